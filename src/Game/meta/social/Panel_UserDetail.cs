using System.Globalization;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>Another player's public profile as "v1/info/herodata" tells it, with the ranking row's score and rank.</summary>
public sealed class UserDetailInfo
{
    public string userId = "";
    public string userNickName = "";
    public string userLanguage = "";
    public int userLv;
    public int repreHero = 1;
    public int heroLv;
    /// <summary>The selected special skill's position (1-based) among the hero's special skills.</summary>
    public int skillNum;
    /// <summary>The worn pieces: item id → level, in reply order (one entry per item id).</summary>
    public readonly Dictionary<int, int> equips = [];
    /// <summary>The deck's cards: item id → level.</summary>
    public readonly Dictionary<int, int> cards = [];
    public int viewScore;
    public int viewRank = UserWorldData.NoRank;

    public UserDetailInfo(JsonObject reply)
    {
        if (reply.Get("user") is JsonObject user)
        {
            userId = Text(user, "user_id");
            userNickName = Text(user, "nickname");
            userLanguage = Text(user, "language");
            userLv = ServerRecord.Int(user, "user_level", 0);
            repreHero = ServerRecord.Int(user, "repre_hero", 1);
        }
        heroLv = ServerRecord.Int(reply, "hero_level", 0);
        skillNum = ServerRecord.Int(reply, "select_skill_num", 0);
        Read(reply, "item_id_list", equips);
        Read(reply, "passive_list", cards);
    }

    static string Text(JsonObject row, string key) => row.ContainsKey(key) ? ServerRecord.Text(row, key) ?? "" : "";

    static void Read(JsonObject reply, string key, Dictionary<int, int> into)
    {
        if (reply.Get(key) is not JsonArray rows) return;
        foreach (var row in ServerRecord.Records(rows)) into.TryAdd(ServerRecord.Int(row, "item_id"), ServerRecord.Int(row, "item_level", 0));
    }
}

/// <summary>
/// The profile of a player tapped in the rankings: their ranking row, account level, the representative hero's
/// level and stars, its selected special skill, and the pieces and cards it carries. Nothing of it is kept.
/// </summary>
public sealed class Panel_UserDetail : PopupBone
{
    public RankListUserItem? userRank;
    public Text? label_UserLv;
    public Text? label_Lv;
    public GameObject[] go_Stars = [];
    public SpecailSkillItem? m_SpecailSkill;
    public GetedItem[] m_EquipList = [];
    public GetedItem[] m_CardList = [];
    [SharedOnCopy] public UserDetailInfo? userInfo;
    public Transform? popupTr;
    public Image? shadowImage;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, false);

    public override void StartInfoSetting(object? info) => userInfo = info is JsonObject reply ? new UserDetailInfo(reply) : null;

    public override void OpenSetting() => OpenFramed();

    [Operation]
    public override void CloseClick() => CloseFramed();

    public void SetScoreRankAndView(int score, int rank)
    {
        SetScoreRank(score, rank);
        SetView();
    }

    public void SetScoreRank(int score, int rank)
    {
        if (userInfo is null) return;
        (userInfo.viewScore, userInfo.viewRank) = (score, rank);
    }

    public void SetView()
    {
        if (userInfo is not { } user) return;
        userRank?.SetMyItem(new Info_UserScore
        {
            IsTotal = true, user_id = user.userId, nickname = user.userNickName, language = user.userLanguage,
            repreHero = user.repreHero, seasonRank = user.viewRank, seasonScore = user.viewScore,
        });
        SetText(label_UserLv, user.userLv.ToString(CultureInfo.InvariantCulture));
        SetText(label_Lv, "Lv." + user.heroLv.ToString(CultureInfo.InvariantCulture));
        StarSetting(user.heroLv);
        // a skill position outside the hero's special skills shows no skill
        var skills = GameDatabase.Instance.heroUseable.characterUseable.GetValueOrDefault(user.repreHero)?.m_SpecailSkillIdxs;
        var hasSkill = skills is not null && user.skillNum >= 1 && user.skillNum <= skills.Length;
        m_SpecailSkill?.GameObject.SetActive(hasSkill);
        if (hasSkill) m_SpecailSkill?.SetItem(skills![user.skillNum - 1]);
        Show(m_EquipList, user.equips, PriceType.Equipment);
        Show(m_CardList, user.cards, PriceType.PassiveCard);
    }

    /// <summary>Star i shows while i is below the hero level ÷ 10.</summary>
    public void StarSetting(int lv)
    {
        for (var i = 0; i < go_Stars.Length; i++) go_Stars[i].SetActive(i < lv / 10);
    }

    /// <summary>One cell per entry, in order; the other cells hidden (entries beyond the template's cells are not shown).</summary>
    static void Show(GetedItem[] cells, Dictionary<int, int> items, PriceType type)
    {
        foreach (var cell in cells) cell.GameObject.SetActive(false);
        var i = 0;
        foreach (var (item, level) in items)
        {
            if (i >= cells.Length) break;
            cells[i].GameObject.SetActive(true);
            cells[i].SetItem(new Info_GetItem(type, 1, item, level));
            i++;
        }
    }
}
