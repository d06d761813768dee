namespace Engine.Rendering;

/// <summary>
/// Drawing above every canvas and below the immediate-mode GUI (the screen transition), in screen pixels.
/// Overlays draw by <see cref="Order"/>, then enabling order.
/// </summary>
public abstract class ScreenOverlay : Component, IMemberOf<ScreenOverlaySystem>
{
    public int Order { get; set; }

    public abstract void Draw(DrawList list);
}

/// <summary>Draws the enabled screen overlays after the UI's canvases in the draw phase.</summary>
public sealed class ScreenOverlaySystem : IFrameSystem, IRuntimeSystem<ScreenOverlaySystem>, IMembership<ScreenOverlay>
{
    readonly OrderedMembers<ScreenOverlay> _overlays = new(static (a, b) => a.Order.CompareTo(b.Order), 4);

    public static ScreenOverlaySystem Create(Runtime runtime) => runtime.AddSystem(FramePhase.Draw, SystemOrder.ScreenOverlays, new ScreenOverlaySystem());

    void IMembership<ScreenOverlay>.Add(ScreenOverlay o) => _overlays.Add(o);

    void IMembership<ScreenOverlay>.Remove(ScreenOverlay o) => _overlays.Remove(o);

    public void Run(Runtime runtime)
    {
        _overlays.Sort();
        var list = runtime.DrawList;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            if (!o.IsActiveAndEnabled) continue;
            try { o.Draw(list); }
            catch (Exception ex) { Diagnostics.Log.Error($"{o}: draw failed: {ex}"); }
        }
    }
}
