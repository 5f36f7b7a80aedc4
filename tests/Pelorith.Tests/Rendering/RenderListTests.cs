/*
 * Pins which drawables the render list holds, in what order, and which slot number each one keeps.
 * Tests change the scene, then read the list through helpers that step the fixture first, so the
 * names and slots reflect those changes. Sorting goes by sorting order and then by creation, for
 * sprites and particle effects alike. The last test measures that refreshing an unchanged list
 * allocates nothing.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Rendering;

public sealed class RenderListTests
{
    private readonly EngineFixture _fixture = new();

    private RenderList List => _fixture.Runtime.Rendering.Drawables;

    /// <summary>
    /// Builds the object outside the scene, so an inactive sprite is already switched off when it
    /// enters. A parent is attached after that, once the item is in the scene.
    /// </summary>
    private SpriteView MakeSprite(string name, int order = 0, SceneObject? parent = null, bool active = true)
    {
        var item = new SceneObject(name);
        if (!active) item.SetActive(false);
        var sprite = item.Add(new SpriteView { Sprite = "Ship", SortingOrder = order });
        if (parent is null) _fixture.Scene.Add(item);
        else
        {
            _fixture.Scene.Add(item);
            item.SetParent(parent);
        }
        return sprite;
    }

    /// <summary>
    /// Steps a frame before reading, so a test that calls this twice also advances the game twice.
    /// </summary>
    private string[] DrawnNames()
    {
        _fixture.Step();
        var drawn = List.Drawn;
        var names = new string[drawn.Length];
        for (var i = 0; i < drawn.Length; i++) names[i] = drawn[i].Object.Name;
        return names;
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_creation_order()
    {
        MakeSprite("a", 2);
        MakeSprite("b", -1);
        MakeSprite("c", 2);
        MakeSprite("d", 0);
        MakeSprite("e", -1);
        // Orders run -1, -1, 0, 2, 2; the ties "b" before "e" and "a" before "c" fall back to
        // creation order.
        Assert.Equal(["b", "e", "d", "a", "c"], DrawnNames());
    }

    [Fact]
    public void Inactive_invisible_and_empty_sprites_are_skipped()
    {
        MakeSprite("shown");
        MakeSprite("off", active: false);
        MakeSprite("hidden").Visible = false;
        MakeSprite("blank").Sprite = "";
        var parent = _fixture.Scene.Create("parent");
        // The child stays active itself and must vanish because its parent is switched off.
        MakeSprite("child", parent: parent);
        parent.SetActive(false);
        Assert.Equal(["shown"], DrawnNames());
    }

    [Fact]
    public void The_list_follows_adds_removals_activation_and_order_changes()
    {
        var a = MakeSprite("a");
        var b = MakeSprite("b");
        var c = MakeSprite("c");
        Assert.Equal(["a", "b", "c"], DrawnNames());

        _fixture.Scene.Destroy(b.Object);
        Assert.Equal(["a", "c"], DrawnNames());

        a.Object.SetActive(false);
        Assert.Equal(["c"], DrawnNames());

        a.Object.SetActive(true);
        c.SortingOrder = -5;
        Assert.Equal(["c", "a"], DrawnNames());

        // The sprite joins an object that is already in the scene. It ties with "c" at -5 and
        // comes after it as the newer one.
        var late = _fixture.Scene.Create("late");
        late.Add(new SpriteView { Sprite = "Ship", SortingOrder = -5 });
        Assert.Equal(["c", "late", "a"], DrawnNames());

        c.Visible = false;
        Assert.Equal(["late", "a"], DrawnNames());
    }

    [Fact]
    public void A_drawable_keeps_its_slot_through_re_sorts_and_hands_it_on_once_gone()
    {
        MakeSprite("a");
        var b = MakeSprite("b");
        var c = MakeSprite("c");
        var slots = SlotsByName();
        Assert.Equal(3, slots.Values.Distinct().Count());

        c.SortingOrder = -1;
        // The sort change moves "c" to the front of the drawing order, yet the name-to-slot map
        // must stay equal: a slot is an identity, not a position.
        Assert.Equal(slots, SlotsByName());

        _fixture.Scene.Destroy(b.Object);
        // Steps before "late" is made so that the slot of "b" is free by then; "late" must take
        // that slot over rather than a fourth one.
        _fixture.Step();
        MakeSprite("late");
        var now = SlotsByName();
        Assert.Equal(slots["b"], now["late"]);
        Assert.Equal(slots["a"], now["a"]);
        Assert.Equal(slots["c"], now["c"]);
        // SlotLimit is an exclusive upper bound on the slots in use, so an array of that length
        // can be indexed by slot.
        Assert.All(now.Values, slot => Assert.InRange(slot, 0, List.SlotLimit - 1));
    }

    /// <summary>
    /// Drawn and DrawnSlots run in parallel, one slot per drawable. Names must be unique among the
    /// drawn objects, since adding a duplicate key throws.
    /// </summary>
    private Dictionary<string, int> SlotsByName()
    {
        _fixture.Step();
        var slots = new Dictionary<string, int>();
        for (var i = 0; i < List.Drawn.Length; i++) slots.Add(List.Drawn[i].Object.Name, List.DrawnSlots[i]);
        return slots;
    }

    [Fact]
    public void Particle_effects_sort_among_sprites()
    {
        MakeSprite("ship", 1);
        var effect = _fixture.Scene.Create("effect");
        effect.Add(new ParticleEffect { Count = 5, SortingOrder = 0, RemoveWhenDone = false });
        MakeSprite("background", -10);
        Assert.Equal(["background", "effect", "ship"], DrawnNames());
    }

    [Fact]
    public void A_scene_load_keeps_only_the_surviving_sprites()
    {
        _fixture.WithScene("next", () =>
        {
            var item = new SceneObject("fresh");
            item.Add(new SpriteView { Sprite = "Ship" });
            return [item];
        });
        MakeSprite("gone");
        MakeSprite("kept").Object.SurvivesSceneLoads = true;
        _fixture.Load("next");
        Assert.Equal(["kept", "fresh"], DrawnNames());
        // Count is checked besides the drawn names, so "gone" must have left the list itself and
        // not merely be skipped when drawing.
        Assert.Equal(2, List.Count);
    }

    [Fact]
    public void Refreshing_a_large_unchanged_list_allocates_nothing()
    {
        for (var i = 0; i < 2000; i++) MakeSprite("s" + i, i % 7);
        // The step and the first refresh take in the 2000 new sprites before measuring, which
        // keeps growth and first sorting out of the count. Orders of i % 7 leave many ties for the
        // sort.
        _fixture.Step();
        List.Refresh();
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 10; i++) List.Refresh();
        }));
        Assert.Equal(2000, List.Drawn.Length);
    }
}
