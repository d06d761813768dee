/*
 * Checks TextData and Info_TextGroup directly on parsed JSON, without a content pack or a game
 * host. TextData takes three row arrays, indexes them by row index and builds a key-to-text
 * dictionary for a requested language. Info_TextGroup reads one row and picks a column by number.
 * Malformed rows must throw from the constructor, so a half-read table is never handed out.
 */
using Engine.Json;

namespace Game.Tests;

public class TextDataTests
{
    static string Row(int index, string key, string english, string korean = "k") =>
        $$"""{"Index":{{index}},"Key":"{{key}}","Korean":"{{korean}}","English":"{{english}}","ChineseSimplified":"zs","ChineseTraditional":"zt","German":"de","Spanish":"es","Russian":"ru","Japanese":"ja","French":"fr"}""";

    static JsonArray Rows(params string[] rows) => JsonValue.Parse("[" + string.Join(",", rows) + "]").AsArray;

    static readonly JsonArray Empty = new();

    [Fact]
    public void First_row_of_a_key_wins()
    {
        // Both rows share key A but have different indexes, which is allowed: the first text is
        // kept. A repeated index is an error instead, as the bad-row test shows.
        var data = new TextData(Rows(Row(1, "A", "x"), Row(2, "A", "y")), Empty, Empty);
        Assert.Equal("x", data.GetLocalTextDic("English")["A"]);
    }

    /// <summary>
    /// Matching is exact and case-sensitive, so "german" gets the English text just as an unknown
    /// or empty name does.
    /// </summary>
    [Theory]
    [InlineData("Korean", "k")]
    [InlineData("German", "de")]
    [InlineData("ChineseTraditional", "zt")]
    [InlineData("French", "fr")]
    [InlineData("English", "x")]
    [InlineData("Portuguese", "x")]
    [InlineData("", "x")]
    [InlineData("german", "x")]
    public void Language_names_pick_their_column_and_any_other_picks_english(string language, string expected) =>
        Assert.Equal(expected, new TextData(Rows(Row(1, "A", "x")), Empty, Empty).GetLocalTextDic(language)["A"]);

    /// <summary>
    /// Index 0 is Korean, 1 English, 6 Russian and 8 French. Values outside the columns, such as 9
    /// or -3, give English rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "k")]
    [InlineData(1, "x")]
    [InlineData(9, "x")]
    [InlineData(-3, "x")]
    [InlineData(6, "ru")]
    [InlineData(8, "fr")]
    public void Column_by_language_index(int index, string expected) =>
        Assert.Equal(expected, new Info_TextGroup(JsonValue.Parse(Row(1, "A", "x")).AsObject).GetLocalString(index));

    [Fact]
    public void Null_elements_are_skipped_and_a_none_row_is_empty()
    {
        // The null element adds no entry, and the remaining row is stored under its own Index 3,
        // not its array position 1.
        var data = new TextData(JsonValue.Parse("[null," + Row(3, "B", "b") + "]").AsArray, Empty, Rows(Row(1, "W", "w")));
        Assert.Equal([3], data.dic_LocalText.Keys);
        Assert.Equal("w", data.dic_NameSlang[1].sEnglish);
        Assert.Null(new Info_TextGroup(null).sKey);
    }

    [Theory]
    [InlineData("duplicate index")]
    [InlineData("missing column")]
    [InlineData("non-text column")]
    [InlineData("non-integer index")]
    public void Bad_rows_fail_the_texts(string fault)
    {
        // Each case spoils one thing in an otherwise valid row: a repeated Index, a removed French
        // column, a number in the German column, or an Index written as a string.
        var rows = fault switch
        {
            "duplicate index" => Rows(Row(1, "A", "x"), Row(1, "B", "y")),
            "missing column" => Rows(Row(1, "A", "x").Replace(",\"French\":\"fr\"", "")),
            "non-text column" => Rows(Row(1, "A", "x").Replace("\"de\"", "5")),
            _ => Rows(Row(1, "A", "x").Replace("\"Index\":1", "\"Index\":\"1\"")),
        };
        Assert.Throws<DesignDataException>(() => new TextData(rows, Empty, Empty));
    }
}
