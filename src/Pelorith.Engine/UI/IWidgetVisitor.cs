namespace Pelorith.Engine.UI;

/// <summary>Receives the shown widgets in drawing order (back to front) from <see cref="UiSystem.Visit"/>.</summary>
public interface IWidgetVisitor
{
    /// <summary>A widget to draw at its <see cref="Widget.ScreenRect"/> with its <see cref="Widget.EffectiveAlpha"/>.</summary>
    void Visit(Widget widget);
}
