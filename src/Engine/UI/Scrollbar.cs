/*
 * Keeps a scroll position and a handle size, both held to 0..1, and shows them by moving the
 * handle's anchors within its parent. Code and pointer share one path: a drag turns the pointer
 * position into a fraction and assigns it to the value, which stores it, redraws the handle and
 * then notifies listeners. The grab offset taken when a drag begins is used by each later drag
 * event.
 */
using System.Numerics;

namespace Engine.UI;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0..1 places the handle (0 = bottom for a vertical bar),
/// <see cref="Size"/> 0..1 is the handle's share of the bar. Dragging the handle changes the value.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    float _value, _size = 0.2f;
    Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void Set(float value, bool notify)
    {
        var v = Math.Clamp(value, 0f, 1f);
        // An unchanged value stops here, so listeners hear nothing; setting 1.5 while at 1 clamps
        // to 1 and ends here too.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (HandleRect is not { } handle || !handle) return;
        // The handle slides only over what its size leaves free. Value 0.25 with size 0.2 spans
        // 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        var start = _value * (1 - _size);
        if (Reversed) start = 1 - _size - start;
        Vector2 min = Vertical ? new Vector2(0, start) : new Vector2(start, 0);
        Vector2 max = Vertical ? new Vector2(1, start + _size) : new Vector2(start + _size, 1);
        handle.AnchorMin = min;
        handle.AnchorMax = max;
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // Cleared first, so a failed conversion below can't leave the previous drag's offset in
        // use.
        _grabOffset = Vector2.Zero;
        if (HandleRect is { } h && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, e.PressPosition, e.PressCamera, out var local))
            _grabOffset = local - h.Rect.Center;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var area = HandleRect?.ParentRect ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressCamera, out var local)) return;
        var r = area.Rect;
        local -= _grabOffset;
        float t;
        if (Vertical)
        {
            // Undoes the placement above: in a 100-high area with size 0.2, travel is 80, and a
            // handle centre 50 up gives (50 - 10) / 80 = 0.5. A full-size handle has no travel,
            // hence the guard against dividing by zero.
            var travel = r.Height * (1 - _size);
            t = travel > 0 ? (local.Y - r.Y - r.Height * _size * 0.5f) / travel : 0;
        }
        else
        {
            var travel = r.Width * (1 - _size);
            t = travel > 0 ? (local.X - r.X - r.Width * _size * 0.5f) / travel : 0;
        }
        t = Math.Clamp(t, 0f, 1f);
        Value = Reversed ? 1 - t : t;
    }
}
