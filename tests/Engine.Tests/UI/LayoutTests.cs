/*
 * Checks how rectangles, canvas scaling, layout groups and text fitting turn their settings into
 * positions and sizes. A test builds a canvas and boxes with the UiKit helpers, steps the headless
 * host so that layout runs, then compares the result with numbers worked out by hand. Positions
 * are mostly read as world corners and subtracted from the corners of the parent or grid, which
 * makes the expected values independent of where the parent stands. After changing a setting a
 * test usually steps again before reading, because it is the step that brings the layout up to
 * date.
 */
using System.Numerics;
using Engine.Fonts;
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>anchor min, anchor max, pivot, anchored position, size delta → rectangle inside a 400 × 200 parent (its lower-left at 0, 0).</summary>
    public static TheoryData<float[], float[]> AnchorCases => new()
    {
        // aMinX aMinY aMaxX aMaxY pivX pivY posX posY sdX sdY      →  x, y, w, h
        { [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50], [150, 75, 100, 50] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [290, 130, 100, 50] },
        { [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], [0, 0, 400, 200] },
        { [0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40], [10, 20, 380, 160] },
        { [0, 1, 1, 1, .5f, 1, 0, -10, 0, 30], [0, 160, 400, 30] },
        { [.25f, .5f, .75f, .5f, .5f, .5f, 0, 0, 0, 40], [100, 80, 200, 40] },
        { [0, 1, 0, 1, 0, 1, 5, -5, 50, 50], [5, 145, 50, 50] },
        { [.5f, .5f, .5f, .5f, 0, 0, 0, 0, 60, 20], [200, 100, 60, 20] },
        { [0, 0, 1, 0, .5f, 0, 0, 0, -100, 10], [50, 0, 300, 10] },
    };

    /// <summary>
    /// The parent is placed off centre at (30, -40), so a child placed relative to the canvas
    /// instead of its parent would give wrong numbers.
    /// </summary>
    static (HeadlessHost host, RectTransform parent) Parent()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = Box("Parent", canvas.Transform, 30, -40, 400, 200);
        return (host, parent);
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, so their difference is width and
    /// height. World distances are returned as they are, which matches the sizes set in the tests
    /// only while the canvas scale is 1.
    /// </summary>
    static float[] RectIn(RectTransform parent, RectTransform child)
    {
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        parent.GetWorldCorners(p);
        child.GetWorldCorners(c);
        return [c[0].X - p[0].X, c[0].Y - p[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y];
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta; the pivot point then sits
    /// at the anchored position from the anchor reference. For anchors 0 to 1 and a delta of (-20,
    /// -40) in 400 × 200 the size is 380 × 160, and centred on (200, 100) its corner is at (10,
    /// 20). With both Y anchors at 1, pivot Y 1 and position -10, the top is at 190 and a height of
    /// 30 puts the bottom at 160.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(float[] a, float[] expected)
    {
        var (host, parent) = Parent();
        var child = RectTransform.Create("Child", parent.Transform);
        child.AnchorMin = new Vector2(a[0], a[1]);
        child.AnchorMax = new Vector2(a[2], a[3]);
        child.Pivot = new Vector2(a[4], a[5]);
        child.AnchoredPosition = new Vector2(a[6], a[7]);
        child.SizeDelta = new Vector2(a[8], a[9]);
        host.Step();
        var got = RectIn(parent, child);
        for (var i = 0; i < 4; i++) Assert.Equal(expected[i], got[i], 0.01f);
    }

    [Fact]
    public void Offsets_width_and_height_are_settable_apart_and_survive_a_parent_resize()
    {
        var (host, parent) = Parent();
        var child = RectTransform.Create("Child", parent.Transform);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets run from the anchor corners to the rectangle's corners, so a negative OffsetMax
        // pulls the upper right inwards: 400 - 10 - 30 = 360 wide and 200 - 10 - 20 = 170 high.
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-30, -20);
        host.Step();
        Assert.Equal([10, 10, 360, 170], RectIn(parent, child));

        var icon = RectTransform.Create("Icon", parent.Transform);
        icon.SizeDelta = new Vector2(100, 100);
        // Changes one axis only; the height of 100 must stay, and the new size is read without a
        // step.
        icon.SetSizeWithCurrentAnchors(Axis.Horizontal, 64);
        Assert.Equal(new Vector2(64, 100), icon.Size);

        // The stretched child keeps its margins and grows to 560 × 270, while the icon, which does
        // not stretch, keeps its size.
        parent.SizeDelta = new Vector2(600, 300);
        host.Step();
        Assert.Equal([10, 10, 560, 270], RectIn(parent, child));
        Assert.Equal(new Vector2(64, 100), icon.Size);
    }

    [Fact]
    public void A_local_position_written_to_the_transform_becomes_the_anchored_position()
    {
        var (host, parent) = Parent();
        var child = Box("Badge", parent.Transform, 0, 0, 40, 40);
        // Written behind the layout's back, through the transform. The step must take it over as
        // the anchored position instead of overwriting it with the old one. Both numbers are equal
        // here because the anchor point coincides with the parent's pivot.
        child.Transform.LocalPosition = new Vector3(-348, 0, 0);
        host.Step();
        Assert.Equal(new Vector2(-348, 0), child.AnchoredPosition);
        Assert.Equal(new Vector3(-348, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_local_position_written_to_a_hidden_element_counts_in_its_parents_current_rectangle()
    {
        var (host, parent) = Parent();
        // With the pivot in the lower-left corner, the centre anchor's local position depends on
        // the parent's size, so a stale size would show up in the result.
        parent.Pivot = Vector2.Zero;
        var child = Box("Stick", parent.Transform, 0, 0, 40, 40);
        child.GameObject.SetActive(false);
        host.Step();
        parent.SizeDelta = new Vector2(600, 300);
        host.Step();

        // hidden, the element was not laid out while its parent grew
        child.Transform.LocalPosition = new Vector3(150, 120, 0);
        child.GameObject.SetActive(true);
        host.Step();

        Assert.Equal(new Vector3(150, 120, 0), child.Transform.LocalPosition);
        // The anchor is the centre of the 600 × 300 parent, (300, 150), and (150, 120) minus that
        // is (-150, -30). The old 400 × 200 size would have given (-50, 20).
        Assert.Equal(new Vector2(-150, -30), child.AnchoredPosition);
    }

    /// <summary>
    /// The factors fit a 1280 × 720 reference: match 0 takes the width ratio, match 1 the height
    /// ratio. Between them the ratios are blended by powers, not averaged: 1920 × 720 at 0.5 gives
    /// the square root of 1.5 × 1, about 1.2247, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(640, 720, 0f, 0.5f)]
    public void The_scaler_factor_follows_the_match_value(int w, int h, float match, float factor)
    {
        var host = new HeadlessHost(width: w, height: h);
        var canvas = Canvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        var el = Box("El", canvas.Transform, 100, 50, 10, 10);
        host.Step();
        Assert.Equal(factor, canvas.ScaleFactor, 0.0001f);
        // an overlay canvas sits at the screen centre scaled by the factor: world positions are screen pixels
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), canvas.Transform.Position);
        var world = el.Transform.Position;
        Assert.Equal(w / 2f + 100 * factor, world.X, 0.01f);
        Assert.Equal(h / 2f + 50 * factor, world.Y, 0.01f);
        // The canvas measures itself in its own units, so its width is the screen width divided by
        // the factor: 2560 / 2 = 1280.
        Assert.Equal(w / factor, canvas.RectTransform.Width, 0.01f);
    }

    [Fact]
    public void Changing_the_match_at_run_time_rescales_the_canvas()
    {
        var host = new HeadlessHost(width: 1920, height: 720);
        var canvas = Canvas();
        // The match is left untouched for this step; the 1.5 below is 1920 / 1280, so the default
        // follows the width.
        host.Step();
        Assert.Equal(1.5f, canvas.ScaleFactor, 0.0001f);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 0.0001f);
        Assert.Equal(1920f, canvas.RectTransform.Width, 0.01f);
    }

    /// <summary>
    /// Five items in three columns fill one row and start a second, so tests can see wrapping. The
    /// final step has already arranged them when the tuple is returned.
    /// </summary>
    static (HeadlessHost, GridLayoutGroup, List<RectTransform>) Grid()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var gridRt = Box("Grid", canvas.Transform, 0, 0, 400, 400);
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The arguments are left, right, top, bottom; the unequal 5 and 7 reveal swapped axes.
        grid.Padding = new RectOffset(5, 0, 7, 0);
        var items = new List<RectTransform>();
        // The items start at 30 × 30, so a size of 100 × 100 later proves that the grid resized
        // them.
        for (var i = 0; i < 5; i++) items.Add(Box($"Item{i}", gridRt.Transform, 0, 0, 30, 30));
        host.Step();
        return (host, grid, items);
    }

    /// <summary>Cell position of an item: offset of its upper-left corner from the grid's upper-left corner.</summary>
    static Vector2 Cell(GridLayoutGroup grid, RectTransform item)
    {
        Span<Vector3> g = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        grid.RectTransform.GetWorldCorners(g);
        item.GetWorldCorners(c);
        // Corner 1 is the upper left. Y is subtracted the other way round, so a lower cell has a
        // larger Y.
        return new Vector2(c[1].X - g[1].X, g[1].Y - c[1].Y);
    }

    [Fact]
    public void The_grid_places_shown_children_in_order_and_re_arranges_on_show_hide_and_reorder()
    {
        var (host, grid, items) = Grid();
        Assert.Equal(new Vector2(5, 7), Cell(grid, items[0]));
        // A column is 100 + 10 = 110 wide, so the third starts at 5 + 2 × 110 = 225; the second
        // row starts at 7 + 110 = 117.
        Assert.Equal(new Vector2(225, 7), Cell(grid, items[2]));
        Assert.Equal(new Vector2(5, 117), Cell(grid, items[3]));
        Assert.Equal(new Vector2(100, 100), items[4].Size);

        // A hidden child gives up its cell, so items 2, 3 and 4 each move forward by one, item 3
        // back up into the first row.
        items[1].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new Vector2(115, 7), Cell(grid, items[2]));
        Assert.Equal(new Vector2(225, 7), Cell(grid, items[3]));
        Assert.Equal(new Vector2(5, 117), Cell(grid, items[4]));

        items[1].GameObject.SetActive(true);
        // Cells follow sibling order, not creation order: item 4 takes the first cell and pushes
        // item 0 to the second.
        items[4].Transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal(new Vector2(5, 7), Cell(grid, items[4]));
        Assert.Equal(new Vector2(115, 7), Cell(grid, items[0]));
    }

    [Fact]
    public void A_switched_off_grid_leaves_children_in_place_and_re_arranges_when_switched_on()
    {
        var (host, grid, items) = Grid();
        // Switched off before the child is hidden, so the change happens while nothing is
        // arranging.
        grid.Enabled = false;
        items[0].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new Vector2(115, 7), Cell(grid, items[1]));
        // Switching on must be enough to trigger a new arrangement: item 0 is still hidden, so
        // item 1 moves into the first cell.
        grid.Enabled = true;
        host.Step();
        Assert.Equal(new Vector2(5, 7), Cell(grid, items[1]));
    }

    [Fact]
    public void A_horizontal_layout_uses_padding_spacing_and_child_alignment()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var rowRt = Box("Row", canvas.Transform, 0, 0, 300, 100);
        var row = rowRt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10, 0, 0, 0);
        row.Spacing = 5;
        // The middle alignment centres each child by its own height, while left makes the row
        // begin at the padding.
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var a = Box("A", rowRt.Transform, 0, 0, 50, 20);
        var b = Box("B", rowRt.Transform, 0, 0, 60, 40);
        host.Step();
        Span<Vector3> r = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        rowRt.GetWorldCorners(r);
        a.GetWorldCorners(c);
        Assert.Equal(10f, c[0].X - r[0].X, 0.01f);
        Assert.Equal(40f, c[0].Y - r[0].Y, 0.01f); // (100 - 20) / 2
        // The second child starts after padding, first child and spacing, 10 + 50 + 5 = 65, and
        // its bottom is at (100 - 40) / 2 = 30.
        b.GetWorldCorners(c);
        Assert.Equal(65f, c[0].X - r[0].X, 0.01f);
        Assert.Equal(30f, c[0].Y - r[0].Y, 0.01f);
        Assert.Equal(10, row.Padding.Left);
        Assert.Equal(5f, row.Spacing);
    }

    [Theory]
    [InlineData("Probabilidades", 60f, false)] // one word wider than its box: shrunk until it fits
    [InlineData("a b c d e f g h i j k l m n o p", 30f, false)] // wrapped lines taller than the box: shrunk until none is cut
    [InlineData("Ok", 200f, true)] // fits at its size: left as it is
    public void Best_fit_shrinks_a_text_until_it_lies_inside_its_box_and_keeps_the_fitted_layout(string content, float width, bool fitsAsIs)
    {
        var host = new HeadlessHost();
        var rt = Box("Label", Canvas().Transform, 0, 0, width, 40);
        var text = rt.GameObject.AddComponent<Text>();
        (text.Content, text.FontSize, text.BestFitMinSize) = (content, 24, 6);
        host.Step();

        Assert.True(text.Layout.FitsBox);
        // The fitted size may equal the set size of 24 only where no shrinking was needed.
        Assert.Equal(fitsAsIs, text.FittedSize == 24);
        var version = text.Layout.Version;
        host.Step(3);
        Assert.Equal(version, text.Layout.Version); // nothing laid out again while nothing changed

        // A minimum of 0 turns best fit off, and the layout is read without a step, so the
        // property must reflect the change at once.
        text.BestFitMinSize = 0;
        Assert.Equal(fitsAsIs, text.Layout.FitsBox); // without best fit the same text would leave its box
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_size()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Box("Label", canvas.Transform, 0, 0, 10, 10);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = "Hello\nworld, longer line";
        text.FontSize = 20;
        // Without overflow the lines would wrap at the starting width of 10 and the preferred size
        // would not be that of the two written lines.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        var font = text.EffectiveFont!;
        // The longer of the two lines sets the width, and the line break makes the height two line
        // heights.
        Assert.Equal(TextLayout.MeasureWidth(font, 20, "world, longer line"), rt.Width, 0.01f);
        Assert.Equal(2 * font.LineHeight(20), rt.Height, 0.01f);
    }
}
