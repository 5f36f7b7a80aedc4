namespace Pelorith.Engine.UI;

/// <summary>The constant argument a click binding passes to its operation.</summary>
public enum ArgumentKind
{
    None,
    String,
    Int,
    Float,
    Bool,
}
