/*
 * Checks the wording of the text table, row by row, against patterns and fixed names. One theory
 * takes each pattern of StyleRules and collects the keys whose text in that language matches it;
 * two more tests compare texts with the GradeName_ rows. All of them read _store, which the class
 * constructor fills before a test runs.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>The per-language style rules of the texts that a pattern can check: a broken one names the key.</summary>
public partial class DataPackTextsTests
{
    /// <summary>
    /// Each pattern describes the mistake, so a match is a failure. For French, "10%" and "10 %"
    /// with a plain space both match, while a no-break space passes. In "Quoi ?" the mark follows a
    /// plain space and matches; in "?!" the second mark is let through because it follows the
    /// first.
    /// </summary>
    public static TheoryData<LanguageIndex, string, string> StyleRules => new()
    {
        // particles are chosen for the word, never written both ways
        { LanguageIndex.Korean, @"\((을|를|이|가|은|는|와|과|으)\)", "a particle written both ways" },
        { LanguageIndex.Japanese, "\u00b7", "a Latin middle dot (the Japanese one is \u30fb)" },
        // "10 %" with a space; French with a no-break space, also before : ; ? !
        { LanguageIndex.German, @"\d%", "a percentage without its space" },
        { LanguageIndex.Spanish, @"\d%", "a percentage without its space" },
        { LanguageIndex.French, @"\d ?%", "a percentage without its no-break space" },
        { LanguageIndex.French, @"(?<![\u00a0\u202f!?])[:;?!](?=\s|$)", "punctuation without its no-break space" },
        // a stat bonus written one way everywhere: "攻击力+8"
        { LanguageIndex.ChineseSimplified, @"[\u4e00-\u9fff] [+\-]\d", "a stat bonus with a space before its sign" },
        { LanguageIndex.ChineseTraditional, @"[\u4e00-\u9fff] [+\-]\d", "a stat bonus with a space before its sign" },
        // the polite address, written with its capital as everywhere else
        { LanguageIndex.Russian, @"(?<!\w)(вы|вас|вам|вами|ваш\w*)(?!\w)", "the polite Вы written small" },
    };

    [Theory]
    [MemberData(nameof(StyleRules))]
    public void No_text_breaks_a_style_rule_of_its_language(LanguageIndex language, string pattern, string rule)
    {
        // The row Hero_Info_Mark is exempt from every rule, and a null text is tested as an empty
        // one.
        var broken = _store.TextDatas.dic_LocalText.Values
            .Where(r => r.sKey != "Hero_Info_Mark" && Regex.IsMatch(r.GetLocalString((int)language) ?? "", pattern))
            .Select(r => r.sKey).ToList();
        Assert.True(broken.Count == 0, $"{language}, {rule}: {string.Join(", ", broken)}");
    }

    [Fact]
    public void A_sub_description_names_no_grade_since_the_panel_shows_the_grade_on_its_own()
    {
        // Single throws when a grade row is missing or doubled, so the list holds exactly six
        // rows.
        var grades = Enumerable.Range(0, 6).Select(g => _store.TextDatas.dic_LocalText.Values.Single(r => r.sKey == "GradeName_" + g)).ToList();
        foreach (var row in _store.TextDatas.dic_LocalText.Values.Where(r => r.sKey!.StartsWith("Item_SubDesc_", StringComparison.Ordinal)))
            for (var language = 0; language < 9; language++)
            {
                var text = row.GetLocalString(language) ?? "";
                // A grade counts only at the start and with a space after it: "Rare sword" fails,
                // "Rarely seen" passes. Either middle dot fails anywhere in the text.
                Assert.False(grades.Any(g => text.StartsWith(g.GetLocalString(language) + " ", StringComparison.Ordinal)) || text.Contains('\u00b7') || text.Contains('\u30fb'),
                    $"\"{row.sKey}\" in {(LanguageIndex)language}: {text}");
            }
    }

    [Theory]
    [InlineData(LanguageIndex.Korean, "일반", "고급", "희귀", "에픽", "전설", "신화")]
    [InlineData(LanguageIndex.English, "Common", "Uncommon", "Rare", "Epic", "Legendary", "Mythic")]
    [InlineData(LanguageIndex.Japanese, "コモン", "アンコモン", "レア", "エピック", "レジェンド", "ミシック")]
    public void Grades_carry_their_own_names(LanguageIndex language, params string[] names)
    {
        // The position of a name in the inline data is the number that ends its key.
        for (var grade = 0; grade < names.Length; grade++)
            Assert.Equal(names[grade], _store.TextDatas.dic_LocalText.Values.Single(r => r.sKey == "GradeName_" + grade).GetLocalString((int)language));
    }
}
