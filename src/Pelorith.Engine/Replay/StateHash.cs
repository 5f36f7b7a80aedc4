using System.Numerics;

namespace Pelorith.Engine.Replay;

/// <summary>
/// A 64-bit FNV-1a hash of game state, fed field by field. Positions and angles are rounded first, so the
/// hash reads the state a player could see, and a replay compares like with like on every machine.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(int value)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (var i = 0; i < 4; i++)
        {
            _value ^= (byte)(value >> (8 * i));
            _value *= Prime;
        }
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(string? text)
    {
        text ??= "";
        Add(text.Length);
        foreach (var c in text) Add(c);
    }

    /// <summary>A number rounded to thousandths.</summary>
    public void Add(float value) => Add(float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value, -2e6f, 2e6f) * 1000f) : int.MinValue);

    public void Add(Vector3 position)
    {
        Add(position.X);
        Add(position.Y);
    }

    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
