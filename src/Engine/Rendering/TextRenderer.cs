using System.Numerics;

namespace Engine.Rendering;

/// <summary>Which point of a text block sits at its object's position.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Measures text for alignment. The desktop backend installs the real font metrics; without one, a width of
/// 0.55 em per character and 1.2 em per line stands in, so headless layouts stay deterministic.
/// </summary>
public static class TextMetrics
{
    /// <summary>(text, font slot, pixel size) → size in pixels.</summary>
    public static Func<string, int, float, Vector2>? Measurer { get; set; }

    public static Vector2 Measure(string text, int font, float pixelSize)
    {
        if (Measurer is { } m) return m(text, font, pixelSize);
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * 0.55f * pixelSize, lines * 1.2f * pixelSize);
    }
}

/// <summary>Text in the world: <see cref="CharacterSize"/> is the line height in world units; never drawn mirrored.</summary>
public sealed class TextRenderer : ColoredRenderer
{
    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 0.5f;
    public int Font { get; set; }
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        var m = LocalToDraw();
        var pixelSize = CharacterSize * new Vector2(m.M21, m.M22).Length();
        if (pixelSize < 1f) return;
        var at = new Vector2(m.M31, m.M32);
        var size = TextMetrics.Measure(Text, Font, pixelSize);
        var col = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        var topLeft = at - new Vector2(size.X * col * 0.5f, size.Y * row * 0.5f);
        list.Text(Text, topLeft, pixelSize, color, Font);
    }
}
