using Pelorith.Engine.Effects;
using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// What the host needs to draw the playing scene: the window size, the cameras and the render list.
/// One per runtime; scene objects join and leave it as they enter and leave the playing scene.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>The size the game is laid out for, used until the host reports its window.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    private readonly List<Camera> _cameras = [];
    private Vector2 _screenSize = DefaultScreenSize;

    /// <summary>Back-to-front list of sprites and particle effects of active objects.</summary>
    public RenderList Drawables { get; } = new();

    /// <summary>Particle arrays that finished effects gave back, for the next ones.</summary>
    public ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>The window's drawable area in pixels; the host sets it before each frame.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
    }

    /// <summary>How far the frame has come toward the next physics step, from 0 to 1; drawing smooths by it.</summary>
    public float StepFraction { get; internal set; }

    /// <summary>Cameras of the playing scene, active or not, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The playing scene's first active camera marked as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.IsMain && camera.Object.ActiveInHierarchy) return camera;
            }
            return null;
        }
    }

    internal void BeforePhysicsStep()
    {
        Drawables.BeforePhysicsStep();
        for (var i = 0; i < _cameras.Count; i++) _cameras[i].BeforePhysicsStep();
    }

    internal void AfterPhysicsStep()
    {
        Drawables.AfterPhysicsStep();
        for (var i = 0; i < _cameras.Count; i++) _cameras[i].AfterPhysicsStep();
    }

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        var order = camera.Object.CreationOrder;
        var index = _cameras.Count;
        while (index > 0 && _cameras[index - 1].Object.CreationOrder > order) index--;
        _cameras.Insert(index, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
