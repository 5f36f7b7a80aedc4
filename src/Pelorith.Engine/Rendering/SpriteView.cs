using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// Draws a named piece of art (content/art/&lt;name&gt;.svg) as a quad centred on its object, sized in world
/// units, scaled by the object's world scale and turned by its rotation about z.
/// </summary>
public sealed class SpriteView : Component, IDrawable
{
    /// <summary>The art's name, without folder or extension; empty draws nothing.</summary>
    public string Sprite = "";

    /// <summary>Multiplies the art's colours; alpha is the opacity.</summary>
    public Color Color = Color.White;

    /// <summary>Switches drawing off without switching the object off.</summary>
    public bool Visible = true;

    /// <summary>Higher is drawn on top; equal orders draw in object creation order.</summary>
    public int SortingOrder;

    /// <summary>The quad's width and height in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Mirrors the art left to right.</summary>
    public bool FlipX;

    /// <summary>Mirrors the art top to bottom.</summary>
    public bool FlipY;

    private StepSmoothing _smoothing;

    int IDrawable.Order => SortingOrder;

    public bool IsDrawn => Visible && Sprite.Length > 0;

    /// <summary>The quad's centre in the world.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var position = Placement.Position;
            return new Vector2(position.X, position.Y);
        }
    }

    /// <summary>Where to draw the quad's centre this frame, smoothed between physics steps.</summary>
    public Vector3 DrawPosition(float stepFraction) => _smoothing.Resolve(Placement, stepFraction);

    internal void BeforePhysicsStep() => _smoothing.BeforeStep(Placement);

    internal void AfterPhysicsStep() => _smoothing.AfterStep(Placement);

    /// <summary>The quad's size in the world, after the object's scale; never negative.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Placement.LossyScale;
            return new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y));
        }
    }

    /// <summary>The quad's rotation about z in degrees, counter-clockwise.</summary>
    public float WorldAngle => Placement.Angle;

    /// <summary>Whether the art is drawn mirrored left to right, by <see cref="FlipX"/> or a negative x scale.</summary>
    public bool MirroredX => FlipX ^ (Placement.LossyScale.X < 0);

    /// <summary>Whether the art is drawn mirrored top to bottom, by <see cref="FlipY"/> or a negative y scale.</summary>
    public bool MirroredY => FlipY ^ (Placement.LossyScale.Y < 0);

    /// <summary>The smallest world rectangle around the drawn quad.</summary>
    public Rect Bounds
    {
        get
        {
            var half = WorldSize / 2f;
            var radians = WorldAngle * MathF.PI / 180f;
            var cos = MathF.Abs(MathF.Cos(radians));
            var sin = MathF.Abs(MathF.Sin(radians));
            var extent = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
            return Rect.FromCenter(WorldCenter, extent * 2f);
        }
    }

    protected internal override void OnAdded() => DrawableMembership.Added(this, Scene);

    protected internal override void OnRemoved() => DrawableMembership.Removed(this, Scene);

    protected internal override void OnActiveChanged(bool active) => DrawableMembership.ActiveChanged(this, Scene, active);
}
