/*
 * Adds records straight to the chat panel and checks where each kind ends up: the history, the
 * three mini lines, the system line, the large window or a toast. Tests open the panel through the
 * base class without a connection, feed it with Add and move time on with Host.Step or
 * StepSeconds. The history is the source from which both views are rebuilt, so a record may be
 * kept there while no view shows it. Later tests cover the send checks, the back key and scene
 * changes.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>The chat panel's history, mini pad, large window, view modes, toasts and sends, without a server.</summary>
public sealed class ChatPanelTests : ChatPanelTest
{
    [Fact]
    public void The_history_keeps_the_newest_50_and_a_large_window_opened_afterwards_shows_them()
    {
        var panel = OpenPanel();
        for (var i = 1; i <= 51; i++) Add(panel, ChatType.Normal, msg: "line " + i);

        Assert.Equal(50, panel.queue_MsgInfo.Count);
        Assert.Equal("line 2", panel.queue_MsgInfo.Peek().sMsg);
        panel.LargeChatPanelOnoff(true);
        // Gives the newly opened window a few frames to build its list and settle the scroll
        // position before both are checked.
        Host.Step(3);
        Assert.Equal(50, panel.c_ChatItemList.Count);
        Assert.Equal(["line 2", "line 51"], new[] { panel.c_ChatItemList[0].c_Info!.sMsg, panel.c_ChatItemList[^1].c_Info!.sMsg });
        Assert.False(panel.Go_MiniChat!.ActiveSelf);
        // A vertical position of 0 is the bottom of the scroll view.
        Assert.Equal(0f, panel.m_ScrollRect_Chat!.VerticalNormalizedPosition, 3); // it follows the newest line
    }

    [Fact]
    public void Mini_lines_fill_from_the_top_roll_up_when_full_and_rebuild_oldest_first()
    {
        var panel = OpenPanel();
        Add(panel, ChatType.Normal, msg: "a");
        Add(panel, ChatType.Normal, msg: "b");
        // The pad has three slots; an unused one has no record and reads as an empty text.
        Assert.Equal(["a", "b", ""], MiniLines(panel));
        Add(panel, ChatType.Normal, msg: "c");
        Add(panel, ChatType.Normal, msg: "d");
        // The third line took the last slot, so the fourth moves the others up and "a" drops off.
        Assert.Equal(["b", "c", "d"], MiniLines(panel));

        panel.LargeChatPanelOnoff(true);
        Add(panel, ChatType.Normal, msg: "e"); // goes to the large window only
        panel.LargeChatPanelOnoff(false);
        // Closing the window rebuilds the pad from the last three records of the history, which
        // brings in "e" although the pad did not receive it when it arrived.
        Assert.Equal(["c", "d", "e"], MiniLines(panel));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Korean")]
    [InlineData("Japanese")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void The_connect_line_is_laid_out_on_the_mini_pad_in_each_language_font(string language)
    {
        var panel = OpenPanel();
        var font = Engine.Resources.Load<Engine.Fonts.Font>(Mng_Font.FontPath(language))!;
        foreach (var text in panel.Go_MiniChat!.GetComponentsInChildren<Text>(includeInactive: true)) text.Font = font; // as the lobby canvas's font helper does
        // Adds the connect line locally, so the layout can be checked without a connection.
        SocketCommunicationManager.Instance.SocketLogMsgAdd(SocketCommunicationManager.ConnectSuccess, ChatType.Normal);

        var line = panel.item_MiniChat[0];
        Assert.Equal(SocketCommunicationManager.ConnectSuccess, line.c_Info!.sMsg);
        Assert.NotEmpty(line.lb_name!.Layout.Runs); // a label taller than its box would be truncated to no runs at all
        Assert.NotEmpty(line.lb_msg!.Layout.Runs);
    }

    [Fact]
    public void An_important_notice_holds_the_system_line_against_other_system_kinds_but_not_another_important_one()
    {
        var panel = OpenPanel();
        Add(panel, ChatType.System_Important, "[GM]", "maintenance at 9");
        var lucky = Add(panel, ChatType.System_Shop, SocketCommunicationManager.LuckyName, "K***** found a sword");
        Assert.Equal("maintenance at 9", panel.item_MiniSystemChat!.c_Info!.sMsg);
        // The system toast is busy with the important notice, so the item notice waits in its
        // queue.
        Assert.Contains(lucky, panel.toast_System!.queue_Toasting);
        // The shop toast is a widget of its own and shows the same record at once.
        Assert.Same(lucky, panel.toast_Shop!.m_NowMsgInfo);

        Add(panel, ChatType.System_Important, "[GM]", "maintenance at 10");
        // A second important notice replaces the first, so the hold works only against system
        // kinds of lesser weight.
        Assert.Equal("maintenance at 10", panel.item_MiniSystemChat.c_Info!.sMsg);
        Assert.Equal(["", "", ""], MiniLines(panel)); // system kinds never take a chat line
    }

    [Fact]
    public void In_guild_mode_player_lines_are_kept_but_shown_nowhere_while_system_kinds_still_show()
    {
        var panel = OpenPanel();
        panel.ModeChange(ChatViewType.GuildMode);
        Add(panel, ChatType.Normal);
        Add(panel, ChatType.User_Speaker, msg: "loud");
        // The view mode filters what is shown, not what is stored: both hidden lines are in the
        // history and can return when the mode changes.
        Assert.Equal(2, panel.queue_MsgInfo.Count);
        Assert.Equal(["", "", ""], MiniLines(panel));
        Assert.False(panel.toast_Speaker!.bIsShowing);

        Add(panel, ChatType.System_Notice, msg: "notice");
        Add(panel, ChatType.Guild_Normal, msg: "guild");
        Assert.Equal("notice", panel.item_MiniSystemChat!.c_Info!.sMsg);
        // The guild line takes the first slot because the two hidden player lines used none.
        Assert.Equal(["guild", "", ""], MiniLines(panel));

        panel.ModeChange(ChatViewType.All); // a rebuild takes the last three the view shows, system kinds included
        Assert.Equal(["loud", "notice", "guild"], MiniLines(panel));
    }

    [Fact]
    public void In_large_mode_system_lines_fill_the_header_and_get_no_system_toast_but_item_notices_still_toast()
    {
        var panel = OpenPanel();
        panel.LargeChatPanelOnoff(true);
        Add(panel, ChatType.System_Notice, msg: "first");
        var shop = Add(panel, ChatType.System_Shop, msg: "lucky");
        Add(panel, ChatType.User_Speaker, msg: "loud");

        // The header already shows system lines in the large window, so the system toast stays
        // closed.
        Assert.False(panel.toast_System!.bIsShowing);
        // The shop toast does not depend on the window mode.
        Assert.Same(shop, panel.toast_Shop!.m_NowMsgInfo);
        Assert.Equal(["first", "lucky"], panel.item_LastSystemChat.Select(l => l.c_Info!.sMsg));
        // The second header holds the notice and the speaker line but leaves out the item notice,
        // so the two headers overlap without being equal.
        Assert.Equal([ChatType.System_Notice, ChatType.User_Speaker], panel.item_LastSpeakerChat.Select(l => l.c_Info!.chatType));
        // The list itself takes all three records, whatever the headers show.
        Assert.Equal(3, panel.c_ChatItemList.Count);
    }

    [Fact]
    public void Two_toasts_on_one_widget_show_one_after_the_other_each_for_ten_seconds_and_the_fold()
    {
        var panel = OpenPanel();
        var first = Add(panel, ChatType.User_Speaker, msg: "one");
        var second = Add(panel, ChatType.User_Speaker, msg: "two");
        var toast = panel.toast_Speaker!;
        // The second record waits in the queue while the first is shown.
        Assert.Same(first, toast.m_NowMsgInfo);
        Assert.True(toast.ani_Toast!.GameObject.ActiveSelf);

        // Stops just short of the ten seconds, where the toast must be open and not yet folding.
        Host.StepSeconds(9.9f);
        Assert.Same(first, toast.m_NowMsgInfo);
        Assert.False(toast.ani_Toast.IsPlayingClip(BannerClips.Close));
        Host.StepSeconds(0.2f); // past ten seconds: folding for half a second
        Assert.Same(first, toast.m_NowMsgInfo);
        Assert.True(toast.ani_Toast.IsPlayingClip(BannerClips.Close));
        // This makes 10.6 seconds in all, past the 10.5 that showing and folding take, so the
        // queued record has its turn.
        Host.StepSeconds(0.5f);
        Assert.Same(second, toast.m_NowMsgInfo);

        // The second toast needs the same 10.5 seconds; 10.7 more covers them and leaves the queue
        // empty, so the widget switches itself off.
        Host.StepSeconds(10.7f);
        Assert.False(toast.bIsShowing);
        Assert.False(toast.ani_Toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_toast()
    {
        var panel = OpenPanel();
        Add(panel, ChatType.System_Notice, msg: "held");
        // Toasts count scaled game time, so at scale 0 even twenty seconds of steps use up none of
        // their ten.
        GameTime.TimeScale = 0f;
        Host.StepSeconds(20f);
        Assert.True(panel.toast_System!.bIsShowing);
        GameTime.TimeScale = 1f;
        // Eleven seconds at normal speed cover the full ten and the half second of folding.
        Host.StepSeconds(11f);
        Assert.False(panel.toast_System.bIsShowing);
    }

    [Theory]
    [InlineData(ChatType.System_Shop, true, true)]      // in the lobby, an item notice opens its equipment
    [InlineData(ChatType.System_TotalRankOvertake, true, false)] // a rank notice has no equipment
    [InlineData(ChatType.System_Shop, false, false)]    // outside the lobby nothing opens
    public void Tapping_a_toast_opens_the_equipment_only_for_item_notices_in_the_lobby(ChatType type, bool inLobby, bool opens)
    {
        var panel = OpenPanel();
        if (!inLobby)
        {
            // An empty scene is enough to leave the lobby; the panel outlives the load and can
            // still receive the record.
            Host.Runtime.Scenes.Register("Elsewhere", () => { });
            Host.LoadScene("Elsewhere");
        }
        // Item notices carry their equipment, rank notices carry null and so have nothing to open.
        var equipment = type == ChatType.System_Shop ? new UserEquipment(802005) : null;
        panel.ChatMsgAdd(new ChatMsgInfo(panel.chatIdIncrease++, type, "Lucky!!", "msg", equipment));
        // Item notices are tapped on the shop toast, rank notices on the system toast, since they
        // have no shop toast.
        var toast = type == ChatType.System_Shop ? panel.toast_Shop! : panel.toast_System!;
        toast.ToastClick();
        // The popup is recognised by its recorded "popup_open" event, so the equipment panel
        // itself need not be looked up.
        Assert.Equal(opens, AnalyticsLauncher.instance.Recorded.Any(e => e.Name == "popup_open" && e.Parameter == nameof(UIPanels.Panel_EquipDetail)));
    }

    [Theory]
    [InlineData(ChatType.Normal, "Lee", "hi")]
    [InlineData(ChatType.System_Important, "<color=#FF0000>Lee</color>", "<color=#FF0000>hi</color>")]
    [InlineData(ChatType.System_Shop, "<color=#81ffe9>Lee</color>", "hi")]
    [InlineData(ChatType.System_TotalRankOvertake, "<color=#8eff78>Lee</color>", "hi")]
    [InlineData(ChatType.System_WorldRankOvertake, "<color=#fdff78>Lee</color>", "hi")]
    [InlineData(ChatType.User_Speaker, "<color=#2BFFEF>Lee</color>", "<color=#2BFFEF>hi</color>")]
    [InlineData(ChatType.Guild_Notice, "<color=#00FF00>Lee</color>", "<color=#00FF00>hi</color>")]
    [InlineData(ChatType.Whisper, "Lee", "hi")]
    public void A_line_colours_its_name_and_for_some_kinds_its_text(ChatType type, string name, string msg)
    {
        var line = OpenPanel().c_TextSample!;
        // The record goes straight to a single line widget, so the colours are checked apart from
        // history and view mode.
        line.SetItem(new ChatMsgInfo(1, type, "Lee", "hi"));
        Assert.Equal((name, msg), (line.lb_name!.Content, line.lb_msg!.Content));
        // Clearing empties both labels, colour tags included, so a reused line keeps nothing of
        // its former record.
        line.Clear();
        Assert.Equal(("", ""), (line.lb_name.Content, line.lb_msg.Content));
    }

    [Fact]
    public void Return_with_an_empty_input_sends_nothing_and_without_a_nickname_opens_the_nickname_popup()
    {
        var panel = OpenPanel();
        // Invoking OnSubmit stands for the Return key. The base class has set a nickname, so the
        // empty text alone is what stops this send.
        panel.c_ChatInputField!.OnSubmit.Invoke("");
        Assert.Empty(Live<Panel_Name>());

        // With a text present but no nickname, the send turns into a request for a name.
        Data.m_Info_User.m_Nickname = "";
        panel.c_ChatInputField.Content = "hello";
        panel.c_ChatInputField.OnSubmit.Invoke("hello");
        Host.Step();
        Assert.Single(Live<Panel_Name>());
        Assert.Equal("hello", panel.c_ChatInputField.Content); // nothing was sent
    }

    [Fact]
    public void The_speaker_without_item_800_shows_its_notice_and_sends_nothing()
    {
        var panel = OpenPanel();
        // The test data holds no megaphones, so the panel starts at zero.
        Assert.Equal("X0", panel.lb_LoudItemCnt!.Content);
        panel.c_ChatInputField!.Content = "LOUD";
        panel.OnLoudMessageInput();
        Host.Step();
        var texts = Data.GetTextTable();
        var notice = Assert.Single(Live<Popup_NoticeMessage>());
        Assert.Equal(texts.GetText("Notice"), notice.label_Title!.Content);
        // The notice joins two entries of the text table: the message for a missing item, then the
        // item's name in brackets after a blank line.
        Assert.Equal(texts.GetText("ServerErrorMsg_item/compose_402") + "\n\n[" + texts.GetText("Item_Name_800") + "]", notice.label_Msg!.Content);
        // The refusal comes before any request, so the panel is not left waiting for an answer,
        // and the typed text below stays for another try.
        Assert.False(panel.bLoudWait);
        Assert.Equal("LOUD", panel.c_ChatInputField.Content);
    }

    [Fact]
    public void The_back_key_closes_the_open_large_window_once_and_the_mini_pad_sits_on_the_lobby_anchor()
    {
        var panel = OpenPanel();
        // Opening the panel moves the mini pad under the lobby canvas, at the anchor the lobby
        // scene registered in ChatPadPlace.
        Assert.Equal("Canvas", panel.Go_MiniChat!.Transform.Parent!.GameObject.Name);
        Assert.Equal(ChatPadPlace.Current!.Value.Anchor.Position, panel.Go_MiniChat.Transform.Position);

        panel.LargeChatPanelOnoff(true);
        PressBack();
        Assert.False(panel.bLargeMode);
        // The closed window is hidden by a scale of zero, so its scale is what tells whether it
        // shows.
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Go_LargeChat!.Transform.LocalScale);
        PressBack(); // the closed window's entry is gone: the back key asks to quit
        Host.Step();
        Assert.Single(Live<Popup_ConfirmMessage>());

        // Takes the pad back from the lobby canvas to the panel and hides it by scale.
        panel.MiniPadDepthClose();
        Assert.Same(panel.Transform, panel.Go_MiniChat.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Go_MiniChat.Transform.LocalScale);
    }

    [Fact]
    public void The_panel_outlives_scene_loads()
    {
        var panel = OpenPanel();
        Add(panel, ChatType.Normal, msg: "kept");
        // The pad sits under the lobby canvas, which goes away with its scene; moving it back to
        // the panel first lets it survive the load.
        panel.MiniPadDepthClose();
        Host.Runtime.Scenes.Register("Stage1_0", () => { });
        Host.LoadScene("Stage1_0");
        Host.LoadScene(Panel_Chatting.LobbyScene);
        // Checks the engine object as well as the history, since a C# reference stays usable after
        // the engine has destroyed its object.
        Assert.True(EngineObject.IsAlive(panel));
        Assert.Equal("kept", panel.queue_MsgInfo.Single().sMsg);
    }
}
