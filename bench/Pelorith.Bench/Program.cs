using Pelorith.Bench;

// Headless benchmarks; each verb prints its own report. The sprite budget runs in the desktop host.
var benchmarks = new Dictionary<string, Func<int>>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = () => Done(CoreBenchmark.Run),
    ["physics"] = () => Done(PhysicsBenchmark.Run),
    ["render"] = () => Done(RenderBenchmark.Run),
    ["ui"] = () => Done(UiBenchmark.Run),
    ["balance"] = BalanceReport.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}>");
    return args.Length == 0 ? 0 : 1;
}
return run();

static int Done(Action benchmark)
{
    benchmark();
    return 0;
}
