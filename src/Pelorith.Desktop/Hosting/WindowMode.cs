using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The window's size and full-screen state: the mode it opens in, F11 and Alt+Enter to switch, the options
/// screen's choice (followed when it changes), and the settings file that remembers them. Full screen is
/// borderless at the display's size.
/// </summary>
public sealed class WindowMode
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly Launch _launch;
    private readonly SettingsStore _store;
    private bool _chosenFullscreen;
    private KeyboardState _previousKeys;

    public WindowMode(Microsoft.Xna.Framework.Game game, Launch launch, bool vsync)
    {
        _launch = launch;
        _store = launch.Settings;
        _chosenFullscreen = _store.Current.Fullscreen;
        _window = game.Window;
        var (width, height) = WindowedSize();
        _graphics = new GraphicsDeviceManager(game)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            IsFullScreen = launch.CommandLine.Fullscreen ?? _chosenFullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = vsync,
            PreferMultiSampling = false,
        };
        if (_graphics.IsFullScreen) MatchDisplay();
        _window.AllowUserResizing = true;
    }

    /// <summary>The back buffer's size asked for, known before the graphics device exists.</summary>
    public System.Numerics.Vector2 PlannedSize => new(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);

    /// <summary>Switches the mode on F11 or Alt+Enter, or when the options screen chose the other mode; called once a frame.</summary>
    public void HandleKeys(bool active)
    {
        var keys = Keyboard.GetState();
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var toggle = Pressed(keys, Keys.F11) || (alt && Pressed(keys, Keys.Enter));
        _previousKeys = keys;
        var chosen = _store.Current.Fullscreen;
        if (chosen != _chosenFullscreen)
        {
            _chosenFullscreen = chosen;
            if (chosen != _graphics.IsFullScreen) Toggle();
        }
        else if (toggle && active)
        {
            Toggle();
        }
    }

    /// <summary>Writes the settings with the window's current size; a failure is logged, never thrown.</summary>
    public void Save()
    {
        if (!_graphics.IsFullScreen)
        {
            var bounds = _window.ClientBounds;
            if (bounds.Width >= HostSettings.MinWidth && bounds.Height >= HostSettings.MinHeight) _store.ChangeWindowSize(bounds.Width, bounds.Height);
        }
        _store.Save();
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    private void Toggle()
    {
        if (!_graphics.IsFullScreen)
        {
            _store.ChangeWindowSize(_window.ClientBounds.Width, _window.ClientBounds.Height);
            _graphics.IsFullScreen = true;
            MatchDisplay();
        }
        else
        {
            _graphics.IsFullScreen = false;
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = WindowedSize();
        }
        _graphics.ApplyChanges();
        _chosenFullscreen = _graphics.IsFullScreen;
        if (_store.Current.Fullscreen != _chosenFullscreen) _store.Change(_store.Current with { Fullscreen = _chosenFullscreen });
        _launch.Desktop.Log.Info(_graphics.IsFullScreen ? "Full screen." : "Windowed.");
    }

    // A saved size from a bigger screen would open a window larger than this one.
    private (int Width, int Height) WindowedSize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (Math.Min(_store.Settings.WindowWidth, display.Width), Math.Min(_store.Settings.WindowHeight, display.Height));
    }

    private void MatchDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
    }
}
