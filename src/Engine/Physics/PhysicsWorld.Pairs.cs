using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Contact pairs and their events. A trigger pair needs one trigger, one collider with a body of any kind and
/// the matrix's leave; it enters on its first overlapping step, stays on every later one and exits when the
/// shapes part or a collider is disabled, deactivated or destroyed. A solid pair (a dynamic body's solid
/// collider touching another solid) reports its first touch. Events run after the step's detection, on
/// components of each collider's object and of its body's object.
/// </summary>
public sealed partial class PhysicsWorld
{
    enum EventKind : byte { Enter, Stay, Exit, Collision }

    struct Pair
    {
        public Collider A, B;
        public long Key;
        public int Stamp;
        public bool Solid, Fresh;
        public Vec Point, Normal;
        public Vector2 Relative;
    }

    struct ContactEvent
    {
        public long Key;
        public EventKind Kind;
        public Collider A, B;
        public Vec Point, Normal;
        public Vector2 Relative;
    }

    readonly List<Pair> _pairs = new(128);
    readonly PairTable _pairIndex = new(128);
    readonly List<ContactEvent> _events = new(128);
    readonly List<ContactEvent> _pendingExits = new(16);
    int[] _eventOrder = new int[128];
    long[] _eventKeys = new long[128];

    static readonly Action<Component, Collider> OnEnter = static (c, o) => ((ITriggerEnterHandler)c).OnTriggerEnter(o);
    static readonly Action<Component, Collider> OnStay = static (c, o) => ((ITriggerStayHandler)c).OnTriggerStay(o);
    static readonly Action<Component, Collider> OnExit = static (c, o) => ((ITriggerExitHandler)c).OnTriggerExit(o);
    static readonly Action<Component, Collision> OnCollide = static (c, e) => ((ICollisionEnterHandler)c).OnCollisionEnter(e);

    static long KeyOf(Collider a, Collider b, bool solid)
    {
        int lo = Math.Min(a._serial, b._serial), hi = Math.Max(a._serial, b._serial);
        return ((long)lo << 32 | (uint)hi) * 2 + (solid ? 1 : 0);
    }

    /// <summary>Records that <paramref name="own"/>, a collider of the body being moved, touches <paramref name="other"/>: a solid pair names the moving side first.</summary>
    void TouchSolid(Collider own, Collider other, Vec point, Vec normal, Vector2 relative)
    {
        if (own._body is { } body) body._touchStep = _step;
        Touch(own, other, solid: true, point, normal, relative);
    }

    void Touch(Collider a, Collider b, bool solid, Vec point, Vec normal, Vector2 relative)
    {
        var key = KeyOf(a, b, solid);
        if (_pairIndex.TryGetValue(key, out var index))
        {
            CollectionsMarshal.AsSpan(_pairs)[index].Stamp = _step;
            return;
        }
        _pairIndex.Set(key, _pairs.Count);
        a._pairCount++;
        b._pairCount++;
        _pairs.Add(new Pair
        {
            A = a, B = b, Key = key, Stamp = _step, Solid = solid, Fresh = true,
            Point = point, Normal = normal, Relative = relative,
        });
    }

    /// <summary>
    /// Turns the pairs' state into the step's events: an enter or touch for a new pair, a stay for a lasting
    /// trigger pair, an exit for a parted one. The pairs keep their state whoever listens, but an event is built
    /// only when a handler could hear it (<see cref="Heard"/>): in a crowded room most pairs are bullets in
    /// enemies' stays or walls' touches that nothing handles. The handlers are asked here, after the step's
    /// detection, so a handler added between steps or during the last dispatch is heard from this step on.
    /// </summary>
    void CollectEvents()
    {
        _events.Clear();
        for (var i = 0; i < _pendingExits.Count; i++)
            if (Heard(_pendingExits[i].A, _pendingExits[i].B, EventKind.Exit)) _events.Add(_pendingExits[i]);
        _pendingExits.Clear();
        var exits = _events.Count;
        for (var i = 0; i < _pairs.Count;)
        {
            ref var p = ref CollectionsMarshal.AsSpan(_pairs)[i];
            // a sleeping body's contacts stand as they were when it fell asleep
            if (p.Stamp == _step || (p.Solid && p.A._body is { _asleep: true }))
            {
                if (p.Fresh)
                {
                    var kind = p.Solid ? EventKind.Collision : EventKind.Enter;
                    if (Heard(p.A, p.B, kind))
                        _events.Add(new ContactEvent { Key = p.Key, Kind = kind, A = p.A, B = p.B, Point = p.Point, Normal = p.Normal, Relative = p.Relative });
                    p.Fresh = false;
                }
                else if (!p.Solid && Heard(p.A, p.B, EventKind.Stay))
                    _events.Add(new ContactEvent { Key = p.Key, Kind = EventKind.Stay, A = p.A, B = p.B });
                i++;
                continue;
            }
            if (!p.Solid && Heard(p.A, p.B, EventKind.Exit)) _events.Add(new ContactEvent { Key = p.Key, Kind = EventKind.Exit, A = p.A, B = p.B });
            RemovePairAt(i);
        }
        SortEvents(exits);
    }

    /// <summary>
    /// Puts the step's events in pair order (by the colliders' creation numbers), exits of ended colliders first:
    /// <see cref="_eventOrder"/> lists them by index, sorted by key alongside a copy of the keys, so the events
    /// themselves never move.
    /// </summary>
    /// <remarks>Each pair gives at most one event a step, so the keys are distinct and the order is total.</remarks>
    void SortEvents(int from)
    {
        var events = CollectionsMarshal.AsSpan(_events);
        if (_eventOrder.Length < events.Length)
        {
            var size = Math.Max(events.Length, _eventOrder.Length * 2);
            _eventOrder = new int[size];
            _eventKeys = new long[size];
        }
        for (var i = 0; i < events.Length; i++)
        {
            _eventOrder[i] = i;
            _eventKeys[i] = events[i].Key;
        }
        _eventKeys.AsSpan(from, events.Length - from).Sort(_eventOrder.AsSpan(from, events.Length - from));
    }

    void RemovePairAt(int i)
    {
        var removed = _pairs[i];
        removed.A._pairCount--;
        removed.B._pairCount--;
        _pairIndex.Remove(removed.Key);
        var last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex.Set(moved.Key, i);
        }
        _pairs.RemoveAt(last);
    }

    /// <summary>A collider leaving the world ends its pairs; trigger exits are told at the next step.</summary>
    void EndPairs(Collider c)
    {
        for (var i = _pairs.Count - 1; i >= 0 && c._pairCount > 0; i--)
        {
            var p = _pairs[i];
            if (p.A != c && p.B != c) continue;
            if (!p.Solid && !p.Fresh) _pendingExits.Add(new ContactEvent { Key = p.Key, Kind = EventKind.Exit, A = p.A, B = p.B });
            RemovePairAt(i);
        }
    }

    static bool Live(Collider c) => c._registered && c.IsActiveAndEnabled;

    /// <summary>
    /// Each side hears of an event while its own collider is live. An enter, stay or touch about a destroyed
    /// collider is dropped; a partner that a handler has just deactivated is still named (it is reused, not dead).
    /// </summary>
    void Dispatch()
    {
        // handlers may add or end pairs; those land in the next step's lists, never in this one
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[_eventOrder[i]];
            switch (e.Kind)
            {
                case EventKind.Exit:
                    if (Live(e.A)) Deliver(e.A, e.B, EventKind.Exit);
                    if (Live(e.B)) Deliver(e.B, e.A, EventKind.Exit);
                    break;
                case EventKind.Collision:
                    if (Live(e.A) && !e.B.IsDestroyed)
                        DeliverCollision(e.A, new Collision(e.A, e.B, e.Point.ToVector2(), e.Normal.ToVector2(), e.Relative));
                    if (Live(e.B) && !e.A.IsDestroyed)
                        DeliverCollision(e.B, new Collision(e.B, e.A, e.Point.ToVector2(), (-e.Normal).ToVector2(), -e.Relative));
                    break;
                default:
                    if (Live(e.A) && !e.B.IsDestroyed) Deliver(e.A, e.B, e.Kind);
                    if (Live(e.B) && !e.A.IsDestroyed) Deliver(e.B, e.A, e.Kind);
                    break;
            }
        }
        _events.Clear();
    }

    void Deliver(Collider self, Collider other, EventKind kind)
    {
        DeliverTo(self._go!, other, kind);
        if (self._bodyObject is { } bodyObject) DeliverTo(bodyObject, other, kind);
    }

    void DeliverTo(GameObject go, Collider other, EventKind kind)
    {
        if (!Hears(go, kind)) return;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Enter when c is ITriggerEnterHandler: _runtime.Guard(c, OnEnter, other); break;
                case EventKind.Stay when c is ITriggerStayHandler: _runtime.Guard(c, OnStay, other); break;
                case EventKind.Exit when c is ITriggerExitHandler: _runtime.Guard(c, OnExit, other); break;
            }
        }
    }

    void DeliverCollision(Collider self, Collision collision)
    {
        DeliverCollisionTo(self._go!, collision);
        if (self._bodyObject is { } bodyObject) DeliverCollisionTo(bodyObject, collision);
    }

    void DeliverCollisionTo(GameObject go, Collision collision)
    {
        if (!Hears(go, EventKind.Collision)) return;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && c is ICollisionEnterHandler) _runtime.Guard(c, OnCollide, collision);
        }
    }
}
