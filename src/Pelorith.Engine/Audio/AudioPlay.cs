namespace Pelorith.Engine.Audio;

/// <summary>
/// One sound to start. Volume is final (source, effects and master volumes applied), from 0 to 1; pitch is a
/// playback-rate factor (1 plays as made, 2 an octave up and twice as fast); time is in real seconds.
/// </summary>
public readonly record struct AudioPlay(int Voice, string Clip, float Volume, float Pitch, bool Loop, float Time);
