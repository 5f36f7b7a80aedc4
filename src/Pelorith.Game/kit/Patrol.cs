using System.Numerics;

namespace Pelorith.Game.Kit;

/// <summary>
/// Walks a loop at a constant speed: <see cref="waypoints"/> in order (world points), then back to where it
/// started, and round again. It sets the position each step, so its path is exact and it has no inertia.
/// </summary>
public sealed class Patrol : Physics2DObject
{
    /// <summary>Within this distance in the plane a waypoint counts as reached.</summary>
    private const float ReachedDistance = 0.1f;

    public float speed = 5f;
    public bool orientToDirection;
    public Enums.Directions lookAxis = Enums.Directions.Up;
    public Vector2[] waypoints = [];
    public Vector2[] newWaypoints = [];
    public int currentTargetIndex;

    protected override void FirstFrame()
    {
        speed = FieldReport.NotNegative(Log, this, nameof(speed), speed, 5f);
        waypoints ??= [];
        currentTargetIndex = 0;
        newWaypoints = new Vector2[waypoints.Length + 1];
        waypoints.CopyTo(newWaypoints, 0);
        newWaypoints[^1] = PlaneMath.Flat(Placement.Position);
        if (orientToDirection) Utils.SetAxisTowards(lookAxis, Placement, Heading(Placement.Position, newWaypoints[0]));
    }

    protected override void PhysicsStep()
    {
        var goal = newWaypoints[currentTargetIndex];
        var position = Placement.Position;
        var step = Heading(position, goal) * speed * Time.PhysicsDelta;
        Steering.MoveTo(Placement, rigidbody2D, PlaneMath.Flat(position) + step);
        // A body moves in the world step, so this reads where it stood; a steep step may pass the point and swing across it.
        position = Placement.Position;
        if (Vector2.Distance(PlaneMath.Flat(position), goal) > ReachedDistance) return;
        currentTargetIndex = (currentTargetIndex + 1) % newWaypoints.Length;
        if (orientToDirection) Utils.SetAxisTowards(lookAxis, Placement, Heading(position, newWaypoints[currentTargetIndex]));
    }

    /// <summary>The unit direction toward the point, taken in three dimensions like the position; zero when already on it.</summary>
    private static Vector2 Heading(Vector3 from, Vector2 to)
    {
        var offset = new Vector3(to, 0) - from;
        return offset == Vector3.Zero ? Vector2.Zero : PlaneMath.Flat(Vector3.Normalize(offset));
    }
}
