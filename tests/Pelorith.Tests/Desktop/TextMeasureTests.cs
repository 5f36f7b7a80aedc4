/*
 * Measures one English and one Russian sentence with the shipped font and checks the wrapping,
 * then compares EstimatedTextMeasure with the same result. Both take the text, a size of 24 and a
 * width to wrap at, and return a width and height. The renderer is created and disposed for each
 * case.
 */
using Pelorith.Desktop.Drawing;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.Desktop;

/// <summary>The shipped font's measure, which balloons size themselves by, against the headless estimate.</summary>
public sealed class TextMeasureTests : IDisposable
{
    private const string English = "Engineer: The cargo pod on the left can be carried. Press B beside it to pick it up, and B again to drop it.";
    private const string Russian = "Инженер: Грузовой контейнер слева можно унести. Нажми B рядом с ним, чтобы взять, и ещё раз B, чтобы отпустить.";

    private readonly TextRenderer _font = new(Path.Combine(RepoPaths.Content, "fonts", "NotoSans-Bold.ttf"));

    public void Dispose() => _font.Dispose();

    [Theory]
    [InlineData(English)]
    [InlineData(Russian)]
    public void Wrapped_text_keeps_within_its_width_and_takes_more_lines_when_narrower(string text)
    {
        var wide = _font.Measure(text, 24, 520);
        var narrow = _font.Measure(text, 24, 260);
        var single = _font.Measure("Hi", 24, 520);

        // The lower bounds catch text that wraps far too early, which the upper bounds alone would
        // let pass.
        Assert.InRange(wide.X, 400, 520);
        Assert.InRange(narrow.X, 150, 260);
        Assert.True(narrow.Y > wide.Y * 1.5f);
        // The height must be a whole number of lines, measured by the one-line text.
        Assert.Equal(0, wide.Y % single.Y, 1);
    }

    [Theory]
    [InlineData(English)]
    [InlineData(Russian)]
    public void The_headless_estimate_comes_within_a_line_and_a_fifth_of_the_width_the_font_measures(string text)
    {
        var real = _font.Measure(text, 24, 520);
        var estimate = new EstimatedTextMeasure().Measure(text, 24, 520);

        Assert.InRange(estimate.X, real.X * 0.8f, real.X * 1.2f);
        // The height may be off by the text size of 24, roughly one line.
        Assert.InRange(estimate.Y, real.Y - 24, real.Y + 24);
    }
}
