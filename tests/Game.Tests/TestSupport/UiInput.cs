using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests;

/// <summary>Real pointer input on UI elements.</summary>
public static class UiInput
{
    /// <summary>A press and release through the pointer on the centre of the element at <paramref name="path"/> under <paramref name="root"/> ("" for the root itself).</summary>
    public static void Click(HeadlessHost host, GameObject root, string path)
    {
        var rt = (path.Length == 0 ? root.Transform : root.Transform.Find(path))?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("no element " + path);
        var p = rt.Transform.TransformPoint(new Vector3(rt.Rect.Center, 0));
        host.PointerMove(p.X, p.Y);
        host.Click(p.X, p.Y);
    }

    /// <summary>A press and release through the pointer at a point of the immediate-mode GUI (window pixels from the top left, y down).</summary>
    public static void GuiClick(HeadlessHost host, float x, float y)
    {
        var up = host.Runtime.Device.ScreenHeight - y;
        host.PointerMove(x, up);
        host.Click(x, up);
    }
}
