using Engine;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scenes "PauseSample", "ContinueSample", "RunShopSample" and "ResultSample": room "Stage1_3" is played with
/// its hero, and once the hero stands armed the named in-stage panel opens over it: the pause with four run skills,
/// the continue right after the hero's death (its countdown running), the in-run shop with sample gold and gems, or the result
/// panel with a reply shaped like the server's to a won run (score, season record, gold, boss ticket, gems and boxes).
/// Opened directly, they need no login; the shop's purchases then have no server to go to.
/// </summary>
public static class StagePanelSample
{
    public const string Room = "Stage1_3";

    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> Scenes =
    [
        ("PauseSample", _ => Build(UIPanels.Panel_Pause)),
        ("ContinueSample", _ => Build(UIPanels.Panel_Continue)),
        ("RunShopSample", _ => Build(UIPanels.Panel_NativeShop)),
        ("ResultSample", _ => Build(UIPanels.Panel_Clear)),
    ];

    static void Build(UIPanels panel)
    {
        var driver = new GameObject("StagePanelSampleDriver").AddComponent<StagePanelSampleDriver>();
        driver.m_Panel = panel;
    }
}

/// <summary>Kept across the room's load: opens its panel once the room's hero stands armed, then goes.</summary>
public sealed class StagePanelSampleDriver : Component
{
    public UIPanels m_Panel;

    /// <summary>A reply shaped like the stage result's to a won run in world 1.</summary>
    public const string WonReply = """
        {"exp":120,"gold":80,"stamina":0,"gem_f":15,
         "world_rank":{"room":10,"high_score":15230,"season_high_score":15230,"season_high_score_ranking":12,
                       "total_season_high_score":15230,"total_season_high_score_ranking":40},
         "stage_box_reward":[{"item_type":"I","item_id":1,"item_cnt":3},{"item_type":"E","item_id":802001,"item_cnt":1}]}
        """;

    public override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        Scenes.Load(StagePanelSample.Room);
    }

    public override void Update()
    {
        if (Ingame.Current is not { m_Player: { m_Weapon: not null, IsGrounded: true } hero } stage) return;
        var run = GameData.CurrentRun;
        var user = GameData.User;
        switch (m_Panel)
        {
            case UIPanels.Panel_Pause:
                foreach (var skill in new[] { 0, 2, 44, 51 }) stage.AddSkill(skill);
                stage.m_Panel_Ingame?.OnPause();
                break;
            case UIPanels.Panel_Continue:
                hero.m_Soul!.m_Hp = 0;
                hero.RefreshHpBar();
                hero.Die();
                // at once rather than after the death's three seconds (frames under a virtual display run slow)
                hero.CancelInvoke(nameof(Controller_Player.DeathRebirth));
                hero.DeathRebirth();
                break;
            case UIPanels.Panel_NativeShop:
                (user.m_Gold, user.m_Gem) = (1250, 80);
                stage.Shop(null);
                break;
            case UIPanels.Panel_Clear:
                (run.n_NowStageSub, run.m_Gain_Score, run.m_Gain_Gold, run.m_BossKillCount) = (10, 15230, 420, 1);
                user.userWorldDataDic[1] = new UserWorldData(1) { m_season_bestScoreValue = 9800, seasonScore_Rank = 31 };
                if (GameDatabase.Instance.m_RankSeasons is null) SampleSeason();
                UIManager.instance.OnOpenPopup(UIPanels.Panel_Clear, JsonValue.Parse(WonReply), CanvasDepth.ViewPanel);
                break;
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>Without a login there is no ranking season: a sample one, open for a week around today.</summary>
    static void SampleSeason()
    {
        const string format = "yyyy-MM-dd HH:mm:ss";
        var today = DateTime.UtcNow;
        string At(int days) => today.AddDays(days).ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        ServerSyncTime.SetLastLoginDate(At(0));
        GameDatabase.Instance.m_RankSeasons = new RankSeason(JsonValue.Parse(
            $$"""[{"id":1,"season":1,"start_date":"{{At(-3)}}","end_date":"{{At(4)}}","break_end_date":"{{At(5)}}"}]""").AsArray);
    }
}
