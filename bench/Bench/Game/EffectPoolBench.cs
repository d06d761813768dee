using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game;

namespace Bench.Game;

/// <summary>
/// Taking and returning pooled objects after warm-up: 20 floating labels taken and returned (expected: no
/// allocation), and a frame with 20 labels out that count down and glide over a moving target. The scene has the
/// stage's camera and HUD canvas ("Canvas_Ingame" and its "Panel_HUD"), so the labels hang in a canvas and are
/// laid out and drawn every frame as in a battle (checked in the setup).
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
        var runtime = _host.Runtime;
        WidgetTemplates.Register(runtime);
        // the stage's camera and the HUD canvas it draws (the backdrop and ground tiles left out: they are not the labels' cost)
        var stage = new Node("Stage");
        stage.Children.AddRange(SampleStage.Describe(runtime, cameraY: 2.4f).Where(n => n.Id == "camera"));
        stage.Children.Add(SampleStage.HudCanvas(runtime, "", out _));
        stage.Build(runtime);
        _ = new GameObject(Pool.ParentName);
        _pool = new GameObject("PoolManager").AddComponent<Ombrix>();
        _target = new GameObject("Target").Transform;
        _host.Step();
        for (var i = 0; i < 2; i++) TakeAndReturn();
        CheckLabelsDrawn();
    }

    const string Shown = "1234";

    /// <summary>A label taken from the pool hangs in the HUD canvas and draws its text; otherwise the frames measure labels nobody lays out.</summary>
    void CheckLabelsDrawn()
    {
        var label = _pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Vector3.Zero, Quaternion.Identity)!.GetComponent<UGUI_HUD_Text>()!;
        label.SetText(_target, 1f, Shown, Color.White);
        _host.Step();
        var text = label.m_Text!;
        if (text.Canvas is null || text.Layout.Runs.Count == 0) throw new InvalidOperationException("a pooled label is not laid out in a canvas");
        var drawn = false;
        foreach (var command in _host.Runtime.DrawList.Commands) drawn |= command.Kind == DrawKind.Text && command.Text == Shown;
        if (!drawn) throw new InvalidOperationException("a pooled label is not drawn");
        label.Delete();
        _host.Step();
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
                _gliding[i].SetText(_target, 1f, Shown, Color.White);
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
            label.SetText(_target, 1f, Shown, Color.White);
            _taken[i] = label.GameObject;
        }
        _target.Position += new Vector3(0.01f, 0, 0);
        _host.Step();
        // the label's own way back: cleared (its life time reset) and returned
        for (var i = 0; i < Labels; i++) _taken[i].GetComponent<UGUI_HUD_Text>()!.Delete();
    }
}
