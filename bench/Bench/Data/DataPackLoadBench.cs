using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using DataPack;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game;

namespace Bench.Data;

/// <summary>
/// Opening the sample game's data pack and building every design table from it, as the login does after the
/// download: the archive, the comma-separated tables and every JSON table. The runtime, the game state and the
/// device identifier exist already (the title made them). Two figures: "Warm" is a pack load in a process that
/// has loaded it before; "Cold" is the first load in a fresh process (one measured load per process, ten
/// processes), which is what a login really pays. The game's release executable runs precompiled code
/// (ReadyToRunOnBuild), which these jobs cannot build; bench/data-pack-cold.sh measures the cold load both ways
/// through <see cref="MeasureColdLoad"/>.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class DataPackLoadBench
{
    byte[] _zip = [];
    HeadlessHost? _host;

    sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithId("Warm"));
            var cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(10)
                .WithWarmupCount(0).WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1);
            AddJob(cold.WithId("Cold"));
        }
    }

    /// <summary>One cold load in this fresh process, as the "Cold" job measures it: the milliseconds it took.</summary>
    public static double MeasureColdLoad()
    {
        var bench = new DataPackLoadBench();
        bench.Setup();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bench.OpenPackAndBuildEveryTable();
        return watch.Elapsed.TotalMilliseconds;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _zip = DataPackBuilder.Build(DataPackBuilder.FindContentFolder());
        _host = new HeadlessHost(seed: 1);
        _host.Runtime.MakeCurrent();
        // what the title has made before any login: the game state and the device identifier
        Singleton.Get<GameData>();
        _ = _host.Runtime.Device.UniqueIdentifier;
        _host.Step();
    }

    [Benchmark]
    public int OpenPackAndBuildEveryTable()
    {
        _host!.Runtime.MakeCurrent();
        var store = GameDatabase.Initialize();
        store.SetGameDatabase(DataPackArchive.Open(_zip));
        Singleton.Get<GameData>().LoadData();
        return DataPackTables.BuildAll(store);
    }
}
