using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.UI;
using Pelorith.Game.Frontend;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;

namespace Pelorith.Game.Check;

/// <summary>
/// The rules of a scene that loaded: a level has one HUD, one active "Ship" tagged "Player" with its health and
/// at least one capsule; every click, edit and condition callback reaches an operation that exists; the text keys
/// and scene names it uses exist. Each problem names the entry of level data that made the object.
/// </summary>
public sealed class SceneRules(string sceneFile, List<LevelDataError> problems)
{
    private readonly CheckLog _resolveLog = new();

    /// <summary>Text keys the scene's objects ask for, gathered by <see cref="CheckObjects"/>.</summary>
    public SortedSet<string> TextKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes the scene's objects may load, gathered by <see cref="CheckObjects"/>.</summary>
    public SortedSet<string> RequestedScenes { get; } = new(StringComparer.Ordinal);

    /// <summary>What a level needs, on its objects as the level data builds them.</summary>
    public void CheckLevel(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<SceneObject>();
        foreach (var root in roots) root.CollectTree(all);
        var huds = all.Where(o => o.Get<UIScript>() is not null).ToList();
        if (huds.Count == 0) Add(null, "HUD", "a level needs the HUD: place '- template: HUD' once");
        else if (huds.Count > 1) Add(huds[1], "UIScript", $"a level places the HUD once, not {huds.Count} times");
        var ships = all.Where(o => o.Name == "Ship").ToList();
        if (ships.Count == 0) Add(null, "Ship", "a level needs one object named 'Ship' (place '- template: Ship')");
        else if (ships.Count > 1) Add(ships[1], "name", $"{ships.Count} objects are named 'Ship'; the level controller needs one");
        else
        {
            var ship = ships[0];
            if (!ship.CompareTag("Player")) Add(ship, "tag", $"the ship is tagged '{ship.Tag}', not 'Player'");
            if (ship.Get<HealthSystemAttribute>() is null) Add(ship, "HealthSystemAttribute", "the ship carries no HealthSystemAttribute, which holds its shield");
            if (!ship.ActiveSelf) Add(ship, "active", "the ship is switched off, so nothing finds it by name");
        }
        if (!all.Any(o => o.CompareTag("Capsule"))) Add(null, "Capsule", "a level needs at least one object tagged 'Capsule' to rescue");
    }

    /// <summary>Bindings on every object of the running scene, switched on or not, and the keys and scenes they name.</summary>
    public void CheckObjects(Scene scene, bool buttonsNeedBindings)
    {
        Gather(scene.Objects);
        foreach (var item in scene.Objects)
        {
            foreach (var component in item.Components)
            {
                switch (component)
                {
                    case Button button:
                        if (buttonsNeedBindings && button.OnClick.Count == 0) Add(item, "Button.OnClick", "the button calls nothing when clicked");
                        CheckBindings(scene, item, "Button.OnClick", button.OnClick, button);
                        break;
                    case InputField field:
                        CheckBindings(scene, item, "InputField.OnValueChanged", field.OnValueChanged, field);
                        CheckBindings(scene, item, "InputField.OnEndEdit", field.OnEndEdit, field);
                        break;
                    case ConditionBase condition when condition.useCustomActions:
                        CheckBindings(scene, item, $"{condition.GetType().Name}.customActions", condition.customActions, condition);
                        break;
                }
            }
        }
    }

    /// <summary>The text keys and scene names the objects' components use, into <see cref="TextKeys"/> and <see cref="RequestedScenes"/>.</summary>
    public void Gather(IReadOnlyList<SceneObject> objects)
    {
        foreach (var item in objects)
        {
            foreach (var component in item.Components)
            {
                switch (component)
                {
                    case TextFromKey text:
                        TextKeys.Add(text.key);
                        break;
                    case DialogueBalloonAction balloon when balloon.textToDisplay?.StartsWith(DialogueBalloonAction.TextKeyPrefix, StringComparison.Ordinal) == true:
                        TextKeys.Add(balloon.textToDisplay[DialogueBalloonAction.TextKeyPrefix.Length..]);
                        break;
                    case LoadLevelAction load when load.levelName != LoadLevelAction.SAME_SCENE:
                        RequestedScenes.Add(load.levelName);
                        break;
                }
            }
        }
    }

    /// <summary>A problem at an object's entry in level data, or at the top of the scene file without one.</summary>
    public void Add(SceneObject? at, string field, string problem)
    {
        var spot = at?.Source ?? new SourceSpot(sceneFile, 0);
        problems.Add(new LevelDataError(spot.File, spot.Line, 0, field, at is null ? field : $"{PathOf(at)}/{field}", problem));
    }

    private void CheckBindings(Scene scene, SceneObject item, string field, List<ClickBinding> bindings, object source)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            _resolveLog.Clear();
            if (bindings[i] is null) Add(item, $"{field}[{i}]", "an empty binding");
            else if (!bindings[i].TryResolve(scene, _resolveLog, source)) Add(item, $"{field}[{i}]", string.Join(" ", _resolveLog.Errors));
        }
    }

    private static string PathOf(SceneObject item) => item.Parent is null ? item.Name : $"{PathOf(item.Parent)}/{item.Name}";
}
