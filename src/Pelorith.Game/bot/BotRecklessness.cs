using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Bot;

/// <summary>
/// Where the bot out to lose flies: into the nearest enemy, passing over one it has sat on a while unhurt (a
/// spawn point, say); with none in memory in and out of the nearest gas cloud; with neither, round the field
/// it saw from the opening zoom, corner to corner, until something harmful turns up.
/// </summary>
internal sealed class BotRecklessness
{
    private const float HarmlessReach = 2f;
    private const int HarmlessFrames = 300;
    private const float Arrived = 0.3f;
    private const float GasExit = 4.5f;
    private const float CornerReached = 2f;

    private readonly HashSet<(SceneObject, int)> _harmless = [];
    private bool _leavingGas;
    private int _lastShield;
    private int _lastHurtFrame;
    private int _corner;

    public void Forget(BotSight sight)
    {
        _harmless.Clear();
        _lastHurtFrame = sight.Frame;
        _lastShield = sight.Shield ?? 0;
    }

    public Vector2 Target(BotSight sight)
    {
        var ship = sight.ShipPosition;
        var shield = sight.Shield ?? 0;
        if (shield < _lastShield) _lastHurtFrame = sight.Frame;
        _lastShield = shield;
        if (sight.Nearest(SightingKind.Enemy, ship, _harmless) is { } enemy)
        {
            if (Vector2.Distance(enemy.Position, ship) < HarmlessReach && sight.Frame - _lastHurtFrame > HarmlessFrames)
            {
                _harmless.Add(enemy.Key);
                _lastHurtFrame = sight.Frame;
            }
            return enemy.Position;
        }
        if (sight.Nearest(SightingKind.Cloud, ship) is { } cloud)
        {
            var goal = _leavingGas ? cloud.Position + new Vector2(GasExit, 0) : cloud.Position;
            if (Vector2.Distance(goal, ship) < Arrived) _leavingGas = !_leavingGas;
            return goal;
        }
        return Tour(sight);
    }

    private Vector2 Tour(BotSight sight)
    {
        var ship = sight.ShipPosition;
        var min = ship;
        var max = ship;
        var sightings = sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
        {
            min = Vector2.Min(min, sightings[i].Position);
            max = Vector2.Max(max, sightings[i].Position);
        }
        var corner = (_corner % 4) switch
        {
            0 => new Vector2(min.X, max.Y),
            1 => max,
            2 => new Vector2(max.X, min.Y),
            _ => min,
        };
        if (Vector2.Distance(corner, ship) < CornerReached) _corner++;
        return corner;
    }
}
