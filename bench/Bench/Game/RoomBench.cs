using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game;

namespace Bench.Game;

/// <summary>
/// Stage rooms: loading the widest pool room from its file (read, checked, built, started), a steady frame in it
/// with the camera panning across (terrain pieces, tiled backdrop strips, parallax layers; expected: no
/// allocation), and a steady frame of the room as it plays with its hero standing at the start (the stage
/// manager's clock, the HUD, the hero's scan and anchor, the camera following it; the clock label is the one text
/// that changes every physics step).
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
        BenchPacks.HoldContentPack();
        GameScenes.Register(_host.Runtime);
        LoadRoom();
        for (var i = 0; i < 30; i++) HeroFrame();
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
        _camera.FollowTarget = null;
        _x = (_x + 0.2f) % 50f;
        _camera.Transform.Position = new Vector3(_x, 2f, -10f);
        _host.Step();
    }

    [Benchmark]
    public void HeroFrame()
    {
        if (Ingame.Current?.m_Player is { } hero) _camera.FollowTarget = hero.Transform.Find(Ingame.CamTargetName);
        _host.Step();
    }
}
