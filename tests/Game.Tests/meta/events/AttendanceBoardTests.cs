/*
 * Checks how Panel_Attendance turns a server reply into its three boards, using hand-built JSON in
 * place of a server. The constructor prepares texts, the panel's template and the login date; Open
 * then sets the user's attended flags, builds a reply from Days rows and returns the settled panel
 * for the test to read. Boards are indexed 0 for normal, 1 for event ("F") and 2 for new players
 * ("W"). What a board shows depends on two inputs: its count in the reply and its attended flag on
 * the user.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>The attendance panel's reading of its reply, without a server: counts, taken days, today's day, tabs, marks and the claim button.</summary>
public sealed class AttendanceBoardTests : PanelTest
{
    /// <summary>
    /// The login date lies inside the 2024-05-30 to 2024-06-06 window that Days writes into its
    /// rows, so keep the two together when changing either.
    /// </summary>
    public AttendanceBoardTests()
    {
        Data.TextLoad();
        AttendanceTemplates.Register(Host.Runtime.Resources);
        ServerSyncTime.SetLastLoginDate("2024-06-01 12:00:00");
    }

    /// <summary>
    /// Builds the reward rows for days 1 to count, each paying 100 gold times its day: Days("F", 7)
    /// gives day 3 the id 103 and 300 gold. An empty type leaves attendance_type out, as the normal
    /// board's rows do. "F" and "W" rows share the ids 101 to 107, so only the type tells those
    /// boards apart.
    /// </summary>
    static string Days(string type, int count) => string.Join(",", Enumerable.Range(1, count).Select(d =>
        $$"""{"id": {{d + (type == "" ? 0 : 100)}}, "attendance_cnt": {{d}}, {{(type == "" ? "" : $"\"attendance_type\": \"{type}\",")}} "reward_item_type": "G", "reward_item_id": 0, "reward_item_qty": {{d * 100}}, "start_date": "2024-05-30 00:00:00", "end_date": "2024-06-06 00:00:00"}"""));

    /// <summary>
    /// The flags are set before the popup opens, because the reply carries only counts. The
    /// new-player flag is false in every call.
    /// </summary>
    Panel_Attendance Open(int normal, int events, int fresh, bool attended, bool eventAttended = false, string extraEventRows = "")
    {
        (Data.m_Info_User.bAttendYN, Data.m_Info_User.bEventAttendYN, Data.m_Info_User.bNewAttendYN) = (attended, eventAttended, false);
        // Empty row sets are filtered out before joining, since a trailing comma would make the
        // JSON invalid.
        var reply = APIContents.Of(200, JsonValue.Parse($$"""
            {"attendance_reward": [{{Days("", 28)}}],
             "event_attendance_reward": [{{string.Join(",", new[] { Days("F", 7), Days("W", 7), extraEventRows }.Where(s => s != ""))}}],
             "user_event_attendance": [{"attendance_type": "N", "attendance_cnt": {{normal}}}, {"attendance_type": "F", "attendance_cnt": {{events}}},
                                       {"attendance_type": "W", "attendance_cnt": {{fresh}}}]}
            """));
        Manager.OnOpenPopup(UIPanels.Panel_Attendance, reply, CanvasDepth.Popups);
        Settle();
        return Live<Panel_Attendance>().Single();
    }

    /// <summary>
    /// Taken days are the count within the 28-day cycle: 30 leaves 2 taken and day 3 next. At
    /// exactly 28 the attended flag decides between a full board with no day left (-1) and a fresh
    /// one starting at day 1.
    /// </summary>
    [Theory]
    [InlineData(28, true, 28, -1, "Btn_AttendanceEnd")] // a full cycle attended today: every day taken
    [InlineData(28, false, 0, 1, "Btn_Attendance")]     // a full cycle, not attended: a new cycle starts at day 1
    [InlineData(30, false, 2, 3, "Btn_Attendance")]
    [InlineData(2, true, 2, 3, "Btn_AttendanceEnd")]    // attended today: day 3 waits for tomorrow
    public void The_normal_board_counts_in_cycles_of_28(int count, bool attended, int taken, int today, string button)
    {
        var panel = Open(count, 0, 0, attended);
        Assert.Equal(taken, panel.dic_normalAttends.Values.Count(a => a.bIsGeted));
        Assert.Equal(today, panel.GetTodayOrder(0));
        Assert.Equal(Data.GetTextTable().GetText(button), panel.lb_AttendanceBtn!.Content);
        Assert.Equal(button == "Btn_Attendance", panel.btn_Attendance!.Interactable);
        Assert.Equal(!attended, panel.Noti_Month!.ActiveSelf);
        Assert.Equal(28, panel.list_attendItems.Count);
        var slots = panel.list_attendItems.Select(s => s.GetComponent<RewardResultSlot>()!).ToList();
        Assert.Equal(taken, slots.Count(s => s.GetMark!.GameObject.ActiveSelf));
        // Slot index plus 1 is the day. Row (2, true) has day 3 as its next day but expects no
        // mark, because today's claim is already spent.
        Assert.Equal(today == -1 || attended ? [] : new[] { today }, slots.Select((s, i) => (s, i)).Where(p => p.s.GetableMark!.GameObject.ActiveSelf).Select(p => p.i + 1));
        // Math.Max turns the -1 of a finished cycle into day 1, so that row checks the first
        // slot's 100 gold instead of indexing below zero.
        Assert.Equal((PriceType.Gold, 100 * Math.Max(today, 1)), (slots[Math.Max(today, 1) - 1].commonRewardItem!.m_rewardType, slots[Math.Max(today, 1) - 1].commonRewardItem!.m_rewardQuantity));
        Assert.Equal(RewardSlots.SmallIcon, slots[0].itemImage!.RectTransform.Width);
    }

    /// <summary>
    /// The event count equals its 7 rows while its flag still says not attended, so the finished
    /// board alone has to suppress the dot and the button.
    /// </summary>
    [Fact]
    public void A_finished_event_board_shows_no_mark_and_rows_without_a_board_type_are_dropped()
    {
        var untyped = """{"id": 300, "attendance_cnt": 1, "reward_item_type": "G", "reward_item_id": 0, "reward_item_qty": 5}""";
        var panel = Open(0, 7, 0, attended: false, eventAttended: false, extraEventRows: untyped);
        Assert.True(panel.dic_eventAttends.Values.All(a => a.bIsGeted));
        Assert.Equal(-1, panel.GetTodayOrder(1));
        Assert.False(panel.Noti_Event!.ActiveSelf);
        Assert.True(panel.Noti_New!.ActiveSelf);
        Assert.Equal(7, panel.dic_eventAttends.Count);
        Assert.Equal(7, panel.dic_newAttends.Count);
        Assert.DoesNotContain(panel.dic_normalAttends.Values, a => a.id == 300);

        panel.AttendTabClick(1);
        Assert.Equal(Data.GetTextTable().GetText("Attendance_Title_Event"), panel.lb_Title!.Content);
        Assert.EndsWith("(UTC+9)", panel.lb_Date!.Content);
        Assert.False(panel.btn_Attendance!.Interactable);
        // Compared to 3 decimal places, as positions are floating point.
        Assert.Equal(panel.btn_Event!.Transform.Position.Y, panel.tran_SeletMark!.Position.Y, 3);
        panel.AttendTabClick(2);
        // Called without a board after tab 2 was selected; a count of 0 makes day 1 the next one.
        Assert.Equal(1, panel.GetTodayOrder());
        Assert.True(panel.btn_Attendance.Interactable);
        Assert.Equal("", panel.lb_Date.Content);
        Assert.True(panel.IsGetableMore());
    }

    /// <summary>
    /// Builds its own reply because Open always adds event rows. Selecting the hidden event tab
    /// anyway must give an empty list and a dead button, not an exception.
    /// </summary>
    [Fact]
    public void An_empty_board_has_no_tab()
    {
        Manager.OnOpenPopup(UIPanels.Panel_Attendance, APIContents.Of(200, JsonValue.Parse($$"""
            {"attendance_reward": [{{Days("", 28)}}], "event_attendance_reward": [], "user_event_attendance": []}
            """)), CanvasDepth.Popups);
        Settle();
        var panel = Live<Panel_Attendance>().Single();
        Assert.Equal((true, false, false), (panel.btn_Month!.ActiveSelf, panel.btn_Event!.ActiveSelf, panel.btn_New!.ActiveSelf));
        panel.AttendTabClick(1);
        Assert.Empty(panel.list_attendItems);
        Assert.False(panel.btn_Attendance!.Interactable);
    }
}
