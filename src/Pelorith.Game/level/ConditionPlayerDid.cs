using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;

namespace Pelorith.Game.Level;

/// <summary>
/// A condition for lessons: it runs its chain once the player has done <see cref="deed"/> since the condition
/// woke (a deed seen once counts, even when its trace is gone), but not before it has been awake <see cref="readSeconds"/> (real seconds, as lessons go on during a
/// pause), so the lesson before it stays on screen long enough to read. It watches what the deed leaves in the level: the ship's way from where it
/// was, the counters, the weapon panel's shots by their templates, and the pause and engineer panels.
/// </summary>
public sealed class ConditionPlayerDid : ConditionBase
{
    public PlayerDeed deed;
    public float readSeconds = 3f;
    public float steerDistance = 3f;

    private UIScript? _ui;
    private uiButtonsScript? _panel;
    private SceneObject? _ship;
    private Vector3 _shipStart;
    private int _crystals;
    private int _score;
    private float _awake;
    private bool _wasPaused;
    private bool _seen;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        if (!Enum.IsDefined(deed)) FieldReport.Incorrect(Log, this, nameof(deed), deed);
        readSeconds = FieldReport.NotNegative(Log, this, nameof(readSeconds), readSeconds, 3f);
        steerDistance = FieldReport.NotNegative(Log, this, nameof(steerDistance), steerDistance, 3f);
        _ui = Scene!.FirstBehaviour<UIScript>();
        _panel = Scene.FirstBehaviour<uiButtonsScript>();
        _ship = Scene.FindByName("Ship");
        if (_ui is null || _panel is null || _ship is null) Log.Error($"ConditionPlayerDid on {Object.Name}: the level has no level controller, weapon panel or ship to watch.");
        _shipStart = _ship?.Placement.Position ?? Vector3.Zero;
        _crystals = _ui?.PlayerCrystals ?? 0;
        _score = _ui?.scores[0] ?? 0;
        _awake = 0;
        _seen = false;
        _wasPaused = _ui is not null && IsPaused;
    }

    protected override void Tick()
    {
        if (_ui is null || _panel is null || _ship is null) return;
        _awake += Time.UnscaledDelta;
        _seen |= Done();
        _wasPaused |= IsPaused;
        if (_seen && _awake >= readSeconds) ExecuteAllActions(null);
    }

    private bool Done() => deed switch
    {
        PlayerDeed.Steered => Vector3.Distance(_ship!.Placement.Position, _shipStart) >= steerDistance,
        PlayerDeed.CollectedCrystal => _ui!.PlayerCrystals > _crystals,
        PlayerDeed.RescuedCapsule => _ui!.scores[0] > _score,
        PlayerDeed.FiredBeam => InFlight(_panel!.BeamPrefab),
        PlayerDeed.FiredMissile => InFlight(_panel!.MissilePrefab),
        PlayerDeed.DroppedMine => InFlight(_panel!.MinePrefab),
        PlayerDeed.SetOffShieldExplosion => InFlight(_panel!.ShieldExplosionPrefab),
        PlayerDeed.Paused => IsPaused,
        PlayerDeed.VisitedEngineer => _ui!.uiEngineerPanel is { ActiveInHierarchy: true },
        PlayerDeed.Resumed => _wasPaused && !IsPaused,
        _ => false,
    };

    // A copy keeps its template's name, and a name lookup finds only what is active in the level.
    private bool InFlight(Template? shot) => shot is not null && Scene!.FindByName(shot.Name) is not null;

    private bool IsPaused => _ui!.uiPausePanel is { ActiveInHierarchy: true } && _ui.GameState == GameStateEnum.PlayingLevel;
}
