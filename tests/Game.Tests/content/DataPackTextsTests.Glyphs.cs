using Engine.Fonts;

namespace Game.Tests;

/// <summary>Every character of every text has a glyph in the font its language loads, so no text draws a box or a gap.</summary>
public partial class DataPackTextsTests
{
    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_its_languages_font()
    {
        var fonts = Host.Runtime.GetSystem<FontLibrary>();
        var missing = new List<string>();
        for (var language = LanguageIndex.Korean; language < LanguageIndex.All; language++)
        {
            var font = fonts.ForLanguage(language.ToString())!;
            foreach (var row in _store.TextDatas.dic_LocalText.Values)
            {
                var gaps = (row.GetLocalString((int)language) ?? "").EnumerateRunes()
                    .Where(r => r.Value is not ('\n' or '\r' or '\t') && !font.Covers(r.Value)).Select(r => $"U+{r.Value:X4}").Distinct().ToList();
                if (gaps.Count > 0) missing.Add($"\"{row.sKey}\" in {language}: {string.Join(" ", gaps)}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
