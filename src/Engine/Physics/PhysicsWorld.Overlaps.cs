using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Body casts remember the overlaps they start in. A cast that starts inside a shape reports it at distance 0
/// with the shortest way out and the surface point nearest the caster's centre, none of which depends on the
/// direction or length of the cast: while neither shape's geometry changes, the same pair gives the same hit.
/// An actor standing against a wall or sunk into a slope casts along its walk and down every fixed step and
/// meets the same overlaps each time; those cost a look-up instead of the narrow phase. Only pairs of one
/// convex part each are remembered: between shapes of several parts, a part touching at the start may come
/// before the overlapping one and the result then depends on the direction.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>An overlap a collider's body cast found with <see cref="Target"/> while the target's geometry stood at <see cref="Version"/>.</summary>
    internal struct RememberedOverlap
    {
        public Collider Target;
        public int Version;
        public Candidate Hit;
    }

    /// <summary>Casts <paramref name="source"/>, a collider of the casting body, against <paramref name="target"/> into <paramref name="best"/>, as <see cref="CastShape"/> does.</summary>
    static void CastCollider(Collider source, Collider target, Vec dir, double len, ref Candidate best)
    {
        var shape = source._shape;
        if (shape.PartCount != 1 || target._shape.PartCount != 1)
        {
            CastShape(shape, shape.Centre, target, dir, len, ref best);
            return;
        }
        var overlaps = source._overlaps ??= new List<RememberedOverlap>(8);
        if (source._overlapsVersion != source._shapeVersion)
        {
            overlaps.Clear();
            source._overlapsVersion = source._shapeVersion;
        }
        var remembered = CollectionsMarshal.AsSpan(overlaps);
        var found = -1;
        for (var i = 0; i < remembered.Length; i++)
            if (remembered[i].Target == target) { found = i; break; }
        if (found >= 0 && remembered[found].Version == target._shapeVersion)
        {
            // an overlap lies at distance 0, so it takes over unless another collider of the body found one first
            ref readonly var hit = ref remembered[found].Hit;
            if (hit.Distance < best.Distance) best = hit;
            return;
        }
        var mine = new Candidate { Distance = double.MaxValue };
        CastShape(shape, shape.Centre, target, dir, len, ref mine);
        if (mine.Overlap)
        {
            var memo = new RememberedOverlap { Target = target, Version = target._shapeVersion, Hit = mine };
            if (found >= 0) remembered[found] = memo;
            else
            {
                // colliders that left the world since are dropped, so a caster that never moves holds no dead ones
                overlaps.RemoveAll(static o => !o.Target.IsLive);
                overlaps.Add(memo);
            }
        }
        else if (found >= 0) overlaps.RemoveAt(found);
        // a pair's own nearest hit takes over only when nearer than what the body's other colliders found
        if (mine.Hit.Collider is not null && mine.Distance < best.Distance) best = mine;
    }
}
