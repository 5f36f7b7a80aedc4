namespace Pelorith.Engine.Services;

/// <summary>When the on-screen stick and buttons show: from a touch until keyboard or gamepad play, or always, or never.</summary>
public enum OnScreenControlsMode
{
    Automatic,
    Always,
    Never,
}
