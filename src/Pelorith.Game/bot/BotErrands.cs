using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Bot;

/// <summary>
/// What a player does when the way to the capsules is shut or none is in sight: fly over a switch pad not yet
/// used, or fetch a cargo pod and carry it into a drop zone, pressing the carrying keys the level taught.
/// </summary>
internal sealed class BotErrands
{
    private const float OnPad = 0.8f;
    private const float InZone = 0.6f;

    private readonly HashSet<(SceneObject, int)> _usedSwitches = [];
    private readonly HashSet<(SceneObject, int)> _deliveredCargo = [];
    private Key _held = Key.None;

    public void Forget()
    {
        _usedSwitches.Clear();
        _deliveredCargo.Clear();
        _held = Key.None;
    }

    /// <summary>Lets go of a key pressed last frame, so the next press reads as a new one.</summary>
    public void ReleaseKeys(DeviceState device)
    {
        if (_held == Key.None) return;
        device.SetKey(_held, false);
        _held = Key.None;
    }

    /// <summary>Marks the switch pads the ship is over as used; a pad works once.</summary>
    public void NoteSwitches(BotSight sight)
    {
        var sightings = sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
            if (sightings[i].Kind == SightingKind.Switch && Vector2.Distance(sightings[i].Position, sight.ShipPosition) < OnPad)
                _usedSwitches.Add(sightings[i].Key);
    }

    /// <summary>The place to go for an errand, or null when there is none to run.</summary>
    public Vector2? Next(BotSight sight, PickUpAndHold? hands, DeviceState device)
    {
        var ship = sight.ShipPosition;
        if (sight.Nearest(SightingKind.Switch, ship, _usedSwitches) is { } pad) return pad.Position;
        if (hands is null) return null;
        if (hands.carriedObject is { } carried)
        {
            if (sight.Nearest(SightingKind.DropZone, ship) is not { } zone) return null;
            if (Vector2.Distance(zone.Position, ship) < MathF.Max(InZone, zone.Radius * InZone))
            {
                _deliveredCargo.Add((carried.Object, carried.Object.Generation));
                Press(device, hands.dropKey);
            }
            return zone.Position;
        }
        if (sight.Nearest(SightingKind.DropZone, ship) is null || sight.Nearest(SightingKind.Cargo, ship, _deliveredCargo) is not { } cargo) return null;
        if (Vector2.DistanceSquared(cargo.Position, ship) < hands.pickUpDistance * 0.8f) Press(device, hands.pickupKey);
        return cargo.Position;
    }

    private void Press(DeviceState device, Key key)
    {
        device.SetKey(key, true);
        _held = key;
    }
}
