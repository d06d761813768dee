using Engine.Json;

namespace Game;

/// <summary>
/// A short summary of an account (id, level, nickname, gems, bound device), as the account-sync popup shows two of
/// them side by side: built from the "user" record of the device-check and social-id check replies, or from the
/// current account.
/// </summary>
public sealed class SimpleUserData
{
    public string? m_userId;
    public int m_userLevel;
    public string? m_nickname;
    public int m_freeGem;
    public int m_purchaseGem;

    /// <summary>The device the account is bound to; none when built from the current account.</summary>
    public string? m_deviceId;

    /// <summary>
    /// From a summary record ("user_id", "user_level", "nickname", "gem_f", "gem_c", "device_id"): a missing text key
    /// gives none, a missing or mistyped number is a <see cref="RecordFormatException"/>. A "login_check" of "Y" marks
    /// an account this very request created, reported once as the analytics event "create_account".
    /// </summary>
    public SimpleUserData(JsonObject record)
    {
        var level = ServerRecord.Int(record, "user_level");
        var free = ServerRecord.Int(record, "gem_f");
        var paid = ServerRecord.Int(record, "gem_c");
        m_userId = OptionalText(record, "user_id");
        m_userLevel = level;
        m_nickname = OptionalText(record, "nickname");
        m_freeGem = free;
        m_purchaseGem = paid;
        m_deviceId = OptionalText(record, "device_id");
        if (OptionalText(record, "login_check") == "Y") Analytics.Reporter?.LogEvent("create_account");
    }

    /// <summary>From the current account: id, level, nickname and both gem counts; no device.</summary>
    public SimpleUserData(Info_User user)
    {
        m_userId = user.m_User_id;
        m_userLevel = user.m_userLv;
        m_nickname = user.m_Nickname;
        m_freeGem = user.m_FreeGem;
        m_purchaseGem = user.m_Gem;
    }

    public string? userId => m_userId;
    public int userLevel => m_userLevel;
    public string? nickname => m_nickname;
    public string? deviceId => m_deviceId;

    /// <summary>Free and paid gems together.</summary>
    public int gem => m_freeGem + m_purchaseGem;

    static string? OptionalText(JsonObject record, string key) => record.ContainsKey(key) ? ServerRecord.Text(record, key) : null;
}
