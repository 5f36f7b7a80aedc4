using Pelorith.Bench;

// Headless benchmarks; each verb prints its own report. The sprite budget runs in the desktop host.
var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = CoreBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["query"] = QueryBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["ui"] = UiBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}>");
    return args.Length == 0 ? 0 : 1;
}
run();
// A benchmark that misses its target sets the exit code.
return Environment.ExitCode;
