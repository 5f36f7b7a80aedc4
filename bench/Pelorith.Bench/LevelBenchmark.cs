using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Bot;
using Pelorith.Game.Level;
using Pelorith.TestSupport;

namespace Pelorith.Bench;

/// <summary>
/// Allocations in real play: a shipped level played headless by the bot at 60 frames a second, counting the
/// bytes the game's frame allocates (the bot's own reading of the screen is left out) after the opening zoom
/// and a warm-up, until the level ends or the frames run out.
/// </summary>
internal static class LevelBenchmark
{
    private static readonly string[] Levels = ["Level2", "Level21"];
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 3600;

    public static bool Run()
    {
        var passed = true;
        Console.WriteLine($"level: bytes the game's frame allocates while the bot plays, after {WarmUpFrames} warm-up frames, up to {MeasuredFrames} frames");
        foreach (var level in Levels) passed &= Measure(level);
        return passed;
    }

    private static bool Measure(string level)
    {
        // The game's own log, written to a folder of its own, so its lines cost what they cost in play.
        var folder = Directory.CreateTempSubdirectory("pelorith-bench-");
        using var log = new FileLog(folder.FullName, TextWriter.Null);
        var services = InMemoryServices.Create(3, log);
        var play = BotPlay.FromContent(services, ContentPaths.Find(), level, BotGoal.Win, difficulty: 2, wave: 2);
        var runtime = play.Runtime;
        for (var i = 0; i < WarmUpFrames && Playing(play); i++) Frame(play, runtime);
        var bytes = new List<long>(MeasuredFrames);
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames && Playing(play); i++) bytes.Add(Frame(play, runtime));
        collections = GC.CollectionCount(0) - collections;
        log.Dispose();
        folder.Delete(recursive: true);
        if (bytes.Count == 0)
        {
            Console.WriteLine($"  {level,-8} ended during the warm-up; nothing measured MISSED");
            return false;
        }
        bytes.Sort();
        var mean = bytes.Average();
        var met = Verdict.NoAllocation(mean);
        Console.WriteLine($"  {level,-8} {bytes.Count,5} frames: mean {mean,8:F1} B (target 0) {Verdict.Of(met)}, median {bytes[bytes.Count / 2]} B, max {bytes[^1]} B, {collections} gen-0 collections; {play.Ui.GameState}");
        return met;
    }

    private static bool Playing(BotPlay play) => play.Ui.GameState == GameStateEnum.PlayingLevel;

    private static long Frame(BotPlay play, Runtime runtime)
    {
        play.Bot.Drive(runtime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(BotPlay.FrameSeconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
