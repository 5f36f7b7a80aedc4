/*
 * Checks the searches by tag: the nearest object, the nearest one carrying a given behaviour,
 * destroying a group and counting its live members. Objects are placed along the X axis of an
 * empty scene, so a distance from the origin is simply the size of X.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class TagSearchTests
{
    private readonly EngineFixture _engine = new();

    public TagSearchTests() => _engine.WithScene("test", () => []).Load("test");

    private SceneObject Add(string name, float x, string tag = "Pickup", bool marked = false)
    {
        var item = new SceneObject(name) { Tag = tag };
        item.Placement.Position = new Vector3(x, 0, 0);
        if (marked) item.Add(new EnemyScript());
        return _engine.Scene.Add(item);
    }

    /// <summary>
    /// Limits are compared with squared distances: "Far" is at 1.2² = 1.44 and "Near" at 1² = 1. A
    /// limit of 1 finds nothing because the distance must be below it, not equal. "Other" is closer
    /// than both but has the wrong tag.
    /// </summary>
    [Theory]
    [InlineData(2f, "Near")]
    [InlineData(1.44f, "Near")]
    [InlineData(1f, null)]
    public void Nearest_takes_the_closest_below_the_squared_limit(float squaredLimit, string? expected)
    {
        Add("Far", 1.2f);
        Add("Near", 1f);
        Add("Other", 0.5f, tag: "Enemy");

        Assert.Equal(expected, TagSearch.Nearest(_engine.Scene, "Pickup", Vector3.Zero, squaredLimit)?.Name);
    }

    [Fact]
    public void Equal_distances_go_to_the_earlier_object_and_the_filter_skips_unmarked_ones()
    {
        Add("Unmarked", 0.5f, tag: "Enemy");
        Add("First", 1f, tag: "Enemy", marked: true);
        // At -1 this one is as far away as "First", so the order of adding decides.
        Add("Second", -1f, tag: "Enemy", marked: true);

        Assert.Equal("First", TagSearch.NearestWith<EnemyScript>(_engine.Scene, "Enemy", Vector3.Zero)?.Name);
        Assert.Equal("Unmarked", TagSearch.Nearest(_engine.Scene, "Enemy", Vector3.Zero)?.Name);
    }

    [Fact]
    public void DestroyAll_spares_the_one_named_and_CountLive_leaves_out_what_is_going()
    {
        var kept = Add("Kept", 0, tag: "DialogBalloon");
        Add("Old", 1, tag: "DialogBalloon");

        TagSearch.DestroyAll(_engine.Scene, "DialogBalloon", spared: kept);

        // Counted before the step, when "Old" has been told to go but no frame has run since.
        Assert.Equal(1, TagSearch.CountLive(_engine.Scene, "DialogBalloon"));
        _engine.Step();
        Assert.Equal([kept], _engine.Scene.FindAllByTag("DialogBalloon"));
    }
}
