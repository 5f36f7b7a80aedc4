using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Game.Kit;

/// <summary>Toggles an object on or off, or only whether its sprite is drawn; two runs restore the first state.</summary>
public sealed class OnOffAction : Action
{
    public SceneObject? objectToAffect;
    public bool justMakeInvisible;

    protected override void FirstFrame()
    {
        if (objectToAffect is null) FieldReport.Incorrect(Log, this, nameof(objectToAffect), null);
    }

    public override bool ExecuteAction(SceneObject? other)
    {
        if (objectToAffect is null || objectToAffect.Scene is null) return false;
        if (!justMakeInvisible)
        {
            objectToAffect.SetActive(!objectToAffect.ActiveSelf);
            return true;
        }
        if (objectToAffect.Get<SpriteView>() is not { } sprite) return false;
        sprite.Visible = !sprite.Visible;
        return true;
    }
}
