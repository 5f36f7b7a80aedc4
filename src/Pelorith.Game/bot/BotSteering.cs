using System.Numerics;

namespace Pelorith.Game.Bot;

/// <summary>
/// Picks the stick direction: of a ring of directions, the one that leads best toward the goal while the ship's
/// path over the next second keeps clear of the dangers it has seen, each where it is heading.
/// </summary>
internal sealed class BotSteering
{
    private const int Directions = 24;
    private const float ShipRadius = 0.6f;
    private const float Margin = 0.9f;
    private const float Horizon = 1.2f;
    private const float TimeStep = 0.15f;
    private const float Considered = 9f;
    private const float KeepWay = 0.15f;

    private static readonly Vector2[] Ways = MakeWays();

    private Vector2 _previous;

    /// <summary>The ship's top speed in units a second, as a player judges it by watching.</summary>
    public float ShipSpeed { get; set; } = 6f;

    /// <summary>Whether the bot plays to lose: then only capsules are kept clear of, as rescuing the last one would win.</summary>
    public bool PlaysToLose { get; set; }

    public void Reset() => _previous = Vector2.Zero;

    public Vector2 Choose(BotSight sight, Vector2 goal)
    {
        var ship = sight.ShipPosition;
        var toGoal = goal - ship;
        var distance = toGoal.Length();
        if (distance < 0.05f) return Vector2.Zero;
        var wanted = toGoal / distance;
        var best = wanted;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < Ways.Length; i++)
        {
            var way = Ways[i];
            var score = Vector2.Dot(way, wanted) + KeepWay * Vector2.Dot(way, _previous) - Danger(sight, ship, way, goal, distance);
            if (score <= bestScore) continue;
            bestScore = score;
            best = way;
        }
        _previous = best;
        return best;
    }

    private float Danger(BotSight sight, Vector2 ship, Vector2 way, Vector2 goal, float goalDistance)
    {
        var total = 0f;
        var sightings = sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
        {
            var danger = sightings[i];
            if (!IsDanger(danger, sight.Frame)) continue;
            if (Vector2.Distance(danger.Position, ship) > Considered + danger.Radius) continue;
            // A goal inside a cloud is worth the shield point it costs; steering around it would never reach it.
            if (danger.Kind == SightingKind.Cloud && Clearance(danger, goal, 0) < 0) continue;
            var reach = MathF.Min(Horizon, goalDistance / ShipSpeed + TimeStep);
            var closest = float.PositiveInfinity;
            var soonest = Horizon;
            for (var t = TimeStep; t <= reach + 1e-4f; t += TimeStep)
            {
                var clearance = Clearance(danger, ship + way * ShipSpeed * t, t);
                if (clearance < closest) closest = clearance;
                if (clearance < 0 && t < soonest) soonest = t;
            }
            if (closest >= Margin) continue;
            var weight = Weight(danger.Kind);
            total += closest < 0 ? weight * (2f - soonest / Horizon) : weight * 0.4f * (Margin - closest) / Margin;
        }
        return total;
    }

    private bool IsDanger(Sighting sighting, int frame) => PlaysToLose ? sighting.Kind == SightingKind.Capsule : sighting.Kind switch
    {
        SightingKind.Cloud or SightingKind.Obstacle => true,
        SightingKind.Shot or SightingKind.Enemy => sighting.InSight(frame),
        _ => false,
    };

    private static float Clearance(Sighting danger, Vector2 point, float seconds)
    {
        var at = danger.Position + danger.Velocity * seconds;
        return danger.Kind == SightingKind.Obstacle
            ? danger.BoxDistance(point - danger.Velocity * seconds) - ShipRadius
            : Vector2.Distance(point, at) - danger.Radius * 0.85f - ShipRadius;
    }

    private static float Weight(SightingKind kind) => kind switch
    {
        SightingKind.Obstacle => 3f,
        SightingKind.Cloud => 1.5f,
        SightingKind.Shot => 1.2f,
        _ => 1f,
    };

    private static Vector2[] MakeWays()
    {
        var ways = new Vector2[Directions];
        for (var i = 0; i < Directions; i++)
        {
            var angle = i * MathF.Tau / Directions;
            ways[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return ways;
    }
}
