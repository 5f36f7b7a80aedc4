using Pelorith.Engine.Input;

namespace Pelorith.Game.Bot;

/// <summary>The pad buttons the running input map gives the named buttons the bot presses, rebindings included.</summary>
internal sealed record BotButtons(GamepadButton Pause, GamepadButton Mine, GamepadButton ShieldExplosion, GamepadButton Missile, GamepadButton Beam)
{
    public static BotButtons From(InputMap map) => new(Of(map, "Pause"), Of(map, "Fire1"), Of(map, "Fire2"), Of(map, "Fire3"), Of(map, "Fire4"));

    private static GamepadButton Of(InputMap map, string button) =>
        map.Button(button).PadButtons is [var first, ..] ? first : throw new InvalidOperationException($"The input map gives {button} no gamepad button.");
}
