using Engine.Json;

namespace Game;

/// <summary>The attendance boards: the normal one, the event one and the new-player one.</summary>
public enum AttendType
{
    Normal = 0,
    Event = 1,
    New = 2,
}

/// <summary>One reward of an attendance board, from a row of "attendance_reward" or "event_attendance_reward".</summary>
public sealed class AttendItemInfo
{
    public int id;
    /// <summary>The day of the reward on its board: "attendance_cnt", else the row id.</summary>
    public int rewardOrder;
    public AttendType attandType;
    public PriceType rewardType;
    public int rewardIdx;
    public int rewardCnt;
    public DateTime m_StartTime;
    public DateTime m_EndTime;
    public bool bIsGeted;

    public AttendItemInfo(JsonObject row)
    {
        id = ServerRecord.Int(row, "id");
        rewardOrder = ServerRecord.Int(row, "attendance_cnt", id);
        attandType = row.ContainsKey("attendance_type") ? TypeOf(ServerRecord.Text(row, "attendance_type")) : AttendType.Normal;
        rewardType = CommonDataType.ConvertPriceType(ServerRecord.Text(row, "reward_item_type"));
        rewardIdx = ServerRecord.Int(row, "reward_item_id");
        rewardCnt = ServerRecord.Int(row, "reward_item_qty");
        m_StartTime = row.ContainsKey("start_date") ? ServerRecord.Date(row, "start_date") : DateTime.MinValue;
        m_EndTime = row.ContainsKey("end_date") ? ServerRecord.Date(row, "end_date") : DateTime.MaxValue;
    }

    /// <summary>"W" new-player, "F" event, anything else the normal board.</summary>
    public static AttendType TypeOf(string? letter) => letter switch
    {
        "W" => AttendType.New,
        "F" => AttendType.Event,
        _ => AttendType.Normal,
    };
}
