/*
 * Checks when sequences, delayed calls and countdowns resume, what ends them, and that waiting and
 * restarting allocate nothing. Place puts a Runner into a newly loaded scene; a test then starts
 * routines through Begin, moves time on with the fixture's Step, and compares the Runner's Trace
 * with the expected order of entries. The frame counts fit a step of a sixtieth of a second, so
 * half a second takes about 30 frames, and the tests check a little before and after the due
 * frame. Changing the fixture's step length would upset those counts.
 */
using System.Collections;
using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;

namespace Pelorith.Tests.Engine;

public sealed class SequenceTests
{
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// Loads a scene that holds just the new object, which replaces the scene before it. A second
    /// call in one test would therefore end what the first one placed, unless that object survives
    /// loads.
    /// </summary>
    private Runner Place(string name = "runner", bool survives = false)
    {
        var item = new SceneObject(name) { SurvivesSceneLoads = survives };
        var runner = item.Add<Runner>();
        _fixture.WithScene("level", () => [item]).Load("level");
        return runner;
    }

    /// <summary>
    /// The wait of zero seconds still gives up the rest of the current frame: step 1 is missing
    /// right after Begin and appears after one Step.
    /// </summary>
    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_zero_wait_resumes_next_frame()
    {
        var runner = Place();
        runner.Begin(runner.Steps(0f));
        Assert.Equal(["step 0"], runner.Trace);

        _fixture.Step();
        Assert.Equal(["step 0", "step 1"], runner.Trace);
    }

    /// <summary>
    /// The 120 frames at scale zero must count for nothing. After them the half second still needs
    /// its full 30 or so frames, so 29 are too few and 31 are enough.
    /// </summary>
    [Fact]
    public void A_game_time_wait_stands_still_at_time_scale_zero()
    {
        var runner = Place();
        runner.Begin(runner.Steps(0.5f));
        _fixture.Runtime.Time.Scale = 0;
        _fixture.Step(frames: 120);
        Assert.Equal(["step 0"], runner.Trace);

        _fixture.Runtime.Time.Scale = 1;
        _fixture.Step(frames: 29);
        Assert.Equal(["step 0"], runner.Trace);
        _fixture.Step(frames: 2);
        Assert.Equal(["step 0", "step 1"], runner.Trace);
    }

    [Fact]
    public void A_real_time_wait_runs_on_at_time_scale_zero()
    {
        var runner = Place();
        runner.Begin(runner.RealTimeSteps(0.5f));
        _fixture.Runtime.Time.Scale = 0;
        _fixture.Step(frames: 31);
        Assert.Equal(["real 0", "real 1"], runner.Trace);
    }

    /// <summary>
    /// The inner wait of 0.1 s takes about 6 of the 10 frames, and the outer routine goes on once
    /// the inner one has ended. The stopped routine had run its first part inside Begin, hence
    /// "real 0"; its 0.05 s would have passed as well, so the missing "real 1" shows that the stop
    /// worked.
    /// </summary>
    [Fact]
    public void A_sequence_can_wait_for_another_and_be_stopped_alone()
    {
        var runner = Place();
        var inner = runner.Begin(runner.Steps(0.1f));
        var outer = runner.Begin(runner.WaitFor(inner));
        var stopped = runner.Begin(runner.RealTimeSteps(0.05f));
        runner.StopSequence(stopped);

        _fixture.Step(frames: 10);
        Assert.Equal(["step 0", "waiting", "real 0", "step 1", "after"], runner.Trace);
        Assert.False(outer.IsRunning);
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void Sequences_end_with_their_object_on_removal_and_deactivation()
    {
        var runner = Place();
        var forever = runner.Begin(runner.Forever());
        runner.Object.SetActive(false);
        // Deactivation ends the sequence at once, with no frame needed; removal below is given two
        // frames before the check.
        Assert.False(forever.IsRunning);

        runner.Object.SetActive(true);
        var again = runner.Begin(runner.Forever());
        _fixture.Scene.Destroy(runner.Object);
        _fixture.Step(2);
        Assert.False(again.IsRunning);
        // The count covers both sequences, so neither the deactivated nor the destroyed one may
        // stay behind in the runtime.
        Assert.Equal(0, _fixture.Runtime.Sequences.Count);
    }

    [Fact]
    public void A_scene_load_ends_the_old_scenes_sequences_but_not_a_survivors()
    {
        var keeper = Place("keeper", survives: true);
        var kept = keeper.Begin(keeper.Forever());
        var local = new SceneObject("local");
        var localRunner = local.Add<Runner>();
        _fixture.Scene.Add(local);
        var dropped = localRunner.Begin(localRunner.Forever());

        _fixture.WithScene("next", () => []).Load("next");
        _fixture.Step(3);

        Assert.True(kept.IsRunning);
        Assert.False(dropped.IsRunning);
        // One tick comes from the start call and one from each of the three frames, so a sequence
        // that ran on has at least 4.
        Assert.True(keeper.Trace.Count > 3);
    }

    /// <summary>
    /// The delay of 0.25 s is about 15 frames, so 16 are enough. A delay of zero does not call at
    /// once either: it stays pending through five frames at scale zero and fires on the first frame
    /// with time running. An unknown name is logged as an error and does not throw.
    /// </summary>
    [Fact]
    public void A_delayed_call_by_name_waits_game_seconds_and_freezes_at_time_scale_zero()
    {
        var runner = Place();
        runner.CallLater(nameof(Runner.Ping), 0.25f);
        Assert.True(runner.IsCallPending(nameof(Runner.Ping)));
        _fixture.Runtime.Time.Scale = 0;
        _fixture.Step(frames: 60);
        Assert.Empty(runner.Trace);

        _fixture.Runtime.Time.Scale = 1;
        _fixture.Step(frames: 16);
        Assert.Equal(["ping"], runner.Trace);
        Assert.False(runner.IsCallPending(nameof(Runner.Ping)));

        runner.CallLater(nameof(Runner.Ping), 0);
        _fixture.Runtime.Time.Scale = 0;
        _fixture.Step(frames: 5);
        Assert.Equal(["ping"], runner.Trace);
        _fixture.Runtime.Time.Scale = 1;
        _fixture.Step();
        Assert.Equal(["ping", "ping"], runner.Trace);

        runner.CallLater("NoSuchOperation", 0);
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("NoSuchOperation"));
    }

    /// <summary>
    /// The starts and the first ten frames stay outside the measurement. With waits of 1000 s no
    /// sequence comes due, so the figure is the cost of waiting alone.
    /// </summary>
    [Fact]
    public void Waiting_sequences_allocate_nothing_per_frame()
    {
        var runner = Place();
        for (var i = 0; i < 50; i++) runner.Begin(runner.Steps(1000f));
        _fixture.Step(frames: 10);

        Assert.Equal(0, Allocations.Of(() => _fixture.Step(frames: 100)));
    }

    /// <summary>
    /// Here each wait is shorter than a frame, so the routines keep resuming and yielding new waits
    /// while the allocations are measured. The final count shows that all 20 were still running, as
    /// ended ones would also allocate nothing.
    /// </summary>
    [Fact]
    public void Yielding_timed_waits_allocates_nothing()
    {
        var runner = Place();
        for (var i = 0; i < 20; i++) runner.Begin(runner.Pulse());
        _fixture.Step(frames: 10);

        Assert.Equal(0, Allocations.Of(() => _fixture.Step(frames: 100)));
        Assert.Equal(20, _fixture.Runtime.Sequences.Count);
    }

    [Fact]
    public void A_handle_to_an_ended_sequence_never_reaches_the_later_one_that_reuses_its_record()
    {
        var runner = Place();
        var ended = runner.Begin(runner.Steps(0f));
        _fixture.Step(frames: 2);
        var later = runner.Begin(runner.Forever());

        Assert.False(ended.IsRunning);
        // Stopping through the old handle must do nothing: if it reached the reused record, it
        // would end the later sequence.
        runner.StopSequence(ended);
        _fixture.Step(frames: 2);
        Assert.True(later.IsRunning);
        Assert.False(default(Sequence).IsRunning);
    }

    /// <summary>
    /// Uses the same half second and frame counts as the game-time wait above, so a countdown can
    /// stand in for a routine without shifting its timing. The second part deactivates the object
    /// before the zero wait has come due, and activating it again must not bring the call back.
    /// </summary>
    [Fact]
    public void A_countdown_keeps_a_written_out_routine_s_timing_and_ends_with_its_object()
    {
        var runner = Place();
        var countdown = new Countdown<Runner>(runner, static owner => owner.Ping());
        countdown.Start(0.5f);
        _fixture.Runtime.Time.Scale = 0;
        _fixture.Step(frames: 60);
        _fixture.Runtime.Time.Scale = 1;
        _fixture.Step(frames: 29);
        Assert.Empty(runner.Trace);
        _fixture.Step(frames: 2);
        Assert.Equal(["ping"], runner.Trace);
        Assert.False(countdown.IsRunning);

        countdown.Start(0f);
        runner.Object.SetActive(false);
        runner.Object.SetActive(true);
        _fixture.Step(frames: 3);
        Assert.Equal(["ping"], runner.Trace);
    }

    /// <summary>
    /// The first run is due about 6 frames after its start and the second about 6 after frame 3. At
    /// frame 8 one ping has come, and at frame 11 both have.
    /// </summary>
    [Fact]
    public void A_countdown_restarted_while_running_lets_the_earlier_run_finish_too()
    {
        var runner = Place();
        var countdown = new Countdown<Runner>(runner, static owner => owner.Ping());
        var first = countdown.Start(0.1f);
        _fixture.Step(frames: 3);
        var second = countdown.Start(0.1f);

        _fixture.Step(frames: 5);
        Assert.Equal(["ping"], runner.Trace);
        Assert.False(first.IsRunning);
        _fixture.Step(frames: 3);
        Assert.Equal(["ping", "ping"], runner.Trace);
        Assert.False(second.IsRunning);
    }

    /// <summary>
    /// The first start and two frames come before the measurement, so it covers restarts alone.
    /// Each round also runs a frame, and the count of 1 at the end shows that stopped runs do not
    /// pile up.
    /// </summary>
    [Fact]
    public void Restarting_a_stopped_countdown_allocates_nothing()
    {
        var runner = Place();
        var countdown = new Countdown<Runner>(runner, static owner => owner.Ping());
        countdown.Start(1f);
        _fixture.Step(frames: 2);

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                countdown.Stop();
                countdown.Start(1f);
                _fixture.Step();
            }
        }));
        Assert.Equal(1, _fixture.Runtime.Sequences.Count);
    }

    public sealed class Runner : Behaviour
    {
        public List<string> Trace = [];

        public Sequence Begin(IEnumerator routine) => StartSequence(routine);

        public void Ping() => Trace.Add("ping");

        /// <summary>
        /// An iterator's body does not run when the method is called, so "step 0" is recorded when
        /// the sequence first advances, not when Steps returns.
        /// </summary>
        public IEnumerator Steps(float seconds)
        {
            Trace.Add("step 0");
            yield return Wait.Seconds(seconds);
            Trace.Add("step 1");
        }

        public IEnumerator RealTimeSteps(float seconds)
        {
            Trace.Add("real 0");
            yield return Wait.Realtime(seconds);
            Trace.Add("real 1");
        }

        public IEnumerator WaitFor(Sequence other)
        {
            Trace.Add("waiting");
            yield return other;
            Trace.Add("after");
        }

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.001f);
                yield return Wait.Realtime(0.001f);
            }
        }

        /// <summary>
        /// Has no end of its own, so a handle to it stops running only when something outside ends
        /// the sequence.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Trace.Add("tick");
                yield return Wait.NextFrame;
            }
        }
    }
}
