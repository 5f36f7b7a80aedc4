namespace Pelorith.Game.Level;

/// <summary>An inventory entry: how many of a resource the player holds and the item that shows it.</summary>
public sealed class ResourceStruct(int amount, UIItemScript? UIItem)
{
    public int amount = amount;
    public UIItemScript? UIItem = UIItem;
}
