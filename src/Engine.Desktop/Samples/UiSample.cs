/*
 * Builds a demonstration canvas in one pass and then leaves it to run on listeners and component
 * callbacks. Register hands Build to the scene registry under the scene's name, and Build lays out
 * the panels from left to right through the small helpers Box, Label and Place. The buttons, list
 * rows and input field report through listeners that capture one shared status label. ReadSamples
 * loads the language lines and passes their text to the font library, and the same list then feeds
 * both the language column and GlyphCheck, which compares it once with the available glyphs and
 * writes the result into its own label. SampleGui stands apart from the canvas and draws through
 * OnGUI.
 */
using System.Numerics;
using System.Text;
using Engine.Desktop.Text;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Label = Engine.UI.Text;

namespace Engine.Desktop.Samples;

/// <summary>
/// The "UiSample" scene: a test canvas with buttons, a 50-row scroll list, a toggle, a slider, an input field,
/// a radial fill, a joystick, a debug GUI button and a line of text in each of the nine languages (each in its
/// language's font), with a glyph check that every character drawn has a baked glyph.
/// </summary>
public static class UiSample
{
    public const string SceneName = "UiSample";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, () => Build(runtime));

    static readonly Color Panel = new(0.13f, 0.15f, 0.21f, 1f);
    static readonly Color Accent = new(0.27f, 0.55f, 0.95f, 1f);

    /// <summary>
    /// Coordinates are written for a canvas about 1280 units wide: the panels span 24 to 324, 340
    /// to 640 and 656 to 1256, with gaps of 16. Moving or widening one panel means shifting those
    /// to its right.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        var fonts = runtime.GetSystem<FontLibrary>();
        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder.Scene;
        canvasRt.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;

        var bg = RectTransform.Create("Background", canvasRt.Transform);
        bg.Stretch();
        bg.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f);

        var title = Label(canvasRt, "Title", "UI toolkit sample", 40, fonts.Get("Font/LilitaOne"), TextAnchor.UpperLeft);
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(24, -16), new Vector2(600, 52));

        // left: buttons in a column, a toggle, a slider, an input field, a radial fill
        var left = Box(canvasRt, "Controls", new Vector2(0, 1), new Vector2(24, -84), new Vector2(300, 610), Panel);
        var column = left.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(12, 12, 12, 12);
        column.Spacing = 10;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        var status = Label(left, "Status", "Clicks: 0", 20, null, TextAnchor.MiddleLeft);
        // The width stays 0 because the column is set to control and expand the widths of its
        // children; the height has to be given here. The other children of the column follow the
        // same pattern.
        status.RectTransform.SizeDelta = new Vector2(0, 30);
        // One captured local serves all three buttons, so pressing Play and then Shop shows
        // "Clicks: 2 (Shop)". The caption, in contrast, is a fresh variable in each pass of the
        // loop.
        var clicks = 0;
        foreach (var caption in new[] { "Play", "Shop", "Settings" })
        {
            var b = MakeButton(left, caption);
            b.OnClick.AddListener(() => status.Content = $"Clicks: {++clicks} ({caption})");
        }
        var disabled = MakeButton(left, "Disabled");
        disabled.Interactable = false;

        // The clear row is what the column stretches; the box and label inside it keep the sizes
        // they are given.
        var toggleRow = Box(left, "Toggle", new Vector2(0.5f), Vector2.Zero, new Vector2(0, 40), Color.Clear);
        var box = Box(toggleRow, "Box", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(32, 32), Color.White);
        var check = Box(box, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20), Accent);
        var toggle = toggleRow.GameObject.AddComponent<Toggle>();
        // The two graphics have different roles: the box is the toggle's target graphic, while the
        // check mark is the one tied to its on state.
        toggle.TargetGraphic = box.GetComponent<Image>();
        toggle.Graphic = check.GetComponent<Image>();
        toggle.IsOn = true;
        var toggleLabel = Label(toggleRow, "Label", "Sound on", 20, null, TextAnchor.MiddleLeft);
        Place(toggleLabel.RectTransform, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(200, 32), pivot: new Vector2(0, 0.5f));
        // Added after IsOn is set, so this listener does not see the initial assignment. The
        // label's starting text must therefore be kept in step with the starting state by hand.
        toggle.OnValueChanged.AddListener(on => toggleLabel.Content = on ? "Sound on" : "Sound off");

        var sliderRt = Box(left, "Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(0, 28), new Color(0.3f, 0.3f, 0.35f));
        var fill = RectTransform.Create("Fill", sliderRt.Transform);
        fill.Stretch();
        fill.GameObject.AddComponent<Image>().Color = Accent;
        // Keeps the fill from taking pointer hits meant for the slider's own image beneath it.
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0.6f;

        var field = MakeInputField(left, fonts);
        field.OnSubmit.AddListener(text => status.Content = $"Submitted: {text}");

        var pieRt = Box(left, "Pie", new Vector2(0.5f), Vector2.Zero, new Vector2(0, 90), Color.Clear);
        // The 80 by 80 pie is a child of a clear row, so the column's width control reaches the
        // row and leaves the pie round.
        var pie = Box(pieRt, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80), new Color(0.95f, 0.65f, 0.2f)).GetComponent<Image>()!;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = UI.FillOrigin.RadialTop;
        pie.FillAmount = 0.65f;
        // Scales the row, and the pie with it, back and forth between its normal size and 1.1
        // times that.
        pieRt.Transform.TweenScale(1.1f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // middle: a scroll list of 50 rows with a scrollbar
        var listRt = Box(canvasRt, "List", new Vector2(0, 1), new Vector2(340, -84), new Vector2(300, 610), Panel);
        listRt.GameObject.AddComponent<RectMask2D>();
        var list = listRt.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", listRt.Transform);
        // Anchored to both top corners, the content takes its width from the list: a size delta of
        // -20 makes it 300 - 20 = 280 wide, and the shift of -10 moves it to span 0 to 280,
        // leaving the right edge for the scrollbar. The pivot at the top makes it grow downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(-20, 0);
        content.AnchoredPosition = new Vector2(-10, 0);
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new RectOffset(8, 8, 8, 8);
        rows.Spacing = 6;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        // Replaces the zero height set above with the height of the rows: 50 × 44, plus 49 gaps of
        // 6, plus 16 of padding, gives 2510 in a view 610 high, which is what makes the list
        // scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.Content = content;
        for (var i = 1; i <= 50; i++)
        {
            var row = Box(content, $"Row{i}", new Vector2(0.5f), Vector2.Zero, new Vector2(0, 44), i % 2 == 0 ? new Color(0.2f, 0.22f, 0.3f) : new Color(0.24f, 0.27f, 0.36f));
            var rowButton = row.GameObject.AddComponent<Button>();
            // The loop variable is shared by all closures made in a for loop, so without this copy
            // each row would report 51, its value after the loop. The label text below is
            // formatted at once and can use the loop variable directly.
            var n = i;
            rowButton.OnClick.AddListener(() => status.Content = $"Row {n} tapped");
            var rowLabel = Label(row, "Label", $"Row {i}  <color=#FFD24A>★ {i * 120:N0}</color>", 20, null, TextAnchor.MiddleLeft);
            rowLabel.RectTransform.Stretch();
            rowLabel.RectTransform.OffsetMin = new Vector2(12, 0);
        }
        // A child of the list rather than of the content, so it stays put while the rows scroll.
        // It spans 276 to 290 across, clear of the rows, which end at 272 because of the content's
        // padding.
        var barRt = Box(listRt, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(14, 594), new Color(0.1f, 0.1f, 0.12f));
        var handle = RectTransform.Create("Handle", barRt.Transform);
        handle.GameObject.AddComponent<Image>().Color = new Color(0.55f, 0.58f, 0.66f);
        var bar = barRt.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.TargetGraphic = handle.GetComponent<Image>();
        list.VerticalScrollbar = bar;

        // right: the nine languages, each in its own font
        var langs = Box(canvasRt, "Languages", new Vector2(0, 1), new Vector2(656, -84), new Vector2(600, 540), Panel);
        var langColumn = langs.GameObject.AddComponent<VerticalLayoutGroup>();
        langColumn.Padding = new RectOffset(14, 14, 10, 10);
        langColumn.Spacing = 4;
        langColumn.ChildControlWidth = true;
        langColumn.ChildForceExpandWidth = true;
        // Empty when there is no sample file; the column then has no lines and the glyph check
        // reports zero characters.
        var samples = ReadSamples(fonts);
        foreach (var (language, text) in samples)
        {
            var name = Label(langs, language, language, 13, fonts.Get("Font/NotoSans"), TextAnchor.LowerLeft);
            name.Color = new Color(0.6f, 0.65f, 0.75f);
            name.RectTransform.SizeDelta = new Vector2(0, 20);
            var line = Label(langs, language + "Text", text, 19, fonts.ForLanguage(language), TextAnchor.MiddleLeft);
            line.RectTransform.SizeDelta = new Vector2(0, 32);
        }
        var rich = Label(canvasRt, "Rich", "Rich text: <color=#FF6060>red</color>, <color=#61D13F>green <size=30>big</size></color> and plain", 20, null, TextAnchor.MiddleLeft);
        Place(rich.RectTransform, new Vector2(0, 1), new Vector2(656, -632), new Vector2(430, 34));

        var glyphCheck = Label(canvasRt, "GlyphCheck", "Glyph check: pending", 16, null, TextAnchor.MiddleLeft);
        Place(glyphCheck.RectTransform, new Vector2(0, 1), new Vector2(656, -666), new Vector2(430, 30));
        // Receives the same list that was drawn above, so the check covers exactly the sample text
        // on screen.
        glyphCheck.GameObject.AddComponent<GlyphCheck>().Samples = samples;

        // joystick area in the lower right corner
        var stickArea = Box(canvasRt, "JoystickArea", new Vector2(1, 0), new Vector2(-24, 12), new Vector2(150, 100), new Color(1, 1, 1, 0.04f), pivot: new Vector2(1, 0));
        var stickBg = Box(stickArea, "Background", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90), new Color(1, 1, 1, 0.15f));
        var knob = Box(stickBg, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40), new Color(1, 1, 1, 0.6f));
        // With the background and knob out of hit testing, presses anywhere in the area reach the
        // area's own image, on the object that carries the joystick.
        stickBg.GetComponent<Image>()!.RaycastTarget = false;
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var stick = stickArea.GameObject.AddComponent<FloatingJoystick>();
        stick.Background = stickBg;
        stick.Handle = knob;

        new GameObject("DebugGui").AddComponent<SampleGui>();
    }

    /// <summary>
    /// Reads one sample per line, as language, tab, text. A missing folder or file gives an empty
    /// list rather than an error, and file order is kept.
    /// </summary>
    static List<(string Language, string Text)> ReadSamples(FontLibrary fonts)
    {
        var list = new List<(string, string)>();
        if (fonts.Folder is null) return list;
        var path = Path.Combine(fonts.Folder, "samples.txt");
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            // The tab test guarantees that the split below yields two parts.
            if (line.StartsWith('#') || !line.Contains('\t')) continue;
            // The limit of 2 keeps later tabs in the text: "de", tab, "A", tab, "B" gives the
            // language "de" and a text that still holds the second tab.
            var parts = line.Split('\t', 2);
            list.Add((parts[0], parts[1]));
            // DesktopFonts bakes from the font library's coverage, so the library has to be told
            // of the text before its glyphs can be looked up in an atlas.
            fonts.RequireTexts(parts[0], [parts[1]]);
        }
        return list;
    }

    /// <summary>
    /// Puts both anchors on one point, so the size delta is the actual size and not a difference
    /// from the parent's. The pivot defaults to the anchor: with anchor (0, 1), position (24, -84)
    /// sets the top left corner 24 right of and 84 below the parent's top left corner.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        Place(rt, anchor, position, size, pivot);
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// Labels take no pointer hits, so text lying on a button or row does not block it. Text too
    /// large for its rectangle runs past the edges instead of wrapping or being cut.
    /// </summary>
    static Label Label(RectTransform parent, string name, string text, int size, Fonts.Font? font, TextAnchor align)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        var label = rt.GameObject.AddComponent<Label>();
        label.Content = text;
        label.FontSize = size;
        label.Font = font;
        label.Alignment = align;
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// The caption also names the object. No listener is attached here; the caller adds one if the
    /// button should do something.
    /// </summary>
    static Button MakeButton(RectTransform parent, string caption)
    {
        var rt = Box(parent, caption, new Vector2(0.5f), Vector2.Zero, new Vector2(0, 52), Accent);
        var b = rt.GameObject.AddComponent<Button>();
        var label = Label(rt, "Label", caption, 24, rt.GameObject.Runtime.GetSystem<FontLibrary>().Get("Font/LilitaOne"), TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        return b;
    }

    /// <summary>
    /// The typed text and the hint have the same font size, alignment and left inset of 10, so the
    /// first typed character appears where the hint began.
    /// </summary>
    static InputField MakeInputField(RectTransform parent, FontLibrary fonts)
    {
        var rt = Box(parent, "NameField", new Vector2(0.5f), Vector2.Zero, new Vector2(0, 44), Color.White);
        var text = Label(rt, "Text", "", 20, fonts.Default, TextAnchor.MiddleLeft);
        text.Color = Color.Black;
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(10, 0);
        var hint = Label(rt, "Placeholder", "Type a name, press Enter", 20, fonts.Default, TextAnchor.MiddleLeft);
        hint.Color = new Color(0.5f, 0.5f, 0.5f);
        hint.RectTransform.Stretch();
        hint.RectTransform.OffsetMin = new Vector2(10, 0);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 16;
        return field;
    }

    /// <summary>Checks, once the window has baked the first frame's glyphs, that every sample character has a drawable glyph.</summary>
    sealed class GlyphCheck : Component
    {
        public List<(string Language, string Text)> Samples = [];
        bool _done;

        public override void Update()
        {
            // Runs once, and not before frame 3. DesktopFonts bakes between the frame step and the
            // drawing, so a check made ahead of that bake would count characters as missing that
            // are merely not baked yet.
            if (_done || GameObject.Runtime.Time.FrameCount < 3) return;
            _done = true;
            var label = GetComponent<Label>()!;
            // Null when the runtime has no desktop text drawing; the check then relies on the
            // faces' character maps alone.
            var desktop = GameObject.Runtime.TryGetSystem<DesktopFonts>();
            var lib = GameObject.Runtime.GetSystem<FontLibrary>();
            int total = 0, missing = 0;
            var missed = new StringBuilder();
            var faces = new HashSet<FontFace>();
            foreach (var (language, text) in Samples)
            {
                var font = lib.ForLanguage(language);
                // Characters of a language without a font enter neither the total nor the missing
                // count.
                if (font is null) continue;
                // Goes by runes so that a surrogate pair, two chars in the string, counts as one
                // character, just as DrawRun joins it into one codepoint.
                foreach (var rune in text.EnumerateRunes())
                {
                    // White space has no image to draw, so an empty atlas rectangle would wrongly
                    // count as a missing glyph.
                    if (Rune.IsWhiteSpace(rune)) continue;
                    total++;
                    // Uses the same Resolve lookup as DrawRun, so the face tested is the one the
                    // window would draw from, including when the font passes a character on to
                    // another of its faces.
                    var face = font.Faces[font.Resolve(rune.Value).Face];
                    faces.Add(face);
                    var ok = face.HasGlyph(rune.Value) && (desktop is null || desktop.HasBakedGlyph(face, rune.Value));
                    if (ok) continue;
                    missing++;
                    // Keeps the order of the text and repeats a character each time it is missed,
                    // so its length matches the missing count.
                    missed.Append(rune.ToString());
                }
            }
            var where = desktop is null ? "(character maps)" : $"(baked, {desktop.AtlasCount} atlases)";
            label.Content = $"Glyph check: {total} characters, {Samples.Count} languages, {faces.Count} faces: {missing} missing {where}";
            label.Color = missing == 0 ? new Color(0.5f, 0.9f, 0.5f) : new Color(1f, 0.4f, 0.4f);
            // The label shows just the number; the missing characters themselves go to the log.
            Log.Info(label.Content + (missing > 0 ? $": {missed}" : ""));
        }
    }

    sealed class SampleGui : GuiBehaviour
    {
        /// <summary>
        /// The immediate GUI is handed its state on each call, so the press count and selection
        /// live here; -1 starts the grid with no choice, since its entries count from 0.
        /// </summary>
        int _presses, _grid = -1;

        public override void OnGUI(ImmediateGui gui)
        {
            // Both controls are placed from the right edge: at a screen width of 1280 the button
            // spans 1110 to 1260 and the grid 950 to 1100.
            if (gui.Button(new Rect(gui.ScreenWidth - 170, 12, 150, 36), $"Debug ({_presses})")) _presses++;
            _grid = gui.SelectionGrid(new Rect(gui.ScreenWidth - 330, 12, 150, 36), _grid, ["A", "B", "C"], 3);
        }
    }
}
