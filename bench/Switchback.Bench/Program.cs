if (args.Contains("ui")) Switchback.Bench.UIBench.Run();
else Console.WriteLine("bench");
