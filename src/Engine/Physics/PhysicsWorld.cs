using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one runtime: layers and matrix, gravity, the enabled colliders and bodies in a broad
/// phase, the queries, and the fixed step (after the components' fixed steps): timelines, integration of
/// kinematic and dynamic bodies, solid contacts, trigger pairing and the contact events.
/// Nothing here allocates once lists have grown to the room's size.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IRuntimeSystem<PhysicsWorld>, ITransformWatcher, ILayerWatcher
{
    readonly Runtime _runtime;
    // solids without a body, solids of bodies, and triggers: most searches want only some of them
    internal readonly BroadPhase _statics, _moving, _triggers;
    readonly List<Collider> _colliders = new(256);
    readonly List<RigidBody> _bodies = new(128);
    readonly List<Transform> _moved = new(128);
    readonly List<Collider> _reshaped = new(16);
    readonly List<Collider> _rebind = new(8);
    int _serials;
    int _roomGrowths;

    PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _statics = new BroadPhase(packs: true);
        _moving = new BroadPhase();
        _triggers = new BroadPhase();
        runtime.LayerWatcher = this;
    }

    /// <summary>Made by <see cref="Runtime.GetSystem{T}"/> on first use and hooked into the runtime's fixed step.</summary>
    public static PhysicsWorld Create(Runtime runtime) => runtime.AddSystem(FramePhase.FixedStep, SystemOrder.Physics, new PhysicsWorld(runtime));

    /// <summary>The world of the current runtime (for game code; engine code asks its runtime).</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>();

    public PhysicsLayers Layers { get; } = new();

    Vector2 _gravity = new(0f, -9.81f);

    /// <summary>World gravity in units per second squared (a content setting); a change wakes every sleeping body.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (value == _gravity) return;
            _gravity = value;
            WakeAll();
        }
    }

    internal int NextSerial() => ++_serials;

    void IFrameSystem.Run(Runtime runtime) => Step(TimeState.FixedDeltaTime);

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c._registered) return;
        c._registered = true;
        c._index = _colliders.Count;
        _colliders.Add(c);
        c._transform!.Watcher = this;
        c._layer = c._go!.Layer;
        c.CurrentShape();
        Attach(c, Collider.FindBody(c._go!));
        PlaceFor(c).Insert(c);
        if (!c.IsTrigger) WakeAround(c, c._box, c._layer);
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered) return;
        EndPairs(c);
        if (!c.IsTrigger) WakeAround(c, c._box, c._layer);
        c._grid?.Remove(c);
        Detach(c);
        var last = _colliders[^1];
        _colliders[c._index] = last;
        last._index = c._index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c._registered = false;
        c._index = -1;
        var t = c._transform!;
        if (!HasRegisteredCollider(t.GameObject)) t.Watcher = null;
    }

    internal void Register(RigidBody b)
    {
        if (b._registered) return;
        b._registered = true;
        b._index = _bodies.Count;
        _bodies.Add(b);
        RebindSubtree(b.GameObject);
    }

    internal void Unregister(RigidBody b)
    {
        if (!b._registered) return;
        Wake(b);
        b._registered = false;
        var last = _bodies[^1];
        _bodies[b._index] = last;
        last._index = b._index;
        _bodies.RemoveAt(_bodies.Count - 1);
        b._index = -1;
        _rebind.Clear();
        _rebind.AddRange(b._colliders);
        foreach (var c in _rebind)
        {
            Detach(c);
            Attach(c, Collider.FindBody(c._go!));
        }
        _rebind.Clear();
    }

    /// <summary>Colliders under a newly enabled body move with it unless a nearer body holds them.</summary>
    void RebindSubtree(GameObject go)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { _registered: true } c) continue;
            var body = Collider.FindBody(go);
            if (body == c._body) continue;
            Detach(c);
            Attach(c, body);
        }
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++) RebindSubtree(children[i].GameObject);
    }

    void Attach(Collider c, RigidBody? body)
    {
        c._body = body;
        c._bodyObject = body is not null && body.GameObject != c._go ? body.GameObject : null;
        if (body is not null)
        {
            Wake(body); // a sleeping body's shapes are counted by layer as they stand

            c._bodySlot = body._colliders.Count;
            body._colliders.Add(c);
        }
        Regrid(c);
    }

    void Detach(Collider c)
    {
        var body = c._body;
        c._body = null;
        c._bodyObject = null;
        if (body is null || c._bodySlot < 0) return;
        Wake(body);
        var list = body._colliders;
        var last = list[^1];
        list[c._bodySlot] = last;
        last._bodySlot = c._bodySlot;
        list.RemoveAt(list.Count - 1);
        c._bodySlot = -1;
    }

    static bool HasRegisteredCollider(GameObject go)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { _registered: true }) return true;
        return false;
    }

    // ---- keeping the broad phase in step with transforms and shape settings ----

    void ITransformWatcher.PoseChanged(Transform transform)
    {
        // a body swept in several legs reports the same transform back to back
        if (_moved.Count > 0 && _moved[^1] == transform) return;
        _moved.Add(transform);
    }

    internal void ShapeChanged(Collider c) => _reshaped.Add(c);

    void ILayerWatcher.LayerChanged(GameObject go)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { _registered: true } c || c._layer == go.Layer) continue;
            if (c._body is not null) Wake(c._body);
            var from = c._layer;
            if (!c.IsTrigger) WakeAround(c, c._box, from);
            c._layer = go.Layer;
            c._grid?.LayerChanged(c, from);
            if (!c.IsTrigger) WakeAround(c, c._box, c._layer);
        }
    }

    /// <summary>
    /// Brings every moved or reshaped collider's world shape and grid cells up to date. After it, and until the
    /// next move, a registered collider's <see cref="Collider._shape"/> is current and is read directly.
    /// </summary>
    internal void Sync()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (t.IsDestroyed) continue;
            var comps = t.GameObject._components;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { _registered: true } c) Refresh(c);
        }
        _moved.Clear();
        for (var i = 0; i < _reshaped.Count; i++)
            if (_reshaped[i]._registered) Refresh(_reshaped[i]);
        _reshaped.Clear();
        if (_statics.Growths != _roomGrowths) CoverRoom();
    }

    /// <summary>
    /// The grids of bodies and triggers cover the area of the statics, the room: a body never grows its grid
    /// itself, and bodies outside a grid all crowd its border cells, where every search near them visits them all.
    /// </summary>
    void CoverRoom()
    {
        _roomGrowths = _statics.Growths;
        var room = _statics.Extent;
        _moving.Cover(room);
        _triggers.Cover(room);
    }

    void Refresh(Collider c)
    {
        c.CurrentShape();
        if (!c._gridStale) return;
        c._gridStale = false;
        var grid = c._grid;
        if (grid is null) return;
        var before = grid.ListedBox(c);
        grid.Update(c);
        ShapeMoved(c, before);
    }

    BroadPhase PlaceFor(Collider c) => c.IsTrigger ? _triggers : c._body is null ? _statics : _moving;

    /// <summary>Moves a listed collider to the grid its trigger flag and body call for.</summary>
    void Regrid(Collider c)
    {
        if (c._grid is null) return;
        var place = PlaceFor(c);
        if (place == c._grid) return;
        c._grid.Remove(c);
        place.Insert(c);
    }

    internal void TriggerChanged(Collider c)
    {
        if (c._body is not null) Wake(c._body);
        Regrid(c);
        WakeAround(c, c._box, c._layer); // a solid appeared or went
    }

    /// <summary>
    /// Gathers candidates on <paramref name="mask"/> near <paramref name="box"/>: solids, and triggers too when asked,
    /// in the grids' own order (see <see cref="BroadPhase.Gather"/>), for callers whose outcome follows that order.
    /// </summary>
    void Gather(in Aabb box, int mask, ColliderList output, bool solids, bool triggers)
    {
        if (solids)
        {
            _statics.Gather(box, mask, output);
            _moving.Gather(box, mask, output);
        }
        if (triggers) _triggers.Gather(box, mask, output);
    }

    /// <summary>The same candidates as <see cref="Gather"/> in no set order, for callers that order or pick them by their own rule.</summary>
    void GatherAnyOrder(in Aabb box, int mask, ColliderList output, bool solids, bool triggers)
    {
        if (solids)
        {
            _statics.GatherAnyOrder(box, mask, output);
            _moving.GatherAnyOrder(box, mask, output);
        }
        if (triggers) _triggers.GatherAnyOrder(box, mask, output);
    }

    /// <summary>Refreshes the colliders of a body the step has just moved.</summary>
    /// <remarks>
    /// The colliders on the body's own object are all the body's, so when the latest report of a move is the
    /// body's own transform, this refresh has done what <see cref="Sync"/> would do for it and the report is
    /// taken back: a room of swept bullets would otherwise have each looked over again after the integration.
    /// Reports of child transforms (told after their parent's) stay.
    /// </remarks>
    void RefreshBody(RigidBody b)
    {
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++) Refresh(list[i]);
        if (_moved.Count > 0 && _moved[^1] == b.Transform) _moved.RemoveAt(_moved.Count - 1);
    }
}
