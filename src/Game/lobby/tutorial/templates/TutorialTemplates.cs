/*
 * Builds the node tree from which the tutorial director and its overlay are made, and registers it
 * as a template. Register has to run before the director is first asked for, because
 * TutorialManager.instance loads the template by path and falls back to a bare component without
 * an overlay. Build calls Describe, which lays out the shared parts and takes the tours' copies
 * from TourSteps together with a list of member names and references. Describe puts the nodes on
 * one canvas and binds both sets to the director's fields. Taps find their way back through the id
 * "director", which the root node carries and the button calls name.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Common/TutorialManager": the tutorial director on its own canvas above the panels: the dimming and the
/// transparent touch blockers, the level-up reward view with its OK, the copies of the lobby's hero, shop and rank
/// buttons, the guide banner, the finger, and the scene-change blocker on top. Also lets room files place the
/// first tutorial's trigger component.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>
    /// Five above the System order, so the overlay's blockers also cover notices; that is why
    /// TourRequestRefused ends the overlay before the player can answer one.
    /// </summary>
    public const int OverlayOrder = CanvasOrder.System + 5;

    /// <summary>
    /// Dim and Clear differ only in alpha: a blocker takes touches through its image, not through
    /// what can be seen of it, so the clear ones stop taps just as well.
    /// </summary>
    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static void Register(Runtime runtime)
    {
        // Only the builder is handed over here. The path is the same constant that
        // TutorialManager.instance loads, so the two can't drift apart.
        runtime.Resources.RegisterTemplate(TutorialManager.TemplatePath, Build);
        TutorialTriggerMethod.RegisterInRooms(runtime);
        // Passed as a lambda so that registering doesn't touch TutorialManager.instance, whose
        // getter would load the template and create the director on the spot.
        LevelTutorials.Install(runtime, static () => TutorialManager.instance);
    }

    /// <summary>
    /// The clips are added after the build because they go on the live banner object, which is
    /// reached through the director's c_guideMsg. Both null-forgiving marks rest on Describe: the
    /// director must sit on the root node and c_guideMsg must be bound, or this throws.
    /// </summary>
    static GameObject Build()
    {
        var built = Describe().Build();
        GuideBanner.AddClips(built.Root.GetComponent<TutorialManager>()!.c_guideMsg!.GameObject);
        return built.Root;
    }

    /// <summary>
    /// Nodes are made first and bound afterwards, since the director's fields refer to the node
    /// objects themselves. A node needs both a place under the canvas and a binding before a tour
    /// step can show it.
    /// </summary>
    static Node Describe()
    {
        var bg = Blocker("Col_TutoBG", Dim);
        var trans = Blocker("Col_TutoBG_Trans", Clear);
        var sceneChange = Blocker("Col_TutoBG_SceneChange", Clear);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -90, 240, 76), ButtonColour.Green, nameof(TutorialManager.Tuto_LvupOKClick));
        // Replaces the button component with one whose call names the director explicitly. It
        // relies on UiStyle.Button putting its Button second in the component list; if that order
        // changes, this overwrites another component.
        ok.Components[1] = new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#director"), nameof(TutorialManager.Tuto_LvupOKClick)) } };
        // The first child is taken to be the button's label, and the text key makes its caption
        // come from the text table.
        ok.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Btn_OK" } });
        var reward = new Node("RewardView")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 560, 320),
            Components = { UiStyle.Image("ui_popup", Color.White, UiStyle.BodyPlain) },
            Children = { LobbyParts.Caption("Title", "Tuto_Reward_Title", UiRect.Centre(0, 70, 480, 70), 44, UiStyle.TitleColor), ok },
        };
        // the copies look like the lobby's buttons; a tap on one runs its tour's step (the shop copy has none)
        static Node Copy(string name, string icon, string caption, string? step)
        {
            var button = LobbyParts.MenuButton(name, icon, caption, Director, step ?? "");
            // MenuButton takes a step name and not null, so an empty one is passed and the Button
            // is then removed. The copy keeps its look but has nothing to run when tapped.
            if (step is null) button.Components.RemoveAll(c => c is Comp<Button>);
            button.Active = false;
            return button;
        }
        var cha = Copy("go_ChaBtn", "hero", "Lobby_Btn_Hero", nameof(TutorialManager.EquipTuto_ChaBtnClick));
        var shop = Copy("go_ShopBtn", "shop", "Lobby_Btn_Shop", null);
        var rank = Copy("go_RankBtn", "rank", "Lobby_Btn_Rank", nameof(TutorialManager.RankTuto_RankBtnClick));
        var card = Copy("go_CardBtn", "card", "Lobby_Btn_Card", nameof(TutorialManager.CardTuto_CardBtnClick));
        var eventBtn = Copy("go_EventMapBtn", "event", "Lobby_Btn_Event", nameof(TutorialManager.ClickEventMapBtn));
        // The tours' nodes come back as the result and their bindings through the out list, which
        // is applied to the director further down.
        var steps = TourSteps(out var members);
        var banner = GuideBanner.Describe("GuideMsg", UiRect.At(Anchor.Top, new(0, -140), new(900, 80)));
        // The image takes no touches, so a tap on the fingertip reaches the control beneath it.
        // Without that the finger would block the very button it points at.
        var finger = new Node("Finger")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 64, 80),
            Components = { UiStyle.Image("ui_hand", Color.White, new Color(1f, 0.88f, 0.78f), touches: false) },
        };
        var canvas = UiStyle.Canvas("TutorialCanvas", OverlayOrder);
        canvas.Components.Add(new Comp<FontSetHelper>());
        // Later children draw over earlier ones. The dimming comes first so that the copies stay
        // bright and tappable above it, the banner and finger lie over the copies, and the
        // scene-change blocker comes last so that it covers the copies too.
        canvas.Children.AddRange([bg, trans, reward, cha, shop, rank, card, eventBtn, .. steps, banner, finger, sceneChange]);
        var director = new Comp<TutorialManager>
        {
            { m => m.c_guideMsg, banner },
            { m => m.Col_TutoBG, bg },
            { m => m.Col_TutoBG_Trans, trans },
            { m => m.Col_TutoBG_SceneChange, sceneChange },
            { m => m.tran_Finger, finger },
            { m => m.tran_OverlayCanvas, canvas },
            { m => m.go_RewardView, reward },
            { m => m.go_RewardOKBtn, ok },
            { m => m.go_ChaBtn, cha },
            { m => m.go_ShopBtn, shop },
            { m => m.go_RankBtn, rank },
            { m => m.go_CardBtn, card },
            { m => m.go_EventMapBtn, eventBtn },
        };
        // These members are set by name, with values typed as object, so the compiler checks that
        // a member exists but not that the referenced node suits its type.
        foreach (var (member, value) in members) director.Set(member, value);
        // The id must stay equal to the one in the "#director" references, or the buttons' calls
        // lose their target. The component sits on this root because TutorialManager.instance
        // looks for it on the template itself.
        return new Node(nameof(TutorialManager)) { Id = "director", Components = { director }, Children = { canvas } };
    }

    static readonly Ref Director = Ref.To("#director");

    /// <summary>
    /// The node comes back hidden. One that goes straight onto the canvas stays so until its step
    /// shows it, while one placed inside a hidden holder must be set active again, or showing the
    /// holder would leave it out.
    /// </summary>
    static Node Step(string name, UiRect rect, ButtonColour colour, string step, string key, int size = 28) =>
        GrowthParts.Button(name, rect, colour, step, key, size, Director).Hidden();

    /// <summary>
    /// The tours' copies and in-place controls, hidden. A copy has the size and pivot of the control it is laid
    /// over; the controls shown in place sit where their screen's own are (the 1280 × 720 layout of the growth
    /// screens and the result panel).
    /// </summary>
    static Node[] TourSteps(out List<(string, object?)> members)
    {
        // The pivot is the bottom left corner, so the button covers 400 to 580 across and 16 to 86
        // up from the screen's corner.
        var equip = Step("go_EquipBtn", UiRect.At(Anchor.BottomLeft, new(400, 16), new(180, 70), pivot: Anchor.BottomLeft), ButtonColour.Blue,
            nameof(TutorialManager.EquipTuto_EquipBtnClick), "Hero_Btn_Equip", 24);
        // The entry has two operations, one for the slot and one for its equip button. That button
        // comes out as wear and is bound on its own as go_SlotEquipBtn, while only the slot goes
        // into the returned list.
        var slot = EquipScreenTemplates.Entry<EquipSlotItem>("c_EquipSlot", UiRect.Centre(0, 0, 104, 104), slotPad: false, out var wear,
            (Director, nameof(TutorialManager.EquipTuto_GunClcik), nameof(TutorialManager.EquipTuto_GunEquipClcik))).Hidden();
        var reinforce = Step("go_ReinforceBtn", UiRect.At(Anchor.BottomRight, new(-272, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Green,
            nameof(TutorialManager.ClickEquipReinforceBtn), "Equip_Btn_Reinforce", 24);
        // Active inside a hidden holder: go_ReinforceInven is what gets switched, and the entry
        // appears with it.
        var target = ReinforceTemplates.ListEntry("ReinforceTargetItem", new Call(Director, nameof(TutorialManager.ClickReinforceTarget)));
        target.Active = true;
        var inven = new Node("go_ReinforceInven") { Active = false, Rect = UiRect.Fill }.Holding(target);

        // the reinforce screen's step view: 610 × 615 at 24 from the right and 90 from the top
        var view = UiRect.At(Anchor.TopRight, new(-24, -90), new(610, 615), pivot: Anchor.TopRight);
        // Placed inside the step view, not on the screen. At 720 high the view's bottom edge is
        // 720 - 90 - 615 = 15 up, so the button runs from 45 to 135 above the screen's bottom.
        var upgrade = Step("go_ReinforceUpgradeBtn", UiRect.At(Anchor.Bottom, new(0, 30), new(320, 90), pivot: Anchor.Bottom), ButtonColour.Green,
            nameof(TutorialManager.ClickReinforceUpgradeBtn), "Btn_ReinForce", 34);
        upgrade.Active = true;
        // Both price labels start empty and are bound so that a step can fill them. Each begins
        // just past the row's icon, which ends at 4 + 46 = 50, and stops 10 short of the row's
        // end: 60 + 210 = 270 of 280 here, 56 + 170 = 226 of 236 for gold.
        var stones = UiStyle.Label("lb_ReinforcePriceCnt", UiRect.At(Anchor.Left, new(60, 0), new(210, 44), pivot: Anchor.Left), 28, Color.White, TextAnchor.MiddleLeft);
        var gold = UiStyle.Label("lb_ReinforcePriceGold", UiRect.At(Anchor.Left, new(56, 0), new(170, 44), pivot: Anchor.Left), 28, Color.White, TextAnchor.MiddleLeft);
        // In the 610 wide view the stones row covers 40 to 320 and the gold row 334 to 570, which
        // leaves 14 between them.
        var price = new Node("go_ReinforcePrice") { Active = false, Rect = view }.Holding(
            PriceRow("Stones", UiRect.At(Anchor.TopLeft, new(40, -360), new(280, 54), pivot: Anchor.TopLeft), "item_1", stones),
            PriceRow("Gold", UiRect.At(Anchor.TopRight, new(-40, -360), new(236, 54), pivot: Anchor.TopRight), "item_gold", gold),
            upgrade);
        var transcendUpgrade = Step("go_TranscendenceUpgradeBtn", UiRect.At(Anchor.Bottom, new(0, 30), new(320, 90), pivot: Anchor.Bottom), ButtonColour.Green,
            nameof(TutorialManager.ClickTranscendenceUpgradeBtn), "Btn_Transcendence", 34);
        transcendUpgrade.Active = true;
        // Uses the same view rectangle as go_ReinforcePrice, and its button has the same place and
        // size, so the two holders lie exactly over each other when both are active.
        var transcend = new Node("go_TranscendencePrice") { Active = false, Rect = view }.Holding(
            new Node("Skill") { Rect = UiRect.At(Anchor.Top, new(0, -350), new(520, 90), pivot: Anchor.Top), Components = { UiStyle.Image("ui_round", PriceBack, PriceBack, touches: false) } }
                .Holding(UiStyle.KeyLabel("Text", UiRect.Inset(8), 22, GrowthParts.Gold, "Transcendence_Open")),
            transcendUpgrade);
        var resultOk = Step("go_ReinforceOKBtn", UiRect.At(Anchor.Bottom, new(0, 20), new(240, 70), pivot: Anchor.Bottom), ButtonColour.Blue,
            nameof(TutorialManager.ClickReinforceResultOK), "Btn_OK");
        // the box slot's copy: its frame, and the picture and name the tour copies from the slot it lies over
        var boxIcon = new Node("img_shopBoxIcon") { Rect = UiRect.Centre(0, 44, 130, 130), Components = { Ui.Image(Color.White, null, touches: false) } };
        // Picture and name are blank here; CopyBoxLook fills them from the real slot. When the
        // shop has no such slot they keep this blank look.
        var boxName = UiStyle.Label("lb_shopBoxName", UiRect.At(Anchor.Top, new(0, -10), new(340, 40), pivot: Anchor.Top), 28, Color.White);
        // The centred place matters only without a real slot: ShopTuto_BtnFocus then shows the box
        // where it stands, and otherwise lays it over the slot first.
        var box = new Node("go_shopBoxBtn")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 370, 360),
            Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected), new Comp<Button> { { b => b.OnClick, new Call(Director, nameof(TutorialManager.ShopTuto_BoxOpenClick)) } } },
            Children = { boxIcon, boxName },
        };
        // the card screen: a deck slot's lock is 116 × 116 from its top; the close button at the title bar's right
        var cardLock = new Node("go_CardSlotUnlockBtn")
        {
            Active = false,
            Rect = UiRect.At(Anchor.Top, Vector2.Zero, new(116, 116), pivot: Anchor.Top),
            Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected), new Comp<Button> { { b => b.OnClick, new Call(Director, nameof(TutorialManager.ClickCardSlotUnlock)) } } },
            Children = { new Node("LockIcon") { Rect = UiRect.Centre(0, 6, 64, 64), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } } },
        };
        var cardCopy = CardTemplates.Widget("c_CardInvenSlot", (Director, nameof(TutorialManager.ClickTargetCard), nameof(TutorialManager.ClickEquipCard)));
        cardCopy.Active = true;
        var cardInven = new Node("go_CardInven") { Active = false, Rect = UiRect.Fill }.Holding(cardCopy);
        var cardClose = CloseCopy("go_CardCloseBtn", nameof(TutorialManager.CardTuto_CloseClick));
        // the ranking's tabs: 196 × 60 from 100 below the top, 210 apart from -420; its close button at the title bar's right
        var world = Step("go_WorldBtn", UiRect.Centre(0, 0, 202, 66), ButtonColour.Blue, nameof(TutorialManager.RankTuto_WorldBtnClick), "Rank_Tab_World", 24);
        // The tabs' pivot is their top centre, so this one covers -308 to -112 from the middle and
        // the next one -98 to 98, 14 apart.
        var total = Step("go_TotalBtn", UiRect.At(Anchor.Top, new(-210, -100), new(196, 60), pivot: Anchor.Top), ButtonColour.Blue, nameof(TutorialManager.RankTuto_TotalBtnClick), "Rank_Tab_Total", 24);
        var rankReward = Step("go_RewardBtn", UiRect.At(Anchor.Top, new(0, -100), new(196, 60), pivot: Anchor.Top), ButtonColour.Blue, nameof(TutorialManager.RankTuto_RewardBtnClick), "Rank_Tab_MyScore", 24);
        var rankClose = new Node("go_RankCloseBtn")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopRight, new(-42, -36), new(60, 60), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f)), new Comp<Button> { { b => b.OnClick, new Call(Director, nameof(TutorialManager.RankTuto_CloseClick)) } } },
        };
        // the event maps: the list (left), the selected event (centre) and its start (right), as the view lays them out
        var daily = EventMapTemplates.Entry<EventMapItem>("c_DailyFitMap", new Call(Director, nameof(TutorialManager.ClickEventStage)));
        daily.Active = true;
        // The two entries start 10 and 170 below the list's top, a step of 160, so an EntryHeight
        // above that would make them overlap.
        daily.Rect = UiRect.At(Anchor.Top, new(0, -10), new(EventMapTemplates.EntryWidth, EventMapTemplates.EntryHeight), pivot: Anchor.Top);
        var everyday = EventMapTemplates.Entry<EventMapItem>("c_EvenydayMap");
        everyday.Active = true;
        everyday.Rect = UiRect.At(Anchor.Top, new(0, -170), new(EventMapTemplates.EntryWidth, EventMapTemplates.EntryHeight), pivot: Anchor.Top);
        // Only the daily entry may answer a tap, so any Button the entry builder adds is removed
        // from this one.
        everyday.Components.RemoveAll(c => c is Comp<Button>);
        // Twenty wider than an entry, which leaves 10 on either side of the centred entries.
        var mapList = new Node("go_MapList") { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(24, -96), new(EventMapTemplates.EntryWidth + 20, 600), pivot: Anchor.TopLeft) }.Holding(daily, everyday);
        var easy = Step("go_DifficultEasyBtn", UiRect.At(Anchor.Bottom, new(0, 100), new(150, 56), pivot: Anchor.Bottom), ButtonColour.Gray, nameof(TutorialManager.ClickEventStagedifficulty), "Eventmap_Easy", 22);
        easy.Active = true;
        var difficulties = new Node("go_DifficultList") { Active = false, Rect = UiRect.Fill }.Holding(easy);
        // The outer node is active from the start but has no image, so it only supplies the right
        // column's frame. The director switches go_DifficultList inside it.
        var difficultyHolder = new Node("DifficultHolder") { Rect = UiRect.At(Anchor.TopRight, new(-24, -96), new(380, 600), pivot: Anchor.TopRight) }.Holding(difficulties);
        // The offsets are 20, 132 and 244, one for each cell.
        var firsts = Enumerable.Range(0, 3).Select(i => EventMapTemplates.ClearReward<EventMapClearReward>("FirstReward" + i, 20 + i * 112)).ToArray();
        // The ids are cleared before the bindings below are made; those refer to the nodes
        // themselves, so the cells need no id of their own.
        foreach (var cell in firsts) cell.Id = null;
        var normal = RewardSlotTemplates.RewardResultSlot("c_normalReward");
        normal.Rect = UiRect.At(Anchor.TopLeft, new(20, -400), new(EventMapTemplates.SlotSize, EventMapTemplates.SlotSize), pivot: Anchor.TopLeft);
        var plays = UiStyle.Label("lb_PlayCnt", UiRect.At(Anchor.TopLeft, new(20, -140), new(300, 34), pivot: Anchor.TopLeft), 22, Color.White, TextAnchor.MiddleLeft);
        // On a 1280 wide screen the panel covers 350 to 850, between the list and the right
        // column, which starts at 1280 - 24 - 380 = 876.
        var rewardList = new Node("go_RewardList")
        {
            Active = false,
            Rect = UiRect.At(Anchor.Top, new(-40, -96), new(500, 600), pivot: Anchor.Top),
            Components = { UiStyle.Image("ui_panel", GrowthParts.PanelColor, GrowthParts.PanelColor, touches: false) },
        }.Holding([plays, .. firsts, normal]);
        // Its centre, 640 + 426 = 1066, is also that of the right column. It ends 110 above the
        // screen's bottom, and the easy button starts at 24 + 100 = 124, so the two stay 14 apart.
        var play = Step("go_PlayBtn", UiRect.At(Anchor.Bottom, new(426, 38), new(300, 72), pivot: Anchor.Bottom), ButtonColour.Green, nameof(TutorialManager.ClickEventStagePlay), "Play", 32);
        // A new copy needs an entry here, or its field stays null and its steps have nothing to
        // show. Nodes held by another node, such as the upgrade buttons and the map entries, are
        // listed here only, because their holder brings them onto the canvas.
        members =
        [
            (nameof(TutorialManager.go_MapList), Ref.To(mapList)), (nameof(TutorialManager.c_DailyFitMap), Ref.To(daily)),
            (nameof(TutorialManager.c_EvenydayMap), Ref.To(everyday)), (nameof(TutorialManager.go_DifficultList), Ref.To(difficulties)),
            (nameof(TutorialManager.go_DifficultEasyBtn), Ref.To(easy)), (nameof(TutorialManager.go_RewardList), Ref.To(rewardList)),
            (nameof(TutorialManager.array_FirstRewards), GrowthParts.All(firsts)), (nameof(TutorialManager.c_normalReward), Ref.To(normal)),
            (nameof(TutorialManager.lb_PlayCnt), Ref.To(plays)), (nameof(TutorialManager.go_PlayBtn), Ref.To(play)),
            (nameof(TutorialManager.go_WorldBtn), Ref.To(world)), (nameof(TutorialManager.go_TotalBtn), Ref.To(total)),
            (nameof(TutorialManager.go_RewardBtn), Ref.To(rankReward)), (nameof(TutorialManager.go_RankCloseBtn), Ref.To(rankClose)),
            (nameof(TutorialManager.go_CardSlotUnlockBtn), Ref.To(cardLock)), (nameof(TutorialManager.c_CardInvenSlot), Ref.To(cardCopy)),
            (nameof(TutorialManager.go_CardInven), Ref.To(cardInven)), (nameof(TutorialManager.go_CardCloseBtn), Ref.To(cardClose)),
            (nameof(TutorialManager.go_EquipBtn), Ref.To(equip)), (nameof(TutorialManager.c_EquipSlot), Ref.To(slot)),
            (nameof(TutorialManager.go_SlotEquipBtn), Ref.To(wear)), (nameof(TutorialManager.go_ReinforceBtn), Ref.To(reinforce)),
            (nameof(TutorialManager.go_ReinforceInven), Ref.To(inven)), (nameof(TutorialManager.ReinforceTargetItem), Ref.To(target)),
            (nameof(TutorialManager.go_ReinforcePrice), Ref.To(price)), (nameof(TutorialManager.lb_ReinforcePriceCnt), Ref.To(stones)),
            (nameof(TutorialManager.lb_ReinforcePriceGold), Ref.To(gold)), (nameof(TutorialManager.go_ReinforceUpgradeBtn), Ref.To(upgrade)),
            (nameof(TutorialManager.go_ReinforceOKBtn), Ref.To(resultOk)), (nameof(TutorialManager.go_TranscendencePrice), Ref.To(transcend)),
            (nameof(TutorialManager.go_TranscendenceUpgradeBtn), Ref.To(transcendUpgrade)), (nameof(TutorialManager.go_shopBoxBtn), Ref.To(box)),
            (nameof(TutorialManager.img_shopBoxIcon), Ref.To(boxIcon)), (nameof(TutorialManager.lb_shopBoxName), Ref.To(boxName)),
        ];
        // Top-level nodes only, in drawing order. The difficulty holder stands here without a
        // binding, since the steps work on the list inside it.
        return [equip, slot, reinforce, inven, price, transcend, resultOk, box, cardLock, cardInven, cardClose, world, total, rankReward, rankClose, mapList, difficultyHolder, rewardList, play];
    }

    /// <summary>A copy of a view's close button (the round cross at the title bar's right).</summary>
    static Node CloseCopy(string name, string step) => new(name)
    {
        Active = false,
        Rect = UiRect.At(Anchor.TopRight, new(-42, -36), new(60, 60), pivot: Anchor.Centre),
        Components = { UiStyle.Image("ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f)), new Comp<Button> { { b => b.OnClick, new Call(Director, step) } } },
    };

    /// <summary>
    /// Nearly opaque, so that little of the screen's own prices shows through behind the tour's.
    /// </summary>
    static readonly Color PriceBack = new(0.05f, 0.06f, 0.1f, 0.92f);

    /// <summary>A price line of the tour: an icon and its label on a dark backing.</summary>
    static Node PriceRow(string name, UiRect rect, string icon, Node label) =>
        new Node(name) { Rect = rect, Components = { UiStyle.Image("ui_round", PriceBack, PriceBack, touches: false) } }.Holding(
            new Node("Icon") { Rect = UiRect.At(Anchor.Left, new(4, 0), new(46, 46), pivot: Anchor.Left), Components = { GrowthParts.IconImage(icon, GrowthParts.Gold) } },
            label);

    /// <summary>
    /// Fills the canvas and starts inactive. The image is left with its default touch handling,
    /// unlike the decorative images here that turn touches off, and that is what makes it block.
    /// </summary>
    static Node Blocker(string name, Color color) => new(name) { Active = false, Rect = UiRect.Fill, Components = { Ui.Image(color) } };
}
