using Engine.Rendering;

namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
public enum Transition { None, ColorTint }

/// <summary>State colours of a control, faded over <see cref="FadeDuration"/> seconds of real time.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = Color.FromBytes(245, 245, 245),
        Pressed = Color.FromBytes(200, 200, 200),
        Selected = Color.FromBytes(245, 245, 245),
        Disabled = Color.FromBytes(200, 200, 200, 128),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the controls: interactable flag (combined with the enclosing canvas groups), the pointer and
/// selection states, and the colour transition of the target graphic.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMemberOf<SelectableList>
{
    bool _interactable = true;
    internal bool _groupsAllow = true;
    bool _pointerInside, _pointerDown, _selected;
    SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshState(instant: false); }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic the state colours apply to (usually the control's own image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable and not switched off by a canvas group.</summary>
    public bool IsInteractable() => _interactable && _groupsAllow;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_selected) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._selectable, this, add);

    internal override void EngineAwake()
    {
        base.EngineAwake();
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    /// <summary>
    /// Shows the current state at once, whatever was shown before: a control made non-interactable before it was
    /// enabled (a panel's creation step runs before its buttons') shows it when it comes.
    /// </summary>
    internal override void EngineEnable()
    {
        _shown = (SelectionState)(-1);
        RefreshState(instant: true);
    }

    internal override void EngineDisable()
    {
        _pointerDown = _pointerInside = false;
        _shown = (SelectionState)(-1);
    }

    /// <summary>Applies the state colour when the state changed.</summary>
    internal void RefreshState(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentState;
        if (state == _shown) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// Shows a new state: with the colour-tint transition, the target graphic fades to the state's colour (times the
    /// multiplier) over the fade duration in real time, or at once. Controls may show their states their own way.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || TargetGraphic is not { } g || !g) return;
        var colors = Colors;
        var c = colors.For(state);
        var target = new Color(c.R * colors.ColorMultiplier, c.G * colors.ColorMultiplier, c.B * colors.ColorMultiplier, c.A * colors.ColorMultiplier);
        g.CrossFadeColor(target, instant ? 0f : colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) Ui.Events.SetSelectedGameObject(GameObject);
        _pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect()
    {
        _selected = true;
        RefreshState(false);
    }

    public virtual void OnDeselect()
    {
        _selected = false;
        RefreshState(false);
    }

    /// <summary>Selects this control from code.</summary>
    public void Select() => GameObject.Runtime.GetSystem<UiSystem>().Events.SetSelectedGameObject(GameObject);
}

/// <summary>The enabled controls, re-checked once a frame so canvas-group changes show at once.</summary>
public sealed class SelectableList : IFrameSystem, IRuntimeSystem<SelectableList>, IMembership<Selectable>
{
    readonly List<Selectable> _items = new(64);

    public static SelectableList Create(Runtime runtime) => runtime.AddSystem(FramePhase.Tweens, SystemOrder.SelectableStates, new SelectableList());

    void IMembership<Selectable>.Add(Selectable s) => _items.Add(s);
    void IMembership<Selectable>.Remove(Selectable s) => _items.Remove(s);

    public void Run(Runtime runtime)
    {
        for (var i = 0; i < _items.Count; i++) _items[i].RefreshState(instant: false);
    }
}
