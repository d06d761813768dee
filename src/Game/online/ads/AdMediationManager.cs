using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// Starts the ad mediation and tells it who the player is: checks the integration and initialises it with the
/// build's application key when it starts and hands it the account's id and segment after login (the desktop
/// engine reports no application pause, so the mediation's pause state is never changed). Kept across scenes from the title on (<see cref="Instance"/>). The
/// mediation is the desktop stand-in (<see cref="LocalAdMediation"/>) unless a test installs another.
/// </summary>
public sealed class AdMediationManager : Component
{
    sealed class Slot
    {
        public AdMediationManager? instance;
        public IAdMediation? mediation;
    }

    public static AdMediationManager? Instance => ProcessState.Of<Slot>().instance is { } live && EngineObject.IsAlive(live) ? live : null;

    public static AdMediationManager GetOrCreate() => Instance ?? new GameObject(nameof(AdMediationManager)).AddComponent<AdMediationManager>();

    /// <summary>The runtime's ad mediation.</summary>
    public static IAdMediation Mediation
    {
        get
        {
            var slot = ProcessState.Of<Slot>();
            return slot.mediation ??= new LocalAdMediation(Runtime.Current);
        }
        set => ProcessState.Of<Slot>().mediation = value;
    }

    public override void Awake()
    {
        ProcessState.Of<Slot>().instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void Start()
    {
        Mediation.ValidateIntegration();
        Mediation.Init(GameSettings.Current.AdsAppKey);
    }

    /// <summary>The account's user id and a segment with "age" (the stored age, −1 when none) and the account level.</summary>
    public void InitMatchUserInfos()
    {
        var user = GameData.User;
        Mediation.SetDynamicUserId(user.m_User_id);
        var age = PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, -1).ToString(CultureInfo.InvariantCulture);
        Mediation.SetSegment(new AdSegment(new Dictionary<string, string> { ["age"] = age }, user.m_userLv));
    }

    /// <summary>Asks the server for offerwall rewards and shows a notice for each one above 0.</summary>
    public void GetMyOfferWallRewardCheck() => WebServerAPIs.Instance?.Get_NewOWRewardCheck(CallbackRewardCheck);

    public void CallbackRewardCheck(APIContents data)
    {
        if (data.contentsList is not { } rows) return;
        var texts = Singleton.Get<GameData>().GetTextTable();
        foreach (var row in rows)
        {
            if (row is not JsonObject record || ServerRecord.Int(record, "reward", 0) <= 0) continue;
            var reward = ServerRecord.Int(record, "reward");
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, texts.GetText("OW_Reward_Title"),
                texts.GetText("OW_Reward_Msg").Replace("{0}", reward.ToString(CultureInfo.InvariantCulture)), "", null);
        }
    }

    /// <summary>Banners are not shown in this game.</summary>
    public void BannerCall() => Log.Debug("ads: no banners");
}
