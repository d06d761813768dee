using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copy of an object tree (templates and live objects alike) in the source's runtime: every object and
/// live component is copied, and their fields by <see cref="CopyRules"/> (references inside the subtree point
/// into the copy, references outside stay, collections and data are copied). The root is named source name +
/// "(Clone)" and keeps the source's active flag.
/// </summary>
internal static class Copier
{
    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays = false)
        => Copy(source, parent, position, rotation, worldPositionStays, out _);

    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, out CopyMap map)
    {
        if (source.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object");
        var runtime = source._runtime;
        var prototype = runtime.IsBuildingTemplate;
        map = new CopyMap();
        var components = new List<Component>();

        var root = CopyTree(source, runtime, prototype, map, components, isRoot: true);
        root.Name = source.Name + "(Clone)";

        foreach (var copy in components) CopyRules.CopyFields(copy, map);
        foreach (var copy in components)
        {
            runtime.Guard(copy, static (c, m) => c.EngineCopied(m), map);
            runtime.Guard(copy, static (c, m) => c.OnCopied(m), map);
        }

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

    static GameObject CopyTree(GameObject src, Runtime runtime, bool prototype, CopyMap map, List<Component> components, bool isRoot)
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
            dst._componentsVersion++;
            map.Map[c] = copy;
            components.Add(copy);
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
}
