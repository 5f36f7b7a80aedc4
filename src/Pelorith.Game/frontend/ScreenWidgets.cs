using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;

namespace Pelorith.Game.Frontend;

/// <summary>Name lookups of the front-end screens; a missing widget is a fault in the level data, logged with the screen that wanted it.</summary>
internal static class ScreenWidgets
{
    public static SceneObject? Find(Scene scene, ILog log, string owner, string name)
    {
        var found = scene.FindByName(name);
        if (found is null) log.Error($"{owner}: the screen has no active object named {name}.");
        return found;
    }

    /// <summary>Puts the text for a key into the first text label on the named object or among its children (a button's caption).</summary>
    public static void SetText(Scene scene, ILog log, string owner, string name, string key)
    {
        var found = Find(scene, log, owner, name);
        if (found is null) return;
        var label = found.GetInChildren<TextLabel>(includeInactive: true);
        if (label is null) log.Error($"{owner}: {name} has no text label.");
        else label.Text = TextManager.GetText(key);
    }
}
