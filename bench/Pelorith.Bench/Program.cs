using Pelorith.Bench;

// Headless benchmarks; each verb prints its figures beside their targets and fails the run when one is missed.
// The timed ones run in several fresh processes, whose figures are judged together.
// The sprite budget runs in the desktop host.
var benchmarks = new Dictionary<string, Func<string[], bool>>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = _ => CoreBenchmark.Run(),
    ["physics"] = args => Launches.Run("physics", args, _ => PhysicsBenchmark.Run()),
    ["query"] = _ => QueryBenchmark.Run(),
    ["scale"] = args => Launches.Run("scale", args, ScaleBenchmark.Run),
    ["level"] = _ => LevelBenchmark.Run(),
    ["render"] = _ => RenderBenchmark.Run(),
    ["ui"] = _ => UiBenchmark.Run(),
    ["balance"] = BalanceReport.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}> (scale takes kinds and balance level names to run only those; physics and scale run in fresh processes unless given --once)");
    return args.Length == 0 ? 0 : 1;
}
return run(args[1..]) ? 0 : 1;
