/*
 * Presses a BtnThrowMine inside a WeaponRig and checks the mines in the scene, the stock and the
 * log. Both tests add the button to the scene and step one frame before they call ThrowMine.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Ship;

public sealed class MineButtonTests
{
    [Fact]
    public void Two_presses_within_half_a_second_throw_one_mine_at_the_button_object()
    {
        var rig = new WeaponRig();
        var button = new SceneObject("MineButton");
        button.Placement.Position = new Vector3(1, 2, 0);
        var script = button.Add(new BtnThrowMine { MinePrefab = new Template("Mine", new SceneObject("Mine")) });
        rig.Scene.Add(button);
        rig.Fixture.Step();

        script.ThrowMine();
        // At 60 frames a second, 20 frames are 0.33 s, so the second press is dropped; the 11
        // stepped later make 31 frames, 0.52 s, and the third press counts.
        rig.Fixture.Step(20);
        script.ThrowMine();

        var mine = Assert.Single(rig.All("Mine"));
        Assert.Equal(new Vector3(1, 2, 0), mine.Placement.Position);
        Assert.Equal(4, rig.Ui.PlayerMines);
        Assert.True(rig.Panel.WeaponReady);

        rig.Fixture.Step(11);
        script.ThrowMine();
        Assert.Equal(2, rig.Count("Mine"));
    }

    [Fact]
    public void Without_mines_the_button_does_nothing_and_says_nothing()
    {
        var rig = new WeaponRig();
        var button = new SceneObject("MineButton");
        var script = button.Add(new BtnThrowMine { MinePrefab = new Template("Mine", new SceneObject("Mine")) });
        rig.Scene.Add(button);
        rig.Fixture.Step();
        rig.Ui.PlayerMines = 0;

        script.ThrowMine();
        rig.Fixture.Step();

        Assert.Equal((0, ""), (rig.Count("Mine"), rig.InfoLine.Text));
        // The log line shows that the press did reach ThrowMine.
        Assert.Contains("Clicked the button BOMB - ThrowMine", rig.Fixture.Log.Infos);
    }
}
