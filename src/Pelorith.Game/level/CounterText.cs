using System.Globalization;

namespace Pelorith.Game.Level;

/// <summary>
/// The HUD's counts as text. The counts a level reaches are formatted once for the whole run, so a pickup, a shot
/// or a hit changes a counter without making a string; others are formatted as they come.
/// </summary>
public static class CounterText
{
    private const int Kept = 1000;

    private static readonly string[] Texts = [.. Enumerable.Range(0, Kept).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    public static string Of(int value) => (uint)value < Kept ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
