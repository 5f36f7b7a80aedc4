using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Drawing;
using Pelorith.Desktop.Input;
using Pelorith.Desktop.Sound;
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game.Bot;
using Pelorith.Game.Replay;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services.Desktop;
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
    private readonly AdSkipButton _adSkip;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _player;
    private readonly DebugOverlay _overlay = new();
    private readonly HotReload _hotReload;
    private KeyboardState _hostKeys;
    private readonly Gui _gui;
    private readonly FrameTimes _frameTimes = new();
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
    private bool _replayOver;
    private bool _recordingFinished;
    private IReadOnlyList<Engine.Core.SceneObject>? _preparedRoots;
    private List<Engine.Core.SceneObject> _preparedTrees = [];
    private Engine.Core.Scene? _drawnScene;

    /// <param name="starting">The launch with its first scene begun, made on another thread while MonoGame's own constructor opens the window.</param>
    public PelorithGame(Task<Launch> starting)
    {
        var launch = starting.GetAwaiter().GetResult();
        _launch = launch;
        _runtime = launch.Runtime;
        _gui = new Gui(_runtime.Input);
        _adOverlay = new AdOverlay(launch.Desktop.Ads);
        _adSkip = new AdSkipButton(launch.Desktop.Ads);
        _recorder = launch.Recorder;
        _player = launch.Player;
        _hotReload = new HotReload(_runtime, launch.Scenes, launch.ContentFolder, launch.Desktop.Log, launch.CommandLine.Watch);
        if (launch.CommandLine.Autoplay is { } goal)
            _bot = new Bot(goal, _runtime.Services.Preferences.GetInt(ProgressKeys.Difflvl, ProgressKeys.DifflvlDefault));
        _windowMode = new WindowMode(this, launch, vsync: !IsToolRun);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = IsToolRun ? TimeSpan.Zero : TimeSpan.FromMilliseconds(40);
        Window.Title = "Pelorith";
        Window.TextInput += (_, e) => _devices.OnTextInput(e.Character);
        Window.KeyDown += (_, e) => _devices.OnKeyDown(e.Key);
        // The first scene is built while the graphics device is still to come, so its art is read meanwhile.
        PrepareNextScene();
    }

    /// <summary>Begins a launch's first scene (its language and music too), which needs no window: on a worker thread while the window opens.</summary>
    public static Launch BeginFirstScene(Launch launch)
    {
        GameStart.Begin(launch.Runtime, launch.StartScene, launch.StartLanguage);
        return launch;
    }

    /// <summary>What the process ends with: 1 when a replay left its recording, else 0.</summary>
    public int ExitCode { get; private set; }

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
        // The window opens at MonoGame's default size and then takes its own, which the GL surface follows only
        // once a frame has been shown: a black one goes first, so the first real frame fills the window.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        if (!WindowIcon.TrySet(Window.Handle, _launch.Art.Drawing(WindowIcon.Sprite), out var problem))
            _launch.Desktop.Log.Info($"The window keeps the default icon: {problem}.");
        PrepareNextScene();
    }

    protected override void LoadContent()
    {
        var log = _launch.Desktop.Log;
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _launch.Art);
        _text = new TextRenderer(Path.Combine(_launch.ContentFolder, "fonts", "NotoSans-Bold.ttf"));
        _runtime.Input.Ui.TextMeasure = _text;
        _painter = new Painter(_batch, _textures, _text);
        _sound = new SoundOutput(log, _launch.CommandLine.NoAudio);
        _runtime.Audio.Output = _sound;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_launch.Desktop.Application.QuitRequested || _quitAsked || _replayOver)
        {
            Exit();
            return;
        }
        if (IsToolRun) _frameTimes.FrameStarted();
        _windowMode.HandleKeys(IsActive);
        if (_frameOpen) CloseFrame();
        HandleToolKeys();
        if (_overlay.Visible) _overlay.Sample(_runtime);
        var device = _runtime.Input.Device;
        var delta = _player is not null ? _player.NextFrame(device) : ReadLiveInput(device, gameTime);
        if (_recorder is null && _player is null) _hotReload.Update(delta);
        HostFrame.BeforeUpdate(_runtime, _adSkip);
        _sound?.Update();
        _runtime.Update(delta);
        PrepareNextScene();
        _frameOpen = true;
        if (_framesUpdated++ == 0) FirstFrameDone();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var painter = _painter!;
        var batch = _batch!;
        var screen = ScreenSize;
        _textures!.Upload();
        if (!ReferenceEquals(_drawnScene, _runtime.Scene)) GatherFirstFrameArt(painter);
        ClearScreen();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (_failure is not null) DrawFailure(painter, screen);
        _world.Draw(painter, _runtime.Rendering);
        _ui.Draw(painter, _runtime.Input.Ui);
        _runtime.RunGui(_gui);
        _guiRenderer.Draw(painter, _gui, UiScale);
        _adOverlay.Draw(painter, new Vector2(screen.X, screen.Y), UiScale);
        if (_overlay.Visible) _overlay.Draw(painter, _runtime, new Vector2(screen.X, screen.Y), UiScale);
        if (_hotReload.Errors.Count > 0) DrawReloadErrors(painter, screen);
        batch.End();
        _runtime.EndFrame();
        PrepareNextScene();
        _frameOpen = false;
        AfterFrame();
        _framesDrawn++;
        if (IsToolRun) _frameTimes.DrawingDone();
        if (_launch.CommandLine.Frames is { } frames && _framesDrawn >= frames) FinishToolRun();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!IsToolRun) _windowMode.Save();
        FinishRecording();
        TellIfProgressIsLost();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // A play that ends in a crash keeps its recording, which then replays up to the crash.
        if (disposing) FinishRecording();
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        _hotReload.Dispose();
        _sound?.Dispose();
        _devices.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    // A scene's art is read and rasterised in the background from the moment its objects are built, a frame
    // before it starts. The first scene's is sized for the window asked for, before the graphics device exists,
    // and asked for again at the screen's real size once it does (sizes already under way are not made twice).
    private void PrepareNextScene()
    {
        if (_runtime.Scenes.PendingRoots is { } roots && !ReferenceEquals(roots, _preparedRoots))
        {
            _preparedRoots = roots;
            _preparedTrees = Engine.Core.TemplateTrees.Reachable(roots);
            if (_textures is null) ArtPreload.ReadAhead(_launch.Art, _preparedTrees, _windowMode.PlannedSize);
            else ArtPreload.ReadAhead(_launch.Art, _preparedTrees);
        }
        if (_textures is null || _preparedTrees.Count == 0) return;
        ArtPreload.Request(_textures, _preparedTrees, new Vector2(ScreenSize.X, ScreenSize.Y));
        _preparedTrees = [];
    }

    // A scene's first frame is drawn once for trial, so every size it shows (the view as its first frame
    // left it, not as it loaded) is made at once and in parallel; then it waits for them and draws for real.
    // The trial pass hands the sprite batch only text, whose glyphs it readies too; the screen is cleared after it.
    private void GatherFirstFrameArt(Painter painter)
    {
        _drawnScene = _runtime.Scene;
        var batch = painter.Batch;
        painter.Textures.Gathering = true;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _world.Draw(painter, _runtime.Rendering);
        _ui.Draw(painter, _runtime.Input.Ui);
        batch.End();
        painter.Textures.Gathering = false;
        painter.Textures.Settle();
    }

    private void ClearScreen()
    {
        var camera = _runtime.Rendering.MainCamera;
        GraphicsDevice.Clear(camera is null ? Microsoft.Xna.Framework.Color.Black : Colors.Premultiplied(camera.BackgroundColor with { A = 1 }));
    }

    private void FirstFrameDone()
    {
        if (_runtime.Scene.Name.Length == 0)
        {
            StartFailed();
            return;
        }
        HostFrame.AfterFirstUpdate(_runtime, _launch.IntroAnswer);
    }

    // A first scene that does not load leaves an empty world: a tool run stops, a player sees why instead of a black window.
    private void StartFailed()
    {
        var message = $"The scene \"{_launch.StartScene}\" could not be loaded. The details are in {_launch.Desktop.Log.FilePath}";
        if (IsToolRun) throw new LaunchException(message);
        _failure = message;
    }

    // F3 and F5 belong to the window, like Alt+Enter: they never reach the game, and a recording or replay has no reloads.
    private void HandleToolKeys()
    {
        var keys = Keyboard.GetState();
        var previous = _hostKeys;
        _hostKeys = keys;
        if (!IsActive) return;
        if (keys.IsKeyDown(Keys.F3) && !previous.IsKeyDown(Keys.F3)) _overlay.Toggle();
        if (!keys.IsKeyDown(Keys.F5) || previous.IsKeyDown(Keys.F5)) return;
        if (_recorder is null && _player is null) _hotReload.Request();
        else _launch.Desktop.Log.Info("F5: no reloads while a play is recorded or replayed.");
    }

    // The files of the scene have errors: the scene plays on as it was, under the problems, until a good save.
    private void DrawReloadErrors(Painter painter, Point screen)
    {
        var scale = UiScale;
        var lines = _hotReload.Errors;
        var shown = Math.Min(lines.Count, 8);
        var rect = new Engine.Core.Rect(0, 0, screen.X, (44 + shown * 26) * scale);
        painter.Fill(rect, new Microsoft.Xna.Framework.Color(40, 0, 0, 215));
        var text = new Engine.Core.Rect(16 * scale, 8 * scale, screen.X - 32 * scale, 30 * scale);
        painter.Text.Draw(painter.Batch, "The scene is not reloaded: its files have errors (F5 or a save tries again)", text, 20 * scale, TextAlignment.TopLeft, false, new Engine.Core.Color(1f, 0.75f, 0.7f));
        for (var i = 0; i < shown; i++)
        {
            var line = new Engine.Core.Rect(16 * scale, (40 + i * 26) * scale, screen.X - 32 * scale, 26 * scale);
            painter.Text.Draw(painter.Batch, lines[i], line, 18 * scale, TextAlignment.TopLeft, false, new Engine.Core.Color(1f, 0.92f, 0.9f));
        }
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
        AfterFrame();
    }

    // The devices (and the bot) write this frame's input, which a recording keeps with the frame time.
    private float ReadLiveInput(Engine.Input.DeviceState device, GameTime gameTime)
    {
        _devices.Read(device, Window, ScreenSize, IsActive);
        // Alt+Enter belongs to the window (full screen), not to the game.
        if (device.IsKeyDown(Engine.Input.Key.LeftAlt) || device.IsKeyDown(Engine.Input.Key.RightAlt)) device.SetKey(Engine.Input.Key.Return, false);
        _bot?.Drive(_runtime);
        var delta = IsToolRun ? ToolFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        _recorder?.Frame(device, delta);
        return delta;
    }

    // Each frame ends with its removals; a recording stores the state hash where one is due, and a replay checks it.
    private void AfterFrame()
    {
        if (_recorder is { HashDue: true }) _recorder.FrameDone(GameState.Hash(_runtime));
        if (_player is null || _replayOver) return;
        if (_player.HashDue) _player.Check(GameState.Hash(_runtime));
        if (_player.Divergence is null && !_player.IsFinished) return;
        _replayOver = true;
        var problem = _player.Divergence ?? _player.CheckEnd(GameState.Hash(_runtime), GameState.Outcome(_runtime));
        if (problem is null)
        {
            Console.WriteLine($"Replay {_player.File}: {_player.FrameCount} frames, ended in \"{_player.Outcome}\" as recorded.");
            return;
        }
        Console.Error.WriteLine($"Pelorith: {problem}");
        _launch.Desktop.Log.Error(problem);
        ExitCode = 1;
    }

    private void FinishRecording()
    {
        if (_recorder is null || _recordingFinished) return;
        _recordingFinished = true;
        if (_frameOpen) CloseFrame();
        _recorder.Finish(GameState.Hash(_runtime), GameState.Outcome(_runtime));
        _recorder.Dispose();
        _launch.Desktop.Log.Info($"Recorded {_recorder.Frames} frames.");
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
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var size = ScreenSize;
            var pixels = new Microsoft.Xna.Framework.Color[size.X * size.Y];
            GraphicsDevice.GetBackBufferData(pixels);
            Screenshot.Save(path, size.X, size.Y, pixels);
            _launch.Desktop.Log.Info($"Screenshot of frame {_framesDrawn} saved to {path}.");
            _frameTimes.Exclude(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
        Exit();
    }

    // Frames are timed once they are on the screen.
    protected override void EndDraw()
    {
        base.EndDraw();
        if (_framesDrawn == 1) _sound?.StartMusic();
        if (_launch.CommandLine.Frames is not { } frames) return;
        _frameTimes.FrameDrawn(_runtime.Scene.Name, _runtime.Time.Clock);
        if (_framesDrawn < frames) return;
        var report = _frameTimes.Report();
        _launch.Desktop.Log.Info(report.ReplaceLineEndings("; "));
        Console.WriteLine(report);
    }
}
