namespace Pelorith.Engine.UI;

/// <summary>The immediate-mode GUI pass: buttons at pixel rectangles, top-left origin.</summary>
public abstract class Gui
{
}
