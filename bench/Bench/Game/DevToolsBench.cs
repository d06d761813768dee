using BenchmarkDotNet.Attributes;
using DataPack;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game;

namespace Bench.Game;

/// <summary>
/// The developer overlays' cost on a frame: a steady frame of the workspace room as it plays with the tuning panel
/// and the debug console shown over it (the panel's sliders, toggle and 54 skill buttons, the console's lines), and a
/// steady frame of the stage picker (its five groups and the developer scene list). Expected: the overlays allocate
/// nothing; the room's clock label is the one text that changes.
/// </summary>
[MemoryDiagnoser]
public class DevToolsBench
{
    HeadlessHost _room = null!, _picker = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        var pack = DataPackArchive.Open(DataPackBuilder.Build(DataPackBuilder.FindContentFolder()));

        _room = new HeadlessHost(seed: 1);
        GameDatabase.Initialize().SetGameDatabase(pack);
        GameScenes.Register(_room.Runtime);
        _room.LoadScene("WorkSpace");
        for (var i = 0; i < 60; i++) _room.Step();
        GameObject.FindIncludingInactive(DebugConsole.ObjectName)!.SetActive(true);
        for (var i = 0; i < 30; i++) Log.Info("a console line " + i);
        for (var i = 0; i < 30; i++) _room.Step();

        _picker = new HeadlessHost(seed: 1);
        GameDatabase.Initialize().SetGameDatabase(pack);
        GameScenes.Register(_picker.Runtime);
        _picker.LoadScene(Dev.SceneName);
        for (var i = 0; i < 30; i++) _picker.Step();
    }

    [Benchmark]
    public void WorkSpaceFrameWithPanelAndConsole()
    {
        _room.Runtime.MakeCurrent();
        _room.Step();
    }

    [Benchmark]
    public void PickerFrame()
    {
        _picker.Runtime.MakeCurrent();
        _picker.Step();
    }
}
