namespace Pelorith.Engine.UI;

/// <summary>What an immediate-mode GUI command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A button with a text caption.</summary>
    Button,

    /// <summary>A button showing a sprite.</summary>
    ImageButton,

    /// <summary>Plain text.</summary>
    Label,
}
