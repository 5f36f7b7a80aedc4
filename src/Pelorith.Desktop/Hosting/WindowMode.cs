using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The window's size and full-screen state: the mode it opens in, F11 and Alt+Enter to switch, and the
/// settings file that remembers the player's choice. Full screen is borderless at the display's size.
/// </summary>
public sealed class WindowMode
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly Launch _launch;
    private HostSettings _settings;
    private KeyboardState _previousKeys;

    public WindowMode(Microsoft.Xna.Framework.Game game, Launch launch, bool vsync)
    {
        _launch = launch;
        _settings = launch.Settings;
        _window = game.Window;
        var (width, height) = WindowedSize();
        _graphics = new GraphicsDeviceManager(game)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            IsFullScreen = launch.CommandLine.Fullscreen ?? _settings.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = vsync,
            PreferMultiSampling = false,
        };
        if (_graphics.IsFullScreen) MatchDisplay();
        _window.AllowUserResizing = true;
    }

    /// <summary>The player's settings as they stand, window size and mode included.</summary>
    public HostSettings Settings => _settings;

    /// <summary>Switches the mode on F11 or Alt+Enter; called once a frame.</summary>
    public void HandleKeys(bool active)
    {
        var keys = Keyboard.GetState();
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var toggle = Pressed(keys, Keys.F11) || (alt && Pressed(keys, Keys.Enter));
        _previousKeys = keys;
        if (toggle && active) Toggle();
    }

    /// <summary>Writes the settings with the window's current size; a failure is logged, never thrown.</summary>
    public void Save()
    {
        if (!_graphics.IsFullScreen)
        {
            var bounds = _window.ClientBounds;
            if (bounds.Width >= HostSettings.MinWidth && bounds.Height >= HostSettings.MinHeight)
                _settings = _settings with { WindowWidth = bounds.Width, WindowHeight = bounds.Height };
        }
        try
        {
            _settings.Save(_launch.SettingsPath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _launch.Desktop.Log.Warning($"{_launch.SettingsPath}: the settings could not be saved ({error.Message}).");
        }
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    private void Toggle()
    {
        if (!_graphics.IsFullScreen)
        {
            _settings = _settings with { WindowWidth = _window.ClientBounds.Width, WindowHeight = _window.ClientBounds.Height };
            _graphics.IsFullScreen = true;
            MatchDisplay();
        }
        else
        {
            _graphics.IsFullScreen = false;
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = WindowedSize();
        }
        _graphics.ApplyChanges();
        _settings = _settings with { Fullscreen = _graphics.IsFullScreen };
        _launch.Desktop.Log.Info(_graphics.IsFullScreen ? "Full screen." : "Windowed.");
    }

    // A saved size from a bigger screen would open a window larger than this one.
    private (int Width, int Height) WindowedSize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (Math.Min(_settings.WindowWidth, display.Width), Math.Min(_settings.WindowHeight, display.Height));
    }

    private void MatchDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
    }
}
