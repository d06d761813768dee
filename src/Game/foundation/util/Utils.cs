/*
 * Converts server flags, characters and enum values, builds text keys and sprite names for
 * rewards, formats remaining time, and offers a few helpers that act on the running game. The
 * class holds no state: each call works from its arguments, apart from text lookups, restart
 * clean-up and support mail, which reach into shared game objects. Name helpers return keys or
 * sprite names, not display text; GetRemainTime goes one step further and looks its key up in the
 * text table.
 */
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Game;

/// <summary>Static helpers shared by every subsystem.</summary>
public static class Utils
{
    public static void InvokeAction(Action? action)
    {
        // The parameter holds its own reference to an immutable delegate, so handlers added or
        // removed meanwhile don't affect this call.
        if (action is not null && action.GetInvocationList().Length > 0) action();
    }

    public static void InvokeAction(Action<object[]>? action, object[] args)
    {
        // Handlers receive the same array instance, so a change one makes to it is seen by those
        // after it.
        if (action is not null && action.GetInvocationList().Length > 0) action(args);
    }

    public static void InvokeAction<T>(Action<T>? action, T arg)
    {
        if (action is not null && action.GetInvocationList().Length > 0) action(arg);
    }

    /// <summary>The server's flags: true exactly for "Y".</summary>
    public static bool WebBoolValueConverter(string? value) => value == "Y";

    /// <summary>
    /// Zero and negative numbers are false; 1 and above are true.
    /// </summary>
    public static bool WebBoolValueConverter(int value) => value > 0;

    /// <summary>
    /// Uses the same above-zero rule as the int converter, and its "Y" reads back as true through
    /// the string one.
    /// </summary>
    public static string ConvertIntToStringBool(int value) => value > 0 ? "Y" : "N";

    public static byte ConvertIntToByte(int value) => (byte)value;

    /// <summary>
    /// Gives the UTF-16 code, not the digit: '5' becomes 53.
    /// </summary>
    public static int ConvertCharToInt(char value) => value;

    /// <summary>
    /// Takes the first character only; an empty string throws.
    /// </summary>
    public static char ConvertStringToChar(string value) => value[0];

    /// <summary>
    /// Joins without separators, so spaces must be in the words; null entries add nothing.
    /// </summary>
    public static string GetAppendedSentence(string[]? words) => words is null ? "" : string.Concat(words);

    public static string GetItemNameIndex(int itemIndex) => string.Format(CultureInfo.InvariantCulture, "Item_Name_{0}", itemIndex);

    public static string GetItemDescIndex(int itemIndex) => string.Format(CultureInfo.InvariantCulture, "Item_Desc_{0}", itemIndex);

    public static string GetItemSpriteName(CommonRewardItem item) => GetItemSpriteName(item.rewardType, item.rewardIndex);

    /// <summary>
    /// The named types have one fixed sprite and ignore the index; for the rest it picks the
    /// sprite, so index 12 gives "item_12".
    /// </summary>
    public static string GetItemSpriteName(PriceType type, int index) => type switch
    {
        PriceType.FreeGem or PriceType.BuyGem => "item_gem",
        PriceType.Gold => "item_gold",
        PriceType.Stamina => "item_energy",
        PriceType.XP => "item_xp",
        PriceType.BossKillPoint => "item_pass_ticket",
        PriceType.Mileage => "item_mileage",
        _ => string.Format(CultureInfo.InvariantCulture, "item_{0}", index),
    };

    /// <summary>
    /// Mileage has no case of its own here, so its index decides the key, unlike in
    /// GetItemSpriteName.
    /// </summary>
    public static string GetItemName(PriceType type, int index) => type switch
    {
        PriceType.FreeGem or PriceType.BuyGem => "Item_Name_Gem",
        PriceType.Gold => "Item_Name_Gold",
        PriceType.Stamina => "Item_Name_Energy",
        PriceType.XP => "Item_Name_XP",
        PriceType.BossKillPoint => "None",
        _ => GetItemNameIndex(index),
    };

    /// <summary>The remaining-time text of the largest components of <paramref name="span"/> (the day form shows hours + 1).</summary>
    public static string GetRemainTime(TimeSpan span)
    {
        var (key, first, second) = RemainTimeFormat(span);
        var format = Singleton.Get<GameData>().GetTextTable().GetText(key);
        // One-figure forms pass 0 as the second argument, which a format without {1} ignores.
        return string.Format(CultureInfo.InvariantCulture, format, first, second);
    }

    /// <summary>The text key and figures <see cref="GetRemainTime"/> fills in; a moment already past reads as 0 seconds left.</summary>
    public static (string Key, int First, int Second) RemainTimeFormat(TimeSpan span)
    {
        // Without this clamp, a span of −5 seconds would fall through to the last return and show
        // −5.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // These are components, not totals: 90 minutes reads as 1 hour and 30 minutes.
        int days = span.Days, hours = span.Hours, minutes = span.Minutes, seconds = span.Seconds;
        // 1 day 2 h 30 min gives (1, 3); 1 day 0 h 40 min takes the day-only form, dropping the
        // minutes.
        if (days >= 1) return hours >= 1 ? ("TimeFormat_ddhh", days, hours + 1) : ("TimeFormat_dd", days, 0);
        if (hours >= 1) return minutes >= 1 ? ("TimeFormat_hhmm", hours, minutes) : ("TimeFormat_hh", hours, 0);
        if (minutes >= 1) return seconds >= 1 ? ("TimeFormat_mmss", minutes, seconds) : ("TimeFomrat_mm", minutes, 0);
        return ("TimeFormat_ss", seconds, 0);
    }

    /// <summary>Clean-up before the game restarts from the title: the persistent objects, then the data pack.</summary>
    public static void AllDestroy()
    {
        DontDestroy.AllDestroy();
        var store = GameDatabase.Instance;
        // The pack is unloaded before the store's database is set to null; with no pack, only the
        // latter happens.
        store.gameDatapack?.Unload();
        store.SetGameDatabase(null);
    }

    /// <summary>Opens a new support mail carrying the device facts and the account.</summary>
    public static void SendMail(string userId, string nickname, string language)
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        var subjectText = texts.GetText("btn_customer_service");
        // a missing key yields the missing-text marker, which is not empty but no subject either
        if (string.IsNullOrEmpty(subjectText) || subjectText == Table_Text.Missing) subjectText = "test";
        var device = Application.Device;
        var body = "----------------------\n"
                   + "DeviceModel : " + Escape(device.DeviceModel) + "\n"
                   + "Device OS : " + Escape(device.OperatingSystem) + "\n"
                   + "Build Number : " + device.AppVersion + "\n"
                   + "User Number : " + userId + "\n"
                   + "User Nickname : " + nickname + "\n"
                   + "Language : " + language + "\n"
                   + "----------------------\n"
                   + texts.GetText("cs_email_script");
        // Escaping keeps line breaks, "&" and "?" in the texts from being read as parts of the
        // link.
        var link = "mailto:" + GameSettings.Current.SupportMail + "?subject=" + Escape(subjectText) + "&body=" + Escape(body);
        Log.Debug(link);
        Application.OpenUrl(link);
    }

    /// <summary>URL escaping with spaces as "%20".</summary>
    static string Escape(string text) => Uri.EscapeDataString(text).Replace("+", "%20");

    /// <summary>
    /// No check for a defined member: an unknown number yields an enum value without a name.
    /// </summary>
    public static T ConvertIntToEnumData<T>(int value) where T : struct, Enum => (T)Enum.ToObject(typeof(T), value);

    /// <summary>
    /// Casts the character's code, so 'A' selects the member with value 65.
    /// </summary>
    public static T ConvertCharToEnumData<T>(char value) where T : struct, Enum => (T)Enum.ToObject(typeof(T), (int)value);

    /// <summary>
    /// Case must match, and an unknown name throws; numeric text such as "3" is accepted too.
    /// </summary>
    public static T ConvertStringToEnumData<T>(string name) where T : struct, Enum => Enum.Parse<T>(name, ignoreCase: false);

    public static T[] GetEnumValues<T>() where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>A new object from <paramref name="template"/>, under <paramref name="parent"/> at local zero with unit scale.</summary>
    public static T? GetCreatedObjectComponent<T>(GameObject template, Transform? parent = null) where T : class
    {
        var copy = GameObject.Instantiate(template);
        // Parenting comes before the local values are set, so they are relative to the parent;
        // rotation is not reset here.
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        return copy.GetComponent<T>();
    }
}
