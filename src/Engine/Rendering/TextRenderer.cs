using System.Numerics;
using Engine.Fonts;

namespace Engine.Rendering;

/// <summary>
/// Text in the world: <see cref="CharacterSize"/> is the font size in world units, the object's position is the
/// <see cref="Anchor"/> point of the text block, and rich-text tags and "\n" work as in labels. The font is the
/// library's fallback unless one is set. Never drawn mirrored: a turned-around object keeps readable text.
/// </summary>
public sealed class TextRenderer : ColoredRenderer
{
    TextLayout _layout = new();
    FontLibrary? _library;

    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 0.5f;
    public Font? Font { get; set; }
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public Font? EffectiveFont => Font ?? (_library ??= GameObject.Runtime.GetSystem<FontLibrary>()).Default;

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        var m = LocalToDraw();
        var pixelSize = CharacterSize * new Vector2(m.M21, m.M22).Length();
        if (pixelSize < 1f) return;
        var at = new Vector2(m.M31, m.M32);
        var font = EffectiveFont;
        if (font is null)
        {
            // no fonts at all: the backend's built-in font, placed by a rough 0.55 em per character
            var (h, v) = TextLayout.Factors(Anchor);
            list.Text(Text, at - new Vector2(Text.Length * 0.55f * pixelSize * h, 1.2f * pixelSize * v), pixelSize, color, 0);
            return;
        }
        // a zero-sized box at the anchor point: the layout places the lines around it by the alignment
        _layout.Update(new TextSettings { Text = Text, Font = font, Size = pixelSize, Alignment = Anchor, RichText = true, LineSpacing = 1f });
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var runColor = run.HasColor ? Tint(run.Color) : color;
            list.Text(run.Text!, at + new Vector2(run.X, run.Top), run.Size, runColor, font.Slot); // laid out from a string: every run has its own
        }
    }

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _layout = new TextLayout();
    }
}
