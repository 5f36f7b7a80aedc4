/*
 * Checks that InputHints.Fill replaces a control name in braces with the keys bound to it in the
 * given map, and leaves unknown names and unclosed braces as they stand.
 */
using Pelorith.Engine.Input;
using Pelorith.Game.Kit;
using Pelorith.Game.Options;

namespace Pelorith.Tests.Game.Kit;

public sealed class InputHintsTests
{
    [Theory]
    [InlineData("Beam: {Fire4}, or the button.", "Beam: Space, J, Z, or the button.")]
    [InlineData("Esc or {Pause}", "Esc or P")]
    [InlineData("{Fire3} and {Fire3}", "K, X and K, X")]
    [InlineData("{Nothing} stays, so does {", "{Nothing} stays, so does {")]
    [InlineData("No hint here.", "No hint here.")]
    public void A_hint_names_the_keys_of_the_default_map(string text, string expected) =>
        Assert.Equal(expected, InputHints.Fill(text, GameControls.DefaultMap()));

    [Fact]
    public void A_hint_follows_a_rebinding()
    {
        var map = GameControls.DefaultMap();

        // A null result means the binding was accepted. The new key then replaces the default
        // three, Space, J and Z.
        Assert.Null(GameControls.BindKey(map, GameControls.Find("Fire4")!, Key.Q));

        Assert.Equal("Beam: Q.", InputHints.Fill("Beam: {Fire4}.", map));
    }
}
