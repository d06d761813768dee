/*
 * Turns label text into line segments that a caller can draw. The stroke table is parsed once,
 * when the class is initialised, into a flat array of segment end points and an advance for each
 * character, and is only read after that. Layout measures the text with MeasureUnits to find its
 * top-left corner, then walks the characters and scales their points from grid units to pixels.
 * Both walks must step by the same widths, or labels drift off centre.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Art;

/// <summary>
/// The line font that labels generated sprites: each character is a few strokes on a 4 × 6 grid (y down), drawn
/// as round-capped lines, so labels are baked into the atlas with the same code headless and on the desktop.
/// Covers A–Z (lower case draws as upper case), 0–9 and common signs; other characters leave a gap.
/// </summary>
internal static class StrokeFont
{
    public const float CellHeight = 6f;
    /// <summary>
    /// Four units of drawing plus a gap of one before the next character.
    /// </summary>
    const float Advance = 5f;

    /// <summary>
    /// Letter keys are upper case only, so each lookup folds its character with ToUpperInvariant
    /// first.
    /// </summary>
    static readonly Dictionary<char, (Vector2[] Segments, float Advance)> Glyphs = Build();

    static Dictionary<char, (Vector2[], float)> Build()
    {
        // Strokes are separated by '|', the points of a stroke by blanks, and x from y by a comma.
        // Points may leave the cell: the comma's tail reaches y 6.8, below the cap height.
        var src = new Dictionary<char, string>
        {
            ['A'] = "0,6 0,2 2,0 4,2 4,6|0,3.6 4,3.6",
            ['B'] = "0,3 3,3 4,4 4,5 3,6 0,6 0,0 3,0 4,1 4,2 3,3",
            ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
            ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
            ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
            ['F'] = "4,0 0,0 0,6|0,3 3,3",
            ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
            ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
            ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
            ['J'] = "4,0 4,5 3,6 1,6 0,5",
            ['K'] = "0,0 0,6|4,0 0,3.6|1.4,2.6 4,6",
            ['L'] = "0,0 0,6 4,6",
            ['M'] = "0,6 0,0 2,3 4,0 4,6",
            ['N'] = "0,6 0,0 4,6 4,0",
            ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
            ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
            ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2.6,4.6 4,6",
            ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
            ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
            ['T'] = "0,0 4,0|2,0 2,6",
            ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
            ['V'] = "0,0 2,6 4,0",
            ['W'] = "0,0 1,6 2,3 3,6 4,0",
            ['X'] = "0,0 4,6|4,0 0,6",
            ['Y'] = "0,0 2,3 4,0|2,3 2,6",
            ['Z'] = "0,0 4,0 0,6 4,6",
            ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
            ['1'] = "0.8,1.2 2,0 2,6|0.8,6 3.2,6",
            ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
            ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3|3,3 4,4 4,5 3,6 1,6 0,5",
            ['4'] = "3,6 3,0 0,4 4,4",
            ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 1,6 0,5",
            ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
            ['7'] = "0,0 4,0 1.5,6",
            ['8'] = "1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3",
            ['9'] = "0.5,6 3,6 4,5 4,1 3,0 1,0 0,1 0,2 1,3 4,3",
            ['+'] = "2,1.5 2,4.5|0.5,3 3.5,3",
            ['-'] = "0.5,3 3.5,3",
            ['='] = "0.5,2 3.5,2|0.5,4 3.5,4",
            ['.'] = "2,5.9 2,6",
            [','] = "2,5.4 1.4,6.8",
            [':'] = "2,1.9 2,2|2,4.9 2,5",
            ['/'] = "4,0 0,6",
            ['!'] = "2,0 2,4|2,5.9 2,6",
            ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3.5 2,4|2,5.9 2,6",
            ['%'] = "4,0 0,6|0.4,0.4 1.4,0.4 1.4,1.6 0.4,1.6 0.4,0.4|2.6,4.4 3.6,4.4 3.6,5.6 2.6,5.6 2.6,4.4",
            ['#'] = "1.2,0.5 1.2,5.5|2.8,0.5 2.8,5.5|0,2 4,2|0,4 4,4",
            ['('] = "2.6,0 1.2,1.5 1.2,4.5 2.6,6",
            [')'] = "1.4,0 2.8,1.5 2.8,4.5 1.4,6",
            ['*'] = "2,1.5 2,4.5|0.7,2.2 3.3,3.8|0.7,3.8 3.3,2.2",
            ['<'] = "4,0.5 0,3 4,5.5",
            ['>'] = "0,0.5 4,3 0,5.5",
            ['\''] = "2,0 2,1.5",
        };
        var glyphs = new Dictionary<char, (Vector2[], float)>();
        foreach (var (ch, text) in src)
        {
            var segments = new List<Vector2>();
            foreach (var stroke in text.Split('|'))
            {
                // The invariant culture keeps "3.6" readable on systems that write decimals with a
                // comma.
                var pts = stroke.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(p => p.Split(','))
                    .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))
                    .ToArray();
                // Each stroke of n points becomes n - 1 separate pairs, so 'A' (5 and 2 points)
                // stores 10 entries. A single point would give nothing, which is why dots are
                // written as very short strokes such as "2,5.9 2,6".
                for (var i = 0; i + 1 < pts.Length; i++) { segments.Add(pts[i]); segments.Add(pts[i + 1]); }
            }
            var narrow = ch is '.' or ',' or ':' or '!' or '\'' or 'I' or '1';
            glyphs[ch] = (segments.ToArray(), narrow ? 4f : Advance);
        }
        return glyphs;
    }

    /// <summary>
    /// A space has no glyph entry but counts as covered, because Layout handles it before the
    /// lookup.
    /// </summary>
    public static bool Covers(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of <paramref name="text"/> in grid units.</summary>
    public static float MeasureUnits(string text)
    {
        var w = 0f;
        foreach (var c in text) w += c == ' ' ? 3f : Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g.Advance : Advance;
        // Drops the gap after the last character: "AI" is 5 + 4 - 1 = 8 units. Empty text would
        // give -1, so the result is held at 0.
        return MathF.Max(0f, w - 1f);
    }

    /// <summary>
    /// Segment pairs (pixels) of <paramref name="text"/> centred at <paramref name="centre"/> with a cap height of
    /// <paramref name="height"/> pixels; narrow characters are centred in their cell.
    /// </summary>
    public static Vector2[] Layout(string text, Vector2 centre, float height)
    {
        var unit = height / CellHeight;
        // The top-left corner of the text. With height 12 a unit is 2 pixels, so "A" (4 units
        // wide) starts 4 left of and 6 above the centre.
        var origin = centre - new Vector2(MeasureUnits(text) * unit * 0.5f, height * 0.5f);
        var result = new List<Vector2>();
        var x = 0f;
        foreach (var raw in text)
        {
            if (raw == ' ') { x += 3f; continue; }
            var c = char.ToUpperInvariant(raw);
            if (!Glyphs.TryGetValue(c, out var g)) { x += Advance; continue; }
            // Glyphs are drawn around x = 2. A narrow cell has 3 units before its gap, with its
            // middle at 1.5, hence the half unit to the left.
            var shift = g.Advance < Advance ? -0.5f : 0f;
            foreach (var p in g.Segments) result.Add(origin + new Vector2((x + shift + p.X) * unit, p.Y * unit));
            x += g.Advance;
        }
        return result.ToArray();
    }
}
