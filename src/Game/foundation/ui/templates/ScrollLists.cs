using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A clipped vertical scroll list of equal rows in one column: the list's viewport (dark, clipping, scrolling), its
/// content (a one-column grid that grows with its rows) and, when asked, a scrollbar on its right. Screens put their
/// hidden sample row in the content and copy it there.
/// </summary>
public static class ScrollLists
{
    static readonly Color ListBack = new(0.08f, 0.1f, 0.15f, 0.6f);
    static readonly Color BarBack = new(0.05f, 0.06f, 0.1f);
    static readonly Color HandleColour = new(0.6f, 0.66f, 0.8f);

    /// <summary>The parts the screen binds: the viewport to place, the content holding the rows, the scrollbar (none unless asked).</summary>
    public readonly record struct Parts(Node List, Node Content, Node? Scrollbar);

    /// <summary>A list at <paramref name="rect"/> of rows <paramref name="row"/> big, <paramref name="spacing"/> apart, holding <paramref name="sample"/>.</summary>
    public static Parts Column(UiRect rect, Vector2 row, float spacing, Node sample, bool scrollbar)
    {
        var content = new Node("Content")
        {
            Rect = UiRect.Row(1f, 0f),
            Components =
            {
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, row },
                    { g => g.Spacing, new Vector2(0, spacing) },
                    { g => g.Constraint, GridConstraint.FixedColumnCount },
                    { g => g.ConstraintCount, 1 },
                    { g => g.ChildAlignment, TextAnchor.UpperCenter },
                    { g => g.Padding, new RectOffset(0, 0, 12, 12) },
                },
                new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } },
            },
            Children = { sample },
        };
        var scroll = new Comp<ScrollRect> { { s => s.Content, content }, { s => s.Horizontal, false } };
        var list = new Node("List") { Rect = rect, Components = { Ui.Image(ListBack), new Comp<RectMask2D>(), scroll }, Children = { content } };
        if (!scrollbar) return new Parts(list, content, null);
        var handle = new Node("Handle") { Rect = UiRect.Default, Components = { UiStyle.Image("ui_round", HandleColour, HandleColour) } };
        var bar = new Node("Scrollbar")
        {
            Rect = UiRect.At(Anchor.Right, new(-6, 0), new(14, rect.Size.Y - 20)),
            Components = { UiStyle.Image("ui_round", BarBack, BarBack), new Comp<Scrollbar> { { s => s.HandleRect, handle }, { s => s.TargetGraphic, handle } } },
            Children = { handle },
        };
        scroll.Add(s => s.VerticalScrollbar, bar);
        list.Children.Add(bar);
        return new Parts(list, content, bar);
    }
}
