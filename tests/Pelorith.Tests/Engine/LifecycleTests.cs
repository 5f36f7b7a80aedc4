/*
 * Pins down when the engine calls behaviours and how scenes load, look up and remove their
 * objects. Recorder components write each call as "name.Phase" into one shared journal, and the
 * tests compare its order and counts. WithScene registers a builder, and the fixture's Load
 * switches to that scene and plays one frame, so journal entries exist as soon as it returns; many
 * tests clear the journal before the part they examine. The behaviours at the end of the class act
 * at one chosen phase to provoke a case, such as removing a target during a tick.
 */
using System.Collections;
using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;

namespace Pelorith.Tests.Engine;

public sealed class LifecycleTests
{
    /// <summary>
    /// Entries stay in call order across objects, because each recorder made by Recorded appends to
    /// this same list.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// The object belongs to no scene yet, so nothing is recorded until a scene takes it in. A
    /// parent, when given, brings the child into the scene with it.
    /// </summary>
    private SceneObject Recorded(string name, SceneObject? parent = null)
    {
        var item = new SceneObject(name);
        item.Add(new Recorder { Journal = _journal.Add });
        parent?.AddChild(item);
        return item;
    }

    [Fact]
    public void A_loaded_scene_runs_every_set_up_before_any_first_frame_call()
    {
        _fixture.WithScene("level", () => [Recorded("a"), Recorded("b")]).Load("level");

        // Set up and activation go object by object, while the later phases go phase by phase
        // across the objects. No physics step appears, since the 1/60 s of the load frame is
        // shorter than one step.
        Assert.Equal(
            ["a.SetUp", "a.Activated", "b.SetUp", "b.Activated", "a.FirstFrame", "b.FirstFrame",
             "a.Tick", "b.Tick", "a.LateTick", "b.LateTick"],
            _journal);
    }

    [Fact]
    public void Physics_steps_follow_accumulated_game_time_and_stop_at_time_scale_zero()
    {
        _fixture.WithScene("level", () => [Recorded("a")]).Load("level");
        _journal.Clear();

        // 1/60 s carried over from the load frame plus 0.05 s make three whole steps.
        _fixture.Step(frames: 1, delta: 0.05f);
        // The sum is about 0.067 s; at 0.02 s a step that is three whole steps, with about 0.007 s
        // left for a later frame.
        Assert.Equal(3, _journal.Count(c => c == "a.PhysicsStep"));

        _fixture.Runtime.Time.Scale = 0;
        _journal.Clear();
        _fixture.Step(frames: 10, delta: 0.05f);
        Assert.DoesNotContain("a.PhysicsStep", _journal);
        // Scale zero stops physics but not frames, so Tick still comes once for each of the ten.
        Assert.Equal(10, _journal.Count(c => c == "a.Tick"));
    }

    [Fact]
    public void The_scene_stands_still_while_an_advertisement_covers_the_screen_and_resumes_where_it_stood()
    {
        // The length is in real seconds: the advertisement opens in the load frame, is still up
        // after 50 more frames (0.83 s) and is gone after 65 (1.08 s).
        _fixture.Ads.Duration = 1;
        _fixture.Ads.Initialize("1234567", testMode: true);
        var shows = new SceneObject("shows").Add(new ShowsAdAtStart());
        _fixture.WithScene("level", () => [shows.Object, Recorded("later")]).Load("level");
        var clock = _fixture.Runtime.Time.Clock;
        _journal.Clear();

        _fixture.Step(frames: 50);
        Assert.True(_fixture.Ads.IsShowing);
        // The scale stays at 1, so the standstill does not work by changing a value the game
        // itself may have set.
        Assert.Equal((0, 0, clock, 1f), (shows.PhysicsSteps, shows.RealTimeSteps, _fixture.Runtime.Time.Clock, _fixture.Runtime.Time.Scale));
        Assert.Empty(_journal);

        _fixture.Step(frames: 15);
        Assert.False(_fixture.Ads.IsShowing);
        // Baselines are taken after the advertisement has closed, because the scene has already
        // run for a few frames by then.
        var (resumed, steps, pulses) = (_fixture.Runtime.Time.Clock, shows.PhysicsSteps, shows.RealTimeSteps);
        _fixture.Step(frames: 30);
        Assert.Equal(0.5f, _fixture.Runtime.Time.Clock - resumed, 3);
        // Half a second at 0.02 s a step is 25 steps, give or take one for the time carried over.
        Assert.InRange(shows.PhysicsSteps - steps, 24, 26);
        Assert.Equal(30, shows.RealTimeSteps - pulses);
        // The pulse resumed with the scene, so it holds just the few frames between the closing
        // and the end of the 15.
        Assert.InRange(pulses, 1, 5);
        Assert.Contains("later.Tick", _journal);
    }

    [Fact]
    public void A_stall_runs_a_bounded_number_of_physics_steps()
    {
        _fixture.WithScene("level", () => [Recorded("a")]).Load("level");
        _journal.Clear();

        // At 0.02 s a step, thirty seconds would ask for 1500 steps in one frame. The frame delta
        // is clamped and the step count capped.
        _fixture.Step(frames: 1, delta: 30f);

        Assert.Equal(Runtime.MaxPhysicsStepsPerFrame, _journal.Count(c => c == "a.PhysicsStep"));
        Assert.Equal(Time.MaxFrameDelta, _fixture.Runtime.Time.FrameDelta, 5);
    }

    [Fact]
    public void A_template_copy_is_set_up_inside_the_copy_call_and_started_before_its_first_tick()
    {
        var template = new Template("Shot", Recorded("shot"));
        var spawner = new SceneObject("spawner");
        var spawn = spawner.Add(new SpawnOnTick { Template = template, Journal = _journal });
        _fixture.WithScene("level", () => [spawner]).Load("level");
        // The spawner copied the journal the moment Instantiate returned, so these two calls ran
        // inside it and the first frame call did not.
        Assert.Equal(["shot.SetUp", "shot.Activated"], spawn.JournalAtCopyReturn);

        _journal.Clear();
        _fixture.Step();
        // A copy made during a tick starts in the following frame. Physics steps are filtered out
        // because their number depends on carried-over time, not on the order under test.
        Assert.Equal(["shot.FirstFrame", "shot.Tick", "shot.LateTick"], _journal.Where(c => !c.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Recorded("parent");
        Recorded("child", parent);
        var killer = new SceneObject("killer");
        killer.Add(new DestroyOnTick { Target = parent });
        _fixture.WithScene("level", () => [parent, killer]).Load("level");

        // The target was removed during Tick of the load frame, yet it and its child still get
        // LateTick in that frame.
        Assert.Contains("parent.LateTick", _journal);
        Assert.Contains("child.LateTick", _journal);
        Assert.Equal(["parent.TearDown", "child.TearDown"], _journal.Where(c => c.EndsWith("TearDown")));
        Assert.True(_journal.IndexOf("child.LateTick") < _journal.IndexOf("parent.TearDown"));
        Assert.Null(_fixture.Scene.FindByName("child"));
        Assert.DoesNotContain(_fixture.Scene.Objects, o => o.Name is "parent" or "child");
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated_and_set_up_runs_on_first_activation()
    {
        var sleeper = Recorded("sleeper");
        // Switched off before the scene takes it in, the object misses even set up, which is why
        // the journal is still empty after the load and three frames.
        sleeper.SetActive(false);
        _fixture.WithScene("level", () => [sleeper]).Load("level");
        _fixture.Step(3);
        Assert.Empty(_journal);

        sleeper.SetActive(true);
        // Both calls happen inside SetActive, with no frame between.
        Assert.Equal(["sleeper.SetUp", "sleeper.Activated"], _journal);
        _fixture.Step();
        Assert.Contains("sleeper.FirstFrame", _journal);

        sleeper.SetActive(false);
        _journal.Clear();
        _fixture.Step();
        sleeper.SetActive(true);
        _fixture.Step();
        // The second activation repeats neither set up nor the first frame call; those come once
        // in an object's life. The idle frame in between added nothing.
        Assert.Equal(["sleeper.Activated", "sleeper.Tick", "sleeper.LateTick"], _journal.Where(c => !c.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void A_set_up_call_that_switches_a_child_off_leaves_it_asleep_and_the_activation_whole()
    {
        var panel = Recorded("panel");
        var sub = Recorded("sub", panel);
        panel.Add(new HidesOnSetUp { Target = sub });
        // Components are called in the order they were added, so this recorder comes after the one
        // that switches the child off. Its entries prove that the activation went on to the end.
        panel.Add(new Recorder { Journal = c => _journal.Add("last." + c) });
        panel.SetActive(false);
        _fixture.WithScene("level", () => [panel]).Load("level");

        panel.SetActive(true);

        // No entry of sub appears: it was switched off before its turn came, so it was never set
        // up.
        Assert.Equal(["panel.SetUp", "panel.Activated", "last.panel.SetUp", "last.panel.Activated"], _journal);
        Assert.False(sub.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_added_during_set_up_is_set_up_and_activated_once()
    {
        var item = new SceneObject("item");
        item.Add(new AddsOnSetUp { Journal = _journal.Add });
        _fixture.WithScene("level", () => [item]).Load("level");

        // The recorder joins while its object is being set up, so it could be missed or be handled
        // twice, once on adding and once by the running pass.
        Assert.Equal(1, _journal.Count(c => c == "item.SetUp"));
        Assert.Equal(1, _journal.Count(c => c == "item.Activated"));
        Assert.Contains("item.FirstFrame", _journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_not_ticked_until_enabled_again()
    {
        var item = Recorded("item");
        _fixture.WithScene("level", () => [item]).Load("level");
        var recorder = item.Get<Recorder>()!;

        _journal.Clear();
        recorder.Enabled = false;
        _fixture.Step(2);
        // Disabling yields this single call, and the two frames that follow add no entry.
        Assert.Equal(["item.Deactivated"], _journal);

        recorder.Enabled = true;
        _fixture.Step();
        Assert.Contains("item.Tick", _journal);
    }

    [Fact]
    public void Name_lookup_finds_only_active_objects_in_creation_order()
    {
        var hidden = new SceneObject("Panel");
        hidden.SetActive(false);
        var shown = new SceneObject("Panel") { Tag = "UI" };
        var other = new SceneObject("Other") { Tag = "UI" };
        _fixture.WithScene("level", () => [hidden, shown, other]).Load("level");

        Assert.Same(shown, _fixture.Scene.FindByName("Panel"));
        // Once active, the hidden panel wins the lookup because it comes before the shown one in
        // creation order.
        hidden.SetActive(true);
        Assert.Same(hidden, _fixture.Scene.FindByName("Panel"));
        Assert.Equal([shown, other], _fixture.Scene.FindAllByTag("UI"));
        Assert.Null(_fixture.Scene.FindByName("Nobody"));
    }

    [Fact]
    public void Name_and_tag_lookups_follow_renames_retags_removals_and_copies_in_creation_order()
    {
        var first = new SceneObject("Drone") { Tag = "Enemy" };
        var second = new SceneObject("Rock");
        var template = new Template("Drone", new SceneObject("Drone") { Tag = "Enemy" });
        _fixture.WithScene("level", () => [first, second]).Load("level");
        var scene = _fixture.Scene;

        second.Tag = "Enemy";
        // Leaving the tag and coming back would put first behind second if the lookup listed
        // objects by when they got the tag.
        first.Tag = "Player";
        first.Tag = "Enemy";
        Assert.Equal([first, second], scene.FindAllByTag("Enemy"));

        second.Name = "Boulder";
        Assert.Same(second, scene.FindByName("Boulder"));
        Assert.Null(scene.FindByName("Rock"));

        var copy = scene.Instantiate(template);
        scene.Destroy(first);
        // Destroy takes effect at the end of the frame, so the doomed object is still found here
        // and the copy takes its place after the step.
        Assert.Same(first, scene.FindByName("Drone"));
        _fixture.Step();
        Assert.Same(copy, scene.FindByName("Drone"));
        Assert.Same(second, scene.FindWithTag("Enemy"));
        Assert.Equal([second, copy], scene.FindAllByTag("Enemy"));
        // The brief Player tag must leave no stale entry behind.
        Assert.Empty(scene.FindAllByTag("Player"));
    }

    [Fact]
    public void A_survivor_is_found_in_the_next_scene_and_the_old_objects_are_not()
    {
        var keeper = new SceneObject("keeper") { SurvivesSceneLoads = true, Tag = "Keep" };
        _fixture.WithScene("one", () => [keeper, new SceneObject("left") { Tag = "Keep" }])
            .WithScene("two", () => [new SceneObject("arrived") { Tag = "Keep" }])
            .Load("one");

        _fixture.Load("two");

        Assert.Null(_fixture.Scene.FindByName("left"));
        // Names are sorted before comparing, so the test does not depend on where a survivor
        // stands among the new scene's objects.
        Assert.Equal(["arrived", "keeper"], _fixture.Scene.FindAllByTag("Keep").Select(o => o.Name).Order());
        // A rename after the switch shows that the new scene's name lookup follows the survivor,
        // not just that it was copied over once.
        keeper.Name = "kept";
        Assert.Same(keeper, _fixture.Scene.FindByName("kept"));
    }

    [Fact]
    public void Overloads_and_hiding_methods_of_the_phase_names_are_not_taken_for_overrides()
    {
        var overloads = new SceneObject("overloads").Add(new OverloadsTick());
        var onlyOverload = new SceneObject("onlyOverload").Add(new OnlyOverloadsTick());
        var inherits = new SceneObject("inherits").Add(new InheritsTick());
        _fixture.WithScene("level", () => [overloads.Object, onlyOverload.Object, inherits.Object]).Load("level");

        _fixture.Step(2);

        // The load frame and two steps make three ticks. A hiding method or OnGui overload taken
        // for an override would add 100 and stand out in the sum.
        Assert.Equal((3, 0, 3), (overloads.Ticks, onlyOverload.Ticks, inherits.Ticks));
    }

    [Fact]
    public void Behaviour_lookups_search_the_scene_the_object_and_its_children()
    {
        var root = new SceneObject("root");
        var child = root.AddChild(new SceneObject("child"));
        var recorder = child.Add(new Recorder { Journal = _journal.Add });
        _fixture.WithScene("level", () => [root]).Load("level");

        Assert.Same(recorder, _fixture.Scene.FirstBehaviour<Recorder>());
        // Get looks at the object's own components, so the recorder on the child is not found;
        // GetInChildren goes down the tree but skips inactive objects.
        Assert.Null(root.Get<Recorder>());
        Assert.Same(recorder, root.GetInChildren<Recorder>());
        child.SetActive(false);
        Assert.Null(root.GetInChildren<Recorder>());
        Assert.Null(_fixture.Scene.FirstBehaviour<Recorder>());
    }

    [Fact]
    public void A_scene_load_keeps_survivors_and_the_game_clock()
    {
        var keeper = Recorded("keeper");
        keeper.SurvivesSceneLoads = true;
        _fixture.WithScene("one", () => [keeper, Recorded("local")])
            .WithScene("two", () => [Recorded("fresh")])
            .Load("one");
        _fixture.Step(9);
        var clock = _fixture.Runtime.Time.Clock;
        _journal.Clear();

        _fixture.Runtime.Scenes.Load("two");
        // A load is a request: the old scene stays active until the next frame carries it out.
        Assert.Equal("one", _fixture.Runtime.Scenes.ActiveName);
        _fixture.Step();

        Assert.Equal("two", _fixture.Runtime.Scenes.ActiveName);
        Assert.Contains("local.TearDown", _journal);
        Assert.DoesNotContain("keeper.TearDown", _journal);
        // The survivor was set up in the first scene, and moving to the next must not set it up
        // again.
        Assert.DoesNotContain("keeper.SetUp", _journal);
        Assert.Contains("keeper.Tick", _journal);
        Assert.Same(keeper, _fixture.Scene.FindByName("keeper"));
        Assert.True(_fixture.Runtime.Time.Clock > clock);
    }

    [Fact]
    public void A_survivor_made_in_the_frame_a_load_is_asked_for_starts_in_the_next_scene()
    {
        _fixture.WithScene("one", () => []).WithScene("two", () => []).Load("one");
        var late = Recorded("late");
        late.SurvivesSceneLoads = true;
        // The object enters scene "one" and the load is asked for before any frame has run, so its
        // first frame call falls after the switch.
        _fixture.Scene.Add(late);
        _fixture.Runtime.Scenes.Load("two");

        _fixture.Step();

        Assert.Equal("two", _fixture.Runtime.Scenes.ActiveName);
        // Each call comes exactly once and in the usual order, so the switch neither drops nor
        // repeats any of them.
        Assert.Equal(["late.SetUp", "late.Activated", "late.FirstFrame", "late.Tick", "late.LateTick"],
            _journal.Where(c => !c.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void Teardown_calls_at_a_scene_load_may_remove_a_survivor_and_make_copies_that_go_with_the_scene()
    {
        var keeper = Recorded("keeper");
        keeper.SurvivesSceneLoads = true;
        var closer = new SceneObject("closer");
        var spark = new Template("spark", Recorded("spark"));
        // The closing scene's teardown pass meets two changes to its own objects: a survivor is
        // removed and a new copy appears.
        var onTearDown = closer.Add(new ActsOnTearDown { Target = keeper, Spawn = spark });
        _fixture.WithScene("one", () => [closer, keeper]).WithScene("two", () => []).Load("one");
        _journal.Clear();

        _fixture.Runtime.Scenes.Load("two");
        _fixture.Step();

        Assert.Contains("keeper.TearDown", _journal);
        Assert.Null(_fixture.Scene.FindByName("keeper"));
        // A copy made while the scene closes is never set up, and it leaves together with that
        // scene.
        Assert.DoesNotContain("spark.SetUp", _journal);
        Assert.Null(onTearDown.Copy!.Scene);
        Assert.Empty(_fixture.Scene.Objects);
    }

    [Fact]
    public void The_last_load_request_of_a_frame_wins_and_build_indices_resolve()
    {
        // The names given here form the build list, so index 2 stands for "second".
        var fixture = new EngineFixture(["menu", "first", "second"])
            .WithScene("menu", () => []).WithScene("first", () => []).WithScene("second", () => []);
        fixture.Runtime.Scenes.Load("first");
        fixture.Runtime.Scenes.Load(2);
        fixture.Step();

        Assert.Equal("second", fixture.Runtime.Scenes.ActiveName);
        Assert.Equal(2, fixture.Runtime.Scenes.ActiveBuildIndex);

        fixture.Runtime.Scenes.Load(7);
        // Neither index 7 nor this name resolves. Both requests fall in one frame, yet each logs
        // its own error, so a bad request is not hidden by a later one.
        fixture.Runtime.Scenes.Load("missing");
        fixture.Step();
        Assert.Equal("second", fixture.Runtime.Scenes.ActiveName);
        Assert.Equal(2, fixture.Log.Errors.Count());
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_scene_playing()
    {
        // The builder throws when the load is carried out, not when it is registered, so the good
        // scene is already playing by then.
        _fixture.WithScene("good", () => [Recorded("a")])
            .WithScene("broken", () => throw new InvalidDataException("broken.yaml:3: Ship: unknown field"))
            .Load("good");

        _fixture.Runtime.Scenes.Load("broken");
        _fixture.Step();

        Assert.Equal("good", _fixture.Runtime.Scenes.ActiveName);
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("broken.yaml:3"));
        Assert.NotNull(_fixture.Scene.FindByName("a"));
    }

    [Fact]
    public void A_scene_build_that_fails_with_a_fault_logs_its_type_and_stack()
    {
        _fixture.WithScene("faulty", () => throw new InvalidOperationException("no such list"));

        _fixture.Load("faulty");

        var line = Assert.Single(_fixture.Log.Errors);
        Assert.StartsWith("Scene faulty could not be loaded: System.InvalidOperationException: no such list", line);
        // .NET begins each stack trace line with this text, so finding it shows that the trace was
        // logged with the message.
        Assert.Contains("   at ", line);
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_and_the_frame_goes_on()
    {
        var faulty = new SceneObject("faulty");
        faulty.Add<ThrowsOnTick>();
        // Without ExpectBehaviourFailures the fixture would throw on the logged failure and the
        // test would never reach its assertions.
        _fixture.ExpectBehaviourFailures().WithScene("level", () => [faulty, Recorded("after")]).Load("level");

        Assert.Contains("after.Tick", _journal);
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("faulty"));
    }

    [Theory]
    [InlineData(typeof(ThrowsOnTick))]
    [InlineData(typeof(ThrowsInSequence))]
    public void A_behaviour_failure_fails_a_test_that_does_not_expect_one(Type failing)
    {
        var faulty = new SceneObject("faulty");
        // Attributes can carry a type but not an instance, so the behaviour is made here. That
        // needs a public parameterless constructor, which these classes get by default.
        faulty.Add((Behaviour)Activator.CreateInstance(failing)!);
        _fixture.WithScene("level", () => [faulty]);

        // ThrowsOnTick fails within the load frame, while the sequence fails a frame after it
        // starts, so further steps are needed to cover both.
        var failure = Assert.Throws<BehaviourFailedException>(() => _fixture.Load("level").Step(2));

        Assert.Contains("faulty", failure.Message);
        Assert.Contains("boom", failure.Message);
    }

    private sealed class SpawnOnTick : Behaviour
    {
        public Template? Template;
        public List<string>? Journal;
        public List<string>? JournalAtCopyReturn;
        private bool _done;

        protected internal override void Tick()
        {
            // Without this guard each frame would make another copy and overwrite the snapshot.
            if (_done) return;
            _done = true;
            // Emptied just before the copy, so the snapshot holds nothing but the calls made
            // inside Instantiate.
            Journal!.Clear();
            Scene!.Instantiate(Template!);
            // A new list is needed because the test clears and refills the shared one later.
            JournalAtCopyReturn = [.. Journal];
        }
    }

    private sealed class DestroyOnTick : Behaviour
    {
        public SceneObject? Target;

        protected internal override void Tick()
        {
            Destroy(Target);
            // The target must still be found right after Destroy. This holds for one frame of use:
            // in a later tick the target would be gone. A failed assertion reaches the test as a
            // behaviour failure.
            Assert.NotNull(Scene!.FindByName(Target!.Name));
        }
    }

    private sealed class HidesOnSetUp : Behaviour
    {
        public SceneObject? Target;

        protected internal override void SetUp() => Target!.SetActive(false);
    }

    private sealed class AddsOnSetUp : Behaviour
    {
        public Action<string> Journal = _ => { };

        /// <summary>
        /// Adding to the object during its own set up changes the component list while the engine
        /// is working through it.
        /// </summary>
        protected internal override void SetUp() => Object.Add(new Recorder { Journal = Journal });
    }

    private sealed class ActsOnTearDown : Behaviour
    {
        public SceneObject? Target;
        public Template? Spawn;
        /// <summary>
        /// Kept so that the test can check afterwards that the copy ended up without a scene.
        /// </summary>
        public SceneObject? Copy;

        protected internal override void TearDown()
        {
            Destroy(Target);
            Copy = Instantiate(Spawn!);
        }
    }

    private sealed class ThrowsOnTick : Behaviour
    {
        protected internal override void Tick() => throw new InvalidOperationException("boom");
    }

    /// <summary>Shows an advertisement at its first frame and counts its physics steps and the frames of a real-time pulse.</summary>
    private sealed class ShowsAdAtStart : Behaviour
    {
        public int PhysicsSteps;
        public int RealTimeSteps;

        protected internal override void FirstFrame()
        {
            Runtime.Services.Ads.Show("video", null);
            StartSequence(Pulse());
        }

        protected internal override void PhysicsStep() => PhysicsSteps++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                // The wait is far shorter than a frame of 1/60 s, so the loop comes round once per
                // frame and the counter counts frames.
                yield return Wait.Realtime(0.001f);
                RealTimeSteps++;
            }
        }
    }

    private class OverloadsTick : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// An overload has a different signature and takes no part in virtual dispatch, so the
        /// engine must not call it by its name.
        /// </summary>
        public void Tick(int times) => Ticks += times;

        protected internal override void Tick() => Ticks++;

        public void OnGui(string unused) => Ticks += 100;
    }

    private sealed class InheritsTick : OverloadsTick
    {
        /// <summary>
        /// With new this method hides the inherited one instead of overriding it. The Tick override
        /// from the base class must still be called.
        /// </summary>
        public new void LateTick() => Ticks += 100;
    }

    private sealed class OnlyOverloadsTick : Behaviour
    {
        public int Ticks;

        public void Tick(int times) => Ticks += times;

        public new void PhysicsStep() => Ticks += 100;
    }

    private sealed class ThrowsInSequence : Behaviour
    {
        protected internal override void FirstFrame() => StartSequence(Fail());

        private static IEnumerator Fail()
        {
            // Gives up one frame first, so the exception comes from a resumed sequence and not
            // from the FirstFrame call that started it.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
