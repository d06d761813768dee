using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Label = Engine.UI.Text;

namespace Bench.Engine;

/// <summary>
/// Layout pass and draw-list build of an unchanged canvas with 500 elements: 20 panels, each a vertical group of
/// 12 rows (an image and a label with a rich-text tag each) and a title, plus a button per panel. Every label's
/// box is one line of its font tall, so every label lays out and draws its runs (checked in the setup: a label
/// truncated to nothing would make the figure the cost of drawing no text).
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
        var font = _host.Runtime.GetSystem<FontLibrary>().Default ?? throw new InvalidOperationException("no default font");
        // a label box one line tall: a box shorter than the line truncates the label to nothing
        float titleHeight = MathF.Ceiling(font.LineHeight(TitleSize)), rowHeight = MathF.Ceiling(font.LineHeight(RowSize));
        var panelHeight = titleHeight + 11 * rowHeight + titleHeight + 12 * Spacing;
        var labels = new List<Label>();
        var count = 0;
        for (var p = 0; p < 20; p++)
        {
            var panel = RectTransform.Create($"Panel{p}", canvasRt.Transform);
            panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
            panel.Pivot = new Vector2(0, 1);
            // seven panels a row, three rows: all of it on the 1280 × 720 screen
            panel.AnchoredPosition = new Vector2(4 + (p % 7) * 182, -4 - (p / 7) * (panelHeight + 4));
            panel.SizeDelta = new Vector2(178, panelHeight);
            panel.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f);
            var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = Spacing;
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            var title = RectTransform.Create("Title", panel.Transform);
            title.SizeDelta = new Vector2(0, titleHeight);
            var titleLabel = title.GameObject.AddComponent<Label>();
            titleLabel.Content = $"Panel {p}";
            titleLabel.FontSize = TitleSize;
            labels.Add(titleLabel);
            count += 2;
            for (var r = 0; r < 11; r++)
            {
                var row = RectTransform.Create($"Row{r}", panel.Transform);
                row.SizeDelta = new Vector2(0, rowHeight);
                row.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f);
                var label = RectTransform.Create("Label", row.Transform);
                label.Stretch();
                var text = label.GameObject.AddComponent<Label>();
                text.Content = $"Row {r} <color=#FFD24A>{r * 100}</color>";
                text.FontSize = RowSize;
                labels.Add(text);
                count += 2;
            }
            var button = RectTransform.Create("Button", panel.Transform);
            button.SizeDelta = new Vector2(0, titleHeight);
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            count++;
        }
        Elements = count;
        _ui = _host.Runtime.GetSystem<UiSystem>();
        _list = new DrawList();
        _host.Step(60); // warm-up: layouts cached, lists sized
        Frame();
        var runs = 0;
        foreach (var label in labels)
        {
            if (label.Layout.Runs.Count == 0) throw new InvalidOperationException($"label \"{label.Content}\" lays out to nothing");
            runs += label.Layout.Runs.Count;
        }
        Texts = CountTexts();
        if (Texts != runs) throw new InvalidOperationException($"{Texts} texts drawn for the labels' {runs} runs");
    }

    const int TitleSize = 14, RowSize = 10;
    const float Spacing = 1;

    /// <summary>Text commands in the frame's draw list: every run of every label (a tagged row has two).</summary>
    public int Texts { get; private set; }

    int CountTexts()
    {
        var n = 0;
        foreach (var command in _list.Commands)
            if (command.Kind == DrawKind.Text) n++;
        return n;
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
