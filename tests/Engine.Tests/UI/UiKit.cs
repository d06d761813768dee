using System.Numerics;
using Engine.Building;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Test shorthands on the engine's builder (a 1280 × 720 screen, canvases at scale 1): each builds one node under
/// its parent and returns the component the test works with; and pointer helpers.
/// </summary>
internal static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int order = 0) => Ui.Canvas(name, order, match: 0f).Build().Get<Canvas>();

    /// <summary>A centre-anchored element at (x, y) from the parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
        => new Node(name) { Rect = UiRect.Centre(x, y, w, h) }.Build(parent).Get<RectTransform>();

    public static Image Image(RectTransform rt, Color? color = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    public static Button Button(string name, Transform parent, float x, float y, float w = 200, float h = 80)
        => new Node(name) { Rect = UiRect.Centre(x, y, w, h), Components = { Engine.Building.Ui.Image(Color.White), new Comp<Button>() } }.Build(parent).Get<Button>();

    /// <summary>Screen point (y up) of a local point of an element after layout.</summary>
    public static Vector2 ScreenOf(RectTransform rt, Vector2? local = null)
    {
        var p = rt.Transform.TransformPoint(new Vector3(local ?? rt.Rect.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    public static void ClickOn(HeadlessHost host, RectTransform rt)
    {
        var p = ScreenOf(rt);
        host.PointerMove(p.X, p.Y);
        host.Click(p.X, p.Y);
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10)
    {
        host.PointerMove(from.X, from.Y);
        host.Step();
        host.PointerDown(from.X, from.Y);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            host.PointerMove(p.X, p.Y);
            host.Step();
        }
        host.PointerUp(to.X, to.Y);
        host.Step();
    }
}
