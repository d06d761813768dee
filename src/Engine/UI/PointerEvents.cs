using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer (the mouse, or the single touch) as UI handlers see it. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    /// <summary>The object that took the press (its pointer-down handler), if any.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object that receives the drag, if any.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>The graphic object hit at the press.</summary>
    public GameObject? PressHit { get; set; }
    public GameObject? PointerEnter { get; set; }
    public bool Dragging { get; set; }
    /// <summary>False once a drag started elsewhere: the release then clicks nothing.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>The camera of the canvas under the pointer (null for overlays).</summary>
    public IUiCamera? PressCamera { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Pointer-event bindings for any element (pointer down and up, click, drag begin and end, scroll), each bound to
/// operations or listeners: a jump button's down and up, a chat list's drag start and drop.
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UiEvent OnDown { get; private set; } = new();
    public UiEvent OnUp { get; private set; } = new();
    public UiEvent OnClick { get; private set; } = new();
    public UiEvent OnDragBegin { get; private set; } = new();
    public UiEvent OnDragEnd { get; private set; } = new();
    public UiEvent<Vector2> OnScrolled { get; private set; } = new();

    public void OnPointerDown(PointerEventData e) => OnDown.Invoke();
    public void OnPointerUp(PointerEventData e) => OnUp.Invoke();
    public void OnPointerClick(PointerEventData e) => OnClick.Invoke();
    public void OnBeginDrag(PointerEventData e) => OnDragBegin.Invoke();
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => OnDragEnd.Invoke();
    public void OnScroll(PointerEventData e) => OnScrolled.Invoke(e.ScrollDelta);
}
