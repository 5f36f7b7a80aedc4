using System.Globalization;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;

namespace Pelorith.Game.Bot;

/// <summary>
/// What the bot knows, gathered as a player's eyes gather it: the pictures drawn inside the main camera's view,
/// the HUD counters and the capsule pointer's arrow. Things once seen are remembered where they were last seen
/// (the opening zoom shows the whole field), and forgotten when their spot is on screen again without them.
/// A thing is recognised by its look; the level data's tags and behaviours stand in for that recognition, the
/// way a player soon learns that red bolts hurt and green crystals pay.
/// </summary>
public sealed class BotSight
{
    private const float ForgetMargin = 1f;

    private readonly Dictionary<(SceneObject, int), Sighting> _known = [];
    private readonly Dictionary<SceneObject, SightingKind?> _looks = [];
    private readonly List<Sighting> _sightings = [];
    private readonly List<(SceneObject, int)> _gone = [];
    private Scene? _scene;
    private TextLabel? _shieldLabel;
    private TextLabel? _minesLabel;
    private TextLabel? _crystalsLabel;

    /// <summary>Everything remembered, in the order it was first seen.</summary>
    public IReadOnlyList<Sighting> Sightings => _sightings;

    public int Frame { get; private set; }

    public SceneObject? Ship { get; private set; }

    public Vector2 ShipPosition { get; private set; }

    /// <summary>The way the ship's nose points, a unit vector.</summary>
    public Vector2 ShipNose { get; private set; }

    /// <summary>The world rectangle on screen this frame.</summary>
    public Rect View { get; private set; }

    /// <summary>The HUD's shield counter; null while it shows no number.</summary>
    public int? Shield { get; private set; }

    public int? Mines { get; private set; }

    public int? Crystals { get; private set; }

    /// <summary>The unit direction the capsule pointer shows from the ship, when it is on screen.</summary>
    public Vector2? PointerDirection { get; private set; }

    /// <summary>Looks at the screen; false when there is no ship or no camera to see through.</summary>
    public bool Look(Runtime runtime)
    {
        var scene = runtime.Scene;
        if (scene != _scene) Forget(scene);
        Frame++;
        if (Ship is null || Ship.IsDestroyed) Ship = scene.FindByName("Ship");
        var camera = runtime.Rendering.MainCamera;
        if (Ship is null || camera is null) return false;
        var position = Ship.Placement.Position;
        ShipPosition = new Vector2(position.X, position.Y);
        var up = Ship.Placement.Up;
        ShipNose = Vector2.Normalize(new Vector2(up.X, up.Y));
        View = camera.VisibleRect(runtime.Rendering.ScreenSize);
        SeeDrawn(runtime);
        ForgetVanished();
        ReadHud(scene);
        return true;
    }

    /// <summary>The nearest remembered thing of a kind, or null; things in <paramref name="except"/> are passed over.</summary>
    public Sighting? Nearest(SightingKind kind, Vector2 from, HashSet<(SceneObject, int)>? except = null)
    {
        Sighting? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _sightings.Count; i++)
        {
            var sighting = _sightings[i];
            if (sighting.Kind != kind || except?.Contains(sighting.Key) == true) continue;
            var distance = Vector2.DistanceSquared(sighting.Position, from);
            if (distance >= bestDistance) continue;
            best = sighting;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>How many things of a kind are on screen within a distance of the ship.</summary>
    public int CountInSight(SightingKind kind, float within)
    {
        var count = 0;
        for (var i = 0; i < _sightings.Count; i++)
        {
            var sighting = _sightings[i];
            if (sighting.Kind == kind && sighting.InSight(Frame) && Vector2.Distance(sighting.Position, ShipPosition) <= within) count++;
        }
        return count;
    }

    private void Forget(Scene scene)
    {
        _scene = scene;
        _known.Clear();
        _looks.Clear();
        _sightings.Clear();
        Ship = null;
        _shieldLabel = _minesLabel = _crystalsLabel = null;
        Shield = Mines = Crystals = null;
    }

    private void SeeDrawn(Runtime runtime)
    {
        var seconds = runtime.Time.Delta;
        var drawn = runtime.Rendering.Drawables.Drawn;
        PointerDirection = null;
        for (var i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] is not SpriteView sprite || !sprite.IsDrawn || sprite.Color.A < 0.05f) continue;
            var bounds = sprite.Bounds;
            if (!bounds.Overlaps(View)) continue;
            if (sprite.Sprite == "CapsulePointer")
            {
                SeePointer(sprite.WorldCenter);
                continue;
            }
            if (Owner(sprite.Object) is not var (thing, kind)) continue;
            if (!_known.TryGetValue((thing, thing.Generation), out var sighting))
            {
                sighting = new Sighting(thing, kind);
                _known[sighting.Key] = sighting;
                _sightings.Add(sighting);
            }
            var center = thing == sprite.Object ? sprite.WorldCenter : Flat(thing.Placement.Position);
            sighting.See(center, sprite.WorldSize / 2f, sprite.WorldAngle, Frame, seconds);
        }
    }

    private void SeePointer(Vector2 arrow)
    {
        var way = arrow - ShipPosition;
        if (way.LengthSquared() > 0.01f) PointerDirection = Vector2.Normalize(way);
    }

    // A thing whose spot is well on screen but which was not drawn there is gone: collected, destroyed or moved on.
    private void ForgetVanished()
    {
        var inner = new Rect(View.X + ForgetMargin, View.Y + ForgetMargin, View.Width - 2 * ForgetMargin, View.Height - 2 * ForgetMargin);
        _gone.Clear();
        for (var i = _sightings.Count - 1; i >= 0; i--)
        {
            var sighting = _sightings[i];
            if (sighting.InSight(Frame) || !inner.Contains(sighting.Position)) continue;
            _gone.Add(sighting.Key);
            _sightings.RemoveAt(i);
        }
        for (var i = 0; i < _gone.Count; i++) _known.Remove(_gone[i]);
    }

    private (SceneObject Thing, SightingKind Kind)? Owner(SceneObject drawnOn)
    {
        for (var o = drawnOn; o is not null; o = o.Parent)
        {
            if (o == Ship) return null;
            if (!_looks.TryGetValue(o, out var kind))
            {
                kind = Recognise(o);
                _looks[o] = kind;
            }
            if (kind is { } found) return (o, found);
        }
        return null;
    }

    private static SightingKind? Recognise(SceneObject o)
    {
        switch (o.Tag)
        {
            case "Capsule": return SightingKind.Capsule;
            case "Crystal": return SightingKind.Crystal;
            case "Mine": return SightingKind.MinePickup;
            case "Enemy": return SightingKind.Enemy;
            case "Player" or "Player2": return null;
            case PickUpAndHold.PickupTag: return SightingKind.Cargo;
        }
        if (o.Get<ConditionArea>() is { } area)
            return area.filterByTag && area.filterTag == PickUpAndHold.PickupTag ? SightingKind.DropZone
                : !area.filterByTag || area.filterTag == "Player" ? SightingKind.Switch : null;
        if (o.Get<gas>() is not null) return SightingKind.Cloud;
        if (o.Get<PowerUp>() is not null) return SightingKind.PowerUp;
        if (o.Get<Bullet_Follower>() is { } missile) return missile.targetTag == "Player" ? SightingKind.Shot : SightingKind.Missile;
        if (o.Get<beam_script>() is { targetTag: "Player" }) return SightingKind.Shot;
        if (o.Get<ModifyHealthAttribute>() is { healthChange: < 0 }) return SightingKind.Obstacle;
        return o.Get<Collider>() is { IsTrigger: false } ? SightingKind.Obstacle : null;
    }

    private void ReadHud(Scene scene)
    {
        _shieldLabel ??= Label(scene, "uiCntShield");
        _minesLabel ??= Label(scene, "uiCntMines");
        _crystalsLabel ??= Label(scene, "uiCntCrystals");
        Shield = Number(_shieldLabel);
        Mines = Number(_minesLabel);
        Crystals = Number(_crystalsLabel);
    }

    private static TextLabel? Label(Scene scene, string name) => scene.FindByName(name)?.GetInChildren<TextLabel>();

    private static int? Number(TextLabel? label) =>
        label is not null && int.TryParse(label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static Vector2 Flat(Vector3 value) => new(value.X, value.Y);
}
