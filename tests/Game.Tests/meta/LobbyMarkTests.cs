using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The lobby's red dots of attendance, feats, mail and the pass follow what the screens change: each screen is opened
/// from the real lobby's button, its rewards claimed against the development server, and the dot read when it closes.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class LobbyMarkTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    static bool Dot(GameObject? dot) => dot!.ActiveSelf;

    T Press<T>(Action button) where T : PopupBone
    {
        button();
        WaitIdle();
        Host.StepSeconds(0.2f);
        return Live<T>().Single();
    }

    /// <summary>Closes what a claim opened over the screen (the item-get panel adds its goods).</summary>
    void CloseRewards<T>() where T : PopupBone
    {
        if (Live<Panel_ItemGet>().Count > 0) ConfirmItemGet();
        foreach (var other in Live<PopupBone>().Where(p => p is not T and not View_PostBox)) other.CloseClick();
        Host.StepSeconds(0.2f);
    }

    void EnterLobbyWithProbes()
    {
        EnterLobby();
    }

    [Fact]
    public void The_attendance_and_feat_dots_follow_the_claims()
    {
        LogIn();
        EnterLobbyWithProbes();
        Assert.True(Dot(Hud.GO_AttandanceNoti));
        Assert.False(Dot(Hud.GO_FeatNoti));

        var attendance = Press<Panel_Attendance>(Controller.OnClickAttandance);
        foreach (var (board, tab) in new[] { (0, attendance.btn_Month), (1, attendance.btn_Event), (2, attendance.btn_New) })
        {
            if (!tab!.ActiveSelf || attendance.GetTodayOrder(board) == -1) continue;
            attendance.AttendTabClick(board);
            Click(attendance, "Popup/AttendanceBtn");
            CloseRewards<Panel_Attendance>();
        }
        Assert.False(attendance.IsGetableMore());
        attendance.CloseClick();
        Assert.False(Dot(Hud.GO_AttandanceNoti));

        // the normal day counted by the server completes the first attendance feat: its dot lights from the claim
        WaitIdle();
        Assert.True(Dot(Hud.GO_FeatNoti));
        var feats = Press<Panel_Feat>(Controller.OnClickFeat);
        feats.CloseClick();
        Assert.True(Dot(Hud.GO_FeatNoti));
        feats = Press<Panel_Feat>(Controller.OnClickFeat);
        Click(feats, "Popup/AllGetBtn");
        CloseRewards<Panel_Feat>();
        feats.CloseClick();
        Assert.False(Dot(Hud.GO_FeatNoti));
    }

    [Fact]
    public void The_mail_dot_stays_while_a_mail_holds_attachments_and_goes_when_the_last_is_received()
    {
        LogIn();
        EnterLobbyWithProbes();
        Assert.True(Dot(Hud.GO_NewMailNoti));

        var box = Press<View_PostBox>(Controller.OnClickPostBox);
        Click(box, "Popup/AllGetBtn");
        CloseRewards<View_PostBox>();
        box.CloseClick();
        Assert.True(Dot(Hud.GO_NewMailNoti)); // the box mail is received on its own

        box = Press<View_PostBox>(Controller.OnClickPostBox);
        Click(box.Rows.Single(r => r.GetComponent<PostMailItem>()!.m_info!.IsBoxMail).GetComponent<PostMailItem>()!, "");
        var detail = Live<Popup_PostMailDetail>().Single();
        Click(detail, "Popup/RewardGetBtn");
        CloseRewards<Popup_PostMailDetail>();
        detail.CloseClick();
        Host.StepSeconds(0.2f);
        Assert.False(Dot(Hud.GO_FeatNoti));
        box.CloseClick();
        Assert.False(Dot(Hud.GO_NewMailNoti));
        WaitIdle(); // the box received completes the first box feat: the close counts the feat dot again
        Assert.True(Dot(Hud.GO_FeatNoti));
    }

    [Fact]
    public void The_pass_dot_shows_a_reached_step_and_goes_once_it_is_claimed()
    {
        LogIn();
        Sync(Server.DevAsync("dev/grant", new { user_id = UserId, battle_pass_point = 150 }));
        Restart();
        EnterLobbyWithProbes();
        Assert.True(Dot(Hud.GO_PassNoti));

        var view = Press<BattlePassView>(Controller.OnClickBattlePass);
        Click(view.m_pointRewards[1].freePassRewardSlot!, "");
        Assert.True(view.m_pointRewards[1].freePassRewardSlot!.checkMark!.ActiveSelf);
        var mark = Proxy.Mark();
        view.CloseClick();
        WaitIdle(); // the dot is counted again from the server's pass data, and the feat dot from its feats (a box claimed here counts)
        Assert.False(Dot(Hud.GO_PassNoti));
        Assert.Contains("v1/feat", Proxy.PathsSince(mark));
    }
}
