using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>
/// Fires a copy of <see cref="prefabToSpawn"/> from its own position while <see cref="keyToPress"/> is held, at
/// most once every <see cref="creationRate"/> game seconds: tagged "Bullet", turned to face its way, pushed
/// once with <see cref="shootDirection"/> × <see cref="shootSpeed"/>, marked with the shooter's player number.
/// </summary>
public sealed class ObjectShooter : Behaviour
{
    public const string BulletTag = "Bullet";

    public Template? prefabToSpawn;
    public Key keyToPress = Key.Space;
    public float creationRate = 0.5f;
    public float shootSpeed = 5f;
    public Vector2 shootDirection = new(1, 1);
    public bool relativeToRotation = true;
    public float timeOfLastSpawn;
    public int playerNumber;

    protected override void FirstFrame()
    {
        keyToPress = FieldReport.KnownKey(Log, this, nameof(keyToPress), keyToPress, Key.Space);
        creationRate = FieldReport.NotNegative(Log, this, nameof(creationRate), creationRate, 0.5f);
        if (prefabToSpawn is null) FieldReport.Incorrect(Log, this, nameof(prefabToSpawn), null);
        timeOfLastSpawn = -creationRate;
        playerNumber = Object.CompareTag("Player") ? 0 : 1;
    }

    protected override void Tick()
    {
        if (prefabToSpawn is null || !Runtime.Input.GetKey(keyToPress) || Time.Clock < timeOfLastSpawn + creationRate) return;
        var direction = relativeToRotation ? Vector2.Transform(shootDirection, Matrix3x2.CreateRotation(Placement.Angle * PlaneMath.DegreesToRadians)) : shootDirection;
        var shot = Instantiate(prefabToSpawn, Placement.Position, Placement.RotationOf(Utils.Angle(direction)));
        shot.Tag = BulletTag;
        shot.Get<Body>()?.AddForce(direction * shootSpeed, ForceMode.Impulse);
        var bullet = shot.Get<BulletAttribute>() ?? shot.Add(new BulletAttribute());
        bullet.playerId = playerNumber;
        timeOfLastSpawn = Time.Clock;
    }
}
