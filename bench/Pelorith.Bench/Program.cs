using Pelorith.Bench;

var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Pelorith benchmarks. Usage: Pelorith.Bench <{string.Join("|", benchmarks.Keys)}>");
    return args.Length == 0 ? 0 : 1;
}
run();
return 0;
