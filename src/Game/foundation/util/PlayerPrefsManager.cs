using Engine.Platform;

namespace Game;

/// <summary>The local preference keys. The member's name is the stored key, letter for letter.</summary>
public enum PlayerPrefsKey
{
    DEVICE_ID = 0,
    USER_AGREEMENT = 1,
    SERVER_PUSH = 2,
    LOCAL_PUSH = 3,
    USER_AGE = 4,
    FIRST_LOGIN_YEAR = 5,
    LOW_SPEC_MODE_ON = 6,
    HERO_UPGRADEVIEW_PAGE = 7,
    EQIUPVIEW_TAP = 8,
    OPTION_BGM_ON = 9,
    OPTION_BGM_VOLUME = 10,
    OPTION_SFXSOUND_ON = 11,
    OPTION_SFXSOUND_VOLUME = 12,
    OPTION_VIBRATION_ON = 13,
    OPTION_CONTROLLER_POS_LOCK = 14,
    OPTION_CONTROLLER_HIDE = 15,
    OPTION_HUD_ON = 16,
    CHAT_CHANNEL_LANGUAGE = 17,
    STAGE = 18,
    EQUIP_DISASSEMBLY_0 = 19,
    EQUIP_DISASSEMBLY_1 = 20,
    EQUIP_DISASSEMBLY_2 = 21,
    EQUIP_DISASSEMBLY_3 = 22,
    EQUIP_DISASSEMBLY_4 = 23,
    EQUIP_DISASSEMBLY_5 = 24,
    EQUIP_DISASSEMBLY_UP = 25,
    EQUIP_DISASSEMBLY_TRANS = 26,
    SELECT_WORLD_INDEX = 27,
    CURRENT_STAGE_CLEAR_EFFECT = 28,
    SAVE_BGM_VOLUME = 29,
    SAVE_SFX_VOLUME = 30,
    RANK_VIEW_TAB = 31,
    RANK_WORLD_TAB = 32,
    USER_ID = 33,
    SOCIAL_LOGIN_ON = 34,
    ReviewDate = 35,
    EventMapSelect = 36,
    AutoRebuyOn = 37,
    AutoRebuyProgress = 38,
    BossMapSelect = 39,
}

/// <summary>
/// The local preferences by <see cref="PlayerPrefsKey"/>: ints, floats and texts as such, bools as the integers 1 and
/// 0 (read as value &gt; 0). A missing key, or one stored as another kind, reads as the caller's default.
/// </summary>
public static class PlayerPrefsManager
{
    /// <summary>The stored key of a member: its name.</summary>
    public static string Key(PlayerPrefsKey key) => key.ToString();

    public static int GetInt(PlayerPrefsKey key, int defaultValue) => Preferences.GetInt(Key(key), defaultValue);
    public static void SetInt(PlayerPrefsKey key, int value) => Preferences.SetInt(Key(key), value);

    public static float GetFloat(PlayerPrefsKey key, float defaultValue) => Preferences.GetFloat(Key(key), defaultValue);
    public static void SetFloat(PlayerPrefsKey key, float value) => Preferences.SetFloat(Key(key), value);

    public static string GetString(PlayerPrefsKey key, string defaultValue) => Preferences.GetString(Key(key), defaultValue);
    public static void SetString(PlayerPrefsKey key, string value) => Preferences.SetString(Key(key), value);

    public static bool GetBool(PlayerPrefsKey key, bool defaultValue) => GetBool(Key(key), defaultValue);
    public static void SetBool(PlayerPrefsKey key, bool value) => SetBool(Key(key), value);

    /// <summary>A bool under a raw key (the per-map keys "EventMapDiff_{id}" live outside the enumeration).</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Preferences.GetInt(key, defaultValue ? 1 : 0) > 0;
    public static void SetBool(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>An integer under a raw key (the per-map keys "EventMapDiff_{id}").</summary>
    public static int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public static bool GetServerPushNotiOn() => GetBool(PlayerPrefsKey.SERVER_PUSH, true);
    public static bool GetLocalPushNotiOn() => GetBool(PlayerPrefsKey.LOCAL_PUSH, true);

    public static void DeletePrefs(string key) => Preferences.DeleteKey(key);
    public static void DeleteAllPlayerPrefs() => Preferences.DeleteAll();
}
