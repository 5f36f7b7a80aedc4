/*
 * Pins the camera's conversions between world units and screen pixels, its visible rectangle and
 * the choice of the main camera. The tests build cameras through one helper and mostly pass the
 * screen size explicitly; one test instead sets the size on the runtime's rendering state.
 * Main-camera checks go through both the static lookup and the rendering state, which must agree.
 * Expected numbers follow from the orthographic size being half the visible height.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scenes, cameras and the
    /// reported screen size don't leak between cases.
    /// </summary>
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// Leaves IsMain at its default, which the main-camera test relies on: cameras made here count
    /// as main unless a test clears the flag.
    /// </summary>
    private Camera MakeCamera(float x = 0, float y = 0, float size = 5, float angle = 0, string name = "Camera")
    {
        var item = _fixture.Scene.Create(name);
        item.Placement.Position = new Vector3(x, y, -10);
        item.Placement.Angle = angle;
        return item.Add(new Camera { OrthographicSize = size });
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 5, 0)]
    [InlineData(1920, 1080, 12.5f, -3, 7, 0)]
    [InlineData(720, 1280, -40, 8, 100, 0)]
    [InlineData(800, 600, 3, 4, 2.5f, 90)]
    [InlineData(1024, 768, -7, 1, 6, 33)]
    public void World_and_screen_points_round_trip(float width, float height, float x, float y, float size, float angle)
    {
        var camera = MakeCamera(x, y, size, angle);
        var screen = new Vector2(width, height);
        // The points lie at z = 0 because ScreenToWorld returns z = 0; a point at another depth
        // would not come back whole. The first is the camera's own position and the others lie off
        // centre, some far outside the view.
        Vector3[] points = [new(x, y, 0), new(0, 0, 0), new(x + 3.25f, y - 1.5f, 0), new(-11, 17, 0)];
        foreach (var point in points)
        {
            var back = camera.ScreenToWorld(camera.WorldToScreen(point, screen), screen);
            Assert.Equal(point.X, back.X, 3);
            Assert.Equal(point.Y, back.Y, 3);
            Assert.Equal(0, back.Z);
        }
    }

    /// <summary>
    /// At 1280x720 the aspect is 16:9, so size 5 reaches 5 units up and 5 * 16 / 9 = 8.888889 units
    /// sideways from the centre pixel (640, 360).
    /// </summary>
    [Theory]
    [InlineData(0, 5, 640, 0)]
    [InlineData(0, -5, 640, 720)]
    [InlineData(-8.888889f, 0, 0, 360)]
    [InlineData(8.888889f, 5, 1280, 0)]
    public void Screen_pixels_count_from_the_top_left_with_world_y_up(float worldX, float worldY, float pixelX, float pixelY)
    {
        var camera = MakeCamera(2, 3);
        // Shifting the point by the camera's own position (2, 3) makes the rows offsets from the
        // view centre. The depth of 4 must not affect the pixel.
        var pixel = camera.WorldToScreen(new Vector3(worldX + 2, worldY + 3, 4), new Vector2(1280, 720));
        Assert.Equal(pixelX, pixel.X, 2);
        Assert.Equal(pixelY, pixel.Y, 2);
    }

    [Fact]
    public void A_turned_camera_shows_its_up_axis_at_the_top_of_the_screen()
    {
        var camera = MakeCamera(angle: 90);
        // A turn of 90 degrees is counter-clockwise, so the camera's up axis points along world -X
        // and the point 5 units that way lands in the middle of the top edge.
        var pixel = camera.WorldToScreen(new Vector3(-5, 0, 0), new Vector2(1280, 720));
        Assert.Equal(640, pixel.X, 2);
        Assert.Equal(0, pixel.Y, 2);
    }

    [Fact]
    public void Conversions_without_a_screen_size_use_the_size_the_host_reported()
    {
        var camera = MakeCamera(size: 10);
        _fixture.Runtime.Rendering.ScreenSize = new Vector2(400, 200);
        Assert.Equal(new Vector2(200, 100), camera.WorldToScreen(Vector3.Zero));
        // The bottom-right pixel of a 400x200 screen: size 10 gives 10 units down and, at aspect
        // 2, 20 units right.
        var corner = camera.ScreenToWorld(new Vector2(400, 200));
        Assert.Equal(20, corner.X, 3);
        Assert.Equal(-10, corner.Y, 3);
    }

    /// <summary>
    /// A screen narrower than 16:9 keeps the reference width and grows in height: for 720x1280 at
    /// size 8 the half width is 8 * 16 / 9 = 14.22 and the half height 14.22 * 1280 / 720 = 25.28.
    /// A wider one grows sideways, 7 * 3.2 = 22.4. The 90-degree row swaps width and height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2, 3, 5, 0, -6.888889f, -2, 17.777778f, 10)]
    [InlineData(720, 1280, 0, 0, 8, 0, -14.222222f, -25.283951f, 28.444444f, 50.567901f)]
    [InlineData(1280, 400, 0, 0, 7, 0, -22.4f, -7, 44.8f, 14)]
    [InlineData(1280, 720, 0, 0, 5, 90, -5, -8.888889f, 10, 17.777778f)]
    public void The_visible_rectangle_spans_twice_the_size_high_and_at_least_the_reference_aspect_wide(
        float width, float height, float x, float y, float size, float angle, float left, float bottom, float rectWidth, float rectHeight)
    {
        var rect = MakeCamera(x, y, size, angle).VisibleRect(new Vector2(width, height));
        Assert.Equal(left, rect.X, 3);
        Assert.Equal(bottom, rect.Y, 3);
        Assert.Equal(rectWidth, rect.Width, 3);
        Assert.Equal(rectHeight, rect.Height, 3);
    }

    [Fact]
    public void The_visible_rectangle_matches_the_screen_corners()
    {
        var camera = MakeCamera(-4, 9, 7);
        var screen = new Vector2(1600, 900);
        var rect = camera.VisibleRect(screen);
        // Pixel y grows downward while world y grows upward, so the rectangle's minimum corner
        // sits at pixel (0, height) and its maximum at (width, 0).
        var bottomLeft = camera.ScreenToWorld(new Vector2(0, screen.Y), screen);
        var topRight = camera.ScreenToWorld(new Vector2(screen.X, 0), screen);
        Assert.Equal(rect.X, bottomLeft.X, 3);
        Assert.Equal(rect.Y, bottomLeft.Y, 3);
        Assert.Equal(rect.XMax, topRight.X, 3);
        Assert.Equal(rect.YMax, topRight.Y, 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_marked_main()
    {
        var scene = _fixture.Scene;
        Assert.Null(Camera.Main(scene));
        var side = MakeCamera(name: "Side");
        side.IsMain = false;
        var first = MakeCamera(name: "First");
        var second = MakeCamera(name: "Second");
        Assert.Same(first, Camera.Main(scene));
        Assert.Same(first, _fixture.Runtime.Rendering.MainCamera);

        // Deactivating the first camera hands the role to the next main one, and reactivating it
        // takes the role back, so its place in the order survives being switched off.
        first.Object.SetActive(false);
        Assert.Same(second, Camera.Main(scene));
        first.Object.SetActive(true);
        Assert.Same(first, Camera.Main(scene));

        scene.Destroy(first.Object);
        // The step runs before the checks so that the destroyed camera has left the list. The two
        // that remain are "Side", counted although it isn't main, and "Second".
        _fixture.Step();
        Assert.Same(second, Camera.Main(scene));
        Assert.Equal(2, _fixture.Runtime.Rendering.Cameras.Count);
    }

    [Fact]
    public void A_degenerate_size_or_screen_gives_finite_points()
    {
        // Size 0 and a 0x0 screen would each put a zero divisor into a plain conversion. The test
        // asks for finite results and leaves their values open.
        var camera = MakeCamera(size: 0);
        var pixel = camera.WorldToScreen(new Vector3(1, 1, 0), new Vector2(0, 0));
        var world = camera.ScreenToWorld(new Vector2(10, 10), new Vector2(0, 0));
        Assert.True(float.IsFinite(pixel.X) && float.IsFinite(pixel.Y));
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
    }
}
