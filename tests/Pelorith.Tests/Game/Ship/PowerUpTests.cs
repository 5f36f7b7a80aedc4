/*
 * Runs the panel's beam and missile boosts against the clock and reads back the multipliers, the
 * info line and the sounds. Time advances in steps of a tenth of a second, so a boost of 30
 * seconds covers about 300 steps. The end of a boost is checked with a margin of a few steps,
 * because the summed tenths are not exact.
 */
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Ship;

public sealed class PowerUpTests
{
    private const float Tenth = 0.1f;

    [Fact]
    public void A_second_beam_boost_replaces_the_first_and_only_it_ends_with_a_message()
    {
        var rig = new WeaponRig();
        var off = TextManager.GetText(TextKeys.BeamPowerUpOff);
        var timeline = new List<(int Tenths, float Factor)>();
        var offMessages = new List<int>();
        // Taken before the first boost, so that only the sounds of the two boosts are counted at
        // the end.
        var collects = rig.Sounds.Played.Count(p => p.Clip == "collect");
        rig.Panel.WeaponBeamPowerUP(0.5f, 30);
        var lastText = "";
        for (var tenth = 1; tenth <= 400; tenth++)
        {
            // The second boost starts before the step, so entry 200 already shows 0.33. It runs
            // 150 tenths, to about 350, while the first would have ended near 300 and must not
            // reset the factor there.
            if (tenth == 200) rig.Panel.WeaponBeamPowerUP(0.33f, 15);
            rig.Fixture.Step(1, Tenth);
            timeline.Add((tenth, rig.Panel.WeaponBeamReloadTimeMult));
            var text = rig.InfoLine.Text;
            // Records only the change to the "off" text, so a message that stays up for many
            // frames counts once.
            if (text == off && lastText != off) offMessages.Add(tenth);
            lastText = text;
        }

        Assert.All(timeline.Where(t => t.Tenths < 200), t => Assert.Equal(0.5f, t.Factor));
        Assert.All(timeline.Where(t => t.Tenths is >= 200 and < 349), t => Assert.Equal(0.33f, t.Factor));
        Assert.All(timeline.Where(t => t.Tenths > 351), t => Assert.Equal(1f, t.Factor));
        var message = Assert.Single(offMessages);
        Assert.InRange(message, 349, 352);
        Assert.Equal(2, rig.Sounds.Played.Count(p => p.Clip == "collect") - collects);
    }

    [Fact]
    public void The_boosts_start_green_end_yellow_and_act_independently()
    {
        var rig = new WeaponRig();
        rig.Panel.WeaponBeamPowerUP(0.5f, 30);
        rig.Fixture.Step(1, Tenth);
        Assert.Equal((TextManager.GetText(TextKeys.BeamPowerUpOn), 0f, 1f), (rig.InfoLine.Text, rig.InfoLine.Color.R, rig.InfoLine.Color.G));

        rig.Fixture.Step(50, Tenth);
        rig.Panel.WeaponMissilePowerUP(2, 30);
        rig.Fixture.Step(1, Tenth);
        Assert.Equal((0.5f, 2f), (rig.Panel.WeaponBeamReloadTimeMult, rig.Panel.ShipMissileRangeMult));

        // The beam boost is now 307 tenths old and over, while the missile boost is 256 tenths old
        // and still has about 4 seconds left.
        rig.Fixture.Step(255, Tenth);
        Assert.Equal((1f, 2f), (rig.Panel.WeaponBeamReloadTimeMult, rig.Panel.ShipMissileRangeMult));
        Assert.Equal((TextManager.GetText(TextKeys.BeamPowerUpOff), 1f, 1f), (rig.InfoLine.Text, rig.InfoLine.Color.R, rig.InfoLine.Color.G));

        rig.Fixture.Step(60, Tenth);
        Assert.Equal(1f, rig.Panel.ShipMissileRangeMult);
        Assert.Equal(TextManager.GetText(TextKeys.MissilePowerUpOff), rig.InfoLine.Text);
    }

    [Fact]
    public void A_boost_stands_still_while_the_game_is_paused()
    {
        var rig = new WeaponRig();
        rig.Panel.WeaponMissilePowerUP(3, 1);
        rig.Fixture.Runtime.Time.Scale = 0;

        // Five seconds of frames at scale 0 would outlast the one-second boost if it ran on
        // unscaled time.
        rig.Fixture.Step(50, Tenth);
        Assert.Equal(3f, rig.Panel.ShipMissileRangeMult);

        rig.Fixture.Runtime.Time.Scale = 1;
        rig.Fixture.Step(11, Tenth);
        Assert.Equal(1f, rig.Panel.ShipMissileRangeMult);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-1f, 30f)]
    [InlineData(float.NaN, 30f)]
    [InlineData(2f, -5f)]
    public void An_incorrect_boost_is_reported_and_changes_nothing(float mult, float seconds)
    {
        var rig = new WeaponRig();

        rig.Panel.WeaponBeamPowerUP(mult, seconds);
        rig.Panel.WeaponMissilePowerUP(mult, seconds);

        Assert.Equal((1f, 1f), (rig.Panel.WeaponBeamReloadTimeMult, rig.Panel.ShipMissileRangeMult));
        // One error comes from the beam call and one from the missile call.
        Assert.Equal(2, rig.Fixture.Log.Errors.Count(line => line.Contains("incorrect mult")));
    }
}
