using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// What the equipment and reinforce screens' templates share: the four tab buttons with their badges, the filter
/// button with its drop-down list and entry sample, and the scrolling grid of pieces.
/// </summary>
static class EquipListParts
{
    public static readonly string[] TabKeys = ["Equip_Tab_Weapon", "Equip_Tab_Armor", "Equip_Tab_Accessory", "Equip_Tab_Item"];

    /// <summary>
    /// The first <paramref name="count"/> tab buttons from <paramref name="at"/> to the right, each opening its tab;
    /// with <paramref name="withBadges"/> each has a badge, in <paramref name="badges"/>.
    /// </summary>
    public static Node[] Tabs(Vector2 at, float width, bool withBadges, out Node[] badges, int count = 4)
    {
        var tabs = new Node[count];
        badges = new Node[count];
        for (var i = 0; i < count; i++)
        {
            badges[i] = GrowthParts.RedDot("Noti");
            var tab = new Node("Tab" + i)
            {
                Rect = UiRect.At(Anchor.TopLeft, at + new Vector2(i * (width + 8), 0), new(width, 56), pivot: Anchor.TopLeft),
                Components =
                {
                    UiStyle.Image(EquipFilterPanel.TabSprite, Color.White, ButtonColour.Blue.Plain),
                    new Comp<EquipTabButton> { { t => t.m_TabNum, i }, { t => t.m_Screen, PanelTemplates.Panel } },
                },
            };
            tab.Components.Add(GrowthParts.CellButton(tab, nameof(EquipTabButton.OnClick)));
            tab.Children.Add(UiStyle.KeyLabel("Text", UiRect.Centre(0, 3, width - 12, 46), 22, Color.White, TabKeys[i]));
            if (withBadges) tab.Children.Add(badges[i]);
            tabs[i] = tab;
        }
        return tabs;
    }

    /// <summary>
    /// The filter button showing the current filter's label, and its drop-down (hidden) holding a column of entries
    /// copied from a hidden sample of <typeparamref name="T"/>, whose touch calls <paramref name="choose"/> of the entry.
    /// </summary>
    public static Node[] Filter<T>(UiRect button, out Node label, out Node parent, out Node grid, out Node sample,
        string choose = nameof(SortingItem.OnClickTypeSortingButton)) where T : SortingItem
    {
        label = UiStyle.Label("SortName", UiRect.Inset(12, 0, 40, 0), 22, Color.White, TextAnchor.MiddleLeft);
        var filter = GrowthParts.Button("SortBtn", button, ButtonColour.Gray, nameof(EquipFilterPanel.OnClickSortingTabButton), null);
        filter.Children.Add(label);
        filter.Children.Add(new Node("Arrow") { Rect = UiRect.At(Anchor.Right, new(-20, 2), new(24, 24), pivot: Anchor.Centre), Rotation = -90, Components = { UiStyle.Image("ui_arrow", Color.White, Color.White, touches: false) } });
        grid = new Node("SortGrid")
        {
            Rect = UiRect.Inset(8),
            Components = { new Comp<GridLayoutGroup> { { g => g.CellSize, new Vector2(button.Size.X - 16, 48) }, { g => g.Spacing, new Vector2(0, 6) }, { g => g.Constraint, GridConstraint.FixedColumnCount }, { g => g.ConstraintCount, 1 } } },
        };
        parent = new Node("SortList")
        {
            Active = false,
            Rect = UiRect.At(button.AnchorMin, button.Position - new Vector2(0, button.Size.Y + 4), new(button.Size.X, 6 * 54 + 12), pivot: Anchor.TopLeft),
            Components = { UiStyle.Image("ui_panel", GrowthParts.PanelDark, GrowthParts.PanelDark) },
        }.Holding(grid);
        var name = UiStyle.Label("Name", UiRect.Inset(14, 0, 8, 0), 22, Color.White, TextAnchor.MiddleLeft);
        var select = new Node("Select") { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", new Color(1f, 0.84f, 0.3f, 0.35f), new Color(1f, 0.84f, 0.3f, 0.35f), touches: false) } };
        sample = new Node("SortItem") { Active = false, Rect = UiRect.Centre(0, 0, button.Size.X - 16, 48) };
        var item = new Comp<T>();
        item.Set(nameof(SortingItem.selectImage), Ref.To(select));
        item.Set(nameof(SortingItem.m_sortingName), Ref.To(name));
        sample.Components.Add(item);
        sample.Components.Add(UiStyle.Image("ui_round", GrowthParts.PanelColor, GrowthParts.PanelColor));
        sample.Components.Add(GrowthParts.CellButton(sample, choose));
        sample.Holding(select, name);
        return [filter, parent, sample];
    }

    /// <summary>
    /// A scrolling grid of item cells of <paramref name="cell"/> (<paramref name="cellHeight"/> high when given),
    /// <paramref name="columns"/> a row; scrolling calls <paramref name="onScroll"/> of the panel when one is named.
    /// </summary>
    public static Node List(UiRect rect, float cell, int columns, string? onScroll, out Node grid, float? cellHeight = null)
    {
        grid = new Node("EquipList")
        {
            Rect = UiRect.Row(1f, 0f),
            Components =
            {
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, new Vector2(cell, cellHeight ?? cell) }, { g => g.Spacing, new Vector2(12, 14) },
                    { g => g.Constraint, GridConstraint.FixedColumnCount }, { g => g.ConstraintCount, columns },
                    { g => g.Padding, new RectOffset(12, 12, 16, 16) },
                },
                new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } },
            },
        };
        var scroll = new Comp<ScrollRect> { { s => s.Content, grid }, { s => s.Horizontal, false } };
        if (onScroll is not null) scroll.Add(s => s.OnValueChanged, PanelTemplates.Call(onScroll));
        return new Node("ListView")
        {
            Rect = rect,
            Components = { UiStyle.Image("ui_panel", GrowthParts.PanelDark, GrowthParts.PanelDark), new Comp<RectMask2D>(), scroll },
        }.Holding(grid);
    }
}
