using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Rendering;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// Draws the render list through the main camera: sprites with rotation, tint and mirroring, then particles as
/// glowing light. What a sprite's quad needs besides its position is kept by render-list slot and worked out
/// again only when one of the values it came from changes.
/// </summary>
public sealed class WorldRenderer
{
    private SpriteQuad[] _quads = [];

    public void Draw(Painter painter, RenderSystem rendering)
    {
        var camera = rendering.MainCamera;
        if (camera is null) return;
        var screen = rendering.ScreenSize;
        var view = new View(camera.DrawMatrix(screen, rendering.StepFraction), camera.PixelsPerUnit(screen), camera.Placement.Angle * MathF.PI / 180f, screen, rendering.StepFraction);
        var drawables = rendering.Drawables;
        if (_quads.Length < drawables.SlotLimit) Array.Resize(ref _quads, drawables.SlotLimit);
        var drawn = drawables.Drawn;
        var slots = drawables.DrawnSlots;
        for (var i = 0; i < drawn.Length; i++)
        {
            switch (drawn[i])
            {
                case SpriteView sprite:
                    DrawSprite(painter, sprite, ref _quads[slots[i]], view);
                    break;
                case ParticleEffect effect:
                    DrawParticles(painter, effect, view.Matrix, view.PixelsPerUnit);
                    break;
                case BackdropLayer backdrop:
                    DrawBackdrop(painter, backdrop, camera.DrawPosition(rendering.StepFraction), view.PixelsPerUnit, screen);
                    break;
            }
        }
    }

    // A sprite whose shape is not kept goes the long way: skipped off screen, its art looked up only when on it.
    private static void DrawSprite(Painter painter, SpriteView sprite, ref SpriteQuad quad, in View view)
    {
        var color = sprite.Color;
        if (color.A <= 0) return;
        var placement = sprite.Placement;
        var version = placement.Version;
        var position = sprite.DrawPosition(view.StepFraction);
        var center = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(position.X, position.Y), view.Matrix);
        var textures = painter.Textures;
        if (textures.Gathering || !quad.Fits(sprite, version, view.PixelsPerUnit))
        {
            var scale = placement.LossyScale;
            var size = new Vector2(MathF.Abs(sprite.Size.X * scale.X), MathF.Abs(sprite.Size.Y * scale.Y)) * view.PixelsPerUnit;
            if (view.Outside(center, MathF.Max(size.X, size.Y) * 0.75f)) return;
            if (textures.Gathering || !quad.Shape(textures.Art(sprite.Sprite), sprite, scale, view.PixelsPerUnit))
            {
                painter.Sprite(sprite.Sprite, new Vector2(center.X, center.Y), size, ScreenRotation(placement.Rotation, view.CameraAngle), Colors.Premultiplied(color), Mirroring(sprite, scale));
                return;
            }
        }
        else if (view.Outside(center, quad.Reach))
        {
            return;
        }
        quad.Follow(color, placement, version);
        painter.Batch.Draw(quad.Texture.Texture, new Vector2(center.X, center.Y), quad.Texture.Source, quad.Tint, view.CameraAngle - quad.WorldTurn,
            quad.Origin, quad.TextureScale, quad.Effects, 0);
    }

    // Tiles from the corner nearest the screen's top left, one past each edge; a tile drawn a pixel larger hides the seams.
    private static void DrawBackdrop(Painter painter, BackdropLayer backdrop, System.Numerics.Vector3 camera, float pixelsPerUnit, System.Numerics.Vector2 screen)
    {
        var tile = backdrop.WorldTileSize * pixelsPerUnit;
        if (tile < 1f) return;
        var corner = backdrop.TileCorner(new System.Numerics.Vector2(camera.X, camera.Y)) * pixelsPerUnit;
        var left = screen.X / 2f + corner.X;
        var bottom = screen.Y / 2f - corner.Y;
        left -= MathF.Ceiling(left / tile) * tile;
        var top = bottom - MathF.Ceiling(bottom / tile) * tile;
        var color = Colors.Premultiplied(backdrop.Color);
        var size = new Vector2(tile + 1f, tile + 1f);
        for (var y = top; y < screen.Y; y += tile)
            for (var x = left; x < screen.X; x += tile)
                painter.Sprite(backdrop.Sprite, new Vector2(x + tile / 2f, y + tile / 2f), size, 0, color);
    }

    /// <summary>
    /// The sprite batch's rotation (radians, clockwise on screen) that turns art drawn nose-up so its top points along
    /// the placement's up axis as the camera shows it. World angles turn counter-clockwise with y up, so they change sign.
    /// </summary>
    internal static float ScreenRotation(System.Numerics.Quaternion worldRotation, float cameraAngle) =>
        cameraAngle - WorldTurn(worldRotation);

    /// <summary>The world rotation's part of <see cref="ScreenRotation"/>: twice its angle about z, as the sprite batch turns.</summary>
    internal static float WorldTurn(System.Numerics.Quaternion worldRotation) => 2 * MathF.Atan2(worldRotation.Z, worldRotation.W);

    /// <summary>The art's mirroring: a flip, or a negative world scale, on each axis; both undo each other.</summary>
    internal static SpriteEffects Mirroring(SpriteView sprite, System.Numerics.Vector3 scale) =>
        (sprite.FlipX ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
        | (sprite.FlipY ^ (scale.Y < 0) ? SpriteEffects.FlipVertically : SpriteEffects.None);

    private static void DrawParticles(Painter painter, ParticleEffect effect, System.Numerics.Matrix3x2 matrix, float pixelsPerUnit)
    {
        var particles = effect.Particles;
        var largest = MathF.Max(effect.StartSize, effect.EndSize) * pixelsPerUnit;
        if (painter.Textures.Get(effect.Sprite, largest, largest) is not { } texture || painter.Textures.Gathering) return;
        var origin = new Vector2(texture.Width / 2f, texture.Height / 2f);
        for (var i = 0; i < particles.Length; i++)
        {
            var particle = particles[i];
            var center = System.Numerics.Vector2.Transform(particle.Position, matrix);
            var scale = particle.Size * pixelsPerUnit / texture.Width;
            painter.Batch.Draw(texture.Texture, new Vector2(center.X, center.Y), texture.Source, Colors.Glow(particle.Color), 0, origin, scale, SpriteEffects.None, 0);
        }
    }

    /// <summary>What every sprite of a frame is drawn through.</summary>
    private readonly record struct View(System.Numerics.Matrix3x2 Matrix, float PixelsPerUnit, float CameraAngle, System.Numerics.Vector2 Screen, float StepFraction)
    {
        public bool Outside(System.Numerics.Vector2 center, float reach) =>
            center.X + reach < 0 || center.Y + reach < 0 || center.X - reach > Screen.X || center.Y - reach > Screen.Y;
    }
}
