using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Enemies;

/// <summary>A gas cloud: every time the ship enters it, the ship loses one shield point; the cloud stays.</summary>
// Level data names this behaviour in lower case.
#pragma warning disable CS8981
public sealed class gas : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) other.Object.Get<HealthSystemAttribute>()?.ModifyHealth(-1);
    }
}
