/*
 * Wraps the login-chain and account endpoints of the game server, one method per endpoint. Each
 * method puts its arguments into a flat JSON object under the server's key names and passes it,
 * with the path and both callbacks, to the shared Post or Get. Nothing is returned or stored here,
 * so a caller continues its chain from the callback.
 */
using Engine.Json;

namespace Game;

// Operations of the login chain and the account.
public sealed partial class WebServerAPIs
{
    /// <summary>
    /// Sends no body and no arguments, hence Get where the rest of the account operations use Post.
    /// </summary>
    public void CheckServerStatus(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/server/status", callback, onFailure);

    /// <summary>The device check; "language" is the system language's name.</summary>
    public void CheckDeviceId(string device_id, string os_type, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/LoginCheck", new JsonObject()
            .Add("device_id", device_id)
            .Add("os_type", os_type)
            .Add("language", GameData.GetLanguageString(m_runtime.Device.SystemLanguage)), callback, onFailure);

    /// <summary>
    /// Carries the player id alone; the device id is sent separately by CheckDeviceId, and Login
    /// sends both together.
    /// </summary>
    public void CheckSocialId(string pgs_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/PgsCheck", new JsonObject().Add("pgs_id", pgs_id), callback, onFailure);

    /// <summary>Links the player id to the kept account and gives up <paramref name="delete_user_id"/> ("" none).</summary>
    public void OverwriteSocialID(string connect_user_id, string delete_user_id, string pgs_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/PgsUpdate", new JsonObject()
            .Add("connect_user_id", connect_user_id)
            .Add("delete_user_id", delete_user_id)
            .Add("pgs_id", pgs_id), callback, onFailure);

    /// <summary>
    /// Device-id counterpart of OverwriteSocialID, with the kept account first and the one given up
    /// second. All three ids are strings, so swapped arguments still compile and would name the
    /// wrong account for deletion.
    /// </summary>
    public void OverwriteDiviceID(string connect_user_id, string delete_user_id, string device_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/DeviceUpdate", new JsonObject()
            .Add("connect_user_id", connect_user_id)
            .Add("delete_user_id", delete_user_id)
            .Add("device_id", device_id), callback, onFailure);

    /// <summary>The session request; <paramref name="pgs_id"/> is "" when not signed in.</summary>
    public void Login(string pgs_id, string device_id, string os_type, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/session", new JsonObject()
            .Add("pgs_id", pgs_id)
            .Add("device_id", device_id)
            .Add("os_type", os_type), callback, onFailure);

    /// <summary>
    /// The text is sent unchanged, whereas CheckDeviceId converts the system language with
    /// GameData.GetLanguageString first.
    /// </summary>
    public void ChangeLanguage(string language, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/language/change", new JsonObject().Add("language", language), callback, onFailure);

    /// <summary>
    /// The nickname is neither trimmed nor checked here, and no local copy changes.
    /// </summary>
    public void Post_NameChange(string nickname, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/user/namechange", new JsonObject().Add("nickname", nickname), callback, onFailure);

    /// <summary>
    /// The hero number travels as "repre_hero", not under the "hero_id" key of the hero operations.
    /// </summary>
    public void Post_RepreHeroChange(int heroNum, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/user/repre-hero", new JsonObject().Add("repre_hero", heroNum), callback, onFailure);

    /// <summary>The coupon text as typed.</summary>
    public void OnSendCouponNumber(string serial_code, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/coupon/use", new JsonObject().Add("serial_code", serial_code), callback, onFailure);
}
