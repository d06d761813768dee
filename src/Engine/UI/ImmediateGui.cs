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
/// on it; a selection grid returns the index clicked this frame, else the one passed in. A press on any of last
/// frame's controls is kept from the UI below.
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
            DrawCaption(new Rect(r.X, r.Y, r.Width, 22), title, 14, TextAnchor.UpperCenter);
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

    /// <summary>A push button; true in the frame it was clicked.</summary>
    public bool Button(Rect rect, string caption)
    {
        var r = Place(rect);
        var id = _id++;
        _controls.Add(r);
        var input = _runtime.Input;
        var over = r.Contains(Pointer);
        if (over && input.PointerWentDown) _hot = id;
        var clicked = input.PointerWentUp && _hot == id && over;
        if (input.PointerWentUp && _hot == id) _hot = -1;
        var color = _hot == id && input.PointerHeld ? ButtonDown : over ? ButtonHover : ButtonColor;
        _runtime.DrawList.Rect(r.Position, r.Size, color);
        _runtime.DrawList.RectOutline(r.Position, r.Size, 1, new Color(1, 1, 1, 0.35f));
        DrawCaption(r, caption, 14, TextAnchor.MiddleCenter);
        return clicked;
    }

    public void Label(Rect rect, string text, int fontSize = 16)
        => DrawCaption(Place(rect), text, fontSize, TextAnchor.UpperLeft);

    /// <summary>A grid of buttons; returns the index clicked this frame, else <paramref name="selected"/> (-1 = none shown selected).</summary>
    public int SelectionGrid(Rect rect, int selected, IReadOnlyList<string> captions, int columns)
    {
        if (captions.Count == 0) return selected;
        columns = Math.Max(1, columns);
        var rows = (captions.Count + columns - 1) / columns;
        var r = Place(rect);
        var cw = r.Width / columns;
        var ch = r.Height / rows;
        var result = selected;
        var input = _runtime.Input;
        for (var i = 0; i < captions.Count; i++)
        {
            var cell = new Rect(r.X + (i % columns) * cw, r.Y + (i / columns) * ch, cw - 2, ch - 2);
            var id = _id++;
            _controls.Add(cell);
            var over = cell.Contains(Pointer);
            if (over && input.PointerWentDown) _hot = id;
            if (input.PointerWentUp && _hot == id)
            {
                if (over) result = i;
                _hot = -1;
            }
            var color = i == selected ? Selected : over ? ButtonHover : ButtonColor;
            _runtime.DrawList.Rect(cell.Position, cell.Size, color);
            DrawCaption(cell, captions[i], 14, TextAnchor.MiddleCenter);
        }
        return result;
    }

    void DrawCaption(Rect r, string text, int size, TextAnchor anchor)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = DefaultFont;
        float width, height;
        var slot = 0;
        if (font is not null)
        {
            font.Require(text);
            width = TextLayout.MeasureWidth(font, size, text);
            height = font.LineHeight(size);
            slot = font.Slot;
        }
        else { width = text.Length * size * 0.5f; height = size; }
        var (h, v) = TextLayout.Factors(anchor);
        var pos = new Vector2(r.X + (r.Width - width) * h, r.Y + (r.Height - height) * v);
        _runtime.DrawList.Text(text, pos, size, Color.White, slot);
    }
}

/// <summary>Static access to the current runtime's immediate-mode GUI, for <see cref="GuiBehaviour.OnGUI"/> code.</summary>
public static class Gui
{
    static ImmediateGui G => Runtime.Current.GetSystem<ImmediateGui>();
    public static bool Button(Rect rect, string caption) => G.Button(rect, caption);
    public static void Label(Rect rect, string text, int fontSize = 16) => G.Label(rect, text, fontSize);
    public static int SelectionGrid(Rect rect, int selected, IReadOnlyList<string> captions, int columns) => G.SelectionGrid(rect, selected, captions, columns);
    public static void BeginGroup(Rect rect, string? title = null) => G.BeginGroup(rect, title);
    public static void EndGroup() => G.EndGroup();
    public static int ScreenWidth => G.ScreenWidth;
    public static int ScreenHeight => G.ScreenHeight;
}
