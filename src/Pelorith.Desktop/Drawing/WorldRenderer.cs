using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Rendering;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>Draws the render list through the main camera: sprites with rotation, tint and mirroring, then particles as glowing light.</summary>
public sealed class WorldRenderer
{
    public void Draw(Painter painter, RenderSystem rendering)
    {
        var camera = rendering.MainCamera;
        if (camera is null) return;
        var screen = rendering.ScreenSize;
        var matrix = camera.DrawMatrix(screen, rendering.StepFraction);
        var pixelsPerUnit = camera.PixelsPerUnit(screen);
        var cameraAngle = camera.Placement.Angle * MathF.PI / 180f;
        var drawn = rendering.Drawables.Drawn;
        for (var i = 0; i < drawn.Length; i++)
        {
            switch (drawn[i])
            {
                case SpriteView sprite:
                    DrawSprite(painter, sprite, rendering.StepFraction, matrix, pixelsPerUnit, cameraAngle, screen);
                    break;
                case ParticleEffect effect:
                    DrawParticles(painter, effect, matrix, pixelsPerUnit);
                    break;
                case BackdropLayer backdrop:
                    DrawBackdrop(painter, backdrop, camera.DrawPosition(rendering.StepFraction), pixelsPerUnit, screen);
                    break;
            }
        }
    }

    // Reads each placement value once, as world position, scale and rotation walk the parent chain; sprites turn about z only.
    private static void DrawSprite(Painter painter, SpriteView sprite, float stepFraction, System.Numerics.Matrix3x2 matrix, float pixelsPerUnit, float cameraAngle, System.Numerics.Vector2 screen)
    {
        var color = sprite.Color;
        if (color.A <= 0) return;
        var placement = sprite.Placement;
        var position = sprite.DrawPosition(stepFraction);
        var center = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(position.X, position.Y), matrix);
        var scale = placement.LossyScale;
        var width = MathF.Abs(sprite.Size.X * scale.X) * pixelsPerUnit;
        var height = MathF.Abs(sprite.Size.Y * scale.Y) * pixelsPerUnit;
        var reach = MathF.Max(width, height) * 0.75f;
        if (center.X + reach < 0 || center.Y + reach < 0 || center.X - reach > screen.X || center.Y - reach > screen.Y) return;
        var effects = (sprite.FlipX ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (sprite.FlipY ^ (scale.Y < 0) ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var rotation = ScreenRotation(placement.Rotation, cameraAngle);
        painter.Sprite(sprite.Sprite, new Vector2(center.X, center.Y), new Vector2(width, height), rotation, Colors.Premultiplied(color), effects);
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
        cameraAngle - 2 * MathF.Atan2(worldRotation.Z, worldRotation.W);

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
}
