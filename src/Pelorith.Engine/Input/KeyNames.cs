namespace Pelorith.Engine.Input;

/// <summary>Display names of keys, as hints such as "press Return" show them; built once, no allocation per call.</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>The key's name in the <see cref="Key"/> enumeration ("Return", "Space", "UpArrow").</summary>
    public static string Of(Key key)
    {
        var index = (int)key;
        return index >= 0 && index < Names.Length ? Names[index] : key.ToString();
    }

    private static string[] Build()
    {
        var values = Enum.GetValues<Key>();
        var names = new string[values.Length];
        foreach (var value in values) names[(int)value] = value.ToString();
        return names;
    }
}
