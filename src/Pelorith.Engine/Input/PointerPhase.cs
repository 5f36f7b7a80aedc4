namespace Pelorith.Engine.Input;

/// <summary>A pointer's state this frame: a mouse button 0 press or a touch.</summary>
public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began,

    /// <summary>Down since an earlier frame.</summary>
    Held,

    /// <summary>Went up this frame.</summary>
    Ended,

    /// <summary>Taken away by the system; counts as a release that clicks nothing.</summary>
    Canceled,
}
