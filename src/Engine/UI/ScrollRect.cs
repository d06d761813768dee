using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Clamped }

/// <summary>
/// A scrolling view: the content (usually sized by a layout group and a fitter) moves inside the viewport,
/// which clips it. Dragging moves the content and flings it on release; the wheel scrolls it. The normalized
/// position is 0..1 per axis (vertical 0 = bottom, 1 = top) and can be set from code; the scrollbars follow
/// it (size = viewport / content, 1 when the content fits) and move it when dragged. Switching the component
/// off stops scrolling.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _pointerStart, _contentStart, _velocity, _lastNormalized = new(float.NaN);
    float _lastBarV = float.NaN, _lastBarH = float.NaN;
    bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping area; the scroll rect's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();
    public UiEvent OnDragBegin { get; private set; } = new();
    public UiEvent OnDragEnd { get; private set; } = new();

    public bool IsDragging => _dragging;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._scroll, this, add);

    RectTransform View => Viewport is { IsDestroyed: false } v ? v : RectTransform;

    /// <summary>Content and view bounds in the viewport's local space.</summary>
    bool Bounds(out Rect view, out Rect content)
    {
        view = View.Rect;
        content = default;
        if (Content is not { IsDestroyed: false } c) return false;
        var r = c.Rect;
        var a = RectTransformUtility.MapLocalPoint(c, r.Min, View);
        var b = RectTransformUtility.MapLocalPoint(c, r.Max, View);
        content = Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        return true;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 = bottom, 1 = top; 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return 0f;
            if (content.Height <= view.Height) return view.YMin > content.YMin ? 1f : 0f;
            return (view.YMin - content.YMin) / (content.Height - view.Height);
        }
        set => SetNormalized(1, value);
    }

    /// <summary>0 = left, 1 = right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return 0f;
            if (content.Width <= view.Width) return view.XMin > content.XMin ? 1f : 0f;
            return (view.XMin - content.XMin) / (content.Width - view.Width);
        }
        set => SetNormalized(0, value);
    }

    void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var content) || Content is not { } c) return;
        value = Math.Clamp(value, 0f, 1f);
        Vector2 delta;
        if (axis == 1)
        {
            var free = content.Height - view.Height;
            var target = view.YMin - value * free;
            delta = new Vector2(0, free > 0 ? target - content.YMin : 0);
        }
        else
        {
            var free = content.Width - view.Width;
            var target = view.XMin - value * free;
            delta = new Vector2(free > 0 ? target - content.XMin : 0, 0);
        }
        if (delta == Vector2.Zero) return;
        c.AnchoredPosition += ToContentParent(delta);
        _velocity = Vector2.Zero;
        SyncAndNotify();
    }

    /// <summary>A viewport-space offset in the content's parent space (they match when the content is a child of the viewport).</summary>
    Vector2 ToContentParent(Vector2 delta)
    {
        if (Content!.ParentRect is not { } parent || parent == View) return delta;
        var a = RectTransformUtility.MapLocalPoint(View, Vector2.Zero, parent);
        var b = RectTransformUtility.MapLocalPoint(View, delta, parent);
        return b - a;
    }

    /// <summary>How far the content must move to sit inside the clamp limits.</summary>
    Vector2 ClampOffset(Vector2 extra)
    {
        if (MovementType != MovementType.Clamped || !Bounds(out var view, out var content)) return Vector2.Zero;
        content = new Rect(content.X + extra.X, content.Y + extra.Y, content.Width, content.Height);
        var o = Vector2.Zero;
        if (Horizontal) o.X = Clamp1D(view.XMin, view.XMax, content.XMin, content.XMax, false);
        if (Vertical) o.Y = Clamp1D(view.YMin, view.YMax, content.YMin, content.YMax, true);
        return o;
    }

    static float Clamp1D(float vMin, float vMax, float cMin, float cMax, bool topAligned)
    {
        var size = cMax - cMin;
        if (size <= vMax - vMin) return topAligned ? vMax - cMax : vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is not { } c || !RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.PressPosition, e.PressCamera, out _pointerStart)) return;
        _contentStart = c.AnchoredPosition;
        _dragging = true;
        OnDragBegin.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is not { } c) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, e.PressCamera, out var local)) return;
        var d = local - _pointerStart;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        var target = _contentStart + ToContentParent(d);
        var current = c.AnchoredPosition;
        c.AnchoredPosition = target;
        var fix = ClampOffset(Vector2.Zero);
        if (fix != Vector2.Zero) c.AnchoredPosition = target + ToContentParent(fix);
        var dt = GameObject.Runtime.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, (c.AnchoredPosition - current) / dt, Math.Min(dt * 10f, 1f));
        SyncAndNotify();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
        OnDragEnd.Invoke();
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is not { } c) return;
        var d = new Vector2(0, -e.ScrollDelta.Y) * ScrollSensitivity;
        if (Horizontal && !Vertical) d = new Vector2(-d.Y, 0);
        c.AnchoredPosition += ToContentParent(d);
        var fix = ClampOffset(Vector2.Zero);
        if (fix != Vector2.Zero) c.AnchoredPosition += ToContentParent(fix);
        _velocity = Vector2.Zero;
        SyncAndNotify();
    }

    /// <summary>Runs in the layout pass once the content is laid out: fling, clamp, scrollbars.</summary>
    internal void AfterLayout()
    {
        if (Content is not { IsDestroyed: false } c) return;
        // a dragged scrollbar moves the content
        if (VerticalScrollbar is { IsDestroyed: false } vb && !float.IsNaN(_lastBarV) && vb.Value != _lastBarV) VerticalNormalizedPosition = vb.Value;
        if (HorizontalScrollbar is { IsDestroyed: false } hb && !float.IsNaN(_lastBarH) && hb.Value != _lastBarH) HorizontalNormalizedPosition = hb.Value;

        var dt = GameObject.Runtime.Time.UnscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero && dt > 0)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
            else c.AnchoredPosition += _velocity * dt;
        }
        if (!_dragging)
        {
            var fix = ClampOffset(Vector2.Zero);
            if (fix != Vector2.Zero)
            {
                c.AnchoredPosition += ToContentParent(fix);
                _velocity = Vector2.Zero;
            }
        }
        SyncAndNotify();
    }

    void SyncAndNotify()
    {
        if (!Bounds(out var view, out var content)) return;
        var n = NormalizedPosition;
        if (VerticalScrollbar is { IsDestroyed: false } vb)
        {
            vb.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            vb.SetValueWithoutNotify(n.Y);
            _lastBarV = vb.Value;
        }
        if (HorizontalScrollbar is { IsDestroyed: false } hb)
        {
            hb.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            hb.SetValueWithoutNotify(n.X);
            _lastBarH = hb.Value;
        }
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    /// <summary>Stops a fling at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;
}
