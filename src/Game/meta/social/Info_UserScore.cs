using Engine.Json;

namespace Game;

/// <summary>One ranking row: a player (id, name, language, representative hero) with a rank and a score, of a world or of the total (world 0).</summary>
public sealed class Info_UserScore
{
    public bool IsTotal;
    public int worldIdx;
    public string user_id = "";
    public string nickname = "";
    public string language = "";
    public int repreHero;
    public int seasonRank = UserWorldData.NoRank;
    public int seasonScore;
    /// <summary>Always "KR" (not shown).</summary>
    public string ISOcode = "KR";

    public Info_UserScore() { }

    /// <summary>A reply row: the world's season rank and score, else the total's.</summary>
    public Info_UserScore(JsonObject row, int world)
    {
        worldIdx = world;
        IsTotal = world == 0;
        user_id = Text(row, "user_id");
        nickname = Text(row, "nickname");
        language = Text(row, "language");
        repreHero = ServerRecord.Int(row, "repre_hero", 1);
        seasonRank = row.ContainsKey("season_high_score_ranking") ? ServerRecord.Int(row, "season_high_score_ranking") : ServerRecord.Int(row, "total_season_high_score_ranking", UserWorldData.NoRank);
        seasonScore = row.ContainsKey("season_high_score") ? ServerRecord.Int(row, "season_high_score") : ServerRecord.Int(row, "total_season_high_score", 0);
    }

    static string Text(JsonObject row, string key) => row.ContainsKey(key) ? ServerRecord.Text(row, key) ?? "" : "";

    /// <summary>The player's own row with <paramref name="rank"/> and <paramref name="score"/>.</summary>
    public static Info_UserScore Own(int rank, int score, int world)
    {
        var user = GameData.User;
        return new Info_UserScore
        {
            IsTotal = world == 0, worldIdx = world, user_id = user.m_User_id, nickname = user.m_Nickname, language = user.m_NowLanguage ?? "",
            repreHero = user.m_RepreHero, seasonRank = rank, seasonScore = score,
        };
    }
}
