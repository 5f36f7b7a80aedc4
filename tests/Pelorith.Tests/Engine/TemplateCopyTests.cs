/*
 * Checks that changing a list or array in one copy of a template reaches neither another copy nor
 * the prototype they were made from.
 */
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class TemplateCopyTests
{
    [Fact]
    public void Copies_get_their_own_lists_and_arrays()
    {
        var prototype = new SceneObject("Holder");
        prototype.Add(new Holder());
        var template = new Template("Holder", prototype);

        var first = template.Copy().Get<Holder>()!;
        var second = template.Copy().Get<Holder>()!;
        // Changes both in place, since assigning new ones would leave a shared list or array
        // unnoticed.
        first.Names.Add("extra");
        first.Values[0] = 9;

        Assert.Equal(["a"], second.Names);
        Assert.Equal([1, 2], second.Values);
        Assert.Equal(["a"], prototype.Get<Holder>()!.Names);
    }

    private sealed class Holder : Behaviour
    {
        public List<string> Names = ["a"];
        public int[] Values = [1, 2];
    }
}
