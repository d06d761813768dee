/*
 * Checks how Table_Text turns a content pack into key lookups for one language, and how GameData
 * decides when that table is loaded. The helpers build a small pack whose columns hold distinct
 * short values, so a returned text reveals which column was read. Loaded sets the device language,
 * holds the pack and only then loads, because the load fixes the language. The later tests go
 * through GameData instead, covering a lookup made before a pack exists, a repeated TextLoad and
 * the mapping from device language to language name.
 */
using Engine;
using Engine.Platform;

namespace Game.Tests;

public class Table_TextTests : GameTest
{
    /// <summary>
    /// The $$ raw string makes {{...}} the interpolation, leaving single braces as JSON. Only key,
    /// English and German vary by argument.
    /// </summary>
    static string Row(int index, string key, string english, string german = "de") =>
        $$"""{"Index":{{index}},"Key":"{{key}}","Korean":"ko","English":"{{english}}","ChineseSimplified":"zs","ChineseTraditional":"zt","German":"{{german}}","Spanish":"es","Russian":"ru","Japanese":"ja","French":"fr"}""";

    static Engine.Content.DataPackArchive Texts(params string[] rows) => TestPacks.Of(
        (TestPacks.Json("LocalText"), "[" + string.Join(",", rows) + "]"),
        (TestPacks.Json("SlangText"), "[]"),
        (TestPacks.Json("NameSlangText"), "[]"));

    Table_Text Loaded(SystemLanguage device, params string[] rows)
    {
        Host.Runtime.Device.SystemLanguage = device;
        Hold(Texts(rows));
        var table = Singleton.Get<Table_Text>();
        Assert.True(table.Load());
        return table;
    }

    [Fact]
    public void Backslash_n_becomes_a_line_break()
    {
        // The C# literal leaves two backslashes before the n in the JSON, which parses to one
        // backslash plus n. The table, not the JSON parser, must turn that pair into a line break.
        var table = Loaded(SystemLanguage.English, Row(1, "Two", "first\\\\nsecond"));
        Assert.Equal("first\nsecond", table.GetText("Two"));
    }

    [Fact]
    public void A_missing_key_yields_the_literal_placeholder()
    {
        var table = Loaded(SystemLanguage.English, Row(1, "A", "x"));
        Assert.Equal("None{0}", table.GetText("B"));
    }

    /// <summary>
    /// No account language is set here. Plain Chinese maps to neither Chinese column and falls back
    /// to English, just as Unknown does.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Chinese, "x")]
    [InlineData(SystemLanguage.Unknown, "x")]
    [InlineData(SystemLanguage.ChineseTraditional, "zt")]
    public void Without_an_account_language_the_device_language_picks_the_column(SystemLanguage device, string expected) =>
        Assert.Equal(expected, Loaded(device, Row(1, "A", "x")).GetText("A"));

    [Fact]
    public void A_failed_load_leaves_an_empty_table()
    {
        var table = Loaded(SystemLanguage.English, Row(1, "Btn_OK", "OK"));
        // This pack has no text assets, so the second load returns false. Btn_OK from the first
        // load must be gone too, not served as a stale text.
        Hold(TestPacks.Of(("assets/jsondata/x.json", "[]")));
        GameDatabase.Initialize();
        Assert.False(table.Load());
        Assert.Equal("None{0}", table.GetText("Btn_OK"));
    }

    [Fact]
    public void A_text_asked_before_the_pack_does_not_leave_the_texts_missing_after_it()
    {
        Host.Runtime.Device.SystemLanguage = SystemLanguage.English;
        var data = Singleton.Get<GameData>();
        // This early request creates the table while no pack is held. TextLoad must still fill it
        // afterwards, so an empty table may not count as loaded.
        Assert.Equal("None{0}", data.GetTextTable().GetText("Btn_OK"));

        Hold(TestPacks.Content());
        data.TextLoad();
        Assert.Equal("OK", data.GetTextTable().GetText("Btn_OK"));
        Assert.Same(data.GetTextTable(), data.m_Table_Text);
    }

    [Fact]
    public void Texts_load_once_so_a_later_language_change_needs_a_restart()
    {
        Host.Runtime.Device.SystemLanguage = SystemLanguage.German;
        Hold(TestPacks.Content());
        var data = Singleton.Get<GameData>();
        data.TextLoad();
        Assert.Equal("Abbrechen", data.GetTextTable().GetText("Btn_Cancel"));
        // The second TextLoad finds texts already loaded and keeps the German ones, although the
        // device now reports French.
        Host.Runtime.Device.SystemLanguage = SystemLanguage.French;
        data.TextLoad();
        Assert.Equal("Abbrechen", data.GetTextTable().GetText("Btn_Cancel"));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "Korean")]
    [InlineData(SystemLanguage.ChineseSimplified, "ChineseSimplified")]
    [InlineData(SystemLanguage.ChineseTraditional, "ChineseTraditional")]
    [InlineData(SystemLanguage.Chinese, "English")]
    [InlineData(SystemLanguage.Unknown, "English")]
    [InlineData(SystemLanguage.Russian, "Russian")]
    public void Device_language_names(SystemLanguage device, string name) =>
        Assert.Equal(name, GameData.GetLanguageString(device));
}
