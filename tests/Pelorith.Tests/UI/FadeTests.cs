/*
 * Checks timed alpha fades on widgets by starting a fade, stepping the fixture's engine a set
 * number of frames and reading the alpha back. The frame counts rest on 60 frames making one
 * second, so 30 frames are half of a one-second fade. Fades follow scaled game time unless
 * realTime is passed. xUnit builds a new instance for each test, so a changed time scale does not
 * leak into the next.
 */
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class FadeTests
{
    private readonly UiFixture _ui = new();

    private TextLabel Label() => _ui.Add<TextLabel>("uiTextInfo", 0, 0, 400, 40);

    [Fact]
    public void A_game_time_fade_reaches_its_alpha_after_its_duration_and_stands_still_at_time_scale_0()
    {
        var label = Label();
        label.FadeAlpha(0, 1f);
        _ui.Step(30);
        Assert.Equal(0.5f, label.Alpha, 3);

        _ui.Engine.Runtime.Time.Scale = 0;
        _ui.Step(120);
        Assert.Equal(0.5f, label.Alpha, 3);
        Assert.True(label.IsFading);

        _ui.Engine.Runtime.Time.Scale = 1;
        // With the 30 frames before the pause this makes 61, one more than a second needs, so the
        // exact comparison does not hang on rounding in the summed frame times.
        _ui.Step(31);
        Assert.Equal(0f, label.Alpha);
        Assert.False(label.IsFading);
    }

    [Fact]
    public void A_real_time_fade_runs_while_the_time_scale_is_0()
    {
        var label = Label();
        label.Alpha = 0;
        _ui.Engine.Runtime.Time.Scale = 0;
        label.FadeAlpha(1, 0.5f, realTime: true);
        _ui.Step(31);

        Assert.Equal(1f, label.Alpha);
    }

    [Fact]
    public void A_zero_length_fade_applies_at_once_and_a_new_fade_restarts_from_the_current_alpha()
    {
        var label = Label();
        label.FadeAlpha(0, 2f);
        _ui.Step(60);
        label.FadeAlpha(0, 0);
        Assert.Equal((0f, false), (label.Alpha, label.IsFading));

        label.FadeAlpha(1, 0);
        label.FadeAlpha(0, 1f);
        _ui.Step(15);
        // By now 15 of 60 frames have taken alpha from 1 to 0.75, and this call replaces the
        // unfinished fade.
        label.FadeAlpha(1, 1f);
        _ui.Step(60);
        Assert.Equal(1f, label.Alpha);
    }

    [Fact]
    public void A_fade_shows_in_the_effective_alpha_of_the_widget_and_its_children()
    {
        var panel = _ui.Add<Panel>("Panel", 0, 0, 400, 400);
        var child = _ui.Add<TextLabel>("Text", 0, 0, 100, 40, panel.Object);
        panel.FadeAlpha(0, 1f);
        _ui.Step(45);

        Assert.Equal(0.25f, child.EffectiveAlpha, 3);
    }
}
