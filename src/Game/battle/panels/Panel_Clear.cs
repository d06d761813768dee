using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The end-of-run panel, won or lost, opened by the stage result with the server's reply before the reply is applied
/// (so the season best and rank the player had can be compared with the reply's): the world and room reached, the
/// score with the season block (unchanged best, new record, or the season break), and the rewards as slots that pop in
/// one after another every 0.2 s, then perhaps a forced ad, and last the close button, which leads back to the lobby.
/// </summary>
public sealed class Panel_Clear : PopupBone
{
    public const string SoundOpen = "reward_popupv2", SoundSlot = "Special & Powerup (6)";
    /// <summary>The forced rewarded ad after the rewards.</summary>
    public const int ForcedAd = 14;
    /// <summary>Accounts above this level without a purchase see the forced ad.</summary>
    public const int ForcedAdLevel = 4;
    /// <summary>Milliseconds between the pop-in steps (real time: the panel may open over a stopped game, which must not hold back its close button).</summary>
    public const int PopInMs = 200;

    public int m_gameScoreValue;
    public List<GameObject> m_rewardResultObjList = [];
    public Text? worldName;
    public GameObject? GO_NormalScore;
    public Text? lb_gameScore;
    public Text? lb_worldSeasonScore;
    public Text? lb_worldSeasonRank;
    public GameObject? GO_NewScore;
    public Text? lb_preSeasonScore;
    public Text? lb_preSeasonRank;
    public Text? lb_newSeasonScore;
    public Text? lb_newSeasonRank;
    public ClipPlayer? ani_newRecord;
    public GameObject? GO_TotalScore;
    public Text? lb_TotalScore;
    public Text? lb_TotalRank;
    public Text? gameScore;
    public Text? gameMaxScore;
    public RewardResultSlot? rewardItemObj;
    public Transform? gridTr;
    public GameObject? btn_close;

    static GameData Data => Singleton.Get<GameData>();
    static Info_Ingame Run => Data.m_Info_Ingame;

    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(SoundOpen);
        EnrollBackKey();
        // the chat canvas lies above this panel's canvas: its toasts would cover the panel's title
        Singleton.TryGet<Panel_Chatting>()?.ToastsOnoff(false);
    }

    public override void OnDestroy() => Singleton.TryGet<Panel_Chatting>()?.ToastsOnoff(true);

    /// <summary>Fills the panel from the reply's message object (anything else reads as an empty reply) and starts the pop-in.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (Ingame.Current is { } stage) stage.bClearTimerStop = true;
        var data = info as JsonObject ?? new JsonObject();
        var season = GameDatabase.Instance.m_RankSeasons?.GetCurrentSeasonData();
        var seasonActive = season is not null && !season.IsSeasonBreak();
        var world = Run.n_NowStageWorld;
        var (oldScore, oldRank) = Data.m_Info_User.userWorldDataDic.TryGetValue(world, out var record)
            ? (record.m_season_bestScoreValue, record.seasonScore_Rank)
            : (0, StageResult.NoRank);
        int newScore = 0, newRank = StageResult.NoRank, total = 0;
        if (data.Get("world_rank") is JsonObject rank)
        {
            newScore = ServerRecord.Int(rank, "season_high_score", 0);
            newRank = ServerRecord.Int(rank, "season_high_score_ranking", StageResult.NoRank);
            total = ServerRecord.Int(rank, "total_season_high_score", 0);
            if (rank.ContainsKey("total_season_high_score")) SetText(lb_TotalScore, Format("Best_Score", total));
            if (rank.ContainsKey("total_season_high_score_ranking"))
                SetText(lb_TotalRank, Format("SeasonRank", ServerRecord.Int(rank, "total_season_high_score_ranking")));
        }
        ScoreView(seasonActive, oldScore, oldRank, newScore, newRank, total);
        SetWorldName();
        if (Run.bIsEventMapMode)
        {
            GO_NormalScore?.SetActive(true);
            GO_NewScore?.SetActive(false);
            GO_TotalScore?.SetActive(false);
            foreach (var label in new[] { lb_worldSeasonScore, lb_worldSeasonRank, gameMaxScore })
                label?.Transform.Parent?.GameObject.SetActive(false);
        }
        Rewards(data);
        StartRoutine(CoDelayActiveObject());
    }

    /// <summary>The score line and the season block: unchanged best, new record, or no open season.</summary>
    void ScoreView(bool seasonActive, int oldScore, int oldRank, int newScore, int newRank, int total)
    {
        m_gameScoreValue = Run.m_Gain_Score;
        SetText(lb_gameScore, string.Format(CultureInfo.InvariantCulture, "{0} : {1:#,###}", RewardArt.Text("Score"), m_gameScoreValue));
        if (!seasonActive)
        {
            Blocks(normal: true, fresh: false, total: false);
            SetText(lb_worldSeasonScore, RewardArt.Text("NoticePopup_SeasonBreak_Msg_2"));
            SetText(lb_worldSeasonRank, RewardArt.Text("BattlePass_Message_2"));
            return;
        }
        if (newRank == oldRank && newScore == oldScore)
        {
            Blocks(normal: true, fresh: false, total: true);
            SetText(lb_worldSeasonScore, Format("Best_Score", oldScore));
            SetText(lb_worldSeasonRank, Format("SeasonRank", oldRank));
        }
        else
        {
            Blocks(normal: false, fresh: true, total: true);
            ani_newRecord?.GameObject.SetActive(true);
            ani_newRecord?.Play();
            SetText(lb_preSeasonScore, Format("Best_Score", oldScore));
            SetText(lb_preSeasonRank, Format("SeasonRank", oldRank));
            SetText(lb_newSeasonScore, Format("Best_Score", newScore));
            SetText(lb_newSeasonRank, Format("SeasonRank", newRank));
        }
        WebServerAPIs.Instance?.FeatAdd(FeatCategory.SeasonScore, total, null);
    }

    void Blocks(bool normal, bool fresh, bool total)
    {
        GO_NormalScore?.SetActive(normal);
        GO_NewScore?.SetActive(fresh);
        GO_TotalScore?.SetActive(total);
    }

    /// <summary>"World 1 - 3", or the event map's title, difficulty and room.</summary>
    public void SetWorldName()
    {
        var text = Run.bIsEventMapMode && Run.c_EventInfo is { } map
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", RewardArt.Text(map.eventTitleTextKey ?? ""),
                RewardArt.Text("diff_" + map.difficulty.ToString(CultureInfo.InvariantCulture)), Run.n_NowStageSub)
            : string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", RewardArt.Text("World"), Run.n_NowStageWorld, Run.n_NowStageSub);
        SetText(worldName, text);
    }

    /// <summary>The reward slots, each only when its amount is not 0: experience, boss tickets, gold, energy, free gems, then the box rows last to first.</summary>
    void Rewards(JsonObject data)
    {
        SetExpRewardInfo(ServerRecord.Int(data, "exp", 0));
        SetBossTicketRewardInfo(Run.m_BossKillCount);
        SetGoldRewardInfo(Run.m_Gain_Gold + ServerRecord.Int(data, "gold", 0));
        SetStaminaRewardInfo(ServerRecord.Int(data, "stamina", 0));
        SetFreeGemRewardInfo(ServerRecord.Int(data, "gem_f", 0));
        if ((data.Get("stage_box_reward") ?? data.Get("reward_list")) is JsonArray boxes) SetBoxItemRewardInfo(boxes);
    }

    public void SetExpRewardInfo(int expValue) => Slot(0, PriceType.XP, expValue);

    public void SetBossTicketRewardInfo(int killValue)
    {
        if (killValue == 0) return;
        Slot(0, PriceType.BossKillPoint, killValue);
        WebServerAPIs.Instance?.FeatAdd(FeatCategory.PassTicketGet, killValue, null);
    }

    public void SetGoldRewardInfo(int goldValue) => Slot(0, PriceType.Gold, goldValue);

    public void SetStaminaRewardInfo(int staminaValue) => Slot(0, PriceType.Stamina, staminaValue);

    public void SetFreeGemRewardInfo(int freeGemValue) => Slot(0, PriceType.FreeGem, freeGemValue);

    /// <summary>The box rows from the last to the first; a row of count 0 or less gets no slot.</summary>
    public void SetBoxItemRewardInfo(JsonArray boxRewardInfo)
    {
        for (var i = boxRewardInfo.Count - 1; i >= 0; i--)
        {
            if (boxRewardInfo[i] is not JsonObject row) continue;
            var count = ServerRecord.Int(row, "item_cnt", 0);
            if (count <= 0) continue;
            var letter = row.Get("item_type") is { IsString: true } type ? type.AsString : null;
            Slot(ServerRecord.Int(row, "item_id", 0), CommonDataType.ConvertPriceType(letter), count);
        }
    }

    /// <summary>A hidden slot of the reward (the pop-in shows it); nothing for an amount of 0.</summary>
    void Slot(int index, PriceType kind, int quantity)
    {
        if (quantity == 0) return;
        if (rewardItemObj is null || gridTr is null)
        {
            Log.Warning("the result panel has no reward slot template");
            return;
        }
        var slot = GameObject.Instantiate(rewardItemObj, gridTr);
        slot.SetCommonRewardSlot(new CommonRewardItem(index, kind, quantity));
        slot.GameObject.SetActive(false);
        m_rewardResultObjList.Add(slot.GameObject);
    }

    /// <summary>The slots pop in 0.2 s apart, then perhaps the forced ad, then the close button, on real time.</summary>
    public IEnumerator CoDelayActiveObject()
    {
        var sounds = GameObject.Runtime.GetSystem<SoundManager>();
        foreach (var slot in m_rewardResultObjList)
        {
            sounds.PlayEffect(SoundSlot);
            slot.SetActive(true);
            yield return YieldHelper.waitForRealSeconds(PopInMs);
        }
        yield return YieldHelper.waitForRealSeconds(PopInMs);
        var user = Data.m_Info_User;
        if (AdsManager.Instance is { } ads && WebServerAPIs.Instance?.IsCkeckServer() != true && !user.m_purchased && user.m_userLv > ForcedAdLevel)
            ads.ShowAds(ForcedAd, CallbackADs);
        yield return YieldHelper.waitForRealSeconds(PopInMs);
        btn_close?.SetActive(true);
    }

    /// <summary>The forced ad's reward: nothing.</summary>
    public void CallbackADs() { }

    /// <summary>The close (also the back key): back to the lobby.</summary>
    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        OnGoLobbyConfirm();
        GameObject.Destroy(GameObject);
    }

    public void OnGoLobbyConfirm()
    {
        Analytics.Reporter?.LogEvent("reward_get_stage", "WorldStage", Run.GetWorldStage());
        StagePause.Resume();
        Data.m_Util?.UseTransition(true);
        Ingame.Current?.GotoLobby();
    }

    static string Format(string key, int value) => string.Format(CultureInfo.InvariantCulture, RewardArt.Text(key), value);
}
