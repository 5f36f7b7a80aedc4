namespace Pelorith.Desktop.Sound;

/// <summary>
/// The game's three music loops, by the clip names the game plays: a spacious minor theme for the menu and
/// intro, a driving one for the levels and a slow, major one for the tutorial. Each is a few chords with a
/// bass line, pads, an arpeggio and a bell tune, arranged in sections so a loop takes a minute or more.
/// </summary>
public static class MusicSynth
{
    public const string Menu = "musicMenu";
    public const string Level = "musicLevel";
    public const string Tutorial = "musicTutorial";

    private const MusicLayers Calm = MusicLayers.Pad | MusicLayers.Bass;
    private const MusicLayers Drums = MusicLayers.Kick | MusicLayers.Snare | MusicLayers.Hats;

    private static readonly Dictionary<string, Chord> Chords = new(StringComparer.Ordinal)
    {
        ["Am"] = new(45, [57, 60, 64]),
        ["F"] = new(41, [57, 60, 65]),
        ["C"] = new(48, [55, 60, 64]),
        ["G"] = new(43, [55, 59, 62]),
        ["Dm"] = new(38, [57, 62, 65]),
        ["E"] = new(40, [56, 59, 64]),
        ["Bb"] = new(46, [58, 62, 65]),
        ["Gm"] = new(43, [55, 58, 62]),
        ["A"] = new(45, [57, 61, 64]),
        ["Cmaj7"] = new(48, [55, 59, 60, 64]),
        ["Am7"] = new(45, [55, 57, 60, 64]),
        ["Fmaj7"] = new(41, [57, 60, 64, 65]),
        ["G6"] = new(43, [55, 59, 62, 64]),
        ["Em7"] = new(40, [55, 59, 62, 64]),
        ["Dm7"] = new(38, [57, 60, 62, 65]),
    };

    private static readonly Dictionary<string, MusicTrack> Tracks = new(StringComparer.Ordinal)
    {
        [Menu] = new(92,
        [
            .. Section("Am F C G", MusicLayers.Pad | MusicLayers.Bell),
            .. Section("Am F C G Am F C G", Calm | MusicLayers.Arpeggio | MusicLayers.Kick | MusicLayers.Hats),
            .. Section("Dm Am F C Dm Am F E", Calm | MusicLayers.Arpeggio | MusicLayers.Bell | MusicLayers.Hats),
            .. Section("Am F C G Am F C G", Calm | MusicLayers.Arpeggio | MusicLayers.Bell | MusicLayers.Kick | MusicLayers.Hats),
            .. Section("F G Am Am", Calm | MusicLayers.Bell),
        ],
        BassSteps: [0, MusicTrack.Rest, 0, MusicTrack.Rest, 0, MusicTrack.Rest, 7, 12],
        ArpeggioSteps: [0, 1, 2, 3, 4, 3, 2, 1],
        Brightness: 1f),
        [Level] = new(112,
        [
            .. Section("Dm Bb F C", Calm | MusicLayers.Hats),
            .. Section("Dm Bb F C Dm Bb F C", Calm | MusicLayers.Arpeggio | Drums),
            .. Section("Gm Bb Dm A Gm Bb Dm A", Calm | MusicLayers.Arpeggio | MusicLayers.Bell | Drums),
            .. Section("Dm Bb F C Dm Bb F C", Calm | MusicLayers.Arpeggio | MusicLayers.Bell | Drums),
            .. Section("Bb C Dm Dm", MusicLayers.Pad | MusicLayers.Arpeggio | MusicLayers.Kick),
        ],
        BassSteps: [0, 0, 12, 0, 0, 7, 12, 0],
        ArpeggioSteps: [0, 2, 4, 2, 1, 3, 5, 3],
        Brightness: 1.25f),
        [Tutorial] = new(76,
        [
            .. Section("Cmaj7 Am7 Fmaj7 G6", MusicLayers.Pad | MusicLayers.Bell),
            .. Section("Cmaj7 Am7 Fmaj7 G6 Cmaj7 Am7 Fmaj7 G6", Calm | MusicLayers.Arpeggio),
            .. Section("Fmaj7 Em7 Dm7 G6 Fmaj7 Em7 Dm7 G6", Calm | MusicLayers.Arpeggio | MusicLayers.Bell),
            .. Section("Cmaj7 Am7 Fmaj7 G6", Calm | MusicLayers.Bell),
        ],
        BassSteps: [0, MusicTrack.Rest, MusicTrack.Rest, MusicTrack.Rest, 7, MusicTrack.Rest, MusicTrack.Rest, MusicTrack.Rest],
        ArpeggioSteps: [0, MusicTrack.Rest, 2, MusicTrack.Rest, 1, MusicTrack.Rest, 3, MusicTrack.Rest],
        Brightness: 0.8f),
    };

    public static IReadOnlyCollection<string> Names => Tracks.Keys;

    public static bool Knows(string name) => Tracks.ContainsKey(name);

    /// <summary>The loop's length, known without rendering it.</summary>
    public static float SecondsOf(string name) => TrackNamed(name).Seconds;

    /// <summary>Renders a loop (about a second of work: call it off the frame); throws for a name it does not know.</summary>
    public static short[] Render(string name) => MusicRenderer.Render(TrackNamed(name), name.Length);

    private static MusicTrack TrackNamed(string name) =>
        Tracks.TryGetValue(name, out var track) ? track : throw new ArgumentException($"No music is called \"{name}\".", nameof(name));

    private static IEnumerable<MusicBar> Section(string chords, MusicLayers layers) =>
        chords.Split(' ').Select(name => new MusicBar(Chords[name], layers));
}
