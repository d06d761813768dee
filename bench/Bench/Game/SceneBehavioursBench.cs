using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Bench.Game;

/// <summary>
/// A steady frame of the small scene behaviours: 300 swaying and pulsing objects (ping-pong x, y and scale), 20 timed
/// auto-destroy counters that never reach their time, and the screen-fit sample's canvas with its safe area, scaler
/// rule and spinning wheel idle. Expected: no allocation after warm-up.
/// </summary>
[MemoryDiagnoser]
public class SceneBehavioursBench
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        GameScenes.Register(_host.Runtime);
        _host.LoadScene(ScreenFitSample.SceneName);
        for (var i = 0; i < 100; i++)
        {
            new GameObject("X" + i).AddComponent<SimplePingPong_X>();
            new GameObject("Y" + i).AddComponent<SimplePingPong_Y>();
            var s = new GameObject("S" + i);
            s.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            s.AddComponent<SimplePingPong_Scale>();
        }
        for (var i = 0; i < 20; i++)
        {
            var d = new GameObject("Hint" + i).AddComponent<Event_Destroy>();
            (d.bAutoDestroy, d.fAutoDestroyTime) = (true, float.MaxValue);
        }
        _host.Step(200); // the sample's first spin has ended
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}
