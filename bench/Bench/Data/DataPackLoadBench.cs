using BenchmarkDotNet.Attributes;
using DataPack;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game;

namespace Bench.Data;

/// <summary>Opening the sample game's data pack and building every design table from it, as the login does.</summary>
[MemoryDiagnoser]
public class DataPackLoadBench
{
    byte[] _zip = [];
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _zip = DataPackBuilder.Build(DataPackBuilder.FindContentFolder());
        _host = new HeadlessHost(seed: 1);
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
