/*
 * Pins what a sprite derives from its placement: world size, axis-aligned bounds and mirroring,
 * plus the independence of copies made from a template. The tests set position, scale and angle on
 * the placement and read the results from the sprite straight away; the template test alone steps
 * a frame, because it also counts entries in the render list.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Rendering;

public sealed class SpriteViewTests
{
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// The box grows to hold the turned quad: 2x1 at 45 degrees needs (2 + 1) * 0.7071 = 2.1213
    /// both ways, and at 90 degrees the sides swap. A scale of -2 still gives a positive width of
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 1, 0, 2, 1)]
    [InlineData(2, 1, 2, 3, 0, 4, 3)]
    [InlineData(2, 1, 1, 1, 90, 1, 2)]
    [InlineData(2, 1, 1, 1, 45, 2.1213203f, 2.1213203f)]
    [InlineData(1, 1, -2, 1, 180, 2, 1)]
    public void Bounds_surround_the_scaled_and_turned_quad(float width, float height, float scaleX, float scaleY, float angle, float boundsWidth, float boundsHeight)
    {
        var item = _fixture.Scene.Create("sprite");
        item.Placement.Position = new Vector3(3, -2, 1);
        item.Placement.LocalScale = new Vector3(scaleX, scaleY, 1);
        item.Placement.Angle = angle;
        var sprite = item.Add(new SpriteView { Sprite = "Ship", Size = new Vector2(width, height) });

        var bounds = sprite.Bounds;
        Assert.Equal(boundsWidth, bounds.Width, 4);
        Assert.Equal(boundsHeight, bounds.Height, 4);
        Assert.Equal(3, bounds.Center.X, 4);
        Assert.Equal(-2, bounds.Center.Y, 4);
    }

    [Fact]
    public void A_child_takes_its_parents_scale_and_position()
    {
        var parent = _fixture.Scene.Create("parent");
        parent.Placement.Position = new Vector3(10, 0, 0);
        parent.Placement.LocalScale = new Vector3(2, 2, 1);
        var child = _fixture.Scene.Create("child", parent);
        child.Placement.LocalPosition = new Vector3(0, 1, 0);
        child.Placement.LocalScale = new Vector3(1, 0.5f, 1);
        var sprite = child.Add(new SpriteView { Sprite = "Ship" });

        // Scales multiply down the hierarchy, (2 * 1, 2 * 0.5) = (2, 1) on the default 1x1 size.
        // The local offset is scaled too, so y is 0 + 2 * 1 = 2.
        Assert.Equal(new Vector2(2, 1), sprite.WorldSize);
        Assert.Equal(Rect.FromCenter(new Vector2(10, 2), new Vector2(2, 1)), sprite.Bounds);
        Assert.True(sprite.Bounds.Contains(new Vector2(10.9f, 2.4f)));
    }

    [Fact]
    public void A_negative_scale_mirrors_the_art_like_a_flip()
    {
        var item = _fixture.Scene.Create("sprite");
        item.Placement.LocalScale = new Vector3(-1, 1, 1);
        var sprite = item.Add(new SpriteView { Sprite = "Ship", FlipY = true });
        Assert.True(sprite.MirroredX);
        Assert.True(sprite.MirroredY);
        // A flip on top of a negative scale cancels out, so mirroring is the exclusive-or of the
        // two.
        sprite.FlipX = true;
        Assert.False(sprite.MirroredX);
    }

    [Fact]
    public void A_copied_template_draws_with_its_own_values()
    {
        var prototype = new SceneObject("Ship");
        prototype.Add(new SpriteView { Sprite = "Ship", Color = Color.Red, SortingOrder = 3 });
        var template = new Template("Ship", prototype);
        var first = _fixture.Scene.Instantiate(template).Get<SpriteView>()!;
        var second = _fixture.Scene.Instantiate(template).Get<SpriteView>()!;
        first.Color = first.Color.WithAlpha(0.5f);
        _fixture.Step();

        // Fading the first copy must leave the second at full alpha, so instances hold their own
        // values.
        Assert.Equal(1f, second.Color.A);
        Assert.Equal(2, _fixture.Runtime.Rendering.Drawables.Drawn.Length);
        // Two, not three: the prototype was not added to the scene and must not register as a
        // drawable.
        Assert.Equal(2, _fixture.Runtime.Rendering.Drawables.Count);
    }
}
