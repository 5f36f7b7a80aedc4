/*
 * Writes each power-up call down as text, in call order, so a test can compare the weapon and both
 * arguments.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Game.Level;

internal sealed class RecordingWeaponPanel : Behaviour, IWeaponPowerUps
{
    public List<string> Calls { get; } = [];

    public void WeaponBeamPowerUP(float mult, float time_sec) => Calls.Add($"beam {mult} {time_sec}");

    public void WeaponMissilePowerUP(float mult, float time_sec) => Calls.Add($"missile {mult} {time_sec}");
}
