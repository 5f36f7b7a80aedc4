using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Game.Frontend;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Bot;

/// <summary>
/// Plays a level through the input layer as a careful player with a gamepad would: it sees only what the screen
/// shows (<see cref="BotSight"/>), steers with the left stick, fires with the pad's weapon buttons and shops with
/// pointer clicks. To win it rescues the capsules one after another (following the capsule pointer when none is
/// in memory), picks up what lies close by and mines when it runs low, steers around clouds, shots and barriers,
/// fires missiles at enemies in reach, beams at enemies ahead, drops a mine on a chaser at its tail, sets off the
/// shield explosion when surrounded and buys shield from the engineer when low. With the capsules walled in it
/// runs an errand (<see cref="BotErrands"/>); in the tutorial it does what the lessons ask (<see cref="BotPupil"/>).
/// To lose it flies into harm (<see cref="BotRecklessness"/>), keeping clear of capsules.
/// Call <see cref="Drive"/> after the devices are read and before the frame's update.
/// </summary>
public sealed class Bot
{
    private const float Handy = 3.5f;
    private const float MineDetour = 14f;
    private const int LowMines = 3;
    private const float BeamCone = 0.96f;
    private const float BeamRange = 9f;
    private const float TailRange = 2.2f;
    private const float SafeToShop = 7f;
    private const int StuckFrames = 90;
    private const int DetourFrames = 45;

    private readonly BotSight _sight = new();
    private readonly BotSteering _steering = new();
    private readonly BotRoute _route = new();
    private readonly BotShop _shop = new();
    private readonly BotPupil _pupil = new();
    private readonly BotRecklessness _recklessness = new();
    private readonly BotRoute _capsuleWay = new();
    private readonly BotErrands _errands = new();
    private PickUpAndHold? _hands;
    private BotButtons? _buttons;
    private readonly float _missileReach;
    private Scene? _scene;
    private Vector2 _progressMark;
    private int _progressFrame;
    private int _detourUntil;
    private Vector2 _detour;

    /// <param name="goal">Win or lose.</param>
    /// <param name="difficulty">The difficulty the player chose, which tells how far missiles reach.</param>
    public Bot(BotGoal goal, int difficulty)
    {
        Goal = goal;
        // A careful player fires a little inside the reach, so no press is wasted on a target just beyond it.
        _missileReach = MathF.Sqrt(DifficultyTable.Row(difficulty).ShipMissileRange) * 0.95f;
        _steering.PlaysToLose = goal == BotGoal.Lose;
    }

    public BotGoal Goal { get; }

    public BotSight Sight => _sight;

    /// <summary>The point the bot steered for this frame, if any: a waypoint on its planned way or its goal.</summary>
    public Vector2? Aim { get; private set; }

    public void Drive(Runtime runtime)
    {
        _buttons ??= BotButtons.From(runtime.Input.Map);
        var pad = runtime.Input.Device.Gamepad;
        pad.Connected = true;
        pad.Clear();
        _errands.ReleaseKeys(runtime.Input.Device);
        if (!_sight.Look(runtime)) return;
        if (runtime.Scene != _scene) NewLevel(runtime.Scene);
        if (Goal == BotGoal.Win) _pupil.Read(runtime.Scene, _sight.Frame);
        if (_shop.IsOpen)
        {
            // A careful pupil stays with the engineer until he has said what he sells.
            _shop.Drive(runtime, _sight, _buttons, linger: _pupil.Lesson == BotLesson.Engineer);
            return;
        }
        if (runtime.Time.Scale == 0) return;
        var target = Goal == BotGoal.Win ? _pupil.Target(_sight) ?? WinTarget(runtime.Input.Device) : _recklessness.Target(_sight);
        pad.LeftStick = target is { } goal ? Stick(goal) : Vector2.Zero;
        if (Goal == BotGoal.Win && !_pupil.Practise(_sight, pad, _buttons, _shop)) Fight(pad);
    }

    private Vector2? WinTarget(DeviceState device)
    {
        var ship = _sight.ShipPosition;
        _errands.NoteSwitches(_sight);
        if (Handiest(ship) is { } handy) return handy;
        if (_sight.Mines is < LowMines && _sight.Nearest(SightingKind.MinePickup, ship) is { } mine && Vector2.Distance(mine.Position, ship) < MineDetour)
            return mine.Position;
        var capsule = _sight.Nearest(SightingKind.Capsule, ship);
        // A capsule behind a wall with no way round sends the bot on an errand first: a switch or a cargo pod.
        if (capsule is not null)
        {
            _capsuleWay.Waypoint(_sight, capsule.Position);
            return _capsuleWay.Blocked ? Errand(device) ?? capsule.Position : capsule.Position;
        }
        if (Errand(device) is { } errand) return errand;
        if (_sight.PointerDirection is { } way) return ship + way * 10f;
        return null;
    }

    private Vector2? Errand(DeviceState device) => _errands.Next(_sight, _hands, device);

    // Pickups within easy reach on screen are worth the detour: they pay for the engineer and count against the stars when left.
    private Vector2? Handiest(Vector2 ship)
    {
        Vector2? best = null;
        var bestDistance = Handy;
        var sightings = _sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
        {
            var pickup = sightings[i];
            if (pickup.Kind is not (SightingKind.Crystal or SightingKind.MinePickup or SightingKind.PowerUp) || !pickup.InSight(_sight.Frame)) continue;
            var distance = Vector2.Distance(pickup.Position, ship);
            if (distance >= bestDistance) continue;
            best = pickup.Position;
            bestDistance = distance;
        }
        return best;
    }

    private void NewLevel(Scene scene)
    {
        _scene = scene;
        _errands.Forget();
        _recklessness.Forget(_sight);
        // The carrying keys are the ones the level teaches; a ship without hands carries nothing.
        _hands = _sight.Ship?.Get<PickUpAndHold>();
    }

    private Vector2 Stick(Vector2 goal)
    {
        var ship = _sight.ShipPosition;
        var frame = _sight.Frame;
        if (frame < _detourUntil) return _detour;
        // A ship that makes no headway for a while is caught behind something: it tries a sideways way for a moment.
        if (Vector2.Distance(ship, _progressMark) > 1f || Vector2.Distance(ship, goal) < 1f)
        {
            _progressMark = ship;
            _progressFrame = frame;
        }
        else if (frame - _progressFrame > StuckFrames)
        {
            var toGoal = Vector2.Normalize(goal - ship);
            _detour = (frame / StuckFrames) % 2 == 0 ? new Vector2(-toGoal.Y, toGoal.X) : new Vector2(toGoal.Y, -toGoal.X);
            _detourUntil = frame + DetourFrames;
            _progressFrame = frame + DetourFrames;
            return _detour;
        }
        Aim = Goal == BotGoal.Win ? _route.Waypoint(_sight, goal) : goal;
        return _steering.Choose(_sight, Aim.Value);
    }

    private void Fight(GamepadState pad)
    {
        var ship = _sight.ShipPosition;
        var mines = _sight.Mines ?? 0;
        var shield = _sight.Shield ?? 0;
        var inReach = 0;
        var ahead = false;
        var atTail = false;
        var sightings = _sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
        {
            var enemy = sightings[i];
            if (enemy.Kind != SightingKind.Enemy || !enemy.InSight(_sight.Frame)) continue;
            var way = enemy.Position - ship;
            var distance = way.Length();
            if (distance < _missileReach) inReach++;
            if (distance < BeamRange && distance > 0.01f && Vector2.Dot(way / distance, _sight.ShipNose) > BeamCone) ahead = true;
            if (distance < TailRange) atTail = true;
        }
        // One missile in flight per enemy in reach: a second one at the same target only wastes a mine.
        if (mines > 0 && inReach > _sight.CountInSight(SightingKind.Missile, 30f)) pad.Set(_buttons!.Missile, true);
        if (ahead) pad.Set(_buttons!.Beam, true);
        if (atTail && mines > LowMines) pad.Set(_buttons!.Mine, true);
        var close = _sight.CountInSight(SightingKind.Enemy, 4.5f);
        if ((shield >= 7 && close >= 3) || (shield >= 9 && close >= 2)) pad.Set(_buttons!.ShieldExplosion, true);
        if (BotShop.Worthwhile(_sight) && _sight.CountInSight(SightingKind.Enemy, SafeToShop) == 0 && _sight.CountInSight(SightingKind.Shot, SafeToShop) == 0)
        {
            pad.Clear();
            pad.Connected = true;
            _shop.Open();
        }
    }
}
