/*
 * Pins how a tiled backdrop's corner moves with the camera, using a 10-unit tile on a fresh
 * fixture scene. The helper scales the placement before adding the layer, and the tests compare
 * corners for chosen camera positions.
 */
using System.Numerics;
using Pelorith.Engine.Rendering;

namespace Pelorith.Tests.Rendering;

public sealed class BackdropLayerTests
{
    private readonly EngineFixture _fixture = new();

    private BackdropLayer Layer(float parallax, float scale = 1)
    {
        var item = _fixture.Scene.Create("Stars");
        item.Placement.LocalScale = new Vector3(scale, scale, 1);
        return item.Add(new BackdropLayer { Sprite = "stars", TileSize = 10, Parallax = parallax });
    }

    /// <summary>
    /// The corner is the tile size minus camera travel times parallax, wrapped to one tile: 10 - 10
    /// * 0.2 = 8, while parallax 1 slides a whole tile and lands back on 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 8f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 0f)]
    public void The_pattern_slides_against_the_camera_by_its_parallax(float parallax, float corner)
    {
        var layer = Layer(parallax);

        Assert.Equal(Vector2.Zero, layer.TileCorner(Vector2.Zero));
        Assert.Equal(corner, layer.TileCorner(new Vector2(10, 0)).X, 4);
    }

    [Fact]
    public void Far_layers_drift_slower_than_near_ones_and_a_zoom_that_scales_the_layer_keeps_its_phase()
    {
        var far = Layer(0.1f);
        var near = Layer(0.4f);
        var camera = new Vector2(3, 0);
        var farDrift = 10 - far.TileCorner(camera).X;
        var nearDrift = 10 - near.TileCorner(camera).X;

        // Scale 20 turns the corner 9.7 into 194 on a 200-unit tile, the same fraction of the
        // pattern.
        var zoomed = Layer(0.1f, scale: 20);

        Assert.True(nearDrift > 3 * farDrift, $"near {nearDrift}, far {farDrift}");
        Assert.Equal(far.TileCorner(camera).X * 20, zoomed.TileCorner(camera).X, 3);
        Assert.Equal(200, zoomed.WorldTileSize);
    }
}
