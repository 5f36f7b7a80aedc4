using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pelorith.Desktop.Hosting;

/// <summary>Saves back-buffer pixels as an opaque PNG file.</summary>
public static class Screenshot
{
    public static void Save(string path, int width, int height, XnaColor[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        var target = bitmap.GetPixelSpan();
        for (var i = 0; i < pixels.Length; i++)
        {
            var pixel = pixels[i];
            target[i * 4] = pixel.R;
            target[i * 4 + 1] = pixel.G;
            target[i * 4 + 2] = pixel.B;
            target[i * 4 + 3] = 255;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
