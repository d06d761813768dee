/*
 * Measures the engine's own cost of updating components and resuming routines, with the work
 * inside each kept tiny. Setup fills one host that Frame then steps repeatedly, so angles and tick
 * counts carry over between calls.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench.Engine;

/// <summary>One engine frame with 2,000 objects that each step per frame and 200 live routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    HeadlessHost _host = null!;

    sealed class Spinner : Component
    {
        float _angle;
        public override void Update() => _angle += GameTime.DeltaTime;
    }

    sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                // Ticks was just raised, so the first pass (1, odd) waits 0.05 seconds and the
                // second (2, even) yields null; both kinds of yield stay in the mix.
                yield return (Ticks & 1) == 0 ? null : Wait.Seconds(0.05f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Spinner>();
            if (i < 200) go.AddComponent<Ticker>().StartRoutine(go.GetComponent<Ticker>()!.Run());
        }
        _host.Step(120); // warm-up: starts done, lists sized
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
