/*
 * Checks that an object with ModifyHealthAttribute changes the health of what it touches, through
 * trigger and solid contacts alike, and destroys itself if told to. A modifier is placed over the
 * ship or over a rock without health, a few frames let the contact happen, and then health,
 * display and the modifier's presence in its scene are compared.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Kit;

public sealed class ModifyHealthAttributeTests
{
    private static readonly Template Puff = new("Puff", new SceneObject("Puff"));

    /// <summary>
    /// Healing 2 at full health leaves 5, yet the modifier is still used up. The death effect
    /// appears once when the modifier is destroyed and not at all when it stays.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, 4, false)]
    [InlineData(true, true, -1, 4, true)]
    [InlineData(true, true, 2, 5, true)]
    [InlineData(false, false, -2, 3, false)]
    [InlineData(false, true, -1, 4, true)]
    public void A_modifier_changes_the_health_of_what_touches_it(bool trigger, bool destroyWhenActivated, int change, int health, bool gone)
    {
        var rig = new LevelRig(shipHealth: 5).Start();
        var modifier = Modifier(rig, new Vector3(0.4f, 0, 0), trigger, destroyWhenActivated, change);
        modifier.Add(new DestroyWithParticles { deathEffect = Puff });

        rig.Fixture.Step(3);

        Assert.Equal(health, rig.Health.health);
        Assert.Equal(health.ToString(), rig.Text("uiCntShield"));
        Assert.Equal(gone, modifier.Scene is null);
        Assert.Equal(gone ? 1 : 0, rig.Fixture.Scene.Objects.Count(o => o.Name == "Puff"));
    }

    [Fact]
    public void Touching_something_without_health_leaves_both_alone()
    {
        var rig = new LevelRig().Start();
        var rock = rig.Fixture.Scene.Create("Rock");
        rock.Placement.Position = new Vector3(10, 0, 0);
        rock.Add(new CircleCollider { Radius = 0.5f });
        // The centres are 0.3 apart and the radii add up to 1, so the two surely overlap. Both lie
        // far from the ship, so its 3 health can change only by mistake.
        var modifier = Modifier(rig, new Vector3(10.3f, 0, 0), trigger: true, destroyWhenActivated: true, change: -1);

        rig.Fixture.Step(3);

        Assert.NotNull(modifier.Scene);
        Assert.Equal(3, rig.Health.health);
    }

    private static SceneObject Modifier(LevelRig rig, Vector3 at, bool trigger, bool destroyWhenActivated, int change)
    {
        var modifier = new SceneObject("Modifier");
        modifier.Placement.Position = at;
        // A kinematic body takes part in contacts but is not pushed away by them, so the modifier
        // stays where the test put it.
        modifier.Add(new Body { Type = BodyType.Kinematic });
        modifier.Add(new CircleCollider { Radius = 0.5f, IsTrigger = trigger });
        modifier.Add(new ModifyHealthAttribute { destroyWhenActivated = destroyWhenActivated, healthChange = change });
        return rig.Fixture.Scene.Add(modifier);
    }
}
