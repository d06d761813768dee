using Engine;
using Engine.Building;
using Engine.UI;

namespace Game;

/// <summary>
/// "UI/UIManager": the panel manager over its four canvases (view, common goods, popups, system) and the touch
/// blocker on the system canvas, hidden from the start so that it shows only while a request is in flight.
/// </summary>
static class UIManagerTemplate
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(UIManager.TemplatePath, Describe);

    static Node Describe()
    {
        var view = UiStyle.Canvas("ViewCanvas", CanvasOrder.View);
        var common = UiStyle.Canvas("CommonCanvas", CanvasOrder.Common);
        var popup = UiStyle.Canvas("PopupCanvas", CanvasOrder.Popup);
        var system = UiStyle.Canvas("SystemCanvas", CanvasOrder.System).Holding(new Node("TouchBlocker")
        {
            Active = false,
            Rect = UiRect.Fill,
            Components = { new Comp<ScreenBlocker>(), new Comp<TouchBlocker>() },
        });
        return new Node("UIManager")
        {
            Components =
            {
                new Comp<UIManager>
                {
                    { m => m.ViewCanvas, view },
                    { m => m.CommonCanvas, common },
                    { m => m.PopupCanvas, popup },
                    { m => m.SystemCanvas, system },
                },
            },
            Children = { view, common, popup, system },
        };
    }
}
