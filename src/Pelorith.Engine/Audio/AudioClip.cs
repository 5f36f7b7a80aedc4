namespace Pelorith.Engine.Audio;

/// <summary>A sound by name; the host makes the sound itself and knows its length.</summary>
public sealed record AudioClip(string Name)
{
    public override string ToString() => Name;
}
