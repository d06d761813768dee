using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>A button's look: its UI-atlas sprite "ui_button_{Sprite}" and the plain colour shown without the atlas.</summary>
public readonly record struct ButtonColour(string Sprite, Color Plain)
{
    public static readonly ButtonColour Green = new("green", new Color(0.24f, 0.7f, 0.35f));
    public static readonly ButtonColour Gray = new("gray", new Color(0.45f, 0.49f, 0.58f));
    public static readonly ButtonColour Blue = new("blue", new Color(0.24f, 0.48f, 0.95f));
}

/// <summary>
/// The game's UI presets on the engine's builder (1280 × 720 reference): images of UI-atlas sprites with a
/// plain-colour fallback (shown when the atlas is not registered, as in tests), labels, and buttons bound to an
/// operation of their panel.
/// </summary>
public static class UiStyle
{
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.58f);
    public static readonly Color BodyPlain = new(0.17f, 0.2f, 0.29f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.42f);
    public static readonly Color MessageColor = new(0.9f, 0.93f, 1f);
    /// <summary>The outline of labels drawn straight over the game (HUD counters, damage numbers): a near-black navy.</summary>
    public static readonly Color OutlineColor = new(0.04f, 0.05f, 0.1f, 0.92f);
    /// <summary>The outline's width in reference units.</summary>
    public const float OutlineWidth = 2f;

    public static Sprite? UiSprite(string name) => Resources.Load<SpriteAtlas>(Mng_Atlas.UiPath)?.GetSprite(name);

    /// <summary>An image of a sprite of the atlas at <paramref name="atlasPath"/> (the icon or world atlas), or <paramref name="plain"/> without it.</summary>
    public static Comp<Image> AtlasImage(string atlasPath, string sprite, Color plain, bool touches = false)
    {
        var s = Resources.Load<SpriteAtlas>(atlasPath)?.GetSprite(sprite);
        return Ui.Image(s is null ? plain : Color.White, s, touches);
    }

    /// <summary>
    /// A game canvas: a screen canvas drawn at <paramref name="order"/>, scaled from 1280 × 720 and kept whole inside
    /// any window shape by its <see cref="CanvasScalerManager"/>. Every root canvas of the game is one.
    /// </summary>
    public static Node Canvas(string name, int order) => Ui.Canvas(name, order).With(new Comp<CanvasScalerManager>());

    /// <summary>An image of the named UI sprite (sliced when the sprite has borders) tinted <paramref name="tint"/>; <paramref name="plain"/> without the atlas.</summary>
    public static Comp<Image> Image(string? sprite, Color tint, Color plain, bool touches = true)
    {
        var s = sprite is null ? null : UiSprite(sprite);
        return Ui.Image(s is null ? plain : tint, s, touches).With(i => i.Type, s is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple);
    }

    /// <summary>
    /// Rings a label's glyphs with the dark outline (<see cref="OutlineColor"/>), so it reads on a bright sky, on dark
    /// ground and over other labels: every label drawn straight over the game wears it.
    /// </summary>
    public static Comp<Text> Outlined(this Comp<Text> label, float width = OutlineWidth)
        => label.With(t => t.OutlineWidth, width).With(t => t.OutlineColor, OutlineColor);

    /// <summary>The smallest size a label shrinks to so that a long language's text stays inside its box.</summary>
    public const int MinFitSize = 12;

    /// <summary>
    /// A label element, empty until its panel writes it (its text shrinks down to <see cref="MinFitSize"/> to stay in its box). <paramref name="tall"/> lets its text run past the
    /// rectangle's height, for lines sized for the Latin fonts that the taller CJK lines would not fit (showing nothing).
    /// </summary>
    public static Node Label(string name, UiRect rect, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool tall = false)
    {
        var label = Ui.Label(size, color, alignment).With(t => t.BestFitMinSize, MinFitSize);
        if (tall) label.Add(t => t.VerticalOverflow, VerticalWrapMode.Overflow);
        return new(name) { Rect = rect, Components = { label } };
    }

    public static readonly Color FieldColor = new(0.93f, 0.95f, 1f);
    public static readonly Color FieldTextColor = new(0.1f, 0.12f, 0.18f);
    public static readonly Color HintColor = new(0.45f, 0.5f, 0.6f);

    /// <summary>
    /// A one-line input field on a light ground: what is typed shows as typed (never as markup), the text of
    /// <paramref name="hintKey"/> while it is empty; <paramref name="limit"/> UTF-16 units at most (0: no limit).
    /// </summary>
    public static Node InputField(string name, UiRect rect, string hintKey, int size, int limit = 0)
    {
        var text = new Node("Text") { Rect = UiRect.Inset(14, 0, 14, 0), Components = { Ui.Label(size, FieldTextColor, TextAnchor.MiddleLeft).With(t => t.SupportRichText, false) } };
        var hint = new Node("Placeholder") { Rect = UiRect.Inset(14, 0, 14, 0), Components = { new Comp<TextKey> { { k => k.m_key, hintKey } }, Ui.Label(size - 2, HintColor, TextAnchor.MiddleLeft) } };
        return new Node(name)
        {
            Rect = rect,
            Components =
            {
                Image("ui_white", FieldColor, FieldColor),
                new Comp<InputField> { { f => f.TextComponent, text }, { f => f.Placeholder, hint }, { f => f.CharacterLimit, limit } },
            },
            Children = { text, hint },
        };
    }

    /// <summary>A label element showing the text of <paramref name="key"/> (<see cref="TextKey"/>).</summary>
    public static Node KeyLabel(string name, UiRect rect, int size, Color color, string key, TextAnchor alignment = TextAnchor.MiddleCenter)
        => Label(name, rect, size, color, alignment).With(new Comp<TextKey> { { k => k.m_key, key } });

    /// <summary>The node, starting inactive (shown later by its panel).</summary>
    public static Node Hidden(this Node node)
    {
        node.Active = false;
        return node;
    }

    /// <summary>Gives a button made by <see cref="Button"/> the text of <paramref name="key"/> as its caption, at <paramref name="size"/> when given.</summary>
    public static Node Caption(this Node button, string key, int? size = null)
    {
        var caption = button.Children.Single(c => c.Name == "Text");
        caption.Components.Add(new Comp<TextKey> { { k => k.m_key, key } });
        if (size is { } s) caption.Components.OfType<Comp<Text>>().Single().Add(t => t.FontSize, s);
        return button;
    }

    /// <summary>
    /// A button of <paramref name="colour"/> calling <paramref name="operation"/> of its panel (of <paramref name="target"/>
    /// when given), with the caption label "Text" unless <paramref name="caption"/> is false.
    /// </summary>
    public static Node Button(string name, UiRect rect, ButtonColour colour, string operation, bool caption = true, Ref? target = null)
    {
        var button = new Node(name)
        {
            Rect = rect,
            Components = { Image("ui_button_" + colour.Sprite, Color.White, colour.Plain), new Comp<Button> { { b => b.OnClick, new Call(target ?? PanelTemplates.Panel, operation) } } },
        };
        if (caption) button.Children.Add(Label("Text", UiRect.Centre(0, 3, rect.Size.X - 24, rect.Size.Y - 12), 30, Color.White));
        return button;
    }

    /// <summary>
    /// A horizontal slider over <paramref name="rect"/> from 0 to 1: the gauge's back, its fill and a round handle,
    /// calling <paramref name="operation"/> of its panel at every change.
    /// </summary>
    public static Node Slider(string name, UiRect rect, string operation)
    {
        var fill = new Node("Fill") { Rect = UiRect.Inset(0), Components = { Image("ui_gauge_fill", TitleColor, TitleColor, touches: false) } };
        var fillArea = new Node("FillArea") { Rect = UiRect.Inset(4), Children = { fill } };
        var knob = new Node("Handle") { Rect = UiRect.Centre(0, 0, rect.Size.Y + 16, rect.Size.Y + 16), Components = { Image("ui_circle", Color.White, Color.White, touches: false) } };
        var knobArea = new Node("HandleArea") { Rect = UiRect.Inset(0), Children = { knob } };
        return new Node(name)
        {
            Rect = rect,
            Components =
            {
                Image("ui_gauge_bg", Color.White, new Color(0.08f, 0.09f, 0.14f)),
                new Comp<Engine.UI.Slider>
                {
                    { s => s.FillRect, fill },
                    { s => s.HandleRect, knob },
                    { s => s.OnValueChanged, PanelTemplates.Call(operation) },
                },
            },
            Children = { fillArea, knobArea },
        };
    }
}
