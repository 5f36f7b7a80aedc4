/*
 * Checks that sprites moved in physics steps are drawn smoothly between steps, while sprites moved
 * per tick are drawn where they stand. Two small behaviours supply the motion, and twelve frames
 * are stepped and compared with the step fraction the renderer reports.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Rendering;

public sealed class StepSmoothingTests
{
    [Fact]
    public void Motion_made_in_physics_steps_draws_between_the_last_two_steps_and_never_stalls_a_frame()
    {
        var fixture = new EngineFixture();
        var stepped = Sprite("stepped", out var stepper);
        stepper.Add<StepMover>();
        var ticked = Sprite("ticked", out var ticker);
        ticker.Add<TickMover>();
        fixture.WithScene("level", () => [stepper, ticker]).Load("level");

        var lastDrawn = float.NegativeInfinity;
        for (var frame = 0; frame < 12; frame++)
        {
            fixture.Step();
            var fraction = fixture.Runtime.Rendering.StepFraction;
            var steps = stepper.Placement.Position.X;
            var drawn = stepped.DrawPosition(fraction).X;
            // The mover advances one unit per step, so X doubles as a step count. After 3 steps
            // with a fraction of 0.25 the sprite draws at 2.25, between 2 and 3.
            Assert.Equal(steps - 1 + fraction, drawn, 4);
            // Strictly greater, so even a frame without a physics step has to move the drawing on.
            Assert.True(drawn > lastDrawn, $"frame {frame} drew at {drawn} after {lastDrawn}");
            lastDrawn = drawn;
            Assert.Equal(ticker.Placement.Position, ticked.DrawPosition(fraction));
        }
    }

    private static SpriteView Sprite(string name, out SceneObject item)
    {
        item = new SceneObject(name);
        return item.Add(new SpriteView { Sprite = "Ship" });
    }

    private sealed class StepMover : Behaviour
    {
        protected internal override void PhysicsStep() => Placement.Position += Vector3.UnitX;
    }

    private sealed class TickMover : Behaviour
    {
        protected internal override void Tick() => Placement.Position += Vector3.UnitY * Time.Delta;
    }
}
