using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Options;

/// <summary>One action's row of a bindings table: its name, its keys and its gamepad buttons.</summary>
internal sealed record BindingRow(ControlAction Action, SceneObject? Name, SceneObject? Keys, SceneObject? Pad)
{
    public static TextLabel? Label(SceneObject? part) => part?.Get<Button>() is { } button ? button.Caption : part?.Get<TextLabel>();
}
