/*
 * Checks how copying a template treats references. Those to objects, placements and components
 * inside the copied tree must point at their counterparts in the copy, while outside objects,
 * templates and delegates are shared. Tree builds a root whose Holder component keeps references
 * to one child, Nose, in many kinds of storage, and Holders reads each of them back by name from
 * source and copy alike. A last test bounds the memory that copying shipped templates takes.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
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
        // The source must come through unchanged: redirecting its own binding would make the
        // prototype point into its first copy.
        Assert.Same(gun, probe.bindings[0].target);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a key and looks the reader up
    /// here. Each key must match an InlineData string exactly.
    /// </summary>
    private static readonly Dictionary<string, Func<Holder, object?>> Holders = new()
    {
        ["field of a struct"] = holder => holder.held.Target,
        ["struct in a struct"] = holder => holder.held.Inner.Part,
        ["nullable struct"] = holder => holder.maybe!.Value.Target,
        ["boxed struct"] = holder => ((Held)holder.boxed!).Inner.Part,
        ["array item"] = holder => holder.targets[0],
        ["struct array item"] = holder => holder.helds[0].Inner.Part,
        ["tuple in a list"] = holder => holder.parts[0].Part,
        ["dictionary value"] = holder => holder.anchors["nose"],
        ["data object"] = holder => holder.node!.Target,
        ["base class field"] = holder => holder.Inherited,
    };

    [Theory]
    [InlineData("field of a struct")]
    [InlineData("struct in a struct")]
    [InlineData("nullable struct")]
    [InlineData("boxed struct")]
    [InlineData("array item")]
    [InlineData("struct array item")]
    [InlineData("tuple in a list")]
    [InlineData("dictionary value")]
    [InlineData("data object")]
    [InlineData("base class field")]
    public void A_reference_into_the_tree_points_into_the_copy_wherever_it_is_held(string where)
    {
        var (root, holder) = Tree();

        var copy = new Template("Root", root).Copy();

        var source = Holders[where](holder);
        var nose = copy.FindChild("Nose")!;
        // The source value tells which kind of reference is held, and the counterpart is then
        // fetched from the copied Nose. With "dictionary value", for example, the source is a
        // Placement, so the copied Nose's placement is expected.
        object expected = source switch
        {
            SceneObject => nose,
            Placement => nose.Placement,
            _ => nose.Get<ProbeGun>()!,
        };
        Assert.Same(expected, Holders[where](copy.Get<Holder>()!));
    }

    [Fact]
    public void Data_objects_copy_once_with_their_cycles_while_outside_objects_templates_and_delegates_are_shared_and_maps_keep_their_comparer()
    {
        var other = new SceneObject("Other");
        // The copy just before leaves nothing behind for the next.
        new Template("Other", other).Copy();
        var (root, holder) = Tree();
        // This object has just been copied on its own. If the copier remembered that, the field
        // would point at the old copy and not at the object itself.
        holder.outside = other;
        holder.spawn = new Template("Spawn", new SceneObject("Spawn"));
        holder.callback = () => 1;

        var copied = new Template("Root", root).Copy().Get<Holder>()!;

        Assert.NotSame(holder.node, copied.node);
        // The node refers to itself, so the copy must be registered before its fields are
        // followed, or copying would never end.
        Assert.Same(copied.node, copied.node!.Self);
        Assert.Same(copied.node, copied.sameNode);
        Assert.NotSame(holder.parts, copied.parts);
        Assert.Same(other, copied.outside);
        Assert.Same(holder.spawn, copied.spawn);
        Assert.Same(holder.callback, copied.callback);
        // The key was stored as "nose", so finding it in capitals shows that the copied map still
        // ignores case.
        Assert.Same(copied.Object.FindChild("Nose")!.Placement, copied.anchors["NOSE"]);
    }

    // The copy itself is about 1.2 KB for a crystal and 2 KB for a missile or a chaser; reflection and a map
    // per copy once made each copy allocate three times what it keeps.
    [Theory]
    [InlineData("Crystal", 1600)]
    [InlineData("Missile", 2600)]
    [InlineData("EnemyChaser", 2600)]
    public void Copying_a_shipped_template_allocates_little_more_than_the_copy(string name, long bound)
    {
        var template = GameContent.OpenScenes(ContentPaths.Find()).LoadTemplate(name);
        // The first copy is discarded because it pays for work done once per template or type.
        template.Copy();

        // The lower bound of 1 makes a measurement that recorded nothing fail as well.
        Assert.InRange(Allocations.Of(() => template.Copy()), 1, bound);
    }

    private static (SceneObject Root, Holder Holder) Tree()
    {
        var root = new SceneObject("Root");
        var nose = root.AddChild(new SceneObject("Nose"));
        var gun = nose.Add(new ProbeGun());
        var holder = root.Add(new Holder());
        var node = new Node { Target = nose };
        node.Self = node;
        holder.held = new Held { Target = nose, Inner = new Inner(gun) };
        // Held is a struct, so this line and the ones for boxed and helds each store a separate
        // value. They must come after held is filled in, or they would hold empty references.
        holder.maybe = holder.held;
        holder.boxed = holder.held;
        holder.targets = [nose];
        holder.helds = [holder.held];
        holder.parts.Add((gun, "gun"));
        holder.anchors = new(StringComparer.OrdinalIgnoreCase) { ["nose"] = nose.Placement };
        holder.node = node;
        // The same node sits in two fields, so the copy must have one new node in both places.
        holder.sameNode = node;
        holder.Aim(gun);
        return (root, holder);
    }

    private class HolderBase : Behaviour
    {
        /// <summary>
        /// .NET reflection on a derived type does not list the private fields of its base, so this
        /// case shows that the copy covers the base class too.
        /// </summary>
        private Component? _inherited;

        public Component? Inherited => _inherited;

        public void Aim(Component part) => _inherited = part;
    }

    /// <summary>
    /// Each kind of storage takes a field here, a value in Tree, a reader in Holders and an
    /// InlineData row; a new kind needs all four.
    /// </summary>
    private sealed class Holder : HolderBase
    {
        public Held held;
        public Held? maybe;
        public object? boxed;
        public SceneObject[] targets = [];
        public Held[] helds = [];
        public readonly List<(Component Part, string Name)> parts = [];
        public Dictionary<string, Placement> anchors = [];
        public Node? node;
        public Node? sameNode;
        public SceneObject? outside;
        public Template? spawn;
        public Func<int>? callback;
    }

    private struct Held
    {
        public SceneObject? Target;
        public Inner Inner;
    }

    /// <summary>
    /// Being readonly, it cannot have its reference replaced through the property after
    /// construction, which makes it a harder case than the plain fields of Held.
    /// </summary>
    private readonly record struct Inner(Component? Part);

    /// <summary>
    /// A plain class outside the component tree, so the copier has to duplicate it as data and
    /// redirect the references it holds.
    /// </summary>
    private sealed class Node
    {
        public Node? Self;
        public SceneObject? Target;
    }
}
