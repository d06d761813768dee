using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Building;
using Engine.Tweens;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Bench.Game;

/// <summary>
/// The goods bar: five counters of ten flying icons each. <see cref="IdleFrame"/> is one frame of the bar at rest
/// (expected: no allocation). <see cref="FlightAndCount"/> is one reward flight on every counter from burst to the
/// end of its count (about 90 frames at 60 per second): what a flight allocates is its burst points, its routines
/// and its count tween, never per frame.
/// </summary>
[MemoryDiagnoser]
public class GoodsFlightBench
{
    const int Tabs = 5;
    HeadlessHost _host = null!;
    readonly List<GoodsTab> _tabs = [];
    GameObject _source = null!;
    int _target = 1000;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 2);
        BenchPacks.HoldContentPack();
        GameScenes.Register(_host.Runtime);
        var bar = new Node("GoodsBar") { Rect = UiRect.Fill };
        for (var i = 0; i < Tabs; i++)
            bar.Children.Add(GoodsTemplates.GoodsTab("Tab" + i, UiRect.At(Anchor.TopLeft, new(150 + 240 * i, -44), new(GoodsTemplates.Width, GoodsTemplates.Height), pivot: Anchor.Centre), "item_gold", 10));
        var source = new Node("Source") { Rect = UiRect.Centre(0, -150, 100, 100) };
        bar.Children.Add(source);
        var built = bar.Build(UIManager.instance.GetTargetCanvas(CanvasDepth.CommonGoods));
        _source = built[source];
        foreach (var tab in built.Root.GetComponentsInChildren<GoodsTab>())
        {
            tab.MakeGoodsIcons();
            tab.SetGoodsQuantity(_target);
            _tabs.Add(tab);
        }
        FlightAndCount();
        _host.Step(60);
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void FlightAndCount()
    {
        _target += 500;
        foreach (var tab in _tabs) tab.UpdateGoodsQuantity(_target, _source, true);
        if (!_host.StepUntil(Settled, 600)) throw new InvalidOperationException("a flight never ended its count");
    }

    bool Settled()
    {
        foreach (var tab in _tabs)
            if (tab.m_quantity != _target || Tweening.IsTweening(tab)) return false;
        return true;
    }
}
