using Pelorith.Engine.Services.Desktop;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pelorith.Desktop.Hosting;

/// <summary>Saves back-buffer pixels, or any picture drawn in software, as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Why no picture can be saved at the path, or null when one can; asked before a run, so it never ends in a failed save.</summary>
    public static string? CheckTarget(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var existed = File.Exists(full);
            if (existed && !RegularFile.Is(full)) return "it is not a regular file";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return error.Message;
        }
    }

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
        SavePng(bitmap, path);
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
