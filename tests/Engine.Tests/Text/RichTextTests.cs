/*
 * Runs RichText on markup and compares its two outputs: the visible text in a StringBuilder and
 * the RichSpan list, whose Start and Length index into that text. Well-formed colour and size tags
 * vanish from the text and become span styles, while unknown, malformed or unmatched ones stay
 * visible as written. The escaping test sends names through Escape and expects them back
 * unchanged, both from Strip and from Parse inside an outer tag.
 */
using System.Text;
using Engine.Fonts;
using Engine.Rendering;

namespace Engine.Tests.Fonts;

public class RichTextTests
{
    /// <summary>markup → visible text, then its spans as "text|colour|size" (colour as #RRGGBBAA or -, size 0 = own).</summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain", "plain", ["plain|-|0"] },
        { "<color=#ff0000>red</color> rest", "red rest", ["red|#FF0000FF|0", " rest|-|0"] },
        { "<color=#61D13F>G</color>", "G", ["G|#61D13FFF|0"] },
        { "<color=#11223344>a</color>", "a", ["a|#11223344|0"] },
        { "<size=30>big</size>", "big", ["big|-|30"] },
        { "a<color=#737373>b<size=30>c</size>d</color>e", "abcde", ["a|-|0", "b|#737373FF|0", "c|#737373FF|30", "d|#737373FF|0", "e|-|0"] },
        { "<color=#ff0000>open to the end", "open to the end", ["open to the end|#FF0000FF|0"] },
        { "<b>bold</b>", "<b>bold</b>", ["<b>bold</b>|-|0"] },
        { "<color=red>x</color>", "<color=red>x</color>", ["<color=red>x</color>|-|0"] },
        { "<color=#12345>x", "<color=#12345>x", ["<color=#12345>x|-|0"] },
        { "a </color> b", "a </color> b", ["a </color> b|-|0"] },
        { "<size=30>x</color>", "x</color>", ["x</color>|-|30"] },
        { "1 < 2 > 0", "1 < 2 > 0", ["1 < 2 > 0|-|0"] },
        { "no close <size=20", "no close <size=20", ["no close <size=20|-|0"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_parses_into_visible_text_and_styled_spans(string markup, string visible, string[] spans)
    {
        var sb = new StringBuilder();
        var list = new List<RichSpan>();
        RichText.Parse(markup, sb, list);
        Assert.Equal(visible, sb.ToString());
        var text = sb.ToString();
        // Spans are cut from the visible text, not from the markup: "<color=#ff0000>red</color>
        // rest" gives "red rest", with one span at 0 of length 3 and one at 3 of length 5.
        Assert.Equal(spans, list.Select(s => $"{text.Substring(s.Start, s.Length)}|{(s.HasColor ? s.Color.ToHex() : "-")}|{s.Size}"));
    }

    [Theory]
    [InlineData("<color=#ff0000>Admin</color>")]
    [InlineData("a<size=99>b")]
    [InlineData("<<>>")]
    public void Escaped_player_text_shows_its_tags_literally(string name)
    {
        var escaped = RichText.Escape(name);
        Assert.Equal(name, RichText.Strip(escaped));
        // and a game tag around it still applies
        var sb = new StringBuilder();
        var spans = new List<RichSpan>();
        RichText.Parse($"<color=#00ff00>{escaped}</color>", sb, spans);
        Assert.Equal(name, sb.ToString());
        // The number of spans is left open, so Parse may split the escaped name as long as each
        // piece keeps the outer green.
        Assert.All(spans, s => Assert.Equal(Color.FromBytes(0, 255, 0), s.Color));
    }
}
