using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services.Headless;
using Pelorith.Game.Bot;
using Pelorith.Game.Frontend;
using Pelorith.Game.Services;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game.Replay;

namespace Pelorith.Tests.Replays;

/// <summary>Headless plays of the shipped content, recorded into replay text: by the bot, or by a script of stick moves.</summary>
internal static class ScriptedPlays
{
    public const float FrameSeconds = 1 / 60f;

    public static readonly string Root = ContentPaths.Find();

    public static string Version => Pelorith.Engine.Services.Desktop.DesktopApplication.ReadVersion(typeof(GameState).Assembly);

    /// <summary>A header for a new game at a difficulty, in a wave, starting in a scene.</summary>
    public static ReplayHeader NewGame(string scene, int seed, int difficulty = 2, int crystals = -1, int hashInterval = ReplayFormat.DefaultHashInterval)
    {
        var store = new ScratchPreferences();
        DifficultyTable.Store(store, difficulty);
        store.SetInt(ProgressKeys.Mines, mainMenuScript.NewGameMines);
        store.SetInt(ProgressKeys.Wave, 1);
        if (crystals >= 0) store.SetInt(ProgressKeys.Crystals, crystals);
        return ReplayStart.Capture(store, GameControls.DefaultMap(), Version, seed, scene, "en", answersIntro: false, hashInterval);
    }

    /// <summary>Records a play into a string; <paramref name="drive"/> writes each frame's device state and says whether to go on.</summary>
    public static string Record(ReplayHeader header, Func<Runtime, int, bool> drive)
    {
        using var text = new StringWriter { NewLine = "\n" };
        using var recorder = new ReplayRecorder(text, header);
        new HeadlessPlay(Root, header, new CapturingLog()).Record(recorder, FrameSeconds, drive);
        return text.ToString();
    }

    /// <summary>Holds the left stick at <paramref name="stick"/> for <paramref name="frames"/> frames, with <paramref name="changedAt"/> frame's stick replaced.</summary>
    public static Func<Runtime, int, bool> Stick(int frames, Vector2 stick, int changedAt = -1, Vector2 changed = default) => (runtime, frame) =>
    {
        var pad = runtime.Input.Device.Gamepad;
        pad.Connected = true;
        pad.LeftStick = frame == changedAt ? changed : stick;
        return frame < frames;
    };

    /// <summary>The bot plays until its goal is reached, then a few frames more.</summary>
    public static Func<Runtime, int, bool> Bot(BotGoal goal, int difficulty, int maxFrames, Func<Runtime, int, bool>? after = null)
    {
        var bot = new Bot(goal, difficulty);
        var reachedAt = -1;
        return (runtime, frame) =>
        {
            var ui = runtime.Scene.FirstBehaviour<UIScript>();
            if (reachedAt < 0 && ui is not null && ui.GameState != GameStateEnum.PlayingLevel) reachedAt = frame;
            if (reachedAt < 0)
            {
                bot.Drive(runtime);
                return frame < maxFrames;
            }
            return after?.Invoke(runtime, frame - reachedAt) ?? frame - reachedAt < 30;
        };
    }

    public static ReplayPlayer Parse(string text, string name = "test.replay") =>
        ReplayPlayer.Parse(name, text.Split('\n', StringSplitOptions.None).SkipLast(1).ToArray(), Version);
}
