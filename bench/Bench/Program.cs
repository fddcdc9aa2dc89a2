using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bench -- --filter '*'   (add --job short for a quick run)
BenchmarkSwitcher.FromAssembly(typeof(Parlor.Bench.FrameBench).Assembly).Run(args);
