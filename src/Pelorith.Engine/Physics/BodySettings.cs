namespace Pelorith.Engine.Physics;

/// <summary>The settings last given to the native body, to spot changes to a body's fields before a step.</summary>
internal record struct BodySettings(
    BodyType Type, float Mass, float LinearDrag, float AngularDrag, bool FreezeRotation, bool IsBullet);
