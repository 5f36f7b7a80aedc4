/*
 * Tests text entry in an InputField: focus by clicking, filtering of typed characters, caret
 * movement, key repeat and the end of editing. Field places the input at a fixed spot, a click at
 * (150, 130) focuses it, and Type and Press then feed the scripted device and step frames. Typing
 * before that click has no effect on the field. LevelLoader stands at the far end of an OnEndEdit
 * binding and records the text it finds in the field when called.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class InputFieldTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The field covers 100 to 400 by 100 to 160. A limit of 0 means no limit, as the uncut "Level
    /// 7!" case shows.
    /// </summary>
    private InputField Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var field = _ui.Add<InputField>("lvlnum", 100, 100, 300, 60);
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// The whole string arrives in one frame, so it raises ValueChanged once and not once per
    /// character.
    /// </summary>
    private void Type(string text)
    {
        _ui.Device.TypedText.Append(text);
        _ui.Step();
    }

    /// <summary>
    /// The extra frame with the key up lets a following press of the same key count as new.
    /// </summary>
    private void Press(Key key)
    {
        _ui.Device.SetKey(key, true);
        _ui.Step();
        _ui.Device.SetKey(key, false);
        _ui.Step();
    }

    /// <summary>
    /// Unfit characters are dropped one by one and the rest kept: in "-12-3" only the leading minus
    /// survives, giving "-123". With a limit of 2, "2024" stops at "20".
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "1a2 3", "123")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3", "-123")]
    [InlineData(ContentType.IntegerNumber, 0, "4-", "4")]
    [InlineData(ContentType.IntegerNumber, 2, "2024", "20")]
    [InlineData(ContentType.Standard, 0, "Level 7!", "Level 7!")]
    [InlineData(ContentType.Standard, 3, "Hello", "Hel")]
    public void Typed_text_is_filtered_by_content_type_and_limit(ContentType type, int limit, string typed, string expected)
    {
        var field = Field(type, limit);
        _ui.Click(150, 130);
        Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void An_integer_field_keeps_a_minus_sign_first_even_when_the_caret_moves()
    {
        var field = Field(ContentType.IntegerNumber);
        field.Text = "-5";
        _ui.Click(150, 130);
        Press(Key.Home);
        // The caret is before the minus, where neither a digit nor a second minus is accepted, so
        // the text stays "-5". Moving right once puts the 8 between the sign and the 5.
        Type("7-");
        Press(Key.RightArrow);
        Type("8");

        Assert.Equal("-85", field.Text);
    }

    [Fact]
    public void A_click_focuses_typing_and_backspace_edit_and_return_ends_editing_with_its_bindings()
    {
        var logic = _ui.Engine.Scene.Create("Logic").Add<LevelLoader>();
        var field = Field(ContentType.IntegerNumber);
        field.OnEndEdit.Add(new ClickBinding { Target = logic.Object, Operation = "Load" });
        var changes = new List<string>();
        field.ValueChanged += f => changes.Add(f.Text);

        Type("9");
        Assert.Equal("", field.Text);

        _ui.Click(150, 130);
        Assert.True(field.IsFocused);
        Type("12");
        Press(Key.Backspace);
        Type("5");
        Press(Key.Return);

        Assert.Equal("15", field.Text);
        // One entry per edit: "12" typed together, "1" after the backspace, "15" after the 5.
        // Return adds none.
        Assert.Equal(["12", "1", "15"], changes);
        Assert.False(field.IsFocused);
        Assert.Equal(["15"], logic.Loaded);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_the_caret_blinks_on_real_time()
    {
        var field = Field();
        var ended = 0;
        field.EndEdit += _ => ended++;
        _ui.Click(150, 130);
        _ui.Engine.Runtime.Time.Scale = 0;
        var caret = new List<bool>();
        // With the time scale at 0, only real time can turn the caret off within these 70 frames.
        for (var i = 0; i < 70; i++)
        {
            _ui.Step();
            caret.Add(field.CaretVisible);
        }
        Assert.Contains(false, caret);
        Assert.True(caret[0]);
        Assert.Equal(field.Text.Length, field.CaretPosition);

        _ui.Click(900, 600);
        Assert.Equal((false, 1, false), (field.IsFocused, ended, field.CaretVisible));
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var field = Field();
        field.Text = "abcdefghij";
        _ui.Click(150, 130);
        _ui.Device.SetKey(Key.Backspace, true);
        // The press deletes one character at once, and no repeat comes within the first 30 frames.
        // The first repeat falls in the next 2 frames and another in the 3 after that.
        _ui.Step(30);
        Assert.Equal("abcdefghi", field.Text);

        _ui.Step(2);
        Assert.Equal("abcdefgh", field.Text);

        _ui.Step(3);
        Assert.Equal("abcdefg", field.Text);
    }

    [Fact]
    public void An_empty_unfocused_field_shows_its_placeholder()
    {
        var field = Field();
        field.Placeholder = "Level number";
        Assert.True(field.ShowsPlaceholder);

        _ui.Click(150, 130);
        Assert.False(field.ShowsPlaceholder);
    }

    private sealed class LevelLoader : Behaviour
    {
        public List<string> Loaded { get; } = [];

        /// <summary>
        /// Finds the field by the name Field gives it, so the two strings must stay the same.
        /// </summary>
        public void Load() => Loaded.Add(Object.Scene!.FindByName("lvlnum")!.Get<InputField>()!.Text);
    }
}
