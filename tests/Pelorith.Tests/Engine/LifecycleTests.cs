using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void Placeholder_runtime_steps_an_empty_scene()
    {
        var fixture = new EngineFixture();
        fixture.Runtime.Step(1 / 60f);
        Assert.Equal(1, fixture.Runtime.Time.FrameCount);
    }
}
