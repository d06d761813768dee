using System.Globalization;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The season rankings in four tabs: per world, in total, the player's own scores per world and the season's reward
/// bands, under the season number and its time left. Filled from the "v1/ranking" reply, whose per-world ranks of
/// the player are also copied into the account's world records (the lobby's world screens show them). The last tab
/// and the last world shown are kept in the preferences.
/// </summary>
public sealed class Panel_Rank : PopupBone
{
    public int tabNum = -1;
    public GameObject[] GO_PressTabs = [];
    public GameObject[] GO_ScrollViews = [];
    public GameObject[] GO_TitleTexts = [];
    public InnerPanel_MyScore? m_myScoreView;
    public InnerPanel_TotalRank? m_totalRankView;
    public InnerPanel_WorldRank? m_worldRankView;
    public InnerPanel_RankReward? m_rankRewardView;
    public int totalNowRank = UserWorldData.NoRank;
    public int totalPeopleCnt = UserWorldData.NoRank;
    public Text? seasonText;
    public Text? remainTimeText;
    public GameObject? btn_Close;

    /// <summary>The number of worlds of the world reward table.</summary>
    public static int WorldCount => GameDatabase.Instance.worldRewardInfos.worldRewardDatas.Count;

    /// <summary>A rank as the percent of the players ("{0:F2}%"), "0.1%" below 0.1.</summary>
    public static string RankRate(int rank, int people)
    {
        var percent = (float)rank / people * 100f;
        return percent < 0.1f ? "0.1%" : percent.ToString("F2", CultureInfo.InvariantCulture) + "%";
    }

    static string Key(int world) => "world_" + world.ToString(CultureInfo.InvariantCulture) + "_ranking";

    /// <summary>Reads the reply: the player's per-world ranks into the account, the total rank, the total list, the world lists, the own scores; then the saved tab.</summary>
    public override void StartInfoSetting(object? info)
    {
        var data = info as JsonObject;
        var season = data?.Get("user_world_season_high_score_ranking") as JsonObject;
        var allTime = data?.Get("user_world_high_score_ranking") as JsonObject;
        var records = GameData.User.userWorldDataDic;
        var worlds = WorldCount;
        for (var k = 1; k <= worlds; k++)
        {
            if (!records.TryGetValue(k, out var record)) continue;
            if (season?.Get(Key(k)) is JsonObject s) record.UserSeasonRankUpdate(s);
            if (allTime?.Get(Key(k)) is JsonObject a) record.UserRankUpdate(a);
        }
        if (data?.Get("user_season_high_score_ranking") is JsonObject total)
        {
            totalNowRank = ServerRecord.Int(total, "season_high_score_ranking", totalNowRank);
            totalPeopleCnt = ServerRecord.Int(total, "total_count", totalPeopleCnt);
        }
        m_myScoreView?.SetMyTotalInfo(totalNowRank, totalPeopleCnt);
        var totals = data?.Get("season_total_score_ranking") is JsonArray rows ? ServerRecord.Records(rows) : [];
        m_totalRankView?.SetUserItem(totals);
        m_totalRankView?.SetMyItem(Info_UserScore.Own(totalNowRank, SeasonScoreSum(), 0));
        m_worldRankView?.DateSetting(data?.Get("season_world_ranking") as JsonObject, season);
        m_myScoreView?.SetItemList();
        TabSetting(PlayerPrefsManager.GetInt(PlayerPrefsKey.RANK_VIEW_TAB, 0));
    }

    /// <summary>The sum of the season's best scores of the player's worlds.</summary>
    public static int SeasonScoreSum() => GameData.User.userWorldDataDic.Values.Sum(w => w.m_season_bestScoreValue);

    public override void OpenSetting()
    {
        OpenUnframed();
        m_rankRewardView?.SetRankItem();
        SetSeasonEndText();
    }

    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    /// <summary>The season's number and its time left (the break's title during the break); left as it is while a tutorial runs.</summary>
    public void SetSeasonEndText()
    {
        if (TutorialManager.bTutoRunning) return;
        if (GameDatabase.Instance.m_RankSeasons?.GetCurrentSeasonData() is not { } current) return;
        var texts = Singleton.Get<GameData>().GetTextTable();
        SetText(seasonText, string.Format(CultureInfo.InvariantCulture, texts.GetText("BattlePass_Season"), current.m_season));
        SetText(remainTimeText, current.IsSeasonBreak() ? texts.GetText("NoticePopup_SeasonBreak_Title") : Utils.GetRemainTime(current.m_endDate - ServerSyncTime.now));
    }

    /// <summary>Shows tab <paramref name="n"/> (its mark, page and title) and keeps it; tab 0 shows the world page at its world. The tab buttons call it through their own operations.</summary>
    public void TabSetting(int n)
    {
        if (n == tabNum) return;
        tabNum = n;
        foreach (var group in (GameObject[][])[GO_PressTabs, GO_ScrollViews, GO_TitleTexts])
            for (var i = 0; i < group.Length; i++) group[i].SetActive(i == n);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_VIEW_TAB, n);
        if (n == 0 && m_worldRankView is { } worlds) worlds.WorldRankViewOn(worlds.worldTab);
    }

    [Operation] public void Tab0Click() => TabSetting(0);
    [Operation] public void Tab1Click() => TabSetting(1);
    [Operation] public void Tab2Click() => TabSetting(2);
    [Operation] public void Tab3Click() => TabSetting(3);
}

/// <summary>The per-world page: one world's season list with the player's own row, and the buttons to the world before and after.</summary>
public sealed class InnerPanel_WorldRank : Component
{
    public GameObject? GO_UserSample;
    public Transform? m_grid_UserList;
    public readonly List<RankListUserItem> m_userList = [];
    public RankListUserItem? myRank;
    public Text? label_World;
    public GameObject? GO_PreWorldBtn;
    public GameObject? GO_NextWorldBtn;
    public int worldTab = 1;
    public int maxworld = 1;
    [SharedOnCopy] public Dictionary<int, JsonArray> m_WorldDatas = [];
    [SharedOnCopy] public Dictionary<int, JsonObject> m_myWorldDatas = [];

    public override void Awake()
    {
        maxworld = Panel_Rank.WorldCount;
        worldTab = PlayerPrefsManager.GetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1);
        BtnSetInit();
    }

    /// <summary>The world stays inside 1 .. the last world; the button that would leave it is hidden.</summary>
    public void BtnSetInit()
    {
        worldTab = Math.Clamp(worldTab, 1, Math.Max(1, maxworld));
        GO_PreWorldBtn?.SetActive(worldTab > 1);
        GO_NextWorldBtn?.SetActive(worldTab < maxworld);
    }

    public void DateSetting(JsonObject? worldDatas, JsonObject? myData)
    {
        m_WorldDatas = [];
        m_myWorldDatas = [];
        for (var k = 1; k <= maxworld; k++)
        {
            var key = k.ToString(CultureInfo.InvariantCulture);
            if (worldDatas?.Get("season_high_score_ranking_" + key) is JsonArray rows) m_WorldDatas[k] = rows;
            if (myData?.Get("world_" + key + "_ranking") is JsonObject mine) m_myWorldDatas[k] = mine;
        }
    }

    public void WorldRankViewOn(int world)
    {
        ClearUser();
        if (m_WorldDatas.TryGetValue(world, out var rows)) SetUserItem(ServerRecord.Records(rows), world);
        if (m_myWorldDatas.TryGetValue(world, out var mine))
            SetMyItem(Info_UserScore.Own(ServerRecord.Int(mine, "season_high_score_ranking", UserWorldData.NoRank), ServerRecord.Int(mine, "season_high_score", 0), world));
        else if (myRank is not null)
        {
            myRank.m_UserScore = Info_UserScore.Own(UserWorldData.NoRank, 0, world);
            myRank.NoRecord();
        }
        if (label_World is not null) label_World.Content = "World " + world.ToString(CultureInfo.InvariantCulture);
    }

    public void ClearUser()
    {
        ListRows.DestroyAll(m_userList);
    }

    public void SetUserItem(List<JsonObject> rows, int world) => RankRows.Fill(GO_UserSample, m_grid_UserList, m_userList, rows, world);

    public void SetMyItem(Info_UserScore own) => myRank?.SetMyItem(own);

    [Operation]
    public void PreBtnClick() => MoveTo(worldTab - 1);

    [Operation]
    public void NextBtnClick() => MoveTo(worldTab + 1);

    void MoveTo(int world)
    {
        worldTab = world;
        BtnSetInit();
        WorldRankViewOn(worldTab);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_WORLD_TAB, worldTab);
    }
}

/// <summary>The total page: the season's total list and the player's own total row.</summary>
public sealed class InnerPanel_TotalRank : Component
{
    public GameObject? GO_UserSample;
    public Transform? m_grid_UserList;
    public readonly List<RankListUserItem> m_userList = [];
    public RankListUserItem? myRank;

    public void SetUserItem(List<JsonObject> rows)
    {
        ListRows.DestroyAll(m_userList);
        RankRows.Fill(GO_UserSample, m_grid_UserList, m_userList, rows, 0);
    }

    public void SetMyItem(Info_UserScore own) => myRank?.SetMyItem(own);
}

/// <summary>How the world and total pages make their rows: a copy of the hidden row per reply row, in reply order.</summary>
static class RankRows
{
    public static void Fill(GameObject? sample, Transform? grid, List<RankListUserItem> shown, List<JsonObject> rows, int world)
    {
        if (sample is null || grid is null) return;
        foreach (var row in rows)
        {
            var item = GameObject.Instantiate(sample, grid).GetComponent<RankListUserItem>()!;
            item.GameObject.SetActive(true);
            item.SetItem(new Info_UserScore(row, world), world);
            shown.Add(item);
        }
    }
}

/// <summary>The own page: the total rank as a percent with its medal and the reward band it reaches, and the season's and all-time scores of every world.</summary>
public sealed class InnerPanel_MyScore : Component
{
    public ScoreItem[] m_Array_Item = [];
    public Text? label_TotalRankRate;
    public Text? label_SeasonTotalRank;
    public Text? label_TotalScore;
    public GameObject[] GO_RankImgs = [];
    public GetedItem[] m_rewardItems = [];

    public void SetMyTotalInfo(int totalRank, int totalPeople)
    {
        RewardArt.SetText(label_TotalRankRate, Panel_Rank.RankRate(totalRank, totalPeople));
        RewardArt.SetText(label_SeasonTotalRank, totalRank.ToString(CultureInfo.InvariantCulture));
        RewardArt.SetText(label_TotalScore, Panel_Rank.SeasonScoreSum().ToString("N0", CultureInfo.CurrentCulture));
        RankListUserItem.ShowMedal(GO_RankImgs, totalRank);
        foreach (var cell in m_rewardItems) cell.GameObject.SetActive(false);
        var database = GameDatabase.Instance;
        if (database.m_RankSeasons?.GetCurrentSeasonData() is { } season && database.m_RankSeasonRewards?.FindRewardInfo(season.m_season, totalRank) is { } band)
            RankRewardSlotItem.ShowRewards(m_rewardItems, band);
    }

    /// <summary>Cell i shows world i + 1: the player's record when it has a season or all-time best above 0, else a fresh record.</summary>
    public void SetItemList()
    {
        var records = GameData.User.userWorldDataDic;
        for (var i = 0; i < m_Array_Item.Length; i++)
        {
            if (records.TryGetValue(i + 1, out var record) && record.m_bestScoreValue > 0) m_Array_Item[i].SetItem(record);
            else m_Array_Item[i].ZeroInit(i + 1);
        }
    }
}

/// <summary>The reward page: one band per row of the season's reward table, in table order.</summary>
public sealed class InnerPanel_RankReward : Component
{
    public GameObject? GO_RewardSample;
    public Transform? m_grid_RewardList;

    public void SetRankItem()
    {
        if (GO_RewardSample is null || m_grid_RewardList is null || GameDatabase.Instance.m_RankSeasonRewards is not { } bands) return;
        foreach (var band in bands.dic_RankReward.Values)
        {
            var slot = GameObject.Instantiate(GO_RewardSample, m_grid_RewardList).GetComponent<RankRewardSlotItem>()!;
            slot.GameObject.SetActive(true);
            slot.SetRewardSlot(band);
        }
    }
}
