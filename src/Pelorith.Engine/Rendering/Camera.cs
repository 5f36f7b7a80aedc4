using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// An orthographic view of the world from its object's position, turned with the object's rotation about z;
/// the object's scale does not affect it. Screen points are pixels from the top-left corner, y down; world
/// points have y up. The visible height is twice <see cref="OrthographicSize"/> and the width follows the aspect,
/// except in a window narrower than <see cref="ReferenceAspect"/>: there the view keeps the reference width and
/// shows more height, so a tall window never shows less of the field than the reference one.
/// </summary>
public sealed class Camera : Component
{
    private const float MinimumSize = 1e-4f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Width over height of the reference screen; 0 lets the width shrink with any aspect.</summary>
    public float ReferenceAspect = 16f / 9f;

    /// <summary>The colour behind everything the camera sees.</summary>
    public Color BackgroundColor = new(0.02f, 0.03f, 0.08f);

    /// <summary>The scene's main camera is its first active camera with this set.</summary>
    public bool IsMain = true;

    private StepSmoothing _smoothing;

    /// <summary>The main camera of a scene: its first active camera marked as main, in creation order.</summary>
    public static Camera? Main(Scene scene)
    {
        var cameras = scene.Runtime.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsMain && camera.Scene == scene && camera.Object.ActiveInHierarchy) return camera;
        }
        return null;
    }

    /// <summary>Screen pixels per world unit for a screen of that size.</summary>
    public float PixelsPerUnit(Vector2 screenSize) => MathF.Max(1, screenSize.Y) / (2f * HalfHeight(screenSize));

    /// <summary>Half the height the screen shows, in world units: the orthographic size, or more in a narrow window.</summary>
    public float HalfHeight(Vector2 screenSize)
    {
        var size = MathF.Max(MinimumSize, OrthographicSize);
        var aspect = MathF.Max(1, screenSize.X) / MathF.Max(1, screenSize.Y);
        return ReferenceAspect > 0 && aspect < ReferenceAspect ? size * ReferenceAspect / aspect : size;
    }

    /// <summary>The transform from world x and y to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix(Vector2 screenSize) => WorldToScreenMatrix(screenSize, Placement.Position);

    /// <summary>The drawing transform of this frame, with the camera smoothed between physics steps like the sprites.</summary>
    public Matrix3x2 DrawMatrix(Vector2 screenSize, float stepFraction) =>
        WorldToScreenMatrix(screenSize, _smoothing.Resolve(Placement, stepFraction));

    /// <summary>Where the camera is drawn from this frame, smoothed between physics steps like the sprites.</summary>
    public Vector3 DrawPosition(float stepFraction) => _smoothing.Resolve(Placement, stepFraction);

    internal void BeforePhysicsStep() => _smoothing.BeforeStep(Placement);

    internal void AfterPhysicsStep() => _smoothing.AfterStep(Placement);

    private Matrix3x2 WorldToScreenMatrix(Vector2 screenSize, Vector3 position)
    {
        var scale = PixelsPerUnit(screenSize);
        return Matrix3x2.CreateTranslation(-position.X, -position.Y)
            * Matrix3x2.CreateRotation(-AngleRadians)
            * Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(screenSize.X / 2f, screenSize.Y / 2f);
    }

    /// <summary>The screen point, in pixels from the top left, of a world point; z is ignored.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize) =>
        Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix(screenSize));

    /// <summary>The world point on the plane z = 0 under a screen point given in pixels from the top left.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPixels, Vector2 screenSize)
    {
        var position = Placement.Position;
        var scale = PixelsPerUnit(screenSize);
        var local = new Vector2((screenPixels.X - screenSize.X / 2f) / scale, (screenSize.Y / 2f - screenPixels.Y) / scale);
        var turned = Vector2.Transform(local, Matrix3x2.CreateRotation(AngleRadians));
        return new Vector3(position.X + turned.X, position.Y + turned.Y, 0);
    }

    /// <summary>Like <see cref="WorldToScreen(Vector3, Vector2)"/> for the window size the host reported.</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, ScreenSize);

    /// <summary>Like <see cref="ScreenToWorld(Vector2, Vector2)"/> for the window size the host reported.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPixels) => ScreenToWorld(screenPixels, ScreenSize);

    /// <summary>The world rectangle the screen shows; for a turned camera, the box around the turned view.</summary>
    public Rect VisibleRect(Vector2 screenSize)
    {
        var center = Placement.Position;
        var halfHeight = HalfHeight(screenSize);
        var halfWidth = halfHeight * MathF.Max(1, screenSize.X) / MathF.Max(1, screenSize.Y);
        var angle = AngleRadians;
        var cos = MathF.Abs(MathF.Cos(angle));
        var sin = MathF.Abs(MathF.Sin(angle));
        var extent = new Vector2(halfWidth * cos + halfHeight * sin, halfWidth * sin + halfHeight * cos);
        return Rect.FromCenter(new Vector2(center.X, center.Y), extent * 2f);
    }

    public Rect VisibleRect() => VisibleRect(ScreenSize);

    private float AngleRadians => Placement.Angle * MathF.PI / 180f;

    private Vector2 ScreenSize => Scene?.Runtime.Rendering.ScreenSize ?? RenderSystem.DefaultScreenSize;

    protected internal override void OnAdded() => Scene?.Runtime.Rendering.AddCamera(this);

    protected internal override void OnRemoved() => Scene?.Runtime.Rendering.RemoveCamera(this);
}
