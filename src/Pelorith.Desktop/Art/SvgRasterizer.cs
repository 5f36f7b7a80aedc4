using Rect = Pelorith.Engine.Core.Rect;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Turns SVG files into premultiplied RGBA pixels at a chosen scale of their own size. A drawing is read from
/// its own bytes and may use only what it holds itself (its own elements and data: addresses), never an
/// outside file or address.
/// </summary>
public static class SvgRasterizer
{
    private static readonly SvgParameters OwnContentOnly =
        new(null, null, null, new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly });

    /// <summary>The largest side a texture may have; bigger requests are scaled down to fit.</summary>
    public const int MaxSide = 4096;

    /// <summary>The drawing's own size in SVG pixels; throws naming the file when it cannot be read.</summary>
    public static (float Width, float Height) MeasureFile(string path)
    {
        using var svg = new SKSvg();
        var picture = Load(svg, path);
        return (picture.CullRect.Width, picture.CullRect.Height);
    }

    /// <summary>Renders the file at <paramref name="scale"/> times its own size; throws naming the file when it is broken, empty or invisible.</summary>
    public static RasterImage RasterizeFile(string path, float scale)
    {
        using var svg = new SKSvg();
        var picture = Load(svg, path);
        var bounds = picture.CullRect;
        scale = MathF.Min(scale, MaxSide / MathF.Max(bounds.Width, bounds.Height));
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var image = new RasterImage(width, height, bitmap.GetPixelSpan().ToArray());
        if (!image.HasVisiblePixels()) throw new InvalidDataException($"{path}: the drawing renders nothing visible.");
        return image;
    }

    private static SKPicture Load(SKSvg svg, string path)
    {
        SKPicture? picture;
        svg.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            using var bytes = new MemoryStream(File.ReadAllBytes(path));
            picture = svg.Load(bytes, OwnContentOnly);
        }
        catch (Exception error) when (error is not FileNotFoundException)
        {
            throw new InvalidDataException($"{path}: not a readable SVG ({error.Message}).", error);
        }
        if (picture is null) throw new InvalidDataException($"{path}: not a readable SVG.");
        if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new InvalidDataException($"{path}: the drawing has no size (set width, height or viewBox).");
        return picture;
    }
}
