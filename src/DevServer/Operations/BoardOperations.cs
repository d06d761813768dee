using DevServer.Api;
using DevServer.Config;

namespace DevServer.Operations;

/// <summary>
/// The lobby's boards: attendance (BoardOperations.Attendance.cs) and feats (BoardOperations.Feats.cs), each
/// read as the lobby loads it and claimed once per reward, granted in the claim's own transaction.
/// </summary>
static partial class BoardOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/attendance/info", ApiMethod.Post, SessionUse.Required, KeySchema.None, AttendanceInfo) { Writes = false });
        catalog.Add(new("v1/attendance/reward", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("attendance_reward_id"), Key.OneOf("event_type", "N", "F", "W")), AttendanceReward));
        catalog.Add(new("v1/feat", ApiMethod.Post, SessionUse.Required, KeySchema.None, FeatInfo) { Writes = false });
        catalog.Add(new("v1/feat/add", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("category", 0, FeatConfig.Categories - 1), Key.Text("category_name", 1, 40, "[A-Za-z0-9_]+"),
                Key.OneOf("overwrite", "Y", "N"), Key.Int("condition_value")),
            FeatAdd));
        catalog.Add(new("v1/feat/reward", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("feat_id")), FeatReward));
        catalog.Add(new("v1/feat/reward_all", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.IntList("feat_id_list", 0, FeatConfig.MaxListed)), FeatRewardAll));
    }
}
