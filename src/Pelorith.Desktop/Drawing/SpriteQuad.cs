using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Desktop.Art;
using Pelorith.Engine.Rendering;
using EngineColor = Pelorith.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// What the world renderer worked out to draw one sprite, kept with everything it was worked out from: the
/// sprite, its art, colour, size and flips, its world turn and scale, and the camera's zoom. While they all
/// hold, bit for bit, a frame draws from here without looking up the art, measuring its size, converting the
/// colour or turning the rotation into an angle; only the position goes through the camera every frame.
/// </summary>
internal struct SpriteQuad
{
    private SpriteView? _sprite;
    private string? _artName;
    private SpriteArt? _art;
    private EngineColor _color;
    private Vector2 _size;
    private Vector2 _scale;
    private Vector2 _turn;
    private float _pixelsPerUnit;
    private bool _flipX;
    private bool _flipY;

    public SpriteTexture Texture;
    public XnaColor Tint;

    /// <summary>The world's turn as the sprite batch turns (radians, clockwise on screen), before the camera's.</summary>
    public float WorldTurn;

    /// <summary>How far past its centre the turned quad may reach on screen, in pixels.</summary>
    public float Reach;

    public XnaVector2 Origin;
    public XnaVector2 TextureScale;
    public SpriteEffects Effects;

    /// <summary>Whether this was worked out from exactly these values, and its art is still usable.</summary>
    public readonly bool Matches(SpriteView sprite, Quaternion rotation, Vector3 scale, float pixelsPerUnit) =>
        ReferenceEquals(_sprite, sprite)
        && ReferenceEquals(_artName, sprite.Sprite)
        && Same(_color, sprite.Color)
        && Same(_size, sprite.Size)
        && Same(_scale, new Vector2(scale.X, scale.Y))
        && Same(_turn, new Vector2(rotation.Z, rotation.W))
        && Same(_pixelsPerUnit, pixelsPerUnit)
        && _flipX == sprite.FlipX
        && _flipY == sprite.FlipY
        && !_art!.Broken;

    /// <summary>
    /// Works the quad out again, with the sprite's usable art (null when missing or broken). False for a sprite
    /// drawn the long way: one with no alpha (nothing is drawn, and its art need not be looked up), or whose art
    /// is missing or not ready at the size it needs (the long way asks for that size).
    /// </summary>
    public bool Update(SpriteArt? art, SpriteView sprite, Quaternion rotation, Vector3 scale, float pixelsPerUnit)
    {
        _sprite = null;
        if (art is null || sprite.Color.A <= 0) return false;
        var width = MathF.Abs(sprite.Size.X * scale.X) * pixelsPerUnit;
        var height = MathF.Abs(sprite.Size.Y * scale.Y) * pixelsPerUnit;
        if (art.Textures[TextureCache.SizeClassFor(art.PixelsFor(width, height))] is not { } texture) return false;
        _sprite = sprite;
        _artName = sprite.Sprite;
        _art = art;
        _color = sprite.Color;
        _size = sprite.Size;
        _scale = new Vector2(scale.X, scale.Y);
        _turn = new Vector2(rotation.Z, rotation.W);
        _pixelsPerUnit = pixelsPerUnit;
        _flipX = sprite.FlipX;
        _flipY = sprite.FlipY;
        Texture = texture;
        Tint = Colors.Premultiplied(_color);
        WorldTurn = WorldRenderer.WorldTurn(rotation);
        Reach = MathF.Max(width, height) * 0.75f;
        Origin = new XnaVector2(texture.Width / 2f, texture.Height / 2f);
        TextureScale = new XnaVector2(width / texture.Width, height / texture.Height);
        Effects = WorldRenderer.Mirroring(sprite, scale);
        return true;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Unsafe.BitCast<Vector2, long>(a) == Unsafe.BitCast<Vector2, long>(b);

    private static bool Same(EngineColor a, EngineColor b) => Unsafe.BitCast<EngineColor, Vector128<int>>(a) == Unsafe.BitCast<EngineColor, Vector128<int>>(b);
}
