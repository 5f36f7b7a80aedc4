using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Drawing;
using Pelorith.Desktop.Input;
using Pelorith.Desktop.Sound;
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game.Bot;
using Pelorith.Game.Frontend;
using Pelorith.Game.Services;
using Pelorith.Game;
using Vector2 = System.Numerics.Vector2;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The game window. Each frame: read devices into the engine, run the engine's update (which steps physics
/// at its fixed rate), draw the world through the main camera, the canvases, the GUI pass and the ad
/// screens, then end the engine's frame. Rendering runs at the display's rate (vsync, no fixed time step);
/// an unfocused or minimised window sleeps between frames instead of spinning.
/// </summary>
public sealed class PelorithGame : Microsoft.Xna.Framework.Game
{
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;
    private const float ToolFrameSeconds = 1f / 60f;

    private readonly Launch _launch;
    private readonly WindowMode _windowMode;
    private readonly Runtime _runtime;
    private readonly DeviceReader _devices = new();
    private readonly Bot? _bot;
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui = new();
    private readonly GuiRenderer _guiRenderer = new();
    private readonly AdOverlay _adOverlay;
    private readonly Gui _gui;
    private SpriteBatch? _batch;
    private TextureCache? _textures;
    private TextRenderer? _text;
    private Painter? _painter;
    private SoundOutput? _sound;
    private bool _frameOpen;
    private int _framesDrawn;
    private int _framesUpdated;
    private string? _failure;
    private volatile bool _quitAsked;

    public PelorithGame(Launch launch)
    {
        _launch = launch;
        _runtime = launch.Runtime;
        _gui = new Gui(_runtime.Input);
        _adOverlay = new AdOverlay(launch.Desktop.Ads);
        if (launch.CommandLine.Autoplay is { } goal)
            _bot = new Bot(goal, _runtime.Services.Preferences.GetInt(ProgressKeys.Difflvl, ProgressKeys.DifflvlDefault));
        _windowMode = new WindowMode(this, launch, vsync: !IsToolRun);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = IsToolRun ? TimeSpan.Zero : TimeSpan.FromMilliseconds(40);
        Window.Title = "Pelorith";
        Window.TextInput += (_, e) => _devices.OnTextInput(e.Character);
    }

    /// <summary>Asks the game to close at its next frame, as closing the window would; safe from any thread.</summary>
    public void AskToQuit() => _quitAsked = true;

    /// <summary>A run of a fixed number of frames (screenshots, benchmarks): fixed frame time, no vsync, no sleeping.</summary>
    private bool IsToolRun => _launch.CommandLine.Frames is not null;

    private Point ScreenSize => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>Screen pixels per reference pixel, as canvases scale: the 1280x720 design always fits.</summary>
    private float UiScale => MathF.Max(0.1f, MathF.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight));

    protected override void Initialize()
    {
        base.Initialize();
        if (!WindowIcon.TrySet(Window.Handle, Path.Combine(_launch.ContentFolder, "art", "Ship.svg"), out var problem))
            _launch.Desktop.Log.Info($"The window keeps the default icon: {problem}.");
        GameStart.Begin(_runtime, _launch.StartScene, _launch.CommandLine.Language);
    }

    protected override void LoadContent()
    {
        var log = _launch.Desktop.Log;
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, Path.Combine(_launch.ContentFolder, "art"), log);
        _text = new TextRenderer(Path.Combine(_launch.ContentFolder, "fonts", "NotoSans-Bold.ttf"));
        _runtime.Input.Ui.TextMeasure = _text;
        _painter = new Painter(_batch, _textures, _text);
        _sound = new SoundOutput(log, _launch.CommandLine.NoAudio);
        _runtime.Audio.Output = _sound;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_launch.Desktop.Application.QuitRequested || _quitAsked)
        {
            Exit();
            return;
        }
        _windowMode.HandleKeys(IsActive);
        if (_frameOpen) CloseFrame();
        var screen = ScreenSize;
        var device = _runtime.Input.Device;
        _devices.Read(device, Window, screen, IsActive);
        // Alt+Enter belongs to the window (full screen), not to the game.
        if (device.IsKeyDown(Engine.Input.Key.LeftAlt) || device.IsKeyDown(Engine.Input.Key.RightAlt)) device.SetKey(Engine.Input.Key.Return, false);
        _bot?.Drive(_runtime);
        var pointerDown = device.IsPointerButtonDown(0) || device.Touches.Count > 0;
        var pointer = device.Touches.Count > 0 ? device.Touches[0].Position : device.PointerPosition;
        if (_adOverlay.HandlePointer(pointer, pointerDown, new Vector2(screen.X, screen.Y), UiScale)) WithholdInput(device);
        _runtime.Rendering.ScreenSize = new Vector2(screen.X, screen.Y);
        var delta = IsToolRun ? ToolFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        _sound?.Update();
        _runtime.Update(delta);
        _frameOpen = true;
        if (_framesUpdated++ == 0) FirstFrameDone();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var painter = _painter!;
        var batch = _batch!;
        var screen = ScreenSize;
        var camera = _runtime.Rendering.MainCamera;
        GraphicsDevice.Clear(camera is null ? Microsoft.Xna.Framework.Color.Black : Colors.Premultiplied(camera.BackgroundColor with { A = 1 }));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (_failure is not null) DrawFailure(painter, screen);
        _world.Draw(painter, _runtime.Rendering);
        _ui.Draw(painter, _runtime.Input.Ui);
        _runtime.RunGui(_gui);
        _guiRenderer.Draw(painter, _gui, UiScale);
        _adOverlay.Draw(painter, new Vector2(screen.X, screen.Y), UiScale);
        batch.End();
        _runtime.EndFrame();
        _frameOpen = false;
        _framesDrawn++;
        if (_launch.CommandLine.Frames is { } frames && _framesDrawn >= frames) FinishToolRun();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!IsToolRun) _windowMode.Save();
        TellIfProgressIsLost();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _sound?.Dispose();
        _devices.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    private void FirstFrameDone()
    {
        if (_runtime.Scene.Name.Length == 0)
        {
            StartFailed();
            return;
        }
        // A language asked for on the command line answers the intro's question, so scripted runs go straight to the slides.
        if (_launch.CommandLine.Language is { } language) _runtime.Scene.FirstBehaviour<IntroScript>()?.setLanguage(language);
    }

    // A first scene that does not load leaves an empty world: a tool run stops, a player sees why instead of a black window.
    private void StartFailed()
    {
        var message = $"The scene \"{_launch.StartScene}\" could not be loaded. The details are in {_launch.Desktop.Log.FilePath}";
        if (IsToolRun) throw new LaunchException(message);
        _failure = message;
    }

    private void DrawFailure(Painter painter, Point screen)
    {
        var scale = UiScale;
        var rect = new Engine.Core.Rect(screen.X * 0.1f, screen.Y * 0.3f, screen.X * 0.8f, screen.Y * 0.4f);
        painter.Frame("UiPanel", rect, scale, Microsoft.Xna.Framework.Color.White);
        var inner = new Engine.Core.Rect(rect.X + 40 * scale, rect.Y, rect.Width - 80 * scale, rect.Height);
        painter.Text.Draw(painter.Batch, _failure!, inner, 26 * scale, TextAlignment.MiddleCenter, true, new Engine.Core.Color(1f, 0.55f, 0.5f));
    }

    // A frame whose drawing MonoGame skipped still needs its GUI pass and removals before the next update.
    private void CloseFrame()
    {
        _runtime.RunGui(_gui);
        _runtime.EndFrame();
        _frameOpen = false;
    }

    // An advertisement covers the game as a real one would: nothing typed, pressed or touched reaches it.
    private static void WithholdInput(Engine.Input.DeviceState device)
    {
        var width = device.ScreenWidth;
        var height = device.ScreenHeight;
        device.Clear();
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        device.PointerPresent = false;
    }

    // A save that failed during play is tried once more; if that fails too, the player hears it before the window goes.
    private void TellIfProgressIsLost()
    {
        var preferences = _launch.Desktop.Services.Preferences;
        if (preferences.SaveProblem == SaveProblem.None) return;
        preferences.Flush();
        if (SaveProblemText.For(preferences.SaveProblem) is not { } reason) return;
        _launch.Desktop.Log.Error($"Quitting with progress that could not be saved ({preferences.SaveProblem}).");
        if (!IsToolRun) SystemMessageBox.Show("Pelorith", reason + "\n" + TextManager.GetText(TextKeys.SaveFailedAtQuit), error: false);
    }

    private void FinishToolRun()
    {
        if (_launch.CommandLine.ScreenshotPath is { } path)
        {
            var size = ScreenSize;
            var pixels = new Microsoft.Xna.Framework.Color[size.X * size.Y];
            GraphicsDevice.GetBackBufferData(pixels);
            Screenshot.Save(path, size.X, size.Y, pixels);
            _launch.Desktop.Log.Info($"Screenshot of frame {_framesDrawn} saved to {path}.");
        }
        Exit();
    }
}
