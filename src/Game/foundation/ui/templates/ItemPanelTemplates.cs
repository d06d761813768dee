using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The got-items panel's template and the obtained-item cell other screens reuse.</summary>
public static class ItemPanelTemplates
{
    static readonly Color CellPlain = new(0.2f, 0.24f, 0.34f);
    static readonly Color CountColor = new(1f, 0.96f, 0.82f);
    static readonly Color BadgePlain = new(0.1f, 0.12f, 0.2f, 0.85f);

    public static void Register(ResourceStore store) => store.RegisterPanel(UIPanels.Panel_ItemGet, ItemGet);

    /// <summary>An obtained-item cell (<see cref="GetedItem"/>) of <paramref name="size"/> units: grade frame, icon, count, reinforce level and the equipment badge.</summary>
    public static Node Cell(string name, float size, bool active = true)
    {
        var icon = new Node("Icon") { Rect = UiRect.Inset(size * 0.14f), Components = { Ui.Image(Color.White, touches: false) } };
        var count = UiStyle.Label("Count", UiRect.At(Anchor.Bottom, new(0, 4), new(size, size * 0.3f)), (int)(size * 0.22f), CountColor, tall: true);
        var reinforce = UiStyle.Label("Reinforce", UiRect.At(Anchor.TopLeft, new(8, -4), new(size * 0.5f, size * 0.26f)), (int)(size * 0.2f), UiStyle.TitleColor, TextAnchor.UpperLeft, tall: true);
        var badgeIcon = new Node("EquipIcon") { Rect = UiRect.Inset(3), Components = { Ui.Image(Color.White, touches: false) } };
        var badge = new Node("Badge")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(size * 0.3f, size * 0.3f)),
            Components = { UiStyle.Image("ui_circle", BadgePlain, BadgePlain, touches: false) },
            Children = { badgeIcon },
        };
        var cell = new Node(name)
        {
            Active = active,
            Rect = UiRect.Centre(0, 0, size, size),
            Components = { UiStyle.Image("frame", Color.White, CellPlain, touches: false) },
            Children = { icon, count, reinforce, badge },
        };
        cell.Components.Add(new Comp<GetedItem>
        {
            { c => c.img_BG, Ref.To(cell) },
            { c => c.img_item, icon },
            { c => c.lable_Cnt, count },
            { c => c.lable_ReinForce, reinforce },
            { c => c.img_EquipIcon, badgeIcon },
        });
        return cell;
    }

    /// <summary>"Panel/Panel_ItemGet": the dimmed screen, the panel with its title, the row of cells, the level-up figure and the OK button.</summary>
    static Node ItemGet()
    {
        var title = UiStyle.Label("Title", UiRect.Centre(0, 150, 700, 56), 38, UiStyle.TitleColor);
        title.Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Panel_ItemGet_Title" } });
        var grid = new Node("Grid")
        {
            Rect = UiRect.Centre(0, 0, 760, 150),
            Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 24f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
        };
        var view = new Node("View") { Rect = UiRect.Centre(0, -10, 800, 180), Children = { grid } };
        var levelUp = new Node("LevelUp")
        {
            Active = false,
            Rect = UiRect.Centre(0, 40, 10, 10),
            Components = { new Comp<SkeletonGraphic> { { s => s.Data, Resources.Load<SkeletonData>("Skeleton/LevelUp") }, { s => s.PixelsPerUnit, 160f } } },
        };
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -160, 260, 80), ButtonColour.Green, nameof(Panel_ItemGet.OKBtnClick));
        ok.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Btn_OK" } });
        var body = new Node("Popup") { Rect = UiRect.Centre(0, 0, 860, 440), Components = { UiStyle.Image("ui_popup", Color.White, UiStyle.BodyPlain, touches: false) } };
        var sample = Cell("GetItemSample", 130, active: false);
        return new Node
        {
            Components =
            {
                new Comp<Panel_ItemGet>
                {
                    { p => p.m_grid_itemList, grid },
                    { p => p.GO_GetItemSample, sample },
                    { p => p.img_BG, body },
                    { p => p.GO_View, view },
                    { p => p.GO_Title, title },
                    { p => p.GO_OKBtn, ok },
                    { p => p.skeletonUI_LevelUp, levelUp },
                },
            },
            Children =
            {
                new Node("Shadow") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", UiStyle.Dim, UiStyle.Dim) } },
                body, levelUp, title, view, ok, sample,
            },
        };
    }
}
