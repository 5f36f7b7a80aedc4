using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Pelorith.Engine.Physics;

/// <summary>Two colliders that touch or did after the last step, the one with the lower id first.</summary>
internal struct ContactPair(Collider a, Collider b, ulong key)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly ulong Key = key;

    /// <summary>Whether either side acted as a trigger when the pair was last looked at.</summary>
    public bool IsTrigger;

    /// <summary>Aether contacts of the pair touching now.</summary>
    public int Contacts;

    /// <summary>The overlap test of still bodies found the pair touching in this step.</summary>
    public bool Still;

    /// <summary>Reported touching after the last step.</summary>
    public bool Touching;

    /// <summary>Waiting in the list of pairs to look at after this step.</summary>
    public bool Changed;

    /// <summary>The step in which the pair's enter was queued; it hears no stay in that step.</summary>
    public int EnteredStep;

    /// <summary>The Aether contact that began touching in this step, and the velocities before the solver.</summary>
    public Contact? Began;

    public Vector2 RelativeVelocity;

    public readonly bool IsTouchingNow => Contacts > 0 || Still;
}
