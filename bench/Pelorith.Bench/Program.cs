using Pelorith.Bench;

// Headless benchmarks; each verb prints its own report. The sprite budget runs in the desktop host.
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = _ => Done(CoreBenchmark.Run),
    ["physics"] = _ => Done(PhysicsBenchmark.Run),
    ["render"] = _ => Done(RenderBenchmark.Run),
    ["ui"] = _ => Done(UiBenchmark.Run),
    ["balance"] = BalanceReport.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}> (balance takes level names to play only those)");
    return args.Length == 0 ? 0 : 1;
}
return run(args[1..]);

static int Done(Action benchmark)
{
    benchmark();
    return 0;
}
