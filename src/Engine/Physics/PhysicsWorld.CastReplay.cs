using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Body casts replay what they found while nothing they could meet has changed. A cast's hits follow from the
/// casting body's shapes, the direction, length and filter, and the colliders in reach; when every collider the
/// filter could take lies in the statics' grid (no body and no trigger on its layers), and neither that grid
/// nor the body's shapes changed since the same cast was made, the hits are the ones found then. An actor
/// standing still (pressed against a wall, sunk into a slope, waiting) makes the same casts along its walk and
/// down every fixed step, and the crowd of shapes around it then costs a copy of its hits instead of a search
/// and the narrow phase for every one of them. A few of a body's latest casts are kept (<see cref="CastsKept"/>),
/// enough for casts both ways along a walk and down.
/// </summary>
/// <remarks>
/// A collider marked destroyed stays in its grid until the end of the frame without changing it: a replay leaves
/// out such hits, as a fresh cast does, so the rest keep their order. A record keeps its colliders alive only
/// until the body's later casts take its place.
/// </remarks>
public sealed partial class PhysicsWorld
{
    const int CastsKept = 4;

    /// <summary>One cast of a body and everything it found, nearest first.</summary>
    internal sealed class CastRecord
    {
        public Vector2 Direction;
        public float Distance;
        public int LayerMask;
        public bool IgnoreTriggers;
        public int StaticsVersion;

        /// <summary>The body's colliders at the time, with their shape versions, in the body's order.</summary>
        public Collider[] Own = [];
        public int[] OwnVersions = [];
        public int OwnCount;

        public PhysicsHit[] Hits = [];
        public int HitCount;

        public bool Matches(Vector2 direction, float distance, ContactFilter filter)
            => Direction == direction && Distance == distance && LayerMask == filter.LayerMask && IgnoreTriggers == filter.IgnoreTriggers;
    }

    /// <summary>Whether every collider <paramref name="filter"/> could take lies in the statics' grid, whose changes are counted.</summary>
    bool OnlyStaticsReached(ContactFilter filter)
        => (_moving.LayerMask & filter.LayerMask) == 0 && (filter.IgnoreTriggers || (_triggers.LayerMask & filter.LayerMask) == 0);

    /// <summary>Writes the hits of the same cast made before into <paramref name="results"/> when they still hold.</summary>
    bool TryReplay(RigidBody body, Vector2 direction, float distance, ContactFilter filter, PhysicsHit[] results, out int count)
    {
        count = 0;
        if (body._casts is not { } records || !OnlyStaticsReached(filter)) return false;
        for (var r = 0; r < records.Length; r++)
        {
            var record = records[r];
            if (record is null || !record.Matches(direction, distance, filter)) continue;
            if (record.StaticsVersion != _statics.Version || !SameShapes(body, record)) return false;
            var hits = record.Hits;
            for (var i = 0; i < record.HitCount && count < results.Length; i++)
                if (!hits[i].Collider.IsDestroyed) results[count++] = hits[i];
            return true;
        }
        return false;
    }

    static bool SameShapes(RigidBody body, CastRecord record)
    {
        var own = body._colliders;
        if (own.Count != record.OwnCount) return false;
        for (var i = 0; i < own.Count; i++)
        {
            var c = own[i];
            if (c != record.Own[i] || c._shapeVersion != record.OwnVersions[i] || c.IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Keeps the cast just made (its hits in <see cref="_hits"/>, in <paramref name="order"/>) for replay.</summary>
    void Record(RigidBody body, Vector2 direction, float distance, ContactFilter filter, ReadOnlySpan<int> order)
    {
        if (!OnlyStaticsReached(filter)) return;
        var own = body._colliders;
        for (var i = 0; i < own.Count; i++)
            if (own[i].IsDestroyed) return;
        var records = body._casts ??= new CastRecord[CastsKept];
        var slot = -1;
        for (var r = 0; r < records.Length && slot < 0; r++)
            if (records[r] is { } kept && kept.Matches(direction, distance, filter)) slot = r;
        if (slot < 0)
        {
            slot = body._nextCast;
            body._nextCast = (slot + 1) % records.Length;
        }
        var record = records[slot] ??= new CastRecord();
        record.Direction = direction;
        record.Distance = distance;
        record.LayerMask = filter.LayerMask;
        record.IgnoreTriggers = filter.IgnoreTriggers;
        record.StaticsVersion = _statics.Version;
        if (record.Own.Length < own.Count)
        {
            record.Own = new Collider[own.Count];
            record.OwnVersions = new int[own.Count];
        }
        for (var i = 0; i < own.Count; i++)
        {
            record.Own[i] = own[i];
            record.OwnVersions[i] = own[i]._shapeVersion;
        }
        // the colliders of a longer list kept before are let go
        Array.Clear(record.Own, own.Count, record.Own.Length - own.Count);
        record.OwnCount = own.Count;
        var hits = CollectionsMarshal.AsSpan(_hits);
        if (record.Hits.Length < hits.Length) record.Hits = new PhysicsHit[Math.Max(hits.Length, record.Hits.Length * 2)];
        for (var i = 0; i < hits.Length; i++) record.Hits[i] = hits[order[i]].Hit;
        Array.Clear(record.Hits, hits.Length, record.HitCount > hits.Length ? record.HitCount - hits.Length : 0);
        record.HitCount = hits.Length;
    }
}
