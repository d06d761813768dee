/*
 * Tests two popups: the item description and the panel that reveals obtained items one by one.
 * Both are opened through the popup manager with a loosely typed argument, then driven by frames,
 * clicks and the back key. The reveal tests share a helper that steps the host until OK shows and
 * returns the times of icons and sounds, so timing is asserted in game seconds. The last tests
 * check which way of closing credits the account.
 */
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

public class ItemPanelTests : RewardTest
{
    Panel_ItemDetail OpenItemDetail(object info)
    {
        Manager.OnOpenPopup(UIPanels.Panel_ItemDetail, info, CanvasDepth.Popups);
        return Live<Panel_ItemDetail>().Last();
    }

    /// <summary>
    /// The grade is fixed at 4 whatever the index, so a test can tell this row from the table's
    /// own. The level is set afterwards because the JSON does not carry it.
    /// </summary>
    static Info_Item ItemRow(int index, int equipLevel)
    {
        var row = new Info_Item(JsonValue.Parse($$"""{"index": {{index}}, "itemGroup": 0, "itemType": "M", "grade": 4, "buy_price": 1, "selling_price": 1}""").AsObject);
        row.m_equipLevel = equipLevel;
        return row;
    }

    [Fact]
    public void The_item_description_shows_the_item_of_an_index()
    {
        // The panel takes a bare index here and an item row in the theory below.
        var panel = OpenItemDetail(801000 + 3);
        Assert.Equal(("equipment_frame_3", "item_801003"), (SpriteOf(panel.m_Img_ItemBG), SpriteOf(panel.m_Img_ItemImg)));
        var texts = Data.GetTextTable();
        Assert.Equal(
            (texts.GetText("Item_Name_801003"), texts.GetText("Item_Desc_801003"), texts.GetText("Item_SubDesc_801003"), "Epic", ""),
            (panel.m_Label_ItemName!.Content, panel.m_Label_ItemDesc!.Content, panel.m_Label_ItemSubDesc!.Content, panel.m_Label_ItemGrade!.Content, panel.m_Label_ReinforceCnt!.Content));
        // Both sides of the comparison above read the same text table, so a placeholder would
        // match itself; this rules out a name containing "None".
        Assert.DoesNotContain("None", panel.m_Label_ItemName.Content);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "+3")]
    public void An_item_row_shows_its_reinforcement_level_only_above_0(int level, string shown)
    {
        var panel = OpenItemDetail(ItemRow(1, level));
        Assert.Equal(shown, panel.m_Label_ReinforceCnt!.Content);
        // Frame 4 comes from the grade of the row passed in; the slot tests expect frame 1 for
        // item 1 looked up by index.
        Assert.Equal("equipment_frame_4", SpriteOf(panel.m_Img_ItemBG));
    }

    [Fact]
    public void An_item_description_without_an_item_stays_empty_and_still_closes()
    {
        // Capturing starts before the panel opens, because opening it with an unknown index is
        // what logs the warning.
        using var log = new LogCapture();
        var panel = OpenItemDetail(123456);
        Assert.Null(panel.m_c_ItemInfo);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Settle();
        PressBack();
        Settle();
        Assert.False(panel.GameObject);
    }

    [Fact]
    public void The_item_description_opens_while_paused_and_closes_by_its_button_or_the_back_key()
    {
        Host.Runtime.Time.TimeScale = 0f;
        var first = OpenItemDetail(1);
        Settle();
        // Full scale is reached at time scale 0, so this popup does not tween on game time as the
        // equipment description does.
        Assert.Equal(1f, first.popupTr!.LocalScale.X);
        Click(first.GameObject, "Popup/CloseBtn");
        Settle();
        Assert.False(first.GameObject);

        var second = OpenItemDetail(2);
        Settle();
        PressBack();
        Settle();
        Assert.False(second.GameObject);
    }

    /// <summary>
    /// The arguments are kind, count, item index and reinforcement, with -1 where the goods have no
    /// index. The four counts differ, so a mixed-up credit would show in the totals.
    /// </summary>
    static List<Info_GetItem> Rewards() =>
    [
        new(PriceType.Gold, 100, -1, 0),
        new(PriceType.Item, 5, 1, 0),
        new(PriceType.FreeGem, 30, -1, 0),
        new(PriceType.Stamina, 4, -1, 0),
    ];

    Panel_ItemGet OpenItemGet(List<Info_GetItem> list)
    {
        Manager.OnOpenPopup(UIPanels.Panel_ItemGet, list, CanvasDepth.Popups);
        // Single also fails when an earlier panel is still alive, so a test must close one before
        // opening the next.
        return Live<Panel_ItemGet>().Single();
    }

    RecordingAudioBackend Audio => Host.Runtime.GetSystem<SoundManager>().Recorder!;

    /// <summary>Steps until the OK button shows, noting the time of each icon's first appearance and of each reveal sound.</summary>
    (List<float> Icons, List<float> Sounds, float Ok) Reveal(Panel_ItemGet panel, int maxFrames = 400)
    {
        var start = Host.Runtime.Time.Time;
        var icons = new List<float>();
        var sounds = new List<float>();
        // The frame limit ends the loop if OK never shows; the returned time then fails the
        // caller's range check. Icons already active before the call are noted at the first step.
        for (var frame = 0; frame < maxFrames && !panel.GO_OKBtn!.ActiveSelf; frame++)
        {
            // Counted before the step, so the difference afterwards is the number of reveal sounds
            // this frame added.
            var heard = Audio.Requests.Count(r => r.Clip == Panel_ItemGet.RevealSound);
            Host.Step();
            var now = Host.Runtime.Time.Time - start;
            while (icons.Count < panel.realObjList.Count(o => o.ActiveSelf)) icons.Add(now);
            for (var n = Audio.Requests.Count(r => r.Clip == Panel_ItemGet.RevealSound) - heard; n > 0; n--) sounds.Add(now);
        }
        return (icons, sounds, Host.Runtime.Time.Time - start);
    }

    [Fact]
    public void The_item_get_panel_shows_exactly_its_rewards_in_order_one_every_400_ms_then_OK()
    {
        var rewards = Rewards();
        var panel = OpenItemGet(rewards);
        Assert.False(panel.GO_OKBtn!.ActiveSelf);
        Assert.All(panel.realObjList, o => Assert.False(o.ActiveSelf));

        var (icons, sounds, ok) = Reveal(panel);

        Assert.Equal(rewards, panel.realObjList.Select(o => o.GetComponent<GetedItem>()!.m_info));
        Assert.Equal(panel.realObjList, panel.m_grid_itemList!.Transform.Children.Select(c => c.GameObject));
        Assert.Equal(["item_gold", "item_1", "item_gem", "item_energy"], panel.realObjList.Select(o => SpriteOf(o.GetComponent<GetedItem>()!.img_item)));
        Assert.Equal(4, icons.Count);
        // Exact equality of floats works because an icon and its sound in the same frame store the
        // same time value.
        Assert.Equal(icons, sounds);
        // Icon i is due at 0.4 * i seconds with 0.04 s of slack, so the fourth falls between 1.2
        // and 1.24. OK follows one more interval later, at 4 * 0.4 = 1.6.
        for (var i = 0; i < 4; i++) Assert.InRange(icons[i], 0.4f * i, 0.4f * i + 0.04f);
        Assert.InRange(ok, 1.6f, 1.64f);
    }

    [Fact]
    public void An_empty_list_shows_OK_in_the_next_frame_and_no_icon()
    {
        var panel = OpenItemGet([]);
        var (icons, _, ok) = Reveal(panel);
        Assert.Empty(icons);
        Assert.InRange(ok, 0f, 0.02f);
    }

    [Fact]
    public void The_reveal_stands_still_while_the_game_is_paused()
    {
        var panel = OpenItemGet(Rewards());
        Host.Step();
        Host.Runtime.Time.TimeScale = 0f;
        // Two seconds would cover five intervals of 0.4 s, enough to reveal all four icons if the
        // pause did not hold them.
        Host.StepSeconds(2f);
        Assert.Equal(1, panel.realObjList.Count(o => o.ActiveSelf));
        Host.Runtime.Time.TimeScale = 1f;
        // Runs the rest of the reveal to its OK button, showing that it resumes after the pause.
        Reveal(panel);
        Assert.All(panel.realObjList, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void OK_adds_the_obtained_goods_to_the_account_and_closes_while_the_back_key_adds_nothing()
    {
        var user = Data.m_Info_User;
        user.m_userInventory = new UserInventory();
        var panel = OpenItemGet(Rewards());
        Reveal(panel);
        PressBack();
        Assert.False(panel.GameObject);
        Assert.Equal((0, 0, 0), (user.m_Gold, user.m_FreeGem, user.m_Energy));

        var second = OpenItemGet(Rewards());
        Reveal(second);
        Click(second.GameObject, "OKBtn");
        second.OKBtnClick(); // a second press reaching the panel adds nothing more
        Assert.False(second.GameObject);
        Assert.Equal((100, 30, 4), (user.m_Gold, user.m_FreeGem, user.m_Energy));
        // The list also holds five of item 1, yet its count stays 0: OK credits the gold, gems and
        // energy checked above, not the item row.
        Assert.Equal(0, user.GetMyItem(1).m_count);
        // Two panels closed, two sounds: the extra OK call does not add a third.
        Assert.Equal(2, Audio.Requests.Count(r => r.Clip == PopupBone.CloseSound));
    }

    [Fact]
    public void The_level_up_form_animates_around_its_rewards_refreshes_the_lobby_and_adds_nothing()
    {
        var lobby = new RecordingLobby();
        Data.m_Info_User.SetLobbyUI(lobby);
        // Opened without a list, since the level-up form receives its rewards through the separate
        // call that follows.
        var panel = Manager.OnOpenPopup<Panel_ItemGet>(UIPanels.Panel_ItemGet, null, CanvasDepth.Popups)!;
        panel.SetItemListFromLevelUp(Rewards()[..2]);
        Assert.False(panel.GO_Title!.ActiveSelf);
        Assert.False(panel.GO_View!.ActiveSelf);
        Assert.Equal(0f, panel.img_BG!.Color.A);
        var figure = panel.skeletonUI_LevelUp!;

        // The two steps bracket the 0.8 s entrance: at 0.78 s the figure is still hidden, at 0.82
        // s it is shown and the background is opaque.
        Host.StepSeconds(0.78f);
        Assert.False(figure.GameObject.ActiveSelf);
        Host.StepSeconds(0.04f);
        Assert.True(figure.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.img_BG.Color.A);
        Assert.Equal("start", figure.GetCurrent(0)!.Name);
        Assert.Equal("idle", figure.GetCurrent(0)!.Next!.Name);
        Assert.All(panel.realObjList, o => Assert.False(o.ActiveSelf));

        var (icons, _, ok) = Reveal(panel);
        // Times count from the start of this Reveal call, about 0.82 s after opening. The first
        // icon needs another 0.8 s, and two icons at 0.4 s each bring OK to 1.6 s.
        Assert.InRange(icons[0], 0.8f, 0.86f);
        Assert.InRange(ok, 0.8f + 0.8f, 0.8f + 0.8f + 0.04f);
        Assert.Equal("idle", figure.GetCurrent(0)!.Name);

        Click(panel.GameObject, "OKBtn");
        Click(panel.GameObject, "OKBtn"); // two frames later: a second press changes nothing
        Assert.Equal("end", figure.GetCurrent(0)!.Name);
        Assert.Equal(1, lobby.UserInfoRedraws);
        // The panel outlives the press while the "end" animation plays: it still exists after 0.25
        // s and is gone after 0.35 s.
        Host.StepSeconds(0.25f);
        Assert.True(panel.GameObject);
        Host.StepSeconds(0.1f);
        Assert.False(panel.GameObject);
        // The rewards included 100 gold, so a zero balance shows that this form credits nothing.
        Assert.Equal((0, 0), (Data.m_Info_User.m_Gold, Data.m_Info_User.m_FreeGem));
    }
}
