/*
 * Steers by rewriting the gamepad state on each Drive call: it clears the stick and both fire
 * buttons, finds the ship, picks a target and pushes the stick fully toward it. The Win goal
 * chases capsules and fires at enemies in range; any other goal flies into the nearest enemy, or
 * in and out of a gas cloud when there is none, and never fires. The searches share one scratch
 * list, which NearestFound reads and then empties.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Game.Enemies;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Plays a level through the input layer, as a gamepad would, for screenshots and play tests: the left stick
/// steers the ship ("Ship") toward its goal, and the pad buttons of "Fire3" and "Fire4" fire missiles and beams
/// at enemies close by.
/// Call <see cref="Drive"/> after the devices are read and before the frame's update.
/// </summary>
public sealed class Autopilot(AutopilotGoal goal)
{
    private const float FireRange = 7f;
    private const float Arrived = 0.3f;
    private const float GasExit = 4.5f;

    private readonly List<SceneObject> _found = [];
    private readonly List<gas> _clouds = [];
    private bool _leavingGas;

    public AutopilotGoal Goal { get; } = goal;

    public void Drive(Runtime runtime)
    {
        var pad = runtime.Input.Device.Gamepad;
        var missile = PadButtonOf(runtime.Input.Map, "Fire3");
        var beam = PadButtonOf(runtime.Input.Map, "Fire4");
        // The pad is made neutral before any early return, so without a ship or target nothing
        // stays held from the previous call.
        pad.Connected = true;
        pad.LeftStick = Vector2.Zero;
        pad.Set(missile, false);
        pad.Set(beam, false);
        var scene = runtime.Scene;
        if (scene.FindByName("Ship") is not { } ship) return;
        var at = Flat(ship.Placement.Position);
        // The ?? belongs to the second branch only, so gas clouds are never a target under the Win
        // goal.
        var target = Goal == AutopilotGoal.Win ? Nearest(scene, "Capsule", at) : Nearest(scene, "Enemy", at) ?? GasTarget(scene, at);
        if (target is { } goal)
        {
            var way = goal - at;
            // Normalizing a zero vector would give NaN, so very close to the target the stick
            // stays centred. Otherwise the push is full: an offset of (3, 4) becomes (0.6, 0.8).
            if (way.Length() > 0.05f) pad.LeftStick = Vector2.Normalize(way);
        }
        if (Goal != AutopilotGoal.Win || Nearest(scene, "Enemy", at) is not { } enemy || Vector2.Distance(enemy, at) > FireRange) return;
        pad.Set(missile, true);
        pad.Set(beam, true);
    }

    private Vector2? GasTarget(Scene scene, Vector2 at)
    {
        if (NearestCloud(scene, at) is not { } gas) return null;
        var goal = _leavingGas ? gas + new Vector2(GasExit, 0) : gas;
        // Arriving flips between the cloud's centre and a point 4.5 to its right. For a cloud at
        // (10, 2) the goals alternate between (10, 2) and (14.5, 2), too far apart for one arrival
        // to count for both.
        if (Vector2.Distance(goal, at) < Arrived)
        {
            _leavingGas = !_leavingGas;
            goal = _leavingGas ? gas + new Vector2(GasExit, 0) : gas;
        }
        return goal;
    }

    private Vector2? NearestCloud(Scene scene, Vector2 at)
    {
        _clouds.Clear();
        scene.AllBehaviours(_clouds);
        _found.Clear();
        for (var i = 0; i < _clouds.Count; i++) _found.Add(_clouds[i].Object);
        _clouds.Clear();
        return NearestFound(at);
    }

    private Vector2? Nearest(Scene scene, string tag, Vector2 at)
    {
        _found.Clear();
        scene.FindAllByTag(tag, _found);
        return NearestFound(at);
    }

    /// <summary>
    /// Expects the caller to have just filled the list. Squared distances give the same order
    /// without a root, and on a tie the first one found wins.
    /// </summary>
    private Vector2? NearestFound(Vector2 at)
    {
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

    /// <summary>
    /// Only the first pad button of a mapping is used; a mapping without one throws before the pad
    /// is touched.
    /// </summary>
    private static GamepadButton PadButtonOf(InputMap map, string button) =>
        map.Button(button).PadButtons is [var first, ..] ? first : throw new InvalidOperationException($"The input map gives {button} no gamepad button.");

    private static Vector2 Flat(Vector3 value) => new(value.X, value.Y);
}
