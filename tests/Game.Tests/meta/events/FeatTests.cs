using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Feats against the development server: progress is what the server counted from the operations it served (an
/// attendance claim, a box opened from a mail), never what the client reported; claim-all grants each complete feat
/// once, and a second claim-all grants nothing.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class FeatTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    Panel_Feat OpenFeats()
    {
        foreach (var old in Live<Panel_Feat>()) old.CloseClick();
        var reply = Ask(c => Client.GetFeatData(c))!;
        return Open<Panel_Feat>(UIPanels.Panel_Feat, reply, CanvasDepth.Popups);
    }

    int ServerGold() => Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].Int("gold");

    [Fact]
    public void Feats_complete_from_the_servers_counts_and_claim_all_grants_each_once()
    {
        LogIn();
        // the client's own reports are only logged by the server
        Client.FeatAdd(FeatCategory.BoxOpen, 100, null);
        Client.FeatAdd(FeatCategory.Attendance, 50, null);
        WaitIdle();
        var panel = OpenFeats();
        Assert.Equal(0, panel.CountOf(FeatCategory.BoxOpen));
        Assert.Empty(panel.ClaimAllIds());
        Assert.False(panel.HasClaimable());

        // what the server counts: a normal attendance day and a box opened from the starter mail
        Ask(c => Client.AttandanceRewardGetCall(1, 0, c));
        var mails = Ask(c => Client.Post_MailList(c))!.contentsList!;
        var boxMail = PostItemInfo.ReadList(mails)!.Single(m => m.IsBoxMail);
        Ask(c => Client.Post_MailReward(boxMail.nIdx, c));
        panel = OpenFeats();
        Assert.Equal((1, 1), (panel.CountOf(FeatCategory.Attendance), panel.CountOf(FeatCategory.BoxOpen)));
        Assert.Equal([101, 131], panel.ClaimAllIds().Order());
        Assert.Equal([101, 131], panel.list_FeatItems.Take(2).Select(r => r.m_info!.uid).Order()); // complete rows first

        var gold = ServerGold();
        Click(panel, "Popup/AllGetBtn");
        Assert.Equal(gold + 1000 + 1000, ServerGold());
        Assert.True(panel.dic_Feats[101].c_reward.bRewardGet);
        Assert.Equal(102, panel.list_FeatItems.Single(r => r.m_info!.category == FeatCategory.Attendance && r.m_info.uid != 410).m_info!.uid);
        Assert.Empty(panel.ClaimAllIds());
        Assert.False(panel.HasClaimable());

        Click(panel, "Popup/AllGetBtn"); // nothing left: an empty list, nothing granted
        Assert.Equal(gold + 2000, ServerGold());
        Assert.False(panel.bAllBtnClick);
        Assert.Empty(Notices);
    }

    [Fact]
    public void A_row_claims_its_feat_once_and_the_server_refuses_it_again()
    {
        LogIn();
        Ask(c => Client.AttandanceRewardGetCall(1, 0, c));
        var panel = OpenFeats();
        var row = panel.list_FeatItems.Single(r => r.m_info!.uid == 101);
        var gold = ServerGold();

        row.GetBtnClick();
        row.GetBtnClick(); // pending: sends nothing more
        WaitIdle();
        Assert.Equal(gold + 1000, ServerGold());
        Assert.DoesNotContain(panel.list_FeatItems, r => r.m_info!.uid == 101 && r.GO_GetBtn!.ActiveSelf);

        Ask(c => Client.FeatReward(101, c));
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_feat/reward_409"), NoticeText(Notices.Single()));
        Assert.Equal(gold + 1000, ServerGold());
    }

    /// <summary>The row's go button (rows below the list's fold are pressed through their button's binding).</summary>
    void PressGo(FeatListItem row)
    {
        Assert.True(row.GO_GotoBtn!.ActiveSelf);
        row.GO_GotoBtn.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        WaitIdle();
        Host.StepSeconds(0.2f);
    }

    [Fact]
    public void Go_buttons_press_the_lobbys_buttons_and_close_the_feats()
    {
        LogIn();
        EnterLobby();
        var panel = OpenFeats();
        PressGo(panel.list_FeatItems.Single(r => r.m_info!.uid == 101)); // attendance, not yet checked in
        Assert.False(panel);
        Assert.True(LobbyPanels.IsOpen(UIPanels.Panel_Attendance));

        panel = OpenFeats();
        Hud.go_playguide_finger!.SetActive(false);
        PressGo(panel.list_FeatItems.Single(r => r.m_info!.category == FeatCategory.EnergyUse));
        Host.StepSeconds(0.2f);
        Assert.False(LobbyPanels.IsOpen(UIPanels.Panel_Attendance)); // every panel on the back-key stack closed
        Assert.Empty(Live<Panel_Feat>());
        Assert.True(Hud.go_playguide_finger.ActiveSelf);
    }

    [Fact]
    public void An_equipment_feat_goes_through_the_hero_screen_to_the_equipment_screen()
    {
        LogIn();
        EnterLobby();
        var panel = OpenFeats();
        PressGo(panel.list_FeatItems.Single(r => r.m_info!.category == FeatCategory.EquipDecomposit));
        Host.StepSeconds(0.6f);
        Assert.True(LobbyPanels.IsOpen(UIPanels.View_Character));
        Assert.True(LobbyPanels.IsOpen(UIPanels.Panel_EquipSetting));
        Assert.False(panel);
        Assert.False(TutorialManager.bTutoRunning);
    }
}
