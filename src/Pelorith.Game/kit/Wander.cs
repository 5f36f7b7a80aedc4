using System.Collections;
using System.Numerics;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Sequences;

namespace Pelorith.Game.Kit;

/// <summary>
/// Drifts under a force toward a new random direction every few game seconds; with
/// <see cref="keepNearStartingPoint"/> it heads straight home whenever it has strayed too far.
/// </summary>
public sealed class Wander : Physics2DObject
{
    private const float ShortestInterval = 0.1f;

    public float speed = 1f;
    public float directionChangeInterval = 3f;
    public bool keepNearStartingPoint = true;
    public bool orientToDirection;
    public Enums.Directions lookAxis = Enums.Directions.Up;
    public Vector2 direction;
    public Vector3 startingPoint;

    protected override void FirstFrame()
    {
        if (directionChangeInterval < 0 || float.IsNaN(directionChangeInterval))
            FieldReport.Incorrect(Log, this, nameof(directionChangeInterval), directionChangeInterval);
        if (!(directionChangeInterval >= ShortestInterval)) directionChangeInterval = ShortestInterval;
        startingPoint = Placement.Position;
        StartSequence(ChangeDirection());
    }

    private IEnumerator ChangeDirection()
    {
        // One wait serves every pass: the interval is settled at the first frame.
        var wait = Wait.Seconds(directionChangeInterval);
        while (true)
        {
            direction = Runtime.Services.Random.InsideUnitCircle();
            var position = Placement.Position;
            if (keepNearStartingPoint && PlaneMath.Distance(startingPoint, position) > speed * 0.1f + 1f)
                direction = PlaneMath.Flat(Vector3.Normalize(startingPoint - position));
            if (orientToDirection) Utils.SetAxisTowards(lookAxis, Placement, direction);
            yield return wait;
        }
    }

    protected override void PhysicsStep() => rigidbody2D?.AddForce(direction * speed, ForceMode.Force);
}
