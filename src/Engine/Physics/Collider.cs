using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A 2D shape on its object's layer. It moves, turns, mirrors and scales with its transform; its body is the
/// <see cref="RigidBody"/> on the same object or the nearest ancestor (none makes it static). A trigger never
/// blocks anything and reports enter, stay and exit; a solid collider blocks dynamic bodies and casts.
/// Layer, trigger flag and position changes take effect for queries at once and for contacts at the next
/// physics step.
/// </summary>
public abstract class Collider : Component
{
    Vector2 _offset;
    bool _isTrigger;
    float _bounciness;
    float _friction = 0.4f;

    // local geometry, rebuilt when a shape setting changes (offset included)
    Vector2[] _localVerts = [];
    int[] _localPartStart = [], _localPartCount = [];
    float[] _localRadius = [];
    int _localParts;
    Vector2[]? _localOutline;
    bool _shapeDirty = true;
    int _poseVersion = int.MinValue;

    // the linear part of the matrix the world shape was last made with, and what was worked out from it
    Vector4 _linear;
    bool _mirrored;
    double _radiusScale;

    internal WorldShape _shape = new();

    /// <summary>The world shape's box, kept here too so the broad phase reads it without another hop.</summary>
    internal Aabb _box = Aabb.Empty;
    internal PhysicsWorld? _world;
    internal RigidBody? _body;

    /// <summary>The body's object while it is not this collider's own (a hitbox on a child), else null: contact events are told there too.</summary>
    internal GameObject? _bodyObject;
    internal GameObject? _go;
    internal Transform? _transform;
    internal int _serial;

    /// <summary>The object's layer while registered, kept in step by the layer hook so that pair tests stay on this object.</summary>
    internal int _layer;
    internal bool _registered;
    internal int _index = -1;
    internal int _bodySlot = -1;

    // broad-phase bookkeeping: the grid's entries for this collider (one a cell) and its place in the grid's list
    internal int[] _slots = [];
    internal int _slotCount;
    internal int _listedAt = -1;
    internal bool _inGrid;
    internal BroadPhase? _grid;

    /// <summary>How many contact pairs hold this collider, so that leaving the world looks for pairs only when it has some.</summary>
    internal int _pairCount;

    /// <summary>The world shape changed since the broad phase last listed it.</summary>
    internal bool _gridStale;

    /// <summary>
    /// Counts the changes of the world shape's geometry: a pose or shape setting written again with the same
    /// values leaves it as it was, so results worked out from the geometry may be kept while it stands.
    /// </summary>
    internal int _shapeVersion;

    /// <summary>The overlaps this collider's body casts found while its geometry stood at <see cref="_overlapsVersion"/> (made on its first cast).</summary>
    internal List<PhysicsWorld.RememberedOverlap>? _overlaps;
    internal int _overlapsVersion;
    internal int _cellX0, _cellY0, _cellX1, _cellY1;

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_registered) _world!.TriggerChanged(this);
        }
    }

    /// <summary>Restitution of solid contacts, 0 (none) to 1 (full bounce); a pair uses the larger of its two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (_registered) _world!.MaterialChanged(this);
        }
    }

    /// <summary>
    /// Friction of solid contacts, 0.4 unless set; a pair uses the geometric mean of its two. It takes speed
    /// along the surface in proportion to the contact's impulse, bounce included: with full bounce and the
    /// default, up to 0.8 × the approach speed, so a bouncing body loses all its speed along the surface on its
    /// first bounce unless it came in at a grazing angle. Bouncing bullets need friction 0.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (_registered) _world!.MaterialChanged(this);
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => _registered ? _body : FindBody(GameObject);

    /// <summary>World bounds of the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = CurrentShape().Box;
            return new Bounds(new Vector2((float)box.MinX, (float)box.MinY), new Vector2((float)box.MaxX, (float)box.MaxY));
        }
    }

    /// <summary>Whether the world point lies inside the shape, its boundary included.</summary>
    public bool OverlapPoint(Vector2 point) => CurrentShape().SignedDistance(Vec.From(point), out _) <= 1e-6;

    /// <summary>The point of the shape's surface nearest to <paramref name="point"/>.</summary>
    public Vector2 ClosestSurfacePoint(Vector2 point)
    {
        var p = Vec.From(point);
        var sd = CurrentShape().SignedDistance(p, out var n);
        return (p - n * sd).ToVector2();
    }

    // ---- lifecycle ----

    internal override void EngineAwake() => Bind();

    internal override void EngineEnable() => _world!.Register(this);

    internal override void EngineDisable() => _world?.Unregister(this);

    internal override void EngineCopied(CopyMap map)
    {
        // a copy owns its world shape and starts unregistered
        _shape = new WorldShape();
        _shapeDirty = true;
        _poseVersion = int.MinValue;
        _registered = _inGrid = false;
        _grid = null;
        _slots = [];
        _slotCount = _pairCount = 0;
        _overlaps = null;
        _listedAt = -1;
        _index = _bodySlot = -1;
        _body = null;
        _bodyObject = null;
        _world = null;
    }

    void Bind()
    {
        _go = GameObject;
        _transform = _go.Transform;
        _world = _go.Runtime.GetSystem<PhysicsWorld>();
        _serial = _world.NextSerial();
    }

    internal static RigidBody? FindBody(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { _registered: true } rb) return rb;
        }
        return null;
    }

    internal bool IsLive => _registered && !IsDestroyed;

    // ---- shape ----

    /// <summary>Called by shape settings: the local geometry is rebuilt before its next use.</summary>
    protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (_registered) _world!.ShapeChanged(this);
    }

    /// <summary>Describes the local shape through <see cref="AddPart"/> (the offset is added afterwards).</summary>
    private protected abstract void DefineShape();

    /// <summary>World radius of a part from the transform's axis scales.</summary>
    private protected virtual double RadiusScale(double scaleX, double scaleY) => Math.Max(scaleX, scaleY);

    readonly List<Vector2> _build = [];
    readonly List<(int Start, int Count, float Radius)> _buildParts = [];

    private protected void AddPart(ReadOnlySpan<Vector2> verts, float radius)
    {
        _buildParts.Add((_build.Count, verts.Length, radius));
        foreach (var v in verts) _build.Add(v);
    }

    void RebuildLocal()
    {
        _build.Clear();
        _buildParts.Clear();
        _localOutline = null;
        DefineShape();
        _localParts = _buildParts.Count;
        if (_localVerts.Length != _build.Count) _localVerts = new Vector2[_build.Count];
        for (var i = 0; i < _build.Count; i++) _localVerts[i] = _build[i] + _offset;
        if (_localPartStart.Length < _localParts)
        {
            _localPartStart = new int[_localParts];
            _localPartCount = new int[_localParts];
            _localRadius = new float[_localParts];
        }
        for (var i = 0; i < _localParts; i++)
            (_localPartStart[i], _localPartCount[i], _localRadius[i]) = _buildParts[i];
        _shape.Reserve(_localVerts.Length, _localParts);
        _shape.Outline = _localOutline is null ? null : new Vec[_localOutline.Length];
        _shapeDirty = false;
        _poseVersion = int.MinValue;
    }

    /// <summary>The world shape, brought up to date with the transform and the shape settings.</summary>
    internal WorldShape CurrentShape()
    {
        var t = _transform ?? GameObject.Transform;
        if (!_shapeDirty && _poseVersion == t.Version) return _shape;
        var changed = _shapeDirty;
        if (_shapeDirty) RebuildLocal();
        _poseVersion = t.Version;
        var m = t.LocalToWorld;
        double a = m.M11, b = m.M12, c = m.M21, d = m.M22, tx = m.M41, ty = m.M42;
        // most moves only translate: the turn, mirror and scale worked out from the same matrix stand
        if (changed || a != _linear.X || b != _linear.Y || c != _linear.Z || d != _linear.W)
        {
            _linear = new Vector4((float)a, (float)b, (float)c, (float)d);
            _mirrored = a * d - b * c < 0;
            _radiusScale = RadiusScale(Math.Sqrt(a * a + b * b), Math.Sqrt(c * c + d * d));
        }
        var mirrored = _mirrored;
        var radiusScale = _radiusScale;
        var shape = _shape;
        shape.PartCount = _localParts;
        for (var p = 0; p < _localParts; p++)
        {
            int start = _localPartStart[p], count = _localPartCount[p];
            for (var k = 0; k < count; k++)
            {
                var v = _localVerts[start + k];
                // a mirrored transform flips the winding: write the part backwards to keep it counter-clockwise
                var dst = mirrored ? start + count - 1 - k : start + k;
                var w = new Vec(a * v.X + c * v.Y + tx, b * v.X + d * v.Y + ty);
                changed |= !Same(shape.Verts[dst], w);
                shape.Verts[dst] = w;
            }
            ref var part = ref shape.Parts[p];
            part.Start = start;
            part.Count = count;
            var radius = _localRadius[p] * radiusScale;
            changed |= !(part.Radius == radius);
            part.Radius = radius;
        }
        if (_localOutline is { } outline)
        {
            var count = outline.Length;
            for (var k = 0; k < count; k++)
            {
                var v = outline[k] + _offset;
                var dst = mirrored ? count - 1 - k : k;
                var w = new Vec(a * v.X + c * v.Y + tx, b * v.X + d * v.Y + ty);
                changed |= !Same(shape.Outline![dst], w);
                shape.Outline![dst] = w;
            }
        }
        if (changed) _shapeVersion++;
        shape.UpdateBoxes();
        _box = shape.Box;
        _gridStale = true;
        return shape;
    }

    /// <summary>Exactly the same point (not a number never is, so such a shape always counts as changed).</summary>
    static bool Same(Vec x, Vec y) => x.X == y.X && x.Y == y.Y;

    // ---- helpers for subclasses ----

    /// <summary>Adds a counter-clockwise outline as one part when convex and small, else as triangles.</summary>
    private protected void AddOutline(ReadOnlySpan<Vector2> outline)
    {
        Span<Vec> poly = outline.Length <= 64 ? stackalloc Vec[outline.Length] : new Vec[outline.Length];
        for (var i = 0; i < outline.Length; i++) poly[i] = Vec.From(outline[i]);
        var reversed = ShapeMath.SignedArea2(poly) < 0;
        if (reversed) poly.Reverse();
        Span<Vector2> ccw = outline.Length <= 64 ? stackalloc Vector2[outline.Length] : new Vector2[outline.Length];
        for (var i = 0; i < poly.Length; i++) ccw[i] = poly[i].ToVector2();
        if (poly.Length <= 8 && ShapeMath.IsConvex(poly))
        {
            Span<Vec> hull = stackalloc Vec[poly.Length];
            poly.CopyTo(hull);
            var n = ShapeMath.Hull(hull, hull.Length);
            Span<Vector2> part = stackalloc Vector2[n];
            for (var i = 0; i < n; i++) part[i] = hull[i].ToVector2();
            AddPart(part, 0f);
            return;
        }
        _localOutline = ccw.ToArray();
        var tris = ShapeMath.Triangulate(poly);
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < tris.Count; i += 3)
        {
            tri[0] = ccw[tris[i]];
            tri[1] = ccw[tris[i + 1]];
            tri[2] = ccw[tris[i + 2]];
            AddPart(tri, 0f);
        }
    }
}
