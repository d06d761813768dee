using System.Numerics;
using Engine.Rendering;
using Engine.Fonts;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label: content, font (the library's fallback when none is set), size, colour, alignment, wrapping,
/// "\n" breaks, rich-text colour and size tags, and an optional outline round every glyph (so a label reads on
/// any background and over other labels). The layout is cached and rebuilt only when something it depends on
/// changes; its characters are handed to the font's glyph coverage when it is rebuilt.
/// <para>
/// A label whose text changes every frame (a clock, a counter) writes it with <see cref="SetContent"/> from
/// characters formatted into a span: the label keeps them in its own buffer, lays them out and hands them to the
/// draw list without making a string.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    // the content: a string, or (after SetContent) the first _charCount characters of _chars, whose every change
    // bumps _charsVersion; _text then caches a string made for a reader of Content
    string? _text = "";
    char[]? _chars;
    int _charCount, _charsVersion;
    bool _fromChars;
    TextLayout _layout = new();

    public string Content
    {
        get => _text ??= new string(_chars.AsSpan(0, _charCount));
        set
        {
            _text = value ?? "";
            _fromChars = false;
        }
    }

    /// <summary>
    /// Sets the content from characters (formatted into a stack buffer, say) without making a string; the same
    /// characters as the current content change nothing. <see cref="Content"/> reads them as a string, made on first read.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(ContentSpan)) return;
        if (_chars is null || _chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsVersion++;
        _fromChars = true;
        _text = null;
    }

    ReadOnlySpan<char> ContentSpan => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool SupportRichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Above 0 (and below <see cref="FontSize"/>): a text that does not lie inside the box at <see cref="FontSize"/>
    /// (a line dropped, or a word wider than the box) is laid out one size smaller at a time, down to this size, so a
    /// long language's word stays inside its button. The fitted size is kept until the text or the box changes.
    /// </summary>
    public int BestFitMinSize { get; set; }

    /// <summary>The size the text is laid out at: <see cref="FontSize"/>, or smaller when best fit shrank it.</summary>
    public float FittedSize { get { Refresh(); return _fitSize; } }

    TextSettings _fitBase;
    bool _fitValid;
    float _fitSize;

    /// <summary>Width of the outline round every glyph, in the label's own units (scaled with it); 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline; its alpha is multiplied by the text's drawn alpha, so the outline fades with the text.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The font used for drawing and measuring: own font, else the fallback.</summary>
    public Font? EffectiveFont => Font ?? (_library ??= GameObject.Runtime.GetSystem<FontLibrary>()).Default;

    FontLibrary? _library;

    /// <summary>The current layout (brought up to date).</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return _layout;
        }
    }

    public override float PreferredWidth { get { Refresh(); return _layout.PreferredWidth; } }
    public override float PreferredHeight { get { Refresh(); return _layout.PreferredHeight; } }

    void Refresh()
    {
        var rt = RectTransform;
        var settings = new TextSettings
        {
            Text = _fromChars ? null : _text,
            Chars = _fromChars ? _chars.AsMemory(0, _charCount) : default,
            CharsVersion = _fromChars ? _charsVersion : 0,
            Font = EffectiveFont,
            Size = FontSize,
            Alignment = Alignment,
            Wrap = HorizontalOverflow == HorizontalWrapMode.Wrap,
            TruncateVertically = VerticalOverflow == VerticalWrapMode.Truncate,
            RichText = SupportRichText,
            LineSpacing = LineSpacing,
            Width = rt.Width,
            Height = rt.Height,
        };
        if (BestFitMinSize <= 0 || BestFitMinSize >= FontSize)
        {
            _fitSize = FontSize;
            _layout.Update(settings);
            return;
        }
        if (_fitValid && _fitBase.Equals(settings))
        {
            settings.Size = _fitSize;
            _layout.Update(settings);
            return;
        }
        (_fitBase, _fitValid) = (settings, true);
        _layout.Update(settings);
        while (settings.Size > BestFitMinSize && !_layout.FitsBox)
        {
            settings.Size -= 1;
            _layout.Update(settings);
        }
        _fitSize = settings.Size;
    }

    internal override void Emit(UiDrawContext ctx)
    {
        var font = EffectiveFont;
        if (font is null || ContentSpan.IsEmpty) return;
        var rect = RectTransform.Rect;
        if (!ctx.IsVisible(rect) && VerticalOverflow == VerticalWrapMode.Truncate) return;
        Refresh();
        var baseColor = DrawColor(ctx);
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = run.HasColor ? (run.Color * _tint) with { A = run.Color.A * _tint.A * Color.A * ctx.Alpha } : baseColor;
            var at = new Vector2(rect.X + run.X, rect.YMax - run.Top);
            var outline = OutlineColor with { A = OutlineColor.A * color.A };
            if (run.Text is { } text) ctx.Text(text, at, run.Size, color, font.Slot, OutlineWidth, outline);
            else ctx.Text(_layout.RunChars(run), at, run.Size, color, font.Slot, OutlineWidth, outline);
        }
    }

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _layout = new TextLayout();
        _fitValid = false;
    }
}
