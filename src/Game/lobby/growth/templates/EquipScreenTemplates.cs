using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The equipment screen's templates: "Panel/Panel_EquipSetting" (the hero with its ten worn slots and stats on the
/// left, the tabs, filter and list of pieces on the right, the floating action pad) and "Panel/Panel_EquipDetail".
/// </summary>
static class EquipScreenTemplates
{
    const float Cell = 104;

    static readonly Color PadBack = new(0.05f, 0.06f, 0.1f, 0.92f);

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_EquipSetting, EquipSetting);
        store.RegisterPanel(UIPanels.Panel_EquipDetail, EquipDetail);
    }

    /// <summary>The places of worn slots 0 … 9 (types 1 … 10) around the hero, from the hero area's upper left.</summary>
    static readonly Vector2[] SlotPlaces =
    [
        new(24, -20), new(24, -134), new(24, -248), new(376, -20), new(24, -362),
        new(376, -134), new(376, -248), new(200, -20), new(24, -476), new(376, -476),
    ];

    static Node EquipSetting()
    {
        var hero = new Node("HeroArea")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(20, -90), new(500, 615), pivot: Anchor.TopLeft),
            Components = { UiStyle.Image("ui_panel", GrowthParts.PanelColor, GrowthParts.PanelColor, touches: false) },
            Children =
            {
                new Node("Floor") { Rect = UiRect.At(Anchor.Top, new(0, -420), new(200, 50), pivot: Anchor.Centre), Components = { UiStyle.Image("ui_circle", new Color(0.2f, 0.26f, 0.4f, 0.8f), new Color(0.2f, 0.26f, 0.4f, 0.8f), touches: false) } },
            },
        };
        var slots = new List<Node>();
        for (var k = 0; k < SlotPlaces.Length; k++)
        {
            var slot = Entry<EquipHeroSlot>("Slot" + (k + 1), UiRect.At(Anchor.TopLeft, SlotPlaces[k], new(Cell, Cell), pivot: Anchor.TopLeft), slotPad: true);
            slots.Add(slot);
            hero.Children.Add(slot);
        }
        var minis = new List<Node>();
        for (var i = 0; i < 3; i++)
        {
            var row = GrowthParts.StatRow("Mini" + i, UiRect.At(Anchor.BottomLeft, new(134, 16 + (2 - i) * 36), new(232, 32), pivot: Anchor.BottomLeft), 232, bubble: false);
            minis.Add(row);
            hero.Children.Add(row);
        }

        var tabs = EquipListParts.Tabs(new(540, -92), 150, out var badges);
        var filter = EquipListParts.Filter<SortingItem>(UiRect.At(Anchor.TopLeft, new(540, -158), new(240, 52), pivot: Anchor.TopLeft), out var sortName, out var sortParent, out var sortGrid, out var sortSample);
        var count = UiStyle.Label("ItemCnt", UiRect.At(Anchor.TopRight, new(-90, -158), new(200, 52), pivot: Anchor.TopRight), 26, Color.White, TextAnchor.MiddleRight);
        var expand = new Node("ExpandBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-24, -158), new(56, 56), pivot: Anchor.TopRight),
            Components = { UiStyle.Image("icon_inventory", Color.White, new Color(0.54f, 0.29f, 0.85f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipSetting.OnClickInventoryExpansionButton)) } } },
        };
        var list = EquipListParts.List(UiRect.At(Anchor.TopLeft, new(540, -218), new(716, 410), pivot: Anchor.TopLeft), Cell, 6, nameof(Panel_EquipSetting.UpPadItemMove), out var grid);
        var sample = Entry<EquipSlotItem>("EquipItem", UiRect.Centre(0, 0, Cell, Cell), slotPad: false);
        sample.Active = false;
        var floating = Entry<EquipSlotItem>("UpPadItem", UiRect.At(Anchor.TopLeft, Vector2.Zero, new(Cell, Cell), pivot: Anchor.Centre), slotPad: false);
        floating.Active = false;
        var mix = GrowthParts.Button("MixBtn", UiRect.At(Anchor.BottomRight, new(-520, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Blue, nameof(Panel_EquipSetting.OnClickEquipMixInventoryButton), "Equip_Btn_Mix", 24);
        var reinforce = GrowthParts.Button("ReinforceBtn", UiRect.At(Anchor.BottomRight, new(-272, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_EquipSetting.OnClickEquipReinForceButton), "Equip_Btn_Reinforce", 24);
        var decompose = GrowthParts.Button("DecomposeBtn", UiRect.At(Anchor.BottomRight, new(-24, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Gray, nameof(Panel_EquipSetting.OnClickBatchDisassembly), "Equip_Btn_Decompose", 24);

        var panel = new Comp<Panel_EquipSetting>
        {
            { p => p.m_grid_EquipList, grid }, { p => p.GO_EquipSample, sample }, { p => p.label_ItemCnt, count },
            { p => p.m_WearSlots, GrowthParts.All(slots) }, { p => p.m_MiniStats, GrowthParts.All(minis) },
            { p => p.btn_Tabs, GrowthParts.All(tabs) }, { p => p.noti_Tabs, GrowthParts.All(badges) },
            { p => p.m_sortingParent, sortParent }, { p => p.m_sortGridTr, sortGrid }, { p => p.m_sortingItem, sortSample },
            { p => p.m_curSortingName, sortName }, { p => p.m_UpPadViewItem, floating },
        };
        return new Node { Components = { panel } }.Holding(
            [.. GrowthParts.ViewFrame("Equip_View_Title", nameof(PopupBone.CloseClick)), hero, .. tabs, count, expand, list, mix, reinforce, decompose, sample, filter[0], floating, filter[1], filter[2]]);
    }

    /// <summary>
    /// A piece cell (an <see cref="EquipSlotItem"/> or a worn slot): frame, icon, stars, badge, level and reinforce
    /// mark, and its action pad (hidden): the piece repeated above two buttons, wear or take off, and detail.
    /// </summary>
    static Node Entry<T>(string name, UiRect rect, bool slotPad) where T : EquipSlotItem
    {
        var cell = new Node(name) { Rect = rect };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, Cell, badge: true, out var icon, out var level, out var stars, out var typeIcon);
        var upMark = new Node("UpMark") { Active = false, Rect = UiRect.At(Anchor.BottomRight, new(-4, 18), new(26, 26), pivot: Anchor.BottomRight), Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };

        var padFrame = GrowthParts.ItemFrame("PadBG", UiRect.Fill, Cell, badge: true, out var padIcon, out var padLevel, out var padStars, out var padType);
        var padMark = new Node("PadUpMark") { Active = false, Rect = upMark.Rect, Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };
        var first = slotPad
            ? GrowthParts.Button("UnWearBtn", UiRect.At(Anchor.Top, new(0, -4), new(140, 50), pivot: Anchor.Top), ButtonColour.Gray, GrowthParts.On(cell, nameof(EquipHeroSlot.UnWearBtnClick)), "Equip_Btn_UnWear", 22)
            : GrowthParts.Button("WearBtn", UiRect.At(Anchor.Top, new(0, -4), new(140, 50), pivot: Anchor.Top), ButtonColour.Green, GrowthParts.On(cell, nameof(EquipSlotItem.WearBtnClick)), "Equip_Btn_Wear", 22);
        var detail = GrowthParts.Button("DetailBtn", UiRect.At(Anchor.Top, new(0, -58), new(140, 50), pivot: Anchor.Top), ButtonColour.Blue, GrowthParts.On(cell, nameof(EquipSlotItem.DetailViewClick)), "Equip_Btn_Detail", 22);
        var buttons = new Node("Buttons")
        {
            Rect = UiRect.At(Anchor.Bottom, new(0, -4), new(152, 116), pivot: Anchor.Top),
            Components = { UiStyle.Image("ui_round", PadBack, PadBack) },
        }.Holding(first, detail);
        var pad = new Node("UpTouchPad")
        {
            Active = false,
            Rect = UiRect.Inset(-6),
            Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected, touches: false) },
        }.Holding(new Node("PadFrame") { Rect = UiRect.Inset(6) }.Holding(padFrame, padMark), buttons);

        var item = new Comp<T>();
        void Bind(string member, Node node) => item.Set(member, Ref.To(node));
        Bind(nameof(EquipSlotItem.img_BG), frame);
        Bind(nameof(EquipSlotItem.img_Item), icon);
        Bind(nameof(EquipSlotItem.img_equipIcon), typeIcon!);
        Bind(nameof(EquipSlotItem.label_reinforceCnt), level);
        Bind(nameof(EquipSlotItem.c_Stars), stars);
        Bind(nameof(EquipSlotItem.UpTouchPad), pad);
        Bind(nameof(EquipSlotItem.img_UpPadBG), padFrame);
        Bind(nameof(EquipSlotItem.c_UpPadStars), padStars);
        Bind(nameof(EquipSlotItem.img_UpPadItem), padIcon);
        Bind(nameof(EquipSlotItem.img_UpPadEquipIcon), padType!);
        Bind(nameof(EquipSlotItem.label_UpPadreinforceCnt), padLevel);
        Bind(nameof(EquipSlotItem.img_UpMark), upMark);
        Bind(nameof(EquipSlotItem.img_UppadUpMark), padMark);
        cell.Components.Add(item);
        cell.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        cell.Components.Add(GrowthParts.CellButton(cell, nameof(EquipSlotItem.ItemClick)));
        cell.Holding(frame, upMark);
        if (slotPad)
        {
            var empty = new Node("Empty") { Rect = UiRect.Fill, Components = { UiStyle.Image("frame", new Color(0.5f, 0.55f, 0.65f, 0.6f), new Color(0.2f, 0.24f, 0.32f), touches: false) } };
            var noItem = GrowthParts.Picture("NoItem", UiRect.Centre(0, 0, 52, 52));
            var lockMark = new Node("LockMark") { Active = false, Rect = UiRect.Centre(0, 0, 50, 50), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } };
            var slotName = UiStyle.Label("SlotName", UiRect.At(Anchor.Bottom, new(0, -24), new(120, 22), pivot: Anchor.Bottom), 16, GrowthParts.Faint);
            Bind(nameof(EquipHeroSlot.img_NoItem), noItem);
            Bind(nameof(EquipHeroSlot.GO_LockMark), lockMark);
            Bind(nameof(EquipHeroSlot.label_SlotName), slotName);
            cell.Children.Insert(0, empty.Holding(noItem, lockMark));
            cell.Children.Add(slotName);
        }
        cell.Children.Add(pad);
        return cell;
    }

    /// <summary>"Panel/Panel_EquipDetail": picture and kind on the left, stat rows on the right, material, gold and the buttons below.</summary>
    static Node EquipDetail()
    {
        var frame = GrowthParts.ItemFrame("ItemBG", UiRect.At(Anchor.TopLeft, new(40, -100), new(150, 150), pivot: Anchor.TopLeft), 150, badge: false, out var icon, out var level, out var stars, out _);
        var grade = UiStyle.Label("Grade", UiRect.At(Anchor.TopLeft, new(40, -256), new(150, 30), pivot: Anchor.TopLeft), 24, GrowthParts.Gold);
        var mainIcon = new Node("EquipIcon")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(210, -104), new(46, 46), pivot: Anchor.TopLeft),
            Components = { Ui.Image(Color.White), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipDetail.ClickMainIcon)) } } },
        };
        var group = UiStyle.Label("EquipGroup", UiRect.At(Anchor.TopLeft, new(262, -104), new(170, 46), pivot: Anchor.TopLeft), 22, Color.White, TextAnchor.MiddleLeft);
        var subIcon = new Node("EquipSubIcon")
        {
            Rect = UiRect.Inset(4),
            Components = { Ui.Image(Color.White), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipDetail.ClickSubIcon)) } } },
        };
        var subBg = new Node("EquipSubIconBG") { Rect = UiRect.At(Anchor.TopLeft, new(210, -158), new(46, 46), pivot: Anchor.TopLeft), Components = { UiStyle.Image("ui_circle", GrowthParts.PanelDark, GrowthParts.PanelDark, touches: false) } }.Holding(subIcon);
        var subGroup = UiStyle.Label("EquipSubGroup", UiRect.Fill, 22, Color.White, TextAnchor.MiddleLeft);
        var subGroupBox = new Node("SubGroup") { Rect = UiRect.At(Anchor.TopLeft, new(262, -158), new(170, 46), pivot: Anchor.TopLeft) }.Holding(subGroup);
        var stats = GrowthParts.StatColumns("Stats", UiRect.At(Anchor.TopLeft, new(450, -100), new(560, 330), pivot: Anchor.TopLeft), 560, 14, 46, out var rows);

        var materialBg = GrowthParts.Picture("MaterialBG", UiRect.At(Anchor.BottomLeft, new(40, 110), new(70, 70), pivot: Anchor.BottomLeft));
        var materialIcon = GrowthParts.Picture("MaterialImg", UiRect.Inset(8));
        materialBg.Children.Add(materialIcon);
        var gauge = GrowthParts.Gauge("MaterialGauge", UiRect.At(Anchor.BottomLeft, new(120, 128), new(240, 32), pivot: Anchor.BottomLeft), new Color(0.35f, 0.7f, 1f), out _);
        var over = new Node("OverMark") { Active = false, Rect = UiRect.At(Anchor.BottomLeft, new(366, 128), new(32, 32), pivot: Anchor.BottomLeft), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var materialView = new Node("MaterialView") { Rect = UiRect.Fill }.Holding(materialBg, gauge, over);

        var ok = GrowthParts.Button("OkBtn", UiRect.At(Anchor.Bottom, new(0, 24), new(260, 76), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        var reinforce = GrowthParts.Button("ReinForceBtn", UiRect.At(Anchor.BottomRight, new(-40, 24), new(300, 80), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_EquipDetail.ReinForceBtnClick), null);
        var caption = UiStyle.Label("Caption", UiRect.At(Anchor.Top, new(0, -6), new(280, 36), pivot: Anchor.Top), 26, Color.White);
        var price = UiStyle.Label("Price", UiRect.At(Anchor.Bottom, new(14, 6), new(220, 30), pivot: Anchor.Bottom), 24, GrowthParts.Gold);
        reinforce.Children.Add(caption);
        reinforce.Children.Add(new Node("Coin") { Rect = UiRect.At(Anchor.Bottom, new(-80, 6), new(30, 30), pivot: Anchor.Bottom), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } });
        reinforce.Children.Add(price);
        var decompose = GrowthParts.Button("DecompositBtn", UiRect.At(Anchor.BottomRight, new(-356, 24), new(220, 80), pivot: Anchor.BottomRight), ButtonColour.Gray, nameof(Panel_EquipDetail.DecompositBtnClick), "Equip_Btn_Decompose", 26);
        var buttons = new Node("BtnGroup") { Rect = UiRect.Fill }.Holding(reinforce, decompose);
        var preview = GrowthParts.Button("MaxPreviewBtn", UiRect.At(Anchor.TopLeft, new(40, -296), new(150, 50), pivot: Anchor.TopLeft), ButtonColour.Blue, nameof(Panel_EquipDetail.MaxViewbtnClick), "Equip_Btn_MaxPreview", 20);
        var transcend = new Node("TranscendView") { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(210, -220), new(220, 130), pivot: Anchor.TopLeft) };
        var skill = TranscendSkill(UiRect.At(Anchor.Left, new(0, -10), new(90, 90), pivot: Anchor.Left));
        transcend.Holding(GrowthParts.Caption("Title", UiRect.At(Anchor.TopLeft, Vector2.Zero, new(220, 26), pivot: Anchor.TopLeft), "Transcendence", 20, GrowthParts.Gold, TextAnchor.MiddleLeft), skill);

        var panel = new Comp<Panel_EquipDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.m_Label_ItemName, PopupFrame.Title },
            { p => p.m_Img_ItemBG, frame }, { p => p.m_Img_ItemImg, icon }, { p => p.c_Stars, stars }, { p => p.m_Label_ReinforceCnt, level },
            { p => p.m_Label_ItemGrade, grade }, { p => p.m_Img_EquipIcon, mainIcon }, { p => p.m_Label_EquipGroup, group },
            { p => p.m_Img_EquipSubIcon, subIcon }, { p => p.m_Img_EquipSubIconBG, subBg }, { p => p.m_Label_EquipSubGroup, subGroup },
            { p => p.m_StatSubscrips, GrowthParts.All(rows) }, { p => p.GO_MaterialView, materialView }, { p => p.gauge_MeterialCnt, gauge },
            { p => p.m_Img_MaterialBG, materialBg }, { p => p.m_Img_MaterialImg, materialIcon }, { p => p.m_Img_MaterialOverMark, over },
            { p => p.GO_OkBtn, ok }, { p => p.GO_btnGroup_ALL, buttons }, { p => p.btn_reinForce, reinforce }, { p => p.lable_reinForce, caption },
            { p => p.lable_reinForcePrice, price }, { p => p.btn_MaxPreview, preview }, { p => p.GO_TranscendView, transcend },
            { p => p.m_TranscendSkill, skill },
        };
        return PopupFrame.Of(panel, 1060, 640, close: nameof(PopupBone.CloseClick), title: true,
            frame, grade, mainIcon, group, subBg, subGroupBox, stats, materialView, ok, buttons, preview, transcend);
    }

    /// <summary>A run skill's icon (<see cref="SkillListItem"/>): its frame with the icon; touching it opens the skill's detail.</summary>
    public static Node TranscendSkill(UiRect rect)
    {
        var icon = GrowthParts.Picture("SkillIcon", UiRect.Inset(10));
        var skill = new Node("TranscendSkill") { Rect = rect, Components = { Ui.Image(Color.White) } };
        skill.Components.Add(new Comp<SkillListItem> { { s => s.m_Image_SkillBG, Ref.To(skill) }, { s => s.m_Image_SkillIcon, icon } });
        skill.Components.Add(GrowthParts.CellButton(skill, nameof(SkillListItem.ItemClick)));
        return skill.Holding(icon);
    }
}
