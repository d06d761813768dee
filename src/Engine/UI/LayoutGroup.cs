/*
 * Layout groups turn a list of children into positions and sizes inside the group's padding.
 * Preferred reports how much room the children need along one axis, and Arrange places them using
 * the group's current rectangle, so that rectangle must be settled first. The row and column
 * groups share one algorithm written for a main and a cross axis, with the subclasses only naming
 * the main one. The grid derives its column and row counts in Count, which both of its passes call
 * so that measuring and placing agree. Placement goes through SetInsetAndSize once per axis, then
 * Apply.
 */
using System.Numerics;
using Engine.Fonts;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the shown children (inactive ones and those marked to ignore layout
/// are skipped) in child order inside the padding, in the frame's layout pass. Switching the component off
/// leaves the children where they are; switching it on again re-arranges them.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._layoutGroup, this, add);

    /// <summary>Places the children (called by the layout pass after this rectangle is final).</summary>
    internal abstract void Arrange(List<RectTransform> children);

    /// <summary>The size the children need along an axis.</summary>
    internal abstract float Preferred(Axis axis, List<RectTransform> children);

    protected static float ChildSize(RectTransform child, Axis axis) => axis == Axis.Horizontal ? child.Width : child.Height;
}

/// <summary>Children in a row or a column, with spacing, padding and alignment.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>
    /// When set, the group writes the child's size on that axis from its preferred size; when
    /// clear, the child keeps its own size and is only positioned.
    /// </summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>
    /// Along the main axis this spreads spare room over the children even if their size is not
    /// controlled; across it, it has an effect only together with the matching control flag.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract Axis MainAxis { get; }

    internal override float Preferred(Axis axis, List<RectTransform> children)
    {
        float total = 0, max = 0;
        var n = 0;
        foreach (var c in children)
        {
            var s = Controls(axis) ? Ui.PreferredSize(c, axis) : ChildSize(c, axis);
            total += s;
            max = Math.Max(max, s);
            n++;
        }
        var pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        // Sizes add up along the main axis, while the largest child decides the other. Clamping
        // the gap count at 0 keeps an empty group at its padding instead of subtracting one
        // spacing.
        if (axis == MainAxis) return pad + total + Spacing * Math.Max(0, n - 1);
        return pad + max;
    }

    bool Controls(Axis axis) => axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
    bool Expands(Axis axis) => axis == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    internal override void Arrange(List<RectTransform> children)
    {
        var rt = RectTransform;
        var (ah, av) = TextLayout.Factors(ChildAlignment);
        var main = MainAxis;
        var cross = main == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;
        var available = new Vector2(rt.Width - Padding.Horizontal, rt.Height - Padding.Vertical);
        var mainAvail = main == Axis.Horizontal ? available.X : available.Y;
        var crossAvail = cross == Axis.Horizontal ? available.X : available.Y;

        // sizes along the main axis; extra room goes to the children when they are forced to expand
        float sum = 0;
        var n = children.Count;
        foreach (var c in children) sum += Controls(main) ? Ui.PreferredSize(c, main) : ChildSize(c, main);
        var used = sum + Spacing * Math.Max(0, n - 1);
        // Spare room is split evenly, and never negative, so overflowing children are not shrunk.
        // With 300 available and two children of 100 spaced by 10, used is 210 and each child
        // gains 45.
        var extraEach = Expands(main) && n > 0 && used < mainAvail ? (mainAvail - used) / n : 0f;
        var mainAlign = main == Axis.Horizontal ? ah : av;
        // Alignment shifts the whole run only when no expansion has consumed the spare room; a run
        // that overflows starts at the padding edge.
        var pos = (main == Axis.Horizontal ? Padding.Left : Padding.Top) + (extraEach == 0f && used < mainAvail ? (mainAvail - used) * mainAlign : 0f);
        var crossAlign = cross == Axis.Horizontal ? ah : av;
        var crossStart = cross == Axis.Horizontal ? Padding.Left : Padding.Top;

        foreach (var c in children)
        {
            var size = Controls(main) ? Ui.PreferredSize(c, main) : ChildSize(c, main);
            var slot = size + extraEach;
            var mainSize = Controls(main) ? slot : size;
            // A controlled child fills its slot, while an uncontrolled one keeps its size and is
            // aligned within it: size 100 in a slot of 145 with factor 0.5 moves by 22.5.
            c.SetInsetAndSize(main, pos + (slot - mainSize) * mainAlign, mainSize, Controls(main));

            var crossSize = Controls(cross) ? (Expands(cross) ? crossAvail : Ui.PreferredSize(c, cross)) : ChildSize(c, cross);
            c.SetInsetAndSize(cross, crossStart + (crossAvail - crossSize) * crossAlign, crossSize, Controls(cross));
            // SetInsetAndSize only stores anchors, size and position, so Apply must follow both
            // axes to recompute the rectangle and write the transform.
            c.Apply();
            pos += slot + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Horizontal;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Vertical;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, row by row from the upper left, with a fixed column or row count or as many as fit.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Read only by the fixed modes, where values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    (int Cols, int Rows) Count(int n, float width)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Integer division rounded up, so a partly filled last row counts: 7 children in 3
                // columns give 9 / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                var inner = width - Padding.Horizontal;
                // Adding one spacing to the width lets every column count as cell plus spacing:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps
                // an exact fit from losing a column to float rounding, and one column remains
                // however narrow the group is.
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols;
                break;
        }
        // Capping columns at the child count makes alignment work on occupied columns only. Rows
        // are not capped, so 2 children with 5 fixed rows still measure five rows tall.
        return (Math.Min(cols, n), rows);
    }

    internal override float Preferred(Axis axis, List<RectTransform> children)
    {
        var rt = RectTransform;
        var (cols, rows) = Count(children.Count, rt.Width);
        return axis == Axis.Horizontal
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void Arrange(List<RectTransform> children)
    {
        var rt = RectTransform;
        var (cols, rows) = Count(children.Count, rt.Width);
        if (cols == 0) return;
        var (ah, av) = TextLayout.Factors(ChildAlignment);
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + (rt.Width - Padding.Horizontal - blockW) * ah;
        var y0 = Padding.Top + (rt.Height - Padding.Vertical - blockH) * av;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            int col, row;
            // A fixed row count fills column by column, unlike the other modes: with 2 rows, child
            // 3 lands in row 1, column 1.
            if (Constraint == GridConstraint.FixedRowCount) { row = i % rows; col = i / rows; }
            else { col = i % cols; row = i / cols; }
            c.SetInsetAndSize(Axis.Horizontal, x0 + col * (CellSize.X + Spacing.X), CellSize.X, true);
            c.SetInsetAndSize(Axis.Vertical, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y, true);
            c.Apply();
        }
    }
}
