using Engine;
using Engine.Animation;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>Which goods the lobby's top bar shows: the goods and the attendance, mail and option buttons, or the goods only.</summary>
public enum TopBarType
{
    All = 0,
    AllGoods = 1,
}

/// <summary>
/// The lobby's heads-up display: the profile (representative hero's face, nickname, level and experience bar), the
/// goods counters with the energy countdown, the red dots of the hero, card, shop, attendance, feat, mail and pass
/// buttons, the world panel, the level locks, the rotating hint and the top bar. When the lobby starts it applies
/// the result the last run reserved, refreshes everything from the game state and sends the lobby's start-up
/// requests in a fixed order (<see cref="Start"/>). It is the account model's lobby counters while it lives.
/// </summary>
public sealed partial class LobbyUI : Component, ILobbyCounters
{
    public const int HintCount = 22;

    /// <summary>The "user" record of the last run's result (<see cref="ReservedUpdate"/>), applied once at the next lobby start.</summary>
    public static JsonObject? reservedUpdateInfos
    {
        get => ReservedUpdate.user;
        set => ReservedUpdate.user = value;
    }

    // profile
    public Image? img_face_bg;
    public Image? img_face;
    public Image? img_faceBG_characterbtn;
    public Image? img_face_characterbtn;
    public Text? label_nickname;
    public Text? label_UserLv;
    public Transform? levelBarTr;
    public Image? levelBgImage;
    public UI_ChaMaker? m_ChaMaker;

    // goods
    public GoodsTab? goldGoodsTab;
    public GoodsTab? gemGoodsTab;
    public GoodsTab? staminaGoodsTab;
    public GoodsTab? expGoodsTab;
    public GoodsTab? passPointGoodsTab;
    public Text? staminaChargeText;

    // red dots
    public GameObject? GO_HeroNoti;
    public GameObject? GO_CardNoti;
    public GameObject? GO_ShopNoti;
    public GameObject? GO_AttandanceNoti;
    public GameObject? GO_FeatNoti;
    public GameObject? GO_NewMailNoti;
    public GameObject? GO_PassNoti;
    public GameObject? GO_PassOffNoti;

    // buttons locked by level
    public GameObject? btn_rank;
    public GameObject? btn_card;
    public GameObject? btn_event;
    public GameObject? btn_character;
    public GameObject? btn_shop;
    public GameObject? go_package;
    public GameObject? GO_Attend;
    public GameObject? go_playguide_finger;

    // top bar
    public ClipPlayer? Ani_TopBar;
    public GameObject? GO_EnergyBar;
    public GameObject? GO_GoldBar;
    public GameObject? GO_GemBar;
    public GameObject? GO_PostBox;
    public GameObject? GO_Option;
    public TopBarType preTopBarType = TopBarType.AllGoods;
    public bool bNowTopBarOn;

    public LobbyWorldItem? Stage;
    public IShopPackageShortcut? c_packageBoxViewer;
    public GameObject? gameStartTweenObj;
    public Transform? go_ChatpadPos;
    public Transform? go_LobbyCanvas;

    // hints
    public Text? lb_hintMsg;
    public int hintNumber;
    public float fElapseTime;
    public float fHintChangeTime = 8f;

    public Routine? m_staminaCoroutine;

    bool ILobbyCounters.IsAlive => EngineObject.IsAlive(this);

    /// <summary>
    /// The lobby's start, in this order: link into the account model, the counters' icons, the profile, the user
    /// info (with the energy renewal and the reserved result), the world panel, the pass check, the tutorial check,
    /// the mail, ranking-season, attendance and feat requests, the local dots, the package strip, the level locks,
    /// the first hint and the chat pad. The scene-change blocker a battle start raised is lowered here too: a stage
    /// lowers it when its hero is made, and a lobby reached any other way must not stay blocked.
    /// </summary>
    public override void Start()
    {
        GameData.User.SetLobbyUI(this);
        foreach (var tab in Tabs()) tab?.MakeGoodsIcons();
        ProfileSetting();
        SetUserInfo();
        SetLobbyItemInfo();
        BattlePassRewardNotiCheck();
        var director = TutorialManager.instance;
        director.HideSceneChangeCover(); // a lobby never starts behind the blocker of a scene change
        director.TutorialCheck();
        WebServerAPIs.Instance?.Post_MailList(Mail_GetableCheck);
        WebServerAPIs.Instance?.Post_RankSeason(CallbackRankSeason);
        Hero_NewMarkCheck();
        Card_NewMarkCheck();
        ShopAdsNotiCheck();
        AttandanceNotiCheck();
        FeatNotiCheck();
        c_packageBoxViewer?.Refresh();
        BtnContentLockCheck();
        hintNumber = GameObject.Runtime.Random.Range(0, HintCount);
        NextHinMsg();
        ChatPadSetting();
    }

    /// <summary>The scene's controller, found once: the hints rotate while it lives.</summary>
    Lobby? m_lobby;

    public override void Update()
    {
        m_lobby ??= Singleton.TryGet<Lobby>();
        if (!EngineObject.IsAlive(m_lobby)) return;
        fElapseTime += GameTime.DeltaTime;
        if (fElapseTime >= fHintChangeTime) NextHinMsg();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(GameData.User.m_lobbyUI, this)) GameData.User.SetLobbyUI(null);
    }

    /// <summary>SetMyName, SetUserLevel, SetGoodsInfos.</summary>
    public void SetUserInfo()
    {
        SetMyName();
        SetUserLevel();
        SetGoodsInfos();
    }

    /// <summary>The nickname, or the text "SetName" while none is chosen.</summary>
    public void SetMyName()
    {
        var name = GameData.User.m_Nickname;
        if (label_nickname is not null) label_nickname.Content = name == "" ? Texts.GetText("SetName") : name;
    }

    /// <summary>The world selection, then the world panel and its reward dot.</summary>
    public void SetLobbyItemInfo()
    {
        SetCurWorldIndex();
        SetStageSetting();
        CheckWorldRoomReward();
    }

    /// <summary>An unset selection (0) becomes the best world; the current world is the selection, or 1 without a record of it.</summary>
    public void SetCurWorldIndex()
    {
        var user = GameData.User;
        if (PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0) == 0)
            PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, user.GetUserBestWorldData().m_worldIndex);
        var selected = PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0);
        user.m_userCurWorldIndex = user.userWorldDataDic.ContainsKey(selected) ? selected : 1;
    }

    public void SetStageSetting() => Stage?.SetStageSetting(GameData.User.m_userCurWorldIndex);

    public void CheckWorldRoomReward()
    {
        if (Stage?.notiImage is { } dot) dot.SetActive(GetRewardGetableWorld() != -1);
    }

    /// <summary>The world of the first claimable room reward (records in the order they were added, rows in table order), or -1.</summary>
    public int GetRewardGetableWorld()
    {
        foreach (var record in GameData.User.userWorldDataDic.Values)
            foreach (var reward in record.m_worldRewardDatas.Values)
                if (record.IsRoomRewardClaimable(reward)) return record.m_worldIndex;
        return -1;
    }

    /// <summary>The next hint ("HintMsg_0" … "HintMsg_21", wrapping).</summary>
    [Operation]
    public void NextHinMsg() => ShowHint((hintNumber + 1) % HintCount);

    [Operation]
    public void PreHintMsg() => ShowHint((hintNumber + HintCount - 1) % HintCount);

    void ShowHint(int number)
    {
        hintNumber = number;
        fElapseTime = 0f;
        if (lb_hintMsg is not null) lb_hintMsg.Content = Texts.GetText("HintMsg_" + number);
    }

    /// <summary>The chat panel's mini pad onto the lobby, or the chat panel opened with its pad when it is not up yet.</summary>
    void ChatPadSetting()
    {
        if (go_LobbyCanvas is not null && go_ChatpadPos is not null) ChatPadPlace.Set(go_LobbyCanvas, go_ChatpadPos);
        if (LobbyPanels.Find(UIPanels.Panel_Chatting) is { } chat) chat.SendMessage("MiniPadDepthSetting");
        else UIManager.instance.OnOpenPopup(UIPanels.Panel_Chatting, 1, CanvasDepth.Popups);
    }

    IEnumerable<GoodsTab?> Tabs() => [goldGoodsTab, staminaGoodsTab, gemGoodsTab, expGoodsTab, passPointGoodsTab];

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();
}
