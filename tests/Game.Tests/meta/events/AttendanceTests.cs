using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Attendance against the development server with its clock moved by days: each of the three boards gives one
/// reward a server day, a second claim the same day is refused (the button is spent; a request sent anyway gets its
/// notice), and the next day offers the next reward.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class AttendanceTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    Panel_Attendance OpenAttendance()
    {
        var info = Ask(c => Client.GetAttandanceData(c))!;
        return Open<Panel_Attendance>(UIPanels.Panel_Attendance, info, CanvasDepth.Popups);
    }

    /// <summary>The account's count on each board ("N", "F", "W") as the server holds them.</summary>
    Dictionary<string, int> ServerCounts() => Sync(Server.PostAsync("v1/attendance/info", null, Client.m_session))["user_event_attendance"]
        .EnumerateArray().ToDictionary(r => r.Str("attendance_type"), r => r.Int("attendance_cnt"));

    void ClaimAndCloseTheReward(Panel_Attendance panel, int board)
    {
        panel.AttendTabClick(board);
        Host.Step();
        Assert.True(panel.btn_Attendance!.Interactable, $"board {board} offers nothing");
        Click(panel, "Popup/AttendanceBtn");
        foreach (var got in Live<PopupBone>().Where(p => p is not Panel_Attendance)) got.CloseClick();
        Host.StepSeconds(0.2f);
    }

    [Fact]
    public void Each_board_gives_one_reward_a_server_day_and_refuses_a_second()
    {
        var attendance = ServerConfig.GetProperty("attendance").GetProperty("event");
        var window = NextStart(attendance.Str("first_start"), attendance.Int("length_days") + attendance.Int("pause_days"), Server.ServerNow);
        MoveClockTo(window + TimeSpan.FromHours(2)); // the event board is open, the account new
        LogIn();

        var panel = OpenAttendance();
        Assert.All(new[] { panel.btn_Month, panel.btn_Event, panel.btn_New }, tab => Assert.True(tab!.ActiveSelf));
        Assert.All(new[] { panel.Noti_Month, panel.Noti_Event, panel.Noti_New }, dot => Assert.True(dot!.ActiveSelf));
        var gold = Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].Int("gold");
        for (var board = 0; board < 3; board++)
        {
            ClaimAndCloseTheReward(panel, board);
            Assert.True(panel.GetAttendYN(board));
            Assert.False(panel.btn_Attendance!.Interactable);
            Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("Btn_AttendanceEnd"), panel.lb_AttendanceBtn!.Content);
        }
        Assert.Equal(new Dictionary<string, int> { ["N"] = 1, ["F"] = 1, ["W"] = 1 }, ServerCounts());
        Assert.False(panel.IsGetableMore());
        Assert.Equal(gold + 500 + 1000, Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].Int("gold")); // normal day 1, new-player day 1

        Click(panel, "Popup/AttendanceBtn"); // spent: sends nothing
        Assert.Equal(1, ServerCounts()["W"]);
        Ask(c => Client.AttandanceRewardGetCall(2, 0, c)); // sent anyway: the server refuses the second day
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_attendance/reward_409"), NoticeText(Notices.Single()));
        Assert.Equal(1, ServerCounts()["N"]);
        panel.CloseClick();

        // the next server day: a new start of the game reads the new day's flags
        MoveClock(24);
        NewGame(Folder);
        LogIn();
        panel = OpenAttendance();
        for (var board = 0; board < 3; board++)
        {
            Assert.Equal(2, panel.GetTodayOrder(board));
            ClaimAndCloseTheReward(panel, board);
        }
        Assert.Equal(new Dictionary<string, int> { ["N"] = 2, ["F"] = 2, ["W"] = 2 }, ServerCounts());
        Assert.Equal(3, panel.GetTodayOrder(0));
        Assert.Equal(2, panel.dic_newAttends.Values.Count(a => a.bIsGeted));
    }
}
