namespace Pelorith.Desktop.Sound;

/// <summary>One bar of four beats: its chord and the parts that play over it.</summary>
public readonly record struct MusicBar(Chord Chord, MusicLayers Layers);
