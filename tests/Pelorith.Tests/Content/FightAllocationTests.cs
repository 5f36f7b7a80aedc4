using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Bot;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;
using Pelorith.TestSupport;

namespace Pelorith.Tests.Content;

/// <summary>
/// The real Level2, played by the bot with the game's own file log: once the fight is on, the game's frames
/// allocate next to nothing. Bytes are counted on the test's thread around the game's frame only (the bot's
/// reading of the screen is left out), so a loaded machine cannot change them; a first play takes what the
/// process does once (type loading, steps compiled per type).
/// </summary>
public sealed class FightAllocationTests : IDisposable
{
    private const int WarmUpFrames = 240;
    private const int MostFrames = 3600;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Frames_with_the_ship_s_shots_in_flight_allocate_next_to_nothing()
    {
        Fight();

        var frames = Fight();

        Assert.True(frames.Count >= 100, $"only {frames.Count} fighting frames");
        var mean = frames.Average();
        var clean = frames.Count(bytes => bytes == 0) / (double)frames.Count;
        // Alone this measures under half a byte, 99.8% of frames clean: the frame the level ends in shows its win
        // panel. Beside the whole suite a one-time set-up shared with other tests lands in one frame now and then,
        // a few kilobytes, up to about 12 B a frame on average, so the mean has room; the share of clean frames has little.
        Assert.True(mean <= 48 && clean >= 0.98, $"{mean:F1} B a fighting frame, {clean:P0} of {frames.Count} frames without garbage, the worst {frames.Max()} B");
    }

    private List<long> Fight()
    {
        using var log = new FileLog(_folder.Path, TextWriter.Null);
        var play = BotPlay.FromContent(InMemoryServices.Create(1, log), ContentPaths.Find(), "Level2", BotGoal.Win, difficulty: 2, wave: 2);
        var shots = new List<Bullet_Follower>();
        var beams = new List<beam_script>();
        var frames = new List<long>(MostFrames);
        for (var i = 0; i < MostFrames && play.Ui.GameState == GameStateEnum.PlayingLevel; i++)
        {
            play.Bot.Drive(play.Runtime);
            var fighting = i >= WarmUpFrames && ShipShotsInFlight(play.Runtime.Scene, shots, beams);
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.Runtime.Step(BotPlay.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (fighting) frames.Add(bytes);
        }
        return frames;
    }

    private static bool ShipShotsInFlight(Scene scene, List<Bullet_Follower> shots, List<beam_script> beams)
    {
        shots.Clear();
        beams.Clear();
        scene.AllBehaviours(shots);
        scene.AllBehaviours(beams);
        return shots.Exists(shot => shot.targetTag == "Enemy") || beams.Exists(beam => beam.targetTag == "Enemy");
    }
}
