/*
 * Drives UI controls through the input path: pointer, wheel and key events are injected into the
 * headless host, and the tests look at the events and state that come out. Build creates a fresh
 * panel for a test, hooks listeners that count or record each event in the Panel object, and steps
 * once so that layout is done before screen positions are taken. Helpers such as ClickOn, Drag and
 * ScreenOf turn an element into screen points, so the tests do not depend on fixed pixel positions
 * for the controls they aim at.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

/// <summary>A panel with a button, a 50-row scroll list and an input field, driven by injected pointer and key input.</summary>
public class PanelInteractionTests
{
    /// <summary>
    /// Holds the built controls together with what their listeners recorded. The counters start at
    /// zero and are never reset, so a later check in a test counts from the start of that test.
    /// </summary>
    sealed class Panel
    {
        public required HeadlessHost Host;
        public required Button Button;
        public required ScrollRect List;
        public required RectTransform Content;
        public required Scrollbar Bar;
        public required InputField Field;
        public required List<Button> Rows;
        public int Clicks, RowClicks, DragBegins, DragEnds, ScrollEvents;
        public readonly List<string> Submitted = [];
        /// <summary>
        /// Kept apart from Submitted because an edit can end without a submit.
        /// </summary>
        public readonly List<string> EndEdits = [];
    }

    /// <summary>
    /// Ends with a step, so callers can read sizes and screen positions straight away.
    /// </summary>
    static Panel Build()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var root = RectTransform.Create("Panel", canvas.Transform);
        root.Stretch();

        var button = Button("OkButton", root.Transform, -400, 250);

        // scroll list: viewport = the scroll rect itself, clipped; content sized by its rows
        var listRt = Box("List", root.Transform, 0, -20, 400, 300);
        Image(listRt, new Color(0, 0, 0, 0.3f));
        listRt.GameObject.AddComponent<RectMask2D>();
        var list = listRt.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", listRt.Transform);
        // Anchored to the list's upper edge with the pivot at its own top, the content grows
        // downwards as rows are added and its width follows the list.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // Takes the height from the layout group; without it the content would stay at the zero
        // height set above and there would be nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.Content = content;

        var barRt = Box("Scrollbar", listRt.Transform, 210, 0, 20, 300);
        Image(barRt);
        var handle = RectTransform.Create("Handle", barRt.Transform);
        Image(handle);
        var bar = barRt.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        list.VerticalScrollbar = bar;

        var rows = new List<Button>();
        for (var i = 0; i < 50; i++)
        {
            var row = Box($"Row{i}", content.Transform, 0, 0, 100, 40);
            Image(row);
            var label = RectTransform.Create("Label", row.Transform);
            label.Stretch();
            label.GameObject.AddComponent<Text>().Content = $"Row {i}";
            rows.Add(row.GameObject.AddComponent<Button>());
        }

        var fieldRt = Box("Name", root.Transform, 400, 250, 300, 60);
        Image(fieldRt);
        var fieldText = RectTransform.Create("Text", fieldRt.Transform);
        fieldText.Stretch();
        var field = fieldRt.GameObject.AddComponent<InputField>();
        field.TextComponent = fieldText.GameObject.AddComponent<Text>();
        // Keeps the stretched text from catching the press meant for the field below it.
        field.TextComponent.RaycastTarget = false;
        field.CharacterLimit = 8;

        // Created before the listeners are added, because their lambdas write into this object.
        var p = new Panel { Host = host, Button = button, List = list, Content = content, Bar = bar, Field = field, Rows = rows };
        button.OnClick.AddListener(() => p.Clicks++);
        foreach (var r in rows) r.OnClick.AddListener(() => p.RowClicks++);
        list.OnDragBegin.AddListener(() => p.DragBegins++);
        list.OnDragEnd.AddListener(() => p.DragEnds++);
        list.OnValueChanged.AddListener(_ => p.ScrollEvents++);
        field.OnSubmit.AddListener(p.Submitted.Add);
        field.OnEndEdit.AddListener(p.EndEdits.Add);
        host.Step();
        return p;
    }

    [Fact]
    public void Clicking_the_button_raises_its_click_once()
    {
        var p = Build();
        ClickOn(p.Host, p.Button.RectTransform);
        Assert.Equal(1, p.Clicks);

        // press on the button, release elsewhere: no click
        var at = ScreenOf(p.Button.RectTransform);
        p.Host.PointerDown(at.X, at.Y);
        p.Host.Step();
        // The release point is over the list, not the button, so press and release hit different
        // elements.
        p.Host.PointerUp(at.X + 400, at.Y - 300);
        p.Host.Step();
        Assert.Equal(1, p.Clicks);

        // The count staying at 1 shows that a control that is not interactable swallows the click
        // without raising it.
        p.Button.Interactable = false;
        ClickOn(p.Host, p.Button.RectTransform);
        Assert.Equal(1, p.Clicks);
    }

    [Fact]
    public void A_blocker_on_a_higher_canvas_stops_the_click_until_cleared()
    {
        var p = Build();
        var top = Canvas("SystemCanvas", CanvasOrder.System);
        var blocker = RectTransform.Create("Blocker", top.Transform).GameObject.AddComponent<ScreenBlocker>();
        // Gives the new canvas and blocker a layout pass before the click is aimed.
        p.Host.Step();

        ClickOn(p.Host, p.Button.RectTransform);
        Assert.Equal(0, p.Clicks);

        // a control placed above the blocker still takes taps
        var above = Button("Highlight", top.Transform, 0, -300);
        var aboveClicks = 0;
        above.OnClick.AddListener(() => aboveClicks++);
        p.Host.Step();
        ClickOn(p.Host, above.RectTransform);
        Assert.Equal(1, aboveClicks);
        // Removed so that only the blocker remains on the upper canvas for the next checks.
        EngineObject.Destroy(above.GameObject);

        // No step follows, so clearing has to take effect by the time the click is handled.
        blocker.Clear();
        ClickOn(p.Host, p.Button.RectTransform);
        Assert.Equal(1, p.Clicks);

        // a canvas group that does not block lets touches through even when the blocker is up
        blocker.Block();
        // The group sits on the blocker's own object and overrides it; the click count goes from 1
        // to 2.
        blocker.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ClickOn(p.Host, p.Button.RectTransform);
        Assert.Equal(2, p.Clicks);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_reports_value_and_drag_events_without_clicking_rows()
    {
        var p = Build();
        // With inertia the list could move on after the release, and the position below would not
        // be exact.
        p.List.Inertia = false;
        // 50 rows of 40 with 4 between: 2196 high in a 300 high view
        Assert.Equal(2196f, p.Content.Height, 0.01f);
        Assert.Equal(1f, p.List.VerticalNormalizedPosition, 0.001f);
        // The handle covers the share of the content that is visible, 300 / 2196, about 0.137.
        Assert.Equal(300f / 2196f, p.Bar.Size, 0.001f);

        var centre = ScreenOf(p.List.RectTransform);
        Drag(p.Host, centre, centre + new Vector2(0, 200));

        // Position 1 is the top and 0 the bottom. The scrollable distance is 2196 - 300 = 1896, so
        // dragging up by 200 leaves about 0.895.
        Assert.Equal(1f - 200f / 1896f, p.List.VerticalNormalizedPosition, 0.002f);
        Assert.Equal(p.List.VerticalNormalizedPosition, p.Bar.Value, 0.001f);
        Assert.Equal(1, p.DragBegins);
        Assert.Equal(1, p.DragEnds);
        Assert.True(p.ScrollEvents > 0);
        // The drag starts on top of a row, so this checks that a press turned into a drag is no
        // longer a click for that row.
        Assert.Equal(0, p.RowClicks);

        // dragging far past the end clamps at the bottom
        Drag(p.Host, centre, centre + new Vector2(0, 5000), steps: 5);
        Assert.Equal(0f, p.List.VerticalNormalizedPosition, 0.001f);

        // a tap on a row without moving clicks it
        p.List.VerticalNormalizedPosition = 1f;
        // Moves the rows to their new places before the first row's screen position is taken.
        p.Host.Step();
        ClickOn(p.Host, p.Rows[0].RectTransform);
        Assert.Equal(1, p.RowClicks);
    }

    [Fact]
    public void Scrolling_from_code_and_by_wheel_moves_the_content_and_the_bar()
    {
        var p = Build();
        p.List.VerticalNormalizedPosition = 0f;
        p.Host.Step();
        Assert.Equal(0f, p.Bar.Value, 0.001f);
        // the last row's bottom edge now sits on the view's bottom edge
        var lastBottom = ScreenOf(p.Rows[^1].RectTransform, new Vector2(0, p.Rows[^1].RectTransform.Rect.YMin)).Y;
        var viewBottom = ScreenOf(p.List.RectTransform, new Vector2(0, p.List.RectTransform.Rect.YMin)).Y;
        Assert.Equal(viewBottom, lastBottom, 0.01f);

        var centre = ScreenOf(p.List.RectTransform);
        // The wheel goes to whatever lies under the pointer, so the pointer is placed on the list
        // first.
        p.Host.PointerMove(centre.X, centre.Y);
        p.Host.Input.AddScroll(2f);
        p.Host.Step();
        // Starting from the bottom, a positive scroll moves towards the top, by sensitivity times
        // the amount, as a share of the 1896 distance.
        Assert.Equal(2 * p.List.ScrollSensitivity / 1896f, p.List.VerticalNormalizedPosition, 0.002f);

        p.List.Enabled = false;
        // On an enabled list this drag would add about 150 / 1896 = 0.079, far more than the
        // tolerance, so an unchanged position proves that it was ignored.
        Drag(p.Host, centre, centre + new Vector2(0, -150));
        Assert.Equal(2 * p.List.ScrollSensitivity / 1896f, p.List.VerticalNormalizedPosition, 0.002f);
    }

    [Fact]
    public void Typing_fills_the_field_up_to_its_limit_and_Enter_submits()
    {
        var p = Build();
        ClickOn(p.Host, p.Field.RectTransform);
        Assert.True(p.Field.IsFocused);

        p.Host.Type("hello");
        p.Host.Step();
        Assert.Equal("hello", p.Field.Content);
        Assert.Equal("hello", p.Field.TextComponent!.Content);

        p.Host.TapKey(Key.Backspace);
        // Backspace leaves "hell", and the typed text would make "hellp me now"; the first 8
        // characters are kept and the rest is dropped.
        p.Host.Type("p me now");
        p.Host.Step();
        Assert.Equal("hellp me", p.Field.Content); // cut at 8 units

        p.Host.TapKey(Key.Return);
        // Enter raises both events with the same text and also takes the focus away.
        Assert.Equal(["hellp me"], p.Submitted);
        Assert.Equal(["hellp me"], p.EndEdits);
        Assert.False(p.Field.IsFocused);

        // typing while unfocused changes nothing; keypad Enter submits too
        p.Host.Type("x");
        p.Host.Step();
        Assert.Equal("hellp me", p.Field.Content);
        ClickOn(p.Host, p.Field.RectTransform);
        p.Host.TapKey(Key.KeypadEnter);
        // The text is the same as at the first submit, so a submit is raised even when nothing was
        // edited.
        Assert.Equal(2, p.Submitted.Count);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_without_submitting()
    {
        var p = Build();
        ClickOn(p.Host, p.Field.RectTransform);
        p.Host.Type("abc");
        p.Host.Step();
        // A point near the corner of the screen, away from the field; the press there takes the
        // focus, which ends the edit and keeps the typed text.
        p.Host.Click(5, 5);
        Assert.False(p.Field.IsFocused);
        Assert.Equal(["abc"], p.EndEdits);
        Assert.Empty(p.Submitted);
    }
}
