/*
 * Holds a number within a range and shows it by stretching a fill and moving a handle, either of
 * which may be absent. Presses and drags are turned into a 0..1 fraction of the slide area, mapped
 * onto the range and stored through the same setter that code uses. That setter limits and
 * optionally rounds the number, and only a real change redraws and notifies.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default), set by pressing or
/// dragging along it. The value-changed event fires whenever the value changes, from the pointer or from code.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        // With a range of 10 to 20, 0.25 becomes 12.5. Fractions outside 0..1 are caught by the
        // clamp in the setter.
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted to
        // allow MinValue above MaxValue.
        var v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        // Halves round to the even number: 12.5 gives 12 and 13.5 gives 14.
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        // Moving MinValue or MaxValue leaves the stored value alone, so the fraction may fall
        // outside 0..1: value 0 in a range of 5 to 10 gives -1, drawn as 0.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect is { } fill && fill)
        {
            // Starts from the present anchors so the cross axis keeps its own. At 0.3 the fill
            // spans 0 to 0.3, or 0.7 to 1 when reversed.
            Vector2 min = fill.AnchorMin, max = fill.AnchorMax;
            if (Reversed) { Set(ref min, axis, 1 - n); Set(ref max, axis, 1); }
            else { Set(ref min, axis, 0); Set(ref max, axis, n); }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle && handle)
        {
            Vector2 min = handle.AnchorMin, max = handle.AnchorMax;
            var at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Sets the value from a screen point over the slide area.</summary>
    void TrackPointer(PointerEventData e)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressCamera, out var local)) return;
        var r = area.Rect;
        // A pointer 50 along a 200-wide area gives 0.25, or 0.75 once reversed; an area without
        // extent gives 0 instead of dividing by zero.
        var t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) TrackPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        // Checked on each drag event, so a slider made non-interactable mid-drag stops following
        // the pointer.
        if (IsInteractable()) TrackPointer(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }
}
