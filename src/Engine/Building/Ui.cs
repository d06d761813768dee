using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Building;

/// <summary>The plain UI pieces every description needs; styled pieces (atlas sprites, the game's colours) are the game's own presets.</summary>
public static class Ui
{
    /// <summary>A screen canvas drawn at <paramref name="order"/>, scaled from 1280 × 720: match 1 fits the height, 0 the width.</summary>
    public static Node Canvas(string name, int order, float match = 1f) => new(name)
    {
        Rect = UiRect.Default,
        Components =
        {
            new Comp<Canvas> { { c => c.SortingOrder, order } },
            new Comp<CanvasScaler> { { s => s.MatchWidthOrHeight, match } },
        },
    };

    /// <summary>An image of a colour, or of a sprite tinted by it; it takes touches unless <paramref name="touches"/> is false.</summary>
    public static Comp<Image> Image(Color color, Sprite? sprite = null, bool touches = true) => new()
    {
        { i => i.Sprite, sprite },
        { i => i.Color, color },
        { i => i.RaycastTarget, touches },
    };

    /// <summary>A label that never takes touches; <paramref name="overflow"/> lets its text run past its rectangle both ways.</summary>
    public static Comp<Text> Label(int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string text = "", Font? font = null, bool overflow = false)
    {
        var label = new Comp<Text>
        {
            { t => t.Content, text },
            { t => t.FontSize, size },
            { t => t.Color, color },
            { t => t.Alignment, alignment },
            { t => t.RaycastTarget, false },
        };
        if (font is not null) label.Add(t => t.Font, font);
        if (overflow)
        {
            label.Add(t => t.HorizontalOverflow, HorizontalWrapMode.Overflow);
            label.Add(t => t.VerticalOverflow, VerticalWrapMode.Overflow);
        }
        return label;
    }
}
