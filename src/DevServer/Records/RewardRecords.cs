using System.Text.Json;
using DevServer.Config;
using DevServer.Rewards;

namespace DevServer.Records;

/// <summary>The wire forms of rewards: an opened box, a reward row of a run's result, the reward columns of the
/// lobby's tables.</summary>
static class RewardRecords
{
    /// <summary>"box_reward": the draws of both categories, then the goods that were above 0.</summary>
    public static void Box(Utf8JsonWriter w, OpenedBox box)
    {
        w.WriteStartObject();
        w.WriteNumber("box_id", box.BoxId);
        WriteDraws(w, "select_type1_item_id", box.Select1);
        if (box.Select2 is { } second) WriteDraws(w, "select_type2_item_id", second);
        if (box.Gold > 0) w.WriteNumber("gold", box.Gold);
        if (box.StoneCount > 0)
        {
            w.WriteNumber("stone_item_id", box.StoneItem);
            w.WriteNumber("stone_count", box.StoneCount);
        }
        if (box.Stamina > 0) w.WriteNumber("stamina", box.Stamina);
        w.WriteEndObject();
    }

    static void WriteDraws(Utf8JsonWriter w, string name, List<GrantedReward> draws)
    {
        w.WriteStartArray(name);
        foreach (var draw in draws)
        {
            w.WriteStartObject();
            w.WriteNumber("item_id", draw.Idx);
            w.WriteString("item_type", draw.Type);
            w.WriteNumber("count", draw.Cnt);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>One row of a result's "stage_box_reward".</summary>
    public static void ResultItem(Utf8JsonWriter w, GrantedReward reward)
    {
        w.WriteStartObject();
        w.WriteNumber("item_cnt", reward.Cnt);
        w.WriteNumber("item_id", reward.Idx);
        w.WriteString("item_type", reward.Type);
        w.WriteEndObject();
    }

    /// <summary>A reward as the three columns of a table row (kind letter, index, amount).</summary>
    public static void Columns(Utf8JsonWriter w, string typeKey, string idxKey, string cntKey, RewardSpec reward)
    {
        w.WriteString(typeKey, reward.Type);
        w.WriteNumber(idxKey, reward.Idx);
        w.WriteNumber(cntKey, reward.Cnt);
    }

    /// <summary>A reward as a claim reports it ("first_dict"): {"reward_type", "reward_idx", "reward_cnt"}.</summary>
    public static void FirstDict(Utf8JsonWriter w, RewardSpec reward)
    {
        w.WriteStartObject();
        Columns(w, "reward_type", "reward_idx", "reward_cnt", reward);
        w.WriteEndObject();
    }
}
