using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game;

namespace Bench.Game;

/// <summary>
/// Taking and returning pooled objects after warm-up: 20 floating labels taken and returned (expected: no
/// allocation), and a frame with 20 labels out that count down and glide over a moving target.
/// </summary>
[MemoryDiagnoser]
public class EffectPoolBench
{
    const int Labels = 20;
    HeadlessHost _host = null!;
    Ombrix _pool = null!;
    Transform _target = null!;
    readonly GameObject[] _taken = new GameObject[Labels];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        WidgetTemplates.Register(_host.Runtime);
        _ = new GameObject(Pool.ParentName);
        _pool = new GameObject("PoolManager").AddComponent<Ombrix>();
        _target = new GameObject("Target").Transform;
        _host.Step();
        for (var i = 0; i < 2; i++) TakeAndReturn();
    }

    [Benchmark]
    public void TakeAndReturn()
    {
        for (var i = 0; i < Labels; i++) _taken[i] = _pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Vector3.Zero, Quaternion.Identity)!;
        for (var i = 0; i < Labels; i++) _pool.ReturnObjectToPool(_taken[i]);
    }

    /// <summary>A steady frame: 20 item-name labels (long-lived) out, following a moving target.</summary>
    [Benchmark]
    public void FrameWithLabelsGliding()
    {
        if (_gliding is null)
        {
            _gliding = new UGUI_HUD_Text[Labels];
            for (var i = 0; i < Labels; i++)
            {
                _gliding[i] = _pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Vector3.Zero, Quaternion.Identity)!.GetComponent<UGUI_HUD_Text>()!;
                _gliding[i].SetText(_target, 1f, "x", Color.White);
                _gliding[i].m_LifeTime = float.MaxValue;
            }
        }
        _target.Position += new Vector3(0.01f, 0, 0);
        _host.Step();
    }

    UGUI_HUD_Text[]? _gliding;

    [Benchmark]
    public void FrameWithLabelsOut()
    {
        for (var i = 0; i < Labels; i++)
        {
            var label = _pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Vector3.Zero, Quaternion.Identity)!.GetComponent<UGUI_HUD_Text>()!;
            label.SetText(_target, 1f, "", Color.White);
            _taken[i] = label.GameObject;
        }
        _target.Position += new Vector3(0.01f, 0, 0);
        _host.Step();
        // the label's own way back: cleared (its life time reset) and returned
        for (var i = 0; i < Labels; i++) _taken[i].GetComponent<UGUI_HUD_Text>()!.Delete();
    }
}
