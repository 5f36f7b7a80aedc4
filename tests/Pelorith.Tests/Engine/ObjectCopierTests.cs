using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class ObjectCopierTests
{
    [Fact]
    public void A_template_whose_behaviours_hold_collections_copies_them_for_each_copy()
    {
        var prototype = new SceneObject("Holder");
        var original = prototype.Add(new Holding { Items = ["a"], Counts = new() { ["a"] = 1 } });
        var template = new Template("Holder", prototype);

        var copy = template.Copy().Get<Holding>()!;

        Assert.Equal(["a"], copy.Items);
        Assert.NotSame(original.Items, copy.Items);
        Assert.NotSame(original.Counts, copy.Counts);
        Assert.Equal(1, copy.Counts["a"]);
    }

    private sealed class Holding : Behaviour
    {
        public List<string> Items = [];

        public Dictionary<string, int> Counts = [];
    }
}
