/*
 * Checks that a condition's actions and custom actions can be wired purely from level data. A
 * scene file is written to a temporary content folder, loaded through ContentSceneSource with the
 * game's component types, and stepped once; the resulting object states show which references were
 * resolved.
 */
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Kit;
using Pelorith.Tests.Data;

namespace Pelorith.Tests.Game.Kit;

public sealed class KitLevelDataTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Level_data_wires_a_chain_of_actions_and_custom_actions_written_like_a_button_click()
    {
        // One firing leaves three traces: OnOffAction switches Gate off, TeleportAction moves Lamp
        // to x = 3, and the custom action then switches Lamp off. The reference to Lamp names no
        // component, so the action is found on the object itself.
        _content.Scene("Wired", """
            objects:
              - name: Switch
                components:
                  - ConditionRepeat:
                      frequency: 100
                      useCustomActions: true
                      actions: [{ ref: Switch, component: OnOffAction }, { ref: Lamp }]
                      customActions:
                        - { Target: { ref: Lamp }, ComponentType: SceneObject, Operation: SetActive, Argument: Bool, BoolArgument: false }
                  - OnOffAction: { objectToAffect: { ref: Gate } }
              - name: Lamp
                components:
                  - TeleportAction: { newPosition: [3, 4], stopMovements: false }
              - name: Gate
            """);
        var source = new ContentSceneSource(_content.Root, GameContent.ComponentAssemblies);
        var engine = new EngineFixture().WithScene("test", () => source.Load("Wired")).Load("test");

        engine.Step();

        var scene = engine.Scene;
        Assert.False(scene.Objects.Single(o => o.Name == "Gate").ActiveSelf);
        var lamp = scene.Objects.Single(o => o.Name == "Lamp");
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(3, lamp.Placement.Position.X);
        Assert.True(scene.Objects.Single(o => o.Name == "Switch").Get<ConditionRepeat>()!.alreadyHappened);
        Assert.Empty(engine.Log.Errors);
    }
}
