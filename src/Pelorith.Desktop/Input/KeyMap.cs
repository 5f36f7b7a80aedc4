/*
 * Builds, when the class is first used, the table that turns an engine key's number into a
 * MonoGame key. The device reader walks it by index each frame, passes over Keys.None, and marks
 * an engine key held when its MonoGame key is down or was tapped, so a key left out here never
 * reads as pressed.
 */
using Pelorith.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Pelorith.Desktop.Input;

/// <summary>The MonoGame key for each engine key.</summary>
public static class KeyMap
{
    /// <summary>Indexed by <see cref="Key"/>; <see cref="Keys.None"/> where MonoGame has no such key.</summary>
    public static readonly Keys[] ByKey = Build();

    private static Keys[] Build()
    {
        // Entries start as Keys.None, which is 0. The length is the count of Key values, so the
        // numbers used below must stay under it, or the type fails to initialize.
        var map = new Keys[Enum.GetValues<Key>().Length];
        // Needs both enums to keep the letters in one unbroken run: i = 2 puts Keys.C two places
        // after Key.A.
        for (var i = 0; i < 26; i++) map[(int)Key.A + i] = Keys.A + i;
        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Alpha0 + i] = Keys.D0 + i;
            map[(int)Key.Keypad0 + i] = Keys.NumPad0 + i;
        }
        for (var i = 0; i < 12; i++) map[(int)Key.F1 + i] = Keys.F1 + i;
        map[(int)Key.UpArrow] = Keys.Up;
        map[(int)Key.DownArrow] = Keys.Down;
        map[(int)Key.LeftArrow] = Keys.Left;
        map[(int)Key.RightArrow] = Keys.Right;
        map[(int)Key.Space] = Keys.Space;
        map[(int)Key.Return] = Keys.Enter;
        map[(int)Key.Escape] = Keys.Escape;
        map[(int)Key.Tab] = Keys.Tab;
        map[(int)Key.Backspace] = Keys.Back;
        map[(int)Key.Delete] = Keys.Delete;
        map[(int)Key.Insert] = Keys.Insert;
        map[(int)Key.Home] = Keys.Home;
        map[(int)Key.End] = Keys.End;
        map[(int)Key.PageUp] = Keys.PageUp;
        map[(int)Key.PageDown] = Keys.PageDown;
        map[(int)Key.LeftShift] = Keys.LeftShift;
        map[(int)Key.RightShift] = Keys.RightShift;
        map[(int)Key.LeftControl] = Keys.LeftControl;
        map[(int)Key.RightControl] = Keys.RightControl;
        map[(int)Key.LeftAlt] = Keys.LeftAlt;
        map[(int)Key.RightAlt] = Keys.RightAlt;
        map[(int)Key.Minus] = Keys.OemMinus;
        // MonoGame names several punctuation keys after their shifted character on a US keyboard,
        // so = is OemPlus and / is OemQuestion.
        map[(int)Key.Equals] = Keys.OemPlus;
        map[(int)Key.Comma] = Keys.OemComma;
        map[(int)Key.Period] = Keys.OemPeriod;
        map[(int)Key.Slash] = Keys.OemQuestion;
        map[(int)Key.Semicolon] = Keys.OemSemicolon;
        map[(int)Key.Quote] = Keys.OemQuotes;
        map[(int)Key.LeftBracket] = Keys.OemOpenBrackets;
        map[(int)Key.RightBracket] = Keys.OemCloseBrackets;
        map[(int)Key.Backslash] = Keys.OemPipe;
        map[(int)Key.BackQuote] = Keys.OemTilde;
        return map;
    }
}
