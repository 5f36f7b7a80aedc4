namespace Pelorith.Engine.Input;

/// <summary>A stick component of the gamepad; y is up.</summary>
public enum GamepadAxis
{
    None,
    LeftX,
    LeftY,
    RightX,
    RightY,
}
