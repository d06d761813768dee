using BenchmarkDotNet.Running;

// Run all or pick with --filter, e.g. `dotnet run -c Release --project bench/Bench -- --filter '*Frame*'`.
BenchmarkSwitcher.FromAssembly(typeof(Bench.Engine.FrameBenchmark).Assembly).Run(args);
