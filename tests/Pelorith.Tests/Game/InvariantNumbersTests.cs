/*
 * Runs three components that log numbers under cultures with a different number format and looks
 * for the exact invariant text. One scene holds a spawner near the player, a zooming camera and a
 * body with a bad mass, and enough steps are run for their messages to appear. The culture is
 * changed for the running test and put back in the finally block, so a failed assert cannot leak
 * it into other tests.
 */
using System.Globalization;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Enemies;

namespace Pelorith.Tests.Game;

/// <summary>Logged numbers read the same on every machine, whatever its culture writes for a decimal point or a minus.</summary>
public sealed class InvariantNumbersTests
{
    /// <summary>
    /// Both cultures write a decimal comma, and Swedish culture data may also use a minus sign
    /// other than the ASCII hyphen, which the negative mass would show.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void Logged_numbers_ignore_the_machine_culture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var fixture = new EngineFixture();
            var player = fixture.Scene.Create("Ship");
            player.Tag = "Player";
            // The logged distance is squared: 1.5 units from the spawner gives 2.25, a value with
            // a fraction, so a decimal comma would be noticed.
            player.Placement.Position = new Vector3(1.5f, 0, 0);
            var spawner = new SceneObject("Spawner");
            spawner.Add(new PeriodicalInstantiator { MaxDistanceToPlayer = 25, startWait = 0.1f, enemies = [new Template("Chaser", new SceneObject("Chaser"))] });
            var camera = new SceneObject("Main Camera");
            camera.Add(new Camera());
            camera.Add(new CameraZoom { targetCamSize = 7.5f });
            var rock = new SceneObject("Rock");
            // A mass of -1.5 puts a minus and a decimal point into one message.
            rock.Add(new Body { Mass = -1.5f });
            rock.Add(new CircleCollider());
            fixture.Scene.Add(spawner);
            fixture.Scene.Add(camera);
            fixture.Scene.Add(rock);

            fixture.Step(200);

            Assert.Contains("PeriodicalInstantiator for go Spawner dist = 2.25", fixture.Log.Infos);
            Assert.Contains("CameraZoom - ZoomIn, zs:0.2", fixture.Log.Infos);
            Assert.Contains("Body on Rock: incorrect Mass: -1.5", fixture.Log.Errors);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
