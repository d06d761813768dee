using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Builders for the code-made UI templates (1280 × 720 reference): canvases, boxes, atlas images, labels and buttons
/// bound to a panel's operations by name. Sprites come from the UI atlas; without it images show their plain colour.
/// </summary>
static class UiTemplateKit
{
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.58f);
    public static readonly Color BodyPlain = new(0.17f, 0.2f, 0.29f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.42f);
    public static readonly Color MessageColor = new(0.9f, 0.93f, 1f);

    public static Sprite? UiSprite(string name) => Resources.Load<SpriteAtlas>(Mng_Atlas.UiPath)?.GetSprite(name);

    /// <summary>A canvas scaled to the 1280 × 720 reference and kept whole inside any window shape (<see cref="CanvasScalerManager"/>).</summary>
    public static Canvas Canvas(string name, Transform? parent, int order)
    {
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        rt.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        rt.GameObject.AddComponent<CanvasScalerManager>();
        return canvas;
    }

    /// <summary>An element centred on (x, y) from its parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>An image of the named UI sprite (sliced when the sprite has borders) tinted <paramref name="tint"/>; <paramref name="plain"/> without the atlas.</summary>
    public static Image Image(RectTransform rt, string? sprite, Color tint, Color plain)
    {
        var image = rt.GameObject.AddComponent<Image>();
        var s = sprite is null ? null : UiSprite(sprite);
        image.Sprite = s;
        image.Type = s is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.Color = s is null ? plain : tint;
        return image;
    }

    public static Text Label(string name, Transform parent, float x, float y, float w, float h, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Box(name, parent, x, y, w, h);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A full-screen dimming image that takes touches, so the panels below it cannot be pressed.</summary>
    public static Image Shadow(Transform root) => Image(Fill("Shadow", root), "ui_white", Dim, Dim);

    /// <summary>The dialog body: the rounded popup frame.</summary>
    public static RectTransform Body(Transform root, float w, float h)
    {
        var body = Box("Popup", root, 0, 0, w, h);
        Image(body, "ui_popup", Color.White, BodyPlain);
        return body;
    }

    /// <summary>A button of the named colour ("green", "gray", "blue", ...) calling <paramref name="operation"/> of <paramref name="target"/>, with a caption.</summary>
    public static (RectTransform Rect, Text Caption) Button(string name, Transform parent, float x, float y, float w, float h, string colour,
        Color plain, Component target, string operation)
    {
        var rt = Box(name, parent, x, y, w, h);
        var image = Image(rt, "ui_button_" + colour, Color.White, plain);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddOperation(target, operation);
        var caption = Label("Text", rt.Transform, 0, 3, w - 24, h - 12, 30, Color.White);
        return (rt, caption);
    }

    /// <summary>The round close button in the body's upper right corner.</summary>
    public static RectTransform CloseButton(RectTransform body, Component target, string operation)
    {
        var rt = RectTransform.Create("CloseBtn", body.Transform);
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2(-34, -34);
        rt.SizeDelta = new Vector2(60, 60);
        var image = Image(rt, "ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f));
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddOperation(target, operation);
        if (image.Sprite is null) Label("X", rt.Transform, 0, 0, 60, 60, 30, Color.White);
        return rt;
    }

    /// <summary>A thin light line under a title.</summary>
    public static void Divider(Transform body, float y, float w)
        => Image(Box("Divider", body, 0, y, w, 3), "ui_white", new Color(1, 1, 1, 0.14f), new Color(1, 1, 1, 0.14f)).RaycastTarget = false;

    /// <summary>The root of a panel template: fills its canvas and carries the language font helper.</summary>
    public static RectTransform PanelRoot(string name)
    {
        var root = RectTransform.Create(name);
        root.Stretch();
        root.GameObject.AddComponent<FontSetHelper>();
        return root;
    }
}
