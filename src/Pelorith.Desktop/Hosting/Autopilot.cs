using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Plays a level through the input layer, as a gamepad would, for screenshots and play tests: the left stick
/// steers the ship ("Ship") toward its goal, and X and Y fire missiles and beams at enemies close by.
/// Call <see cref="Drive"/> after the devices are read and before the frame's update.
/// </summary>
public sealed class Autopilot(AutopilotGoal goal)
{
    private const float FireRange = 7f;
    private const float Arrived = 0.3f;
    private const float GasExit = 4.5f;

    private readonly List<SceneObject> _found = [];
    private bool _leavingGas;

    public AutopilotGoal Goal { get; } = goal;

    public void Drive(Runtime runtime)
    {
        var pad = runtime.Input.Device.Gamepad;
        pad.Connected = true;
        pad.LeftStick = Vector2.Zero;
        pad.Set(GamepadButton.X, false);
        pad.Set(GamepadButton.Y, false);
        var scene = runtime.Scene;
        if (scene.FindByName("Ship") is not { } ship) return;
        var at = Flat(ship.Placement.Position);
        var target = Goal == AutopilotGoal.Win ? Nearest(scene, "Capsule", at) : GasTarget(scene, at);
        if (target is { } goal)
        {
            var way = goal - at;
            if (way.Length() > 0.05f) pad.LeftStick = Vector2.Normalize(way);
        }
        if (Goal != AutopilotGoal.Win || Nearest(scene, "Enemy", at) is not { } enemy || Vector2.Distance(enemy, at) > FireRange) return;
        pad.Set(GamepadButton.X, true);
        pad.Set(GamepadButton.Y, true);
    }

    private Vector2? GasTarget(Scene scene, Vector2 at)
    {
        if (Nearest(scene, "Gas", at, byName: true) is not { } gas) return Nearest(scene, "Enemy", at);
        var goal = _leavingGas ? gas + new Vector2(GasExit, 0) : gas;
        if (Vector2.Distance(goal, at) < Arrived)
        {
            _leavingGas = !_leavingGas;
            goal = _leavingGas ? gas + new Vector2(GasExit, 0) : gas;
        }
        return goal;
    }

    private Vector2? Nearest(Scene scene, string key, Vector2 at, bool byName = false)
    {
        _found.Clear();
        if (byName)
        {
            var objects = scene.Objects;
            for (var i = 0; i < objects.Count; i++)
                if (objects[i].Name == key && objects[i].ActiveInHierarchy) _found.Add(objects[i]);
        }
        else
        {
            scene.FindAllByTag(key, _found);
        }
        Vector2? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _found.Count; i++)
        {
            if (_found[i].IsDestroyed) continue;
            var position = Flat(_found[i].Placement.Position);
            var distance = Vector2.DistanceSquared(position, at);
            if (distance < bestDistance)
            {
                best = position;
                bestDistance = distance;
            }
        }
        _found.Clear();
        return best;
    }

    private static Vector2 Flat(Vector3 value) => new(value.X, value.Y);
}
