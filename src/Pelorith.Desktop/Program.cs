Console.WriteLine("Pelorith");
