using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Label = Engine.UI.Text;

namespace Bench.Engine;

/// <summary>
/// Layout pass and draw-list build of an unchanged canvas with 500 elements: 20 panels, each a vertical group of
/// 12 rows (an image and a label with a rich-text tag each) and a title, plus a button per panel.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBench
{
    HeadlessHost _host = null!;
    UiSystem _ui = null!;
    DrawList _list = null!;

    public int Elements { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        var canvasRt = RectTransform.Create("Canvas");
        canvasRt.GameObject.AddComponent<Canvas>();
        canvasRt.GameObject.AddComponent<CanvasScaler>();
        var count = 0;
        for (var p = 0; p < 20; p++)
        {
            var panel = RectTransform.Create($"Panel{p}", canvasRt.Transform);
            panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
            panel.Pivot = new Vector2(0, 1);
            panel.AnchoredPosition = new Vector2(10 + (p % 5) * 250, -10 - (p / 5) * 175);
            panel.SizeDelta = new Vector2(240, 170);
            panel.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f);
            var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 1;
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            var title = RectTransform.Create("Title", panel.Transform);
            title.SizeDelta = new Vector2(0, 14);
            title.GameObject.AddComponent<Label>().Content = $"Panel {p}";
            count += 2;
            for (var r = 0; r < 11; r++)
            {
                var row = RectTransform.Create($"Row{r}", panel.Transform);
                row.SizeDelta = new Vector2(0, 12);
                row.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f);
                var label = RectTransform.Create("Label", row.Transform);
                label.Stretch();
                var text = label.GameObject.AddComponent<Label>();
                text.Content = $"Row {r} <color=#FFD24A>{r * 100}</color>";
                text.FontSize = 10;
                count += 2;
            }
            var button = RectTransform.Create("Button", panel.Transform);
            button.SizeDelta = new Vector2(0, 14);
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            count++;
        }
        Elements = count;
        _ui = _host.Runtime.GetSystem<UiSystem>();
        _list = new DrawList();
        _host.Step(60); // warm-up: layouts cached, lists sized
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _ui.LayoutAll();
        _list.Clear();
        _ui.Draw(_list);
        return _list.Count;
    }
}
