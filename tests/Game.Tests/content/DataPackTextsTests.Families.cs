/*
 * Checks the text table for the keys that screens look up and for the form of the translations.
 * Families lists keys that follow a pattern of numbers or names, FixedKeys lists literal keys by
 * area, and both feed theories that search _keys and report what is missing. The other tests walk
 * the rows of _store and compare the nine language columns: none may be blank, and the rich-text
 * tags must agree with the English ones. Tags does that comparison's groundwork by reducing a text
 * to its tag names.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The key families the screens build from numbers and names, the fixed keys each area's screens look up, and the
/// shape every text keeps in all nine languages.
/// </summary>
public partial class DataPackTextsTests
{
    [Fact]
    public void Every_text_fills_all_nine_languages()
    {
        // Columns are addressed by number, 0 to 8. Whitespace alone counts as empty, and the
        // message names the key and language to fill in.
        foreach (var row in _store.TextDatas.dic_LocalText.Values)
            for (var language = 0; language < 9; language++)
                Assert.False(string.IsNullOrWhiteSpace(row.GetLocalString(language)), $"\"{row.sKey}\" is empty in {(LanguageIndex)language}");
    }

    /// <summary>
    /// Matches opening and closing color, size, b and i tags, with whatever stands before the
    /// closing bracket. The word boundary keeps a longer name from matching a short one:
    /// "&lt;b&gt;" is found, "&lt;br&gt;" is not.
    /// </summary>
    [GeneratedRegex(@"</?(?:color|size|b|i)\b[^>]*>")]
    private static partial Regex Tag();

    [Fact]
    public void Every_language_of_a_text_takes_the_same_rich_text_tags()
    {
        foreach (var row in _store.TextDatas.dic_LocalText.Values)
        {
            // English sets the pattern for the other columns. A null text counts as one without
            // tags.
            var english = Tags(row.sEnglish);
            // The tag lists must agree in number and order. A translation may use another colour
            // value, since values are dropped, but one that swaps two tags or leaves a closing tag
            // out fails.
            for (var language = 0; language < 9; language++)
                Assert.True(english.SequenceEqual(Tags(row.GetLocalString(language))), $"\"{row.sKey}\" in {(LanguageIndex)language}");
        }
    }

    /// <summary>The tag names in order, values dropped ("&lt;color=#fff&gt;" and "&lt;color=red&gt;" are one tag).</summary>
    static List<string> Tags(string? text) => [.. Tag().Matches(text ?? "").Select(m => Regex.Replace(m.Value, "=[^>]*", ""))];

    /// <summary>
    /// Each entry is a label for the failure message and the full list of keys, built the way the
    /// pattern runs. Weapon bonuses 0, 1, 2 and 9 with three keys each give 12. The second argument
    /// of Enumerable.Range is a count, so hints run from 0 to 21, feats from 0 to 25 and tutorial
    /// rooms from 1 to 10. Adding a member to a family means widening its range or word list here.
    /// </summary>
    public static TheoryData<string, string[]> Families => new()
    {
        { "weapon bonus", [.. new[] { 0, 1, 2, 9 }.SelectMany(b => new[] { $"WeaponBonus_{b}", $"WeaponBonus_Desc_{b}", $"Popup_WeaponBonusDesc_{b}" })] },
        { "hero bonus", [.. new[] { 0, 1 }.SelectMany(b => new[] { $"HeroBonus_{b}", $"HeroBonus_Desc_{b}", $"Popup_HeroBonusDesc_{b}" })] },
        { "status words", [.. "Evade Stun".Split(' ').Select(s => "HUD_" + s)] },
        { "sort tabs", [.. "SingleShot Sniper Cannon Bio Magic Head Body Hand Foot Sight Grip Silencer".Split(' ').Select(s => "Sort_Tab_" + s), "Sort_All"] },
        { "hints", [.. Enumerable.Range(0, 22).Select(n => $"HintMsg_{n}")] },
        { "feats", [.. Enumerable.Range(0, 26).SelectMany(c => new[] { $"Feat_Category_{c}", $"Feat_Category_Desc_{c}" })] },
        { "mail", ["Mail_Title_R", "Mail_Title_B", "Mail_Title_N", "Mail_Msg_R", "Mail_Msg_B"] },
        { "tutorial rooms", [.. Enumerable.Range(1, 10).Select(n => $"Tutorial_Stage_0_{n}_Msg")] },
        { "packages", ["PackageTitle_D1", "PackageTitle_D7", "PackageTitle_D30", "PackageTitle_L", "PackageTitle_C", "PackageTitle_B", "PackageTitle"] },
        { "server errors", ["ServerErrorMsg_500", "ServerErrorMsg_501", "ServerErrorMsg_default_0"] },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_key_of_a_built_family_exists(string family, string[] keys)
    {
        // Gathers the missing keys before asserting, so one failure lists all the gaps of the
        // family and not just the first.
        var missing = keys.Where(k => !_keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, $"{family}: no text {string.Join(", ", missing.Select(k => "\"" + k + "\""))}");
    }

    /// <summary>
    /// Keys are grouped by the area that uses them, and a key may stand in several groups, as
    /// NoticePopup_SeasonBreak_Title does, so each group is complete on its own. Spelling has to
    /// match the text table letter for letter, including forms such as TimeFomrat_mm and
    /// Popup_PeiceShortage_Title; changing one here alone makes the lookup fail.
    /// </summary>
    public static TheoryData<string, string[]> FixedKeys => new()
    {
        { "buttons and dialogs", ["Btn_OK", "Btn_Cancel", "Btn_GameEnd", "Btn_Buy", "Btn_End", "ConfirmPopup_GameQuit", "Popup_Error_Title", "NoticePopup_Notice_Title"] },
        { "web client and login", ["ServerErrorMsg_500", "ServerErrorMsg_501", "ServerErrorMsg_disconnected_internet", "ServerErrorRestart", "Server_Check", "Server_Check_Msg"] },
        { "ads", ["NoticePopup_ADsWarning_Title", "NoticePopup_ADsWarning_Msg", "OW_Reward_Title", "OW_Reward_Msg"] },
        { "utilities", ["TimeFormat_dd", "TimeFormat_ddhh", "TimeFormat_hh", "TimeFormat_hhmm", "TimeFormat_mmss", "TimeFormat_ss", "TimeFomrat_mm", "btn_customer_service", "cs_email_script"] },
        { "lobby", ["NoticePopup_SeasonBreak_Title", "NoticePopup_SeasonBreak_Msg", "NoticePopup_SeasonBreak_Msg_2", "BattlePass_Season_Wait_Title", "BattlePass_Season_Wait_Desc",
            "Popup_EnergyShortage_Title", "Popup_EnergyShortage_Msg", "SetName", "NoticePopup_Msg_14", "SeasonRank", "SeasonRank_None", "Best_Score", "Best_Room", "ClearReward"] },
        { "hero", ["Popup_GoldShortage_Title", "Popup_GoldShortage_Msg", "Popup_PeiceShortage_Title", "Popup_PeiceShortage_Msg", "NoticePopup_Congratulation_Title",
            "NoticePopup_Congratulation_HeroOpen", "Max", "LV", "AllHero", "NoticePopup_SpecailSkillLock_Title", "NoticePopup_SpecailSkillLock", "Btn_Using", "Btn_Use"] },
        { "equipment", ["NoticePopup_Msg_1", "NoticePopup_Msg_2", "NoticePopup_Msg_4", "NoticePopup_Msg_5", "Btn_Transcendence", "Btn_ReinForce", "NoticePopup_Decomposit_Error",
            "ConfirmPopup_Decomposition_Msg", "Popup_Reinforce_SuccessRate", "Popup_Reinforce_performance", "ConfirmPopup_Transcendence_Title", "ConfirmPopup_Transcendence_Msg",
            "ConfirmPopup_Reinforce_Title", "ConfirmPopup_Reinforce_Msg", "Popup_StoneShortage_Title", "Popup_StoneShortage_Msg", "Transcendence", "Success", "Reinforce", "Fail", "Transcendence_Open"] },
        { "shop", ["remove_ads_title", "remove_ads_message", "NoticePopup_Msg_8", "NoticePopup_Msg_9", "NoticePopup_Msg_10", "NoticePopup_Msg_11", "NoticePopup_Msg_12", "NoticePopup_Msg_13",
            "Notice_InventoryFull", "Item_Purchase", "Charge_Gold", "Charge_Energy", "BattlePass_BuyDesc", "BattlePass_Desc2", "BuyCount", "Value"] },
        { "battle pass", ["BattlePass_Season", "BattlePass_SeasonEnd", "BattlePass_Season_Wait_Title", "BattlePass_Season_Wait_Desc", "BattlePass_Season_AddReward_Title",
            "BattlePass_Season_AddReward_Desc", "BattlePass_Point_Purchase", "BattlePass_Message_3", "BattlePass_Point_Hunt", "BattlePass_Point_Hunt_Msg", "Play", "NoticePopup_Msg_15"] },
        { "attendance", ["Attendance_Title_Normal", "Attendance_Title_Event", "Attendance_Title_New", "Btn_Attendance", "Btn_AttendanceEnd"] },
        { "ranking and mail", ["NoticePopup_SeasonBreak_Title", "None", "Hour", "Minute"] },
    };

    /// <summary>
    /// Each area is a separate test case, so a missing key in one does not hide the gaps in
    /// another.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void Every_fixed_key_of_an_area_exists(string area, string[] keys)
    {
        // As with the families, the whole list is searched first, and the message shows the area
        // and each absent key in quotes.
        var missing = keys.Where(k => !_keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, $"{area}: no text {string.Join(", ", missing.Select(k => "\"" + k + "\""))}");
    }
}
