using Pelorith.Engine.Input;

namespace Pelorith.Game.Bot;

/// <summary>The pad buttons the input map gives the named buttons the bot presses.</summary>
internal static class BotButtons
{
    public static readonly GamepadButton Pause = Of("Pause");
    public static readonly GamepadButton Mine = Of("Fire1");
    public static readonly GamepadButton ShieldExplosion = Of("Fire2");
    public static readonly GamepadButton Missile = Of("Fire3");
    public static readonly GamepadButton Beam = Of("Fire4");

    private static GamepadButton Of(string button)
    {
        foreach (var binding in InputMap.Buttons)
            if (binding.Name == button && binding.PadButtons.Length > 0) return binding.PadButtons[0];
        throw new InvalidOperationException($"The input map gives {button} no gamepad button.");
    }
}
