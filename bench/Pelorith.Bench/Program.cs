using Pelorith.Bench;

// Headless benchmarks; each verb prints its figures beside their targets and fails the run when one is missed.
// The sprite budget runs in the desktop host.
var benchmarks = new Dictionary<string, Func<bool>>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = CoreBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["scale"] = ScaleBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["ui"] = UiBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}>");
    return args.Length == 0 ? 0 : 1;
}
return run() ? 0 : 1;
