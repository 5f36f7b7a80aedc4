using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

/// <summary>Reports each lifecycle call it gets as "name.Call"; copies share the sink, as delegates are not copied.</summary>
public class Recorder : Behaviour
{
    public Action<string> Journal = _ => { };

    protected internal override void SetUp() => Journal($"{Name}.SetUp");
    protected internal override void OnActivated() => Journal($"{Name}.Activated");
    protected internal override void OnDeactivated() => Journal($"{Name}.Deactivated");
    protected internal override void FirstFrame() => Journal($"{Name}.FirstFrame");
    protected internal override void PhysicsStep() => Journal($"{Name}.PhysicsStep");
    protected internal override void Tick() => Journal($"{Name}.Tick");
    protected internal override void LateTick() => Journal($"{Name}.LateTick");
    protected internal override void TearDown() => Journal($"{Name}.TearDown");
}
