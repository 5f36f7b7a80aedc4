/*
 * Checks how ShowAtWave decides whether an object stays in the scene, from the stored wave number,
 * a range of waves and a percentage. The first test uses chances of 0 and 100, which make the
 * outcome certain, and the second uses a chance between them and judges the count over many
 * objects. Both store the wave before adding objects, because the decision is already visible
 * right after Scene.Add.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;
using Pelorith.Game.Services;
using Pelorith.Tests.Engine;

namespace Pelorith.Tests.Game.Enemies;

public sealed class ShowAtWaveTests
{
    /// <summary>
    /// Both ends of the range count as inside: wave 2 with range 2 to 2 stays, while wave 3 with
    /// maximum 2 goes. A null wave leaves the preference unset.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 10000, 100, true)]
    [InlineData(1, 2, 10000, 100, false)]
    [InlineData(2, 2, 2, 100, true)]
    [InlineData(3, 0, 2, 100, false)]
    [InlineData(2, 0, 10000, 0, false)]
    [InlineData(1, 0, 10000, 0, false)]
    [InlineData(3, 4, 10000, 0, false)]
    public void Keeps_an_object_only_in_its_waves_and_by_its_chance(int? wave, int minWave, int maxWave, int probability, bool stays)
    {
        var fixture = new EngineFixture();
        if (wave is { } stored) fixture.Preferences.SetInt(ProgressKeys.Wave, stored);
        var item = new SceneObject("Gunship");
        item.Add(new ShowAtWave { MinWave = minWave, MaxWave = maxWave, probability = probability });
        var calls = new List<string>();
        item.Add(new Recorder { Journal = calls.Add });

        fixture.Scene.Add(item);
        // A rejected object is inactive at once but leaves the scene during the following steps,
        // so the two facts are checked at different moments. Its other behaviours must not reach
        // their first frame either.
        Assert.Equal(stays, item.ActiveSelf);
        fixture.Step(2);

        Assert.Equal(stays, item.Scene is not null);
        Assert.Equal(stays, calls.Contains("Gunship.FirstFrame"));
    }

    [Fact]
    public void A_chance_between_keeps_some_and_removes_others()
    {
        var fixture = new EngineFixture();
        fixture.Preferences.SetInt(ProgressKeys.Wave, 2);
        var items = new List<SceneObject>();
        for (var i = 0; i < 200; i++)
        {
            var item = new SceneObject("Crystal");
            item.Add(new ShowAtWave { probability = 30, use_probability_in_wave_1 = true });
            items.Add(fixture.Scene.Add(item));
        }
        fixture.Step();

        // At 30 percent, 200 objects give 60 on average with a standard deviation of about 6.5, so
        // 35 to 85 leaves nearly four deviations on both sides for random draws.
        Assert.InRange(items.Count(i => i.Scene is not null), 35, 85);
        Assert.True(items[0].Get<ShowAtWave>()!.use_probability_in_wave_1);
    }
}
