/*
 * Checks when the kit's conditions fire (on a repeat timer, a key, an area or a collision) and
 * what a firing runs: a chain of actions, then custom actions bound by method name. The tests put
 * a condition and its recording actions into an empty scene, drive keys, contacts or time, and
 * step the engine. The recording actions write to one shared journal, as label, colon and the name
 * of the object that caused the firing, or "none" for timers and keys. Assertions read that
 * journal, so its order is the order of execution, and problems are read from the engine log.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Tests.Game.Enemies;

namespace Pelorith.Tests.Game.Kit;

public sealed class ConditionTests
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _journal = [];

    public ConditionTests() => _engine.WithScene("test", () => []).Load("test");

    private Scene Scene => _engine.Scene;

    /// <summary>
    /// Puts a recording action on an object of its own and ties it to the shared journal. With
    /// failures set to 1 the first call fails and the second succeeds; a failing call still writes
    /// its entry, which lets a test see that the chain got that far.
    /// </summary>
    private RecordingAction Action(string label, bool succeeds = true, int failures = 0)
    {
        var item = new SceneObject("Action " + label);
        var action = item.Add(new RecordingAction { journal = _journal, label = label, succeeds = succeeds, failuresLeft = failures });
        Scene.Add(item);
        return action;
    }

    /// <summary>A condition on an object of its own with a trigger circle of radius 1 at the origin.</summary>
    private T Condition<T>(T condition, params Pelorith.Game.Kit.Action?[] actions) where T : ConditionBase
    {
        condition.actions = [.. actions];
        var item = new SceneObject("Switch");
        item.Add(new CircleCollider { Radius = 1, IsTrigger = true });
        item.Add(condition);
        Scene.Add(item);
        return condition;
    }

    /// <summary>
    /// Binds by operation name to the receiver's object, so the call goes through the same kind of
    /// binding as a button click and lands in the journal as "custom:" plus the text.
    /// </summary>
    private ClickBinding Custom(RecordingAction receiver, string text) =>
        new() { Target = receiver.Object, Operation = nameof(RecordingAction.Note), Argument = ArgumentKind.String, StringArgument = text };

    [Fact]
    public void The_chain_runs_in_order_skips_empty_entries_then_calls_the_custom_actions()
    {
        var first = Action("first");
        // A period of 100 seconds leaves room for the immediate firing and no second one, so the
        // exact journal can be compared. The null sits at index 1, the index the logged error must
        // name.
        var condition = Condition(new ConditionRepeat { frequency = 100, useCustomActions = true }, first, null, Action("second"));
        condition.customActions = [Custom(first, "a"), Custom(first, "b")];

        _engine.Step();

        Assert.Equal(["first:none", "second:none", "custom:a", "custom:b"], _journal);
        Assert.True(condition.alreadyHappened);
        Assert.Contains("ConditionRepeat: incorrect actions[1]: none (on Switch)", _engine.Log.Errors);
    }

    /// <summary>
    /// The journal holds the gate's own entry but neither "after:none" nor "custom:never": a
    /// failure cuts off the remaining actions and the custom actions alike.
    /// </summary>
    [Fact]
    public void The_first_failing_action_stops_the_chain_and_leaves_the_condition_ready()
    {
        var condition = Condition(new ConditionRepeat { frequency = 100, useCustomActions = true }, Action("gate", succeeds: false), Action("after"));
        condition.customActions = [Custom(Action("receiver"), "never")];

        _engine.Step();

        Assert.Equal(["gate:none"], _journal);
        Assert.False(condition.alreadyHappened);
        Assert.Contains("An action failed and interrupted the chain of Actions", _engine.Log.Warnings);
    }

    /// <summary>
    /// Press one fails at the gate, press two runs gate and after, and press three is ignored
    /// because a full run has been counted. That gives three entries; counting the failed run would
    /// have left one.
    /// </summary>
    [Fact]
    public void Happen_only_once_counts_only_a_complete_run()
    {
        var condition = Condition(new ConditionKeyPress { happenOnlyOnce = true }, Action("gate", failures: 1), Action("after"));
        var device = _engine.Runtime.Input.Device;
        for (var press = 0; press < 3; press++)
        {
            device.SetKey(Key.Space, true);
            _engine.Step();
            device.SetKey(Key.Space, false);
            _engine.Step();
        }

        Assert.Equal(["gate:none", "gate:none", "after:none"], _journal);
        Assert.True(condition.alreadyHappened);
    }

    [Fact]
    public void A_chain_without_actions_still_calls_its_custom_actions_and_an_empty_condition_is_reported()
    {
        var receiver = Action("receiver");
        var withCustom = Condition(new ConditionRepeat { frequency = 100, useCustomActions = true });
        withCustom.customActions = [Custom(receiver, "only")];
        // With neither actions nor custom actions this condition accounts for the single error.
        // The one above has an empty chain too, but its custom action makes that valid.
        Condition(new ConditionRepeat { frequency = 100 });

        _engine.Step();

        Assert.Equal(["custom:only"], _journal);
        Assert.Equal(["ConditionRepeat: incorrect actions: empty (on Switch)"], _engine.Log.Errors);
    }

    /// <summary>
    /// Both conditions fire within the same step, one by its timer and one by the space key, which
    /// is what an unconfigured key condition watches. Two entries show that the shared action keeps
    /// no claim to its first caller.
    /// </summary>
    [Fact]
    public void One_action_serves_two_conditions()
    {
        var shared = Action("shared");
        Condition(new ConditionRepeat { frequency = 100 }, shared);
        Condition(new ConditionKeyPress(), shared);

        _engine.Runtime.Input.Device.SetKey(Key.Space, true);
        _engine.Step();

        Assert.Equal(["shared:none", "shared:none"], _journal);
    }

    [Theory]
    [InlineData(ConditionArea.ColliderEventTypes.Enter, false, "in:Player")]
    [InlineData(ConditionArea.ColliderEventTypes.Exit, false, "in:Player")]
    [InlineData(ConditionArea.ColliderEventTypes.Enter, true, "in:Player")]
    public void An_area_fires_on_enter_or_exit_for_the_tags_its_filter_passes(ConditionArea.ColliderEventTypes type, bool filter, string entry)
    {
        Condition(new ConditionArea { eventType = type, filterByTag = filter }, Action("in"));
        var player = Contacts.Toucher(Scene, "Player", new Vector3(0.5f, 0, 0));
        var rock = Contacts.Toucher(Scene, "Rock", new Vector3(0, 0.5f, 0));
        Contacts.Settle(_engine);
        var entered = _journal.ToList();
        // Clearing the journal between the two phases separates entries caused by arriving from
        // those caused by leaving, so the mode under test must fill one list and leave the other
        // empty.
        _journal.Clear();

        Contacts.Teleport(player, new Vector3(20, 0, 0));
        Contacts.Teleport(rock, new Vector3(-20, 0, 0));
        Contacts.Settle(_engine);
        var left = _journal.ToList();

        var fired = type == ConditionArea.ColliderEventTypes.Enter ? entered : left;
        var quiet = type == ConditionArea.ColliderEventTypes.Enter ? left : entered;
        Assert.Contains(entry, fired);
        // Sorting removes any dependence on the order in which the two contacts are reported. With
        // the filter on, the rock is dropped and the player remains.
        Assert.Equal(filter ? ["in:Player"] : ["in:Player", "in:Rock"], fired.Order());
        Assert.Empty(quiet);
    }

    /// <summary>
    /// The period belongs to the area and not to the visitor. With 0.5 s and about one second of
    /// frames, one immediate firing plus two more gives three, while a timer per visitor would give
    /// about six.
    /// </summary>
    [Fact]
    public void An_area_in_stay_mode_fires_at_once_then_once_a_period_for_the_whole_area()
    {
        var condition = Condition(new ConditionArea { eventType = ConditionArea.ColliderEventTypes.StayInside, frequency = 0.5f }, Action("stay"));
        Contacts.Toucher(Scene, "Player", new Vector3(0.5f, 0, 0));
        Contacts.Toucher(Scene, "Player", new Vector3(-0.5f, 0, 0));

        _engine.Step(3);
        Assert.Single(_journal);
        _engine.Step(60);

        // Two objects inside for about a second fire about three times, not six.
        Assert.InRange(_journal.Count, 2, 4);
        Assert.True(condition.lastTimeTriggerStayCalled > 0.5f);
    }

    /// <summary>
    /// The wall is built by hand because the helper would give it a trigger circle instead of a
    /// solid box. The ball starts 1.5 units short of the wall's face (3 less 1 less 0.5) and covers
    /// that at speed 20 in about 0.075 s, well within 20 frames. Its tag is Player, yet the entry
    /// reads "hit:Ball", so the name is what gets recorded.
    /// </summary>
    [Fact]
    public void A_collision_condition_fires_for_solid_contacts_and_trigger_entries()
    {
        var condition = new ConditionCollision { actions = [Action("hit")] };
        var wall = new SceneObject("Wall");
        wall.Add(new BoxCollider { Size = new Vector2(2, 2) });
        wall.Add(condition);
        Scene.Add(wall);
        var ball = new SceneObject("Ball") { Tag = "Player" };
        ball.Placement.Position = new Vector3(-3, 0, 0);
        ball.Add(new Body { Velocity = new Vector2(20, 0) });
        ball.Add(new CircleCollider { Radius = 0.5f });
        Scene.Add(ball);
        Condition(new ConditionCollision(), Action("trigger"));
        Contacts.Toucher(Scene, "Player", new Vector3(0.5f, 0, 0));

        _engine.Step(20);

        Assert.Contains("hit:Ball", _journal);
        Assert.Contains("trigger:Player", _journal);
    }

    [Fact]
    public void Key_conditions_fire_on_down_on_up_and_while_held_once_a_period()
    {
        Condition(new ConditionKeyPress { keyToPress = Key.K }, Action("down"));
        Condition(new ConditionKeyPress { keyToPress = Key.K, eventType = ConditionKeyPress.KeyEventTypes.Released }, Action("up"));
        Condition(new ConditionKeyPress { keyToPress = Key.K, eventType = ConditionKeyPress.KeyEventTypes.KeptPressed, frequency = 0.5f }, Action("held"));
        var device = _engine.Runtime.Input.Device;
        // One frame passes with no key down. The next assertion compares the whole journal, so it
        // also proves that this idle frame fired nothing, not even the release condition.
        _engine.Step();

        device.SetKey(Key.K, true);
        _engine.Step();
        Assert.Equal(["down:none", "held:none"], _journal);
        _engine.Step(10);
        device.SetKey(Key.K, false);
        _engine.Step();
        device.SetKey(Key.K, true);
        _engine.Step(5);
        Assert.Equal(["down:none", "held:none", "up:none", "down:none"], _journal);
        // The held condition last fired about 16 frames (0.27 s) ago. Twenty more frames bring
        // that to about 0.6 s, past the 0.5 s period once but not twice.
        _engine.Step(20);

        // Releasing and pressing again within the period does not fire; holding on past it does.
        Assert.Equal(2, _journal.Count(e => e == "held:none"));
    }

    /// <summary>
    /// The missing key is replaced on the condition itself during the first step, so the press must
    /// come after that step, and the field reads Space afterwards.
    /// </summary>
    [Fact]
    public void A_key_condition_with_no_key_is_reported_and_watches_space()
    {
        var condition = Condition(new ConditionKeyPress { keyToPress = Key.None }, Action("down"));
        _engine.Step();
        _engine.Runtime.Input.Device.SetKey(Key.Space, true);
        _engine.Step();

        Assert.Equal(Key.Space, condition.keyToPress);
        Assert.Equal(["down:none"], _journal);
        Assert.Contains("ConditionKeyPress: incorrect keyToPress: None (on Switch)", _engine.Log.Errors);
    }

    [Fact]
    public void A_repeat_fires_after_its_delay_from_its_first_frame_then_every_period()
    {
        // Two seconds pass before the condition exists. A delay measured from the start of the
        // scene would already be over and would fire at once, failing the empty check below.
        _engine.Step(120);
        Condition(new ConditionRepeat { initialDelay = 1, frequency = 0.5f }, Action("tick"));

        _engine.Step(59);
        Assert.Empty(_journal);
        _engine.Step(2);
        Assert.Single(_journal);
        // A time scale of zero stops the timer: 120 frames add nothing. The 61 frames after it is
        // restored cover about a second, hence two more firings at 0.5 s and three in total.
        _engine.Runtime.Time.Scale = 0;
        _engine.Step(120);
        Assert.Single(_journal);
        _engine.Runtime.Time.Scale = 1;
        _engine.Step(61);

        Assert.Equal(3, _journal.Count);
    }

    /// <summary>
    /// The replacement value of 1 is written back to the field. In 62 frames, just over a second,
    /// the condition fires on its first frame and once more a second later.
    /// </summary>
    [Fact]
    public void A_negative_frequency_is_reported_and_the_default_period_used()
    {
        var condition = Condition(new ConditionRepeat { frequency = -2 }, Action("tick"));
        _engine.Step(62);

        Assert.Equal(1, condition.frequency);
        Assert.Equal(2, _journal.Count);
        Assert.Contains("ConditionRepeat: incorrect frequency: -2 (on Switch)", _engine.Log.Errors);
    }
}
