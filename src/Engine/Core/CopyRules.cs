using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Keeps a field's value, or every value of a type, shared between a copied object and its copy (a service,
/// the account model, an asset, a handle), where the copy rules would otherwise copy it or where it is shared on
/// purpose and a reader should know.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute { }

/// <summary>A value that makes its own copy for a copied tree (a widget event rebinding its operations).</summary>
public interface ICopyable
{
    /// <summary>The copy for the tree <paramref name="map"/> describes; references into it resolve through the map.</summary>
    object CopyFor(CopyMap map);
}

/// <summary>Maps objects of a copied subtree, and the data copied with it, to their copies.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<object, object> Values = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="source"/> when it lies inside the copied subtree, else the source itself.</summary>
    public T? Resolve<T>(T? source) where T : EngineObject
        => source is not null && Map.TryGetValue(source, out var copy) ? (T)copy : source;

}

/// <summary>
/// How a copy treats a value, field by field (engine objects, templates and live rows alike):
/// <list type="bullet">
/// <item>numbers, enums, strings, <see cref="Type"/>s and delegates are kept (delegates stay shared);</item>
/// <item>a field or type marked <see cref="SharedOnCopyAttribute"/> is kept;</item>
/// <item>an engine object inside the copied subtree becomes its copy; one outside stays;</item>
/// <item>an <see cref="ICopyable"/> makes its own copy;</item>
/// <item>arrays and collections (lists, dictionaries, hash sets, queues, stacks, linked lists, sorted sets and
/// maps, any collection with an Add and a plain constructor) are rebuilt, keys and elements copied by these
/// rules, comparers kept;</item>
/// <item>structs and tuples are copied with the references inside them copied by these rules;</item>
/// <item>records, and classes of the game's own assemblies (those built on the engine), are copied member by
/// member with these rules; one source object gives one copy, so data shared inside the tree stays shared
/// inside the copy;</item>
/// <item>anything else (framework, third-party and engine classes: assets, handles, systems) is kept: shared.</item>
/// </list>
/// A field an author wants shared although its type would be copied is marked <see cref="SharedOnCopyAttribute"/>.
/// </summary>
public static class CopyRules
{
    /// <summary>What the rules do with a value of a declared type, as far as the type alone tells.</summary>
    public enum Treatment
    {
        /// <summary>Kept as is: a by-value type without references, a string, a delegate, a marked type.</summary>
        Kept,
        /// <summary>Remapped into the copy, or copied, or decided by the runtime type of the value.</summary>
        Copied,
        /// <summary>Shared by the last rule: the copy and its source hold the same object.</summary>
        Shared,
    }

    static readonly Assembly EngineAssembly = typeof(EngineObject).Assembly;
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    static readonly ConcurrentDictionary<Type, Kind> Kinds = new();
    static readonly ConcurrentDictionary<Assembly, bool> GameAssemblies = new();

    enum Kind { Keep, EngineObject, Copyable, Array, Collection, Struct, Data, Shared }

    /// <summary>How a declared field or element type is treated (what the copy-scan test checks).</summary>
    public static Treatment TreatmentOf(Type declared) => KindOf(declared) switch
    {
        Kind.Keep => Treatment.Kept,
        Kind.Shared => declared.IsInterface || declared.IsAbstract || declared == typeof(object) ? Treatment.Copied : Treatment.Shared,
        _ => Treatment.Copied,
    };

    /// <summary>The element types a collection or array type holds (key and value for maps).</summary>
    public static IEnumerable<Type> ElementTypes(Type type)
    {
        if (type.IsArray) return [type.GetElementType()!];
        var collection = CollectionInterface(type);
        if (collection is null) return [];
        var item = collection.GetGenericArguments()[0];
        return item.IsGenericType && item.GetGenericTypeDefinition() == typeof(KeyValuePair<,>) ? item.GetGenericArguments() : [item];
    }

    /// <summary>The fields of <paramref name="type"/> a copy visits (a component's own, below <see cref="Component"/>).</summary>
    public static IReadOnlyList<FieldInfo> FieldsToVisit(Type type) => Plan(type);

    // ---- copying ----

    /// <summary>Copies the fields of a freshly cloned component in place.</summary>
    internal static void CopyFields(Component copy, CopyMap map) => CopyFieldsOf(copy, Plan(copy.GetType()), map);

    internal static object? Copy(object value, CopyMap map)
    {
        var type = value.GetType();
        switch (KindOf(type))
        {
            case Kind.Keep:
            case Kind.Shared:
                return value;
            case Kind.EngineObject:
                return map.Map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case Kind.Struct:
                // the boxed value is a private copy already: fill its fields in place
                CopyFieldsOf(value, Plan(type), map);
                return value;
        }
        if (map.Values.TryGetValue(value, out var done)) return done;
        switch (KindOf(type))
        {
            case Kind.Copyable:
                return map.Values[value] = ((ICopyable)value).CopyFor(map);
            case Kind.Array:
            {
                var source = (Array)value;
                var array = (Array)source.Clone();
                map.Values[value] = array;
                if (KindOf(type.GetElementType()!) != Kind.Keep)
                {
                    var index = new int[array.Rank];
                    CopyElements(source, array, index, 0, map);
                }
                return array;
            }
            case Kind.Collection:
                return CopyCollection(value, type, map);
            default:
            {
                var clone = MemberwiseCopy(value);
                map.Values[value] = clone;
                CopyFieldsOf(clone, Plan(type), map);
                return clone;
            }
        }
    }

    static void CopyFieldsOf(object target, FieldInfo[] plan, CopyMap map)
    {
        foreach (var field in plan)
        {
            var value = field.GetValue(target);
            if (value is null) continue;
            var copy = Copy(value, map);
            if (!ReferenceEquals(copy, value) || value.GetType().IsValueType) field.SetValue(target, copy);
        }
    }

    static void CopyElements(Array source, Array target, int[] index, int dimension, CopyMap map)
    {
        var length = source.GetLength(dimension);
        var lower = source.GetLowerBound(dimension);
        for (var i = lower; i < lower + length; i++)
        {
            index[dimension] = i;
            if (dimension + 1 < source.Rank) { CopyElements(source, target, index, dimension + 1, map); continue; }
            var item = source.GetValue(index);
            if (item is not null) target.SetValue(Copy(item, map), index);
        }
    }

    static object CopyCollection(object value, Type type, CopyMap map)
    {
        var collection = Create(value, type);
        map.Values[value] = collection;
        var items = new List<object?>();
        foreach (var item in (IEnumerable)value) items.Add(item is null ? null : Copy(item, map));
        // a stack enumerates from its top: push the other way round to keep the order
        if (IsGeneric(type, typeof(Stack<>))) items.Reverse();
        var add = AddMethod(type);
        var args = new object?[1];
        foreach (var item in items)
        {
            args[0] = item;
            add.Invoke(collection, args);
        }
        return collection;
    }

    static object Create(object source, Type type)
    {
        var comparer = type.GetProperty("Comparer", BindingFlags.Public | BindingFlags.Instance);
        if (comparer is not null && comparer.GetIndexParameters().Length == 0
            && type.GetConstructor([comparer.PropertyType]) is { } withComparer)
            return withComparer.Invoke([comparer.GetValue(source)]);
        return Activator.CreateInstance(type)!;
    }

    static readonly ConcurrentDictionary<Type, MethodInfo> AddMethods = new();

    static MethodInfo AddMethod(Type type) => AddMethods.GetOrAdd(type, static t =>
    {
        if (IsGeneric(t, typeof(Queue<>))) return t.GetMethod("Enqueue")!;
        if (IsGeneric(t, typeof(Stack<>))) return t.GetMethod("Push")!;
        var collection = CollectionInterface(t)!;
        return collection.GetMethod("Add")!;
    });

    static readonly Func<object, object> MemberwiseCopy = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    // ---- classification ----

    static Kind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    static Kind Classify(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type))
            return Kind.Keep;
        if (type.IsDefined(typeof(SharedOnCopyAttribute), inherit: true)) return Kind.Keep;
        if (typeof(EngineObject).IsAssignableFrom(type)) return Kind.EngineObject;
        if (typeof(ICopyable).IsAssignableFrom(type) && !type.IsInterface) return Kind.Copyable;
        if (type.IsArray) return Kind.Array;
        if (type.IsValueType) return Plan(type).Length == 0 ? Kind.Keep : Kind.Struct;
        if (type.IsInterface || type.IsAbstract) return Kind.Shared;
        if (IsCollection(type)) return Kind.Collection;
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return Kind.Shared;
        if (IsTuple(type) || IsRecord(type) || IsGameAssembly(type.Assembly)) return Kind.Data;
        return Kind.Shared;
    }

    /// <summary>A queue, a stack, or a collection with an Add and a public parameterless constructor.</summary>
    static bool IsCollection(Type type) =>
        IsGeneric(type, typeof(Queue<>)) || IsGeneric(type, typeof(Stack<>))
        || (CollectionInterface(type) is not null && type.GetConstructor(Type.EmptyTypes) is not null);

    static Type? CollectionInterface(Type type)
    {
        if (IsGeneric(type, typeof(Queue<>)) || IsGeneric(type, typeof(Stack<>)))
            return typeof(IReadOnlyCollection<>).MakeGenericType(type.GetGenericArguments()[0]);
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) return i;
        return null;
    }

    static bool IsGeneric(Type type, Type definition)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == definition) return true;
        return false;
    }

    static bool IsTuple(Type type) => type.IsGenericType && type.FullName!.StartsWith("System.Tuple`", StringComparison.Ordinal);

    static bool IsRecord(Type type) => type.GetMethod("<Clone>$", BindingFlags.Public | BindingFlags.Instance) is not null;

    /// <summary>An assembly built on the engine (it references it): the game's own code and its tests.</summary>
    static bool IsGameAssembly(Assembly assembly) => assembly != EngineAssembly && GameAssemblies.GetOrAdd(assembly, static a =>
    {
        var engine = EngineAssembly.GetName().Name;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == engine) return true;
        return false;
    });

    /// <summary>The instance fields a copy of the type must visit: all but those holding kept values.</summary>
    static FieldInfo[] Plan(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var stopAt = typeof(Component).IsAssignableFrom(t) ? typeof(Component) : typeof(object);
        var fields = new List<FieldInfo>();
        for (var level = t; level is not null && level != stopAt; level = level.BaseType)
        {
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SharedOnCopyAttribute), inherit: false)) continue;
                if (KindOf(f.FieldType) == Kind.Keep) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
