/*
 * Checks that an object removes itself after a set number of seconds, with the delay measured in
 * game time. The constructor loads an empty scene, Add places the object, and the tests step
 * frames and watch its Scene become null.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class TimedSelfDestructTests
{
    private readonly EngineFixture _engine = new();

    public TimedSelfDestructTests() => _engine.WithScene("test", () => []).Load("test");

    private SceneObject Add(float seconds, bool withEffect = false)
    {
        var item = new SceneObject("Shot");
        item.Add(new TimedSelfDestruct { timeToDestruction = seconds });
        if (withEffect) item.Add(new DestroyWithParticles { deathEffect = new Template("Boom", new SceneObject("Boom")) });
        return _engine.Scene.Add(item);
    }

    [Fact]
    public void Zero_seconds_removes_the_object_in_the_next_frame()
    {
        var shot = Add(0);

        _engine.Step();
        // Even a delay of zero leaves the object in place for its first frame.
        Assert.NotNull(shot.Scene);
        _engine.Step();

        Assert.Null(shot.Scene);
    }

    [Fact]
    public void The_delay_counts_game_time_and_the_removal_leaves_the_death_effect()
    {
        var shot = Add(1, withEffect: true);
        _engine.Step();
        _engine.Runtime.Time.Scale = 0;
        // Two seconds of frames pass at time scale zero, twice the delay, and must not count
        // towards it.
        _engine.Step(120);
        Assert.NotNull(shot.Scene);

        _engine.Runtime.Time.Scale = 1;
        // One frame more than a second, so the delay is surely over.
        _engine.Step(61);

        Assert.Null(shot.Scene);
        Assert.Contains(_engine.Scene.Objects, o => o.Name == "Boom");
    }
}
