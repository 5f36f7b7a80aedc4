using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Level;

/// <summary>An inventory item on screen: the resource's icon and the amount held.</summary>
public sealed class UIItemScript : Behaviour
{
    public ImageWidget? resourceIcon;
    public TextLabel? resourceAmount;

    public void ShowNumber(int n)
    {
        if (resourceAmount is not null) resourceAmount.Text = CounterText.Of(n);
    }

    public void DisplayIcon(string? s)
    {
        if (resourceIcon is not null) resourceIcon.Sprite = s ?? "";
    }
}
