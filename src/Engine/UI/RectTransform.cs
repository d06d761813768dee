using System.Numerics;

namespace Engine.UI;

public enum Axis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element, relative to its parent's: anchors (fractions of the parent rectangle), pivot,
/// anchored position (pivot offset from the anchor reference point) and size delta. It drives the object's
/// transform: local position x, y = anchor reference + anchored position; scale and rotation stay the
/// transform's. A local position written straight to the transform (a tween, game code) is taken back as
/// the new anchored position. Values set here apply at once; changes of a parent reach the children in the
/// frame's layout pass (or <see cref="UiSystem.ForceLayout"/>).
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f);
    Vector2 _size = new(100f), _anchorRef;
    Vector2 _writtenLocal;
    bool _hasWritten;

    // UI components of this object, filled in as they wake (read by the layout, draw and event passes)
    internal Graphic? _graphic;
    internal CanvasGroup? _group;
    internal RectMask2D? _mask;
    internal Selectable? _selectable;
    internal LayoutGroup? _layoutGroup;
    internal ContentSizeFitter? _fitter;
    internal LayoutElement? _layoutElement;
    internal Canvas? _canvas;
    internal ScrollRect? _scroll;
    /// <summary>The root of a canvas: its canvas sets its size and transform, so it never writes its position.</summary>
    internal bool _isCanvasRoot;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { Pull(); _pivot = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Pull(); return _anchoredPosition; }
        set { Pull(); _anchoredPosition = value; Apply(); }
    }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>The rectangle in local space: the pivot sits at (0, 0).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public Vector2 Size => _size;
    public float Width => _size.X;
    public float Height => _size.Y;

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Pull(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Pull();
            var max = _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Pull(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Pull();
            var min = _anchoredPosition - _sizeDelta * _pivot;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Apply();
    }

    /// <summary>Sets the width or height alone, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize;
        if (axis == Axis.Horizontal) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        Apply();
    }

    public void SetSize(float width, float height)
    {
        var parent = ParentSize;
        _sizeDelta = new Vector2(width, height) - parent * (_anchorMax - _anchorMin);
        Apply();
    }

    /// <summary>Anchors and offsets that make the element fill its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    Transform? _parentSeen;
    RectTransform? _parentRect;

    /// <summary>The parent's rect transform (null for a root or a non-UI parent).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (!ReferenceEquals(parent, _parentSeen) || _parentRect is { IsDestroyed: true } || (parent is not null && _parentRect is null))
            {
                _parentSeen = parent;
                _parentRect = parent?.GameObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    Vector2 ParentSize => ParentRect?._size ?? Vector2.Zero;

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    internal override void EngineAwake() => Apply();

    /// <summary>
    /// Takes a local position written to the transform from outside as the anchored position, measured from the
    /// anchors in the parent's current rectangle (a hidden element is not laid out, so its parent may have changed
    /// size since it last was).
    /// </summary>
    void Pull()
    {
        if (!_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y)
        {
            Measure();
            _anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorRef;
            _writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Size and anchor reference from the parent's current rectangle.</summary>
    void Measure()
    {
        var parent = ParentRect;
        Vector2 parentSize, parentPivot;
        if (parent is null) { parentSize = Vector2.Zero; parentPivot = new Vector2(0.5f); }
        else { parentSize = parent._size; parentPivot = parent._pivot; }
        _size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        var parentMin = -parentPivot * parentSize;
        _anchorRef = parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Recomputes size and position from the parent's current rectangle and writes the local position.</summary>
    internal void Apply()
    {
        Pull();
        Measure();
        if (_isCanvasRoot) return;
        var local = _anchorRef + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (!_hasWritten || lp.X != local.X || lp.Y != local.Y)
            Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        _writtenLocal = local;
        _hasWritten = true;
    }

    /// <summary>Places the element from a layout group: top-left anchored, at (x, y) down from the parent's top-left.</summary>
    internal void SetInsetAndSize(Axis axis, float inset, float size, bool setSize)
    {
        Pull();
        if (axis == Axis.Horizontal)
        {
            _anchorMin.X = 0; _anchorMax.X = 0;
            if (setSize) _sizeDelta.X = size; else size = _sizeDelta.X;
            _anchoredPosition.X = inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = 1; _anchorMax.Y = 1;
            if (setSize) _sizeDelta.Y = size; else size = _sizeDelta.Y;
            _anchoredPosition.Y = -(inset + size * (1 - _pivot.Y));
        }
    }

    /// <summary>Makes this the root of a canvas of the given size (pivot at the centre; the canvas places the transform).</summary>
    internal void SetCanvasRoot(Vector2 size)
    {
        _isCanvasRoot = true;
        _anchorMin = _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _size = size;
    }

    /// <summary>Sets the size from a fitter, keeping the anchors.</summary>
    internal void SetDrivenSize(Axis axis, float size)
    {
        var parent = ParentSize;
        if (axis == Axis.Horizontal) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Makes a new UI object with a rect transform, under a parent (in its runtime) or as a root of the current runtime.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent.GameObject.Runtime);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
            rt.Apply();
        }
        return rt;
    }
}
