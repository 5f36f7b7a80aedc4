using System.Numerics;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>An upward impulse on a key press; with the ground check, the next jump waits for a touch of ground.</summary>
public sealed class Jump : Physics2DObject
{
    public Key key = Key.Space;
    public float jumpStrength = 10f;
    public string groundTag = "Ground";
    public bool checkGround = true;
    public bool canJump = true;

    protected override void Tick()
    {
        if (!canJump || !Runtime.Input.GetKeyDown(key)) return;
        rigidbody2D?.AddForce(new Vector2(0, jumpStrength), ForceMode.Impulse);
        canJump = !checkGround;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (checkGround && collision.Object.CompareTag(groundTag)) canJump = true;
    }
}
