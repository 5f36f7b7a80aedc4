using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// Seamless art repeated over the whole view, so a background covers any window. A tile is
/// <see cref="TileSize"/> world units times the object's world scale, so the layer scales with its object (the
/// opening zoom shrinks the background). <see cref="Parallax"/> makes the pattern slide against the camera's
/// motion: far layers slowly, near ones faster, so empty space still shows that the ship moves. The camera's
/// turn is not applied: backdrops lie square to the screen.
/// </summary>
public sealed class BackdropLayer : Component, IDrawable
{
    /// <summary>The art's name; its left and right, top and bottom edges must meet seamlessly.</summary>
    public string Sprite = "";

    public Color Color = Color.White;

    /// <summary>Higher is drawn on top, among the sprites' orders.</summary>
    public int SortingOrder;

    /// <summary>One tile's side in world units before the object's scale.</summary>
    public float TileSize = 18;

    /// <summary>How many tiles the pattern slides for every tile's length the camera moves: 0 stays fixed on screen, 1 holds still in the world.</summary>
    public float Parallax;

    int IDrawable.Order => SortingOrder;

    public bool IsDrawn => Sprite.Length > 0 && Color.A > 0 && TileSize > 0;

    /// <summary>One tile's side in world units after the object's scale.</summary>
    public float WorldTileSize => TileSize * MathF.Abs(Placement.LossyScale.X);

    /// <summary>
    /// Where a tile's bottom-left corner lies, relative to the camera's centre, in world units: from 0 up to one
    /// tile's side on each axis. The phase depends on the camera's travel in unscaled tiles, so a zoom that scales
    /// the layer does not make the pattern slide.
    /// </summary>
    public Vector2 TileCorner(Vector2 cameraPosition)
    {
        var tile = WorldTileSize;
        if (tile <= 0) return Vector2.Zero;
        var phase = cameraPosition * (Parallax / TileSize);
        return new Vector2(Wrap(-phase.X), Wrap(-phase.Y)) * tile;
    }

    private static float Wrap(float value)
    {
        var wrapped = value - MathF.Floor(value);
        return float.IsFinite(wrapped) && wrapped < 1f ? wrapped : 0f;
    }

    protected internal override void OnAdded() => DrawableMembership.Added(this, Scene);

    protected internal override void OnRemoved() => DrawableMembership.Removed(this, Scene);

    protected internal override void OnActiveChanged(bool active) => DrawableMembership.ActiveChanged(this, Scene, active);
}
