using System.Numerics;
using Engine.Rendering;
using Engine.Fonts;

namespace Engine.UI;

/// <summary>Something that draws immediate-mode controls each frame (debug strips, test buttons).</summary>
public interface IGuiHandler
{
    void OnGUI(ImmediateGui gui);
}

/// <summary>A component whose <see cref="OnGUI"/> runs in the GUI pass while it is enabled.</summary>
public abstract class GuiBehaviour : Component, IGuiHandler, IMemberOf<ImmediateGui>
{
    public abstract void OnGUI(ImmediateGui gui);
}

/// <summary>
/// Immediate-mode debug GUI drawn in the GUI pass, above everything. Rectangles are window pixels with a
/// top-left origin, y down; groups offset their contents. A button reports a click when pressed and released
/// on it; a selection grid returns the index clicked this frame, else the one passed in; a slider follows the
/// pointer while the press that began on it lasts; a toggle flips on a click. A press on any of last frame's
/// controls (boxes included) is kept from the UI below.
/// </summary>
public sealed class ImmediateGui : IFrameSystem, IRuntimeSystem<ImmediateGui>, IMembership<IGuiHandler>
{
    readonly Runtime _runtime;
    readonly List<IGuiHandler> _handlers = [];
    readonly List<Rect> _controls = new(32), _lastControls = new(32);
    readonly List<Vector2> _groups = new(4);
    Vector2 _offset;
    int _id, _hot = -1;

    public static readonly Color ButtonColor = new(0.25f, 0.25f, 0.28f, 0.9f);
    public static readonly Color ButtonHover = new(0.35f, 0.35f, 0.4f, 0.95f);
    public static readonly Color ButtonDown = new(0.15f, 0.15f, 0.18f, 0.95f);
    public static readonly Color Selected = new(0.2f, 0.45f, 0.8f, 0.95f);
    public static readonly Color ButtonDisabled = new(0.18f, 0.18f, 0.2f, 0.6f);
    public static readonly Color CaptionDisabled = new(1f, 1f, 1f, 0.35f);
    public static readonly Color BoxColor = new(0.05f, 0.06f, 0.09f, 0.82f);

    ImmediateGui(Runtime runtime) => _runtime = runtime;

    public static ImmediateGui Create(Runtime runtime) => runtime.AddSystem(FramePhase.Gui, SystemOrder.ImmediateGui, new ImmediateGui(runtime));

    public void Add(IGuiHandler handler)
    {
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void Remove(IGuiHandler handler) => _handlers.Remove(handler);

    public int ScreenWidth => _runtime.Device.ScreenWidth;
    public int ScreenHeight => _runtime.Device.ScreenHeight;

    /// <summary>True when a screen point (pixels, y up) lies on one of last frame's controls.</summary>
    internal bool Covers(Vector2 screen)
    {
        var p = new Vector2(screen.X, ScreenHeight - screen.Y);
        for (var i = 0; i < _lastControls.Count; i++)
            if (_lastControls[i].Contains(p)) return true;
        return false;
    }

    public void Run(Runtime runtime)
    {
        _controls.Clear();
        _groups.Clear();
        _offset = Vector2.Zero;
        _id = 0;
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Component c && !c.IsActiveAndEnabled) continue;
            try { h.OnGUI(this); }
            catch (Exception ex) { Diagnostics.Log.Error($"GUI of {h}: {ex}"); }
        }
        if (!runtime.Input.PointerHeld) _hot = -1;
        _lastControls.Clear();
        _lastControls.AddRange(_controls);
    }

    Vector2 Pointer => new(_runtime.Input.PointerPosition.X, ScreenHeight - _runtime.Input.PointerPosition.Y);

    Font? DefaultFont => _runtime.GetSystem<FontLibrary>().Default;

    Rect Place(Rect r) => new(r.X + _offset.X, r.Y + _offset.Y, r.Width, r.Height);

    public void BeginGroup(Rect rect, string? title = null)
    {
        var r = Place(rect);
        if (!string.IsNullOrEmpty(title))
        {
            _runtime.DrawList.Rect(r.Position, r.Size, new Color(0, 0, 0, 0.5f));
            DrawCaption(new Rect(r.X, r.Y, r.Width, 22), title, 14, TextAnchor.UpperCenter, Color.White);
        }
        _groups.Add(_offset);
        _offset = r.Position;
    }

    public void EndGroup()
    {
        if (_groups.Count == 0) return;
        _offset = _groups[^1];
        _groups.RemoveAt(_groups.Count - 1);
    }

    /// <summary>A push button; true in the frame it was clicked. A disabled button is drawn dimmed, still takes presses, and never clicks.</summary>
    public bool Button(Rect rect, string caption, bool enabled = true)
    {
        var r = Place(rect);
        var id = Clickable(r, out var over);
        var clicked = Released(id, over) && enabled;
        var color = !enabled ? ButtonDisabled : _hot == id && _runtime.Input.PointerHeld ? ButtonDown : over ? ButtonHover : ButtonColor;
        _runtime.DrawList.Rect(r.Position, r.Size, color);
        _runtime.DrawList.RectOutline(r.Position, r.Size, 1, new Color(1, 1, 1, 0.35f));
        DrawCaption(r, caption, 14, TextAnchor.MiddleCenter, enabled ? Color.White : CaptionDisabled, fit: true);
        return clicked;
    }

    /// <summary>A line of text from the top left of <paramref name="rect"/>, white unless <paramref name="color"/> is given.</summary>
    public void Label(Rect rect, string text, int fontSize = 16, Color? color = null)
        => DrawCaption(Place(rect), text, fontSize, TextAnchor.UpperLeft, color ?? Color.White);

    /// <summary>A plain panel of <paramref name="color"/> (<see cref="BoxColor"/> by default); like a control, it keeps presses from the UI below.</summary>
    public void Box(Rect rect, Color? color = null)
    {
        var r = Place(rect);
        _controls.Add(r);
        _runtime.DrawList.Rect(r.Position, r.Size, color ?? BoxColor);
    }

    /// <summary>
    /// A grid of buttons; returns the index clicked this frame, else <paramref name="selected"/> (-1 = none shown
    /// selected). A cell whose entry in <paramref name="enabled"/> is false is drawn dimmed and never chosen.
    /// </summary>
    public int SelectionGrid(Rect rect, int selected, IReadOnlyList<string> captions, int columns, IReadOnlyList<bool>? enabled = null)
    {
        if (captions.Count == 0) return selected;
        columns = Math.Max(1, columns);
        var rows = (captions.Count + columns - 1) / columns;
        var r = Place(rect);
        var cw = r.Width / columns;
        var ch = r.Height / rows;
        var result = selected;
        for (var i = 0; i < captions.Count; i++)
        {
            var cell = new Rect(r.X + (i % columns) * cw, r.Y + (i / columns) * ch, cw - 2, ch - 2);
            var id = Clickable(cell, out var over);
            var on = enabled is null || i >= enabled.Count || enabled[i];
            if (Released(id, over) && on) result = i;
            var color = !on ? ButtonDisabled : i == selected ? Selected : over ? ButtonHover : ButtonColor;
            _runtime.DrawList.Rect(cell.Position, cell.Size, color);
            DrawCaption(cell, captions[i], 14, TextAnchor.MiddleCenter, on ? Color.White : CaptionDisabled, fit: true);
        }
        return result;
    }

    /// <summary>
    /// A horizontal slider from <paramref name="min"/> (left) to <paramref name="max"/> (right); returns the value,
    /// which follows the pointer from a press on the slider until the release.
    /// </summary>
    public float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var r = Place(rect);
        var id = Clickable(r, out _);
        var input = _runtime.Input;
        if (_hot == id && (input.PointerHeld || input.PointerWentUp))
        {
            var t = r.Width > 0 ? Math.Clamp((Pointer.X - r.X) / r.Width, 0f, 1f) : 0f;
            value = min + (max - min) * t;
            if (input.PointerWentUp) _hot = -1;
        }
        var span = max - min;
        var at = span != 0 ? Math.Clamp((value - min) / span, 0f, 1f) : 0f;
        var track = new Rect(r.X, r.Y + r.Height * 0.5f - 3, r.Width, 6);
        _runtime.DrawList.Rect(track.Position, track.Size, ButtonColor);
        _runtime.DrawList.Rect(track.Position, new Vector2(track.Width * at, track.Height), Selected);
        var thumb = new Rect(r.X + r.Width * at - 6, r.Y, 12, r.Height);
        _runtime.DrawList.Rect(thumb.Position, thumb.Size, _hot == id ? ButtonDown : Color.White);
        return value;
    }

    /// <summary>A check box with a caption to its right; returns the flipped value in the frame it was clicked, else <paramref name="value"/>.</summary>
    public bool Toggle(Rect rect, bool value, string caption)
    {
        var r = Place(rect);
        var id = Clickable(r, out var over);
        if (Released(id, over)) value = !value;
        var side = Math.Min(r.Height, 20f);
        var box = new Rect(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        _runtime.DrawList.Rect(box.Position, box.Size, over ? ButtonHover : ButtonColor);
        _runtime.DrawList.RectOutline(box.Position, box.Size, 1, new Color(1, 1, 1, 0.5f));
        if (value) _runtime.DrawList.Rect(box.Position + new Vector2(4, 4), box.Size - new Vector2(8, 8), Selected);
        DrawCaption(new Rect(box.X + side + 6, r.Y, r.Width - side - 6, r.Height), caption, 14, TextAnchor.MiddleLeft, Color.White);
        return value;
    }

    /// <summary>
    /// A control's share of the frame's presses: the next id, a place among the rects that keep presses from the UI
    /// below, and the press when the pointer goes down over it (<paramref name="over"/>: the pointer is over it now).
    /// </summary>
    int Clickable(Rect r, out bool over)
    {
        var id = _id++;
        _controls.Add(r);
        over = r.Contains(Pointer);
        if (over && _runtime.Input.PointerWentDown) _hot = id;
        return id;
    }

    /// <summary>
    /// Ends the press control <paramref name="id"/> took when the pointer goes up; true when it went up over the
    /// control (<paramref name="over"/>), which is a click. Call it every frame, whatever else the control checks.
    /// </summary>
    bool Released(int id, bool over)
    {
        if (!_runtime.Input.PointerWentUp || _hot != id) return false;
        _hot = -1;
        return over;
    }

    /// <summary>The smallest size a caption shrinks to so that it fits its control.</summary>
    public const int MinCaptionSize = 9;

    /// <summary>Draws <paramref name="text"/> in <paramref name="r"/>; with <paramref name="fit"/> (a control's caption) a caption wider than the control shrinks to fit, down to <see cref="MinCaptionSize"/>.</summary>
    void DrawCaption(Rect r, string text, int size, TextAnchor anchor, Color color, bool fit = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = DefaultFont;
        font?.Require(text);
        var width = CaptionWidth(font, size, text);
        var room = r.Width - 6;
        if (fit && width > room && width > 0 && size > MinCaptionSize)
        {
            size = Math.Max(MinCaptionSize, (int)(size * room / width));
            width = CaptionWidth(font, size, text);
        }
        var height = font?.LineHeight(size) ?? size;
        var (h, v) = TextLayout.Factors(anchor);
        var pos = new Vector2(r.X + (r.Width - width) * h, r.Y + (r.Height - height) * v);
        _runtime.DrawList.Text(text, pos, size, color, font?.Slot ?? 0);
    }

    /// <summary>The caption's width in pixels; without a font (headless) half the size per character.</summary>
    static float CaptionWidth(Font? font, int size, string text) => font is not null ? TextLayout.MeasureWidth(font, size, text) : text.Length * size * 0.5f;
}

/// <summary>Static access to the current runtime's immediate-mode GUI, for <see cref="GuiBehaviour.OnGUI"/> code.</summary>
public static class Gui
{
    static ImmediateGui G => Runtime.Current.GetSystem<ImmediateGui>();
    public static bool Button(Rect rect, string caption, bool enabled = true) => G.Button(rect, caption, enabled);
    public static void Label(Rect rect, string text, int fontSize = 16, Color? color = null) => G.Label(rect, text, fontSize, color);
    public static void Box(Rect rect, Color? color = null) => G.Box(rect, color);
    public static int SelectionGrid(Rect rect, int selected, IReadOnlyList<string> captions, int columns, IReadOnlyList<bool>? enabled = null) => G.SelectionGrid(rect, selected, captions, columns, enabled);
    public static float HorizontalSlider(Rect rect, float value, float min, float max) => G.HorizontalSlider(rect, value, min, max);
    public static bool Toggle(Rect rect, bool value, string caption) => G.Toggle(rect, value, caption);
    public static void BeginGroup(Rect rect, string? title = null) => G.BeginGroup(rect, title);
    public static void EndGroup() => G.EndGroup();
    public static int ScreenWidth => G.ScreenWidth;
    public static int ScreenHeight => G.ScreenHeight;
}
