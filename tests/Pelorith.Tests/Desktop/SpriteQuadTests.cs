/*
 * Checks that a SpriteQuad kept between frames draws the same as one built from nothing. Keep
 * plays the renderer's frame: it asks Fits, calls Shape when the answer is no, and then always
 * calls Follow. The tests change the sprite, its parent, the art or the zoom between calls, and
 * compare the result with Fresh through Drawing. xUnit builds the scene anew for each case, so
 * changes to the shared fields do not leak.
 */
using System.Numerics;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Drawing;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pelorith.Tests.Desktop;

/// <summary>
/// The world renderer keeps each sprite's quad between frames and works out again only the parts whose values
/// changed. Whatever changed, the kept quad must equal one worked out from scratch.
/// </summary>
public sealed class SpriteQuadTests
{
    private readonly EngineFixture _fixture = new();
    private readonly Dictionary<string, SpriteArt> _arts = new() { ["Ship"] = Art("Ship", 100, 50), ["Mine"] = Art("Mine", 40, 40) };
    private readonly SceneObject _parent;
    private readonly SpriteView _sprite;
    private float _zoom = 60;

    public SpriteQuadTests()
    {
        _parent = _fixture.Scene.Create("Fleet");
        var item = _fixture.Scene.Create("Ship", _parent);
        // The tilt and the uneven size and colour values make a missed turn, flip or tint show up
        // in the comparison.
        item.Placement.Angle = 30;
        _sprite = item.Add(new SpriteView { Sprite = "Ship", Color = new Color(1, 0.5f, 0.25f, 0.8f), Size = new Vector2(1.5f, 1) });
    }

    /// <summary>
    /// Each label needs its case in the switch below; one without a case changes nothing and fails
    /// on the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "turned", "turned by its parent", "scaled by its parent", "given another parent", "mirrored by a negative scale", "art", "colour",
        "flipped left to right", "flipped top to bottom", "size", "camera zoom",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_the_same_frame(string change)
    {
        var quad = default(SpriteQuad);
        Keep(ref quad, _sprite);
        var before = Drawing(quad);
        Assert.True(Fits(quad, _sprite), "an unchanged sprite keeps its shape");

        switch (change)
        {
            case "turned": _sprite.Placement.Angle = 75; break;
            case "turned by its parent": _parent.Placement.Angle = 90; break;
            case "scaled by its parent": _parent.Placement.LocalScale = new Vector3(3, 3, 1); break;
            // The local angle of 30 is kept, so the world angle goes from 30 to 150. Keeping the
            // world placement instead would leave the drawing as it was.
            case "given another parent": _sprite.Object.SetParent(Turned(_fixture.Scene.Create("Escort"), 120), keepWorldPlacement: false); break;
            case "mirrored by a negative scale": _parent.Placement.LocalScale = new Vector3(-1, 1, 1); break;
            case "art": _sprite.Sprite = "Mine"; break;
            case "colour": _sprite.Color = _sprite.Color.WithAlpha(0.4f); break;
            case "flipped left to right": _sprite.FlipX = true; break;
            case "flipped top to bottom": _sprite.FlipY = true; break;
            case "size": _sprite.Size = new Vector2(4, 1); break;
            case "camera zoom": _zoom = 200; break;
        }
        Keep(ref quad, _sprite);

        // Proves that the change is visible at all; without this, the comparison with a fresh quad
        // could pass for a change that had no effect.
        Assert.NotEqual(before, Drawing(quad));
        Assert.Equal(Drawing(Fresh(_sprite)), Drawing(quad));
    }

    [Fact]
    public void A_slot_handed_to_another_sprite_or_art_that_broke_is_worked_out_again()
    {
        var quad = default(SpriteQuad);
        Keep(ref quad, _sprite);
        // Same art, size and angle as the first sprite, so the quad can be refused only because it
        // belongs to another sprite.
        var other = _fixture.Scene.Create("Mine").Add(new SpriteView { Sprite = "Ship", Color = Color.Red, Size = _sprite.Size });
        other.Placement.Angle = 30;
        Assert.False(Fits(quad, other));
        Keep(ref quad, other);
        Assert.Equal(Drawing(Fresh(other)), Drawing(quad));

        _arts["Ship"].Broken = true;
        Assert.False(Fits(quad, other));
    }

    [Fact]
    public void A_size_not_ready_is_not_kept()
    {
        var quad = default(SpriteQuad);
        // A size of 1.5 by 1 at zoom 60 needs 90 by 60 pixels; taking away the texture of that
        // size class leaves Shape nothing to use.
        _arts["Ship"].Textures[TextureCache.SizeClassFor(_arts["Ship"].PixelsFor(90, 60))] = null;
        Assert.False(Shape(ref quad, _sprite));
        // Since the failed shape does not count as fitting, the next frame tries again.
        Assert.False(Fits(quad, _sprite));
    }

    private static SceneObject Turned(SceneObject item, float angle)
    {
        item.Placement.Angle = angle;
        return item;
    }

    // As the world renderer does each frame.
    private void Keep(ref SpriteQuad quad, SpriteView sprite)
    {
        if (!Fits(quad, sprite)) Assert.True(Shape(ref quad, sprite));
        // Runs even when the shape fits, since colour and turn may change without a new shape.
        quad.Follow(sprite.Color, sprite.Placement, sprite.Placement.Version);
    }

    private bool Fits(in SpriteQuad quad, SpriteView sprite) => quad.Fits(sprite, sprite.Placement.Version, _zoom);

    private bool Shape(ref SpriteQuad quad, SpriteView sprite) => quad.Shape(_arts[sprite.Sprite], sprite, sprite.Placement.LossyScale, _zoom);

    private SpriteQuad Fresh(SpriteView sprite)
    {
        var quad = default(SpriteQuad);
        Keep(ref quad, sprite);
        return quad;
    }

    /// <summary>
    /// A tuple of what reaches the screen, boxed so that Assert compares it by value. A new drawn
    /// property of SpriteQuad must be added here, or the tests will not notice when it goes stale.
    /// </summary>
    private static object Drawing(SpriteQuad quad) => (quad.Texture, quad.Tint, quad.WorldTurn, quad.Reach, quad.Origin, quad.TextureScale, quad.Effects);

    // Art with a texture ready at every size, each on its own part of a page no test draws.
    private static SpriteArt Art(string name, float width, float height)
    {
        var art = new SpriteArt(name, name + ".svg");
        art.SetSize(width, height);
        for (var sizeClass = 0; sizeClass < TextureCache.SizeClasses; sizeClass++)
        {
            var side = TextureCache.SideOf(sizeClass);
            // The height follows the art's proportions: for the 100 by 50 ship, a side of 128
            // gives 64. The differing x makes each size class's rectangle distinct.
            art.Textures[sizeClass] = new SpriteTexture(null!, new Rectangle(sizeClass, 0, side, (int)(side * height / width)));
        }
        return art;
    }
}
