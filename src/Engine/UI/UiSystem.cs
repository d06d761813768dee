/*
 * Runs a runtime's UI through four steps that the constructor registers in separate frame phases:
 * events, fades, layout and overlay drawing. Canvases enter and leave through the membership
 * calls, and both layout and drawing begin by rebuilding the sorted root list from them. Layout
 * places a root canvas, then walks down its rectangles, parent before child; drawing walks the
 * same tree, handing opacity, interactability and clipping down. The root list, scratch lists and
 * draw context are reused from pass to pass, so what they hold lasts only until the next use.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The runtime's UI: its canvases in draw order, the layout pass (one a frame, after the late steps), the
/// drawing of overlay canvases (after the world's renderers), state-colour fades and the event system.
/// Nothing here allocates in a steady frame.
/// </summary>
public sealed class UiSystem : IRuntimeSystem<UiSystem>, IMembership<Canvas>
{
    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new(16);
    readonly List<Canvas> _roots = new(16);
    readonly List<Graphic> _fades = new(16);
    /// <summary>
    /// Scratch lists used as a stack, with _depth counting those handed out. A preferred-size query
    /// made while an outer list is in use gets the next list instead of overwriting it.
    /// </summary>
    readonly List<List<RectTransform>> _childLists = [];
    readonly UiDrawContext _ctx = new();
    long _canvasSeq;
    int _depth;

    /// <summary>
    /// List.Sort is not stable, so equal sorting orders are settled by the sequence number given on
    /// joining. Canvases joining with orders 0, 5, 0 sort as first, third, second.
    /// </summary>
    static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a._order.CompareTo(b._order);

    UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        // The event system receives this object before Gui is assigned, so its constructor cannot
        // rely on Gui.
        Events = new EventSystem(runtime, this);
        runtime.AddSystem(FramePhase.UiEvents, SystemOrder.UiEvents, new Step(this, static ui => ui.Events.Process()));
        runtime.AddSystem(FramePhase.Tweens, SystemOrder.UiFades, new Step(this, static ui => ui.StepFades()));
        runtime.AddSystem(FramePhase.Layout, SystemOrder.UiLayout, new Step(this, static ui => ui.LayoutAll()));
        runtime.AddSystem(FramePhase.Draw, SystemOrder.OverlayCanvases, new Step(this, static ui => ui.Draw(ui._runtime.DrawList)));
        Gui = runtime.GetSystem<ImmediateGui>();
    }

    /// <summary>
    /// Lets one UiSystem register several frame systems: each Step pairs it with a static delegate
    /// that captures nothing.
    /// </summary>
    sealed class Step(UiSystem ui, Action<UiSystem> run) : IFrameSystem
    {
        public void Run(Runtime runtime) => run(ui);
    }

    public static UiSystem Create(Runtime runtime) => new(runtime);

    public EventSystem Events { get; }
    public ImmediateGui Gui { get; }
    public Runtime Runtime => _runtime;

    /// <summary>Enabled root canvases, lowest first (overlay and camera canvases together).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        // Hands out the shared list itself, rebuilt on each read and each layout or draw pass; a
        // caller that keeps the result needs its own copy.
        get { RefreshRoots(); return _roots; }
    }

    void IMembership<Canvas>.Add(Canvas c)
    {
        // A canvas that leaves and joins again gets a new, higher number and so moves behind its
        // equals.
        c._order = ++_canvasSeq;
        _canvases.Add(c);
        NeedsLayout = true;
    }

    /// <summary>Set when a canvas appeared since the last layout pass: events lay out first so hits see real geometry.</summary>
    internal bool NeedsLayout { get; private set; }

    void IMembership<Canvas>.Remove(Canvas c) => _canvases.Remove(c);

    internal void AddFade(Graphic g) => _fades.Add(g);

    void RefreshRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Tested afresh on each rebuild, so enabling, disabling or reparenting a canvas needs
            // no notice to this class.
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _roots.Add(c);
        }
        _roots.Sort(ByOrder);
    }

    // ---- fades ----

    void StepFades()
    {
        var time = _runtime.Time;
        // Runs backwards because RemoveAt shifts only the later entries, which have already been
        // stepped.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var g = _fades[i];
            // The order matters: a graphic that tests false is not touched further, and StepFade
            // runs only while _fading is still set. A false result from it ends the fade.
            if (!g || !g._fading || !g.StepFade(g._fadeRealTime ? time.UnscaledDeltaTime : time.DeltaTime))
            {
                if (g) g._fading = false;
                _fades.RemoveAt(i);
            }
        }
    }

    // ---- layout ----

    /// <summary>Runs the layout pass over every canvas now (reads after it see settled positions).</summary>
    public void LayoutAll()
    {
        // Cleared before the pass, so a canvas that joins during it raises the flag again and is
        // not forgotten.
        NeedsLayout = false;
        RefreshRoots();
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            PlaceCanvas(canvas);
            LayoutTree(canvas.RectTransform);
        }
    }

    /// <summary>Lays out one subtree now, from its parent's current rectangle.</summary>
    public void ForceLayout(RectTransform rect) => LayoutTree(rect);

    /// <summary>Sets a root canvas's transform and size from the screen, its scaler and its camera.</summary>
    void PlaceCanvas(Canvas canvas)
    {
        var rt = canvas.RectTransform;
        var device = _runtime.Device;
        float w = device.ScreenWidth, h = device.ScreenHeight;
        // A world-space canvas keeps its own transform and size; the screen and scaler have no
        // say.
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            canvas.ScaleFactor = 1f;
            rt.SetCanvasRoot(rt.SizeDelta);
            return;
        }
        // The factor enlarges the canvas while its rectangle shrinks to match: a 1920 x 1080
        // screen at factor 1.5 gives a 1280 x 720 rectangle that still fills the screen.
        var factor = canvas._scaler is { Enabled: true } s ? s.ComputeFactor(w, h) : 1f;
        canvas.ScaleFactor = factor;
        var t = canvas.Transform;
        var cam = canvas.MappingCamera;
        Vector3 position;
        float unit;
        if (cam is null)
        {
            position = new Vector3(w * 0.5f, h * 0.5f, 0f);
            unit = 1f;
        }
        else
        {
            // world units per screen pixel at the canvas plane (orthographic: the same everywhere)
            var centre = cam.ScreenToWorldPoint(new Vector2(w * 0.5f, h * 0.5f), canvas.PlaneDistance);
            // One pixel to the right of the centre; the distance between the two world points is
            // the size of a pixel. If 1000 pixels span 10 units, unit is 0.01.
            var right = cam.ScreenToWorldPoint(new Vector2(w * 0.5f + 1f, h * 0.5f), canvas.PlaneDistance);
            position = centre;
            unit = Vector3.Distance(centre, right);
        }
        if (t.Position != position) t.Position = position;
        // Dividing by the parent's scale cancels it: factor 1.5, unit 1 and a parent scale of 2
        // give a local scale of 0.75, which is 1.5 in the world.
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(factor * unit / NonZero(parentScale.X), factor * unit / NonZero(parentScale.Y), 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity && t.Parent is null) t.LocalRotation = Quaternion.Identity;
        rt.SetCanvasRoot(new Vector2(w / factor, h / factor));
    }

    /// <summary>
    /// Keeps a parent scaled to zero from producing an infinite or NaN scale.
    /// </summary>
    static float NonZero(float v) => v == 0 ? 1 : v;

    List<RectTransform> RentList()
    {
        // Grows only when nesting goes deeper than before; later passes reuse the lists.
        if (_depth == _childLists.Count) _childLists.Add(new List<RectTransform>(16));
        var list = _childLists[_depth++];
        list.Clear();
        return list;
    }

    /// <summary>
    /// Lists must go back in reverse order of renting, since only the top of the stack is released.
    /// </summary>
    void ReturnList() => _depth--;

    /// <summary>The shown children that take part in layout, in child order.</summary>
    internal static void LayoutChildren(RectTransform rt, List<RectTransform> into)
    {
        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            // Looks at the child's own flag only, so a subtree under a hidden ancestor can still
            // be measured.
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is null || c._layoutElement is { Enabled: true, IgnoreLayout: true }) continue;
            into.Add(c);
        }
    }

    void LayoutTree(RectTransform rt)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        rt.Apply();
        if (rt._fitter is { Enabled: true } fitter)
        {
            // Any mode other than Unconstrained takes the preferred size. Apply runs again
            // afterwards so that the group and the children work from the fitted rectangle.
            if (fitter.HorizontalFit != FitMode.Unconstrained) rt.SetDrivenSize(Axis.Horizontal, ContentPreferred(rt, Axis.Horizontal));
            if (fitter.VerticalFit != FitMode.Unconstrained) rt.SetDrivenSize(Axis.Vertical, ContentPreferred(rt, Axis.Vertical));
            rt.Apply();
        }
        if (rt._layoutGroup is { Enabled: true } group)
        {
            var list = RentList();
            LayoutChildren(rt, list);
            group.Arrange(list);
            ReturnList();
        }
        // Visits children that ignore layout too: the group did not arrange them, but their own
        // subtrees still need a pass.
        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is not null) LayoutTree(c);
        }
        // Comes last because the scroll needs its content already laid out.
        if (rt._scroll is { Enabled: true } scroll) scroll.AfterLayout();
    }

    /// <summary>The size a layout group gives a child it controls: its layout element's, else its content's.</summary>
    internal float PreferredSize(RectTransform rt, Axis axis)
    {
        if (rt._layoutElement is { Enabled: true } le)
        {
            var v = axis == Axis.Horizontal ? le.PreferredWidth : le.PreferredHeight;
            // A negative value means no preference and falls through to the content; 0 is a real
            // size and is returned.
            if (v >= 0) return v;
        }
        return ContentPreferred(rt, axis);
    }

    /// <summary>What an element's own content asks for: its layout group, else its graphic, else its size.</summary>
    internal float ContentPreferred(RectTransform rt, Axis axis)
    {
        if (rt._layoutGroup is { Enabled: true } group)
        {
            var list = RentList();
            LayoutChildren(rt, list);
            var v = group.Preferred(axis, list);
            ReturnList();
            return v;
        }
        if (rt._graphic is { Enabled: true } g) return axis == Axis.Horizontal ? g.PreferredWidth : g.PreferredHeight;
        return axis == Axis.Horizontal ? rt.Width : rt.Height;
    }

    // ---- drawing ----

    /// <summary>Draws the overlay canvases (and camera canvases without a camera) into a draw list, lowest first.</summary>
    public void Draw(DrawList list)
    {
        RefreshRoots();
        // Canvases with a mapping camera are skipped here and are drawn only through DrawCanvas.
        for (var i = 0; i < _roots.Count; i++)
            if (_roots[i].MappingCamera is null) DrawCanvas(_roots[i], list);
    }

    /// <summary>The map from a canvas's world space to screen pixels (identity for overlays).</summary>
    internal static Matrix4x4 WorldToScreen(Canvas canvas)
    {
        var cam = canvas.MappingCamera;
        if (cam is null) return Matrix4x4.Identity;
        // Samples the origin and one unit along X and Y, which is enough when the mapping is
        // linear. With the origin at (960, 540) and 100 pixels per unit, (2, 1) lands on (1160,
        // 640).
        var o = cam.WorldToScreenPoint(Vector3.Zero);
        var x = cam.WorldToScreenPoint(Vector3.UnitX) - o;
        var y = cam.WorldToScreenPoint(Vector3.UnitY) - o;
        return new Matrix4x4(x.X, x.Y, 0, 0, y.X, y.Y, 0, 0, 0, 0, 1, 0, o.X, o.Y, 0, 1);
    }

    internal void DrawCanvas(Canvas canvas, DrawList list)
    {
        var device = _runtime.Device;
        _ctx.List = list;
        _ctx.ScreenHeight = device.ScreenHeight;
        _ctx.Clip = new Rect(0, 0, device.ScreenWidth, device.ScreenHeight);
        var toScreen = WorldToScreen(canvas);
        DrawNode(canvas.RectTransform, toScreen, canvas.MappingCamera is not null, 1f, true);
    }

    void DrawNode(RectTransform rt, in Matrix4x4 toScreen, bool mapped, float alpha, bool interactable)
    {
        if (rt._group is { Enabled: true } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25, while a group that ignores its
            // parents starts again from its own values.
            if (group.IgnoreParentGroups) { alpha = group.Alpha; interactable = group.Interactable; }
            else { alpha *= group.Alpha; interactable &= group.Interactable; }
        }
        // Drawing is what refreshes this flag, so it reflects the last draw; it is set before the
        // alpha test so that invisible selectables get it too.
        if (rt._selectable is { } sel) sel._groupsAllow = interactable;
        var m = rt.Transform.LocalToWorld;
        _ctx.Matrix = mapped ? m * toScreen : m;
        _ctx.Alpha = alpha;
        // Zero alpha skips this graphic but not the children, since a group below may ignore its
        // parents and show again.
        if (rt._graphic is { Enabled: true } g && alpha > 0f)
        {
            try { g.Emit(_ctx); }
            catch (Exception ex) { Diagnostics.Log.Error($"{g}: draw failed: {ex}"); }
        }
        var clipped = false;
        var savedClip = _ctx.Clip;
        if (rt._mask is { Enabled: true })
        {
            // Uses the matrix set above for this node, so it must run before the children replace
            // it. The node's own graphic is already emitted and is clipped only by its ancestors.
            var bounds = _ctx.ScreenBounds(rt.Rect);
            var clip = Rect.Intersect(savedClip, bounds);
            _ctx.Clip = clip;
            // Flips Y for the draw list: on a 1080-pixel-high screen, a clip whose top is at 700
            // starts at 380.
            _ctx.List.PushClip(new Vector2(clip.X, _ctx.ScreenHeight - clip.YMax), clip.Size);
            clipped = true;
        }
        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is not null) DrawNode(c, toScreen, mapped, alpha, interactable);
        }
        if (clipped)
        {
            // Undoes both the draw list's clip and the context's copy, so that following siblings
            // are not cut by this mask.
            _ctx.List.PopClip();
            _ctx.Clip = savedClip;
        }
    }
}
