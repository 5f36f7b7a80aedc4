using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Bot;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;
using Pelorith.TestSupport;

namespace Pelorith.Tests.Content;

/// <summary>
/// What a fight does now and then, each done for the first time in the real Level2: weapon boosts with their info
/// line and its fade, and a hit with its flash. A first level played the same way takes what the process does once.
/// </summary>
public sealed class PlayEventAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Weapon_boosts_and_a_hit_allocate_nothing_the_first_time_in_a_level()
    {
        FirstEvents();

        var bytes = FirstEvents();

        Assert.All(bytes, pair => Assert.True(pair.Value == 0, $"{pair.Key}: {pair.Value} B"));
    }

    private Dictionary<string, long> FirstEvents()
    {
        using var log = new FileLog(_folder.Path, TextWriter.Null);
        var play = BotPlay.FromContent(InMemoryServices.Create(1, log), ContentPaths.Find(), "Level2", BotGoal.Win, difficulty: 2, wave: 2);
        var runtime = play.Runtime;
        var scene = runtime.Scene;
        var weapons = scene.FirstBehaviour<uiButtonsScript>()!;
        var ship = scene.FindByName("Ship")!;
        var shield = ship.Get<HealthSystemAttribute>()!;
        Steps(runtime, 30);
        var bytes = new Dictionary<string, long>();

        void Measure(string what, System.Action work)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes[what] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Measure("beam boost", () => weapons.WeaponBeamPowerUP(0.5f, 0.2f));
        Measure("missile boost", () => weapons.WeaponMissilePowerUP(2, 0.2f));
        Measure("boost frames", () => Steps(runtime, 30));
        Measure("hit", () => shield.ModifyHealth(-1));
        Measure("hit frames", () => Steps(runtime, 15));
        return bytes;
    }

    private static void Steps(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.Step(BotPlay.FrameSeconds);
    }
}
