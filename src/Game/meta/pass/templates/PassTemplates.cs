/*
 * Builds the node trees of the battle pass panel and its premium popup in code, with every
 * position and size written as numbers. Register hands two builder methods to the resource store;
 * Pass assembles the main panel out of Row, Slot, Bonus and Round, while Purchase builds the popup
 * alone. Each builder creates its nodes first and then a component description whose fields point
 * at those nodes, so a node has to exist before the component that names it. Buttons carry the
 * name of the method they call. The column constants feed both the list's layout and GaugeX, which
 * keeps the gauge and the columns aligned.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The battle pass's templates. "Panel/Panel_BattlePass": a board with the season as its title, the time left and
/// the account's points (with the buy button), a horizontal scroll list holding the point gauge and one column a
/// step (premium reward above, need point on the gauge, free reward below), and a bottom bar with the season bonus,
/// the premium button (or the owned-pass note) and the play button. "Panel/Panel_Battle_Purchasing": the premium
/// pass's period, what it gives, and the note that this build does not sell it.
/// </summary>
static class PassTemplates
{
    /// <summary>A step column's width, the columns' spacing and the list's left padding: the gauge's geometry.</summary>
    public const float RowWidth = 150f, RowSpacing = 16f, LeftPadding = 100f;
    /// <summary>
    /// A 120 slot leaves 15 free on each side of a 150 column, so a claimable slot swollen by 1.08
    /// to 129.6 still stays inside its column. The 360 column leaves 10 above and below in the 380
    /// list.
    /// </summary>
    const float RowHeight = 360f, SlotSize = 120f, ListHeight = 380f;

    /// <summary>
    /// Colours both the gauge's background and the plate behind each need point, so the plate looks
    /// like part of the gauge; a change here alters both.
    /// </summary>
    static readonly Color GaugeBack = new(0.06f, 0.08f, 0.12f);
    static readonly Color GaugeFill = new(1f, 0.78f, 0.24f);
    static readonly Color PremiumTint = new(1f, 0.86f, 0.42f);
    /// <summary>
    /// Shared by the free lane's label, the remaining time and the popup's desktop note.
    /// </summary>
    static readonly Color LaneColour = new(0.62f, 0.85f, 1f);
    static readonly Color ListBack = new(0.08f, 0.1f, 0.15f, 0.6f);
    static readonly Color BarBack = new(0.1f, 0.12f, 0.18f, 0.9f);

    public static void Register(ResourceStore store)
    {
        // The builders are passed as methods, not as finished trees, and each call of one makes a
        // new set of nodes.
        store.RegisterPanel(UIPanels.Panel_BattlePass, Pass);
        store.RegisterPanel(UIPanels.Panel_Battle_Purchasing, Purchase);
    }

    /// <summary>Where the gauge starts in the list, so that step k's marker sits under the middle of column k.</summary>
    public static float GaugeX => LeftPadding + RowWidth / 2f - MathF.Ceiling((RowWidth + RowSpacing) * 0.5f + 10f);

    static Node Pass()
    {
        var remain = UiStyle.Label("RemainTime", UiRect.Centre(-300, 222, 520, 34), 22, LaneColour, TextAnchor.MiddleLeft);
        var pointIcon = new Node("PointIcon") { Rect = UiRect.Centre(240, 222, 48, 48), Components = { Ui.Image(Color.White, Icon("item_pass_ticket"), touches: false) } };
        var points = UiStyle.Label("Points", UiRect.Centre(350, 222, 160, 40), 30, Color.White, TextAnchor.MiddleLeft);
        var buy = Round("BuyPointBtn", new(470, 222), ButtonColour.Green, nameof(BattlePassView.OnClickBuyBattlePassPoint), "+");
        var help = Round("HelpBtn", new(-548, 290), ButtonColour.Blue, nameof(BattlePassView.OnClickHelpButton), "?");
        // The lane labels span x -593 to -503, just left of the viewport's edge at -500. They
        // belong to the panel and not to the scrolled content, so they stay in place while the
        // columns move.
        var free = UiStyle.KeyLabel("FreeLane", UiRect.Centre(-548, -90, 90, 30), 20, LaneColour, "BattlePass_Lane_Free");
        var premium = UiStyle.KeyLabel("PremiumLane", UiRect.Centre(-548, 110, 90, 30), 20, PremiumTint, "BattlePass_Lane_Premium");

        var row = Row();
        // The layout group places the columns, so the column's own position does not matter, only
        // its size. The padding is cast to int while GaugeX uses the float: a fractional
        // LeftPadding would be cut here only and shift the columns against the gauge.
        var rows = new Node("Rewards")
        {
            Rect = UiRect.Fill,
            Components =
            {
                new Comp<HorizontalLayoutGroup>
                {
                    { g => g.Spacing, RowSpacing },
                    { g => g.Padding, new RectOffset((int)LeftPadding, 0, 0, 0) },
                    { g => g.ChildAlignment, TextAnchor.MiddleLeft },
                },
            },
            Children = { row },
        };
        // Starts with width 0 and has its pivot on the left, so a growing width extends it to the
        // right. The offset of 4 and the height of 10 inside 18 leave a border of 4.
        var gaugeFill = new Node("Fill")
        {
            Rect = UiRect.At(Anchor.Left, new(4, 0), new(0, 10), pivot: Anchor.Left),
            Components = { UiStyle.Image("ui_gauge_fill", GaugeFill, GaugeFill, touches: false) },
        };
        // GaugeX is 100 + 75 - ceil(83 + 10) = 82. The column middles lie at 175, 341 and 507 in
        // the list, which is 93, 259 and 425 from the gauge's start: 93 for the first and 166 more
        // for each further one. Height 10 is also that of the need points in Row.
        var gauge = new Node("PointGauge")
        {
            Rect = UiRect.At(Anchor.Left, new(GaugeX, 10), new(200, 18), pivot: Anchor.Left),
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, GaugeBack, touches: false) },
            Children = { gaugeFill },
        };
        gauge.Components.Add(new Comp<UIGauge> { { g => g.gauge, gaugeFill } });
        // Begins exactly as wide as the viewport, which fits five columns (100 + 5 × 150 + 4 × 16
        // = 914) but not six (1080). More columns can be scrolled to only once the content is
        // wider; its left pivot makes it grow to the right.
        var content = new Node("Content")
        {
            Rect = UiRect.At(Anchor.Left, Vector2.Zero, new(1060, ListHeight), pivot: Anchor.Left),
            Children = { gauge, rows },
        };
        // The mask cuts off columns outside this rectangle, and scrolling is horizontal only.
        // Content and viewport also go to the view below, so their nodes are needed there as well
        // as here.
        var viewport = new Node("Viewport")
        {
            Rect = UiRect.At(Anchor.Centre, new(-500, 10), new(1060, ListHeight), pivot: Anchor.Left),
            Components =
            {
                Ui.Image(ListBack),
                new Comp<RectMask2D>(),
                new Comp<ScrollRect> { { s => s.Content, content }, { s => s.Horizontal, true }, { s => s.Vertical, false } },
            },
            Children = { content },
        };

        var bar = new Node("BottomBar") { Rect = UiRect.Centre(0, -272, 1160, 100), Components = { UiStyle.Image("ui_round", BarBack, BarBack, touches: false) } };
        // The five parts are all nodes, so the compiler would not notice a changed order; it must
        // match the return statement of Bonus.
        var (bonus, bonusIcon, bonusCount, bonusPoints, bonusLock) = Bonus();
        // Shares its place with the owned-pass note below, so the two must not be shown together.
        // The note starts hidden, and the view receives both to switch between them.
        var premiumButton = UiStyle.Button("PremiumBtn", UiRect.Centre(60, -272, 300, 80), ButtonColour.Blue, nameof(BattlePassView.OnClickPremiumButton)).Caption("BattlePass_Premium_Button", 26);
        var owned = UiStyle.KeyLabel("PremiumOwned", UiRect.Centre(60, -272, 320, 60), 24, PremiumTint, "BattlePass_Premium_Owned");
        owned.Active = false;
        var play = UiStyle.Button("PlayBtn", UiRect.Centre(430, -272, 240, 80), ButtonColour.Green, nameof(BattlePassView.OnClickBossKillTry)).Caption("Play", 30);

        // Links the view's fields to the nodes built above. The season text points at the frame's
        // own title, which is why the frame is asked for one with title: true.
        var panel = new Comp<BattlePassView>
        {
            { p => p.pointRewardsObject, row },
            { p => p.rewardsParent, rows },
            { p => p.seasonText, PopupFrame.Title },
            { p => p.remainTimeText, remain },
            { p => p.passPointText, points },
            { p => p.pointValueGauge, gauge },
            { p => p.scrollviewPort, viewport },
            { p => p.scrollContent, content },
            { p => p.battlePassRewardInfo, owned },
            { p => p.premiumButton, premiumButton },
            { p => p.benefitItemIcon, bonusIcon },
            { p => p.bonusItemCount, bonusCount },
            { p => p.pointValueInfo, bonusPoints },
            { p => p.go_BonusLock, bonusLock },
        };
        // The bottom bar comes before the bonus box and the buttons that lie on it, and this order
        // has to stay for them to appear in front of it.
        return PopupFrame.Of(panel, 1220, 680, close: nameof(PopupBone.CloseClick), title: true,
            remain, pointIcon, points, buy, help, free, premium, viewport, bar, bonus, premiumButton, owned, play);
    }

    /// <summary>The hidden step column: the premium slot, the need point on the gauge's line, the free slot.</summary>
    static Node Row()
    {
        // The premium slot covers heights 50 to 170 and the free slot -150 to -30. The gap of 80
        // between them is centred on 10, where the need point and the gauge run.
        var (premium, premiumMark) = Slot<PremiumPassRewardSlot>("PremiumSlot", 110, premium: true);
        var (free, freeMark) = Slot<PassRewardSlot>("FreeSlot", -90, premium: false);
        var points = UiStyle.Label("NeedPoint", UiRect.Centre(0, 10, 96, 34), 22, Color.White);
        var pointBack = new Node("NeedPointBack") { Rect = UiRect.Centre(0, 10, 90, 36), Components = { UiStyle.Image("ui_round", GaugeBack, GaugeBack, touches: false) } };
        // Stays inactive as the pattern for the step columns; the view gets it together with the
        // parent node of the columns.
        var row = new Node("PassPointRewards")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, RowWidth, RowHeight),
            Children = { premium, pointBack, points, free },
        };
        // The claimable marks are wired to the row and not to their slots, because
        // PassPointRewards switches them from the points, the claims and the premium ownership.
        row.Components.Add(new Comp<PassPointRewards>
        {
            { r => r.passPoints, points },
            { r => r.freePassRewardSlot, free },
            { r => r.premiumPassRewardSlot, premium },
            { r => r.freeRewardEnableMark, freeMark },
            { r => r.premiumRewardEnableMark, premiumMark },
        });
        return row;
    }

    /// <summary>A reward slot at height <paramref name="y"/> of its column, with its check mark, its claimable mark and, for the premium one, its lock.</summary>
    static (Node Slot, Node Mark) Slot<T>(string name, float y, bool premium) where T : PassRewardSlot
    {
        var icon = new Node("Icon") { Rect = UiRect.Centre(0, 6, 84, 84), Components = { Ui.Image(Color.White, touches: false) } };
        var stars = RewardSlotTemplates.Stars(UiRect.At(Anchor.Bottom, new(0, 2), new(SlotSize, 18)), 17);
        var count = UiStyle.Label("Count", UiRect.At(Anchor.BottomRight, new(-8, 12), new(104, 36), pivot: Anchor.BottomRight), 24, Color.White, TextAnchor.LowerRight);
        var check = new Node("Check") { Active = false, Rect = UiRect.Centre(0, 0, 84, 84), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } };
        // Pivoted on its centre 6 inside the corner, the 26 wide dot reaches 7 beyond the slot's
        // edge. As a child of the slot it swells with the pulse.
        var mark = new Node("Claimable")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopLeft, new(6, -6), new(26, 26), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(1f, 0.29f, 0.23f), touches: false) },
        };
        var slot = new Node(name)
        {
            Rect = UiRect.Centre(0, y, SlotSize, SlotSize),
            Components = { UiStyle.Image("frame", Color.White, new Color(0.16f, 0.19f, 0.27f)) },
            Children = { icon, stars, count, check, mark },
        };
        // The background image is the slot node itself, so the grade frame replaces the picture
        // that also serves as the button's surface.
        var comp = new Comp<T>
        {
            { s => s.backgroundImage, slot },
            { s => s.itemImage, icon },
            { s => s.rewardCount, count },
            { s => s.c_Stars, stars },
            { s => s.checkMark, check },
        };
        if (premium)
        {
            var lockIcon = new Node("Lock") { Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(40, 40), pivot: Anchor.TopRight), Components = { UiStyle.Image("ui_lock", Color.White, new Color(0.55f, 0.58f, 0.66f), touches: false) } };
            slot.Children.Add(lockIcon);
            // Set by name because T is only known to be a PassRewardSlot, which has no lockIcon.
            // Passing premium: true therefore requires T to be PremiumPassRewardSlot.
            comp.Set(nameof(PremiumPassRewardSlot.lockIcon), Ref.To(lockIcon));
        }
        slot.Components.Add(comp);
        // The call targets the slot's own node, not the panel. OnClick leads to the virtual
        // OnClickPassReward, so the same wiring gives the premium slot its lock check.
        slot.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(slot, nameof(PassRewardSlot.OnClick)) } });
        return (slot, mark);
    }

    /// <summary>The season bonus box (a button explaining the bonus): its title, the reward's icon and count, the points toward its most, and the lock.</summary>
    static (Node Box, Node Icon, Node Count, Node Points, Node Lock) Bonus()
    {
        var title = UiStyle.KeyLabel("Title", UiRect.At(Anchor.Left, new(96, 16), new(220, 30), pivot: Anchor.Left), 20, UiStyle.TitleColor, "BattlePass_Bonus_Title", TextAnchor.MiddleLeft);
        var icon = new Node("Icon") { Rect = UiRect.At(Anchor.Left, new(16, 0), new(68, 68), pivot: Anchor.Left), Components = { Ui.Image(Color.White, touches: false) } };
        var count = UiStyle.Label("Count", UiRect.At(Anchor.Left, new(96, -16), new(90, 30), pivot: Anchor.Left), 22, Color.White, TextAnchor.MiddleLeft);
        var points = UiStyle.Label("Points", UiRect.At(Anchor.Left, new(186, -16), new(140, 30), pivot: Anchor.Left), 20, UiStyle.MessageColor, TextAnchor.MiddleLeft);
        // Centred on the reward's icon: 30 + 20 and 16 + 34 both give 50.
        var lockIcon = new Node("Lock") { Rect = UiRect.At(Anchor.Left, new(30, 0), new(40, 40), pivot: Anchor.Left), Components = { UiStyle.Image("ui_lock", Color.White, new Color(0.55f, 0.58f, 0.66f), touches: false) } };
        // Unlike a reward slot's button, this one calls a method of the panel's view, so it uses
        // the panel call and not a call on its own node.
        var box = new Node("BonusBtn")
        {
            Rect = UiRect.Centre(-400, -272, 340, 84),
            Components = { UiStyle.Image("ui_panel", Color.White, new Color(0.2f, 0.23f, 0.33f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(BattlePassView.OnClickBattlePassBonusButton)) } } },
            Children = { icon, title, count, points, lockIcon },
        };
        return (box, icon, count, points, lockIcon);
    }

    /// <summary>A round button with a one-character caption.</summary>
    static Node Round(string name, Vector2 at, ButtonColour colour, string operation, string caption)
    {
        // The built-in caption is turned off, since "+" and "?" are literal text and not keys of
        // the text table; a label filling the button is added in its place.
        var button = UiStyle.Button(name, UiRect.Centre(at.X, at.Y, 56, 56), colour, operation, caption: false);
        button.Children.Add(new Node("Text") { Rect = UiRect.Fill, Components = { Ui.Label(32, Color.White, text: caption) } });
        return button;
    }

    /// <summary>
    /// Gives null when the atlas cannot be loaded, so the image is then made without a sprite.
    /// </summary>
    static Sprite? Icon(string name) => Resources.Load<Engine.Art.SpriteAtlas>(Mng_Atlas.IconPath)?.GetSprite(name);

    static Node Purchase()
    {
        var date = UiStyle.Label("PassDate", UiRect.Centre(0, 180, 660, 30), 20, UiStyle.MessageColor);
        var benefits = new Node("Benefits") { Rect = UiRect.Centre(0, 40, 640, 200) };
        // Heights run 70, 0, -70 around the middle of the benefits node, and i also completes the
        // text key, so a fourth line needs a fourth text and more room than the node's 200.
        for (var i = 1; i <= 3; i++)
        {
            var y = 70 - (i - 1) * 70;
            benefits.Children.Add(new Node("Check" + i) { Rect = UiRect.Centre(-290, y, 44, 44), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } });
            benefits.Children.Add(UiStyle.KeyLabel("Benefit" + i, UiRect.Centre(30, y, 580, 60), 24, Color.White, "BattlePass_Premium_Benefit_" + i, TextAnchor.MiddleLeft));
        }
        var note = UiStyle.KeyLabel("Desktop", UiRect.Centre(0, -110, 640, 70), 20, LaneColour, "BattlePass_Premium_Desktop");
        var buy = UiStyle.Button("BuyBtn", UiRect.Centre(0, -200, 300, 80), ButtonColour.Gray, nameof(PopupBone.CloseClick)).Caption("BattlePass_Premium_NotOnSale", 26);
        // Makes the button unclickable, so its CloseClick operation does not run from a tap and
        // the popup closes through its frame. Single throws unless the button node has exactly one
        // Button component.
        buy.Components.OfType<Comp<Button>>().Single().Add(b => b.Interactable, false);
        var popup = new Comp<BattlePassPurchasePopup>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.lb_PassDate, date },
        };
        return PopupFrame.Of(popup, 760, 560, close: nameof(PopupBone.CloseClick), title: true, date, benefits, note, buy).TitleKey("BattlePass_Premium_Title");
    }
}
