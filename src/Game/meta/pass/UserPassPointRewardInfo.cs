using Engine.Json;

namespace Game;

/// <summary>The account's claims of one battle-pass step, from a row of "user_battle_pass".</summary>
public sealed class UserPassPointRewardInfo(JsonObject row)
{
    public int m_step = ServerRecord.Int(row, "pass_step");
    public bool m_freeRewarded = ServerRecord.Flag(row, "free_reward_yn");
    public bool m_passRewarded = ServerRecord.Flag(row, "pass_reward_yn");
}
