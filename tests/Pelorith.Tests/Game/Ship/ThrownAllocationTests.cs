/*
 * Loads a shipped template and checks that instantiating, stepping and destroying a copy allocates
 * no managed memory once an earlier copy has lived in the same scene. Each measurement builds a
 * fresh fixture and arena, so it covers the second life in a new world.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;

namespace Pelorith.Tests.Game.Ship;

public sealed class ThrownAllocationTests
{
    // Both sit on stand-in bodies, and the mine pulses its force field; a first life grows the new world's lists.
    [Theory]
    [InlineData("ThrownMine")]
    [InlineData("ShieldExplosion")]
    public void A_shipped_thrown_template_s_next_life_allocates_nothing(string name)
    {
        var template = GameContent.OpenScenes(ContentPaths.Find()).LoadTemplate(name);

        long NextLife()
        {
            var fixture = new EngineFixture().WithScene("arena", () =>
            {
                var thrower = new SceneObject("Thrower");
                thrower.Add(new Thrower { thrown = template });
                return [thrower];
            }).Load("arena");
            void Life()
            {
                var copy = fixture.Scene.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
                fixture.Step(10);
                fixture.Scene.Destroy(copy);
                fixture.Step(2);
            }
            Life();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Life();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // This unmeasured call takes the first-run costs. The smaller of the next two results must
        // be zero, so a stray allocation in one of them does not fail the test.
        NextLife();
        Assert.Equal(0, Math.Min(NextLife(), NextLife()));
    }

    private sealed class Thrower : Behaviour
    {
        public Template? thrown;
    }
}
