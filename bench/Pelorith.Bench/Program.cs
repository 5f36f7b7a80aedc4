using Pelorith.Bench;

// Headless benchmarks; each verb prints its own report.
var verb = args.Length > 0 ? args[0] : "core";
switch (verb)
{
    case "core":
        CoreBenchmark.Run();
        break;
    case "render":
        RenderBenchmark.Run();
        break;
    case "ui":
        UiBenchmark.Run();
        break;
    default:
        Console.Error.WriteLine($"Unknown benchmark '{verb}'. Known: core, render, ui");
        return 2;
}
return 0;
