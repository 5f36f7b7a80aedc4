using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Bench;

/// <summary>The gameplay side of the bench: counts the trigger calls its object gets.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Calls;

    protected internal override void OnTriggerEnter(Collider other) => Calls++;

    protected internal override void OnTriggerStay(Collider other) => Calls++;

    protected internal override void OnTriggerExit(Collider other) => Calls++;
}
