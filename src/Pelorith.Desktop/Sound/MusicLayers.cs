namespace Pelorith.Desktop.Sound;

/// <summary>The parts that play in a bar of music.</summary>
[Flags]
public enum MusicLayers
{
    None = 0,
    Pad = 1,
    Bass = 2,
    Arpeggio = 4,
    Bell = 8,
    Kick = 16,
    Snare = 32,
    Hats = 64,
}
