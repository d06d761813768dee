/*
 * Lays out short texts in one real font and checks line breaks, alignment, truncation, baselines
 * and rebuilding. Lay makes a fresh TextLayout from defaults that a test can override, W measures
 * text so that box widths follow the font, and Lines turns the runs back into a string such as
 * "one two|three". The rebuild test instead keeps a single TextLayout and watches its Version.
 */
using Engine.Fonts;

namespace Engine.Tests.Fonts;

public class TextLayoutTests
{
    static readonly Font Noto = Font.Create("Noto", FontFace.LoadFile(Path.Combine(DataPack.ContentFolder.Require(), FontLibrary.FolderName, "NotoSansCJKsc-Regular.otf")));

    static TextLayout Lay(string text, float width, float height = 1000, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, bool truncate = true, float size = 20)
    {
        var layout = new TextLayout();
        layout.Update(new TextSettings { Text = text, Font = Noto, Size = size, Alignment = align, Wrap = wrap, TruncateVertically = truncate, RichText = true, LineSpacing = 1, Width = width, Height = height });
        return layout;
    }

    /// <summary>
    /// Measures at size 20, the default of Lay; a test that passes another size cannot use these
    /// widths.
    /// </summary>
    static float W(string s) => TextLayout.MeasureWidth(Noto, 20, s);

    /// <summary>Lines of runs: each line's runs joined, lines joined by '|'.</summary>
    static string Lines(TextLayout l)
    {
        var lines = new List<string>();
        // NaN differs from every number, so the first run opens a line even when its Top is 0.
        var top = float.NaN;
        foreach (var r in l.Runs)
        {
            // A changed Top means a new line. Runs of different sizes on one line have different
            // tops, so this helper suits texts of a single size.
            if (r.Top != top) { lines.Add(""); top = r.Top; }
            lines[^1] += r.Text;
        }
        return string.Join("|", lines);
    }

    /// <summary>
    /// The + 1 leaves room for the measured text but not for another letter: at W("unbreak") + 1
    /// the long word is cut after "unbreak" and again after "ablewor", which leaves "d".
    /// </summary>
    public static TheoryData<string, float, string> WrapCases => new()
    {
        { "one two three", 10_000, "one two three" },
        { "one two three", W("one two") + 1, "one two|three" },
        { "one two three", W("three") + 1, "one|two|three" },
        { "first\nsecond", 10_000, "first|second" },
        { "unbreakableword", W("unbreak") + 1, "unbreak|ablewor|d" },
        { "冒险开始了", W("冒险") + 1, "冒险|开始|了" },
        { "모험을 시작합니다", W("시작합니다") + 1, "모험을|시작합니다" },
        // closing punctuation never starts a line and an opening bracket never ends one: the ideograph before or after goes along
        { "冒险开始了。", W("冒险开始了") + 1, "冒险开始|了。" },
        { "冒险，开始", W("冒险") + 1, "冒|险，|开始" },
        { "打开「宝箱」", W("打开「") + 1, "打开|「宝|箱」" },
        { "a <color=#ff0000>red word</color> b", W("word b") + 1, "a red|word b" },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Lines_break_at_newlines_spaces_between_ideographs_and_inside_over_long_words_never_before_closing_punctuation(string text, float width, string expected)
        => Assert.Equal(expected, Lines(Lay(text, width)));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_lines_in_the_box(TextAnchor align, float h, float v)
    {
        var l = Lay("Hi", 300, 100, align);
        var run = Assert.Single(l.Runs);
        // The factor is the share of free space put before the text: none, half or all of it.
        Assert.Equal((300 - W("Hi")) * h, run.X, 0.01f);
        Assert.Equal((100 - Noto.LineHeight(20)) * v, run.Top, 0.01f);
    }

    [Fact]
    public void Lines_that_do_not_fit_are_dropped_unless_overflow_is_allowed()
    {
        var lineHeight = Noto.LineHeight(20);
        // The box holds two and a half lines, and the half-fitting third line is dropped whole.
        Assert.Equal("a|b", Lines(Lay("a\nb\nc", 100, lineHeight * 2.5f)));
        Assert.Equal("a|b|c", Lines(Lay("a\nb\nc", 100, lineHeight * 2.5f, truncate: false)));
        // PreferredHeight counts all three lines even though the box is 1 high and truncation is
        // on.
        Assert.Equal(3 * lineHeight, Lay("a\nb\nc", 100, 1).PreferredHeight, 0.01f);
    }

    [Fact]
    public void A_size_tag_makes_its_line_taller_and_keeps_a_common_baseline()
    {
        var l = Lay("ab<size=40>C</size>", 1000, 1000);
        Assert.Equal(2, l.Runs.Count);
        Assert.Equal(Noto.LineHeight(40), l.PreferredHeight, 0.01f);
        var small = l.Runs[0];
        var big = l.Runs[1];
        Assert.Equal(small.Top + Noto.BaselineOffset(20), big.Top + Noto.BaselineOffset(40), 0.01f);
        Assert.Equal(40f, big.Size);
    }

    [Fact]
    public void The_layout_is_rebuilt_only_when_its_settings_change()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Text = "same", Font = Noto, Size = 20, Wrap = true, LineSpacing = 1, Width = 100, Height = 100 };
        Assert.True(layout.Update(s));
        // The new string has equal characters but is another object, so the settings must be
        // compared by value.
        Assert.False(layout.Update(s with { Text = new string("same".AsSpan()) }));
        Assert.True(layout.Update(s with { Width = 50 }));
        Assert.Equal(2, layout.Version);
    }
}
