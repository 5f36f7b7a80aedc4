/*
 * Checks the icon files made from the ship drawing: the size of each PNG, and the layout of the
 * ICO and ICNS containers. The container tests read the bytes back by hand and compare the
 * embedded images with those put in.
 */
using System.Buffers.Binary;
using System.Text;
using Pelorith.Desktop.Art;
using SkiaSharp;

namespace Pelorith.Tests.Desktop;

public class IconFilesTests
{
    private static readonly string ShipArt = Path.Combine(RepoPaths.Root, "content", "art", "Ship.svg");

    [Fact]
    public void EveryPngIsASquareOfItsSide()
    {
        using var folder = new TempFolder();

        IconFiles.WriteAll(ShipArt, folder.Path);

        foreach (var side in IconFiles.PngSides)
        {
            using var bitmap = SKBitmap.Decode(folder.File($"pelorith-{side}.png"));
            Assert.Equal((side, side), (bitmap.Width, bitmap.Height));
        }
    }

    [Fact]
    public void TheIcoDirectoryPointsAtEachPngWithItsSide()
    {
        byte[][] pngs = [IconFiles.SquarePng(ShipArt, 16), IconFiles.SquarePng(ShipArt, 256)];

        var ico = IconFiles.Ico([(16, pngs[0]), (256, pngs[1])]);

        // The image count is at byte 4 of the 6-byte header, and the 16-byte entries follow it.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < 2; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The side is stored in one byte, so 256 does not fit and is written as 0.
            Assert.Equal(i == 0 ? 16 : 0, entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[i], ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void TheIcnsEntriesAddUpToTheFamilysLength()
    {
        var png = IconFiles.SquarePng(ShipArt, 32);

        var icns = IconFiles.Icns([("icp5", png), ("ic07", png)]);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The first entry follows the 8-byte file header. Numbers here are big-endian, unlike in
        // the ICO.
        var offset = 8;
        var types = new List<string>();
        while (offset < icns.Length)
        {
            types.Add(Encoding.ASCII.GetString(icns, offset, 4));
            Assert.Equal(png, icns.AsSpan(offset + 8, png.Length).ToArray());
            // An entry's length includes its own 8 bytes of type and length, so adding it leads
            // straight to the next entry, and after the last one to the end of the file.
            offset += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(offset + 4));
        }
        Assert.Equal(["icp5", "ic07"], types);
        Assert.Equal(icns.Length, offset);
    }
}
