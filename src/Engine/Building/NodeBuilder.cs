using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace Engine.Building;

/// <summary>
/// Turns a <see cref="Node"/> description into objects. The whole tree is made detached first: objects, rect
/// transforms, components in order with their plain member values, template instances, children; then every
/// reference and event call is resolved against the objects of this build. Inside a template build the tree
/// stays a prototype; otherwise it is placed under <c>parent</c> and goes live as one, exactly as an instantiated
/// copy does (depth-first, parent before children, components in order: awake, then enable when active), so every
/// creation step already sees its member values and references. A description that cannot be built throws a
/// <see cref="NodeBuildException"/> naming the node; nothing of it goes live.
/// </summary>
public static class NodeBuilder
{
    /// <summary>Builds in the parent's runtime, or the current one for a root.</summary>
    public static BuiltTree Build(this Node node, Transform? parent = null)
        => node.Build(parent?.GameObject.Runtime ?? Runtime.Current, parent);

    public static BuiltTree Build(this Node node, Runtime runtime, Transform? parent = null)
    {
        var prepared = Prepare(runtime, [node]);
        var root = prepared.Roots[0];
        if (runtime.IsBuildingTemplate)
        {
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else prepared.Start(parent);
        return new BuiltTree(root, prepared.ById, prepared.ByNode);
    }

    /// <summary>
    /// Makes the trees of several root descriptions, which may refer to each other's ids, detached and wired but
    /// not yet live; <see cref="PreparedBuild.Start"/> makes them live. A scene is readied this way before the scene
    /// it replaces is torn down. <paramref name="options"/> may limit which operations event calls may name.
    /// </summary>
    public static PreparedBuild Prepare(Runtime runtime, IReadOnlyList<Node> roots, NodeBuildOptions? options = null)
    {
        var build = new Materialiser(runtime, options ?? NodeBuildOptions.Default);
        var made = new List<GameObject>(roots.Count);
        foreach (var root in roots) made.Add(build.Make(root, null, ""));
        build.Wire();
        return new PreparedBuild(runtime, made, build.ById, build.ByNode);
    }

    /// <summary>Registers a template described as nodes; it is built on its first load, inside the store's template build.</summary>
    public static void RegisterTemplate(this ResourceStore store, string path, Func<Node> describe)
        => store.RegisterTemplate(path, () => describe().Build(store.Owner).Root);

    sealed class Materialiser(Runtime runtime, NodeBuildOptions options)
    {
        readonly List<(GameObject Object, Component Target, MemberValue Value, string Where)> _deferred = [];
        public readonly Dictionary<string, GameObject> ById = new(StringComparer.Ordinal);
        public readonly Dictionary<Node, GameObject> ByNode = new(ReferenceEqualityComparer.Instance);

        public GameObject Make(Node node, GameObject? parent, string parentPath)
        {
            var go = node.Template is { } template ? Instance(template, node, parentPath) : new GameObject(node.Name ?? "GameObject", runtime, prototype: true);
            var where = parentPath.Length == 0 ? go.Name : parentPath + "/" + go.Name;
            if (parent is not null) go.Transform.AttachChildRaw(parent.Transform);
            go._activeSelf = node.Active;
            if (node.Tag is not null) go.Tag = node.Tag;
            if (node.Layer is not null) go.Layer = LayerOf(node.Layer, where);
            Place(go, node, where);

            if (node.Id is not null && !ById.TryAdd(node.Id, go)) throw new NodeBuildException($"{where}: the id \"#{node.Id}\" is used twice");
            if (!ByNode.TryAdd(node, go)) throw new NodeBuildException($"{where}: the same node stands twice in the description");

            foreach (var spec in node.Overrides)
            {
                var existing = go.GetComponent(spec.Type) ?? throw new NodeBuildException($"{where}: the template has no {spec.Type.Name} to override");
                Apply(go, existing, spec, where);
            }
            foreach (var spec in node.Components)
            {
                var component = (Component)Activator.CreateInstance(spec.Type)!;
                go.AddComponent(component);
                Apply(go, component, spec, where);
            }
            foreach (var child in node.Children) Make(child, go, where);
            return go;
        }

        /// <summary>A detached copy of the template, made as a prototype so that it goes live with the rest of the tree.</summary>
        GameObject Instance(string path, Node node, string parentPath)
        {
            var prototype = runtime.Resources.Load(path)
                ?? throw new NodeBuildException($"{(parentPath.Length == 0 ? "" : parentPath + "/")}{node.Name ?? path}: no template \"{path}\"");
            runtime.BeginTemplateBuild();
            try
            {
                var copy = Copier.Copy(prototype, null, null, null);
                copy.Name = node.Name ?? prototype.Name;
                return copy;
            }
            finally
            {
                runtime.EndTemplateBuild();
            }
        }

        int LayerOf(string name, string where)
        {
            var layer = runtime.GetSystem<PhysicsWorld>().Layers.NameToLayer(name);
            return layer >= 0 ? layer : throw new NodeBuildException($"{where}: no layer \"{name}\"");
        }

        static void Place(GameObject go, Node node, string where)
        {
            var t = go.Transform;
            if (node.Rect is { } rect)
            {
                if (node.Position is not null) throw new NodeBuildException($"{where}: a UI node is placed by its rect, not a position");
                var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
                rt.AnchorMin = rect.AnchorMin;
                rt.AnchorMax = rect.AnchorMax;
                rt.Pivot = rect.Pivot;
                rt.AnchoredPosition = rect.Position;
                rt.SizeDelta = rect.Size;
            }
            if (node.Position is { } position) t.LocalPosition = position;
            if (node.Rotation is { } degrees || node.Mirrored)
            {
                var turn = node.Mirrored ? new Quaternion(0f, 1f, 0f, 0f) : Quaternion.Identity;
                t.LocalRotation = node.Rotation is { } z && z != 0f ? turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f) : turn;
            }
            if (node.Scale is { } scale) t.LocalScale = scale;
        }

        void Apply(GameObject go, Component target, Comp spec, string where)
        {
            foreach (var value in spec.Members)
            {
                if (value.Value is Ref or Refs or Call or Events)
                {
                    _deferred.Add((go, target, value, where));
                    continue;
                }
                var member = MemberOf(target, value.Member, where);
                if (member.Set is null) throw new NodeBuildException($"{where}: {target.GetType().Name}.{value.Member} cannot be set");
                if (!Members.Fits(member.ValueType, value.Value))
                    throw new NodeBuildException($"{where}: {target.GetType().Name}.{value.Member} takes {member.ValueType.Name}, not {value.Value?.GetType().Name ?? "null"}");
                member.Set(target, value.Value);
            }
        }

        static Members.Member MemberOf(Component target, string name, string where)
            => Members.Find(target.GetType(), name) ?? throw new NodeBuildException($"{where}: {target.GetType().Name} has no public member \"{name}\"");

        /// <summary>Resolves the references and event calls once every object of the build exists.</summary>
        public void Wire()
        {
            foreach (var (go, target, value, where) in _deferred)
            {
                var member = MemberOf(target, value.Member, where);
                var label = $"{where}: {target.GetType().Name}.{value.Member}";
                switch (value.Value)
                {
                    case Call call:
                        if (member.Get(target) is not UiEventBase evt) throw new NodeBuildException($"{label} is not a widget event");
                        evt.AddOperation(Receiver(call.Target, call.Operation, label), call.Operation);
                        break;
                    case Events events:
                        Fill(EventListOf(target, member, label), events, label);
                        break;
                    case Ref single:
                        Store(target, member, label, Take(Resolve(single, label), member.ValueType, single, label));
                        break;
                    case Refs many:
                        Store(target, member, label, Collect(member.ValueType, many, label));
                        break;
                }
            }
        }

        /// <summary>The first component of the referenced object with that operation, among those the options allow.</summary>
        Component Receiver(Ref reference, string operation, string label)
        {
            var go = Resolve(reference, label);
            Component? found = null, hidden = null;
            foreach (var c in go.Components)
            {
                if (!c.HasOperation(operation)) continue;
                if (options.AllowsOperation(c.GetType(), operation))
                {
                    found = c;
                    break;
                }
                hidden ??= c;
            }
            if (found is not null) return found;
            throw new NodeBuildException(hidden is null
                ? $"{label}: {reference} has no operation \"{operation}\""
                : $"{label}: the operation \"{operation}\" of {hidden.GetType().Name} is not one event lists may call");
        }

        static EventList EventListOf(Component target, Members.Member member, string label)
        {
            if (member.ValueType != typeof(EventList)) throw new NodeBuildException($"{label} is not an event list");
            if (member.Get(target) is EventList existing) return existing;
            var list = new EventList();
            Store(target, member, label, list);
            return list;
        }

        void Fill(EventList list, Events events, string label)
        {
            foreach (var step in events.Steps)
            {
                if (step.Operation is { } operation) list.AddCall(Receiver(step.Target, operation, label), operation);
                else list.AddSetActive(Resolve(step.Target, label), step.Active);
            }
        }

        static void Store(Component target, Members.Member member, string label, object? value)
        {
            if (member.Set is null) throw new NodeBuildException($"{label} cannot be set");
            member.Set(target, value);
        }

        object Collect(Type type, Refs refs, string label)
        {
            Type element;
            if (type.IsArray) element = type.GetElementType()!;
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) element = type.GetGenericArguments()[0];
            else throw new NodeBuildException($"{label} takes {type.Name}, not several references");
            var items = refs.Items;
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++) array.SetValue(Take(Resolve(items[i], label), element, items[i], label), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items) list.Add(Take(Resolve(item, label), element, item, label));
            return list;
        }

        GameObject Resolve(Ref reference, string label)
        {
            GameObject? go;
            if (reference.Node is { } node) go = ByNode.GetValueOrDefault(node);
            else go = ById.GetValueOrDefault(reference.Id!);
            if (go is null) throw new NodeBuildException($"{label}: {reference} is not part of this description");
            if (reference.Path.Length == 0) return go;
            return go.Transform.Find(reference.Path)?.GameObject ?? throw new NodeBuildException($"{label}: {reference} names no child");
        }

        static object Take(GameObject go, Type type, Ref reference, string label)
        {
            if (type.IsAssignableFrom(typeof(GameObject))) return go;
            if (type.IsAssignableFrom(typeof(Transform))) return go.Transform;
            return go.GetComponent(type) ?? throw new NodeBuildException($"{label}: {reference} has no {type.Name}");
        }
    }
}
