using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A 2D orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world units; the
/// view is centred on the camera's position and fills the screen. Cameras draw in <see cref="Depth"/> order,
/// each drawing the world renderers on the layers of its <see cref="CullingMask"/>. A follow target, an
/// offset and world bounds move the camera in its late step. Screen points use pixels with a bottom-left
/// origin, y up; draw points are the draw list's top-left, y-down pixels. It is also the camera a
/// screen-space-camera canvas renders through.
/// </summary>
public sealed class Camera : Component, IUiCamera, IMemberOf<CameraRegistry>
{
    float _size = 5f;

    public float OrthographicSize
    {
        get => _size;
        set => _size = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>One bit per layer number; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Filled over the whole screen before this camera's renderers; none leaves what is below.</summary>
    public Color? Background { get; set; }

    /// <summary>Followed in the late step: the camera takes the target's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? FollowTarget { get; set; }

    public Vector2 FollowOffset { get; set; }

    /// <summary>0 snaps to the target; otherwise the fraction of the remaining distance closed per second (1 − e^(−k·dt)).</summary>
    public float FollowSmoothing { get; set; }

    /// <summary>World rectangle (min, max) the view stays inside; a view larger than the bounds is centred on them.</summary>
    public (Vector2 Min, Vector2 Max)? Bounds { get; set; }

    public bool Sees(int layer) => layer is >= 0 and < 32 ? (CullingMask & (1 << layer)) != 0 : CullingMask == -1;

    [ThreadStatic] static Camera? t_current;

    /// <summary>The camera drawing now (set by the renderer system during a camera pass; none in the overlay pass).</summary>
    public static Camera? Current
    {
        get => t_current;
        internal set => t_current = value;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Runtime.Current.GetSystem<CameraRegistry>().Main;

    // a camera draws its background in the renderers' pass, with or without renderers
    internal override void EngineEnable() => GameObject.Runtime.GetSystem<RendererSystem>();

    public override void LateUpdate()
    {
        if (FollowTarget is null && Bounds is null) return;
        var pos = Transform.Position;
        var target = new Vector2(pos.X, pos.Y);
        if (FollowTarget is { } t && t)
        {
            var p = t.Position;
            var wanted = new Vector2(p.X, p.Y) + FollowOffset;
            target = FollowSmoothing <= 0f ? wanted : Vector2.Lerp(target, wanted, 1f - MathF.Exp(-FollowSmoothing * GameObject.Runtime.Time.DeltaTime));
        }
        target = ClampToBounds(target);
        Transform.Position = new Vector3(target, pos.Z);
    }

    Vector2 ClampToBounds(Vector2 centre)
    {
        if (Bounds is not { } b) return centre;
        var half = HalfExtents;
        return new Vector2(ClampAxis(centre.X, half.X, b.Min.X, b.Max.X), ClampAxis(centre.Y, half.Y, b.Min.Y, b.Max.Y));
    }

    static float ClampAxis(float c, float half, float min, float max)
        => max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(c, min + half, max - half);

    // ---- projection ----

    Vector2 ScreenSize
    {
        get
        {
            var d = GameObject.Runtime.Device;
            return new Vector2(Math.Max(1, d.ScreenWidth), Math.Max(1, d.ScreenHeight));
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * _size);

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var s = ScreenSize;
            return new Vector2(_size * s.X / s.Y, _size);
        }
    }

    Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World → screen pixels (bottom-left origin, y up); z is the world z, unchanged.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = ScreenSize;
        var ppu = s.Y / (2f * _size);
        var c = Centre;
        return new Vector3((world.X - c.X) * ppu + s.X * 0.5f, (world.Y - c.Y) * ppu + s.Y * 0.5f, world.Z);
    }

    /// <summary>Screen pixels (bottom-left origin) → world; the screen point's z becomes the world z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize;
        var ppu = s.Y / (2f * _size);
        var c = Centre;
        return new Vector3((screen.X - s.X * 0.5f) / ppu + c.X, (screen.Y - s.Y * 0.5f) / ppu + c.Y, screen.Z);
    }

    Vector2 IUiCamera.WorldToScreenPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    Vector3 IUiCamera.ScreenToWorldPoint(Vector2 screen, float z) => ScreenToWorldPoint(new Vector3(screen, z));

    /// <summary>World xy → draw-list pixels (top-left origin, y down).</summary>
    public Matrix3x2 WorldToDraw
    {
        get
        {
            var s = ScreenSize;
            var ppu = s.Y / (2f * _size);
            var c = Centre;
            return new Matrix3x2(ppu, 0, 0, -ppu, s.X * 0.5f - c.X * ppu, s.Y * 0.5f + c.Y * ppu);
        }
    }

    internal void DrawBackground(DrawList list)
    {
        if (Background is { } bg) list.Rect(Vector2.Zero, ScreenSize, bg);
    }
}

/// <summary>The enabled cameras of a runtime in depth order (ties by enabling order).</summary>
public sealed class CameraRegistry : IRuntimeSystem<CameraRegistry>, IMembership<Camera>
{
    readonly List<Camera> _cameras = new(4);

    public static CameraRegistry Create(Runtime runtime) => new();

    void IMembership<Camera>.Add(Camera c) => _cameras.Add(c);

    void IMembership<Camera>.Remove(Camera c) => _cameras.Remove(c);

    /// <summary>Sorted by depth on each call (a stable insertion sort over a handful of cameras).</summary>
    public List<Camera> Sorted
    {
        get
        {
            for (var i = 1; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                var j = i - 1;
                while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
                _cameras[j + 1] = c;
            }
            return _cameras;
        }
    }

    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }
}
