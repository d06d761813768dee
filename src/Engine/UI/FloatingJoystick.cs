using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An on-screen stick that appears where the touch lands: the background shows at the press point while the
/// pointer is down (hidden on release), the handle follows the drag within the background's radius, and the
/// direction is offset / radius (length at most 1, (0, 0) at rest). The object needs a raycast-target graphic
/// covering the touch area. Presses and releases can be simulated with a fresh event of the event system.
/// While untouched, the "Horizontal" and "Vertical" axes (arrow keys, WASD, a gamepad stick) drive it.
/// </summary>
public sealed class FloatingJoystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Vector2 _input;
    bool _touched;

    public RectTransform? Background { get; set; }
    public RectTransform? Handle { get; set; }
    /// <summary>How far the handle travels, as a share of the background radius.</summary>
    public float HandleRange { get; set; } = 1f;
    /// <summary>Inputs shorter than this count as zero.</summary>
    public float DeadZone { get; set; }
    /// <summary>Drive the stick from the input axes while it is not touched.</summary>
    public bool KeyboardDrive { get; set; } = true;

    public Vector2 Direction => _input;
    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public bool IsTouched => _touched;

    internal override void Register(RectTransform rect, bool add) { }

    public override void Start()
    {
        if (Background is { } bg && bg) bg.GameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData e)
    {
        _touched = true;
        if (Background is { } bg && bg)
        {
            var area = bg.ParentRect ?? RectTransform;
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressCamera, out var local))
                bg.Transform.LocalPosition = new Vector3(local, bg.Transform.LocalPosition.Z);
            bg.GameObject.SetActive(true);
        }
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_touched || Background is not { } bg || !bg) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, e.Position, e.PressCamera, out var local)) return;
        var radius = bg.Size * 0.5f;
        var centre = bg.Rect.Center;
        var offset = local - centre;
        var v = new Vector2(radius.X > 0 ? offset.X / radius.X : 0, radius.Y > 0 ? offset.Y / radius.Y : 0);
        SetInput(v, radius);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _touched = false;
        SetInput(Vector2.Zero, Vector2.Zero);
        if (Background is { } bg && bg) bg.GameObject.SetActive(false);
    }

    void SetInput(Vector2 v, Vector2 radius)
    {
        var len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        _input = v;
        if (Handle is { } h && h) h.AnchoredPosition = v * radius * HandleRange;
    }

    public override void Update()
    {
        if (_touched || !KeyboardDrive) return;
        var input = GameObject.Runtime.Input;
        var axes = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (axes == Vector2.Zero && _input == Vector2.Zero) return;
        var radius = Background is { } bg && bg ? bg.Size * 0.5f : Vector2.Zero;
        SetInput(axes, radius);
    }
}
