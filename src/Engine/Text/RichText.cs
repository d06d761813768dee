using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.Fonts;

/// <summary>A stretch of visible text with one style: an optional colour and an optional size (0 = the text's own).</summary>
public struct RichSpan
{
    public int Start, Length;
    public bool HasColor;
    public Color Color;
    public float Size;
}

/// <summary>
/// Rich-text markup of labels: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> (either case) and <c>&lt;size=N&gt;</c>,
/// each closed by its end tag, nestable. An unknown, malformed or unmatched tag is shown as written; a tag
/// left open runs to the end. <see cref="Escape"/> makes player text show its brackets literally.
/// </summary>
public static class RichText
{
    /// <summary>Marks every '&lt;' as literal so player-supplied names and messages never become markup.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        return text.Replace("<", "<\u200B", StringComparison.Ordinal);
    }

    struct Open
    {
        public bool IsColor;
        public Color Color;
        public float Size;
    }

    /// <summary>Splits markup into visible text (appended to <paramref name="visible"/>) and its styled spans.</summary>
    public static void Parse(string source, StringBuilder visible, List<RichSpan> spans)
    {
        visible.Clear();
        spans.Clear();
        Span<Open> stackBuffer = stackalloc Open[16];
        var stack = new OpenStack(stackBuffer);
        var spanStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                if (i + 1 < source.Length && source[i + 1] == '\u200B')
                {
                    visible.Append('<');
                    i += 2;
                    continue;
                }
                var close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), ref stack, out var change))
                {
                    if (change)
                    {
                        Flush(visible.Length, ref spanStart, ref stack, spans);
                        ApplyPending(ref stack);
                    }
                    i = close + 1;
                    continue;
                }
            }
            visible.Append(ch);
            i++;
        }
        Flush(visible.Length, ref spanStart, ref stack, spans);
    }

    // The stack of open tags lives on the caller's stack; a pending push/pop is applied after the span before it is cut.
    ref struct OpenStack
    {
        readonly Span<Open> _items;
        public int Count;
        public int PendingPop; // 1 = pop a colour, 2 = pop a size
        public bool HasPendingPush;
        public Open PendingPush;
        public OpenStack(Span<Open> items) { _items = items; Count = 0; PendingPop = 0; HasPendingPush = false; PendingPush = default; }
        public ref Open this[int index] => ref _items[index];
        public int Capacity => _items.Length;
    }

    static bool TryTag(ReadOnlySpan<char> tag, ref OpenStack stack, out bool change)
    {
        change = false;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            var isColor = tag[1] is 'c' or 'C';
            if (stack.Count == 0 || stack[stack.Count - 1].IsColor != isColor) return false;
            stack.PendingPop = isColor ? 1 : 2;
            change = true;
            return true;
        }
        if (stack.Count >= stack.Capacity) return false;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"');
            if (!TryHex(value, out var color)) return false;
            stack.PendingPush = new Open { IsColor = true, Color = color };
        }
        else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[5..].Trim('"');
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0 || size > 1000) return false;
            stack.PendingPush = new Open { IsColor = false, Size = size };
        }
        else return false;
        stack.HasPendingPush = true;
        change = true;
        return true;
    }

    static bool TryHex(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    static void ApplyPending(ref OpenStack stack)
    {
        if (stack.PendingPop != 0) { stack.Count--; stack.PendingPop = 0; }
        if (stack.HasPendingPush) { stack[stack.Count++] = stack.PendingPush; stack.HasPendingPush = false; }
    }

    static void Flush(int end, ref int spanStart, ref OpenStack stack, List<RichSpan> spans)
    {
        if (end > spanStart)
        {
            var span = new RichSpan { Start = spanStart, Length = end - spanStart };
            for (var k = 0; k < stack.Count; k++)
            {
                ref var o = ref stack[k];
                if (o.IsColor) { span.HasColor = true; span.Color = o.Color; }
                else span.Size = o.Size;
            }
            // merge with a previous span of the same style
            if (spans.Count > 0 && SameStyle(spans[^1], span) && spans[^1].Start + spans[^1].Length == span.Start)
            {
                var last = spans[^1];
                last.Length += span.Length;
                spans[^1] = last;
            }
            else spans.Add(span);
        }
        spanStart = end;
    }

    static bool SameStyle(RichSpan a, RichSpan b) => a.HasColor == b.HasColor && (!a.HasColor || a.Color == b.Color) && a.Size == b.Size;

    /// <summary>The visible text of markup (tags removed), for measuring and tests.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, []);
        return sb.ToString();
    }
}
