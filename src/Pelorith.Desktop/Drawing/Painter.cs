using Rect = Pelorith.Engine.Core.Rect;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Desktop.Art;
using Pelorith.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pelorith.Desktop.Drawing;

/// <summary>Drawing primitives over one sprite batch: fills, sprites by art name, stretched images and nine-slice frames.</summary>
public sealed class Painter(SpriteBatch batch, TextureCache textures, TextRenderer text)
{
    public SpriteBatch Batch { get; } = batch;

    public TextureCache Textures { get; } = textures;

    public TextRenderer Text { get; } = text;

    public void Fill(Rect rect, XnaColor color)
    {
        if (color == XnaColor.Transparent || Textures.Gathering) return;
        var white = Textures.White;
        Batch.Draw(white.Texture, new Vector2(rect.X, rect.Y), white.Source, color, 0, Vector2.Zero,
            new Vector2(rect.Width / white.Width, rect.Height / white.Height), SpriteEffects.None, 0);
    }

    /// <summary>A straight line between two screen points, <paramref name="thickness"/> pixels wide.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, XnaColor color)
    {
        var white = Textures.White;
        var along = to - from;
        Batch.Draw(white.Texture, from, white.Source, color, MathF.Atan2(along.Y, along.X), new Vector2(0, white.Height / 2f),
            new Vector2(along.Length() / white.Width, thickness / white.Height), SpriteEffects.None, 0);
    }

    /// <summary>A sprite centred on a screen point, sized in screen pixels, turned clockwise by radians.</summary>
    public void Sprite(string sprite, Vector2 center, Vector2 size, float rotation, XnaColor color, SpriteEffects effects = SpriteEffects.None)
    {
        if (Textures.Get(sprite, size.X, size.Y) is not { } texture || Textures.Gathering) return;
        var scale = new Vector2(size.X / texture.Width, size.Y / texture.Height);
        Batch.Draw(texture.Texture, center, texture.Source, color, rotation, new Vector2(texture.Width / 2f, texture.Height / 2f), scale, effects, 0);
    }

    /// <summary>A sprite stretched over a rect, or fitted inside it at its own aspect ratio.</summary>
    public void Image(string sprite, Rect rect, XnaColor color, bool preserveAspect = false)
    {
        var (width, height) = Fit(Textures, sprite, rect, preserveAspect);
        var center = rect.Center;
        Sprite(sprite, new Vector2(center.X, center.Y), new Vector2(width, height), 0, color);
    }

    /// <summary>The size an image takes in a rect: all of it, or the largest part of the art's own aspect ratio.</summary>
    public static (float Width, float Height) Fit(TextureCache textures, string sprite, Rect rect, bool preserveAspect)
    {
        if (!preserveAspect) return (rect.Width, rect.Height);
        var (artWidth, artHeight) = textures.SizeOf(sprite);
        return Fit(artWidth, artHeight, rect);
    }

    /// <summary>The largest part of a rect with the art's own aspect ratio.</summary>
    public static (float Width, float Height) Fit(float artWidth, float artHeight, Rect rect)
    {
        var width = rect.Width;
        var height = rect.Height;
        var aspect = artWidth / artHeight;
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return (width, height);
    }

    /// <summary>
    /// A frame sprite over a rect in nine slices: the corners keep their shape at <paramref name="scale"/>
    /// screen pixels per art pixel, edges and centre stretch. A corner is a quarter of the art's shorter side.
    /// </summary>
    public void Frame(string sprite, Rect rect, float scale, XnaColor color)
    {
        var (artWidth, artHeight) = Textures.SizeOf(sprite);
        if (Textures.Get(sprite, MathF.Max(artWidth, artHeight) * scale) is not { } texture || Textures.Gathering) return;
        var corner = MathF.Min(artWidth, artHeight) / 4;
        var source = (int)MathF.Round(corner * texture.Width / artWidth);
        var screen = MathF.Min(MathF.Min(rect.Width, rect.Height) / 2, corner * scale);
        var left = texture.Source.X;
        var top = texture.Source.Y;
        Span<int> sx = [left, left + source, left + texture.Width - source, left + texture.Width];
        Span<int> sy = [top, top + source, top + texture.Height - source, top + texture.Height];
        Span<float> dx = [rect.X, rect.X + screen, rect.XMax - screen, rect.XMax];
        Span<float> dy = [rect.Y, rect.Y + screen, rect.YMax - screen, rect.YMax];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var from = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                var width = dx[column + 1] - dx[column];
                var height = dy[row + 1] - dy[row];
                if (from.Width <= 0 || from.Height <= 0 || width <= 0 || height <= 0) continue;
                Batch.Draw(texture.Texture, new Vector2(dx[column], dy[row]), from, color, 0, Vector2.Zero,
                    new Vector2(width / from.Width, height / from.Height), SpriteEffects.None, 0);
            }
    }
}
