/*
 * Checks the SVG art in the repository and the code that turns it into pixels. The pixel tests go
 * through Rasterize, which loads a drawing and returns a RasterImage, and then look at its size or
 * its bytes, four per pixel with alpha last. The art folder is read at run time, so a new drawing
 * is tested without a change here, while Required lists the names that must be present. Tests that
 * need broken input or an outside image write their own temporary files.
 */
using Pelorith.Desktop.Art;

namespace Pelorith.Tests.Desktop;

public class ArtTests
{
    private static readonly string[] Required =
    [
        "Ship", "EnemyChaser", "EnemyGunship", "EnemySpawner", "FriendEscort", "FriendGun", "Capsule", "Crystal",
        "Mine", "MineThrown", "Missile", "EnemyMissile", "Beam", "EnemyBeam", "Gas", "PowerUpBeam", "PowerUpMissile",
        "PowerUpShield", "PowerUpMine", "ForceField", "ShieldExplosion", "BG_Space", "MoveMarker", "CapsulePointer",
        "StarFull", "StarEmpty", "UiPanel", "UiButton", "UiButtonPressed", "JoystickBase", "JoystickKnob", "IconMine",
        "IconMissile", "IconBeam", "IconShieldExplosion", "IconPause", "Particle", "Logo",
    ];

    /// <summary>
    /// Each file becomes a test case of its own, so a failure names the drawing. The sort keeps the
    /// cases in a steady order, since Directory.GetFiles promises none.
    /// </summary>
    public static TheoryData<string> AllFiles()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(RepoPaths.Art, "*.svg").Order()) data.Add(Path.GetFileName(path));
        return data;
    }

    private static RasterImage Rasterize(string path, float scale)
    {
        // The drawing is disposed as the method returns, so the image has to be usable without it.
        using var drawing = SvgDrawing.Load(path);
        return drawing.Rasterize(scale);
    }

    [Fact]
    public void EveryNamedSpriteHasItsFile()
    {
        var missing = Required.Where(name => !File.Exists(Path.Combine(RepoPaths.Art, name + ".svg"))).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void EveryFileRendersVisiblePixels(string file)
    {
        var image = Rasterize(Path.Combine(RepoPaths.Art, file), 0.5f);

        Assert.True(image.Width > 0 && image.Height > 0);
        Assert.True(image.HasVisiblePixels(), $"{file} renders fully transparent.");
    }

    [Fact]
    public void DrawingsReadAndRasterisedOnManyThreadsAtOnceComeOutAsOnOne()
    {
        var files = Directory.GetFiles(RepoPaths.Art, "*.svg").Order().ToArray();
        // The sums taken one after another are the reference. Rasterize both loads and draws, so
        // state shared between threads in either step can show up as a differing sum.
        var alone = files.Select(file => Checksum(Rasterize(file, 0.5f))).ToArray();

        for (var round = 0; round < 3; round++)
        {
            var together = new ulong[files.Length];
            // Each index writes only its own slot, so the array needs no lock and stays in file
            // order.
            Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => together[i] = Checksum(Rasterize(files[i], 0.5f)));
            Assert.Equal(alone, together);
        }
    }

    private static ulong Checksum(RasterImage image)
    {
        var sum = (ulong)image.Width * 31 + (ulong)image.Height;
        // The multiplication comes before the XOR, which makes the sum depend on the order of the
        // bytes and not just on their values.
        foreach (var value in image.Pixels) sum = sum * 1099511628211UL ^ value;
        return sum;
    }

    [Fact]
    public void PixelsArePremultiplied()
    {
        var image = Rasterize(Path.Combine(RepoPaths.Art, "Particle.svg"), 1f);

        // A premultiplied colour cannot exceed its alpha: half-transparent white is stored as 128,
        // 128, 128, 128, where straight alpha would give 255, 255, 255, 128 and fail here.
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var alpha = image.Pixels[i + 3];
            Assert.True(image.Pixels[i] <= alpha && image.Pixels[i + 1] <= alpha && image.Pixels[i + 2] <= alpha);
        }
    }

    [Fact]
    public void ScaleSetsThePixelSize()
    {
        var image = Rasterize(Path.Combine(RepoPaths.Art, "Ship.svg"), 1.5f);

        Assert.Equal((192, 192), (image.Width, image.Height));
    }

    /// <summary>
    /// Class n holds sizes up to 16 * 2^n pixels: 16 is still class 0, 16.5 moves to class 1, and
    /// 1000 fits class 6 (1024). Class 8 (4096) is the cap for anything larger, and NaN falls to
    /// class 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(16f, 0)]
    [InlineData(16.5f, 1)]
    [InlineData(32f, 1)]
    [InlineData(33f, 2)]
    [InlineData(1000f, 6)]
    [InlineData(4096f, 8)]
    [InlineData(100000f, 8)]
    [InlineData(float.NaN, 0)]
    public void TexturesComeInPowerOfTwoSizeClasses(float pixels, int sizeClass)
    {
        Assert.Equal(sizeClass, TextureCache.SizeClassFor(pixels));
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"10\" height=\"10\"/>")]
    [InlineData("not an svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"0\"></svg>")]
    public void ABrokenFileIsAnErrorNamingIt(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelorith-broken-{Guid.NewGuid():N}.svg");
        File.WriteAllText(path, text);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Rasterize(path, 1f));
            Assert.Contains(path, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// ABSOLUTE is replaced by the full path of the PNG, which gives a plain path, a file URL and a
    /// name relative to the drawing's folder.
    /// </summary>
    [Theory]
    [InlineData("ABSOLUTE")]
    [InlineData("file://ABSOLUTE")]
    [InlineData("red.png")]
    public void A_drawing_never_shows_an_outside_image(string address)
    {
        using var folder = new TempFolder();
        var png = folder.File("red.png");
        using (var red = new SkiaSharp.SKBitmap(8, 8))
        {
            red.Erase(SkiaSharp.SKColors.Red);
            using var data = SkiaSharp.SKImage.FromBitmap(red).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(png, data.ToArray());
        }
        var svg = folder.File("picture.svg");
        File.WriteAllText(svg, $"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="8" height="8">
              <rect width="1" height="1" fill="blue"/>
              <image width="8" height="8" xlink:href="{address.Replace("ABSOLUTE", png)}"/>
            </svg>
            """);

        var image = Rasterize(svg, 1f);

        // This is the alpha of column 4, row 4: pixel 36, byte 147. The blue rect covers only the
        // top left pixel, so this one stays at 0 unless the red image was drawn.
        Assert.Equal(0, image.Pixels[(4 * 8 + 4) * 4 + 3]);
    }
}
