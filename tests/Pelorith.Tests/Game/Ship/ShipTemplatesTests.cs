using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Game.Ship;

public sealed class ShipTemplatesTests
{
    private static readonly ContentSceneSource Source = new(ContentPaths.Find(), [typeof(Component).Assembly, typeof(UIScript).Assembly]);

    [Theory]
    [InlineData("Ship")]
    [InlineData("HUD")]
    [InlineData("WeaponPanel")]
    [InlineData("ThrownMine")]
    [InlineData("Missile")]
    [InlineData("EnemyMissile")]
    [InlineData("Beam")]
    [InlineData("EnemyBeam")]
    [InlineData("ShieldExplosion")]
    public void The_template_loads(string name)
    {
        var template = Source.LoadTemplate(name);
        Assert.Equal(name, template.Prototype.Name);
    }
}
