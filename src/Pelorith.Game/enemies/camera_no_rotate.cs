using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>Holds its object at the world rotation it started with while its parent turns.</summary>
public sealed class camera_no_rotate : Behaviour
{
    public Quaternion my_rotation = Quaternion.Identity;

    protected override void FirstFrame() => my_rotation = Placement.Rotation;

    protected override void LateTick() => Placement.Rotation = my_rotation;
}
