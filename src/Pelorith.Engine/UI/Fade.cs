namespace Pelorith.Engine.UI;

/// <summary>
/// An alpha fade in progress: from one alpha to another over a duration, on game time (standing still at
/// time scale 0) or real time. Plain data advanced by the UI system each frame; see <see cref="Widget.FadeAlpha"/>.
/// </summary>
public struct Fade
{
    // Frame deltas summed in floats fall just short of whole durations, so the end counts from slightly before.
    private const float EndTolerance = 1e-4f;

    public float From;
    public float To;
    public float Duration;
    public float Elapsed;
    public bool RealTime;

    public readonly bool Done => Elapsed >= Duration - EndTolerance;

    /// <summary>The alpha at the elapsed time, eased linearly.</summary>
    public readonly float Current => Done ? To : From + (To - From) * (Elapsed / Duration);

    /// <summary>Moves the fade on by this frame's game or real seconds, whichever it runs on.</summary>
    public void Advance(float gameDelta, float realDelta) => Elapsed += RealTime ? realDelta : gameDelta;
}
