/*
 * Builds a canvas with one node per toolkit control, then attaches the behaviour to the built
 * objects. Build reads the language samples first, since both the language column and the glyph
 * check take them, and the helper methods each return a node tree that is not live yet. Nodes that
 * must react carry an Id, and after canvas.Build the listeners find them by it, so the ids in the
 * helpers and in Build have to agree. GlyphCheck and SampleGui then run on their own each frame:
 * the first reports once and falls idle, the second keeps drawing its debug widgets.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "UiSample", a look at the engine's UI toolkit: buttons, a 50-row scroll list, a toggle, a
/// slider, an input field, a radial fill, a joystick, a debug GUI button and a line of text in each of the nine
/// languages (each in its language's font), with a glyph check that every character drawn has a drawable glyph.
/// </summary>
public static class UiSample
{
    public const string SceneName = "UiSample";

    static readonly Color Panel = new(0.13f, 0.15f, 0.21f);
    static readonly Color Accent = new(0.27f, 0.55f, 0.95f);
    static readonly Color Hint = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Each caption serves as button text, node name and lookup id, so they must stay distinct.
    /// Order matters too: Build gives click listeners to the first three only, and Controls
    /// switches off the one that equals "Disabled".
    /// </summary>
    static readonly string[] Captions = ["Play", "Shop", "Settings", "Disabled"];

    internal static void Build(Runtime runtime)
    {
        var fonts = runtime.GetSystem<FontLibrary>();
        var lilita = fonts.Get("Font/LilitaOne");
        // Read before any node exists, because reading also registers each line's characters with
        // the font library through RequireTexts.
        var samples = ReadSamples(fonts);

        // The three columns start at x 24, 340 and 656 with widths of 300, 300 and 600, which
        // leaves 16 units between neighbours. A change to one width means moving the columns to
        // its right.
        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene).Holding(
            new Node("Background") { Rect = UiRect.Fill, Components = { Ui.Image(new Color(0.08f, 0.09f, 0.12f)) } },
            Text("Title", UiRect.At(Anchor.TopLeft, new(24, -16), new(600, 52)), Ui.Label(40, Color.White, TextAnchor.UpperLeft, "UI toolkit sample", lilita, overflow: true)),
            Controls(fonts, lilita),
            List(),
            Languages(fonts, samples),
            Text("Rich", UiRect.At(Anchor.TopLeft, new(656, -632), new(430, 34)),
                Ui.Label(20, Color.White, TextAnchor.MiddleLeft, "Rich text: <color=#FF6060>red</color>, <color=#61D13F>green <size=30>big</size></color> and plain", overflow: true)),
            Text("GlyphCheck", UiRect.At(Anchor.TopLeft, new(656, -666), new(430, 30)), Ui.Label(16, Color.White, TextAnchor.MiddleLeft, "Glyph check: pending", overflow: true))
                .With(new Comp<GlyphCheck> { { g => g.Samples, samples } }),
            Joystick());
        // Listeners need live components, so the lookups by id can only come after this call.
        var built = canvas.Build(runtime);
        // A root of its own, outside the canvas, since the immediate GUI places its widgets in
        // screen coordinates.
        new Node("DebugGui") { Components = { new Comp<SampleGui>() } }.Build(runtime);

        // what the controls do
        var status = built.Get<Text>("status");
        // One counter captured by all three listeners, so it counts presses across the buttons:
        // Play followed by Shop shows "Clicks: 2 (Shop)".
        var clicks = 0;
        foreach (var caption in Captions[..3])
            built.Get<Button>(caption).OnClick.AddListener(() => status.Content = $"Clicks: {++clicks} ({caption})");
        var toggleLabel = built.Get<Text>("toggleLabel");
        // The listener runs on changes, not at the start, so the label's first text in Controls
        // ("Sound on") has to match the toggle's initial IsOn of true.
        built.Get<Toggle>("toggle").OnValueChanged.AddListener(on => toggleLabel.Content = on ? "Sound on" : "Sound off");
        built.Get<InputField>("field").OnSubmit.AddListener(text => status.Content = $"Submitted: {text}");
        // The bound must equal the row count in List, which hands out the ids "row1" to "row50".
        for (var n = 1; n <= 50; n++)
        {
            // A for loop has one variable for all its passes. Without this copy every listener
            // would read its final value, and any tap would report row 51.
            var row = n;
            built.Get<Button>("row" + n).OnClick.AddListener(() => status.Content = $"Row {row} tapped");
        }
        // Endless pulse: 0.8 seconds up to 1.1 and 0.8 back. At its largest the 80-unit pie
        // measures 88, still inside its 90-unit row.
        built["pie"].Transform.TweenScale(1.1f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>The left column: a status line, buttons, a toggle, a slider, an input field and a radial fill.</summary>
    static Node Controls(FontLibrary fonts, Font? lilita)
    {
        // Kept in a variable because the toggle needs it twice beyond its place as a child: as
        // target graphic, and as the node under which "Check" is found for the mark that shows the
        // state.
        var toggleBox = new Node("Box")
        {
            Rect = UiRect.At(Anchor.Left, new(4, 0), new(32, 32)),
            Components = { Ui.Image(Color.White) },
            Children = { new Node("Check") { Rect = UiRect.Centre(0, 0, 20, 20), Components = { Ui.Image(Accent) } } },
        };
        var sliderFill = new Node("Fill") { Rect = UiRect.Fill, Components = { Ui.Image(Accent, touches: false) } };
        // The typed text and the hint share the same inset and size, so what is typed begins
        // exactly where the hint stood.
        var fieldText = Text("Text", UiRect.Inset(10, 0, 0, 0), Ui.Label(20, Color.Black, TextAnchor.MiddleLeft, font: fonts.Default, overflow: true));
        var fieldHint = Text("Placeholder", UiRect.Inset(10, 0, 0, 0), Ui.Label(20, Hint, TextAnchor.MiddleLeft, "Type a name, press Enter", fonts.Default, overflow: true));

        // The layout sets the children's widths, which is why their rects give 0 for the width and
        // only a height. Those heights add up to 440, the eight gaps to 80 and the padding to 24:
        // 544 of the 610 available, so about 66 units remain for another control.
        var column = new Node("Controls")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(24, -84), new(300, 610)),
            Components = { Ui.Image(Panel), Column(12, 12, 12, 10) },
        };
        column.Children.Add(Text("Status", UiRect.Centre(0, 0, 0, 30), Ui.Label(20, Color.White, TextAnchor.MiddleLeft, "Clicks: 0", overflow: true)).As("status"));
        foreach (var caption in Captions)
            column.Children.Add(new Node(caption)
            {
                Id = caption,
                Rect = UiRect.Centre(0, 0, 0, 52),
                Components = { Ui.Image(Accent), caption == "Disabled" ? new Comp<Button> { { b => b.Interactable, false } } : new Comp<Button>() },
                Children = { Text("Label", UiRect.Fill, Ui.Label(24, Color.White, TextAnchor.MiddleCenter, caption, lilita, overflow: true)) },
            });
        // The clear image draws nothing visible but gives the whole row a surface to touch, so the
        // label switches the toggle as well as the box.
        column.Children.Add(new Node("Toggle")
        {
            Id = "toggle",
            Rect = UiRect.Centre(0, 0, 0, 40),
            Components =
            {
                Ui.Image(Color.Clear),
                new Comp<Toggle> { { t => t.TargetGraphic, toggleBox }, { t => t.Graphic, Ref.To(toggleBox, "Check") }, { t => t.IsOn, true } },
            },
            Children =
            {
                toggleBox,
                Text("Label", UiRect.At(Anchor.Left, new(48, 0), new(200, 32)), Ui.Label(20, Color.White, TextAnchor.MiddleLeft, "Sound on", overflow: true)).As("toggleLabel"),
            },
        });
        // No handle is assigned; the fill, which the slider resizes, is the only sign of its
        // value. The same node must be both FillRect and child.
        column.Children.Add(new Node("Slider")
        {
            Rect = UiRect.Centre(0, 0, 0, 28),
            Components = { Ui.Image(new Color(0.3f, 0.3f, 0.35f)), new Comp<Slider> { { s => s.FillRect, sliderFill }, { s => s.Value, 0.6f } } },
            Children = { sliderFill },
        });
        column.Children.Add(new Node("NameField")
        {
            Id = "field",
            Rect = UiRect.Centre(0, 0, 0, 44),
            Components =
            {
                Ui.Image(Color.White),
                new Comp<InputField> { { f => f.TextComponent, fieldText }, { f => f.Placeholder, fieldHint }, { f => f.CharacterLimit, 16 } },
            },
            Children = { fieldText, fieldHint },
        });
        // The wrapper takes the width the layout imposes, while the pie inside keeps its own 80 by
        // 80 square. The tween in Build scales this wrapper, and the pie with it.
        column.Children.Add(new Node("Pie")
        {
            Id = "pie",
            Rect = UiRect.Centre(0, 0, 0, 90),
            Components = { Ui.Image(Color.Clear) },
            Children =
            {
                new Node("Fill")
                {
                    // A fill amount of 0.65 covers 234 of the 360 degrees, measured from the top.
                    Rect = UiRect.Centre(0, 0, 80, 80),
                    Components =
                    {
                        Ui.Image(new Color(0.95f, 0.65f, 0.2f))
                            .With(i => i.Type, ImageType.Filled)
                            .With(i => i.FillMethod, FillMethod.Radial360)
                            .With(i => i.FillOrigin, FillOrigin.RadialTop)
                            .With(i => i.FillAmount, 0.65f),
                    },
                },
            },
        });
        return column;
    }

    /// <summary>The middle: a clipped scroll list of 50 rows with a scrollbar.</summary>
    static Node List()
    {
        // The content is 20 units narrower than the list and shifted 10 to the left, which frees a
        // strip at the right edge for the scrollbar. Its height starts at 0 and comes from the
        // fitter: 50 rows of 44, 49 gaps of 6 and 16 of padding make 2510, so 1900 units lie
        // beyond the 610-unit window.
        var content = new Node("Content")
        {
            Rect = UiRect.Row(1f, 0f) with { Position = new(-10, 0), Size = new(-20, 0) },
            Components = { Column(8, 8, 8, 6), new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } } },
        };
        // Counts from 1 so that ids and captions agree with the listeners in Build. Even and odd
        // rows alternate between two shades, and the starred number is 120 times the row, grouped
        // by the current culture: row 50 shows 6,000 in English.
        for (var i = 1; i <= 50; i++)
            content.Children.Add(new Node($"Row{i}")
            {
                Id = "row" + i,
                Rect = UiRect.Centre(0, 0, 0, 44),
                Components = { Ui.Image(i % 2 == 0 ? new Color(0.2f, 0.22f, 0.3f) : new Color(0.24f, 0.27f, 0.36f)), new Comp<Button>() },
                Children = { Text("Label", UiRect.Inset(12, 0, 0, 0), Ui.Label(20, Color.White, TextAnchor.MiddleLeft, $"Row {i}  <color=#FFD24A>★ {i * 120:N0}</color>", overflow: true)) },
            });
        var handle = new Node("Handle") { Rect = UiRect.Default, Components = { Ui.Image(new Color(0.55f, 0.58f, 0.66f)) } };
        // At 594 units the bar is 16 shorter than the list, which leaves 8 free at each end.
        var bar = new Node("Scrollbar")
        {
            Rect = UiRect.At(Anchor.Right, new(-10, 0), new(14, 594)),
            Components = { Ui.Image(new Color(0.1f, 0.1f, 0.12f)), new Comp<Scrollbar> { { s => s.HandleRect, handle }, { s => s.TargetGraphic, handle } } },
            Children = { handle },
        };
        // The bar is a sibling of the content, not a child, so it stays in place while the rows
        // move; the mask on this node clips both to the list's rectangle.
        return new Node("List")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(340, -84), new(300, 610)),
            Components =
            {
                Ui.Image(Panel),
                new Comp<RectMask2D>(),
                new Comp<ScrollRect> { { s => s.Content, content }, { s => s.VerticalScrollbar, bar } },
            },
            Children = { content, bar },
        };
    }

    /// <summary>The right: the nine languages, each line in its own font under its language's name.</summary>
    static Node Languages(FontLibrary fonts, List<(string Language, string Text)> samples)
    {
        var column = new Node("Languages")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(656, -84), new(600, 540)),
            Components = { Ui.Image(Panel), Column(14, 10, 10, 4) },
        };
        var names = new Color(0.6f, 0.65f, 0.75f);
        // Names are set in one common font so that they stay readable side by side; only the
        // sample line uses the language's own. With no samples the panel stays empty.
        foreach (var (language, text) in samples)
        {
            column.Children.Add(Text(language, UiRect.Centre(0, 0, 0, 20), Ui.Label(13, names, TextAnchor.LowerLeft, language, fonts.Get("Font/NotoSans"), overflow: true)));
            column.Children.Add(Text(language + "Text", UiRect.Centre(0, 0, 0, 32), Ui.Label(19, Color.White, TextAnchor.MiddleLeft, text, fonts.ForLanguage(language), overflow: true)));
        }
        return column;
    }

    /// <summary>The joystick's touch area in the lower right corner.</summary>
    static Node Joystick()
    {
        // Touches are off for knob and background, so the larger area node is the one surface that
        // receives the finger.
        var knob = new Node("Knob") { Rect = UiRect.Centre(0, 0, 40, 40), Components = { Ui.Image(new Color(1, 1, 1, 0.6f), touches: false) } };
        var background = new Node("Background")
        {
            Rect = UiRect.Centre(0, 0, 90, 90),
            Components = { Ui.Image(new Color(1, 1, 1, 0.15f), touches: false) },
            Children = { knob },
        };
        return new Node("JoystickArea")
        {
            Rect = UiRect.At(Anchor.BottomRight, new(-24, 12), new(150, 100)),
            Components = { Ui.Image(new Color(1, 1, 1, 0.04f)), new Comp<FloatingJoystick> { { j => j.Background, background }, { j => j.Handle, knob } } },
            Children = { background },
        };
    }

    static Node Text(string name, UiRect rect, Comp<Text> label) => new(name) { Rect = rect, Components = { label } };

    /// <summary>A vertical layout that sizes its children's widths to the column.</summary>
    static Comp<VerticalLayoutGroup> Column(int sides, int top, int bottom, float spacing) => new()
    {
        { g => g.Padding, new RectOffset(sides, sides, top, bottom) },
        { g => g.Spacing, spacing },
        { g => g.ChildControlWidth, true },
        { g => g.ChildForceExpandWidth, true },
    };

    /// <summary>
    /// Returns the language and text pairs in file order, one per line, split by a tab. A missing
    /// font folder or file gives an empty list, not an error, so the scene still opens.
    /// </summary>
    static List<(string Language, string Text)> ReadSamples(FontLibrary fonts)
    {
        var list = new List<(string, string)>();
        if (fonts.Folder is null) return list;
        var path = Path.Combine(fonts.Folder, "samples.txt");
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            // Skips comment lines, and blank or malformed ones, which have no tab; past this point
            // the split surely yields two parts.
            if (line.StartsWith('#') || !line.Contains('\t')) continue;
            // The limit of 2 splits at the first tab only, so "a", tab, "b", tab, "c" gives "a"
            // and a text that still holds the second tab.
            var parts = line.Split('\t', 2);
            list.Add((parts[0], parts[1]));
            fonts.RequireTexts(parts[0], [parts[1]]);
        }
        return list;
    }

    /// <summary>Checks, once the window has baked the first frame's glyphs, that every sample character has a drawable glyph.</summary>
    public sealed class GlyphCheck : Component
    {
        public List<(string Language, string Text)> Samples = [];
        bool _done;

        public override void Update()
        {
            // Waits until the frame count reaches 3, as an earlier check would count glyphs not
            // yet baked as missing. The flag is set before the work, so the check is tried only
            // once.
            if (_done || GameObject.Runtime.Time.FrameCount < 3) return;
            _done = true;
            var label = GetComponent<Text>()!;
            // Null when the runtime has no such system; the check then relies on the fonts'
            // character maps alone, and the report says so.
            var baked = GameObject.Runtime.TryGetSystem<IBakedGlyphs>();
            var lib = GameObject.Runtime.GetSystem<FontLibrary>();
            int total = 0, missing = 0;
            var missed = new StringBuilder();
            var faces = new HashSet<FontFace>();
            foreach (var (language, text) in Samples)
            {
                var font = lib.ForLanguage(language);
                // A language without a font adds nothing to the character totals, though the
                // report's language count still includes it.
                if (font is null) continue;
                // Runes, not chars, so a character stored as a surrogate pair is looked up once by
                // its full code point.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (Rune.IsWhiteSpace(rune)) continue;
                    // Counts occurrences, not distinct characters: a missing letter used twice
                    // adds two to both totals and appears twice in the log.
                    total++;
                    // Resolve picks which of the font's faces serves the character. That choice
                    // alone does not prove a glyph exists, hence the test below.
                    var face = font.Faces[font.Resolve(rune.Value).Face];
                    faces.Add(face);
                    // A character passes when its face maps it and, if baked glyphs can be
                    // queried, it has also been baked.
                    if (face.HasGlyph(rune.Value) && (baked is null || baked.HasBakedGlyph(face, rune.Value))) continue;
                    missing++;
                    missed.Append(rune.ToString());
                }
            }
            var where = baked is null ? "(character maps)" : $"(baked, {baked.AtlasCount} atlases)";
            label.Content = $"Glyph check: {total} characters, {Samples.Count} languages, {faces.Count} faces: {missing} missing {where}";
            label.Color = missing == 0 ? new Color(0.5f, 0.9f, 0.5f) : new Color(1f, 0.4f, 0.4f);
            // The missed characters go to the log only; the label shows just their number.
            Log.Info(label.Content + (missing > 0 ? $": {missed}" : ""));
        }
    }

    sealed class SampleGui : GuiBehaviour
    {
        /// <summary>
        /// The widgets are declared anew on each OnGUI call, so their state has to live in fields.
        /// The -1 means no grid cell is selected yet.
        /// </summary>
        int _presses, _grid = -1;

        public override void OnGUI(ImmediateGui gui)
        {
            // Both widgets are placed from the right edge: on a screen 1280 wide the grid spans
            // 950 to 1100 and the button 1110 to 1260.
            if (gui.Button(new Rect(gui.ScreenWidth - 170, 12, 150, 36), $"Debug ({_presses})")) _presses++;
            _grid = gui.SelectionGrid(new Rect(gui.ScreenWidth - 330, 12, 150, 36), _grid, ["A", "B", "C"], 3);
        }
    }
}
