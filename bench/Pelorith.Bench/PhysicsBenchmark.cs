/*
 * Compares the engine's physics step with the same simulation on bare Aether. Run builds one
 * EngineSide and two BareSides from the same random seed, warms them up, then times them in turn
 * through Measure and gathers the figures in a Result for each. All sides steer their bodies with
 * the shared Bounce before each step, so they do matching work. Two figures decide the result,
 * both passed to Launches.Judge: the engine's median time against the bare side with the same
 * trigger scheme, and the engine's mean bytes per step.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.TestSupport;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = Pelorith.Engine.Physics.Body;

namespace Pelorith.Bench;

/// <summary>
/// 1,000 bodies with trigger circles drifting in a box, stepped through the engine (frame loop, placement
/// sync, contact bookkeeping and delivery) and through bare Aether worlds built the same way: one with
/// sensor fixtures, as plain Aether code would do it, and one with the engine's trigger scheme (solid
/// fixtures whose contacts the solver skips), which isolates the wrapper's own cost. Rounds alternate so
/// all sides see the same machine state; the median round counts.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int BodyCount = 1000;
    private const float HalfField = 60f;
    private const float TriggerRadius = 1f;
    private const int WarmUpSteps = 3000;
    private const int StepsPerRound = 500;
    private const int Rounds = 9;
    /// <summary>
    /// The engine may take at most ten percent longer per step than the bare side with the same
    /// trigger scheme.
    /// </summary>
    private const double TargetRatio = 1.10;

    public static bool Run()
    {
        var engine = new EngineSide();
        var sensors = new BareSide(useSensors: true);
        var skipped = new BareSide(useSensors: false);
        // Lets the bodies spread and meet so that contact lists reach their working size before
        // the first round. All sides take the same number of steps to stay comparable.
        engine.Steps(WarmUpSteps);
        sensors.Steps(WarmUpSteps);
        skipped.Steps(WarmUpSteps);

        var engineResult = new Result();
        var sensorsResult = new Result();
        var skippedResult = new Result();
        for (var round = 0; round < Rounds; round++)
        {
            // Measuring all three sides within each round spreads a slow spell of the machine over
            // them, instead of letting it fall on one side.
            engineResult.Add(round, Measure(engine.Steps));
            sensorsResult.Add(round, Measure(sensors.Steps));
            skippedResult.Add(round, Measure(skipped.Steps));
        }

        Console.WriteLine($"physics: {BodyCount} moving bodies with trigger circles, {StepsPerRound} steps x {Rounds} rounds, median round");
        // Calls and StepCount both include the warm-up, so this is the average over the whole run,
        // not over the measured rounds.
        Console.WriteLine($"  engine (Runtime.Step)              {engineResult}   {engine.Calls / (double)engine.StepCount:F0} trigger calls/step, {engine.Errors} log lines");
        Console.WriteLine($"  bare Aether, sensor fixtures       {sensorsResult}   {sensors.TouchingContacts} touching contacts");
        Console.WriteLine($"  bare Aether, engine trigger scheme {skippedResult}   {skipped.TouchingContacts} touching contacts");
        // Divides by the side that uses the engine's trigger scheme, since sensor fixtures make
        // Aether do different work. At 220 us against 200 us the ratio is 1.10, right at the
        // target.
        var ratio = engineResult.Median / skippedResult.Median;
        var fast = Launches.Judge("physics engine / bare", ratio, ratio <= TargetRatio);
        // Uses the mean, not the median, so growth in a single round still shows: 4,500 bytes in
        // one round are 9 per step there and 1 over nine rounds.
        var lean = Launches.Judge("physics bytes per step", engineResult.MeanBytes, Verdict.NoAllocation(engineResult.MeanBytes));
        Console.WriteLine($"  engine / bare sensors              {engineResult.Median / sensorsResult.Median:F3} x (sensors allocate; for reference)");
        Console.WriteLine($"  engine / bare same scheme          {ratio:F3} x (target <= {TargetRatio:F2}) {Verdict.Of(fast)}");
        Console.WriteLine($"  engine bytes per step, mean        {engineResult.MeanBytes:F1} (target 0) {Verdict.Of(lean)}");
        return fast && lean;
    }

    /// <summary>
    /// Takes the side's Steps method as a delegate, so all sides are timed by the same code. Only
    /// the calling thread's allocations are counted.
    /// </summary>
    private static (double MillisecondsPerStep, long Bytes) Measure(Action<int> steps)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        steps(StepsPerRound);
        // Read before the allocation counter, so that reading the counter isn't timed.
        var elapsed = clock.Elapsed.TotalMilliseconds;
        return (elapsed / StepsPerRound, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Holds one slot per round. All rounds must be added before the figures are read, as an
    /// unfilled slot would count as zero.
    /// </summary>
    private sealed class Result
    {
        private readonly double[] _times = new double[Rounds];
        private readonly double[] _bytes = new double[Rounds];

        public double Median => RoundTimes.Median(_times);

        public double MeanBytes => _bytes.Average();

        public void Add(int round, (double MillisecondsPerStep, long Bytes) measured)
        {
            _times[round] = measured.MillisecondsPerStep;
            _bytes[round] = measured.Bytes / (double)StepsPerRound;
        }

        /// <summary>The median round shows the steady state; the byte mean also counts lists growing to a new peak.</summary>
        public override string ToString() =>
            $"{Median * 1000,7:F1} us/step (min {_times.Min() * 1000:F1}) {_bytes.Average(),9:F1} bytes/step mean";
    }

    /// <summary>The same starting positions and velocities for both sides.</summary>
    private static (Vector2 Position, Vector2 Velocity) Start(Random random) =>
        (new Vector2(Next(random, HalfField), Next(random, HalfField)), new Vector2(Next(random, 8f), Next(random, 8f)));

    /// <summary>
    /// Maps a draw from 0 to 1 onto the range -half to half: 0.75 with a half of 60 gives 30. Each
    /// body takes four draws in a fixed order, which keeps the sides in step for the same seed.
    /// </summary>
    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;

    /// <summary>Turns a velocity back into the field; the same steering runs on both sides, outside nothing.</summary>
    private static Vector2 Bounce(Vector2 position, Vector2 velocity)
    {
        // Turns only a velocity that points outwards. A body at 60.1 moving at 3 gets -3, and if
        // it is still outside on the next step it keeps -3 instead of being flipped out again.
        if ((position.X > HalfField && velocity.X > 0) || (position.X < -HalfField && velocity.X < 0)) velocity.X = -velocity.X;
        if ((position.Y > HalfField && velocity.Y > 0) || (position.Y < -HalfField && velocity.Y < 0)) velocity.Y = -velocity.Y;
        return velocity;
    }

    /// <summary>
    /// Runs the bodies as scene objects through the full runtime. A ContactCounter on each one
    /// makes the engine deliver its trigger calls, so their delivery is part of the measured time.
    /// </summary>
    private sealed class EngineSide
    {
        private readonly HeadlessRuntime _host;
        private readonly Body[] _bodies = new Body[BodyCount];
        private readonly ContactCounter[] _counters = new ContactCounter[BodyCount];

        public EngineSide()
        {
            var random = new Random(7);
            var roots = new SceneObject[BodyCount];
            // Follows the same order of random draws as BareSide, so body i starts at the same
            // place with the same velocity on each side.
            for (var i = 0; i < BodyCount; i++)
            {
                var (position, velocity) = Start(random);
                var item = new SceneObject($"Body{i}");
                item.Placement.Position = new Vector3(position, 0);
                _bodies[i] = item.Add(new Body { Velocity = velocity, AngularDrag = 0 });
                item.Add(new CircleCollider { Radius = TriggerRadius, IsTrigger = true });
                _counters[i] = item.Add(new ContactCounter());
                roots[i] = item;
            }
            // Comes last because the host loads the scene and takes a first step in its
            // constructor, so the roots must be complete by then.
            _host = new HeadlessRuntime(() => roots);
        }

        public int StepCount { get; private set; }

        public long Calls
        {
            get
            {
                long sum = 0;
                foreach (var counter in _counters) sum += counter.Calls;
                return sum;
            }
        }

        /// <summary>
        /// Counts the captured log lines of any kind. The cast needs the host's services to carry a
        /// CapturingLog.
        /// </summary>
        public int Errors => ((CapturingLog)_host.Runtime.Services.Log).Lines.Count;

        public void Steps(int count)
        {
            for (var step = 0; step < count; step++)
            {
                for (var i = 0; i < _bodies.Length; i++)
                {
                    var body = _bodies[i];
                    body.Velocity = Bounce(body.Position, body.Velocity);
                }
                // The frame is as long as one physics step, to match the single world step the
                // bare side takes per round of steering.
                _host.Runtime.Step(Time.PhysicsStepSeconds);
                StepCount++;
            }
        }
    }

    private sealed class BareSide
    {
        private readonly World _world = new(AetherVector2.Zero);
        private readonly AetherBody[] _bodies = new AetherBody[BodyCount];

        public BareSide(bool useSensors)
        {
            // Switches each contact off just before it is solved, so bodies pass through each
            // other while the contact still counts as touching. It must happen on each call,
            // because Aether enables a contact again whenever it updates it.
            if (!useSensors) _world.ContactManager.PreSolve = (contact, ref _) => contact.Enabled = false;
            var random = new Random(7);
            for (var i = 0; i < BodyCount; i++)
            {
                var (position, velocity) = Start(random);
                var body = _world.CreateBody(new AetherVector2(position.X, position.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
                // A sleeping body would drop out of the simulation and make this side look faster.
                body.SleepingAllowed = false;
                // Matches the zero AngularDrag of the engine's bodies.
                body.AngularDamping = 0;
                body.CreateCircle(TriggerRadius, 1f).IsSensor = useSensors;
                body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
                _bodies[i] = body;
            }
        }

        public int TouchingContacts
        {
            get
            {
                var touching = 0;
                // Aether's contact list is a ring whose head is a marker, not a contact, so the
                // walk starts after it and ends on reaching it again.
                var head = _world.ContactList;
                for (var contact = head.Next; contact != head; contact = contact.Next)
                    if (contact.IsTouching) touching++;
                return touching;
            }
        }

        public void Steps(int count)
        {
            for (var step = 0; step < count; step++)
            {
                for (var i = 0; i < _bodies.Length; i++)
                {
                    var body = _bodies[i];
                    // Converts Aether's vectors to System.Numerics and back so that the same
                    // Bounce serves both sides. The conversion is part of this side's measured
                    // time.
                    var velocity = Bounce(new Vector2(body.Position.X, body.Position.Y), new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y));
                    body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
                }
                _world.Step(Time.PhysicsStepSeconds);
            }
        }
    }
}
