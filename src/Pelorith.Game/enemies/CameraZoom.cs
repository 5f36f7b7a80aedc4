using System.Collections;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Level;
using static System.FormattableString;

namespace Pelorith.Game.Enemies;

/// <summary>
/// Opens the level with a zoom from a far view down to <see cref="targetCamSize"/>, game time frozen until it
/// ends. A pause pressed during the zoom outlasts it: time stays frozen until the player continues.
/// </summary>
public sealed class CameraZoom : Behaviour
{
    public const float StartSize = 100f;
    public const float StartBackgroundScale = 20f;

    /// <summary>How much the background's scale shrinks over the whole zoom.</summary>
    public const float BackgroundShrink = 18.5f;

    /// <summary>Real seconds between two steps of the zoom.</summary>
    public const float StepSeconds = 0.01f;

    public float targetCamSize = 7f;
    public SceneObject? bg;

    private bool _zooming;

    protected override void FirstFrame()
    {
        Time.Scale = 0;
        _zooming = true;
        bg = Scene!.FindByName("BG_Space");
        StartSequence(ZoomIn());
    }

    private IEnumerator ZoomIn()
    {
        var camera = Camera.Main(Scene!);
        if (camera is null)
        {
            Log.Error("CameraZoom: incorrect main camera: none; the level starts without the zoom");
            Finish();
            yield break;
        }
        if (bg is null) Log.Error("CameraZoom: incorrect bg: no object named BG_Space; the zoom runs without the background");
        camera.OrthographicSize = StartSize;
        if (bg is not null) bg.Placement.LocalScale = new Vector3(StartBackgroundScale, StartBackgroundScale, 1);
        var zs = BackgroundShrink / (StartSize - targetCamSize);
        Log.Info(Invariant($"CameraZoom - ZoomIn, zs:{zs}"));
        var shrink = new Vector3(zs, zs, 0);
        while (camera.OrthographicSize > targetCamSize)
        {
            yield return Wait.Realtime(StepSeconds);
            camera.OrthographicSize -= 1;
            if (bg is { Scene: not null }) bg.Placement.LocalScale -= shrink;
        }
        // A pause pressed meanwhile, or a level already over, keeps time frozen; the level controller knows which.
        if (Scene!.FirstBehaviour<UIScript>() is { PausedByPlayer: true } or { gameOver: true }) _zooming = false;
        else Finish();
    }

    // A zoom cut short by removal must not leave game time frozen.
    protected override void TearDown()
    {
        if (_zooming) Finish();
    }

    private void Finish()
    {
        _zooming = false;
        Time.Scale = 1;
    }
}
