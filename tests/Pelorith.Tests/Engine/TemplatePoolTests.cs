/*
 * Checks that pooled template copies can be removed and used again without a trace of their
 * earlier life. The first tests use a small template from ShotTemplate, the middle ones read the
 * pooled setting from template files written for the test, and the last runs over the shipped
 * templates. That last one sets a reused copy beside a newly made one, and AssertAlike walks both
 * trees, handing fields to AssertFieldsAlike and AssertValuesAlike. In these tests a Destroy is
 * followed by a Step before the copy is expected back.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;
using Pelorith.Game;
using Pelorith.Tests.Data;
using Pelorith.Tests.Data.Doubles;

namespace Pelorith.Tests.Engine;

/// <summary>A removed copy of a pooled template comes back as the next copy, indistinguishable from a fresh one.</summary>
public sealed class TemplatePoolTests
{
    /// <summary>
    /// Static because PooledTemplates, a static member, reads it to list the test cases. All tests
    /// in the class share it.
    /// </summary>
    private static readonly ContentSceneSource Source = GameContent.OpenScenes(ContentPaths.Find());

    private readonly EngineFixture _engine = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Loads an empty scene first, as the tests need one to create copies in.
    /// </summary>
    public TemplatePoolTests() => _engine.WithScene("test", () => []).Load("test");

    /// <summary>
    /// Asks the fixture each time, so after a Load it gives the scene that is now loaded and not
    /// the one before.
    /// </summary>
    private Scene Scene => _engine.Scene;

    /// <summary>
    /// Alters one thing of each kind during the first life: a number, a list's contents, the list
    /// itself, a reference, the tag, a child's active state and a pending call. Each must be back
    /// to the template's value in the second life.
    /// </summary>
    [Fact]
    public void A_reused_copy_is_set_up_and_started_again_with_the_template_values_and_nothing_left_running()
    {
        var template = ShotTemplate();
        var first = Scene.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        _engine.Step();
        var shot = first.Get<Shot>()!;
        shot.Hits = 5;
        shot.Seen.Add("x");
        shot.Seen = [];
        shot.Tail = null;
        shot.Object.Tag = "Changed";
        first.FindChild("Tail")!.SetActive(false);
        shot.CallLater(nameof(Shot.Later), 0.1f);
        Scene.Destroy(first);
        _engine.Step();
        // Both lives write to the same journal, so it is emptied here to leave the second life's
        // calls alone in it.
        _journal.Clear();

        var again = Scene.Instantiate(template, new Vector3(-3, 2, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(["Shot.SetUp"], _journal);
        // Twelve frames are about 0.2 s, longer than the 0.1 s of the call left pending in the
        // first life, so that call would have shown itself by now.
        _engine.Step(12);

        Assert.Equal(["Shot.SetUp", "Shot.FirstFrame"], _journal.Where(line => !line.EndsWith("Tick", StringComparison.Ordinal)));
        Assert.Equal(0, shot.Hits);
        Assert.Equal(["a"], shot.Seen);
        // Equal contents are not enough: if the copy held the prototype's own list, its next
        // change would alter the template for later copies.
        Assert.NotSame(template.Prototype.Get<Shot>()!.Seen, shot.Seen);
        // The reference must lead to the tail in this copy's tree, not to the one in the
        // prototype.
        Assert.Same(again.FindChild("Tail")!.Placement, shot.Tail);
        Assert.Equal("Shot", again.Tag);
        Assert.True(again.FindChild("Tail")!.ActiveSelf);
        Assert.Equal(new Vector3(-3, 2, 0), again.Placement.Position);
        // The first life had already counted 1, so a 1 here means that the count was reset and the
        // routine started once more. Its second step is 5 s away.
        Assert.Equal(1, shot.SequenceSteps);
        Assert.False(shot.LaterCalled);
    }

    /// <summary>
    /// The copy appears on top of the wall, so it touches without having to move. A second touch is
    /// reported just if the first contact was forgotten on removal, and a count of 1 also needs the
    /// old count to be cleared.
    /// </summary>
    [Fact]
    public void A_reused_copy_touches_again_and_is_drawn_once()
    {
        var template = ShotTemplate();
        var wall = new SceneObject("Wall");
        wall.Placement.Position = new Vector3(5, 0, 0);
        wall.Add(new BoxCollider { Size = new Vector2(1, 1) });
        Scene.Add(wall);
        var first = Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        _engine.Step(3);
        Assert.Equal(1, first.Get<Shot>()!.Touches);
        Scene.Destroy(first);
        _engine.Step(3);
        Assert.DoesNotContain(first.Get<SpriteView>()!, Drawn());

        var again = Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        _engine.Step(3);

        Assert.Same(first, again);
        Assert.Equal(1, again.Get<Shot>()!.Touches);
        // Fails both when the sprite is missing and when it was entered twice, once for each life.
        Assert.Single(Drawn(), drawable => drawable == again.Get<SpriteView>());
        Assert.Equal(new Vector2(5, 0), again.Get<Body>()!.Position);
    }

    [Fact]
    public void A_copy_changed_in_shape_is_not_reused_and_a_scene_load_drops_the_pool()
    {
        var template = ShotTemplate();
        var first = Scene.Instantiate(template);
        // The extra component makes the copy's component list differ from the template's, which
        // rules it out as a later copy.
        first.Add(new SpriteView());
        Scene.Destroy(first);
        _engine.Step();
        Assert.NotSame(first, Scene.Instantiate(template));

        var kept = Scene.Instantiate(template);
        Scene.Destroy(kept);
        _engine.Step();
        // Loads the same scene name again, so what makes the difference is the load itself and not
        // another scene.
        _engine.Load("test");
        Assert.NotSame(kept, Scene.Instantiate(template));
    }

    /// <summary>
    /// A number turns pooling on and sets how many copies are made ready; true turns it on with
    /// none ready. The level holds just a Gun, so the ready Sparks come from the reference in its
    /// projectile field.
    /// </summary>
    [Theory]
    [InlineData("pooled: 3", true, 3)]
    [InlineData("pooled: true", true, 0)]
    [InlineData("pooled: false", false, 0)]
    public void A_template_file_says_whether_its_copies_are_pooled_and_how_many_a_loading_scene_makes_ready(string line, bool pooled, int ready)
    {
        using var content = new ContentFolder();
        content.Template("Spark", $"{line}\ncomponents:\n  - ProbeBehaviour: {{ lives: 2 }}\n");
        content.Template("Gun", "components:\n  - ProbeGun: { projectile: Spark }\n");
        content.Scene("Level", "objects:\n  - template: Gun\n");
        var source = content.Source();
        _engine.WithScene("Level", () => source.Load("Level")).Load("Level");

        var spark = Scene.Objects[0].Get<ProbeGun>()!.projectile!;
        Assert.Equal((pooled, ready), (spark.Pooled, spark.ReadyCopies));
        Assert.Equal(ready, Scene.SpareCopies(spark));
        var copy = Scene.Instantiate(spark);
        Assert.Equal(2, copy.Get<ProbeBehaviour>()!.lives);
        // Taking a copy uses up a ready one, so 3 becomes 2; with none ready the count stays at 0.
        Assert.Equal(Math.Max(0, ready - 1), Scene.SpareCopies(spark));
    }

    /// <summary>
    /// The scene is what gets loaded, yet the error must point into the template it uses, at the
    /// third line of that text.
    /// </summary>
    [Fact]
    public void A_pooled_value_that_is_neither_a_flag_nor_a_count_names_the_template_file_and_line()
    {
        using var content = new ContentFolder();
        content.Template("Spark", "components:\n  - ProbeBehaviour: {}\npooled: often\n");
        content.Scene("Level", "objects:\n  - template: Spark\n");

        var error = Assert.Throws<LevelDataException>(() => content.Source().Load("Level"));

        Assert.Equal(("content/templates/Spark.yaml", 3, "pooled"), (error.File, error.Line, error.Field));
        Assert.Contains("expected true or false", error.Message);
    }

    /// <summary>
    /// Loads each template file to see whether it is pooled, so a newly pooled one is tested
    /// without being added here.
    /// </summary>
    public static TheoryData<string> PooledTemplates() =>
        [.. Directory.GetFiles(Path.Combine(ContentPaths.Find(), "templates"), "*.yaml")
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(name => Source.LoadTemplate(name).Pooled)];

    [Theory]
    [MemberData(nameof(PooledTemplates))]
    public void Each_shipped_pooled_template_comes_back_as_a_fresh_copy_would(string name)
    {
        var template = Source.LoadTemplate(name);
        var first = Scene.Instantiate(template, new Vector3(2, 1, 0), Quaternion.Identity);
        _engine.Step(20);
        Scene.Destroy(first);
        _engine.Step();

        var reused = Scene.Instantiate(template, new Vector3(-4, 3, 0), Quaternion.Identity);
        // With pooling switched off, the next copy is made new and can serve as the measure for
        // the reused one.
        template.Pooled = false;
        try
        {
            var fresh = Scene.Instantiate(template, new Vector3(-4, 3, 0), Quaternion.Identity);
            Assert.Same(first, reused);
            AssertAlike(fresh, reused, fresh, reused, name);
            // Compares again after two frames, since some differences show only once the copies
            // have started and run.
            _engine.Step(2);
            AssertAlike(fresh, reused, fresh, reused, name);
        }
        finally
        {
            // Put back even when an assertion fails, because the template came from the source
            // shared by the class.
            template.Pooled = true;
        }
    }

    private Template ShotTemplate()
    {
        var root = new SceneObject("Shot") { Tag = "Shot" };
        var tail = root.AddChild(new SceneObject("Tail"));
        root.Add(new Body { Type = BodyType.Kinematic });
        root.Add(new CircleCollider { Radius = 0.3f, IsTrigger = true });
        root.Add(new SpriteView { Sprite = "Shot" });
        // Tail points into the prototype's own tree, so each copy needs the reference moved to its
        // own tail, while the journal is one sink for all copies.
        root.Add(new Shot { Journal = _journal.Add, Tail = tail.Placement });
        return new Template("Shot", root) { Pooled = true };
    }

    private List<IDrawable> Drawn()
    {
        // Brings the list up to date before it is read, so objects added or removed since the last
        // drawing are accounted for.
        _engine.Runtime.Rendering.Drawables.Refresh();
        return [.. _engine.Runtime.Rendering.Drawables.Drawn];
    }

    /// <summary>Both trees hold the same values; references point at the same place in each tree, or at the same thing outside.</summary>
    private static void AssertAlike(SceneObject freshRoot, SceneObject reusedRoot, SceneObject fresh, SceneObject reused, string where)
    {
        // The two roots are passed down unchanged beside the current pair, because references are
        // compared by their path from the root.
        Assert.Equal((fresh.Name, fresh.Tag, fresh.Layer, fresh.ActiveSelf, fresh.Placement.Position, fresh.Placement.Rotation),
            (reused.Name, reused.Tag, reused.Layer, reused.ActiveSelf, reused.Placement.Position, reused.Placement.Rotation));
        // Must come before the loop, which pairs components by index and casts the second to the
        // type of the first.
        Assert.Equal(fresh.Components.Select(c => c.GetType()), reused.Components.Select(c => c.GetType()));
        for (var i = 0; i < fresh.Components.Count; i++)
        {
            var (a, b) = (fresh.Components[i], reused.Components[i]);
            var at = $"{where}/{reused.Name} {a.GetType().Name}";
            if (a is Behaviour) AssertFieldsAlike(freshRoot, reusedRoot, a, b, at);
            if (a is Body body) Assert.Equal((body.Position, body.Velocity, body.Angle), (((Body)b).Position, ((Body)b).Velocity, ((Body)b).Angle));
            if (a is Collider collider) Assert.Equal(collider.IsTouchable, ((Collider)b).IsTouchable);
            if (a is SpriteView sprite) Assert.Equal((sprite.IsDrawn, sprite.Color, sprite.Sprite), (((SpriteView)b).IsDrawn, ((SpriteView)b).Color, ((SpriteView)b).Sprite));
        }
        Assert.Equal(fresh.Children.Count, reused.Children.Count);
        for (var i = 0; i < fresh.Children.Count; i++) AssertAlike(freshRoot, reusedRoot, fresh.Children[i], reused.Children[i], where);
    }

    // Engine behaviours keep bookkeeping of their own (a voice, random particles), so only their settings are compared.
    private static void AssertFieldsAlike(SceneObject freshRoot, SceneObject reusedRoot, object a, object b, string at)
    {
        var hidden = a.GetType().Namespace!.StartsWith("Pelorith.Engine", StringComparison.Ordinal) ? 0 : BindingFlags.NonPublic;
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields through a derived type. It stops before Component; a plain object that is
        // no component is followed up to the end of its chain.
        for (var type = a.GetType(); type != typeof(Component) && type is not null; type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | hidden | BindingFlags.DeclaredOnly))
                AssertValuesAlike(freshRoot, reusedRoot, field.GetValue(a), field.GetValue(b), $"{at}.{field.Name}");
    }

    private static void AssertValuesAlike(SceneObject freshRoot, SceneObject reusedRoot, object? a, object? b, string at)
    {
        // The order of the cases matters: a string is also an IEnumerable and would otherwise be
        // compared letter by letter, and scene references must be caught before their fields are
        // walked, which would lead back into the tree.
        switch (a)
        {
            case null:
                Assert.True(b is null, $"{at}: {b} instead of null");
                return;
            case SceneObject or Component or Placement:
                // A reference inside a tree is compared by its path and one outside by the object
                // itself, so a reference that is inside for one copy and outside for the other
                // fails. A null b has no path and stays null.
                Assert.True(Equals(PathIn(freshRoot, a) ?? a, PathIn(reusedRoot, b!) ?? b), $"{at}: {a} against {b}");
                return;
            case string or Template or Delegate or Type:
                Assert.True(a.GetType().IsValueType || ReferenceEquals(a, b) || Equals(a, b), $"{at}: {a} against {b}");
                return;
            case IEnumerable items when b is IEnumerable others:
                // Zip stops at the shorter sequence, so without the count check extra items at the
                // end would go unnoticed.
                Assert.Equal(items.Cast<object?>().Count(), others.Cast<object?>().Count());
                foreach (var (x, y) in items.Cast<object?>().Zip(others.Cast<object?>())) AssertValuesAlike(freshRoot, reusedRoot, x, y, at);
                return;
            case not null when !a.GetType().IsValueType && a.GetType().Namespace?.StartsWith("Pelorith.Game", StringComparison.Ordinal) == true:
                // A behaviour's own object, such as a routine it runs again, is copied and put back with it.
                Assert.Equal(a.GetType(), b?.GetType());
                AssertFieldsAlike(freshRoot, reusedRoot, a, b!, at);
                return;
        }
        // What is left must be equal if it is a value type or a Pelorith type. Other reference
        // types pass even when they differ: two unequal numbers fail here, two separate
        // System.Random objects do not.
        Assert.True(Equals(a, b) || !a.GetType().IsValueType && a.GetType().Namespace?.StartsWith("Pelorith", StringComparison.Ordinal) != true,
            $"{at}: {a} against {b}");
    }

    /// <summary>
    /// Climbs from the item's owner to the root, putting each name in front. For the placement of a
    /// child named Tail this gives "Tail/:Placement:-1" in either tree; null means that the climb
    /// never met the root.
    /// </summary>
    private static string? PathIn(SceneObject root, object item)
    {
        var owner = item switch { SceneObject o => o, Component c => c.Object, Placement p => p.Object, _ => null };
        var path = "";
        for (var o = owner; o is not null; o = o.Parent)
        {
            if (o == root) return $"{path}:{item.GetType().Name}:{IndexOn(owner!, item)}";
            path = $"{o.Name}/{path}";
        }
        return null;
    }

    /// <summary>
    /// Tells apart two components of the same type on one object; an object or placement gets -1,
    /// as its type name is enough.
    /// </summary>
    private static int IndexOn(SceneObject owner, object item) => item is Component c ? owner.Components.ToList().IndexOf(c) : -1;

    private sealed class Shot : Behaviour
    {
        public Action<string> Journal = _ => { };
        public Placement? Tail;
        public int Hits;
        public int Touches;
        public int SequenceSteps;
        public bool LaterCalled;
        public List<string> Seen = ["a"];

        protected internal override void SetUp() => Journal("Shot.SetUp");

        protected internal override void FirstFrame()
        {
            Journal("Shot.FirstFrame");
            // Started here and not in SetUp, so after reuse the routine runs again only if the
            // first frame is reported again.
            StartSequence(Steps());
        }

        protected internal override void Tick() => Journal("Shot.Tick");

        protected internal override void OnTriggerEnter(Collider other) => Touches++;

        public void Later() => LaterCalled = true;

        private IEnumerator Steps()
        {
            SequenceSteps++;
            yield return Wait.Seconds(5);
            SequenceSteps++;
        }
    }
}
