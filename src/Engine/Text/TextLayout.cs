using System.Text;
using Engine.Rendering;

namespace Engine.Fonts;

/// <summary>Where a text block sits in its rectangle (also used for layout-group child alignment).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One styled piece of one line: drawn as one text command.</summary>
public struct TextRun
{
    /// <summary>The run's characters when the text laid out was a string; none when it was given as characters (<see cref="TextLayout.RunChars"/>).</summary>
    public string? Text;
    /// <summary>Where the run's characters sit in the visible text.</summary>
    public int Start, Length;
    /// <summary>Left edge and top of the run's line box at its own size, from the rectangle's top-left corner, y down.</summary>
    public float X, Top;
    public float Size;
    public bool HasColor;
    public Color Color;
}

/// <summary>What a layout depends on; two equal settings give the same layout.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public string? Text;
    /// <summary>
    /// Without <see cref="Text"/>: the text as characters in a buffer its owner rewrites, with
    /// <see cref="CharsVersion"/> bumped on each change (the buffer being the same, the version tells the change).
    /// </summary>
    public ReadOnlyMemory<char> Chars;
    public int CharsVersion;
    public Font? Font;
    public float Size;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool TruncateVertically;
    public bool RichText;
    public float LineSpacing;
    public float Width, Height;

    public readonly bool Equals(TextSettings o)
        => ReferenceEquals(Font, o.Font) && Size == o.Size && Alignment == o.Alignment && Wrap == o.Wrap
           && TruncateVertically == o.TruncateVertically && RichText == o.RichText && LineSpacing == o.LineSpacing
           && Width == o.Width && Height == o.Height && (ReferenceEquals(Text, o.Text) || string.Equals(Text, o.Text, StringComparison.Ordinal))
           && CharsVersion == o.CharsVersion && Chars.Equals(o.Chars);

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(Text, CharsVersion, Size, Width, Height);
}

/// <summary>
/// Lays a text out in a rectangle: rich-text spans, "\n" breaks, word wrapping (CJK may break between any two
/// ideographs or kana), alignment and vertical truncation. The result is cached: <see cref="Update"/> rebuilds
/// only when the settings changed, so an unchanged label costs nothing per frame.
/// </summary>
public sealed class TextLayout
{
    readonly StringBuilder _visible = new(64);
    readonly List<RichSpan> _spans = new(4);
    readonly List<Line> _lines = new(4);
    readonly List<TextRun> _runs = new(4);
    TextSettings _settings;
    bool _valid;

    struct Line
    {
        public int Start, End; // visible indices, End exclusive (trailing spaces excluded from Width)
        public float Width, Height, MaxSize;
    }

    public IReadOnlyList<TextRun> Runs => _runs;
    public int LineCount => _lines.Count;
    /// <summary>Width of the longest line with no wrapping.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>Height of all lines at the current width (before truncation).</summary>
    public float PreferredHeight { get; private set; }
    /// <summary>Bumped on every rebuild.</summary>
    public int Version { get; private set; }
    /// <summary>Width of the widest laid-out line (a word that cannot be broken may make it wider than the box).</summary>
    public float WidestLine { get; private set; }
    /// <summary>Whether vertical truncation dropped lines that do not fit the box's height.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether the text lies inside its box: no line dropped, none wider than the box.</summary>
    public bool FitsBox => !Truncated && WidestLine <= _settings.Width + 0.5f;
    /// <summary>The text with tags removed (made into a string on first read when it was laid out from characters).</summary>
    public string VisibleText => _visibleString ?? (_visibleCopy ??= new string(_visibleChars.Span));

    /// <summary>The characters of a run, whether the text was a string or characters.</summary>
    public ReadOnlySpan<char> RunChars(in TextRun run) => run.Text ?? Visible.Slice(run.Start, run.Length);

    // the visible text: a string, or the characters it was given as (no tags: characters are never parsed in place)
    string? _visibleString = "";
    ReadOnlyMemory<char> _visibleChars;
    string? _visibleCopy;

    ReadOnlySpan<char> Visible => _visibleString is { } s ? s.AsSpan() : _visibleChars.Span;

    void SetVisible(string? text, ReadOnlyMemory<char> chars)
    {
        _visibleString = text;
        _visibleChars = text is null ? chars : default;
        _visibleCopy = null;
    }

    /// <summary>Rebuilds when <paramref name="settings"/> differ from the last ones; true when it did.</summary>
    public bool Update(in TextSettings settings)
    {
        if (_valid && _settings.Equals(settings)) return false;
        _settings = settings;
        _valid = true;
        Build();
        Version++;
        return true;
    }

    public void Invalidate() => _valid = false;

    void Build()
    {
        _runs.Clear();
        _lines.Clear();
        PreferredWidth = PreferredHeight = WidestLine = 0;
        Truncated = false;
        var s = _settings;
        var source = s.Text ?? (s.Chars.IsEmpty ? "" : null);
        ReadOnlySpan<char> text = source is not null ? source : s.Chars.Span;
        if (s.Font is null || s.Size <= 0) { SetVisible(source, s.Chars); return; }

        if (s.RichText && text.Contains('<'))
        {
            // tags are parsed from a string: text with tags given as characters costs one here
            RichText.Parse(source ?? new string(text), _visible, _spans);
            SetVisible(_visible.ToString(), default);
        }
        else
        {
            SetVisible(source, s.Chars);
            _spans.Clear();
            if (text.Length > 0) _spans.Add(new RichSpan { Start = 0, Length = text.Length });
        }
        var visible = Visible;
        s.Font.Require(visible);

        BreakLines(visible, s, s.Wrap ? s.Width : float.PositiveInfinity);
        PreferredWidth = UnwrappedWidth(visible, s);

        float total = 0;
        foreach (var l in _lines)
        {
            total += l.Height;
            WidestLine = Math.Max(WidestLine, l.Width);
        }
        PreferredHeight = total;

        // vertical truncation drops the lines that do not fit
        var kept = _lines.Count;
        if (s.TruncateVertically)
        {
            float h = 0;
            kept = 0;
            foreach (var l in _lines)
            {
                if (h + l.Height > s.Height + 0.01f) break;
                h += l.Height;
                kept++;
            }
            total = h;
            Truncated = kept < _lines.Count;
        }

        var (hAlign, vAlign) = Factors(s.Alignment);
        var top = (s.Height - total) * vAlign;
        for (var li = 0; li < kept; li++)
        {
            var line = _lines[li];
            var x = (s.Width - line.Width) * hAlign;
            var baseline = top + s.Font.BaselineOffset(line.MaxSize) * s.LineSpacing;
            EmitRuns(visible, line, x, baseline, s);
            top += line.Height;
        }
    }

    void EmitRuns(ReadOnlySpan<char> visible, Line line, float x, float baseline, in TextSettings s)
    {
        foreach (var span in _spans)
        {
            var a = Math.Max(span.Start, line.Start);
            var b = Math.Min(span.Start + span.Length, line.End);
            if (b <= a) continue;
            var size = span.Size > 0 ? span.Size : s.Size;
            var run = new TextRun
            {
                Text = _visibleString?.Substring(a, b - a),
                Start = a,
                Length = b - a,
                X = x,
                Top = baseline - s.Font!.BaselineOffset(size),
                Size = size,
                HasColor = span.HasColor,
                Color = span.Color,
            };
            _runs.Add(run);
            x += Measure(visible, a, b, s);
        }
    }

    float Measure(ReadOnlySpan<char> visible, int from, int to, in TextSettings s)
    {
        float w = 0;
        for (var i = from; i < to; i++)
        {
            var cp = CodepointAt(visible, ref i);
            w += Advance(cp, SizeAt(i, s), s.Font!);
        }
        return w;
    }

    float SizeAt(int index, in TextSettings s)
    {
        if (_spans.Count <= 1) return _spans.Count == 1 && _spans[0].Size > 0 ? _spans[0].Size : s.Size;
        foreach (var sp in _spans)
            if (index >= sp.Start && index < sp.Start + sp.Length) return sp.Size > 0 ? sp.Size : s.Size;
        return s.Size;
    }

    static float Advance(int cp, float size, Font font)
    {
        if (cp == '\n' || IsZeroWidth(cp)) return 0;
        return font.Advance(cp, size);
    }

    static bool IsZeroWidth(int cp) => cp is 0x200B or 0x200C or 0x200D or 0xFEFF or '\r';

    /// <summary>Reads the codepoint at <paramref name="i"/>, leaving i on its last UTF-16 unit.</summary>
    static int CodepointAt(ReadOnlySpan<char> t, ref int i)
    {
        var c = t[i];
        if (char.IsHighSurrogate(c) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, t[i]);
        }
        return c;
    }

    /// <summary>Ideographs and kana: a line may break before or after them.</summary>
    static bool BreaksAnywhere(int cp)
        => cp is >= 0x2E80 and <= 0x9FFF and not (>= 0x3130 and <= 0x318F) || cp is >= 0xF900 and <= 0xFAFF || cp is >= 0xFF00 and <= 0xFFEF || cp >= 0x20000;

    /// <summary>Closing punctuation, which never starts a line: the character before it goes to the next line too.</summary>
    static bool StartsNoLine(int cp)
        => cp is '。' or '、' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》' or '〗' or '〙' or '・' or '…' or 'ー' or '々'
            or '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '%';

    /// <summary>Opening brackets, which never end a line: they go to the next line with what they open.</summary>
    static bool EndsNoLine(int cp) => cp is '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '〖' or '〘' or '(' or '[';

    void BreakLines(ReadOnlySpan<char> t, in TextSettings s, float maxWidth)
    {
        var font = s.Font!;
        int lineStart = 0, breakAt = -1, nextAfterBreak = -1;
        float width = 0, maxSize = 0, maxSizeAtBreak = 0;
        var prevCjk = false;
        var prevCp = 0;
        var i = 0;
        while (i < t.Length)
        {
            var start = i;
            var cp = CodepointAt(t, ref i);
            var size = SizeAt(start, s);
            if (cp == '\n')
            {
                AddLine(t, lineStart, start, maxSize, s);
                lineStart = i + 1;
                width = 0; maxSize = 0; breakAt = -1; prevCjk = false; prevCp = 0;
                i++;
                continue;
            }
            var adv = Advance(cp, size, font);
            var isSpace = cp == ' ' || cp == '\t' || cp == 0x3000;
            var cjk = BreaksAnywhere(cp);
            // a line may break before an ideograph or kana, and right after one, but not before closing punctuation or after an opening bracket
            if (!isSpace && (cjk || prevCjk) && start > lineStart && !StartsNoLine(cp) && !EndsNoLine(prevCp)) { breakAt = start; nextAfterBreak = start; maxSizeAtBreak = maxSize; }
            if (!isSpace && width + adv > maxWidth + 0.01f && start > lineStart)
            {
                int end, next;
                if (breakAt > lineStart) { end = breakAt; next = nextAfterBreak; }
                else { end = start; next = start; }
                AddLine(t, lineStart, end, end == breakAt ? maxSizeAtBreak : maxSize, s);
                lineStart = next;
                while (lineStart < t.Length && t[lineStart] == ' ') lineStart++;
                breakAt = -1;
                width = Measure(t, lineStart, start, s);
                maxSize = MaxSize(lineStart, start, s);
            }
            if (isSpace) { breakAt = start; nextAfterBreak = i + 1; maxSizeAtBreak = maxSize; }
            prevCjk = cjk;
            prevCp = cp;
            width += adv;
            maxSize = Math.Max(maxSize, size);
            i++;
        }
        AddLine(t, lineStart, t.Length, maxSize, s);
    }

    float MaxSize(int from, int to, in TextSettings s)
    {
        float m = 0;
        for (var i = from; i < to; i++) m = Math.Max(m, SizeAt(i, s));
        return m;
    }

    void AddLine(ReadOnlySpan<char> t, int start, int end, float maxSize, in TextSettings s)
    {
        var trimmed = end;
        while (trimmed > start && (t[trimmed - 1] == ' ' || t[trimmed - 1] == '\r')) trimmed--;
        if (maxSize <= 0) maxSize = s.Size;
        _lines.Add(new Line
        {
            Start = start,
            End = trimmed,
            Width = Measure(t, start, trimmed, s),
            MaxSize = maxSize,
            Height = s.Font!.LineHeight(maxSize) * s.LineSpacing,
        });
    }

    float UnwrappedWidth(ReadOnlySpan<char> t, in TextSettings s)
    {
        if (!s.Wrap) { float m = 0; foreach (var l in _lines) m = Math.Max(m, l.Width); return m; }
        float best = 0;
        var start = 0;
        for (var i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] != '\n') continue;
            var end = i;
            while (end > start && t[end - 1] == ' ') end--;
            best = Math.Max(best, Measure(t, start, end, s));
            start = i + 1;
        }
        return best;
    }

    public static (float H, float V) Factors(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    /// <summary>Width of a plain (markup-free) string on one line.</summary>
    public static float MeasureWidth(Font font, float size, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
            w += Advance(rune.Value, size, font);
        return w;
    }
}
