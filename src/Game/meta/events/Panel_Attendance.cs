using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The attendance boards: the normal board (cycles of 28 days), the event board and the new-player board, one reward a
/// day on each. The panel shows a board's rewards with the taken ones marked and today's reward offered, and claims
/// today's reward of the shown board. The server counts the days and knows whether the account attended today; the
/// panel only reads its replies (the opening "v1/attendance/info" reply, then each claim's reply).
/// </summary>
public sealed class Panel_Attendance : PopupBone
{
    /// <summary>The normal board's cycle.</summary>
    public const int NormalCycle = 28;

    public Dictionary<int, AttendItemInfo> dic_normalAttends = [];
    public Dictionary<int, AttendItemInfo> dic_eventAttends = [];
    public Dictionary<int, AttendItemInfo> dic_newAttends = [];
    public List<GameObject> list_attendItems = [];
    /// <summary>The board shown: 0 normal, 1 event, 2 new-player.</summary>
    public int selectNum;

    public GridLayoutGroup? m_grid_AttendanceList;
    /// <summary>The hidden reward slot copied for each reward of the shown board.</summary>
    public GameObject? GO_Sample;
    public Transform? tran_SeletMark;
    public GameObject? btn_Month;
    public GameObject? btn_Event;
    public GameObject? btn_New;
    public GameObject? Noti_Month;
    public GameObject? Noti_Event;
    public GameObject? Noti_New;
    public Text? lb_Title;
    public Text? lb_Date;
    public Button? btn_Attendance;
    public Text? lb_AttendanceBtn;

    int m_normalCount, m_eventCount, m_newCount;

    /// <summary>Reads the "v1/attendance/info" reply: the counts, the three boards, then the normal board is shown.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is not APIContents { contents: { } data }) return;
        CountDays(RecordsOf(data, "user_event_attendance"));
        foreach (var row in RecordsOf(data, "attendance_reward"))
        {
            var item = new AttendItemInfo(row);
            item.bIsGeted = m_normalCount >= item.rewardOrder;
            dic_normalAttends[item.id] = item;
        }
        foreach (var row in RecordsOf(data, "event_attendance_reward"))
        {
            var item = new AttendItemInfo(row);
            if (item.attandType == AttendType.Normal) continue; // a row without the event or new-player type has no board here
            var (board, count) = item.attandType == AttendType.New ? (dic_newAttends, m_newCount) : (dic_eventAttends, m_eventCount);
            item.bIsGeted = count >= item.rewardOrder;
            board[item.rewardOrder] = item;
        }
        BtnSetting();
        selectNum = 0;
        MarkPosition(0);
        RewardViewSet(0);
        StartRoutine(DefaultPosition_());
    }

    public override void OpenSetting() => OpenUnframed();

    /// <summary>The close; the lobby's attendance mark then shows exactly when a tab's mark was shown.</summary>
    public override void CloseClick()
    {
        if (CloseUnframed()) LobbyLinks.Attendance(IsGetableMore());
    }

    /// <summary>Whether a tab's mark is shown (a board has something to claim today).</summary>
    public bool IsGetableMore() => Noti_Month is { ActiveSelf: true } || Noti_Event is { ActiveSelf: true } || Noti_New is { ActiveSelf: true };

    /// <summary>
    /// The days counted on each board (the last row of a type wins, any other type counts as normal): the normal
    /// count within its cycle, where a full cycle reads 28 when today was attended and 0 (a new cycle) when not.
    /// </summary>
    void CountDays(List<JsonObject> rows)
    {
        int normal = 0, events = 0, fresh = 0;
        foreach (var row in rows)
        {
            var count = ServerRecord.Int(row, "attendance_cnt");
            switch (ServerRecord.Text(row, "attendance_type"))
            {
                case "F": events = count; break;
                case "W": fresh = count; break;
                default: normal = count; break;
            }
        }
        normal %= NormalCycle;
        if (normal == 0 && GameData.User.bAttendYN) normal = NormalCycle;
        (m_normalCount, m_eventCount, m_newCount) = (normal, events, fresh);
    }

    public int NormalCount => m_normalCount;

    Dictionary<int, AttendItemInfo> Board(int board) => board switch
    {
        1 => dic_eventAttends,
        2 => dic_newAttends,
        _ => dic_normalAttends,
    };

    /// <summary>Today's day of a board: the first day 1, 2, … up to the board's size whose reward exists and is not taken; −1 when none (or the board is empty).</summary>
    public int GetTodayOrder(int board)
    {
        var rewards = Board(board);
        for (var day = 1; day <= rewards.Count; day++)
            if (rewards.TryGetValue(day, out var item) && !item.bIsGeted) return day;
        return -1;
    }

    public int GetTodayOrder() => GetTodayOrder(selectNum);

    /// <summary>Whether the account attended a board today.</summary>
    public bool GetAttendYN(int board)
    {
        var user = GameData.User;
        return board switch
        {
            1 => user.bEventAttendYN,
            2 => user.bNewAttendYN,
            _ => user.bAttendYN,
        };
    }

    /// <summary>The tabs of the boards that have rewards, and their marks.</summary>
    public void BtnSetting()
    {
        btn_Month?.SetActive(dic_normalAttends.Count > 0);
        btn_Event?.SetActive(dic_eventAttends.Count > 0);
        btn_New?.SetActive(dic_newAttends.Count > 0);
        NotiCheck();
    }

    /// <summary>The normal tab's mark while today is not attended; the event and new-player marks while not attended and a day is left to claim.</summary>
    public void NotiCheck()
    {
        var user = GameData.User;
        Noti_Month?.SetActive(!user.bAttendYN);
        Noti_Event?.SetActive(!user.bEventAttendYN && GetTodayOrder(1) != -1);
        Noti_New?.SetActive(!user.bNewAttendYN && GetTodayOrder(2) != -1);
    }

    /// <summary>A tab, bound in the template with its board.</summary>
    public void AttendTabClick(int board)
    {
        selectNum = board;
        MarkPosition(board);
        RewardViewSet(board);
    }

    [Operation] public void OnClickMonthTab() => AttendTabClick(0);

    [Operation] public void OnClickEventTab() => AttendTabClick(1);

    [Operation] public void OnClickNewTab() => AttendTabClick(2);

    /// <summary>The header of a board: its title, the event board's period, the claim button, and the selection mark at its tab.</summary>
    public void MarkPosition(int board)
    {
        SetText(lb_Date, "");
        SetAttendanceBtnText(GetAttendYN(board));
        var tab = board switch { 1 => btn_Event, 2 => btn_New, _ => btn_Month };
        if (tran_SeletMark is not null && tab is not null)
            tran_SeletMark.Position = tran_SeletMark.Position with { Y = tab.Transform.Position.Y };
        SetText(lb_Title, Texts.GetText(board switch { 1 => "Attendance_Title_Event", 2 => "Attendance_Title_New", _ => "Attendance_Title_Normal" }));
        if (board == 1 && dic_eventAttends.TryGetValue(1, out var first))
            SetText(lb_Date, string.Format(CultureInfo.InvariantCulture, "{0} ~ {1} (UTC+9)",
                first.m_StartTime.ToString(CultureInfo.CurrentCulture), first.m_EndTime.ToString(CultureInfo.CurrentCulture)));
    }

    /// <summary>The claim button of the shown board: usable only when not attended today and a day is left; its caption says which.</summary>
    public void SetAttendanceBtnText(bool attended)
    {
        var today = GetTodayOrder();
        var open = !attended && today != -1;
        if (btn_Attendance is not null) btn_Attendance.Interactable = open;
        SetText(lb_AttendanceBtn, Texts.GetText(open ? "Btn_Attendance" : "Btn_AttendanceEnd"));
    }

    /// <summary>The shown board's rewards in order, the taken ones marked, today's reward offered while not attended.</summary>
    public void RewardViewSet(int board)
    {
        ClearInventory();
        var rewards = Board(board);
        if (rewards.Count == 0 || GO_Sample is null || m_grid_AttendanceList is null) return;
        var today = GetTodayOrder(board);
        var attended = GetAttendYN(board);
        foreach (var item in rewards.Values)
        {
            var slot = GameObject.Instantiate(GO_Sample, m_grid_AttendanceList.Transform);
            slot.SetActive(true);
            RewardSlots.Show(slot, new CommonRewardItem(item.rewardIdx, item.rewardType, item.rewardCnt),
                got: item.bIsGeted, getable: item.rewardOrder == today && !item.bIsGeted && !attended);
            list_attendItems.Add(slot);
        }
    }

    /// <summary>Destroys the reward slots.</summary>
    public void ClearInventory()
    {
        ListRows.DestroyAll(list_attendItems);
    }

    IEnumerator DefaultPosition_()
    {
        yield return YieldHelper.waitForSeconds(100);
        DefualtPosition();
    }

    /// <summary>The header of the normal board again, once the layout has settled.</summary>
    public void DefualtPosition() => MarkPosition(0);

    /// <summary>The claim button: today's reward of the shown board.</summary>
    [Operation]
    public void GetBtnClick()
    {
        var today = GetTodayOrder();
        if (today == -1 || GetAttendYN(selectNum)) return;
        WebServerAPIs.Instance?.AttandanceRewardGetCall(today, selectNum, CallbackRewardGet);
    }

    /// <summary>
    /// The claim's reply: the reward shown by the client's common reward handling, the three today flags from "user",
    /// the boards redrawn from the new counts; a normal-board day also counts one attendance toward the feats, and
    /// the lobby's feat mark is counted again (the server counted that day with the claim, which may complete a feat).
    /// </summary>
    public void CallbackRewardGet(APIContents reply)
    {
        var client = WebServerAPIs.Instance;
        client?.CallbackCommonRewardGet(reply);
        if (reply.contents is not { } data) return;
        if (data.Get("user") is JsonObject user) GameData.User.UpdateAttendanceInfo(user);
        if (this) Refresh(RecordsOf(data, "user_event_attendance"));
        if (selectNum != 0) return;
        client?.FeatAdd(FeatCategory.Attendance, 1, null);
        LobbyLinks.FeatCheck();
    }

    /// <summary>The counts read again; every reward whose day they reach is taken (marks are only ever set), then the tabs and the shown board.</summary>
    public void Refresh(List<JsonObject> rows)
    {
        CountDays(rows);
        foreach (var item in dic_normalAttends.Values) item.bIsGeted |= m_normalCount >= item.rewardOrder;
        foreach (var item in dic_eventAttends.Values) item.bIsGeted |= m_eventCount >= item.rewardOrder;
        foreach (var item in dic_newAttends.Values) item.bIsGeted |= m_newCount >= item.rewardOrder;
        BtnSetting();
        MarkPosition(selectNum);
        RewardViewSet(selectNum);
    }

    static List<JsonObject> RecordsOf(JsonObject data, string key) => data.Get(key) is JsonArray rows ? ServerRecord.Records(rows) : [];

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();
}
