/*
 * Renders a scene to a PNG by loading its object trees, flattening them into one list and picking
 * out the sprites that show. The extent of those sprites and objects sets the picture's size and
 * scale, and one canvas transform built from it lets the drawing steps work in world units. Grid,
 * sprites and rings then go down in that order, each over the last. Stroke widths are divided by
 * the scale to stay constant in pixels, and text briefly leaves the world transform to be drawn in
 * pixels.
 */
using System.Globalization;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Game;
using Pelorith.Game.Enemies;
using SkiaSharp;
using Svg.Skia;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// A level seen whole from above, for designers: every object of the level data drawn with its art where it is
/// placed (before the level runs, so wave-2 additions show too), on a grid of 5 units, with the ship's start,
/// the capsules and the objects kept only in wave 2 or by chance ringed. Objects switched off in the level data are drawn faint.
/// It needs no window: the art is drawn in software.
/// </summary>
public static class LevelMap
{
    /// <summary>
    /// World units added on every side. The widest ring (1.9) and its caption's baseline 0.7 below
    /// reach 2.6 units from an object, so both stay inside the picture's edge.
    /// </summary>
    private const float Margin = 4f;
    private const float PixelsPerUnit = 32f;
    private const int MaxSide = 4096;
    private const float GridStep = 5f;

    private static readonly SKColor Background = new(6, 9, 20);
    private static readonly SKColor Grid = new(60, 80, 120, 90);
    private static readonly SKColor StartRing = new(80, 255, 140);
    private static readonly SKColor CapsuleRing = new(255, 216, 74);
    private static readonly SKColor WaveTwoRing = new(255, 120, 60);

    /// <summary>Draws the scene into a PNG at <paramref name="path"/>; throws <see cref="LaunchException"/> for a scene that is not there.</summary>
    public static void Write(string contentFolder, string scene, string path)
    {
        var source = GameContent.OpenScenes(contentFolder);
        if (!source.Contains(scene)) throw new LaunchException($"There is no scene \"{scene}\" (content/scenes/{scene}.yaml).");
        var objects = new List<SceneObject>();
        foreach (var root in source.Load(scene)) root.CollectTree(objects);
        var sprites = Sprites(objects);
        var field = FieldOf(sprites, objects);
        // Small levels get the full 32 pixels per unit, and larger ones shrink until the longer
        // side is 4096. A field of 60 by 400 units gives 4096 / 400 = 10.24, so a picture of 615
        // by 4096. The margin keeps both sides above zero, so the division holds even for an empty
        // scene.
        var scale = MathF.Min(PixelsPerUnit, MaxSide / MathF.Max(field.Width, field.Height));
        var width = (int)MathF.Ceiling(field.Width * scale);
        var height = (int)MathF.Ceiling(field.Height * scale);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(Background);
            // World y points up, the picture's y down.
            canvas.Translate(-field.X * scale, field.YMax * scale);
            // With the translation before it, this sends a world point to ((x - field.X) * scale,
            // (field.YMax - y) * scale). With field.X = -10, YMax = 20 and scale 32, the world
            // origin lands on pixel (320, 640).
            canvas.Scale(scale, -scale);
            using var font = Font(contentFolder);
            DrawGrid(canvas, field, scale, font);
            DrawSprites(canvas, sprites, Path.Combine(contentFolder, "art"));
            DrawRings(canvas, objects, scale, font);
        }
        Screenshot.SavePng(bitmap, path);
    }

    private static List<SpriteView> Sprites(List<SceneObject> objects)
    {
        var sprites = new List<SpriteView>();
        foreach (var o in objects)
        {
            // Only the sprites are dropped here. The objects stay in the caller's list, so their
            // positions still widen the field and they can still be ringed.
            if (FollowsShip(o)) continue;
            foreach (var component in o.Components)
                if (component is SpriteView { IsDrawn: true } sprite) sprites.Add(sprite);
        }
        // Back to front as the game draws them: by sorting order, then in tree order.
        return sprites.Select((sprite, index) => (sprite, index)).OrderBy(p => p.sprite.SortingOrder).ThenBy(p => p.index).Select(p => p.sprite).ToList();
    }

    // The space background and the capsule pointer go with the ship; on a map they would only hide the field.
    private static bool FollowsShip(SceneObject o)
    {
        // The walk starts at the object itself and climbs to its root, so a child of a skipped
        // object is skipped too.
        for (var p = o; p is not null; p = p.Parent)
            if (p.Name == "BG_Space" || p.Get<myParent>() is not null) return true;
        return false;
    }

    private static Rect FieldOf(List<SpriteView> sprites, List<SceneObject> objects)
    {
        // Starting from opposite infinities makes the first point or sprite replace both corners.
        var min = new System.Numerics.Vector2(float.PositiveInfinity);
        var max = new System.Numerics.Vector2(float.NegativeInfinity);
        foreach (var sprite in sprites)
        {
            min = System.Numerics.Vector2.Min(min, sprite.Bounds.Min);
            max = System.Numerics.Vector2.Max(max, sprite.Bounds.Max);
        }
        // Positions count as well as sprite bounds, so an object without a drawn sprite still has
        // its ring inside the picture.
        foreach (var o in objects)
        {
            var at = Flat(o.Placement.Position);
            min = System.Numerics.Vector2.Min(min, at);
            max = System.Numerics.Vector2.Max(max, at);
        }
        // Still infinite only when the list of objects is empty. The field then becomes the margin
        // around the origin, 8 by 8 units or 256 pixels square.
        if (float.IsInfinity(min.X)) (min, max) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        return Rect.FromMinMax(min - new System.Numerics.Vector2(Margin), max + new System.Numerics.Vector2(Margin));
    }

    private static void DrawGrid(SKCanvas canvas, Rect field, float scale, SKFont font)
    {
        using var line = new SKPaint { Color = Grid, StrokeWidth = 1f / scale, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var label = new SKPaint { Color = Grid.WithAlpha(200), IsAntialias = true };
        // Starts at the first multiple of the step inside the field: a left edge of -12.3 gives
        // ceiling(-2.46) = -2, so the first line is at -10.
        for (var x = MathF.Ceiling(field.X / GridStep) * GridStep; x <= field.XMax; x += GridStep)
        {
            canvas.DrawLine(x, field.Y, x, field.YMax, line);
            Label(canvas, font, label, x.ToString("0", CultureInfo.InvariantCulture), x + 0.15f, field.YMax - 0.7f, scale, 0.45f);
        }
        for (var y = MathF.Ceiling(field.Y / GridStep) * GridStep; y <= field.YMax; y += GridStep)
        {
            canvas.DrawLine(field.X, y, field.XMax, y, line);
            Label(canvas, font, label, y.ToString("0", CultureInfo.InvariantCulture), field.X + 0.15f, y + 0.15f, scale, 0.45f);
        }
    }

    private static void DrawSprites(SKCanvas canvas, List<SpriteView> sprites, string artFolder)
    {
        // One drawing per sprite name, shared by all sprites that use it. A failed load is kept as
        // null, so the file is not tried again for the next sprite.
        var pictures = new Dictionary<string, SKSvg?>(StringComparer.Ordinal);
        try
        {
            foreach (var sprite in sprites)
            {
                if (!pictures.TryGetValue(sprite.Sprite, out var svg)) pictures[sprite.Sprite] = svg = Load(artFolder, sprite.Sprite);
                if (svg?.Picture is not { } picture) continue;
                var bounds = picture.CullRect;
                var size = sprite.WorldSize;
                var color = sprite.Color;
                // An object counts as off when a parent is off too. A sprite alpha of 0.8 then
                // becomes 0.28, or 71 as a byte.
                var alpha = color.A * (sprite.Object.ActiveInHierarchy ? 1f : 0.35f);
                using var paint = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(alpha)), SKBlendMode.Modulate),
                };
                canvas.Save();
                var center = sprite.WorldCenter;
                canvas.Translate(center.X, center.Y);
                canvas.RotateDegrees(sprite.WorldAngle);
                // The art's y points down; flip it back so it stands upright as in the game.
                canvas.Scale((sprite.MirroredX ? -1 : 1) * size.X / bounds.Width, (sprite.MirroredY ? 1 : -1) * size.Y / bounds.Height);
                // Canvas calls reach the art's points last to first: centre the art on the origin,
                // scale, turn, then move to the world centre. Another order would turn or mirror
                // it around the wrong point. Art 64 wide shown 2 units wide has its left edge go
                // from 0 to -32, then to -1.
                canvas.Translate(-bounds.MidX, -bounds.MidY);
                canvas.DrawPicture(picture, paint);
                canvas.Restore();
            }
        }
        finally
        {
            // Drawings are released only after the last sprite, since later sprites may reuse
            // them, and also when drawing throws.
            foreach (var svg in pictures.Values) svg?.Dispose();
        }
    }

    private static void DrawRings(SKCanvas canvas, List<SceneObject> objects, float scale, SKFont font)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f / scale };
        using var text = new SKPaint { IsAntialias = true };
        foreach (var o in objects)
        {
            var at = Flat(o.Placement.Position);
            // The three tests are independent, so one object can carry several rings; their
            // different radii keep them apart.
            if (o.Tag == "Capsule") Ring(canvas, ring, text, font, at, 1.2f, CapsuleRing, "", scale);
            if (o.Name == "Ship" && o.Tag == "Player") Ring(canvas, ring, text, font, at, 1.6f, StartRing, "START", scale);
            if (o.Get<ShowAtWave>() is { } wave && WaveCaption(wave) is { } caption) Ring(canvas, ring, text, font, at, 1.9f, WaveTwoRing, caption, scale);
        }
    }

    private static string? WaveCaption(ShowAtWave wave)
    {
        // Probability 50 gives "wave 2 50%" from wave 2 on, and just "50%" before it, with the
        // leading space trimmed. A probability of 100 with MinWave 1 gives null, so no ring.
        var chance = wave.probability < 100 ? $" {wave.probability}%" : "";
        if (wave.MinWave >= 2) return "wave 2" + chance;
        return chance.Length > 0 ? chance.Trim() : null;
    }

    private static void Ring(SKCanvas canvas, SKPaint ring, SKPaint text, SKFont font, System.Numerics.Vector2 at, float radius, SKColor color, string caption, float scale)
    {
        ring.Color = color;
        canvas.DrawCircle(at.X, at.Y, radius, ring);
        if (caption.Length == 0) return;
        text.Color = color;
        Label(canvas, font, text, caption, at.X - radius, at.Y - radius - 0.7f, scale, 0.6f);
    }

    // Text is drawn upright in the flipped world: flip it back around its own baseline.
    private static void Label(SKCanvas canvas, SKFont font, SKPaint paint, string text, float x, float y, float scale, float height)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // Cancels the world scale and its flip, so one unit is one pixel here and y points down.
        canvas.Scale(1f / scale, -1f / scale);
        // The font is shared by grid and rings, which ask for different heights, so the size is
        // set on each call. A height of 0.6 units at scale 32 is 19.2 pixels.
        font.Size = height * scale;
        canvas.DrawText(text, 0, 0, SKTextAlign.Left, font, paint);
        canvas.Restore();
    }

    private static SKSvg? Load(string artFolder, string sprite)
    {
        var file = Path.Combine(artFolder, sprite + ".svg");
        // A missing or unreadable drawing gives null and the map is drawn without that sprite,
        // rather than failing as a whole.
        if (!File.Exists(file)) return null;
        var svg = new SKSvg();
        try
        {
            svg.Load(file);
            return svg;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            svg.Dispose();
            return null;
        }
    }

    private static SKFont Font(string contentFolder)
    {
        var typeface = SKTypeface.FromFile(Path.Combine(contentFolder, "fonts", "NotoSans-Bold.ttf")) ?? SKTypeface.Default;
        return new SKFont(typeface);
    }

    /// <summary>
    /// Channels outside 0 to 1 are clamped instead of wrapping in the cast: 1.2 rounds to 306 and
    /// becomes 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 value) => new(value.X, value.Y);
}
