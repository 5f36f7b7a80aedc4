using System.Numerics;
using Pelorith.Engine.Core;
using static Pelorith.Game.Kit.PlaneMath;

namespace Pelorith.Game.Ship;

/// <summary>
/// Steers the player's ship: a stick deflection puts the move marker that far ahead of the ship; every frame the
/// nose turns toward the marker and the ship moves toward its target at a top speed. The arrow-key axes and the
/// W A S D axes both steer; the larger deflection of each pair wins. A marker kept under the ship (as in the ship's
/// template) moves to the top level at the first frame, so it stays where it is put while the ship flies to it.
/// </summary>
public sealed class testMouse : Behaviour
{
    private const float SamePlace = 0.00001f;

    public Placement? target;
    public float speed = 6f;
    public float RotationSpeed = 3f;
    public Vector2 targetPos;

    protected override void FirstFrame()
    {
        targetPos = Flat(Placement.Position);
        if (target is null) Log.Error($"testMouse on {Object.Name}: no target marker; the ship turns toward its move target instead.");
        else if (IsUnderShip(target.Object)) target.Object.SetParent(null, keepWorldPlacement: true);
    }

    protected override void Tick()
    {
        if (Time.Scale == 0) return;
        var input = Runtime.Input;
        var v = input.GetAxis("Vertical");
        var h = input.GetAxis("Horizontal");
        var ship = Placement.Position;
        if (v != 0 || h != 0)
        {
            targetPos = new Vector2(ship.X + h, ship.Y + v);
            if (target is not null) target.Position = new Vector3(targetPos, 0);
        }
        var marker = target?.Position ?? new Vector3(targetPos, 0);
        if ((marker - ship).Length() < SamePlace) return;

        var d = Flat(marker) - Flat(ship);
        var wanted = Placement.RotationOf(UpAngle(d));
        var factor = Math.Clamp(RotationSpeed * Time.Delta, 0f, 1f);
        Placement.Rotation = Quaternion.Slerp(Placement.Rotation, wanted, factor);

        var moved = MoveTowards(Flat(ship), targetPos, speed * Time.Delta);
        Placement.Position = new Vector3(moved, 0);
    }

    private bool IsUnderShip(SceneObject marker)
    {
        for (var p = marker.Parent; p is not null; p = p.Parent)
            if (p == Object) return true;
        return false;
    }

}
