using BenchmarkDotNet.Running;

// Run all or pick with --filter, e.g. `dotnet run -c Release --project bench/Bench -- --filter '*Frame*'`.
// `--cold-pack-load` makes one cold data-pack load in this process and prints its time (bench/data-pack-cold.sh).
if (args is ["--cold-pack-load"])
{
    Console.WriteLine(FormattableString.Invariant($"cold data-pack load {Bench.Data.DataPackLoadBench.MeasureColdLoad():0.0} ms"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.Engine.FrameBenchmark).Assembly).Run(args);
