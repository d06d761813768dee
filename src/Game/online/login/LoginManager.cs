using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The login chain of the title scene: each step is started by the completion or reply handler of the step before
/// (version check → data pack → title checks and server status → device check → sign-in → player-id check or link
/// → session, whose reply fills the game state, LoginManager.Session.cs). A failure stops the chain at its step with
/// the notice of that step or of the web API client. Runs once per title-scene load.
/// </summary>
public sealed partial class LoginManager : Component
{
    sealed class Social { public string socialId = ""; }

    /// <summary>"" until the chain starts, then "A".</summary>
    public string osType = "";

    /// <summary>Shows the current step of the session reply when the scene gives one.</summary>
    public Text? lb_LoginStep;

    /// <summary>Set once the session reply has been applied.</summary>
    public bool bLoginSuccess;

    /// <summary>The account the device check returned.</summary>
    public SimpleUserData? m_playerUserData;

    /// <summary>Set by the title screen: starts the title hero's run when the server-status step begins.</summary>
    public Action? START_CHARACTERMOVE;

    /// <summary>The signed-in player id of this run, "" when not signed in; kept for the life of the process.</summary>
    public static string platformSocialId
    {
        get => ProcessState.Of<Social>().socialId;
        set => ProcessState.Of<Social>().socialId = value;
    }

    static WebServerAPIs Api => WebServerAPIs.Instance ?? throw new InvalidOperationException("the title scene has made no web API client");

    static void Report(string name) => AnalyticsLauncher.instance.LogEvent(name);

    /// <summary>The start step: after the host's local back end has started (when it is still starting), the version check.</summary>
    public override void Start() => StartRoutine(StartChain());

    IEnumerator StartChain()
    {
        if (lb_LoginStep is not null) lb_LoginStep.Content = "";
        var social = LocalPlayerSignIn.Current;
        social.Activate();
        osType = "A";
        while (BackEndStart.IsStarting) yield return null;
        Report("server_version_check");
        Api.CheckVersion(CheckGameDatabase);
    }

    public void CheckGameDatabase() => Api.CheckDatapack(this, CheckServerStatus);

    public void CheckServerStatus()
    {
        Singleton.TryGet<Logo>()?.CheckList();
        Report("server_open_check");
        START_CHARACTERMOVE?.Invoke();
        Api.CheckServerStatus(CallbackCheckServerStatus);
    }

    /// <summary>"M": the maintenance notice with the server's text and a quit button, and the chain ends; else the device check.</summary>
    public void CallbackCheckServerStatus(APIContents data)
    {
        var status = data.contents?.Get("server_status") as JsonObject;
        if (status?.Get("server_status") is { IsString: true } mode && mode.AsString == "M")
        {
            var texts = Singleton.Get<GameData>().GetTextTable();
            var message = status.Get("msg") is { IsString: true } key ? key.AsString : "";
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Syetem, texts.GetText("Server_Check"), texts.GetText(message),
                texts.GetText("Btn_GameEnd"), Api.GameForceEnd);
            return;
        }
        CheckDeviceID();
    }

    public void CheckDeviceID()
    {
        Report("device_check");
        Api.CheckDeviceId(GameDatabase.Instance.uuid, osType, CallbackCheckDevice);
    }

    public void CallbackCheckDevice(APIContents data)
    {
        if (data.contents?.Get("user") is not JsonObject user)
        {
            Log.Error("login: the device check replied without its account");
            return;
        }
        m_playerUserData = new SimpleUserData(user);
        PlayerPrefsManager.SetString(PlayerPrefsKey.USER_ID, m_playerUserData.m_userId ?? "");
        SocialLogin();
    }

    /// <summary>Signs in unless the player switched sign-in off; an already signed-in player goes on at once.</summary>
    public void SocialLogin()
    {
        var social = LocalPlayerSignIn.Current;
        if (!PlayerPrefsManager.GetBool(PlayerPrefsKey.SOCIAL_LOGIN_ON, true)) CallbackSocialAuthenticate(false);
        else if (social.IsAuthenticated)
        {
            platformSocialId = social.LocalUserId;
            CallbackSocialAuthenticate(true);
        }
        else social.Authenticate(CallbackSocialAuthenticate);
    }

    /// <summary>Without a player id the device alone names the account (straight to the session); with one, its check.</summary>
    public void CallbackSocialAuthenticate(bool success)
    {
        platformSocialId = success ? LocalPlayerSignIn.Current.LocalUserId : "";
        if (platformSocialId == "") GameLogin();
        else CheckSocialId();
    }

    public void CheckSocialId()
    {
        Report("auth_start");
        Api.CheckSocialId(platformSocialId, CallbackCheckSocialId);
    }

    /// <summary>
    /// The player id's account: this device's → the session; another → the account-sync popup (the chain stops); none
    /// yet → the id is linked to this device's account, then the session.
    /// </summary>
    public void CallbackCheckSocialId(APIContents data)
    {
        var saved = PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, m_playerUserData?.m_userId ?? "");
        if (data.contents is { Count: > 0 } reply && reply.Get("user") is JsonObject user)
        {
            if (ServerRecord.Text(user, "user_id") == saved)
            {
                Report("auth_end");
                GameLogin();
                return;
            }
            Report("auth_crash");
            OpenAccountSync(new SimpleUserData(user));
            return;
        }
        Api.OverwriteSocialID(saved, "", platformSocialId, CallbackOverwriteSocialID);
    }

    public void CallbackOverwriteSocialID(APIContents data) => GameLogin();

    /// <summary>Opens the account-sync popup with both accounts; the player's choice there restarts the game.</summary>
    void OpenAccountSync(SimpleUserData socialAccount) =>
        UIManager.instance.OnOpenPopup<IAccountSyncPopup>(UIPanels.SyncSocialIDPopup, null, CanvasDepth.ViewPanel)?.SetUserDatas(m_playerUserData!, socialAccount);

    public void GameLogin() => Api.Login(platformSocialId, GameDatabase.Instance.uuid, osType, CallbackGameLogin);
}
