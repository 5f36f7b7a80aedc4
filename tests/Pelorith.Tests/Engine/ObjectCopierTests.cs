using Pelorith.Engine.Core;
using Pelorith.Tests.Data.Doubles;

namespace Pelorith.Tests.Engine;

public sealed class ObjectCopierTests
{
    [Fact]
    public void Components_holding_lists_and_data_objects_copy_with_references_into_the_copy()
    {
        var root = new SceneObject("Panel");
        var button = root.AddChild(new SceneObject("Button"));
        var gun = button.Add(new ProbeGun());
        var probe = root.Add(new ProbeBehaviour());
        probe.bindings = [new ClickBinding { target = gun, panel = root }];
        probe.numbers = [1, 2];

        var copy = new Template("Panel", root).Copy();

        var copied = copy.Get<ProbeBehaviour>()!;
        Assert.Same(copy.FindChild("Button")!.Get<ProbeGun>(), copied.bindings[0].target);
        Assert.Same(copy, copied.bindings[0].panel);
        Assert.NotSame(probe.bindings[0], copied.bindings[0]);
        Assert.NotSame(probe.numbers, copied.numbers);
        Assert.Same(gun, probe.bindings[0].target);
    }
}
