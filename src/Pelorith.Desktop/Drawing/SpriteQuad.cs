using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Desktop.Art;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using EngineColor = Pelorith.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// What the world renderer worked out to draw one sprite, kept with the values it was worked out from, compared
/// bit for bit. The shape (texture, size, mirroring) comes from the sprite, its art, size, flips and world scale
/// and the camera's zoom; the tint from its colour; the turn from its world rotation. A frame works out again
/// only the part whose values changed, so a sprite that moves or turns never has its art looked up again; while
/// its placement's version holds, its world scale and rotation are not even read.
/// </summary>
internal struct SpriteQuad
{
    private SpriteView? _sprite;
    private string? _artName;
    private SpriteArt? _art;
    private Vector2 _size;
    private Vector2 _scale;
    private float _pixelsPerUnit;
    private bool _flipX;
    private bool _flipY;

    // The tint and turn depend on these alone, whichever sprite they came from; all zero, as a new quad has
    // them, they give the zero tint and turn a new quad holds.
    private EngineColor _color;
    private Vector2 _turn;

    // The placement and version the scale and turn were last compared at.
    private Placement? _placement;
    private int _version;

    public SpriteTexture Texture;
    public XnaVector2 Origin;
    public XnaVector2 TextureScale;

    /// <summary>How far past its centre the turned quad may reach on screen, in pixels.</summary>
    public float Reach;

    public SpriteEffects Effects;
    public XnaColor Tint;

    /// <summary>The world's turn as the sprite batch turns (radians, clockwise on screen), before the camera's.</summary>
    public float WorldTurn;

    /// <summary>
    /// Whether the shape was worked out for this sprite from exactly its values and this zoom, and its art is still
    /// usable. <paramref name="version"/> is the sprite's placement's.
    /// </summary>
    public readonly bool Fits(SpriteView sprite, int version, float pixelsPerUnit) =>
        ReferenceEquals(_sprite, sprite)
        && ReferenceEquals(_artName, sprite.Sprite)
        && Same(_size, sprite.Size)
        && BitConverter.SingleToInt32Bits(_pixelsPerUnit) == BitConverter.SingleToInt32Bits(pixelsPerUnit)
        && _flipX == sprite.FlipX
        && _flipY == sprite.FlipY
        && !_art!.Broken
        && (Holds(sprite.Placement, version) || Same(_scale, XY(sprite.Placement.LossyScale)));

    /// <summary>
    /// Works the shape out again from the sprite's usable art (null when missing or broken). False when there is
    /// none or it is not ready at the size the sprite needs: the sprite is then drawn the long way, which asks for it.
    /// </summary>
    public bool Shape(SpriteArt? art, SpriteView sprite, Vector3 scale, float pixelsPerUnit)
    {
        _sprite = null;
        if (art is null) return false;
        var width = MathF.Abs(sprite.Size.X * scale.X) * pixelsPerUnit;
        var height = MathF.Abs(sprite.Size.Y * scale.Y) * pixelsPerUnit;
        if (art.Textures[TextureCache.SizeClassFor(art.PixelsFor(width, height))] is not { } texture) return false;
        _sprite = sprite;
        _placement = null;
        _artName = sprite.Sprite;
        _art = art;
        _size = sprite.Size;
        _scale = XY(scale);
        _pixelsPerUnit = pixelsPerUnit;
        _flipX = sprite.FlipX;
        _flipY = sprite.FlipY;
        Texture = texture;
        Origin = new XnaVector2(texture.Width / 2f, texture.Height / 2f);
        TextureScale = new XnaVector2(width / texture.Width, height / texture.Height);
        Reach = MathF.Max(width, height) * 0.75f;
        Effects = WorldRenderer.Mirroring(sprite, scale);
        return true;
    }

    /// <summary>Brings the tint and turn up to the colour and the world rotation of a placement at that version.</summary>
    public void Follow(EngineColor color, Placement placement, int version)
    {
        if (Unsafe.BitCast<EngineColor, Vector128<int>>(color) != Unsafe.BitCast<EngineColor, Vector128<int>>(_color))
        {
            _color = color;
            Tint = Colors.Premultiplied(color);
        }
        if (Holds(placement, version)) return;
        _placement = placement;
        _version = version;
        var rotation = placement.Rotation;
        var turn = new Vector2(rotation.Z, rotation.W);
        if (Same(turn, _turn)) return;
        _turn = turn;
        WorldTurn = WorldRenderer.WorldTurn(rotation);
    }

    private readonly bool Holds(Placement placement, int version) => ReferenceEquals(_placement, placement) && _version == version;

    private static Vector2 XY(Vector3 value) => new(value.X, value.Y);

    private static bool Same(Vector2 a, Vector2 b) => Unsafe.BitCast<Vector2, long>(a) == Unsafe.BitCast<Vector2, long>(b);
}
