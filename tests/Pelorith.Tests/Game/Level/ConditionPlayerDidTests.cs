/*
 * Checks a condition that runs its actions once the player has done a given deed and a reading
 * time has passed. Load builds a scene from the HUD and ship templates plus a lesson object, the
 * tests press the HUD's buttons, and a RecordingAction's journal shows whether and how often the
 * lesson fired. Its entry "lesson:none" means that the action was given no object.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Game;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;
using Pelorith.Tests.Game.Kit;

namespace Pelorith.Tests.Game.Level;

/// <summary>The lessons' condition on the shipped HUD and ship: it waits for its deed, and for the lesson before to be read.</summary>
public sealed class ConditionPlayerDidTests
{
    /// <summary>
    /// Static, so the content is opened once for all tests here. Each scene takes its own copies of
    /// the templates.
    /// </summary>
    private static readonly ContentSceneSource Source = GameContent.OpenScenes(ContentPaths.Find());

    private readonly EngineFixture _engine = new(["Field"]);
    private readonly RecordingAction _action = new() { label = "lesson" };

    private uiButtonsScript Panel => _engine.Scene.FirstBehaviour<uiButtonsScript>()!;

    [Fact]
    public void A_shield_explosion_set_off_while_the_lesson_is_read_counts_once_the_reading_time_is_up()
    {
        Load(PlayerDeed.SetOffShieldExplosion, readSeconds: 1);

        // The explosion is gone after 0.6 seconds, long before the lesson has been read.
        Panel.ShieldExplosion();
        _engine.Step(30);
        // Half a second has passed of the one second of reading, so the deed is done but the
        // lesson must still wait.
        Assert.Empty(_action.journal);

        _engine.Step(40);
        Assert.Equal(["lesson:none"], _action.journal);
    }

    [Fact]
    public void Nothing_done_runs_nothing()
    {
        Load(PlayerDeed.DroppedMine, readSeconds: 0);

        // The beam and the arrow key are other deeds than dropping a mine. With no reading time,
        // nothing else holds the action back.
        Panel.FireBeam();
        _engine.Runtime.Input.Device.SetKey(Key.LeftArrow, true);
        _engine.Step(120);

        Assert.Empty(_action.journal);
    }

    [Fact]
    public void Resumed_waits_for_a_pause_and_the_way_back_and_counts_the_pause_in_real_time()
    {
        Load(PlayerDeed.Resumed, readSeconds: 1);

        Panel.AppPause();
        // Over a second goes by in the pause. The deed is still incomplete, because it also needs
        // the return to play.
        _engine.Step(70);
        Assert.Empty(_action.journal);

        _engine.Scene.FirstBehaviour<UIScript>()!.AppUnPause();
        // Two frames are enough only because the reading time already ran out during the pause.
        _engine.Step(2);
        Assert.Equal(["lesson:none"], _action.journal);
    }

    private void Load(PlayerDeed deed, float readSeconds)
    {
        // With no advertisement ready, none can get in the way of the level.
        _engine.Ads.ReadyByDefault = false;
        _engine.WithScene("Field", () =>
        {
            var lesson = new SceneObject("Lesson");
            lesson.Add(_action);
            // The same action is both a behaviour of the lesson and its listed action, so its
            // journal can be read from the test's field.
            lesson.Add(new ConditionPlayerDid { deed = deed, readSeconds = readSeconds, happenOnlyOnce = true, actions = [_action] });
            return [Source.LoadTemplate("HUD").Copy(), Source.LoadTemplate("Ship").Copy(), lesson];
        }).Load("Field");
    }
}
