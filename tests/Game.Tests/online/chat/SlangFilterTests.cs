namespace Game.Tests;

/// <summary>
/// The barred-word filter over a small pack: the chat list bars "ABC" (English), "나쁜말" (Korean) and "*" (a word the
/// mask holds), one row has an empty English cell, and the name list bars "ADMIN".
/// </summary>
public sealed class SlangFilterTests : GameTest
{
    static string Row(int index, string english, string korean = "zzqq") =>
        $$"""{"Index":{{index}},"Key":"Slang_{{index}}","Korean":"{{korean}}","English":"{{english}}","ChineseSimplified":"qqzz","ChineseTraditional":"qqzz","German":"qqzz","Spanish":"qqzz","Russian":"qqzz","Japanese":"qqzz","French":"qqzz"}""";

    public SlangFilterTests() => Hold(TestPacks.Of(
        (TestPacks.Json("LocalText"), "[]"),
        (TestPacks.Json("SlangText"), $"[{Row(1, "ABC")},{Row(2, "", "나쁜말")}]"),
        (TestPacks.Json("NameSlangText"), $"[{Row(1, "ADMIN")}]")));

    static CSlangFilter Filter => CSlangFilter.Instance;

    [Theory]
    [InlineData("abc def", "*** def")]
    [InlineData("xABCx", "x***x")]
    [InlineData("Abc abC", "*** ***")]
    [InlineData("a.b.c", CSlangFilter.WholeMask)]
    [InlineData("a b c", CSlangFilter.WholeMask)]
    [InlineData("a1b2c", CSlangFilter.WholeMask)]
    [InlineData("a\tb\nc", CSlangFilter.WholeMask)]
    [InlineData("***", "***")]
    [InlineData("hello, 123", "hello, 123")]
    [InlineData("정말 나쁜말 하네", "정말 *** 하네")] // a word of another language than the player's
    [InlineData("the admin is here", "the admin is here")] // a name-only word leaves chat alone
    [InlineData("", "")]
    public void Chat_texts_are_masked_word_by_word_or_whole_when_the_word_hides_behind_separators(string text, string shown)
        => Assert.Equal(shown, Filter.filterSlang(text));

    [Fact]
    public void The_name_list_counts_only_for_names_and_an_empty_cell_bars_nothing()
    {
        Assert.True(Filter.hasSlang("TheAdmin", bNameCheck: true));
        Assert.False(Filter.hasSlang("TheAdmin", bNameCheck: false));
        Assert.Equal("ADMIN", Filter.GetFirstSlang("xadminx", true));
        Assert.Equal("ABC", Filter.GetFirstSlang("xabcx admin", true)); // the chat list is searched first
        Assert.Equal("", Filter.GetFirstSlang("plain words", true)); // row 2's empty English cell matches nothing
    }

    [Theory]
    [InlineData("straße")] // the sharp s against the list's "SS"
    [InlineData("STRAẞE")] // its capital
    [InlineData("mode\u0301rateur")] // an accent typed as a combining mark against the list's composed capital
    [InlineData("Modérateur")]
    public void Words_match_in_their_folded_form_whatever_the_case_or_how_an_accent_was_typed(string text)
    {
        Hold(TestPacks.Of((TestPacks.Json("LocalText"), "[]"), (TestPacks.Json("SlangText"), $"[{Row(1, "STRASSE")},{Row(2, "MODÉRATEUR")}]"), (TestPacks.Json("NameSlangText"), "[]")));
        Assert.True(Filter.hasSlang("la " + text, false));
        Assert.DoesNotContain(text, Filter.filterSlang("la " + text)); // masked, word by word or whole
    }

    [Fact]
    public void A_barred_word_the_mask_holds_never_grows_the_text()
    {
        Hold(TestPacks.Of((TestPacks.Json("LocalText"), "[]"), (TestPacks.Json("SlangText"), $"[{Row(1, "*")}]"), (TestPacks.Json("NameSlangText"), "[]")));
        Assert.Equal("a * b", Filter.filterOnceLoop("a * b"));
        Assert.Equal("a * b", Filter.filterSlang("a * b")); // the stripped text "ab" holds no word
    }

    [Theory]
    [InlineData("a_b", false)]
    [InlineData("Ё", false)]
    [InlineData("ŉ", false)] // U+0149 sits between two allowed ranges
    [InlineData("a b", false)]
    [InlineData("Élan", true)]
    [InlineData("한글", true)]
    [InlineData("テスト", true)]
    [InlineData("Кирилл9", true)]
    [InlineData("", true)]
    public void Nickname_characters_must_lie_in_the_allowed_ranges(string name, bool accepted)
        => Assert.Equal(accepted, CSlangFilter.CheckRightNickname(name));
}
