using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One ranking row: score, rank with its medal (ranks 1 to 3, else the plain mark), the representative hero's face,
/// the name and the language's flag. Touching another player's row opens that player's profile.
/// </summary>
public sealed class RankListUserItem : Component
{
    [SharedOnCopy] public Info_UserScore? m_UserScore;
    public Text? label_Score;
    public Text? label_Rank;
    /// <summary>The medals of ranks 1, 2, 3 and, last, the mark of every other rank.</summary>
    public GameObject[] GO_RankImgs = [];
    public Image? img_RepreHeroFace;
    public Text? label_Nickname;
    public Image? img_countryflag;

    public void SetItem(Info_UserScore row, int world)
    {
        row.worldIdx = world;
        m_UserScore = row;
        ViewItem();
    }

    public void SetMyItem(Info_UserScore own)
    {
        m_UserScore = own;
        ViewItem();
    }

    /// <summary>The player's own row without a record: score 0, rank "-", the plain mark, the own face, name and flag.</summary>
    public void NoRecord()
    {
        m_UserScore = Info_UserScore.Own(UserWorldData.NoRank, 0, m_UserScore?.worldIdx ?? 0);
        ViewItem();
        RewardArt.SetText(label_Score, "0");
        RewardArt.SetText(label_Rank, "-");
    }

    public void ViewItem()
    {
        if (m_UserScore is not { } row) return;
        RewardArt.SetText(label_Score, row.seasonScore.ToString("N0", CultureInfo.CurrentCulture));
        // the server's 999999 means no rank yet
        RewardArt.SetText(label_Rank, row.seasonRank >= UserWorldData.NoRank ? "-" : row.seasonRank.ToString(CultureInfo.InvariantCulture));
        ShowMedal(GO_RankImgs, row.seasonRank);
        RewardArt.Show(img_RepreHeroFace, AtlasName.Character, "Hero_" + row.repreHero.ToString(CultureInfo.InvariantCulture));
        RewardArt.SetText(label_Nickname, row.nickname == "" ? Singleton.Get<GameData>().GetTextTable().GetText("None") : row.nickname);
        SetFlagImg(row.language);
    }

    /// <summary>Shows the medal of ranks 1 to 3, or the last mark for every other rank.</summary>
    public static void ShowMedal(GameObject[] medals, int rank)
    {
        if (medals.Length == 0) return;
        foreach (var medal in medals) medal.SetActive(false);
        medals[rank is >= 1 and <= 3 && rank <= medals.Length - 1 ? rank - 1 : medals.Length - 1].SetActive(true);
    }

    public void SetFlagImg(string language) => RewardArt.Show(img_countryflag, AtlasName.UI, FlagSprite(language));

    public static string FlagSprite(string language) => language switch
    {
        "German" => "language_small_german",
        "English" => "language_small_english",
        "ChineseSimplified" => "language_small_chinesesimplified",
        "Russian" => "language_small_russian",
        "ChineseTraditional" => "language_small_chinesetraditional",
        "French" => "language_small_french",
        "Japanese" => "language_small_japanese",
        "Spanish" => "language_small_spanish",
        _ => "language_small_korean",
    };

    /// <summary>Asks for the row's player's profile with their representative hero.</summary>
    [Operation]
    public void UserInfoClick()
    {
        if (m_UserScore is not { } row || row.user_id == "") return;
        WebServerAPIs.Instance?.Post_RankUserDataCall(row.user_id, row.repreHero, UserInfoCallBack);
    }

    /// <summary>The profile opens with the reply and then this row's score and rank.</summary>
    public void UserInfoCallBack(APIContents reply)
    {
        var panel = UIManager.instance.OnOpenPopup<Panel_UserDetail>(UIPanels.Panel_UserDetail, reply.contents, CanvasDepth.Popups);
        if (m_UserScore is { } row) panel?.SetScoreRankAndView(row.seasonScore, row.seasonRank);
    }
}

/// <summary>One reward band of the season: its best and worst rank (a medal for the top three), and its three rewards.</summary>
public sealed class RankRewardSlotItem : Component
{
    [SharedOnCopy] public Info_RankReward? info;
    public Text? label_MaxRank;
    public Text? label_MinRank;
    public GameObject[] GO_Medals = [];
    public GetedItem[] rewardItems = [];

    public void SetRewardSlot(Info_RankReward band)
    {
        info = band;
        foreach (var medal in GO_Medals) medal.SetActive(false);
        if (band.MaxRank < 4 && band.MaxRank >= 1 && band.MaxRank <= GO_Medals.Length)
        {
            GO_Medals[band.MaxRank - 1].SetActive(true);
            RewardArt.SetText(label_MaxRank, "");
        }
        else RewardArt.SetText(label_MaxRank, band.MaxRank.ToString(CultureInfo.InvariantCulture));
        label_MinRank?.GameObject.SetActive(band.MaxRank != band.MinRank);
        RewardArt.SetText(label_MinRank, band.MinRank > 9999998 ? "" : band.MinRank.ToString(CultureInfo.InvariantCulture));
        ShowRewards(rewardItems, band);
    }

    /// <summary>Shows cell N with reward N of the band when its count is above 0; the others stay hidden.</summary>
    public static void ShowRewards(GetedItem[] cells, Info_RankReward band)
    {
        foreach (var cell in cells) cell.GameObject.SetActive(false);
        (PriceType Type, int Idx, int Cnt)[] rewards =
            [(band.RewardType_1, band.RewardIdx_1, band.RewardCnt_1), (band.RewardType_2, band.RewardIdx_2, band.RewardCnt_2), (band.RewardType_3, band.RewardIdx_3, band.RewardCnt_3)];
        for (var i = 0; i < rewards.Length && i < cells.Length; i++)
        {
            if (rewards[i].Cnt <= 0) continue;
            cells[i].GameObject.SetActive(true);
            cells[i].SetItem(new Info_GetItem(rewards[i].Type, rewards[i].Cnt, rewards[i].Idx, 0));
        }
    }
}

/// <summary>One world of the player's own scores: the season's and the all-time best with the rank as a percent of the players.</summary>
public sealed class ScoreItem : Component
{
    [SharedOnCopy] public UserWorldData? m_info;
    public Text? label_world;
    public Text? label_SeasonRank;
    public Text? label_SeasonScore;
    public Text? label_HighRank;
    public Text? label_HighScore;

    public void SetItem(UserWorldData world)
    {
        m_info = world;
        if (label_world is not null) label_world.Content = "world " + world.m_worldIndex.ToString(CultureInfo.InvariantCulture);
        Show(label_SeasonRank, label_SeasonScore, world.m_season_bestScoreValue, world.seasonScore_Rank, world.seasonScore_PeopleCnt);
        Show(label_HighRank, label_HighScore, world.m_bestScoreValue, world.highScore_Rank, world.highScore_PeopleCnt);
    }

    /// <summary>A fresh record of the world: no score and no rank.</summary>
    public void ZeroInit(int worldIdx) => SetItem(new UserWorldData(worldIdx));

    static void Show(Text? rankLabel, Text? scoreLabel, int score, int rank, int people)
    {
        if (score <= 0)
        {
            rankLabel?.GameObject.SetActive(false);
            if (scoreLabel is not null) scoreLabel.Content = "0";
            return;
        }
        rankLabel?.GameObject.SetActive(true);
        if (rankLabel is not null) rankLabel.Content = Panel_Rank.RankRate(rank, people);
        if (scoreLabel is not null) scoreLabel.Content = score.ToString("N0", CultureInfo.CurrentCulture);
    }
}
