Console.WriteLine("Pelorith benchmarks");
