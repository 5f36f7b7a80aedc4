using System.Buffers.Binary;
using SkiaSharp;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Writes the game's icon, drawn from its own art, in the forms the release archives carry: square PNG files
/// at the freedesktop sizes, a Windows .ico and a macOS .icns.
/// </summary>
public static class IconFiles
{
    public static readonly int[] PngSides = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly int[] IcoSides = [16, 24, 32, 48, 64, 128, 256];

    // The .icns entry types that hold PNG data, by side.
    private static readonly (string Type, int Side)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public const string BaseName = "pelorith";

    /// <summary>Writes <c>pelorith-N.png</c> for every side, <c>pelorith.ico</c> and <c>pelorith.icns</c>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string svgPath, string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSides.Concat(IcoSides).Distinct().ToDictionary(side => side, side => SquarePng(svgPath, side));
        var written = new List<string>();
        foreach (var side in PngSides) written.Add(Write(folder, $"{BaseName}-{side}.png", pngs[side]));
        written.Add(Write(folder, $"{BaseName}.ico", Ico(IcoSides.Select(side => (side, pngs[side])).ToList())));
        written.Add(Write(folder, $"{BaseName}.icns", Icns(IcnsEntries.Select(entry => (entry.Type, pngs[entry.Side])).ToList())));
        return written;
    }

    /// <summary>The drawing scaled to fit a square of <paramref name="side"/> pixels and centred in it, as PNG bytes.</summary>
    public static byte[] SquarePng(string svgPath, int side)
    {
        var (width, height) = SvgRasterizer.MeasureFile(svgPath);
        var image = SvgRasterizer.RasterizeFile(svgPath, side / MathF.Max(width, height));
        var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var square = new SKBitmap(info);
        using (var canvas = new SKCanvas(square))
        {
            canvas.Clear(SKColors.Transparent);
            var drawingInfo = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var drawing = SKImage.FromPixelCopy(drawingInfo, image.Pixels);
            canvas.DrawImage(drawing, (side - image.Width) / 2f, (side - image.Height) / 2f, new SKSamplingOptions(SKFilterMode.Linear));
        }
        using var data = square.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An icon directory whose entries are PNG images, which Windows reads since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<(int Side, byte[] Png)> images)
    {
        const int headerSize = 6, entrySize = 16;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        var offset = headerSize + entrySize * images.Count;
        foreach (var (side, png) in images)
        {
            // A side of 256 is written as 0.
            writer.Write((byte)(side % 256));
            writer.Write((byte)(side % 256));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        return stream.ToArray();
    }

    /// <summary>An Apple icon family: big-endian lengths, each entry a four-letter type and its PNG data.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        const int headerSize = 8;
        var total = headerSize + entries.Sum(entry => headerSize + entry.Png.Length);
        var bytes = new byte[total];
        WriteTag(bytes, 0, "icns", total);
        var offset = headerSize;
        foreach (var (type, png) in entries)
        {
            WriteTag(bytes, offset, type, headerSize + png.Length);
            png.CopyTo(bytes, offset + headerSize);
            offset += headerSize + png.Length;
        }
        return bytes;
    }

    private static void WriteTag(byte[] bytes, int offset, string type, int length)
    {
        for (var i = 0; i < 4; i++) bytes[offset + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(offset + 4), length);
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
