using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Maps objects of a copied subtree to their copies.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="source"/> when it lies inside the copied subtree, else the source itself.</summary>
    public T? Resolve<T>(T? source) where T : EngineObject
        => source is not null && Map.TryGetValue(source, out var copy) ? (T)copy : source;
}

/// <summary>
/// Deep copy of an object tree (templates and live objects alike): every object, component and field
/// value is copied; references to objects or components inside the subtree point into the copy,
/// references outside stay. Lists and arrays are copied element by element so the copy never shares
/// them with its source; an event list is copied with its targets remapped. The root is named source name + "(Clone)" and keeps the source's active flag.
/// </summary>
internal static class Copier
{
    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays = false)
    {
        if (source.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object");
        var runtime = Runtime.Current;
        var prototype = runtime.IsBuildingTemplate;
        var map = new CopyMap();
        var components = new List<(Component Source, Component Copy)>();

        var root = CopyTree(source, runtime, prototype, map, components, isRoot: true);
        root.Name = source.Name + "(Clone)";

        foreach (var (_, copy) in components) RemapFields(copy, map);
        foreach (var (_, copy) in components) runtime.Guard(copy, static (c, m) => c.OnCopied(m), map);

        // place before lifecycle, so the creation steps already see their final pose and parent
        var srcT = source.Transform;
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPositionStays)
            {
                root.Transform.Position = srcT.Position;
                root.Transform.Rotation = srcT.Rotation;
            }
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;

        if (!prototype) runtime.StartTree(root);
        return root;
    }

    static GameObject CopyTree(GameObject src, Runtime runtime, bool prototype, CopyMap map, List<(Component, Component)> components, bool isRoot)
    {
        // made detached and inactive-in-hierarchy: lifecycle runs once the whole tree is wired
        var dst = new GameObject(src.Name, runtime, prototype: true)
        {
            Layer = src.Layer,
            Tag = src.Tag,
        };
        dst._activeSelf = src._activeSelf;
        var st = src.Transform;
        dst.Transform.InitLocal(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map.Map[src] = dst;
        map.Map[st] = dst.Transform;

        foreach (var c in src._components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            copy.Attach(dst);
            dst._components.Add(copy);
            map.Map[c] = copy;
            components.Add((c, copy));
        }

        foreach (var child in st._children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, runtime, prototype, map, components, isRoot: false);
            childCopy.Transform.AttachChildRaw(dst.Transform);
        }

        if (isRoot && !prototype) dst.MakeLive();
        return dst;
    }

    static void RemapFields(Component copy, CopyMap map)
    {
        foreach (var field in copy.TypeInfo.CopyFields)
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            field.SetValue(copy, RemapValue(value, field.FieldType, map));
        }
    }

    static object? RemapValue(object value, Type type, CopyMap map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.Map.TryGetValue(eo, out var copy) ? copy : eo;
            case EventList events:
                return events.CopyFor(map);
            case Array array:
            {
                var clone = (Array)array.Clone();
                var elementType = type.GetElementType()!;
                if (typeof(EngineObject).IsAssignableFrom(elementType))
                    for (var i = 0; i < clone.Length; i++)
                        if (clone.GetValue(i) is EngineObject e) clone.SetValue(map.Resolve(e), i);
                return clone;
            }
            case IList list when type.IsGenericType:
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var elementType = type.GetGenericArguments()[0];
                var remap = typeof(EngineObject).IsAssignableFrom(elementType);
                foreach (var item in list)
                    clone.Add(remap && item is EngineObject e ? map.Resolve(e) : item);
                return clone;
            }
            default:
                return value;
        }
    }
}
