/*
 * Gathers the keys of the text table into a set, then rebuilds the keys the game looks up and
 * asserts through Has that each is there. The keys come from the ids of the data tables, the
 * values of enums, literals found in the source code, and the labels of UI templates. Two further
 * tests look at the rows themselves: their placeholders, and the form of the server error keys.
 * _keys and _store are filled in the constructor and only read afterwards.
 */
using System.Text.RegularExpressions;
using SharedFixtures;

namespace Game.Tests;

/// <summary>The texts the game builds keys for exist for every id of the sample game, in all nine languages.</summary>
public partial class DataPackTextsTests : GameTest
{
    /// <summary>
    /// Lookups are exact and case-sensitive, since the set uses the default string comparer.
    /// </summary>
    readonly HashSet<string> _keys;
    readonly GameDatabase _store;

    public DataPackTextsTests()
    {
        // xUnit makes a new instance for each test case, so the pack is held and the key set built
        // anew each time.
        Hold(TestPacks.Content());
        _store = Store;
        _keys = [.. _store.TextDatas.dic_LocalText.Values.Select(r => r.sKey!)];
    }

    void Has(string key) => Assert.True(_keys.Contains(key), $"no text \"{key}\"");

    [Fact]
    public void Every_item_has_a_name_description_and_sub_description()
    {
        // Id 900 is checked as well as the ids of the item table.
        foreach (var index in _store.items.items.Keys.Append(900))
        {
            Has("Item_Name_" + index);
            Has("Item_Desc_" + index);
            Has("Item_SubDesc_" + index);
        }
        // Boxes need a second pair of texts on top of the three that each item has.
        foreach (var box in _store.items.items.Values.Where(i => i.m_itemGroup == (int)ItemGroup.Box))
        {
            Has("Box_" + box.m_Index);
            Has("Box_Desc_" + box.m_Index);
        }
    }

    [Fact]
    public void Every_hero_skill_and_special_skill_has_its_texts()
    {
        foreach (var hero in _store.heroUpItems.Keys) Has("Hero_Name_" + hero);
        foreach (var skill in _store.skillstats.skillStats.Keys)
        {
            Has("Skill_Name_" + skill);
            Has("Skill_Desc_" + skill);
        }
        foreach (var special in _store.specailSkills.specailSkills.Keys)
        {
            Has("Specail_Skill_Name_" + special);
            Has("Specail_Skill_Desc_" + special);
        }
        for (var order = 1; order <= 3; order++) Has("NoticePopup_SpecailSkillLock_order_" + order);
    }

    [Fact]
    public void Every_grade_stat_slot_weapon_family_type_and_world_has_its_name()
    {
        for (var g = 0; g <= 5; g++) Has("GradeName_" + g);
        // The key ends in the number of the enum value, not its name. A value added to one of
        // these enums is therefore demanded here without a change to the test; only None is left
        // out.
        foreach (var t in Enum.GetValues<StatType>().Where(t => t != StatType.None)) Has("StatName_" + (int)t);
        foreach (var e in Enum.GetValues<EquipType>().Where(e => e != EquipType.None))
        {
            Has("EquipSlotName_" + (int)e);
            Has("EquipSlotNameDesc_" + (int)e);
        }
        foreach (var g in Enum.GetValues<WeaponGroup>().Where(g => g != WeaponGroup.None))
        {
            Has("WeaponGroup_" + (int)g);
            Has("WeaponGroupDesc_" + (int)g);
        }
        foreach (var t in Enum.GetValues<WeaponType>().Where(t => t != WeaponType.None))
        {
            Has("WeaponType_" + (int)t);
            Has("WeaponTypeDesc_" + (int)t);
        }
        foreach (var world in _store.worldRewardInfos.worldRewardDatas.Keys) Has("WorldName_" + world);
    }

    /// <summary>A literal key handed to a lookup: the text table's own, the reward art's, the shop's formatted price text and a popup's title.</summary>
    [GeneratedRegex(@"(?:GetText|RewardArt\.Text|ShopPrice\.Text|TitleKey)\(""([A-Za-z][A-Za-z0-9_/]*)""[,)]")]
    private static partial Regex NamedKey();

    [Fact]
    public void Every_text_key_the_code_names_exists()
    {
        // Reads the C# sources as plain text, so just a whole literal straight after the bracket
        // is found. A joined key such as GetText("Item_Name_" + id) does not match, because its
        // closing quote is not followed by a comma or bracket; keys of that kind need a check of
        // their own.
        var named = Directory.EnumerateFiles(RepoPaths.Source("Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => NamedKey().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .Distinct();
        foreach (var key in named) Has(key);
    }

    [Fact]
    public void Every_text_key_a_template_shows_exists()
    {
        GameScenes.Register(Host.Runtime);
        var paths = Enum.GetValues<UIPanels>().Select(p => "Panel/" + p).Append(RewardedVideoPanel.TemplatePath).Where(Host.Runtime.Resources.HasTemplate).ToList();
        // Panels without a template were filtered out above, so this makes sure the filter did not
        // leave the list empty and the test with nothing to check.
        Assert.Contains("Panel/" + UIPanels.Popup_Argument, paths);
        var labels = paths.SelectMany(path => Host.Runtime.Resources.Load(path)!.GetComponentsInChildren<TextKey>(includeInactive: true).Select(l => (path, l.m_key))).ToList();
        Assert.Contains(("Panel/" + UIPanels.Popup_Argument, "Btn_OK"), labels); // hidden parts count: the term text's button
        foreach (var (path, key) in labels) Assert.True(_keys.Contains(key), $"{path}: no text \"{key}\"");
    }

    [Fact]
    public void Every_text_key_the_code_builds_exists()
    {
        foreach (var term in Enum.GetValues<ArgumentType>().Where(t => t != ArgumentType.None))
        {
            Has("Argument_Info_Title_" + (int)term);
            Has("Argument_Info_Msg_" + (int)term);
        }
        // every combination of whole days, hours, minutes and seconds reaches every remaining-time format
        for (var parts = 0; parts < 16; parts++)
            Has(Utils.RemainTimeFormat(new TimeSpan(parts & 1, (parts >> 1) & 1, (parts >> 2) & 1, (parts >> 3) & 1)).Key);
        // One item id is enough here: the loop is after the key each price type leads to.
        foreach (var type in Enum.GetValues<PriceType>()) Has(Utils.GetItemName(type, _store.items.items.Keys.First()));
        // OfType drops the price types for which GoodsKey gives null.
        foreach (var goods in Enum.GetValues<PriceType>().Select(ItemDescription.GoodsKey).OfType<string>().Append("900"))
        {
            Has("Item_Name_" + goods);
            Has("Item_Desc_" + goods);
        }
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_of_a_text_takes_the_same_placeholders()
    {
        foreach (var row in _store.TextDatas.dic_LocalText.Values)
        {
            // Sets are compared, so a translation may reorder or repeat placeholders: "{1} of {0}"
            // agrees with "{0} / {1}", but a text without {1} fails.
            var english = Placeholders(row.sEnglish);
            for (var language = 0; language < 9; language++)
                Assert.True(english.SetEquals(Placeholders(row.GetLocalString(language))), $"\"{row.sKey}\" in {(LanguageIndex)language}");
        }
    }

    /// <summary>
    /// A null text gives an empty set. Only bare numbers in braces are matched, so "{0:N0}" would
    /// not be seen.
    /// </summary>
    static HashSet<string> Placeholders(string? text) => [.. Placeholder().Matches(text ?? "").Select(m => m.Value)];

    /// <summary>
    /// The first group is greedy, so the last underscore parts the operation from the code:
    /// "ServerErrorMsg_a/b_c_409" gives "a/b_c" and 409.
    /// </summary>
    [GeneratedRegex(@"^ServerErrorMsg_(.+)_(\d+)$")]
    private static partial Regex PathNotice();

    [Fact]
    public void Every_operation_specific_error_text_names_an_operation_and_a_refusal_code()
    {
        var golden = System.Text.Json.JsonDocument.Parse(File.ReadAllText(RepoPaths.Fixtures("webapi", "requests.json"))).RootElement;
        // Cuts the first three characters off each recorded path, so "v1/a/b" becomes "a/b", the
        // form used in the keys.
        var operations = golden.GetProperty("requests").EnumerateArray().Select(r => r.GetProperty("path").GetString()!["v1/".Length..]).ToHashSet();
        int[] refusals = [400, 402, 403, 404, 409, 410, 429];
        foreach (var key in _keys)
        {
            // Keys of another form are passed over, and so are those for "default", whose codes
            // are not checked either.
            if (PathNotice().Match(key) is not { Success: true } match || match.Groups[1].Value == "default") continue;
            Assert.True(operations.Contains(match.Groups[1].Value), $"\"{key}\" names no operation");
            Assert.Contains(int.Parse(match.Groups[2].Value), refusals);
        }
    }
}
