using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Building;

/// <summary>
/// The members a description may set: public instance fields that are not read-only, and public properties
/// with a public setter; an event member (for a <see cref="Call"/>) only needs a public getter. Nothing else of a
/// component is reachable from a member name, which may come from a file.
/// </summary>
static class Members
{
    readonly record struct Key(Type Type, string Name);

    /// <summary>A settable (or, for events, readable) member: its value type and how to read and write it.</summary>
    internal sealed record Member(string Name, Type ValueType, Func<object, object?> Get, Action<object, object?>? Set);

    static readonly ConcurrentDictionary<Key, Member?> Cache = new();

    public static Member? Find(Type type, string name) => Cache.GetOrAdd(new Key(type, name), static k => Resolve(k.Type, k.Name));

    static Member? Resolve(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            if (t.GetField(name, flags) is { IsLiteral: false } field)
                return new Member(name, field.FieldType, field.GetValue, field.IsInitOnly ? null : field.SetValue);
            if (t.GetProperty(name, flags) is { GetMethod.IsPublic: true } property && property.GetIndexParameters().Length == 0)
                return new Member(name, property.PropertyType, property.GetValue, property.SetMethod is { IsPublic: true } ? property.SetValue : null);
        }
        return null;
    }

    /// <summary>True when <paramref name="value"/> may be stored in a member of type <paramref name="type"/>.</summary>
    public static bool Fits(Type type, object? value)
        => value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);
}
