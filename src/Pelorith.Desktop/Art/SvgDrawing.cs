using System.Runtime.InteropServices;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Pelorith.Desktop.Art;

/// <summary>
/// An SVG file read once and kept as a recorded drawing, rasterised at any scale of its own size as often as
/// needed, from any thread. A drawing is read from its own bytes and may use only what it holds itself (its
/// own elements and data: addresses), never an outside file or address.
/// </summary>
public sealed class SvgDrawing : IDisposable
{
    private static readonly SvgParameters OwnContentOnly =
        new(null, null, null, new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly });

    /// <summary>The largest side a raster may have; bigger requests are scaled down to fit.</summary>
    public const int MaxSide = 4096;

    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    private SvgDrawing(string path, SKSvg svg, SKPicture picture)
    {
        Path = path;
        _svg = svg;
        _picture = picture;
    }

    public string Path { get; }

    /// <summary>The drawing's own width in SVG pixels.</summary>
    public float Width => _picture.CullRect.Width;

    public float Height => _picture.CullRect.Height;

    private static readonly Lock FirstLoad = new();
    private static volatile bool _loadedOnce;

    /// <summary>Reads the file; throws naming it when it is not a readable drawing with a size.</summary>
    public static SvgDrawing Load(string path)
    {
        if (_loadedOnce) return LoadAlongsideOthers(path);
        // The SVG library builds its shared tables on first use: the first file is read alone, so no two threads do that at once.
        lock (FirstLoad)
        {
            try
            {
                return LoadAlongsideOthers(path);
            }
            finally
            {
                _loadedOnce = true;
            }
        }
    }

    /// <summary>
    /// Builds the SVG library's shared tables on a worker thread by reading a drawing of one dot, so the first
    /// file the game needs is read without that wait.
    /// </summary>
    public static void WarmUp() => Task.Run(() =>
    {
        lock (FirstLoad)
        {
            if (_loadedOnce) return;
            try
            {
                Read("(warm-up)", WarmUpDocument).Dispose();
            }
            finally
            {
                _loadedOnce = true;
            }
        }
    });

    private static readonly byte[] WarmUpDocument = System.Text.Encoding.ASCII.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='2' height='2'><defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/></linearGradient></defs><circle cx='1' cy='1' r='1' fill='url(#g)' style='opacity:0.5'/></svg>");

    private static SvgDrawing LoadAlongsideOthers(string path) => Read(path, File.ReadAllBytes(path));

    private static SvgDrawing Read(string path, byte[] content)
    {
        var svg = new SKSvg();
        svg.Settings.EnableBrokenImagePlaceholders = false;
        SKPicture? picture;
        try
        {
            using var bytes = new MemoryStream(content);
            picture = svg.Load(bytes, OwnContentOnly);
        }
        catch (Exception error) when (error is not FileNotFoundException)
        {
            svg.Dispose();
            throw new InvalidDataException($"{path}: not a readable SVG ({error.Message}).", error);
        }
        catch
        {
            svg.Dispose();
            throw;
        }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new InvalidDataException(picture is null ? $"{path}: not a readable SVG." : $"{path}: the drawing has no size (set width, height or viewBox).");
        }
        return new SvgDrawing(path, svg, picture);
    }

    /// <summary>
    /// Renders the drawing at <paramref name="scale"/> times its own size, inside a transparent border of
    /// <paramref name="margin"/> pixels; throws naming the file when it shows nothing.
    /// </summary>
    public RasterImage Rasterize(float scale, int margin = 0)
    {
        var bounds = _picture.CullRect;
        scale = MathF.Min(scale, MaxSide / MathF.Max(bounds.Width, bounds.Height));
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(width + 2 * margin, height + 2 * margin, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Drawn straight into the array the image keeps, pinned for Skia, so a raster makes no copy.
        var pixels = GC.AllocateUninitializedArray<byte>(info.BytesSize, pinned: true);
        using var bitmap = new SKBitmap();
        bitmap.InstallPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), info.RowBytes);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(margin, margin);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(_picture);
        }
        var image = new RasterImage(info.Width, info.Height, pixels);
        if (!image.HasVisiblePixels()) throw new InvalidDataException($"{Path}: the drawing renders nothing visible.");
        return image;
    }

    /// <summary>The drawing scaled so its longer side is <paramref name="side"/> pixels.</summary>
    public RasterImage RasterizeToSide(int side, int margin = 0) => Rasterize(side / MathF.Max(Width, Height), margin);

    public void Dispose() => _svg.Dispose();
}
