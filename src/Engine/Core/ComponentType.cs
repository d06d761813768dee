/*
 * Reflects over a component class and turns what it finds into flags, dictionaries and delegates
 * that the engine can use without further reflection. Of is the way in: the first request for a
 * class runs the constructor, and later ones read the cache. The constructor checks the step
 * methods, gathers operations from base to derived, then binds memberships. The Make methods close
 * a generic Bind method over types known only at run time, and the Bind methods return delegates
 * that take the component as an argument, so one entry serves all instances of its class.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// What the runtime knows of a component class, built once per class: which steps it overrides (so
/// idle components never enter the per-frame lists), its named operations, and the systems it is a member of.
/// </summary>
internal sealed class ComponentType
{
    static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    public readonly Type Type;
    public readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate;
    /// <summary>
    /// Names are case-sensitive. Register writes into the entry of exactly the class it is given,
    /// replacing an operation of the same name.
    /// </summary>
    public readonly Dictionary<string, Action<Component>> Operations = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<Component, IEnumerator>> RoutineOperations = new(StringComparer.Ordinal);
    /// <summary>Adds a component to (true) or removes it from (false) the systems it is a member of (<see cref="IMemberOf{TSystem}"/>).</summary>
    public readonly Action<Component, bool>[] Memberships;

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, t => new ComponentType(t));

    /// <summary>Adds an operation by hand (for classes that prefer explicit registration).</summary>
    public static void Register<T>(string name, Action<T> operation) where T : Component
        => Of(typeof(T)).Operations[name] = c => operation((T)c);

    ComponentType(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));

        // operations: walk from the base so that overrides in derived classes win
        var chain = new List<Type>();
        // Stops below Component, whose own methods are not scanned.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            // DeclaredOnly makes each level list just its own methods, which also reaches private
            // methods of base classes that a lookup on the derived type would not return.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // With inherit, an override that doesn't repeat the attribute still counts as an
                // operation.
                var attr = m.GetCustomAttribute<OperationAttribute>(inherit: true);
                if (attr is null || m.GetParameters().Length != 0) continue;
                var name = attr.Name ?? m.Name;
                if (m.ReturnType == typeof(void))
                    Operations[name] = MakeAction(m);
                else if (m.ReturnType == typeof(IEnumerator))
                {
                    // A routine goes into both dictionaries: StartRoutine by name needs the
                    // IEnumerator, while CallOperation needs a plain action that starts it.
                    var f = MakeRoutine(m);
                    RoutineOperations[name] = f;
                    Operations[name] = c => c.StartRoutine(f(c));
                }
            }
        }

        Memberships = type.GetInterfaces()
            .Where(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IMemberOf<>))
            .Select(i => MakeMembership(type, i.GetGenericArguments()[0]))
            .ToArray();
    }

    static Action<Component, bool> MakeMembership(Type component, Type system)
    {
        // The system may keep a base type: one with IMembership<Base> accepts a Derived component.
        // Without a match this throws from the constructor, so the class gets no cache entry.
        var membership = system.GetInterfaces().FirstOrDefault(i =>
                             i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IMembership<>) && i.GetGenericArguments()[0].IsAssignableFrom(component))
                         ?? throw new InvalidOperationException($"{component.Name} is a member of {system.Name}, which keeps no {component.Name}");
        return (Action<Component, bool>)typeof(ComponentType).GetMethod(nameof(BindMembership), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(system, membership.GetGenericArguments()[0]).Invoke(null, null)!;
    }

    static Action<Component, bool> BindMembership<TSystem, TMember>() where TSystem : class, IRuntimeSystem<TSystem>, IMembership<TMember> where TMember : class
        => static (c, add) =>
        {
            // The system is looked up at each call from the component's own runtime, so the
            // component must be attached.
            var system = c.GameObject.Runtime.GetSystem<TSystem>();
            if (add) system.Add((TMember)(object)c);
            else system.Remove((TMember)(object)c);
        };

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override at any level below Component counts, so a class inheriting Update from a
        // middle class has HasUpdate true.
        return m is not null && m.DeclaringType != typeof(Component);
    }

    static Action<Component> MakeAction(MethodInfo m)
        => (Action<Component>)typeof(ComponentType).GetMethod(nameof(BindAction), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    static Func<Component, IEnumerator> MakeRoutine(MethodInfo m)
        => (Func<Component, IEnumerator>)typeof(ComponentType).GetMethod(nameof(BindRoutine), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    static Action<Component> BindAction<T>(MethodInfo m) where T : Component
    {
        // No target is bound, so the delegate takes the instance as its first argument. T is the
        // declaring class, which makes the cast valid for derived components too.
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)c);
    }

    static Func<Component, IEnumerator> BindRoutine<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Func<T, IEnumerator>>();
        return c => d((T)c);
    }
}
