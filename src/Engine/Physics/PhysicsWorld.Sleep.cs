using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Resting dynamic bodies fall asleep: a body that has touched a solid and stayed slower than
/// <see cref="SleepSpeed"/> for <see cref="SleepSteps"/> steps in a row stops being integrated and separated,
/// and its solid contacts stand as they are (no new collision event, no lost one). It wakes as soon as anything
/// could move it: a velocity, force, kind or gravity-scale change, a position write or a change of its own
/// shapes, an impulse or push from another body, a solid it could meet appearing, moving, changing (its shape,
/// layer, trigger flag, bounciness or friction) or leaving near it, the world's gravity or the collision matrix
/// changing. A room full of lying drops then costs the
/// step only its bookkeeping.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A body slower than this (units a second) counts as still.</summary>
    const float SleepSpeed = 0.05f;

    /// <summary>Steps of stillness in contact before a body falls asleep (half a second).</summary>
    const int SleepSteps = 25;

    // the sleeping bodies' colliders counted by layer, so that a change on a layer no sleeper meets costs a mask test
    readonly int[] _sleepingLayers = new int[PhysicsLayers.Count];
    int _sleepingMask;
    int _sleepers;
    int _matrixVersion;
    readonly ColliderList _nearSleepers = new(16);

    /// <summary>After the step's contacts: counts the stillness of every awake dynamic body and puts the long still ones to sleep.</summary>
    void Rest()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._asleep || b.Kind != BodyKind.Dynamic || b.IsDestroyed) continue;
            if (b._touchStep != _step || b._velocity.LengthSquared() >= SleepSpeed * SleepSpeed)
            {
                b._stillSteps = 0;
                continue;
            }
            if (++b._stillSteps >= SleepSteps) Sleep(b);
        }
    }

    void Sleep(RigidBody b)
    {
        b._asleep = true;
        b._velocity = Vector2.Zero;
        _sleepers++;
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++) CountSleeping(list[i]._layer, 1);
    }

    /// <summary>Wakes a sleeping body; its stillness starts again from nothing.</summary>
    internal void Wake(RigidBody b)
    {
        if (!b._asleep) return;
        b._asleep = false;
        b._stillSteps = 0;
        _sleepers--;
        var list = b._colliders;
        for (var i = 0; i < list.Count; i++) CountSleeping(list[i]._layer, -1);
    }

    void WakeAll()
    {
        for (var i = 0; i < _bodies.Count && _sleepers > 0; i++) Wake(_bodies[i]);
    }

    void CountSleeping(int layer, int delta)
    {
        layer &= 31;
        _sleepingLayers[layer] += delta;
        if (_sleepingLayers[layer] > 0) _sleepingMask |= 1 << layer;
        else _sleepingMask &= ~(1 << layer);
    }

    /// <summary>The matrix decides who meets whom: a change of it wakes everyone before the step uses it.</summary>
    void WakeOnMatrixChange()
    {
        if (Layers.Version == _matrixVersion) return;
        _matrixVersion = Layers.Version;
        WakeAll();
    }

    /// <summary>
    /// Solid collider <paramref name="c"/> on <paramref name="layer"/> appeared, moved, changed or left over
    /// <paramref name="box"/>: the sleeping bodies there that it could meet wake.
    /// </summary>
    void WakeAround(Collider c, in Aabb box, int layer)
    {
        if (_sleepers == 0) return;
        var mask = Layers.GetCollisionMask(layer) & _sleepingMask;
        if (mask == 0) return;
        _nearSleepers.Clear();
        _moving.Gather(box.Inflated(ContactMargin), mask, _nearSleepers);
        for (var i = 0; i < _nearSleepers.Count; i++)
            if (_nearSleepers[i]._body is { _asleep: true } sleeper && sleeper != c._body) Wake(sleeper);
        _nearSleepers.Clear();
    }

    /// <summary>A collider's bounciness or friction changed: what rests on it, or its own body, may slide or bounce now.</summary>
    internal void MaterialChanged(Collider c)
    {
        if (_sleepers == 0) return;
        if (c._body is not null) Wake(c._body);
        if (!c.IsTrigger) WakeAround(c, c._box, c._layer);
    }

    /// <summary>A listed collider's shape changed from <paramref name="before"/> (its box as last listed) to its current one.</summary>
    void ShapeMoved(Collider c, in Aabb before)
    {
        if (_sleepers == 0) return;
        if (c._body is { _asleep: true } own) Wake(own);
        if (c.IsTrigger) return;
        var box = before;
        box.Add(c._box);
        WakeAround(c, box, c._layer);
    }
}
