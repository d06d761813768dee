using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Which contact events an object's components can hear. Most colliders in a busy room (walls, bullets,
/// drops) have no handler at all, yet every contact step touches them: the kinds an object handles are worked
/// out once from its component list and kept until the list changes, so the step builds no event that no
/// side handles, and delivering to an object that handles nothing of the kind costs a mask test instead of a
/// scan of its components. The mask only says what the components are; whether each one is enabled is still
/// asked at delivery.
/// </summary>
public sealed partial class PhysicsWorld
{
    static int KindBit(EventKind kind) => 1 << (int)kind;

    /// <summary>The event kinds (<see cref="KindBit"/>) some component of <paramref name="go"/> handles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int HandlerKinds(GameObject go) => go._handlersVersion == go._componentsVersion ? go._contactHandlers : FindHandlerKinds(go);

    /// <summary>Works out <see cref="HandlerKinds"/> again after the object's component list changed.</summary>
    static int FindHandlerKinds(GameObject go)
    {
        var kinds = 0;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ITriggerEnterHandler) kinds |= KindBit(EventKind.Enter);
            if (c is ITriggerStayHandler) kinds |= KindBit(EventKind.Stay);
            if (c is ITriggerExitHandler) kinds |= KindBit(EventKind.Exit);
            if (c is ICollisionEnterHandler) kinds |= KindBit(EventKind.Collision);
        }
        go._contactHandlers = kinds;
        go._handlersVersion = go._componentsVersion;
        return kinds;
    }

    /// <summary>
    /// Whether a component that <see cref="Deliver"/> would reach on either side handles <paramref name="kind"/>:
    /// without one the event is not built. Activity and enabled state are left to delivery, since a handler
    /// earlier in the same dispatch may change them.
    /// </summary>
    static bool Heard(Collider a, Collider b, EventKind kind) => ((HeardKinds(a) | HeardKinds(b)) & KindBit(kind)) != 0;

    /// <summary>The kinds handled on a collider's own object and on its body's object.</summary>
    static int HeardKinds(Collider c) => HandlerKinds(c._go!) | (c._bodyObject is { } bodyObject ? HandlerKinds(bodyObject) : 0);

    /// <summary>Whether <paramref name="go"/> is active and holds a component that handles <paramref name="kind"/>.</summary>
    static bool Hears(GameObject go, EventKind kind) => go.ActiveInHierarchy && (HandlerKinds(go) & KindBit(kind)) != 0;
}
