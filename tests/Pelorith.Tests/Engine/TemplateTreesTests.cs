/*
 * Checks which object trees TemplateTrees.Reachable finds from a set of scene roots, and in what
 * order. Each test wires prototypes together through the fields of Namer behaviours, then compares
 * the whole returned list, so a missing, repeated or reordered tree fails the test.
 */
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class TemplateTreesTests
{
    [Fact]
    public void Templates_named_directly_in_lists_and_inside_plain_data_are_reached_and_so_are_the_ones_they_name()
    {
        var bolt = Prototype("Bolt");
        var spark = Prototype("Spark");
        var wreck = Prototype("Wreck");
        var nested = new Template("Nested", Prototype("Nested"));
        var sparkTemplate = new Template("Spark", spark);
        bolt.Add(new Namer { One = sparkTemplate });
        var boltTemplate = new Template("Bolt", bolt);
        var root = new SceneObject("Gun");
        var child = new SceneObject("Barrel");
        // Bolt is named twice and the list holds a null, yet bolt is expected once and the null is
        // passed over. The Namer sits on a child of root, so the search has to go below the roots.
        child.Add(new Namer { One = boltTemplate, Many = [new Template("Wreck", wreck), null, boltTemplate], Data = new Entry { Template = nested } });
        root.AddChild(child);

        var trees = TemplateTrees.Reachable([root]);

        // Order matters: the root comes first, then what it names in field order (One, Many,
        // Data). Spark comes last because only bolt names it.
        Assert.Equal([root, bolt, wreck, nested.Prototype, spark], trees);
    }

    [Fact]
    public void Templates_that_name_each_other_are_each_reached_once()
    {
        var first = Prototype("First");
        var second = Prototype("Second");
        var firstTemplate = new Template("First", first);
        var secondTemplate = new Template("Second", second);
        first.Add(new Namer { One = secondTemplate });
        // Closes a loop, first to second and back to first; a walk that did not remember visited
        // prototypes would not end.
        second.Add(new Namer { One = firstTemplate });
        var root = new SceneObject("Root");
        root.Add(new Namer { One = firstTemplate });

        Assert.Equal([root, first, second], TemplateTrees.Reachable([root]));
    }

    private static SceneObject Prototype(string name) => new(name);

    private sealed class Namer : Behaviour
    {
        public Template? One;
        public List<Template?> Many = [];
        public Entry? Data;
    }

    private sealed class Entry
    {
        public Template? Template;
    }
}
