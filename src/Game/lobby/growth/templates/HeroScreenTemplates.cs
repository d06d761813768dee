/*
 * Builds the node trees of the hero screen, the special-skill popup and the hero detail popup, and
 * hands their builder methods to the resource store. View joins the roster, the stage, DefaultView
 * and GrowthPage; those two pages lie in the same RightArea, and the template starts with the
 * default page shown and the growth page inactive. A node must exist before a component member or
 * a button target can refer to it, which sets much of the order of steps in the builders. Siblings
 * draw in list order, so the order of children decides what covers what. No hero data is read
 * here: labels are made without text and pictures start white, ready for the bound components to
 * fill.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The hero screen's templates: "Panel/View_Character" (the roster on the left, the hero's stage with the
/// in-canvas hero figure in the middle, the default page and the growth page on the right) with its cell samples, and the special-skill popup.
/// </summary>
static class HeroScreenTemplates
{
    /// <summary>
    /// The two tints of a weapon cell's backdrop, used by UseableCell. Both backdrops lie over the
    /// cell's dark frame, and their alpha of 0.9 lets a little of it through.
    /// </summary>
    static readonly Color BonusOn = new(0.95f, 0.72f, 0.2f, 0.9f);
    static readonly Color BonusOff = new(0.32f, 0.35f, 0.44f, 0.9f);
    /// <summary>
    /// Laid over a locked roster face or skill icon. The alpha of 0.7 dims the picture below but
    /// keeps it recognisable.
    /// </summary>
    static readonly Color LockShade = new(0.02f, 0.03f, 0.06f, 0.7f);
    /// <summary>
    /// Shared by the piece gauges of the default page, the growth page and the detail popup, so a
    /// change here recolours them together. LockFill serves just the unlock gauge on a skill cell.
    /// </summary>
    static readonly Color PieceFill = new(0.95f, 0.62f, 0.2f);
    static readonly Color LockFill = new(0.35f, 0.7f, 1f);

    /// <summary>
    /// The builders are passed as methods, not as finished nodes, so registering builds no tree.
    /// Each UIPanels entry has to be paired with the builder whose root component is that panel's
    /// class.
    /// </summary>
    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.View_Character, View);
        store.RegisterPanel(UIPanels.Panel_SpecailSkillDetail, SkillDetail);
        store.RegisterPanel(UIPanels.Panel_HeroDetail, HeroDetail);
    }

    /// <summary>
    /// Creates the parts first and the View_Character component after them. The members that live
    /// inside DefaultView come back through panelMembers and are set by name, since the component
    /// doesn't exist yet while that page is being built.
    /// </summary>
    static Node View()
    {
        var face = FaceSample();
        // One column of 120-pixel cells with 14 between them, so a new row starts every 134
        // pixels. Three heroes take 3 × 120 + 2 × 14 = 388 of the 600 pixels; a fifth would need
        // 656 and run past the list.
        var grid = new Node("HeroList")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(30, -96), new(130, 600), pivot: Anchor.TopLeft),
            Components = { new Comp<GridLayoutGroup> { { g => g.CellSize, new Vector2(120, 120) }, { g => g.Spacing, new Vector2(0, 14) }, { g => g.Constraint, GridConstraint.FixedColumnCount }, { g => g.ConstraintCount, 1 } } },
        };
        // The two zero-size markers are positions only. They are reached by id, so "heroFrom" and
        // "heroTo" must match the "#" refs passed to HeroStand, and the ids have to stay unique
        // within the panel.
        var stage = new Node("HeroStage")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(180, -96), new(440, 600), pivot: Anchor.TopLeft),
            Children =
            {
                new Node("Floor") { Rect = UiRect.At(Anchor.Bottom, new(0, 70), new(360, 70), pivot: Anchor.Centre), Components = { UiStyle.Image("ui_circle", new Color(0.2f, 0.26f, 0.4f, 0.8f), new Color(0.2f, 0.26f, 0.4f, 0.8f), touches: false) } },
                new Node("DefaultPos") { Id = "heroFrom", Rect = UiRect.At(Anchor.Bottom, new(-30, 80), new(0, 0), pivot: Anchor.Centre) },
                new Node("UpgradePos") { Id = "heroTo", Rect = UiRect.At(Anchor.Bottom, new(-50, 80), new(0, 0), pivot: Anchor.Centre) },
            },
        };
        // The pivot repeats the rect of "DefaultPos", (-30, 80) from the bottom centre, so the
        // figure begins exactly on its default marker; move the two together. "UpgradePos" lies 20
        // pixels further left. Added last, the hero draws over the floor disc.
        stage.Children.Add(GrowthParts.HeroStand(Ref.To("#heroFrom"), Ref.To("#heroTo"), UiRect.At(Anchor.Bottom, new(-30, 80), new(0, 0), pivot: Anchor.Centre), 1f, out var maker));
        var defaultView = DefaultView(out var panelMembers);
        var upgrade = GrowthPage();
        // CloseClick belongs to the InnerPanel_HeroUpgrade on the growth page, not to the view, so
        // the page is given as the target and has to be built first. The button sits over the
        // stage on the left, outside the page's own rect, which is why it is a child of the view
        // and needs its own Active flag, false like the page's.
        var upgradeClose = GrowthParts.Button("UpgradeCloseBtn", UiRect.At(Anchor.TopLeft, new(190, -110), new(170, 64), pivot: Anchor.TopLeft), ButtonColour.Gray, nameof(InnerPanel_HeroUpgrade.CloseClick), "Btn_Back", 26, Ref.To(upgrade));
        upgradeClose.Active = false;

        var panel = new Comp<View_Character>
        {
            { p => p.m_grid_HeroList, grid },
            { p => p.GO_HeroFaceSample, face },
            { p => p.m_UpgradeView, upgrade },
            { p => p.GO_UpgradeCloseBtn, upgradeClose },
            { p => p.GO_DefaultView, defaultView },
            { p => p.m_ChaMaker, maker },
        };
        // Set takes the member's name and an untyped value, so the compiler doesn't check that a
        // pair from DefaultView fits its member, as it can for the lambda entries above.
        foreach (var (member, value) in panelMembers) panel.Set(member, value);
        // The frame comes first because its opaque back would otherwise cover the rest. The two
        // pages overlap completely, and the back button follows the stage so that it draws over
        // the hero. The roster sample is kept as an inactive child of the view, not of the grid,
        // so it takes up no grid row.
        return new Node { Components = { panel } }.Holding([.. GrowthParts.ViewFrame("Hero_View_Title", nameof(PopupBone.CloseClick)), grid, stage, defaultView, upgrade, upgradeClose, face]);
    }

    /// <summary>The roster cell sample (hidden; copied once per hero).</summary>
    static Node FaceSample()
    {
        var bg = GrowthParts.Picture("BG", UiRect.Fill);
        var faceImage = GrowthParts.Picture("Face", UiRect.Centre(0, 6, 92, 92));
        // Reaches 6 pixels beyond the cell on every side and is held before the background, so
        // only its rim shows. Two neighbouring rims need 12 pixels, which the roster's spacing of
        // 14 leaves free; a wider outline needs wider spacing.
        var selected = new Node("Selected") { Active = false, Rect = UiRect.Inset(-6), Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected, touches: false) } };
        var level = UiStyle.Label("Level", UiRect.At(Anchor.Bottom, new(0, 4), new(110, 26), pivot: Anchor.Bottom), 20, Color.White);
        var lockMark = new Node("LockMark")
        {
            Active = false,
            Rect = UiRect.Inset(4),
            Components = { UiStyle.Image("ui_round", LockShade, LockShade, touches: false) },
            Children = { new Node("Lock") { Rect = UiRect.Centre(0, 0, 48, 48), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } } },
        };
        var unlockMark = new Node("UnLockMark") { Active = false, Rect = UiRect.At(Anchor.BottomRight, new(-6, 6), new(34, 34), pivot: Anchor.BottomRight), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var upMark = new Node("UpMark") { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(8, -8), new(30, 30), pivot: Anchor.TopLeft), Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };
        var noti = GrowthParts.RedDot("Noti");
        // The cell node is created before its components because its button must refer to it:
        // ItemClick is an operation of the HeroFaceItem on this same node, not of the panel.
        var cell = new Node("HeroFace") { Active = false, Rect = UiRect.Centre(0, 0, 120, 120) };
        cell.Components.Add(new Comp<HeroFaceItem>
        {
            { c => c.img_BG, bg }, { c => c.img_Face, faceImage }, { c => c.img_Selected, selected }, { c => c.label_Level, level },
            { c => c.img_Noti, noti }, { c => c.img_UpMark, upMark }, { c => c.GO_LockMark, lockMark }, { c => c.GO_UnLockMark, unlockMark },
        });
        // The pictures and marks of the cell are made with touches: false, so this fully
        // transparent image is what gives the whole cell a surface for its button. Without it
        // there would be nothing visible to explain why the cell stopped reacting.
        cell.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        cell.Components.Add(GrowthParts.CellButton(cell, nameof(HeroFaceItem.ItemClick)));
        // After the outline and background come the face and level, then the lock shade, which
        // must follow them to darken them. The small marks and the red dot come last and stay
        // readable above the shade.
        return cell.Holding(selected, bg, faceImage, level, lockMark, unlockMark, upMark, noti);
    }

    /// <summary>The default page: profile, pieces, mini stats, suitability, special skills and the buttons.</summary>
    static Node DefaultView(out List<(string, object?)> members)
    {
        // Each pair holds a View_Character member name and its value. The value is typed as
        // object, so a node has to be turned into a Ref explicitly; a bare node would be stored as
        // the node itself.
        members = [];
        var name = UiStyle.Label("Name", UiRect.At(Anchor.TopLeft, new(20, -14), new(330, 48), pivot: Anchor.TopLeft), 38, Color.White, TextAnchor.MiddleLeft);
        var lv = UiStyle.Label("Lv", UiRect.At(Anchor.TopRight, new(-20, -14), new(200, 48), pivot: Anchor.TopRight), 32, GrowthParts.Gold, TextAnchor.MiddleRight);
        var stars = GrowthParts.StarRow("Stars", UiRect.At(Anchor.TopLeft, new(20, -66), new(200, 30), pivot: Anchor.TopLeft), 5, 30, out var starNodes);
        var pieceIcon = GrowthParts.Picture("PieceIcon", UiRect.At(Anchor.TopLeft, new(250, -62), new(38, 38), pivot: Anchor.TopLeft));
        var pieceGauge = GrowthParts.Gauge("PieceGauge", UiRect.At(Anchor.TopLeft, new(294, -66), new(270, 30), pivot: Anchor.TopLeft), PieceFill, out _);

        // Two columns, filled row by row: index 0 lands at (20, -108), index 1 at (305, -108) and
        // index 2 at (20, -152). Each stat row fills a holder that carries the position, and the
        // row must remain the holder's first child, because m_MiniStats is collected through
        // Children[0]. Without the bubble, StatRow sets the value close to the right edge.
        var minis = new List<Node>();
        for (var i = 0; i < 3; i++)
        {
            var row = GrowthParts.StatRow("Mini" + i, UiRect.Fill, 270, bubble: false);
            var holder = new Node("MiniStat" + i) { Rect = UiRect.At(Anchor.TopLeft, new(20 + (i % 2) * 285, -108 - (i / 2) * 44), new(270, 40), pivot: Anchor.TopLeft) }.Holding(row);
            minis.Add(holder);
        }
        var useTitle = UiStyle.KeyLabel("UseTitle", UiRect.At(Anchor.TopLeft, new(20, -200), new(400, 30), pivot: Anchor.TopLeft), 24, GrowthParts.Faint, "Hero_Weapon_Title", TextAnchor.MiddleLeft);
        var cells = new List<Node>();
        // Cells are 134 wide and start every 143 pixels from 20, so the fourth begins at 449 and
        // ends at 583 inside the 600-pixel page. A fifth would not fit on this line.
        for (var i = 0; i < 4; i++) cells.Add(UseableCell(i));
        var skillTitle = UiStyle.KeyLabel("SkillTitle", UiRect.At(Anchor.TopLeft, new(20, -362), new(400, 30), pivot: Anchor.TopLeft), 24, GrowthParts.Faint, "Hero_SpecialSkill_Title", TextAnchor.MiddleLeft);
        var skills = new List<Node>();
        // Cells start at 30, 160 and 290, leaving 20 pixels between them, enough for two selection
        // rims of 6. They end 510 pixels below the top of the 615-pixel page, while the tallest
        // button at the bottom starts at 525, so there is little room to move this row down.
        for (var i = 0; i < 3; i++) skills.Add(SkillCell(UiRect.At(Anchor.TopLeft, new(30 + i * 130, -400), new(110, 110), pivot: Anchor.TopLeft), true));

        var detail = GrowthParts.Button("DetailBtn", UiRect.At(Anchor.BottomLeft, new(20, 16), new(170, 70), pivot: Anchor.BottomLeft), ButtonColour.Gray, nameof(View_Character.DetailStatViewClick), "Hero_Btn_Detail", 24);
        var upgradeBtn = GrowthParts.Button("UpgradeBtn", UiRect.At(Anchor.BottomLeft, new(205, 16), new(180, 70), pivot: Anchor.BottomLeft), ButtonColour.Green, nameof(View_Character.HeroUpgradeBtnClick), "Hero_Btn_LevelUp", 24);
        var upgradeNoti = GrowthParts.RedDot("UpgradeNoti");
        upgradeBtn.Children.Add(upgradeNoti);
        var equip = GrowthParts.Button("EquipBtn", UiRect.At(Anchor.BottomLeft, new(400, 16), new(180, 70), pivot: Anchor.BottomLeft), ButtonColour.Blue, nameof(View_Character.HeroEquipBtnClick), "Hero_Btn_Equip", 24);
        var equipNoti = GrowthParts.RedDot("EquipNoti");
        equip.Children.Add(equipNoti);
        // This group and CloseHeroBtns both fill the page and put their controls along the same
        // bottom strip, so only one should be active at a time. The template starts with this one;
        // each group is bound as a whole and can be switched with a single flag.
        var haveBtns = new Node("HaveHeroBtns") { Rect = UiRect.Fill }.Holding(detail, upgradeBtn, equip);

        var openIcon = GrowthParts.Picture("OpenPieceIcon", UiRect.At(Anchor.BottomLeft, new(20, 34), new(42, 42), pivot: Anchor.BottomLeft));
        var openGauge = GrowthParts.Gauge("OpenPieceGauge", UiRect.At(Anchor.BottomLeft, new(70, 38), new(250, 32), pivot: Anchor.BottomLeft), PieceFill, out _);
        var unlock = GrowthParts.Button("UnlockBtn", UiRect.At(Anchor.BottomRight, new(-20, 16), new(220, 74), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(View_Character.HeroOpenBtnClick), "Hero_Btn_Unlock", 28);
        var unlockMark = GrowthParts.RedDot("UnLockMark");
        unlock.Children.Add(unlockMark);
        var closeBtns = new Node("CloseHeroBtns") { Active = false, Rect = UiRect.Fill }.Holding(openIcon, openGauge, unlock);

        members.Add((nameof(View_Character.label_Name), Ref.To(name)));
        members.Add((nameof(View_Character.label_Lv), Ref.To(lv)));
        members.Add((nameof(View_Character.go_Stars), GrowthParts.All(starNodes)));
        members.Add((nameof(View_Character.img_peiceItem), Ref.To(pieceIcon)));
        members.Add((nameof(View_Character.gauge_Peice), Ref.To(pieceGauge)));
        members.Add((nameof(View_Character.m_MiniStats), GrowthParts.All(minis.Select(m => m.Children[0]))));
        members.Add((nameof(View_Character.array_useableItem), GrowthParts.All(cells)));
        members.Add((nameof(View_Character.SpecailSkills), GrowthParts.All(skills)));
        members.Add((nameof(View_Character.m_HaveHeroBtns), Ref.To(haveBtns)));
        members.Add((nameof(View_Character.m_UpgradeNoti), Ref.To(upgradeNoti)));
        members.Add((nameof(View_Character.m_EquipNoti), Ref.To(equipNoti)));
        members.Add((nameof(View_Character.btn_Equip), Ref.To(equip)));
        members.Add((nameof(View_Character.m_CloseHeroBtns), Ref.To(closeBtns)));
        members.Add((nameof(View_Character.m_HeroUnLockMark), Ref.To(unlockMark)));
        members.Add((nameof(View_Character.img_OpenPeiceItem), Ref.To(openIcon)));
        members.Add((nameof(View_Character.gauge_OpenPeice), Ref.To(openGauge)));
        // The holders of the mini stats go into the tree, while the component is bound to the rows
        // inside them. The button groups come last so that they draw over the rest of the page.
        return GrowthParts.Panel("DefaultView", RightArea, GrowthParts.PanelColor,
            [name, lv, stars, pieceIcon, pieceGauge, .. minis, useTitle, .. cells, skillTitle, .. skills, haveBtns, closeBtns]);
    }

    /// <summary>The right-hand area both pages fill.</summary>
    static readonly UiRect RightArea = UiRect.At(Anchor.TopRight, new(-24, -90), new(600, 615), pivot: Anchor.TopRight);

    /// <summary>
    /// Builds one weapon cell, inactive until code shows it. The "on" and "off" backdrops both
    /// start inactive over the permanent frame, so a cell for which neither is chosen shows plain
    /// dark. The icon and the "All" caption share the same place at the top and exclude each other;
    /// the icon is the one that starts visible.
    /// </summary>
    static Node UseableCell(int i)
    {
        var on = new Node("BG_on") { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", BonusOn, BonusOn, touches: false) } };
        var off = new Node("BG_off") { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", BonusOff, BonusOff, touches: false) } };
        var frame = new Node("Frame") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", GrowthParts.PanelDark, GrowthParts.PanelDark, touches: false) } };
        var icon = new Node("Icon") { Rect = UiRect.At(Anchor.Top, new(0, -8), new(46, 46), pivot: Anchor.Top), Components = { UiStyle.Image("level_icon", Color.White, Color.White, touches: false) } };
        var all = UiStyle.KeyLabel("All", UiRect.At(Anchor.Top, new(0, -8), new(120, 46), pivot: Anchor.Top), 30, Color.White, "Hero_Useable_All");
        all.Active = false;
        var title = UiStyle.Label("Title", UiRect.At(Anchor.Top, new(0, -58), new(134, 26), pivot: Anchor.Top), 19, Color.White);
        var desc = UiStyle.Label("Desc", UiRect.At(Anchor.Top, new(0, -84), new(134, 40), pivot: Anchor.Top), 15, UiStyle.MessageColor);
        var cell = new Node("Useable" + i) { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(20 + i * 143, -236), new(134, 120), pivot: Anchor.TopLeft) };
        cell.Components.Add(new Comp<WeaponUseableItem>
        {
            { c => c.img_BG_on, on }, { c => c.img_BG_off, off }, { c => c.img_Icon, icon }, { c => c.lable_All, all },
            { c => c.label_Title, title }, { c => c.label_BonusDesc, desc },
        });
        // Takes the touches for the whole cell, since the layers above it are made not to.
        cell.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        cell.Components.Add(GrowthParts.CellButton(cell, nameof(WeaponUseableItem.ItemClick)));
        return cell.Holding(frame, on, off, icon, all, title, desc);
    }

    /// <summary>A special-skill cell: frame, icon, selected outline, and on the hero screen the lock with its gauge and the info button.</summary>
    public static Node SkillCell(UiRect rect, bool heroScreen)
    {
        var bg = GrowthParts.Picture("BG", UiRect.Fill);
        var icon = GrowthParts.Picture("Icon", UiRect.Inset(14));
        var selected = new Node("Selected") { Active = false, Rect = UiRect.Inset(-6), Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected, touches: false) } };
        // Created ahead of its contents because both the cell button and the info button call
        // operations of the item on this node.
        var cell = new Node("SpecailSkill") { Rect = rect };
        var item = new Comp<SpecailSkillItem> { { c => c.img_BG, bg }, { c => c.img_Icon, icon }, { c => c.img_Selected, selected } };
        cell.Components.Add(item);
        cell.Holding(selected, bg, icon);
        // Outside the hero screen the cell is for display: it has no lock, gauge or info button,
        // and no button of its own, so a caller that wants it touchable must add one. GO_Lock and
        // gauge_UnLock then stay unbound.
        if (!heroScreen) return cell;
        // The gauge becomes a child of the lock, so hiding the lock hides it too. Its label is
        // discarded here because Gauge has already bound it to its own component.
        var gauge = GrowthParts.Gauge("UnLockGauge", UiRect.At(Anchor.Bottom, new(0, 6), new(96, 22), pivot: Anchor.Bottom), LockFill, out _, 15);
        var lockNode = new Node("Lock")
        {
            Active = false,
            Rect = UiRect.Fill,
            Components = { UiStyle.Image("ui_round", LockShade, LockShade, touches: false) },
            Children = { new Node("LockIcon") { Rect = UiRect.Centre(0, 10, 46, 46), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } }, gauge },
        };
        // Stands out 8 pixels past the cell's upper right corner. Unlike the other images here it
        // isn't made with touches: false, so a touch on it reaches InfoClick and not the cell's
        // ItemClick.
        var info = new Node("InfoBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(8, 8), new(36, 36), pivot: Anchor.TopRight),
            Components = { UiStyle.Image("ui_circle", new Color(0.24f, 0.48f, 0.95f), new Color(0.24f, 0.48f, 0.95f)), GrowthParts.CellButton(cell, nameof(SpecailSkillItem.InfoClick)) },
            Children = { UiStyle.KeyLabel("Mark", UiRect.Fill, 22, Color.White, "Hero_Info_Mark") },
        };
        // The item is already on the cell; these calls extend that same component with the members
        // that exist only on the hero screen.
        item.Add(c => c.GO_Lock, lockNode);
        item.Add(c => c.gauge_UnLock, gauge);
        cell.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        cell.Components.Add(GrowthParts.CellButton(cell, nameof(SpecailSkillItem.ItemClick)));
        // This second call relies on Holding adding to the children already there. The lock must
        // follow the icon to shade it, and the info button follows the lock so that it remains
        // clear and usable on a locked skill.
        return cell.Holding(lockNode, info);
    }

    /// <summary>The growth page (hidden until its button): tabs, stat rows, star bonuses, stars, pieces and the step button.</summary>
    static Node GrowthPage()
    {
        // Created empty so that the tabs and the step button can target it: their operations
        // belong to the InnerPanel_HeroUpgrade added to this node further down, not to the view.
        var page = new Node("UpgradeView") { Active = false, Rect = RightArea };
        var statTab = GrowthParts.Button("StatTab", UiRect.At(Anchor.TopLeft, new(20, -14), new(200, 58), pivot: Anchor.TopLeft), ButtonColour.Blue, nameof(InnerPanel_HeroUpgrade.StatViewClick), "Hero_Tab_Stat", 24, Ref.To(page));
        var starTab = GrowthParts.Button("StarTab", UiRect.At(Anchor.TopLeft, new(230, -14), new(200, 58), pivot: Anchor.TopLeft), ButtonColour.Blue, nameof(InnerPanel_HeroUpgrade.StarBonusViewClick), "Hero_Tab_Star", 24, Ref.To(page));
        var stars = GrowthParts.StarRow("Stars", UiRect.At(Anchor.TopRight, new(-20, -28), new(160, 28), pivot: Anchor.TopRight), 5, 28, out var starNodes);

        var statView = new Node("StatView") { Rect = UiRect.At(Anchor.TopLeft, new(14, -86), new(572, 360), pivot: Anchor.TopLeft) };
        // Fourteen rows make two columns of seven. Each column is (572 - 16) / 2 = 278 wide, so
        // row 7 starts the right column at x = 294, and seven rows 50 apart use 350 of the 360
        // pixels. The star view below has the same rect and starts inactive, so the stat tab's
        // content is the first one seen.
        statView.Children.Add(GrowthParts.StatColumns("Stats", UiRect.Fill, 572, 14, 50, out var statRows));
        var starView = new Node("StarBonusView") { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(14, -86), new(572, 360), pivot: Anchor.TopLeft) };
        var bonusCells = new List<Node>();
        // The cells are 64 tall and 70 apart; the fifth starts at -280 and ends at -344, still
        // inside the 360-pixel view. Their order is the order of m_StarBonus.
        for (var i = 0; i < 5; i++)
        {
            var cell = StarBonusCell(UiRect.At(Anchor.TopLeft, new(0, -i * 70), new(572, 64), pivot: Anchor.TopLeft));
            bonusCells.Add(cell);
            starView.Children.Add(cell);
        }
        var materialIcon = GrowthParts.Picture("MaterialImg", UiRect.At(Anchor.BottomLeft, new(20, 98), new(44, 44), pivot: Anchor.BottomLeft));
        var gauge = GrowthParts.Gauge("MaterialGauge", UiRect.At(Anchor.BottomLeft, new(72, 104), new(260, 32), pivot: Anchor.BottomLeft), PieceFill, out _);
        var over = new Node("OverMark") { Active = false, Rect = UiRect.At(Anchor.BottomLeft, new(338, 104), new(32, 32), pivot: Anchor.BottomLeft), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var lv = UiStyle.Label("Lv", UiRect.At(Anchor.BottomLeft, new(20, 28), new(200, 50), pivot: Anchor.BottomLeft), 34, GrowthParts.Gold, TextAnchor.MiddleLeft);
        // No caption key is given, so the button has no text of its own and the coin and price
        // take its place. The price's left inset of 70 clears the coin, which ends at 24 + 40 =
        // 64. IconImage falls back to a plain gold square when the atlas or the sprite isn't
        // found.
        var button = GrowthParts.Button("UpgradeBtn", UiRect.At(Anchor.BottomRight, new(-20, 16), new(300, 80), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(InnerPanel_HeroUpgrade.UpgradeBtnClick), null, 28, Ref.To(page));
        var coin = new Node("Coin") { Rect = UiRect.At(Anchor.Left, new(24, 2), new(40, 40), pivot: Anchor.Left), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } };
        var price = UiStyle.Label("Price", UiRect.Inset(70, 0, 16, 0), 30, Color.White);
        button.Children.Add(coin);
        button.Children.Add(price);

        page.Components.Add(new Comp<InnerPanel_HeroUpgrade>
        {
            { p => p.GO_StatView, statView }, { p => p.GO_StarBonusView, starView },
            { p => p.m_StatSubscrips, GrowthParts.All(statRows) }, { p => p.go_Stars, GrowthParts.All(starNodes) },
            { p => p.m_StarBonus, GrowthParts.All(bonusCells) }, { p => p.gauge_MeterialCnt, gauge }, { p => p.label_Lv, lv },
            { p => p.m_Img_MaterialImg, materialIcon }, { p => p.m_Img_MaterialOverMark, over }, { p => p.btn_Upgrade, button },
            { p => p.label_UpgradePrice, price },
        });
        page.Components.Add(UiStyle.Image("ui_panel", GrowthParts.PanelColor, GrowthParts.PanelColor, touches: false));
        return page.Holding(statTab, starTab, stars, statView, starView, materialIcon, gauge, over, lv, button);
    }

    /// <summary>
    /// Builds one line of the star-bonus list: stars, bonus text and the state at the right. Each
    /// filled star lies inside its own empty slot, and only the filled ones are bound, so switching
    /// one off uncovers the empty star behind it and the row keeps its width.
    /// </summary>
    static Node StarBonusCell(UiRect rect)
    {
        var stars = new List<Node>();
        var row = new Node("Stars") { Rect = UiRect.At(Anchor.Left, new(10, 0), new(150, 26), pivot: Anchor.Left) };
        for (var i = 0; i < 5; i++)
        {
            var star = new Node("Star") { Rect = UiRect.Fill, Components = { UiStyle.Image("grade_star", Color.White, GrowthParts.Gold, touches: false) } };
            // Centres are 29 pixels apart, starting at half a star: the first is at 13 and the
            // fifth at 4 × 29 + 13 = 129, so the row ends at 142 of its 150 pixels. StarRow at
            // this size would space them by 28.
            row.Children.Add(new Node("Slot" + i) { Rect = UiRect.At(Anchor.Left, new(i * 29 + 13, 0), new(26, 26), pivot: Anchor.Centre), Components = { UiStyle.Image("grade_star_empty", Color.White, new Color(0.3f, 0.3f, 0.35f), touches: false) }, Children = { star } });
            stars.Add(star);
        }
        var desc = UiStyle.Label("StatDesc", UiRect.At(Anchor.Left, new(170, 0), new(260, 50), pivot: Anchor.Left), 21, Color.White, TextAnchor.MiddleLeft);
        var complete = new Node("Complete") { Active = false, Rect = UiRect.At(Anchor.Right, new(-40, 0), new(44, 44), pivot: Anchor.Centre), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var need = UiStyle.Label("NeedLevel", UiRect.Fill, 21, GrowthParts.Faint);
        var needBox = new Node("NeedBox") { Rect = UiRect.At(Anchor.Right, new(-10, 0), new(110, 40), pivot: Anchor.Right), Components = { UiStyle.Image("ui_round", GrowthParts.PanelDark, GrowthParts.PanelDark, touches: false) }, Children = { need } };
        return new Node("StarBonus")
        {
            Rect = rect,
            Components =
            {
                UiStyle.Image("ui_round", GrowthParts.PanelDark, GrowthParts.PanelDark, touches: false),
                new Comp<StarBonusItem> { { c => c.label_StatDesc, desc }, { c => c.go_Stars, GrowthParts.All(stars) }, { c => c.GO_CompleteMark, complete }, { c => c.label_NeedLevel, need } },
            },
        }.Holding(row, desc, complete, needBox);
    }

    /// <summary>"Panel/Panel_SpecailSkillDetail": the frame with the skill's picture, name, grade, description, how it opens, and the use button.</summary>
    static Node SkillDetail()
    {
        // The positions are offsets from the middle of the popup body: picture and grade to the
        // left, texts to the right, the button below. The icon is a child of the background, so
        // both move together.
        var bg = GrowthParts.Picture("BG", UiRect.Centre(-200, 40, 150, 150));
        var icon = GrowthParts.Picture("SkillImg", UiRect.Inset(18));
        bg.Children.Add(icon);
        var grade = UiStyle.Label("Grade", UiRect.Centre(-200, -60, 200, 32), 24, GrowthParts.Gold);
        var desc = UiStyle.Label("Desc", UiRect.Centre(90, 60, 360, 130), 22, UiStyle.MessageColor, TextAnchor.UpperLeft);
        var root = UiStyle.Label("GetRoot", UiRect.Centre(90, -50, 360, 60), 20, GrowthParts.Faint, TextAnchor.UpperLeft);
        // Made without a key, so it gets no caption; the label added next is filled by code. The
        // panel finds that label by the name "Text", so renaming it means changing the Ref.To(use,
        // "Text") below as well.
        var use = GrowthParts.Button("UseBtn", UiRect.Centre(0, -150, 260, 76), ButtonColour.Green, nameof(Panel_SpecailSkillDetail.UseBtnClick), null);
        use.Children.Add(UiStyle.Label("Text", UiRect.Centre(0, 3, 236, 64), 28, Color.White));
        // Shadow, Body and Title refer to pieces of the popup frame, not to nodes built here, so
        // this component must go through PopupFrame.Of. The title: true argument belongs with the
        // label bound to PopupFrame.Title.
        var panel = new Comp<Panel_SpecailSkillDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.label_Name, PopupFrame.Title },
            { p => p.img_BG, bg }, { p => p.img_SkillImg, icon }, { p => p.label_Desc, desc }, { p => p.label_GetRoot, root },
            { p => p.label_Grade, grade }, { p => p.btn_Use, use }, { p => p.label_UseBtnText, Ref.To(use, "Text") },
        };
        return PopupFrame.Of(panel, 700, 440, close: nameof(PopupBone.CloseClick), title: true, bg, grade, desc, root, use);
    }

    /// <summary>"Panel/Panel_HeroDetail": the face on its level frame with stars, every stat in two columns, the pieces, and OK or the level-up button.</summary>
    static Node HeroDetail()
    {
        var faceBg = GrowthParts.Picture("FaceBG", UiRect.At(Anchor.TopLeft, new(40, -100), new(130, 130), pivot: Anchor.TopLeft));
        var face = GrowthParts.Picture("Face", UiRect.Inset(12));
        faceBg.Children.Add(face);
        var stars = GrowthParts.StarRow("Stars", UiRect.At(Anchor.TopLeft, new(38, -238), new(140, 24), pivot: Anchor.TopLeft), 5, 24, out var starNodes);
        // Columns are (640 - 16) / 2 = 312 wide, the right one starting at x = 328. Seven rows 48
        // apart need 336 of the 350 pixels, and the block ends at 200 + 640 = 840, leaving a
        // 40-pixel margin in the 880-pixel popup.
        var stats = GrowthParts.StatColumns("Stats", UiRect.At(Anchor.TopLeft, new(200, -100), new(640, 350), pivot: Anchor.TopLeft), 640, 14, 48, out var rows);
        var materialIcon = GrowthParts.Picture("MaterialImg", UiRect.At(Anchor.BottomLeft, new(40, 40), new(44, 44), pivot: Anchor.BottomLeft));
        var gauge = GrowthParts.Gauge("MaterialGauge", UiRect.At(Anchor.BottomLeft, new(92, 46), new(250, 32), pivot: Anchor.BottomLeft), PieceFill, out _);
        var over = new Node("OverMark") { Active = false, Rect = UiRect.At(Anchor.BottomLeft, new(348, 46), new(32, 32), pivot: Anchor.BottomLeft), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var lv = UiStyle.Label("Lv", UiRect.At(Anchor.BottomLeft, new(40, 92), new(240, 40), pivot: Anchor.BottomLeft), 28, GrowthParts.Gold, TextAnchor.MiddleLeft);
        // OK and the level-up button are anchored to the same corner and overlap, so they are
        // alternatives. Both are bound to the component, which can then choose between them. OK
        // calls the same operation as the frame's close button.
        var ok = GrowthParts.Button("OkBtn", UiRect.At(Anchor.BottomRight, new(-40, 30), new(240, 76), pivot: Anchor.BottomRight), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        var upgrade = GrowthParts.Button("UpgradeBtn", UiRect.At(Anchor.BottomRight, new(-40, 30), new(300, 80), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_HeroDetail.UpgradeBtnClick), null);
        var price = UiStyle.Label("Price", UiRect.Inset(70, 0, 16, 0), 30, Color.White);
        upgrade.Children.Add(new Node("Coin") { Rect = UiRect.At(Anchor.Left, new(24, 2), new(40, 40), pivot: Anchor.Left), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } });
        upgrade.Children.Add(price);
        var panel = new Comp<Panel_HeroDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.label_Title, PopupFrame.Title },
            { p => p.img_FaceBG, faceBg }, { p => p.img_Face, face }, { p => p.go_Stars, GrowthParts.All(starNodes) },
            { p => p.m_StatSubscrips, GrowthParts.All(rows) }, { p => p.gauge_MeterialCnt, gauge }, { p => p.label_Lv, lv },
            { p => p.m_Img_MaterialImg, materialIcon }, { p => p.m_Img_MaterialOverMark, over }, { p => p.btn_Ok, ok },
            { p => p.btn_Upgrade, upgrade }, { p => p.label_UpgradePrice, price },
        };
        // The size given here is what the offsets above were laid out for; a smaller height would
        // push the bottom row, whose level label reaches 132 pixels up, into the stat rows. The
        // level-up button comes after OK and so draws over it when both are active.
        return PopupFrame.Of(panel, 880, 600, close: nameof(PopupBone.CloseClick), title: true, faceBg, stars, stats, materialIcon, gauge, over, lv, ok, upgrade);
    }
}
