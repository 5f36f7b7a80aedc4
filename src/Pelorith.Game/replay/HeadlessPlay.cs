using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Engine.Services.Headless;
using Pelorith.Engine.UI;
using Pelorith.Game.Options;

namespace Pelorith.Game.Replay;

/// <summary>
/// A play without a window that starts as a replay's header says and runs each frame as the window does
/// (<see cref="HostFrame"/>, update, GUI pass, removals). It plays a replay file back, or records one while
/// something else (the bot, a test's script) writes the device state.
/// </summary>
public sealed class HeadlessPlay
{
    private readonly ReplayHeader _header;
    private readonly AdSkipButton _skip;
    private readonly Gui _gui;

    public HeadlessPlay(string contentRoot, ReplayHeader header, ILog log)
    {
        _header = header;
        var preferences = new ScratchPreferences();
        header.Restore(preferences);
        var settings = SettingsFile.Load(Path.Combine(contentRoot, "settings.yaml"));
        var services = HeadlessServices.Create(log, contentRoot, settings, header.Seed, preferences, header.GameVersion);
        Runtime = new Runtime(services, GameControls.CreateMap(header.Bindings, log), GameContent.OpenScenes(contentRoot),
            BuildList.Load(Path.Combine(contentRoot, "build.yaml")));
        _skip = new AdSkipButton((SimulatedAdService)services.Ads);
        _gui = new Gui(Runtime.Input);
        GameStart.Begin(Runtime, header.Scene, header.Language);
    }

    public Runtime Runtime { get; }

    public int Frames { get; private set; }

    /// <summary>One frame with the device state as it stands and the given frame time.</summary>
    public void Step(float delta)
    {
        HostFrame.BeforeUpdate(Runtime, _skip);
        Runtime.Update(delta);
        if (Frames == 0) HostFrame.AfterFirstUpdate(Runtime, _header.AnswersIntro ? _header.Language : null);
        Runtime.RunGui(_gui);
        Runtime.EndFrame();
        Frames++;
    }

    /// <summary>Plays a replay to its end, or to its first divergence; returns that divergence, or null when the play ended as recorded.</summary>
    public static string? Replay(string contentRoot, ReplayPlayer player, ILog log)
    {
        var play = new HeadlessPlay(contentRoot, player.Header, log);
        var device = play.Runtime.Input.Device;
        while (!player.IsFinished)
        {
            play.Step(player.NextFrame(device));
            if (player.HashDue && player.Check(GameState.Hash(play.Runtime)) is { } divergence) return divergence;
        }
        return player.CheckEnd(GameState.Hash(play.Runtime), GameState.Outcome(play.Runtime));
    }

    /// <summary>
    /// Records frames at <paramref name="delta"/> while <paramref name="drive"/>, called before each frame, writes
    /// the device state and returns true; then writes the end.
    /// </summary>
    public void Record(ReplayRecorder recorder, float delta, Func<Runtime, int, bool> drive)
    {
        var device = Runtime.Input.Device;
        while (drive(Runtime, Frames))
        {
            recorder.Frame(device, delta);
            Step(delta);
            if (recorder.HashDue) recorder.FrameDone(GameState.Hash(Runtime));
        }
        recorder.Finish(GameState.Hash(Runtime), GameState.Outcome(Runtime));
    }
}
