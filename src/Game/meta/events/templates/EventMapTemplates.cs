/*
 * Builds the node trees of two full-screen map views, one for events and one for bosses, from a
 * single generic method. Register only stores the factories; a tree is made when one of them runs.
 * View lays out a left list, a centre panel and a right panel, with rows from Entry, tabs from Tab
 * and claimable rewards from ClearReward, then ties the finished nodes to the fields of the view
 * component. No state is kept between builds.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Panel/View_EventMap" and "Panel/View_BossMap": a full-screen view with the list of events (or bosses) on the
/// left, the selected one's picture, texts, effects, progress gauge and difficulty tabs in the centre (under a lock
/// cover while it is closed), and on the right the hero with its button, the plays and price, the first rewards of
/// the three difficulties (or the three mission rewards) with their claim buttons, the normal reward and the play
/// button. Both share one layout; the boss view leaves out the tabs' use and the play button.
/// </summary>
static class EventMapTemplates
{
    /// <summary>
    /// EntryWidth also sets the left bar, 20 wider than a row (320). SlotSize sizes the claimable
    /// rewards and the normal one, but their offsets are plain numbers and do not follow it.
    /// </summary>
    internal const float EntryWidth = 300f, EntryHeight = 150f, SlotSize = 96f;
    static readonly Color LockBack = new(0.02f, 0.03f, 0.06f, 0.78f);
    static readonly Color Faint = GrowthParts.Faint;
    static readonly Color TabShade = new(0.62f, 0.66f, 0.76f);

    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.View_EventMap, () => View<View_EventMap, EventMapItem, EventMapClearReward>("EventMap_View_Title", boss: false));
        store.RegisterPanel(UIPanels.View_BossMap, () => View<View_BossMap, EventBossItem, EventBossClearReward>("BossMap_View_Title", boss: true));
    }

    /// <summary>
    /// The constraint makes View_BossMap a View_EventMap, so the common fields can be bound through
    /// TView for both views.
    /// </summary>
    static Node View<TView, TItem, TReward>(string titleKey, bool boss)
        where TView : View_EventMap where TItem : EventMapItem where TReward : Component
    {
        // One row node serves twice: Column takes it for the list, and GO_MapSample later points
        // at the same node.
        var entry = Entry<TItem>();
        var (list, content, _) = ScrollLists.Column(UiRect.Fill, new(EntryWidth, EntryHeight), 10, entry, scrollbar: false);
        var left = new Node("LeftBar") { Rect = UiRect.At(Anchor.TopLeft, new(24, -96), new(EntryWidth + 20, 600), pivot: Anchor.TopLeft), Children = { list } };

        var picture = GrowthParts.Picture("MapImage", UiRect.At(Anchor.Top, new(0, -10), new(480, 200), pivot: Anchor.Top));
        var title = UiStyle.Label("MapTitle", UiRect.At(Anchor.Top, new(0, -220), new(480, 40), pivot: Anchor.Top), 30, GrowthParts.Gold);
        var day = UiStyle.Label("MapDay", UiRect.At(Anchor.TopLeft, new(20, -262), new(140, 30), pivot: Anchor.TopLeft), 22, Color.White, TextAnchor.MiddleLeft);
        var end = UiStyle.Label("MapEndDate", UiRect.At(Anchor.TopRight, new(-20, -258), new(310, 40), pivot: Anchor.TopRight), 16, Faint, TextAnchor.MiddleRight);
        var subscript = UiStyle.Label("MapSubscript", UiRect.At(Anchor.TopLeft, new(20, -300), new(360, 170), pivot: Anchor.TopLeft), 20, UiStyle.MessageColor, TextAnchor.UpperLeft);
        // The two arrays run in step: effects holds the frames, which start hidden, and
        // effectIcons the pictures inside them. The frames stack downward at y -300, -360 and
        // -420, with 8 between them.
        var effects = new Node[3];
        var effectIcons = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            effectIcons[i] = GrowthParts.Picture("Icon", UiRect.Fill);
            effects[i] = new Node("MapEff" + i) { Active = false, Rect = UiRect.At(Anchor.TopRight, new(-20, -300 - i * 60), new(52, 52), pivot: Anchor.TopRight), Children = { effectIcons[i] } };
        }
        var gauge = GrowthParts.Gauge("StageGauge", UiRect.At(Anchor.Bottom, new(0, 92), new(440, 30), pivot: Anchor.Bottom), new Color(0.4f, 0.85f, 0.45f), out _);
        // Tabs 150 wide at steps of 160 leave gaps of 10 and span -235 to 235 in a panel 500 wide.
        var (easy, _) = Tab("EasyTab", -160, nameof(View_EventMap.EasyTabClick), "Eventmap_Easy", locked: false);
        var (hard, hardLock) = Tab("HardTab", 0, nameof(View_EventMap.HardTabClick), "Eventmap_Hard", locked: true);
        var (veryHard, veryHardLock) = Tab("VeryHardTab", 160, nameof(View_EventMap.VeryHardTabClick), "Eventmap_VeryHard", locked: true);
        var lockMsg = UiStyle.Label("LockMsg", UiRect.Centre(0, 0, 440, 80), 28, Color.White);
        // Fills only the centre panel, so both side bars stay uncovered, and goes last into that
        // panel so that it lies over the rest, tabs included.
        var cover = new Node("Lock") { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_panel", LockBack, LockBack) }, Children = { lockMsg } };
        var centre = GrowthParts.Panel("CenterBar", UiRect.At(Anchor.Top, new(-40, -96), new(500, 600), pivot: Anchor.Top), GrowthParts.PanelColor,
            picture, title, day, end, subscript, effects[0], effects[1], effects[2], gauge, easy, hard, veryHard, cover);

        var faceBack = GrowthParts.Picture("HeroFaceBG", UiRect.At(Anchor.TopLeft, new(20, -16), new(110, 110), pivot: Anchor.TopLeft));
        var face = GrowthParts.Picture("HeroFace", UiRect.Inset(10));
        faceBack.Children.Add(face);
        var heroButton = GrowthParts.Button("HeroSetBtn", UiRect.At(Anchor.TopLeft, new(150, -40), new(200, 64), pivot: Anchor.TopLeft), ButtonColour.Blue, nameof(View_EventMap.HeroSetBtnClick), "Eventmap_HeroSet", 24);
        var plays = UiStyle.Label("PlayLimit", UiRect.At(Anchor.TopLeft, new(20, -140), new(200, 34), pivot: Anchor.TopLeft), 22, Color.White, TextAnchor.MiddleLeft);
        var priceIcon = GrowthParts.Picture("PriceIcon", UiRect.At(Anchor.Left, new(0, 0), new(36, 36), pivot: Anchor.Left));
        var priceCount = UiStyle.Label("PriceCnt", UiRect.At(Anchor.Left, new(42, 0), new(100, 34), pivot: Anchor.Left), 24, Color.White, TextAnchor.MiddleLeft);
        var price = new Node("Price") { Rect = UiRect.At(Anchor.TopLeft, new(230, -140), new(140, 36), pivot: Anchor.TopLeft), Children = { priceIcon, priceCount } };
        var rewardTitle = UiStyle.KeyLabel("FirstRewardTitle", UiRect.At(Anchor.TopLeft, new(20, -186), new(300, 30), pivot: Anchor.TopLeft), 22, GrowthParts.Gold,
            boss ? "BossMap_MissionReward" : "EventMap_FirstReward", TextAnchor.MiddleLeft);
        var rewardInfo = Round("ClearRewardInfoBtn", new(340, -200), nameof(View_EventMap.ClearRewardInfoClick));
        var rewards = new Node[3];
        // Each reward is 96 wide at steps of 112, giving x 20, 132 and 244 with gaps of 16. The
        // last ends at 340 of 380, so a fourth would not fit.
        for (var i = 0; i < 3; i++) rewards[i] = ClearReward<TReward>("FirstReward" + i, 20 + i * 112);
        var normalTitle = UiStyle.KeyLabel("NormalRewardTitle", UiRect.At(Anchor.TopLeft, new(20, -366), new(300, 30), pivot: Anchor.TopLeft), 22, GrowthParts.Gold,
            boss ? "BossMap_ClearReward" : "EventMap_NormalReward", TextAnchor.MiddleLeft);
        var normalInfo = Round("NormalRewardInfoBtn", new(340, -380), nameof(View_EventMap.NormalRewardInfoClick));
        var normal = RewardSlotTemplates.RewardResultSlot("NormalReward");
        normal.Rect = UiRect.At(Anchor.TopLeft, new(20, -400), new(SlotSize, SlotSize), pivot: Anchor.TopLeft);
        var right = GrowthParts.Panel("RightBar", UiRect.At(Anchor.TopRight, new(-24, -96), new(380, 600), pivot: Anchor.TopRight), GrowthParts.PanelColor,
            faceBack, heroButton, plays, price, rewardTitle, rewardInfo, rewards[0], rewards[1], rewards[2], normalTitle, normalInfo, normal);
        // No field refers to this button, so the bindings below need no case for the boss view,
        // which lacks it.
        if (!boss)
            right.Children.Add(GrowthParts.Button("PlayBtn", UiRect.At(Anchor.Bottom, new(0, 14), new(300, 72), pivot: Anchor.Bottom), ButtonColour.Green, nameof(View_EventMap.EventPlayBtnClick), "Play", 32));

        // Tab returns a null lock for an unlocked tab; the two locks marked with ! were requested
        // with locked: true, so they are set. The boss view gets the tab fields too, since its
        // tabs are built all the same.
        var view = new Comp<TView>
        {
            { v => v.go_LeftBar, left }, { v => v.go_CenterBar, centre }, { v => v.go_RightBar, right },
            { v => v.m_grid_MapList, content }, { v => v.GO_MapSample, entry },
            { v => v.img_map, picture }, { v => v.lb_mapTitle, title }, { v => v.lb_mapday, day }, { v => v.lb_mapSubscript, subscript }, { v => v.lb_mapEndDate, end },
            { v => v.gauge_Stage, gauge }, { v => v.go_mapEff, GrowthParts.All(effects) }, { v => v.img_mapEffImg, GrowthParts.All(effectIcons) },
            { v => v.lb_PlayLimit, plays }, { v => v.img_playPriceImg, priceIcon }, { v => v.lb_playPriceCnt, priceCount },
            { v => v.img_HeroFace, face }, { v => v.img_HeroFaceBG, faceBack }, { v => v.c_normalReward, normal },
            { v => v.img_easyTab, easy }, { v => v.img_hardTab, hard }, { v => v.img_veryhardTab, veryHard },
            { v => v.img_hardTabLock, hardLock! }, { v => v.img_veryhardTabLock, veryHardLock! },
            { v => v.Go_Lock, cover }, { v => v.label_LockMsg, lockMsg },
        };
        // The reward array is the one binding that differs by view, and the component's type picks
        // the field. Another subclass of View_EventMap would match neither test and leave both
        // arrays unbound.
        if (view is Comp<View_BossMap> bossView) bossView.Add(v => v.array_MissionRewards, GrowthParts.All(rewards));
        else if (view is Comp<View_EventMap> eventView) eventView.Add(v => v.array_FirstRewards, GrowthParts.All(rewards));
        var root = new Node { Rect = UiRect.Fill, Components = { view } };
        root.Children.AddRange(GrowthParts.ViewFrame(titleKey, nameof(PopupBone.CloseClick)));
        root.Children.Add(left);
        root.Children.Add(centre);
        root.Children.Add(right);
        return root;
    }

    /// <summary>A list entry: the event's picture, the plays, the selection frame and the lock cover with its message.</summary>
    /// <remarks>With <paramref name="tap"/> (the tutorial's copy of an entry) a touch calls that instead of the entry's own choice.</remarks>
    internal static Node Entry<TItem>(string name = "EventMapItem", Call? tap = null) where TItem : EventMapItem
    {
        // The frame reaches 4 beyond the 300 x 150 row (308 x 158), while the picture stops 6
        // short of it (288 x 138). As the first child, the frame stays behind the picture and
        // shows as a border 10 wide.
        var selected = new Node("Selected") { Active = false, Rect = UiRect.Inset(-4), Components = { UiStyle.Image("ui_panel", GrowthParts.Selected, GrowthParts.Selected, touches: false) } };
        var picture = GrowthParts.Picture("Map", UiRect.Inset(6));
        var plays = UiStyle.Label("Title", UiRect.At(Anchor.BottomRight, new(-12, 8), new(140, 34), pivot: Anchor.BottomRight), 24, Color.White, TextAnchor.MiddleRight);
        var lockMsg = UiStyle.Label("LockMsg", UiRect.Inset(10), 24, Color.White);
        // Placed after the picture and the plays to cover both. It takes no touches, which leaves
        // a press on a locked row to the row's own button.
        var cover = new Node("Lock") { Active = false, Rect = UiRect.Inset(6), Components = { UiStyle.Image("ui_panel", LockBack, LockBack, touches: false) }, Children = { lockMsg } };
        // The row starts hidden because it serves as a sample. A row made with tap gets no id, so
        // it cannot clash with the list's own.
        var entry = new Node(name) { Id = tap is null ? "mapEntry" : null, Active = false, Rect = UiRect.Centre(0, 0, EntryWidth, EntryHeight), Components = { UiStyle.Image("ui_panel", Color.White, GrowthParts.PanelDark) } };
        entry.Children.AddRange([selected, picture, plays, cover]);
        entry.Components.Add(new Comp<TItem>
        {
            { e => e.img_Map, picture }, { e => e.img_Selected, selected }, { e => e.label_Title, plays }, { e => e.Go_Lock, cover }, { e => e.label_LockMsg, lockMsg },
        });
        // With tap, the given call is the button's whole action and ItemClick is not bound.
        entry.Components.Add(tap is { } call ? new Comp<Button> { { b => b.OnClick, call } } : GrowthParts.CellButton(entry, nameof(EventMapItem.ItemClick)));
        return entry;
    }

    /// <summary>A difficulty tab with its caption and, when asked, its lock.</summary>
    static (Node Tab, Node? Lock) Tab(string name, float x, string operation, string key, bool locked)
    {
        // The shade goes to the button's only image component: Single throws if there is none or
        // more than one, so a change to the button's make-up can stop the view from being built.
        var tab = GrowthParts.Button(name, UiRect.At(Anchor.Bottom, new(x, 20), new(150, 56), pivot: Anchor.Bottom), ButtonColour.Gray, operation, key, 22);
        // the tab sprites are light: a shade keeps the white caption readable on the unpressed ones
        tab.Components.OfType<Comp<Image>>().Single().Add(i => i.Color, TabShade);
        if (!locked) return (tab, null);
        // Unlike the covers, this lock is not set inactive, so it shows until other code hides it.
        // It stands 4 out over the tab's top right corner.
        var lockIcon = new Node("Lock") { Rect = UiRect.At(Anchor.TopRight, new(4, 4), new(26, 26), pivot: Anchor.TopRight), Components = { UiStyle.Image("ui_lock", Color.White, new Color(0.1f, 0.1f, 0.12f, 0.8f), touches: false) } };
        tab.Children.Add(lockIcon);
        return (tab, lockIcon);
    }

    /// <summary>
    /// The pivot is the button's centre, so the given point is its middle: y -200 lines up with the
    /// middle of the first title, which runs from -186 to -216.
    /// </summary>
    static Node Round(string name, System.Numerics.Vector2 at, string operation)
    {
        var button = UiStyle.Button(name, UiRect.At(Anchor.TopLeft, at, new(40, 40), pivot: Anchor.Centre), ButtonColour.Blue, operation, caption: false);
        button.Children.Add(new Node("Text") { Rect = UiRect.Fill, Components = { Ui.Label(26, Color.White, text: "?") } });
        return button;
    }

    /// <summary>A first or mission reward: its slot, the claimed mark and the claim button under it.</summary>
    internal static Node ClearReward<TReward>(string name, float x) where TReward : Component
    {
        var slot = RewardSlotTemplates.RewardResultSlot("Reward");
        slot.Rect = UiRect.At(Anchor.Top, new(0, 0), new(SlotSize, SlotSize), pivot: Anchor.Top);
        var mark = new Node("GetMark") { Active = false, Rect = UiRect.At(Anchor.Top, new(0, -20), new(60, 60), pivot: Anchor.Top), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } };
        // Made before the button, because the button's target is this node, where the reward
        // component is added below. The Id repeats the name, so names have to differ within a
        // view.
        var root = new Node(name) { Id = name, Rect = UiRect.At(Anchor.TopLeft, new(x, -220), new(SlotSize, 150), pivot: Anchor.TopLeft), Children = { slot, mark } };
        // The operation is a string because TReward is only known to be a Component; renaming the
        // method in either reward class means changing it here by hand.
        var get = UiStyle.Button("GetBtn", UiRect.At(Anchor.Bottom, new(0, 0), new(SlotSize, 44), pivot: Anchor.Bottom), ButtonColour.Green, "RewardGetClick", target: Ref.To(root)).Caption("Feat_Get", 20);
        get.Active = false;
        root.Children.Add(get);
        // Binding needs a concrete class, as the constraint offers no c_reward. Any type other
        // than EventBossClearReward gets EventMapClearReward.
        if (typeof(TReward) == typeof(EventBossClearReward))
            root.Components.Add(new Comp<EventBossClearReward> { { r => r.c_reward, slot }, { r => r.img_GetMark, mark }, { r => r.go_GetBtn, get } });
        else
            root.Components.Add(new Comp<EventMapClearReward> { { r => r.c_reward, slot }, { r => r.img_GetMark, mark }, { r => r.go_GetBtn, get } });
        return root;
    }
}
