using Pelorith.Engine.Core;

namespace Pelorith.Engine.UI;

/// <summary>One thing the GUI pass asked to draw, in screen pixels (top-left origin); Text is a caption or label, Sprite an art name.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string? Text, string? Sprite, ButtonState State);
