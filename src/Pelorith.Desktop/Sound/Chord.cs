namespace Pelorith.Desktop.Sound;

/// <summary>A chord as MIDI note numbers: the bass root (around the second octave) and the tones a pad holds (around middle C).</summary>
public sealed record Chord(int Root, int[] Tones);
