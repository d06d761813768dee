using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// English left in a translated row, for the languages written in other scripts, where a Latin word stands out: the
/// row is not the English text itself (unless every language writes it so, as the languages' own names), and holds
/// no Latin word the English row lacks (a name or a code of the English row, as "AR-203", may stay).
/// </summary>
public partial class DataPackTextsTests
{
    static readonly Regex LatinWord = new(@"[A-Za-z]{3,}", RegexOptions.Compiled);
    static readonly Regex Markup = new(@"<[^>]*>|\{[^}]*\}", RegexOptions.Compiled);

    /// <summary>Latin words a language writes of its own accord.</summary>
    static readonly Dictionary<LanguageIndex, string[]> OwnLatinWords = new() { [LanguageIndex.Japanese] = ["BGM"] };

    [Theory]
    [InlineData(LanguageIndex.Korean)]
    [InlineData(LanguageIndex.ChineseSimplified)]
    [InlineData(LanguageIndex.ChineseTraditional)]
    [InlineData(LanguageIndex.Russian)]
    [InlineData(LanguageIndex.Japanese)]
    public void No_text_of_a_language_in_another_script_keeps_english(LanguageIndex language)
    {
        var own = OwnLatinWords.GetValueOrDefault(language, []);
        var left = new List<string>();
        foreach (var row in _store.TextDatas.dic_LocalText.Values)
        {
            var english = row.GetLocalString((int)LanguageIndex.English) ?? "";
            var text = row.GetLocalString((int)language) ?? "";
            var englishWords = LatinWord.Matches(english).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
            var everywhere = Enumerable.Range(0, 9).All(l => row.GetLocalString(l) == english);
            if (text == english && englishWords.Count > 0 && !everywhere) left.Add($"\"{row.sKey}\": {text}");
            else if (LatinWord.Matches(Markup.Replace(text, "")).Select(m => m.Value).Where(w => !englishWords.Contains(w) && !own.Contains(w)).ToList() is { Count: > 0 } words)
                left.Add($"\"{row.sKey}\": {string.Join(", ", words)} in {text}");
        }
        Assert.True(left.Count == 0, $"{language}:\n{string.Join("\n", left)}");
    }
}
