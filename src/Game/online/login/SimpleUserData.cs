using Engine.Json;

namespace Game;

/// <summary>
/// A short account record: what the device check and the player-id check answer ("user_id", "user_level",
/// "nickname", "gem_c", "gem_f", "device_id"), or the same fields of the loaded account. Read as the login's records
/// are read: a value of the wrong kind is a <see cref="RecordFormatException"/>.
/// </summary>
public sealed class SimpleUserData
{
    public readonly string m_userId;
    public readonly int m_userLevel;
    public readonly string m_nickname;
    public readonly int m_gemCharge;
    public readonly int m_gemFree;
    public readonly string m_deviceId;

    /// <summary>From a reply's "user" object; "login_check" "Y" (the request created the account) reports "create_account".</summary>
    public SimpleUserData(JsonObject user)
    {
        m_userId = ServerRecord.Text(user, "user_id") ?? "";
        m_userLevel = ServerRecord.Int(user, "user_level");
        m_nickname = ServerRecord.Text(user, "nickname") ?? "";
        m_gemCharge = ServerRecord.Int(user, "gem_c");
        m_gemFree = ServerRecord.Int(user, "gem_f");
        m_deviceId = ServerRecord.Text(user, "device_id") ?? "";
        if (user.ContainsKey("login_check") && ServerRecord.Flag(user, "login_check")) AnalyticsLauncher.instance.LogEvent("create_account");
    }

    /// <summary>The same fields of the loaded account.</summary>
    public SimpleUserData(Info_User user)
    {
        m_userId = user.m_User_id;
        m_userLevel = user.m_userLv;
        m_nickname = user.m_Nickname;
        m_gemCharge = user.m_Gem;
        m_gemFree = user.m_FreeGem;
        m_deviceId = "";
    }

    /// <summary>Paid and free gems together.</summary>
    public int gem => m_gemCharge + m_gemFree;
}
