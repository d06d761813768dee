using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The account sync of the options view: sign in, then join the player id to this device's account, or offer the
// account-sync popup when the id already belongs to another account.
public sealed partial class View_Option
{
    static WebServerAPIs? Api => WebServerAPIs.Instance;

    /// <summary>
    /// Signed in already: the player id is taken and nothing else happens now (the linked state shows when the view
    /// opens again). Otherwise the sign-in starts; its answer goes on in <see cref="CallbackSocialAuthenticate"/>.
    /// </summary>
    [Operation]
    public void OnClickSyncSocialId() => SocialLogin();

    public void SocialLogin()
    {
        var social = LocalPlayerSignIn.Current;
        if (social.IsAuthenticated)
        {
            LoginManager.platformSocialId = social.LocalUserId;
            return;
        }
        social.Activate();
        social.Authenticate(CallbackSocialAuthenticate);
    }

    /// <summary>A failed or cancelled sign-in leaves no player id and sends nothing.</summary>
    public void CallbackSocialAuthenticate(bool success)
    {
        LoginManager.platformSocialId = success ? LocalPlayerSignIn.Current.LocalUserId : "";
        if (LoginManager.platformSocialId != "") CheckSocialId();
    }

    public void CheckSocialId() => Api?.CheckSocialId(LoginManager.platformSocialId, CallbackCheckSocialId);

    /// <summary>
    /// The player id's account: this device's → the linked state; another → the account-sync popup with both
    /// accounts; none → the id is joined to this device's saved account at once.
    /// </summary>
    public void CallbackCheckSocialId(APIContents data)
    {
        var saved = PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, "");
        if (data.contents is { Count: > 0 } reply && reply.Get("user") is JsonObject user)
        {
            var other = ServerRecord.Text(user, "user_id");
            Log.Debug($"account sync: the player id belongs to {other}, this device to {saved}");
            if (other == saved)
            {
                SetSocialButton();
                return;
            }
            SimpleUserData account;
            try
            {
                account = new SimpleUserData(user);
            }
            catch (RecordFormatException e)
            {
                Log.Error("account sync: the other account cannot be read: " + e.Message);
                return;
            }
            var popup = UIManager.instance.OnOpenPopup<IAccountSyncPopup>(UIPanels.SyncSocialIDPopup, null, CanvasDepth.Popups);
            popup?.SetUserDatas(new SimpleUserData(Singleton.Get<GameData>().m_Info_User), account);
            return;
        }
        Api?.OverwriteSocialID(saved, "", LoginManager.platformSocialId, CallbackOverwriteSocialID);
    }

    public void CallbackOverwriteSocialID(APIContents data)
    {
        if (this) SetSocialButton();
    }
}
