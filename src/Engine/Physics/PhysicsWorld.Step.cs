using System.Numerics;

namespace Engine.Physics;

/// <summary>The fixed step: timelines, integration, solid contacts, then trigger pairing and events.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Gap a swept dynamic body keeps from what it stops against.</summary>
    internal const double Skin = 0.005;

    /// <summary>Solid shapes closer than this count as touching.</summary>
    internal const double ContactMargin = 0.01;

    /// <summary>Approach speeds below this do not bounce, so resting bodies settle.</summary>
    const double RestitutionThreshold = 0.5;

    const int MaxSweepIterations = 4;

    readonly ColliderList _near = new(64);

    /// <summary>The solids without a dynamic body that the collider being separated was pushed out of.</summary>
    readonly List<Collider> _sunk = new(8);
    int _step;

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the runtime calls it in every fixed step).</summary>
    public void Step(float dt)
    {
        _step++;
        WakeOnMatrixChange();
        Sync();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._timeline is not null) b._timeRate = b._timeline.ApplyRate();
        }
        for (var i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);
        Sync();
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i] is { Kind: BodyKind.Dynamic, _sweptClear: false, _asleep: false } b) Separate(b);
        Rest();
        PairTriggers();
        CollectEvents();
        Dispatch();
    }

    void Integrate(RigidBody b, double dt)
    {
        b._sweptClear = false;
        if (b.IsDestroyed) return;
        switch (b.Kind)
        {
            case BodyKind.Static:
                b._force = Vector2.Zero;
                return;
            case BodyKind.Kinematic:
                b._force = Vector2.Zero;
                if (b._velocity != Vector2.Zero) b.Position += b._velocity * (float)dt;
                return;
        }
        if (b._asleep) return;
        var rate2 = b._timeRate * b._timeRate;
        var g = Gravity * b.GravityScale;
        b._velocity += new Vector2((float)(g.X * rate2 * dt), (float)(g.Y * rate2 * dt)) + b._force * (float)(dt / b.Mass);
        b._force = Vector2.Zero;
        if (!float.IsFinite(b._velocity.X) || !float.IsFinite(b._velocity.Y)) b._velocity = Vector2.Zero;
        if (b._velocity == Vector2.Zero) return;
        if (b.ContinuousCollision && HasSolid(b)) Sweep(b, dt);
        else b.Position += b._velocity * (float)dt;
    }

    static bool HasSolid(RigidBody b)
    {
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].IsTrigger) return true;
        return false;
    }

    /// <summary>Moves a continuous body along its velocity, stopping at and responding to the first solid hit, a few times per step.</summary>
    /// <remarks>
    /// A sweep that starts clear of every solid leaves the body touching only what it hit, so the separation
    /// pass can pass it by. A body sunk into solids bounces off the first that holds it back and then moves
    /// through the rest: in a cluster of overlapping solids their ways out may point into one another, and
    /// the separation frees it from all of them at the end of the step.
    /// </remarks>
    void Sweep(RigidBody b, double dt)
    {
        var remaining = dt;
        var clear = true;
        var bouncedInside = false;
        for (var iter = 0; iter < MaxSweepIterations && remaining > 0; iter++)
        {
            var disp = Vec.From(b._velocity) * remaining;
            var len = disp.Length;
            if (len < 1e-9) break;
            var dir = disp / len;
            var found = FirstSolidHit(b, dir, len + Skin, bouncedInside, out var own, out var other, out var t, out var normal, out var point, ref clear);
            if (!found)
            {
                b.Position += (dir * len).ToVector2();
                RefreshBody(b);
                break;
            }
            var travel = Math.Clamp(t - Skin, 0, len);
            if (travel > 0)
            {
                b.Position += (dir * travel).ToVector2();
                RefreshBody(b);
            }
            if (t == 0) bouncedInside = true;
            var relative = RelativeVelocity(b, other);
            Respond(b, own, other, normal);
            TouchSolid(own, other, point, normal, relative);
            remaining *= 1 - travel / len;
        }
        b._sweptClear = clear;
    }

    bool FirstSolidHit(RigidBody b, Vec dir, double len, bool passOverlaps, out Collider own, out Collider other, out double t, out Vec normal, out Vec point, ref bool clear)
    {
        own = other = null!;
        t = double.MaxValue;
        normal = point = default;
        var found = false;
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || c.IsDestroyed) continue;
            var shape = c._shape;
            _near.Clear();
            // the nearest hit wins, ties to the lower creation number: the order the candidates come in does not matter
            GatherAnyOrder(shape.Box.Swept(dir * len), Layers.GetCollisionMask(c._layer), _near, true, false);
            for (var k = 0; k < _near.Count; k++)
            {
                var o = _near[k];
                if (!Blocks(c, o)) continue;
                var best = new Candidate { Distance = double.MaxValue };
                CastShape(shape, shape.Centre, o, dir, len, ref best);
                if (best.Hit.Collider is null) continue;
                if (best.Overlap) clear = false;
                var n = Vec.From(best.Hit.Normal);
                // an overlap from the start blocks only motion deeper into it; separation pushes it out later
                if (best.Distance == 0 && (Vec.Dot(n, dir) >= 0 || (passOverlaps && best.Overlap))) continue;
                if (best.Distance > t || (best.Distance == t && found && o._serial > other._serial)) continue;
                found = true;
                t = best.Distance;
                own = c;
                other = o;
                normal = n;
                point = Vec.From(best.Hit.Point);
            }
        }
        return found;
    }

    /// <summary>Whether solid collider <paramref name="o"/> stops solid collider <paramref name="c"/> of another body.</summary>
    bool Blocks(Collider c, Collider o)
        => o != c && !o.IsTrigger && !o.IsDestroyed && (o._body != c._body || o._body is null)
           && Layers.Collides(c._layer, o._layer);

    /// <summary>Pushes a dynamic body's solid colliders out of solids they sank into, and records what they touch.</summary>
    void Separate(RigidBody b)
    {
        if (b.IsDestroyed) return;
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || c.IsDestroyed) continue;
            _near.Clear();
            _sunk.Clear();
            Gather(c._box.Inflated(ContactMargin), Layers.GetCollisionMask(c._layer), _near, true, false);
            for (var k = 0; k < _near.Count; k++)
            {
                var o = _near[k];
                if (o != c && !o.IsDestroyed && o._body != b && SeparateFrom(b, c, o) && DynamicBody(o) is null) _sunk.Add(o);
            }
            if (_sunk.Count > 1) FreeFromUnion(b, c);
        }
    }

    /// <summary>
    /// Every pair holds a trigger, so each trigger looks around itself; a pair of two triggers is taken by the
    /// one made first. A pair needs a body on at least one side and the matrix's leave.
    /// </summary>
    void PairTriggers()
    {
        var triggers = _triggers.Listed;
        for (var i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.IsDestroyed) continue;
            _near.Clear();
            Gather(c._box, Layers.GetCollisionMask(c._layer), _near, true, true);
            for (var k = 0; k < _near.Count; k++)
            {
                var o = _near[k];
                if (o == c || o.IsDestroyed) continue;
                if (o.IsTrigger && o._serial < c._serial) continue;
                if (c._body is null ? o._body is null : o._body == c._body) continue;
                if (Separation(c._shape, o._shape, out _) > 0) continue;
                // the lower creation number first, as pairs are keyed
                if (c._serial < o._serial) Touch(c, o, solid: false, default, default, default);
                else Touch(o, c, solid: false, default, default, default);
            }
        }
    }

    /// <summary>Pushes <paramref name="c"/> out of <paramref name="o"/> and records the touch; tells whether it was sunk in.</summary>
    bool SeparateFrom(RigidBody b, Collider c, Collider o)
    {
        // between two dynamic bodies that both separate, the lower creation number handles the pair
        if (o._body is { Kind: BodyKind.Dynamic, _registered: true, _sweptClear: false, _asleep: false } ob && o._serial < c._serial && HasSolid(ob)) return false;
        var other = o._shape;
        var sd = SolidSeparation(c._shape, other, out var n, out var pa, out var pb);
        if (sd > ContactMargin) return false;
        var point = ShapeMath.ContactPoint(other.Core(pb), other.Parts[pb].Radius, c._shape.Core(pa), n * -sd, n);
        var relative = RelativeVelocity(b, o);
        if (sd < 0)
        {
            PushApart(b, o, n, -sd);
            Respond(b, c, o, n);
        }
        TouchSolid(c, o, point, n, relative);
        return sd < 0;
    }

    void PushApart(RigidBody b, Collider o, Vec n, double depth)
    {
        var other = DynamicBody(o);
        var invA = 1.0 / b.Mass;
        var invB = other is null ? 0 : 1.0 / other.Mass;
        var share = invA / (invA + invB);
        b.Position += (n * (depth * share)).ToVector2();
        RefreshBody(b);
        if (other is null) return;
        other.Position -= (n * (depth * (1 - share))).ToVector2();
        RefreshBody(other);
    }

    static RigidBody? DynamicBody(Collider o) => o._body is { Kind: BodyKind.Dynamic, _registered: true } body ? body : null;

    static Vector2 RelativeVelocity(RigidBody b, Collider o)
        => b._velocity - (o._body is { _registered: true, Kind: not BodyKind.Static } ob ? ob._velocity : Vector2.Zero);

    /// <summary>Takes the approach along <paramref name="n"/> out of the pair's relative velocity, with bounce and friction.</summary>
    static void Respond(RigidBody b, Collider own, Collider o, Vec n)
    {
        var other = DynamicBody(o);
        var invA = 1.0 / b.Mass;
        var invB = other is null ? 0 : 1.0 / other.Mass;
        var rel = Vec.From(RelativeVelocity(b, o));
        var vn = Vec.Dot(rel, n);
        if (vn >= 0) return;
        double e = Math.Max(own.Bounciness, o.Bounciness);
        if (-vn < RestitutionThreshold) e = 0;
        var jn = -(1 + e) * vn / (invA + invB);
        var impulse = n * jn;
        var tangent = rel - n * vn;
        var tl = tangent.Length;
        if (tl > 1e-9)
        {
            var mu = Math.Sqrt(own.Friction * o.Friction);
            var jt = Math.Min(mu * jn, tl / (invA + invB));
            impulse -= tangent / tl * jt;
        }
        b._velocity += (impulse * invA).ToVector2();
        if (other is null) return;
        other._velocity -= (impulse * invB).ToVector2();
        other._world?.Wake(other);
    }
}
