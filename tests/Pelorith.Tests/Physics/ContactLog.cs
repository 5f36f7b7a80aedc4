/*
 * Turns trigger calls and collision enters into text lines, so that tests can compare their order
 * and number as strings.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Tests.Physics;

/// <summary>Writes every contact call it gets as "own: kind other" into a shared list.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Lines = [];

    /// <summary>
    /// Kept per log, unlike the shared Lines, so a test can read the collision as one side saw it.
    /// </summary>
    public List<Collision> Collisions = [];

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Object.Name}: enter {other.Object.Name}");

    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Object.Name}: stay {other.Object.Name}");

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Object.Name}: exit {other.Object.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"{Object.Name}: collide {collision.Object.Name}");
        Collisions.Add(collision);
    }
}
