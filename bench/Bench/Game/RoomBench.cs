using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game;

namespace Bench.Game;

/// <summary>
/// Stage rooms: loading the widest pool room from its file (read, checked, built, started), and a steady frame
/// in it with the camera panning across (terrain pieces, tiled backdrop strips, parallax layers; expected: no
/// allocation).
/// </summary>
[MemoryDiagnoser]
public class RoomBench
{
    const string Scene = "Stage1_3";
    HeadlessHost _host = null!;
    Camera _camera = null!;
    float _x;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        GameScenes.Register(_host.Runtime);
        _host.LoadScene(Scene);
        _camera = Camera.Main!;
        for (var i = 0; i < 30; i++) PanningFrame();
    }

    [Benchmark]
    public void LoadRoom()
    {
        _host.LoadScene(Scene);
        _host.Step();
        _camera = Camera.Main!;
    }

    [Benchmark]
    public void PanningFrame()
    {
        _x = (_x + 0.2f) % 50f;
        _camera.Transform.Position = new Vector3(_x, 2f, -10f);
        _host.Step();
    }
}
