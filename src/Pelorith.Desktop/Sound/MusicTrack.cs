namespace Pelorith.Desktop.Sound;

/// <summary>
/// A looping piece: a tempo, its bars, and the patterns its parts repeat. Patterns run in eighth notes
/// (eight steps a bar). A bass step is semitones above the chord's root, or <see cref="Rest"/>. An arpeggio
/// step picks a chord tone by index; indexes past the last tone climb an octave.
/// </summary>
public sealed record MusicTrack(float BeatsPerMinute, IReadOnlyList<MusicBar> Bars, int[] BassSteps, int[] ArpeggioSteps, float Brightness)
{
    public const int Rest = int.MinValue;

    public float BeatSeconds => 60f / BeatsPerMinute;

    public float BarSeconds => 4 * BeatSeconds;

    public float Seconds => Bars.Count * BarSeconds;
}
