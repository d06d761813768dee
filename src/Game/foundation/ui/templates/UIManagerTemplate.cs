using Engine;
using Engine.UI;
using static Game.UiTemplateKit;

namespace Game;

/// <summary>"UI/UIManager": the panel manager over its four canvases (view, common goods, popups, system) and the touch blocker.</summary>
static class UIManagerTemplate
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(UIManager.TemplatePath, Build);

    static GameObject Build()
    {
        var root = new GameObject("UIManager");
        var manager = root.AddComponent<UIManager>();
        manager.ViewCanvas = Canvas("ViewCanvas", root.Transform, CanvasOrder.View);
        manager.CommonCanvas = Canvas("CommonCanvas", root.Transform, CanvasOrder.Common);
        manager.PopupCanvas = Canvas("PopupCanvas", root.Transform, CanvasOrder.Popup);
        manager.SystemCanvas = Canvas("SystemCanvas", root.Transform, CanvasOrder.System);
        var blocker = Fill("TouchBlocker", manager.SystemCanvas.Transform);
        blocker.GameObject.AddComponent<ScreenBlocker>();
        blocker.GameObject.AddComponent<TouchBlocker>();
        blocker.GameObject.SetActive(false);
        return root;
    }
}
