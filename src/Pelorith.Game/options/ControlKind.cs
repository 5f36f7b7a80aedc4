namespace Pelorith.Game.Options;

/// <summary>Which part of a named input an action drives: one side of an axis, or a button.</summary>
public enum ControlKind
{
    AxisNegative,
    AxisPositive,
    Button,
}
