namespace Engine.Rendering;

/// <summary>Where a renderer draws.</summary>
public enum RenderSpace
{
    /// <summary>In world units, once for each camera that sees it (<see cref="Renderer.DrawsWith"/>).</summary>
    World,
    /// <summary>In screen pixels, once, after every camera (overlay canvases, the screen transition).</summary>
    Overlay,
}

/// <summary>
/// A component that draws. Active renderers are drawn each frame ordered by sorting layer, then order in
/// layer, then the order they were enabled in; each emits its commands into the frame's draw list.
/// World renderers draw in each camera's pass (cameras in depth order, <see cref="Camera.Current"/> set), or once
/// in screen pixels when the scene has no camera; overlay renderers draw after all cameras.
/// </summary>
public abstract class Renderer : Component, IMemberOf<RendererSystem>
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    public virtual RenderSpace Space => RenderSpace.World;

    /// <summary>Whether this world renderer draws in the pass of <paramref name="camera"/>: by default when the camera sees its layer.</summary>
    public virtual bool DrawsWith(Camera camera) => camera.Sees(GameObject.Layer);

    /// <summary>Emits this renderer's commands.</summary>
    public abstract void Draw(DrawList list);
}

/// <summary>Collects active renderers and draws them in sorted order during the draw phase.</summary>
public sealed class RendererSystem : IFrameSystem, IRuntimeSystem<RendererSystem>, IMembership<Renderer>
{
    readonly OrderedMembers<Renderer> _renderers = new(static (a, b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer) : a.SortingOrder.CompareTo(b.SortingOrder), 256);

    public static RendererSystem Create(Runtime runtime) => runtime.AddSystem(FramePhase.Draw, SystemOrder.Renderers, new RendererSystem());

    public int Count => _renderers.Count;

    void IMembership<Renderer>.Add(Renderer r) => _renderers.Add(r);

    void IMembership<Renderer>.Remove(Renderer r) => _renderers.Remove(r);

    public void Run(Runtime runtime)
    {
        _renderers.Sort();
        var list = runtime.DrawList;
        var cameras = runtime.GetSystem<CameraRegistry>().Sorted;
        if (cameras.Count == 0)
        {
            // no camera in the scene: world renderers draw once, their world units taken as screen pixels
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.Space == RenderSpace.World && r.IsActiveAndEnabled) DrawOne(r, list);
            }
        }
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (!camera.IsActiveAndEnabled) continue;
            Camera.Current = camera;
            camera.DrawBackground(list);
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.Space == RenderSpace.World && r.IsActiveAndEnabled && r.DrawsWith(camera)) DrawOne(r, list);
            }
        }
        Camera.Current = null;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Space == RenderSpace.Overlay && r.IsActiveAndEnabled) DrawOne(r, list);
        }
    }

    static void DrawOne(Renderer r, DrawList list)
    {
        try { r.Draw(list); }
        catch (Exception ex) { Diagnostics.Log.Error($"{r}: draw failed: {ex}"); }
    }
}
