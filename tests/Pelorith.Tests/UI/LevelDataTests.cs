/*
 * Runs a menu scene from its YAML text to a clicked button. ContentFolder holds the scene text,
 * its source loads it for an EngineFixture, and scripted pointer input then presses and releases
 * over the button. The click has to travel through the OnClick binding to MenuProbe, which records
 * the argument. The test also reads back the layout, the caption and the joystick's radius, so a
 * property lost in loading shows up.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Tests.Data;

namespace Pelorith.Tests.UI;

public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// Released in Dispose, which xUnit calls after the test.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_canvas_written_in_level_data_lays_out_and_its_button_calls_its_binding()
    {
        _content.Scene("Menu", """
            objects:
              - name: Logic
                components:
                  - MenuProbe
              - name: HUD
                components:
                  - Canvas: { SortOrder: 2 }
                children:
                  - name: btnPlay
                    components:
                      - Button:
                          AnchorMin: [0, 0]
                          AnchorMax: [0, 0]
                          Pivot: [0, 0]
                          Position: [10, 20]
                          Size: [200, 80]
                          NormalColor: "#203050"
                          OnClick:
                            - { Target: { ref: Logic }, Operation: NewGame, Argument: Int, IntArgument: 2 }
                    children:
                      - name: Text
                        components:
                          - TextLabel: { Text: Play, Alignment: TopLeft, FontSize: 32 }
                  - name: Joystick
                    components:
                      - VirtualJoystick: { Radius: 90, AppearsWhereTouched: true, AnchorMin: [0, 1], AnchorMax: [0, 1] }
            """);
        var source = _content.Source();
        var engine = new EngineFixture(["Menu"]).WithScene("Menu", () => source.Load("Menu"));
        engine.Load("Menu");
        var device = engine.Runtime.Input.Device;

        // Inside the button, which covers 10 to 210 by 20 to 100. Press and release need a frame
        // each for the click to register.
        device.PointerPosition = new(50, 50);
        device.SetPointerButton(0, true);
        engine.Step();
        device.SetPointerButton(0, false);
        engine.Step();

        var button = engine.Scene.FindByName("btnPlay")!.Get<Button>()!;
        Assert.Equal(new Rect(10, 20, 200, 80), button.ScreenRect);
        // Caption is not set in the data; the button takes it from the TextLabel on its child
        // object.
        Assert.Equal(("Play", TextAlignment.TopLeft), (button.Caption!.Text, button.Caption.Alignment));
        Assert.Equal(90, engine.Scene.FindByName("Joystick")!.Get<VirtualJoystick>()!.Radius);
        // The 2 is the binding's IntArgument, passed on because Argument is Int. A single entry
        // also proves that the click fired once.
        Assert.Equal([2], engine.Scene.FindByName("Logic")!.Get<MenuProbe>()!.Games);
        // Catches problems that loading or the binding would only log.
        Assert.Empty(engine.Log.Errors);
    }
}

/// <summary>A menu behaviour that level data in these tests binds buttons to.</summary>
public sealed class MenuProbe : Behaviour
{
    public List<int> Games { get; } = [];

    /// <summary>
    /// Level data reaches this method by the text of its name, so renaming it or the class means
    /// changing the YAML too.
    /// </summary>
    public void NewGame(int difficulty) => Games.Add(difficulty);
}
