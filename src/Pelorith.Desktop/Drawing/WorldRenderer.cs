using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Rendering;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>Draws the render list through the main camera: sprites with rotation, tint and mirroring, then particles as additive light.</summary>
public sealed class WorldRenderer
{
    public void Draw(Painter painter, RenderSystem rendering)
    {
        var camera = rendering.MainCamera;
        if (camera is null) return;
        var screen = rendering.ScreenSize;
        var matrix = camera.WorldToScreenMatrix(screen);
        var pixelsPerUnit = camera.PixelsPerUnit(screen);
        var cameraAngle = camera.Placement.Angle * MathF.PI / 180f;
        var drawn = rendering.Drawables.Drawn;
        for (var i = 0; i < drawn.Length; i++)
        {
            switch (drawn[i])
            {
                case SpriteView sprite:
                    DrawSprite(painter, sprite, matrix, pixelsPerUnit, cameraAngle, screen);
                    break;
                case ParticleEffect effect:
                    DrawParticles(painter, effect, matrix, pixelsPerUnit);
                    break;
            }
        }
    }

    private static void DrawSprite(Painter painter, SpriteView sprite, System.Numerics.Matrix3x2 matrix, float pixelsPerUnit, float cameraAngle, System.Numerics.Vector2 screen)
    {
        if (sprite.Color.A <= 0) return;
        var center = System.Numerics.Vector2.Transform(sprite.WorldCenter, matrix);
        var size = sprite.WorldSize * pixelsPerUnit;
        var reach = MathF.Max(size.X, size.Y) * 0.75f;
        if (center.X + reach < 0 || center.Y + reach < 0 || center.X - reach > screen.X || center.Y - reach > screen.Y) return;
        var effects = (sprite.MirroredX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (sprite.MirroredY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var rotation = cameraAngle - sprite.WorldAngle * MathF.PI / 180f;
        painter.Sprite(sprite.Sprite, new Vector2(center.X, center.Y), new Vector2(size.X, size.Y), rotation, Colors.Premultiplied(sprite.Color), effects);
    }

    private static void DrawParticles(Painter painter, ParticleEffect effect, System.Numerics.Matrix3x2 matrix, float pixelsPerUnit)
    {
        var particles = effect.Particles;
        var largest = MathF.Max(effect.StartSize, effect.EndSize) * pixelsPerUnit;
        var texture = painter.Textures.Get(effect.Sprite, largest, largest);
        if (texture is null) return;
        var origin = new Vector2(texture.Width / 2f, texture.Height / 2f);
        for (var i = 0; i < particles.Length; i++)
        {
            var particle = particles[i];
            var center = System.Numerics.Vector2.Transform(particle.Position, matrix);
            var scale = particle.Size * pixelsPerUnit / texture.Width;
            painter.Batch.Draw(texture, new Vector2(center.X, center.Y), null, Colors.Additive(particle.Color), 0, origin, scale, SpriteEffects.None, 0);
        }
    }
}
