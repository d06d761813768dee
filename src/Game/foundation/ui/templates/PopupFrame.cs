using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The frame every popup template shares: the dimming shadow over the screen (it takes touches, so the panels below
/// cannot be pressed), the rounded body, and on the body the title over a divider and, when asked, the round close
/// button in its upper right corner. A dialog's template gives only its panel class (binding its members to
/// <see cref="Shadow"/>, <see cref="Body"/> and <see cref="Title"/>) and its own widgets, placed on the body.
/// </summary>
public static class PopupFrame
{
    public static readonly Ref Shadow = Ref.To("#shadow");
    public static readonly Ref Body = Ref.To("#body");
    public static readonly Ref Title = Ref.To("#title");

    static readonly Color DividerColor = new(1f, 1f, 1f, 0.14f);
    static readonly Color ClosePlain = new(0.85f, 0.28f, 0.25f);

    /// <summary>
    /// A popup's root: <paramref name="panel"/> on it, then the shadow and a body of <paramref name="width"/> ×
    /// <paramref name="height"/> holding the title (unless <paramref name="title"/> is false), the widgets, and the
    /// close button calling <paramref name="close"/> when one is named.
    /// </summary>
    public static Node Of(Comp panel, float width, float height, string? close, bool title, params Node[] widgets)
    {
        var body = new Node("Popup") { Id = "body", Rect = UiRect.Centre(0, 0, width, height), Components = { UiStyle.Image("ui_popup", Color.White, UiStyle.BodyPlain) } };
        if (title)
        {
            var top = height / 2f;
            body.Children.Add(UiStyle.Label("Title", UiRect.Centre(0, top - 50f, width - (close is null ? 80f : 140f), 56), 34, UiStyle.TitleColor).As("title"));
            body.Children.Add(new Node("Divider") { Rect = UiRect.Centre(0, top - 84f, width - 100f, 3), Components = { UiStyle.Image("ui_white", DividerColor, DividerColor, touches: false) } });
        }
        body.Children.AddRange(widgets);
        if (close is not null) body.Children.Add(CloseButton(close));
        return new Node
        {
            Components = { panel },
            Children =
            {
                new Node("Shadow") { Id = "shadow", Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", UiStyle.Dim, UiStyle.Dim) } },
                body,
            },
        };
    }

    /// <summary>Gives a popup made by <see cref="Of"/> the text of <paramref name="key"/> as its title.</summary>
    public static Node TitleKey(this Node popup, string key)
    {
        var title = popup.Children.Single(c => c.Id == "body").Children.Single(c => c.Id == "title");
        title.Components.Add(new Comp<TextKey> { { k => k.m_key, key } });
        return popup;
    }

    /// <summary>The round close button; it shows an "X" when the atlas has no close sprite.</summary>
    static Node CloseButton(string operation)
    {
        var button = new Node("CloseBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-34, -34), new(60, 60), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_close", Color.White, ClosePlain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(operation) } } },
        };
        if (UiStyle.UiSprite("ui_close") is null)
            button.Children.Add(new Node("X") { Rect = UiRect.Fill, Components = { Ui.Label(30, Color.White, text: "X") } });
        return button;
    }
}
