using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>Canvas order values: a higher one draws above a lower one; the system canvas is topmost of the game's.</summary>
public static class CanvasOrder
{
    public const int Scene = 0;
    public const int View = 10;
    public const int Common = 20;
    public const int Popup = 30;
    public const int System = 40;
    public const int Transition = 100;
}

/// <summary>
/// The root of a UI tree. Screen-space overlay canvases sit at the screen centre scaled by their scaler, so
/// element world positions are screen pixels; they draw after the world, by <see cref="Renderer.SortingOrder"/>.
/// Screen-space camera canvases are laid over the camera's view and sort with the world's renderers; without a
/// camera they behave as overlays. World-space canvases keep their own transform and draw through the camera.
/// A canvas inside another canvas is part of the outer one's tree.
/// </summary>
public sealed class Canvas : Renderer, IMemberOf<UiSystem>
{
    internal long _order;
    internal CanvasScaler? _scaler;
    RectTransform? _rect;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The render camera (read and assignable); used in the camera and world modes.</summary>
    public IUiCamera? WorldCamera { get; set; }

    /// <summary>World z of a camera-mode canvas's plane (an orthographic view looks the same at any depth).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Pixels per reference unit, set by the scaler (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>The camera this canvas maps through, or null when it maps straight to screen pixels.</summary>
    internal IUiCamera? MappingCamera => RenderMode == RenderMode.ScreenSpaceOverlay ? null : WorldCamera;

    internal override void EngineAwake()
    {
        RectTransform._canvas = this;
        _scaler ??= GameObject.GetComponent<CanvasScaler>();
    }

    internal override void EngineDestroy()
    {
        if (_rect is { IsDestroyed: false } && _rect._canvas == this) _rect._canvas = null;
    }

    /// <summary>A camera canvas draws only in its own camera's pass; a world canvas in every camera that sees its layer.</summary>
    public override bool DrawsWith(Camera camera) =>
        RenderMode == RenderMode.ScreenSpaceCamera ? ReferenceEquals(WorldCamera, camera) : base.DrawsWith(camera);

    /// <summary>Camera and world canvases draw here, sorted with the world's renderers; overlays draw later.</summary>
    public override void Draw(DrawList list)
    {
        if (MappingCamera is null || !IsRootCanvas) return;
        GameObject.Runtime.GetSystem<UiSystem>().DrawCanvas(this, list);
    }
}
