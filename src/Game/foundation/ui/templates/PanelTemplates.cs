using Engine;
using Engine.Building;

namespace Game;

/// <summary>
/// The panel templates "Panel/{member}": a root named after its <see cref="UIPanels"/> member that fills its canvas,
/// carries the language-font helper and goes by the id "#panel", so widgets bind to the panel's operations.
/// </summary>
public static class PanelTemplates
{
    public const string PanelId = "panel";

    /// <summary>The panel's root.</summary>
    public static readonly Ref Panel = Ref.To("#" + PanelId);

    /// <summary>A widget event calling the panel's operation <paramref name="operation"/>.</summary>
    public static Call Call(string operation) => new(Panel, operation);

    /// <summary>
    /// Registers the template of <paramref name="member"/>. <paramref name="describe"/> gives the root's components
    /// (the panel class first) and its children; name, placement, id and font helper are set here.
    /// </summary>
    public static void RegisterPanel(this ResourceStore store, UIPanels member, Func<Node> describe)
        => store.RegisterTemplate("Panel/" + member, () =>
        {
            var root = describe();
            root.Name = member.ToString();
            root.Id = PanelId;
            root.Rect = UiRect.Fill;
            root.Components.Insert(0, new Comp<FontSetHelper>());
            return root;
        });
}
