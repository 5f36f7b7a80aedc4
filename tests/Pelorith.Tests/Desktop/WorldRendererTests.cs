using System.Numerics;
using Pelorith.Desktop.Drawing;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Desktop;

/// <summary>A turned sprite's art, drawn nose-up, must point on screen where its placement's up axis points through the camera.</summary>
public sealed class WorldRendererTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(45f, 0f)]
    [InlineData(135f, 0f)]
    [InlineData(-45f, 0f)]
    [InlineData(45f, 30f)]
    [InlineData(135f, -60f)]
    [InlineData(-45f, 90f)]
    public void The_art_top_points_along_the_up_axis_as_the_camera_shows_it(float spriteAngle, float cameraAngle)
    {
        var fixture = new EngineFixture();
        var camera = fixture.Scene.Create("Camera").Add(new Camera { OrthographicSize = 7 });
        camera.Placement.Angle = cameraAngle;
        var sprite = fixture.Scene.Create("Pointer");
        sprite.Placement.Position = new Vector3(2, -1, 0);
        sprite.Placement.Angle = spriteAngle;

        var matrix = camera.WorldToScreenMatrix(Screen);
        var center = Vector2.Transform(new Vector2(2, -1), matrix);
        var up = sprite.Placement.Up;
        var tip = Vector2.Transform(new Vector2(2 + up.X, -1 + up.Y), matrix);
        var expected = Vector2.Normalize(tip - center);

        // The sprite batch turns the art's top (0, -1 in screen pixels) clockwise by the rotation.
        var rotation = WorldRenderer.ScreenRotation(sprite.Placement.Rotation, camera.Placement.Angle * MathF.PI / 180f);
        var drawn = new Vector2(MathF.Sin(rotation), -MathF.Cos(rotation));

        Assert.True(Vector2.Distance(expected, drawn) < 1e-4f, $"art top drawn toward {drawn}, up axis shows toward {expected}");
    }
}
