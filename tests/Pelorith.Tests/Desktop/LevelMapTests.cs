/*
 * Checks LevelMap.Write, which draws a scene's YAML as a PNG, by building a tiny content folder on
 * disk and reading the picture back. The first test turns world positions into pixels with Pixel,
 * whose constants hold for that one scene, and samples the picture through Near and the colour
 * predicates. The second asks for a scene with no YAML and expects an error naming it and no
 * picture.
 */
using Pelorith.Desktop.Hosting;
using SkiaSharp;

namespace Pelorith.Tests.Desktop;

public sealed class LevelMapTests
{
    private static readonly SKColor Background = new(6, 9, 20);

    [Fact]
    public void The_map_rings_the_start_and_each_capsule_and_draws_the_art_where_it_lies()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(Path.Combine(content.Path, "scenes"));
        Directory.CreateDirectory(Path.Combine(content.Path, "templates"));
        // The ship has no placement and stands at (0, 0). The rock's 2 by 2 picture covers x -1..1
        // and y -3..-1; with the capsule at x 3, the extremes before the margin are x -1..3 and y
        // -3..0.
        File.WriteAllText(Path.Combine(content.Path, "scenes", "Mini.yaml"), """
            objects:
              - name: Ship
                tag: Player
              - name: Capsule1
                tag: Capsule
                placement: { position: [3, 0] }
              - name: Rock
                placement: { position: [0, -2] }
                components:
                  - SpriteView: { Sprite: Ship, Size: [2, 2] }
            """);
        var art = Path.Combine(content.Path, "art");
        Directory.CreateDirectory(art);
        File.Copy(Path.Combine(RepoPaths.Art, "Ship.svg"), Path.Combine(art, "Ship.svg"));
        Directory.CreateDirectory(Path.Combine(content.Path, "fonts"));
        File.Copy(Path.Combine(RepoPaths.Content, "fonts", "NotoSans-Bold.ttf"), Path.Combine(content.Path, "fonts", "NotoSans-Bold.ttf"));
        var png = content.File("map.png");

        LevelMap.Write(content.Path, "Mini", png);

        using var map = SKBitmap.Decode(png);
        // The field runs from the objects' and pictures' extremes plus a margin of 4 units, at 32 pixels a unit: x -5..7, y -7..4.
        Assert.Equal((12 * 32, 11 * 32), (map.Width, map.Height));
        Assert.True(IsYellow(Near(map, Pixel(3 + 1.2f, 0))), "capsule ring");
        Assert.True(IsGreen(Near(map, Pixel(1.6f, 0))), "start ring");
        // The rock's centre must show its picture, while a point in the empty lower right, pixel
        // (361, 307), must still be bare background.
        Assert.NotEqual(Background, map.GetPixel(Pixel(0, -2).X, Pixel(0, -2).Y));
        Assert.Equal(Background, map.GetPixel(Pixel(6.3f, -5.6f).X, Pixel(6.3f, -5.6f).Y));
    }

    [Fact]
    public void A_scene_that_is_not_there_is_named()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(Path.Combine(content.Path, "scenes"));

        var error = Assert.Throws<LaunchException>(() => LevelMap.Write(content.Path, "Nowhere", content.File("map.png")));

        Assert.Contains("Nowhere", error.Message);
        Assert.False(File.Exists(content.File("map.png")));
    }

    /// <summary>
    /// World y points up and bitmap y down, hence 4 - y: (3, 0) becomes pixel (256, 128). The 5 and
    /// the 4 are the field's left and top edges, so they change with the scene's extremes.
    /// </summary>
    private static (int X, int Y) Pixel(float x, float y) => ((int)((x + 5) * 32), (int)((4 - y) * 32));

    // The brightest pixel within two pixels, as a ring's antialiased edge may fall between pixels.
    private static SKColor Near(SKBitmap map, (int X, int Y) at)
    {
        var best = map.GetPixel(at.X, at.Y);
        for (var dx = -2; dx <= 2; dx++)
            for (var dy = -2; dy <= 2; dy++)
            {
                var c = map.GetPixel(at.X + dx, at.Y + dy);
                if (c.Red + c.Green + c.Blue > best.Red + best.Green + best.Blue) best = c;
            }
        return best;
    }

    private static bool IsYellow(SKColor c) => c.Red > 200 && c.Green > 170 && c.Blue < 120;

    private static bool IsGreen(SKColor c) => c.Green > 200 && c.Red < 140;
}
