using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI: every frame it finds the topmost raycast-target graphic under the pointer across
/// all canvases in draw order (inactive objects, non-blocking groups and masked-off parts are skipped, and a
/// transparent target still blocks what lies below), then sends enter/exit, down, up, click, drag and scroll to
/// the nearest handler on that graphic's object or its ancestors. A drag that starts on a parent (a scroll list)
/// cancels the click of the child it began on. Presses on an immediate-mode GUI control never reach the UI.
/// </summary>
public sealed class EventSystem
{
    readonly Runtime _runtime;
    readonly UiSystem _ui;
    readonly PointerEventData _data = new();
    readonly List<GameObject> _hover = new(16), _newHover = new(16);
    GameObject? _clickTarget, _lastHit;
    GameObject? _selected;
    Vector2 _lastPosition;
    bool _pressed;

    internal EventSystem(Runtime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => Runtime.Current.GetSystem<UiSystem>().Events;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected control (the last interactable one pressed), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The object under the pointer this frame (the hit graphic), or null.</summary>
    public GameObject? Hovered => _lastHit is { IsDestroyed: false } ? _lastHit : null;

    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>A fresh pointer event at the current pointer position (for synthetic presses).</summary>
    public PointerEventData NewPointerEvent() => new()
    {
        Position = _runtime.Input.PointerPosition,
        PressPosition = _runtime.Input.PointerPosition,
        EligibleForClick = true,
    };

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (old is { IsDestroyed: false }) Execute<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (go is not null) Execute<ISelectHandler>(go, null, static (h, _) => h.OnSelect());
    }

    // ---- raycast ----

    /// <summary>The topmost raycast-target graphic's object under a screen point (pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 screen) => Raycast(screen, out _);

    public GameObject? Raycast(Vector2 screen, out IUiCamera? camera)
    {
        var roots = _ui.RootCanvases;
        // overlays draw after the camera canvases, so they are hit first
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                var canvas = roots[i];
                if ((canvas.MappingCamera is null) != (pass == 0)) continue;
                var toScreen = UiSystem.WorldToScreen(canvas);
                var hit = RaycastNode(canvas.RectTransform, screen, toScreen, canvas.MappingCamera is not null, true);
                if (hit is not null)
                {
                    camera = canvas.MappingCamera;
                    return hit;
                }
            }
        }
        camera = null;
        return null;
    }

    static GameObject? RaycastNode(RectTransform rt, Vector2 screen, in Matrix4x4 toScreen, bool mapped, bool blocks)
    {
        if (rt._group is { Enabled: true } g)
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        var m = rt.Transform.LocalToWorld;
        if (mapped) m *= toScreen;
        var local = ScreenToLocal(m, screen, out var ok);
        if (!ok) return null;
        if (rt._mask is { Enabled: true } && !rt.Rect.Contains(local)) return null;
        var children = rt.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is null) continue;
            var hit = RaycastNode(c, screen, toScreen, mapped, blocks);
            if (hit is not null) return hit;
        }
        if (blocks && rt._graphic is { Enabled: true, RaycastTarget: true } graphic && graphic.HitTest(local)) return rt.GameObject;
        return null;
    }

    /// <summary>Inverts the 2D part of a local → screen map.</summary>
    internal static Vector2 ScreenToLocal(in Matrix4x4 m, Vector2 screen, out bool ok)
    {
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { ok = false; return default; }
        ok = true;
        var x = screen.X - m.M41;
        var y = screen.Y - m.M42;
        return new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
    }

    // ---- dispatch ----

    /// <summary>The object nearest to <paramref name="go"/> (itself or an ancestor) with an enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of T on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData? data, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.IsDestroyed) return false;
        var any = false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try { call(h, data!); }
            catch (Exception ex) { Diagnostics.Log.Error($"{comps[i]}: UI event failed: {ex}"); }
        }
        return any;
    }

    internal void Process()
    {
        if (_ui.NeedsLayout) _ui.LayoutAll();
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        var onGui = _ui.Gui.Covers(pos);
        IUiCamera? cam = null;
        var hit = onGui ? null : Raycast(pos, out cam);
        _lastHit = hit;
        UpdateHover(hit);

        _data.Delta = pos - _lastPosition;
        _data.Position = pos;
        _lastPosition = pos;

        if (input.PointerWentDown && !onGui) Press(hit, pos, cam);
        if (_pressed) Move();
        if (input.PointerWentUp && _pressed) Release(hit);

        if (input.ScrollDelta != 0 && hit is not null)
        {
            _data.ScrollDelta = new Vector2(0, input.ScrollDelta);
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), _data, static (h, d) => h.OnScroll(d));
        }
    }

    void Press(GameObject? hit, Vector2 pos, IUiCamera? cam)
    {
        _pressed = true;
        _data.PressPosition = pos;
        _data.PressHit = hit;
        _data.PressCamera = cam;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
        if (hit is null)
        {
            SetSelectedGameObject(null);
            return;
        }
        // pressing outside the selected control deselects it
        if (FindHandler<ISelectHandler>(hit) != _selected) SetSelectedGameObject(null);
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        Execute<IPointerDownHandler>(down, _data, static (h, d) => h.OnPointerDown(d));
        _data.PointerPress = down ?? _clickTarget;
        var drag = FindHandler<IDragHandler>(hit);
        _data.PointerDrag = drag;
        if (drag is not null) Execute<IInitializePotentialDragHandler>(drag, _data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Move()
    {
        var drag = _data.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Execute<IBeginDragHandler>(drag, _data, static (h, d) => h.OnBeginDrag(d));
            if (_data.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
                _data.EligibleForClick = false;
            }
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero)
            Execute<IDragHandler>(drag, _data, static (h, d) => h.OnDrag(d));
    }

    void Release(GameObject? hit)
    {
        _pressed = false;
        Execute<IPointerUpHandler>(_data.PointerPress, _data, static (h, d) => h.OnPointerUp(d));
        if (_data.EligibleForClick && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, _data, static (h, d) => h.OnPointerClick(d));
        if (_data.Dragging)
            Execute<IEndDragHandler>(_data.PointerDrag, _data, static (h, d) => h.OnEndDrag(d));
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }

    void UpdateHover(GameObject? hit)
    {
        _newHover.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _newHover.Add(t.GameObject);
        for (var i = 0; i < _hover.Count; i++)
        {
            var old = _hover[i];
            if (!_newHover.Contains(old)) Execute<IPointerExitHandler>(old, _data, static (h, d) => h.OnPointerExit(d));
        }
        for (var i = _newHover.Count - 1; i >= 0; i--)
        {
            var now = _newHover[i];
            if (!_hover.Contains(now)) Execute<IPointerEnterHandler>(now, _data, static (h, d) => h.OnPointerEnter(d));
        }
        _hover.Clear();
        _hover.AddRange(_newHover);
        _data.PointerEnter = hit;
    }
}
