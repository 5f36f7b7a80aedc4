/*
 * Measures the engine's physics step against a bare Aether world on identical layouts and reports
 * both times, their ratio and how each grows with the object count. Run strips a template down to
 * its physics, then builds an EngineSide and a BareSide from that one prototype for each count.
 * GridPoint and VelocityAt feed both sides, and each keeps its own step counter, so they see the
 * same motion only while they are asked for the same number of steps. Medians of the rounds give
 * the ratios, and Growth turns them into an exponent. One missed target makes Run return false.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Physics;
using Pelorith.Game;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = Pelorith.Engine.Physics.Body;
using BodyType = Pelorith.Engine.Physics.BodyType;

namespace Pelorith.Bench;

/// <summary>
/// How the physics step grows with the level: copies of the shipped chaser, crystal and missile templates (their
/// bodies and colliders; the behaviours need a level around them) on a grid at constant density, from 250 to
/// 16,000 objects. Each count runs through the engine and through a bare Aether world holding the same bodies
/// and fixtures with the engine's trigger scheme: solid fixtures whose contacts the solver skips, and the broad
/// phase's pairs of triggers on bodies that are not dynamic tested by their circles (<see cref="BareStillTriggers"/>).
/// Chasers and missiles circle at their own phase, so pairs form and break; crystals spin in place. Rounds
/// alternate sides.
/// </summary>
internal static class ScaleBenchmark
{
    /// <summary>
    /// Growth reads the second and the last entry and divides by log 16, so these must stay 1,000
    /// and 16,000, or its divisor must change with them.
    /// </summary>
    private static readonly int[] Counts = [250, 1000, 4000, 16000];
    private const int Rounds = 5;
    /// <summary>
    /// Scaled inversely with the count to keep rounds of similar work: 250 objects take 800 steps,
    /// 1,000 take 200, 4,000 take 50 and 16,000 take 12 (12.5 cut down).
    /// </summary>
    private const int StepsPerRoundAt1000 = 200;
    private const float TurnRate = 2f;
    private const double RatioAt1000 = 1.10;
    private const double RatioAt16000 = 1.25;
    /// <summary>
    /// Added to an exponent, not to a time: if the bare world grows as n^1.05, the engine may reach
    /// n^1.15.
    /// </summary>
    private const double GrowthAllowance = 0.1;

    /// <summary>
    /// Spacing is the distance between grid neighbours. A Speed of 0 means that neither side ever
    /// writes a linear velocity.
    /// </summary>
    private sealed record Kind(string Name, string Template, float Spacing, float Speed);

    private static readonly Kind[] Kinds =
    [
        new("chaser", "EnemyChaser", 8f, 2f),
        new("pickup", "Crystal", 2f, 0f),
        new("missile", "Missile", 2f, 7f),
    ];

    /// <summary>Runs every kind, or only those named (chaser, pickup, missile).</summary>
    public static bool Run(string[] only)
    {
        var content = GameContent.OpenScenes(ContentPaths.Find());
        var passed = true;
        Console.WriteLine($"scale: grid copies at constant density, {Rounds} interleaved rounds, median (min) ms per step");
        foreach (var kind in Kinds)
        {
            // An empty list selects every kind; otherwise names are matched without regard to
            // case.
            if (only.Length > 0 && !only.Contains(kind.Name, StringComparer.OrdinalIgnoreCase)) continue;
            // PhysicsOnly takes components away from the tree it is given, so it works on a copy
            // and leaves the loaded template whole.
            var prototype = PhysicsOnly(content.LoadTemplate(kind.Template).Copy());
            var engineTimes = new double[Counts.Length];
            var bareTimes = new double[Counts.Length];
            for (var c = 0; c < Counts.Length; c++)
            {
                var count = Counts[c];
                var engine = new EngineSide(prototype, kind, count);
                var bare = new BareSide(prototype, kind, count);
                var steps = Math.Max(4, StepsPerRoundAt1000 * 1000 / count);
                // An untimed round first, for both sides alike, which warms up the code and lets
                // contacts form. Equal step counts also keep the two motions in phase.
                engine.Steps(steps);
                bare.Steps(steps);
                var engineRounds = new double[Rounds];
                var bareRounds = new double[Rounds];
                for (var round = 0; round < Rounds; round++)
                {
                    // Timing the sides in turn spreads a slow spell of the machine over both
                    // instead of charging it to one.
                    engineRounds[round] = Measure(engine.Steps, steps);
                    bareRounds[round] = Measure(bare.Steps, steps);
                }
                engineTimes[c] = RoundTimes.Median(engineRounds);
                bareTimes[c] = RoundTimes.Median(bareRounds);
                var ratio = engineTimes[c] / bareTimes[c];
                // Counts without a target get NaN and skip the verdict below. The check is needed
                // because a comparison with NaN is false and would read as a miss.
                var target = count switch { 1000 => RatioAt1000, 16000 => RatioAt16000, _ => double.NaN };
                var verdict = "";
                if (!double.IsNaN(target))
                {
                    // What counts towards the result is the answer Judge returns, not the raw
                    // comparison passed to it.
                    var met = Launches.Judge($"scale {kind.Name} {count}", ratio, ratio <= target);
                    passed &= met;
                    verdict = $"(target <= {target:F2}) {Verdict.Of(met)}";
                }
                // The bracketed figure is the fastest round. Pairs are read here, outside the
                // timed rounds; similar counts on both sides show that they did comparable work.
                Console.WriteLine($"  {kind.Name,-8}{count,6}  engine {engineTimes[c],8:F3} ({engineRounds.Min(),8:F3})  bare {bareTimes[c],8:F3} ({bareRounds.Min(),8:F3})  {ratio,5:F2} x {verdict}   pairs {engine.Pairs} / {bare.Pairs}");
            }
            var engineGrowth = Growth(engineTimes);
            var bareGrowth = Growth(bareTimes);
            var grows = Launches.Judge($"scale {kind.Name} growth - bare", engineGrowth - bareGrowth, engineGrowth <= bareGrowth + GrowthAllowance);
            passed &= grows;
            Console.WriteLine($"  {kind.Name,-8}growth 1,000 -> 16,000: engine n^{engineGrowth:F2}, bare n^{bareGrowth:F2} (target <= bare + {GrowthAllowance:F1}) {Verdict.Of(grows)}");
        }
        return passed;
    }

    private static double Measure(Action<int> steps, int count)
    {
        var clock = Stopwatch.StartNew();
        steps(count);
        return clock.Elapsed.TotalMilliseconds / count;
    }

    /// <summary>The exponent k in time ~ n^k between 1,000 and 16,000 objects.</summary>
    private static double Growth(double[] times) => Math.Log(times[^1] / times[1]) / Math.Log(16);

    /// <summary>The template's tree with only its bodies and colliders, which both sides can build alike.</summary>
    private static SceneObject PhysicsOnly(SceneObject source)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.Placement.LocalPosition = source.Placement.LocalPosition;
        copy.Placement.LocalRotation = source.Placement.LocalRotation;
        // The loop runs over a snapshot because Detach takes components off the source while it is
        // going on.
        foreach (var component in source.Components.ToList())
        {
            if (component is not (Body or Collider)) continue;
            component.Detach();
            copy.Add(component);
        }
        // Children without physics are kept too, since their local positions still offset whatever
        // colliders lie below them.
        foreach (var child in source.Children) copy.AddChild(PhysicsOnly(child));
        return copy;
    }

    /// <summary>
    /// Fills a square row by row, roughly centred on the origin. For 250 objects the side is 16
    /// (the root is 15.8, rounded up), so index 17 is column 1, row 1, giving (-7, -7) times the
    /// spacing, or (-56, -56) for chasers. The fixed spacing is what keeps density constant as the
    /// count rises.
    /// </summary>
    private static Vector2 GridPoint(Kind kind, int index, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        return new Vector2(index % side - side / 2f, index / side - side / 2f) * kind.Spacing;
    }

    /// <summary>Each object circles at its own phase; the same velocities drive both sides.</summary>
    private static Vector2 VelocityAt(Kind kind, int index, int step)
    {
        // Consecutive objects are 2.399963 radians apart in phase, about 137.5 degrees, so
        // neighbours head different ways. The path's radius is speed over turn rate: 3.5 for
        // missiles, wider than their spacing of 2, and 1 for chasers, which stand 8 apart.
        var angle = step * Time.PhysicsStepSeconds * TurnRate + index * 2.399963f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * kind.Speed;
    }

    /// <summary>
    /// The engine's half of the comparison: a scene of prototype copies, stepped through the whole
    /// runtime.
    /// </summary>
    private sealed class EngineSide
    {
        private readonly HeadlessRuntime _host;
        private readonly Body[] _bodies;
        private readonly Kind _kind;
        private int _step;

        public EngineSide(SceneObject prototype, Kind kind, int count)
        {
            _kind = kind;
            var template = new Template(prototype.Name, prototype);
            var roots = new SceneObject[count];
            _bodies = new Body[count];
            for (var i = 0; i < count; i++)
            {
                var copy = template.Copy();
                copy.Placement.Position = new Vector3(GridPoint(kind, i, count), 0);
                roots[i] = copy;
                // The prototype's root must carry a Body; Steps writes to these entries without a
                // null check.
                _bodies[i] = copy.Get<Body>()!;
            }
            _host = new HeadlessRuntime(() => roots);
        }

        public int Pairs => _host.Runtime.Scene!.Physics.ContactCount;

        public void Steps(int count)
        {
            // The step counter advances with the loop and survives between calls, so a new round
            // carries the circling on instead of jumping back to its start.
            for (var s = 0; s < count; s++, _step++)
            {
                if (_kind.Speed > 0)
                    for (var i = 0; i < _bodies.Length; i++) _bodies[i].Velocity = VelocityAt(_kind, i, _step);
                // The runtime gets exactly one physics step's length as its frame time, the same
                // length the bare world is stepped by.
                _host.Runtime.Step(Time.PhysicsStepSeconds);
            }
        }
    }

    private sealed class BareSide
    {
        private readonly World _world = new(AetherVector2.Zero);
        private readonly BareStillTriggers _stillTriggers;
        private readonly AetherBody[] _bodies;
        private readonly Kind _kind;
        private int _step;

        public BareSide(SceneObject prototype, Kind kind, int count)
        {
            _kind = kind;
            // Keeps triggers from pushing anything: a contact with a trigger on either fixture is
            // disabled before it is solved. It stays in the contact list, so Pairs can still count
            // it. The tag is the boxed bool set in AddFixtures.
            _world.ContactManager.PreSolve = (contact, ref _) =>
            {
                if (contact.FixtureA.Tag is true || contact.FixtureB.Tag is true) contact.Enabled = false;
            };
            _stillTriggers = new BareStillTriggers(_world);
            var settings = prototype.Get<Body>()!;
            _bodies = new AetherBody[count];
            for (var i = 0; i < count; i++)
            {
                var at = GridPoint(kind, i, count);
                var body = _world.CreateBody(new AetherVector2(at.X, at.Y), 0f, ToAether(settings.Type));
                // Without this, Aether could put resting bodies to sleep and skip them, making the
                // bare side look cheaper.
                body.SleepingAllowed = false;
                body.LinearDamping = settings.LinearDrag;
                body.AngularDamping = settings.AngularDrag;
                body.FixedRotation = settings.FreezeRotation;
                // The engine's setting is in degrees per second and Aether expects radians: 90
                // becomes about 1.57.
                body.AngularVelocity = settings.AngularVelocity * MathF.PI / 180f;
                AddFixtures(body, prototype, Vector2.Zero);
                _bodies[i] = body;
            }
        }

        public void Steps(int count)
        {
            for (var s = 0; s < count; s++, _step++)
            {
                if (_kind.Speed > 0)
                    for (var i = 0; i < _bodies.Length; i++)
                    {
                        var velocity = VelocityAt(_kind, i, _step);
                        _bodies[i].LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
                    }
                _world.Step(Time.PhysicsStepSeconds);
                // Runs after the step so that it tests the positions just reached, and inside
                // Steps so that its cost is part of the bare time.
                _stillTriggers.Test();
            }
        }

        /// <summary>Fixture pairs touching after the last step: Aether's contacts and the still triggers'.</summary>
        public int Pairs
        {
            get
            {
                var touching = _stillTriggers.Touching;
                var head = _world.ContactList;
                // The contact list is a ring whose head is only a marker: the walk starts after it
                // and ends on coming back to it, so an empty list adds nothing.
                for (var contact = head.Next; contact != head; contact = contact.Next)
                    if (contact.IsTouching) touching++;
                return touching;
            }
        }

        /// <summary>
        /// Flattens the whole tree onto one body by adding up local positions on the way down: a
        /// circle offset by (0.5, 0) in a child at (1, 0) sits at (1.5, 0). Colliders other than
        /// circles get no fixture.
        /// </summary>
        private static void AddFixtures(AetherBody body, SceneObject source, Vector2 offset)
        {
            foreach (var component in source.Components)
            {
                if (component is not CircleCollider circle) continue;
                // Triggers get zero density so that they add no mass to the body.
                var shape = new CircleShape(circle.Radius, circle.IsTrigger ? 0f : 1f) { Position = new AetherVector2(offset.X + circle.Offset.X, offset.Y + circle.Offset.Y) };
                body.CreateFixture(shape).Tag = circle.IsTrigger;
            }
            foreach (var child in source.Children)
            {
                var local = child.Placement.LocalPosition;
                AddFixtures(body, child, offset + new Vector2(local.X, local.Y));
            }
        }

        private static AetherBodyType ToAether(BodyType type) => type switch
        {
            BodyType.Kinematic => AetherBodyType.Kinematic,
            BodyType.Static => AetherBodyType.Static,
            _ => AetherBodyType.Dynamic,
        };
    }
}
