/*
 * Builds the tables of the sample game's data pack and checks the rules that hold inside them,
 * from the raw bytes of the entries to buffs, ads, world rewards and texts. JSON tables are
 * reached through Store, while the CSV tables are filled by calling LoadData on the GameData
 * singleton, which has to happen before a test reads them. The list in DataPackTables drives the
 * build test and, with the companion assets and CSV names, decides which pack entries are allowed.
 * The last test builds the pack twice to see that the result is stable.
 */
using System.Text;
using DataPack;
using Engine;

namespace Game.Tests;

/// <summary>
/// The sample game's real data pack, built from content/datapack and read through the store exactly as the game
/// reads it: every table must build, and the cross-table rules the code relies on must hold.
/// </summary>
public class DataPackTests : GameTest
{
    public DataPackTests() => Hold(TestPacks.Content());

    /// <summary>Every JSON table of the pack, by the getter that builds it.</summary>
    public static TheoryData<string> Tables => new(DataPackTables.All.Select(t => t.Asset));

    /// <summary>
    /// Names leave out the folder and the extension, which the entry check below adds:
    /// "data/table_buff" becomes "assets/jsondata/data/table_buff.csv".
    /// </summary>
    static readonly string[] CsvTables = ["data/table_aspd", "data/table_mspd", "data/table_needexp", "data/table_buff", "data/worldreward"];

    /// <summary>
    /// Runs once for each listed table, so a failure names the table that does not build. Single
    /// also throws if two entries of the list share an asset name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_table_builds_from_the_pack(string table) =>
        Assert.NotNull(DataPackTables.All.Single(t => t.Asset == table).Build(Store));

    [Fact]
    public void Every_asset_in_the_pack_is_a_table_the_game_reads()
    {
        // Collects the permitted entry names from three sources: JSON tables, their companion
        // assets and the CSV tables. The check goes one way, from the pack to this set, so a new
        // file in the pack must be registered in one of them.
        var known = DataPackTables.All.Select(t => t.Asset).Concat(DataPackTables.CompanionAssets).Select(TestPacks.Json)
            .Concat(CsvTables.Select(t => "assets/jsondata/" + t + ".csv"))
            .ToHashSet();
        Assert.DoesNotContain(Store.gameDatapack!.EntryNames, n => !known.Contains(n));
    }

    [Fact]
    public void Assets_have_no_byte_order_mark_and_csv_assets_no_blank_line()
    {
        foreach (var name in Store.gameDatapack!.EntryNames)
        {
            var bytes = Store.gameDatapack.LoadBytes(name)!.Value.Span;
            // Looks at the raw bytes before decoding; in UTF-8 the mark is three bytes long.
            Assert.False(bytes.StartsWith("\uFEFF"u8), name + " starts with a byte-order mark");
            if (!name.EndsWith(".csv")) continue;
            // Windows line ends are folded to a single "\n", so a blank line appears as two in a
            // row under either style. One line end at the close of the file is still allowed.
            var text = Encoding.UTF8.GetString(bytes).Replace("\r\n", "\n");
            Assert.DoesNotContain("\n\n", text);
            // A blank first line is a lone "\n" at the start, which the search for a pair would
            // not find.
            Assert.False(text.StartsWith('\n'), name);
        }
    }

    [Fact]
    public void Csv_tables_load_whole_with_contiguous_levels()
    {
        var data = Singleton.Get<GameData>();
        // The tables of GameData are read only after this call has filled them.
        data.LoadData();
        // The expected run is as long as the table itself, so this finds gaps and a wrong start
        // but does not fix the number of levels.
        Assert.Equal(Enumerable.Range(1, data.m_Table_Aspd!.m_Dic.Count), data.m_Table_Aspd.m_Dic.Keys.Order());
        Assert.Equal(Enumerable.Range(1, data.m_Table_Mspd!.m_Dic.Count), data.m_Table_Mspd.m_Dic.Keys.Order());
        Assert.Equal(Enumerable.Range(1, 15), data.m_Table_NeedExp!.m_Dic.Keys.Order());
        Assert.All(data.m_Table_Aspd.m_Dic.Values, v => Assert.True(v > 0));
        // Each value is paired with the one after it. Attack speed must fall strictly and move
        // speed below must rise, because a smaller attack value means faster fire. The pairs
        // follow the dictionary's own order, so the rows have to be enumerated by level.
        Assert.True(data.m_Table_Aspd.m_Dic.Values.Zip(data.m_Table_Aspd.m_Dic.Values.Skip(1)).All(p => p.First > p.Second),
            "a higher attack-speed level fires faster");
        Assert.True(data.m_Table_Mspd.m_Dic.Values.Zip(data.m_Table_Mspd.m_Dic.Values.Skip(1)).All(p => p.First < p.Second),
            "a higher move-speed level moves faster");
    }

    /// <summary>
    /// Each case gives a buff id and the command its row must hold. A null command checks only that
    /// the buff exists and has a usable duration.
    /// </summary>
    [Theory]
    [InlineData("SuperArmor", "SuperArmor")]
    [InlineData("Stun_1s", "Stun")]
    [InlineData("KillerMark", "None")]
    [InlineData("Barrier", "SuperArmor")]
    [InlineData("Poison", "None")]
    [InlineData("PoisonEx", "None")]
    [InlineData("Fire", "None")]
    [InlineData("FireEx", "None")]
    [InlineData("Ice", "None")]
    [InlineData("IceEx", "None")]
    [InlineData("SpSkill_4", null)]
    [InlineData("SpSkill_6", null)]
    public void Every_buff_the_code_names_exists(string id, string? command)
    {
        var data = Singleton.Get<GameData>();
        data.LoadData();
        // On a dictionary, Assert.Contains returns the value found, so the row can be used
        // straight away.
        var buff = Assert.Contains(id, data.m_Table_Buff!.m_Dic);
        if (command is not null) Assert.Equal(command, buff.m_Command);
        // Does not depend on the case: the buff called Barrier must not use its own name as its
        // command.
        Assert.NotEqual("Barrier", data.m_Table_Buff.m_Dic["Barrier"].m_Command);
        Assert.True(buff.m_Duration > 0 || buff.IsEndless);
    }

    [Fact]
    public void Every_buff_effect_the_table_names_is_a_template_of_the_game()
    {
        // Templates have to be registered before HasTemplate is asked about them below.
        GameScenes.Register(Host.Runtime);
        var data = Singleton.Get<GameData>();
        data.LoadData();
        // "none" in any letter case means the buff shows no effect, so it is dropped before the
        // template lookup.
        var named = data.m_Table_Buff!.m_Dic.Values.Select(b => b.m_ResName).Where(n => !n.Equals("none", StringComparison.OrdinalIgnoreCase)).Distinct().ToList();
        // Assert.All passes on an empty list, so this line keeps the check below from succeeding
        // without testing anything.
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(Host.Runtime.Resources.HasTemplate("Effect/" + n), n));
    }

    [Fact]
    public void Ad_slots_the_code_shows_exist_and_are_counted_under_their_own_id()
    {
        var ads = Store.adsRewards;
        foreach (var id in new[] { 1, 2, 3, 4, 5, 14 }) Assert.Contains(id, ads.m_adsUnitInfos.Keys);
        Assert.All(ads.m_adsUnitInfos.Values, u => Assert.Equal(u.index, u.resetIndex));
        Assert.Equal(AdsType.Forced, ads.m_adsUnitInfos[14].adsType);
        Assert.Equal(AdsType.Daily, ads.m_adsUnitInfos[5].adsType);
        // The second argument here is a count, so this covers boxes 901 to 906.
        foreach (var box in Enumerable.Range(901, 6)) Assert.NotNull(ads.GetShopAds(box));
    }

    [Fact]
    public void World_rewards_are_numbered_three_a_world_in_room_order()
    {
        foreach (var (world, rooms) in Store.worldRewardInfos.worldRewardDatas)
        {
            Assert.Equal([10, 20, 30], rooms.Keys.Order());
            foreach (var (room, row) in rooms)
            {
                // Three rewards a world, numbered on without a gap: world 1 room 10 gives 3 - 3 +
                // 1 = 1, and world 2 room 20 gives 6 - 3 + 2 = 5.
                Assert.Equal(3 * world - 3 + room / 10, row.m_index);
                Assert.NotEqual(PriceType.Box, row.m_firstRewardType);
                Assert.NotEqual(PriceType.Box, row.m_secondRewardType);
            }
        }
    }

    [Fact]
    public void Every_text_row_fills_all_nine_languages_and_word_lists_have_no_empty_word()
    {
        var texts = Store.TextDatas;
        // The two word lists share the row type of the texts, so one loop covers all three. A
        // blank word is rejected along with an empty one.
        foreach (var list in new[] { texts.dic_LocalText, texts.dic_Slang, texts.dic_NameSlang })
            foreach (var row in list.Values)
                for (var language = 0; language < 9; language++)
                    Assert.False(string.IsNullOrWhiteSpace(row.GetLocalString(language)), $"row {row.index} \"{row.sKey}\" column {(LanguageIndex)language}");
        Assert.NotEmpty(texts.dic_Slang);
        Assert.NotEmpty(texts.dic_NameSlang);
        // Keys must be unique: if two rows share one, the distinct count falls below the row
        // count.
        Assert.Equal(texts.dic_LocalText.Count, texts.dic_LocalText.Values.Select(r => r.sKey).Distinct().Count());
        Assert.DoesNotContain(texts.dic_LocalText.Values, r => r.sEnglish == Table_Text.Missing);
    }

    [Theory]
    [InlineData("Btn_OK")]
    [InlineData("Btn_Cancel")]
    [InlineData("Popup_Error_Title")]
    [InlineData("NoticePopup_Notice_Title")]
    [InlineData("ServerErrorMsg_500")]
    [InlineData("ServerErrorMsg_501")]
    [InlineData("ServerErrorMsg_default_0")]
    [InlineData("NoticePopup_ADsWarning_Title")]
    [InlineData("NoticePopup_ADsWarning_Msg")]
    public void Fixed_keys_exist(string key) =>
        Assert.Contains(Store.TextDatas.dic_LocalText.Values, r => r.sKey == key);

    [Fact]
    public void The_pack_builder_is_deterministic()
    {
        var folder = DataPackBuilder.FindContentFolder();
        // Both builds read the same folder, so anything that changes from one build to the next,
        // such as the current time written into the output, would break this.
        Assert.Equal(DataPackBuilder.Build(folder), DataPackBuilder.Build(folder));
    }
}
