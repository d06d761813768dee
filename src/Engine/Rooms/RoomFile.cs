/*
 * Turns a room's JSON text into a list of Node trees in two passes over the same objects. Read
 * parses the text and hands the root to a Reader made for that one call. Its Room method checks
 * the root keys, lets CollectIds gather the ids of the whole tree, and only then builds the nodes
 * with Object, so a reference may point to an object written further down. Object calls itself for
 * children and passes colliders, bodies and components to their own methods, which convert values
 * through the shared _values. Those methods throw RoomFault without a place; Object catches it and
 * rethrows a RoomFileException that adds the file and the object.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Building;
using Engine.Json;
using Engine.Physics;

namespace Engine.Rooms;

/// <summary>A room file that cannot be read: the message names the file, the object and what is wrong.</summary>
public sealed class RoomFileException(string message) : Exception(message);

/// <summary>
/// Reads a room file into the builder's descriptions, one <see cref="Node"/> per top-level object. Every key is
/// checked: unknown keys, component types outside the <see cref="RoomVocabulary"/>, unknown members, values of
/// the wrong kind, ids used twice and references to ids the file does not hold are refused with a
/// <see cref="RoomFileException"/> naming the file and the object. The format is described in README.md beside
/// this file.
/// </summary>
public static partial class RoomFile
{
    static readonly string[] RootKeys = ["scene", "about", "objects"];
    /// <summary>
    /// CheckKeys only compares against this list, so a key added here without a matching read in
    /// Object is accepted and then silently ignored.
    /// </summary>
    static readonly string[] ObjectKeys =
        ["id", "name", "active", "layer", "tag", "position", "rotation", "facing", "scale", "collider", "colliders", "body", "components", "template", "overrides", "children"];
    /// <summary>
    /// The five shape names are repeated in the filter inside Collider; a new shape has to be added
    /// in both places and given a case in the switch.
    /// </summary>
    static readonly string[] ColliderKeys = ["box", "circle", "capsule", "polygon", "edge", "direction", "trigger", "enabled", "bounciness", "friction"];
    /// <summary>
    /// Body maps whatever passes this list and is not "static" or "kinematic" to Dynamic, so a new
    /// kind needs its own arm there too.
    /// </summary>
    static readonly string[] BodyKinds = ["static", "kinematic", "dynamic"];

    /// <summary>
    /// Keeps '#' and '/' out of ids, because references use them as marks: "#id/child" could not be
    /// split clearly if an id held either.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex IdPattern();

    /// <summary>The descriptions of the room <paramref name="scene"/> written in <paramref name="json"/>; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<Node> Read(string json, string scene, string file, Runtime runtime)
    {
        JsonValue root;
        // Parser errors become RoomFileException here so that callers such as RoomScenes.Prepare
        // meet one exception type for an unreadable room, already carrying the file's name.
        try { root = JsonValue.Parse(json); }
        catch (JsonParseException e) { throw new RoomFileException($"{file}: not valid JSON: {e.Message}"); }
        return new Reader(file, runtime).Room(root, scene);
    }

    sealed class Reader(string file, Runtime runtime)
    {
        /// <summary>
        /// Holds the ids of the whole tree, not of one level, so two objects under different
        /// parents cannot share an id. The comparison is ordinal: "Door" and "door" are two ids.
        /// </summary>
        readonly HashSet<string> _ids = new(StringComparer.Ordinal);
        readonly RoomVocabulary _vocabulary = runtime.GetSystem<RoomVocabulary>();
        /// <summary>
        /// Stays null until Room has collected the ids. Member and Members use it, so neither may
        /// run before that point.
        /// </summary>
        RoomValues _values = null!;

        public IReadOnlyList<Node> Room(JsonValue root, string scene)
        {
            if (root is not JsonObject room) throw Error(null, "a room file is an object with \"scene\" and \"objects\"");
            // CheckKeys throws RoomFault, and no Object call surrounds the root to translate it,
            // so it is turned into a RoomFileException here, without an object path.
            try { CheckKeys(room, RootKeys); }
            catch (RoomFault fault) { throw Error(null, fault.Message); }
            // The comparison is case-sensitive, and a missing or non-text "scene" fails the same
            // way as a wrong one.
            if (room.Get("scene") is not { IsString: true } name || name.AsString != scene)
                throw Error(null, $"\"scene\" must be \"{scene}\", the file's own name");
            if (room.Get("about") is { } about && !about.IsString) throw Error(null, "\"about\" is a text");
            if (room.Get("objects") is not JsonArray objects) throw Error(null, "\"objects\" is an array of objects");
            // Must finish before the nodes are built: it fills the set that RoomValues checks
            // references against, and it proves the facts that Object relies on without testing
            // them again.
            CollectIds(objects, "");
            _values = new RoomValues(runtime, _ids);
            var nodes = new List<Node>(objects.Count);
            for (var i = 0; i < objects.Count; i++) nodes.Add(Object(objects[i], "", i));
            return nodes;
        }

        void CollectIds(JsonArray objects, string parent)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                // Object later casts each entry to JsonObject without a check; this refusal is
                // what makes that cast hold, at the top level and in nested "children" arrays.
                if (objects[i] is not JsonObject o) throw Error(PathOf(parent, null, null, i), "an object is written {…}");
                string? id = null;
                if (o.Get("id") is { } idValue)
                {
                    if (!idValue.IsString || !IdPattern().IsMatch(idValue.AsString)) throw Error(PathOf(parent, NameOf(o), null, i), "an id is letters, digits and '_'");
                    id = idValue.AsString;
                    if (!_ids.Add(id)) throw Error(PathOf(parent, NameOf(o), id, i), $"the id \"#{id}\" is used twice", id);
                }
                // A "children" value that is not an array is passed over here and refused by
                // Object in the second pass, where the other keys are checked as well.
                if (o.Get("children") is JsonArray children) CollectIds(children, PathOf(parent, NameOf(o), id, i));
            }
        }

        Node Object(JsonValue value, string parent, int index)
        {
            var o = (JsonObject)value;
            var id = o.Get("id")?.AsString;
            // Built before any key is checked, so every fault below can name the object. An
            // unnamed first child without an id under "Wave2" gets "Wave2/[0]"; the index counts
            // from 0.
            var where = PathOf(parent, NameOf(o), id, index);
            try
            {
                CheckKeys(o, ObjectKeys);
                var node = new Node { Id = id };
                if (o.Get("name") is { } name)
                {
                    node.Name = Text(name, "name");
                    if (node.Name.Length == 0 || node.Name.Contains('/')) throw new RoomFault("a name is not empty and holds no '/' (names are looked up by path)");
                }
                // Only the text is stored; nothing is loaded here. It has to be read before
                // "overrides", which tests node.Template.
                if (o.Get("template") is { } template) node.Template = Text(template, "template");
                if (o.Get("active") is { } active) node.Active = active.IsBool ? active.AsBool : throw new RoomFault("\"active\" is true or false");
                if (o.Get("layer") is { } layer) node.Layer = Text(layer, "layer");
                if (o.Get("tag") is { } tag) node.Tag = Text(tag, "tag");
                if (o.Get("position") is { } position) node.Position = Member<Vector3>(position, "position");
                if (o.Get("rotation") is { } rotation) node.Rotation = Member<float>(rotation, "rotation");
                if (o.Get("facing") is { } facing) node.Mirrored = Facing(facing);
                // A single number scales all three axes, so 2 gives (2, 2, 2); arrays go through
                // ScaleOf, which treats a missing z differently from "position".
                if (o.Get("scale") is { } scale) node.Scale = scale.IsNumber ? new Vector3((float)scale.ToNumber()) : ScaleOf(scale);
                // Components are added in a fixed order, whatever the order of keys in the file:
                // the single collider, the collider list, the body, then "components" as listed.
                if (o.Get("collider") is { } collider) node.Components.Add(Collider(collider));
                if (o.Get("colliders") is { } colliders)
                {
                    if (colliders is not JsonArray list) throw new RoomFault("\"colliders\" is an array of colliders");
                    foreach (var c in list) node.Components.Add(Collider(c));
                }
                if (o.Get("body") is { } body) node.Components.Add(Body(body));
                if (o.Get("components") is { } components)
                {
                    if (components is not JsonArray list) throw new RoomFault("\"components\" is an array of {\"type\": …}");
                    foreach (var c in list) node.Components.Add(Component(c));
                }
                if (o.Get("overrides") is { } overrides)
                {
                    if (node.Template is null) throw new RoomFault("\"overrides\" belong to a template instance");
                    if (overrides is not JsonObject byType) throw new RoomFault("\"overrides\" is an object of component types");
                    // Overrides use the same vocabulary and member checks as components but land
                    // in node.Overrides, keyed by component type name in the file rather than by a
                    // "type" entry.
                    foreach (var (type, members) in byType) node.Overrides.Add(Members(TypeOf(type), members, type));
                }
                if (o.Get("children") is JsonArray children)
                    for (var i = 0; i < children.Count; i++) node.Children.Add(Object(children[i], where, i));
                else if (o.Get("children") is not null) throw new RoomFault("\"children\" is an array of objects");
                return node;
            }
            catch (RoomFault fault)
            {
                throw Error(where, fault.Message, id);
            }
        }

        Comp Collider(JsonValue value)
        {
            if (value is not JsonObject c) throw new RoomFault("a collider is an object with one shape: box, circle, capsule, polygon or edge");
            CheckKeys(c, ColliderKeys);
            // Counting the shape keys refuses both {"trigger": true}, with none, and a collider
            // with "box" and "circle", with two. After this check shapes[0] is the single shape,
            // and the switch default can only mean polygon or edge.
            var shapes = c.Keys.Where(k => k is "box" or "circle" or "capsule" or "polygon" or "edge").ToList();
            if (shapes.Count != 1) throw new RoomFault("a collider has exactly one shape: box, circle, capsule, polygon or edge");
            var shape = shapes[0];
            var data = c[shape];
            Comp comp;
            switch (shape)
            {
                case "box":
                {
                    // The first two numbers are the offset and the last two the full size: [0, 1,
                    // 2, 3] gives Offset (0, 1) and Size (2, 3).
                    var b = Numbers(data, 4, "box", "[centre x, centre y, width, height]");
                    comp = new Comp(typeof(BoxCollider)).Set(nameof(BoxCollider.Offset), new Vector2(b[0], b[1])).Set(nameof(BoxCollider.Size), new Vector2(b[2], b[3]));
                    break;
                }
                case "circle":
                {
                    var b = Numbers(data, 3, "circle", "[centre x, centre y, radius]");
                    comp = new Comp(typeof(CircleCollider)).Set(nameof(CircleCollider.Offset), new Vector2(b[0], b[1])).Set(nameof(CircleCollider.Radius), b[2]);
                    break;
                }
                case "capsule":
                {
                    var b = Numbers(data, 4, "capsule", "[centre x, centre y, width, height]");
                    comp = new Comp(typeof(CapsuleCollider)).Set(nameof(CapsuleCollider.Offset), new Vector2(b[0], b[1])).Set(nameof(CapsuleCollider.Size), new Vector2(b[2], b[3]));
                    if (c.Get("direction") is { } direction) comp.Set(nameof(CapsuleCollider.Direction), Member<CapsuleDirection>(direction, "direction"));
                    break;
                }
                default:
                {
                    // A bad point is reported with its position: a 5 as the second entry of a
                    // polygon gives "polygon" [1]: takes [x, y], not 5.
                    var points = Member<Vector2[]>(data, shape);
                    var least = shape == "polygon" ? 3 : 2;
                    if (points.Length < least) throw new RoomFault($"\"{shape}\" needs at least {least} points");
                    // Both types are set through the same text, "Points". The nameof ties it to
                    // PolygonCollider alone, so renaming the member on EdgeCollider would not show
                    // at compile time.
                    comp = new Comp(shape == "polygon" ? typeof(PolygonCollider) : typeof(EdgeCollider)).Set(nameof(PolygonCollider.Points), points);
                    break;
                }
            }
            // ColliderKeys allows "direction" for every shape, and only the capsule case reads it;
            // without this check it would be ignored on the others.
            if (shape != "capsule" && c.ContainsKey("direction")) throw new RoomFault("\"direction\" belongs to a capsule");
            // The types are written with their namespaces here because the plain names Collider
            // and Component mean this class's own methods.
            if (c.Get("trigger") is { } trigger) comp.Set(nameof(Engine.Physics.Collider.IsTrigger), Member<bool>(trigger, "trigger"));
            if (c.Get("enabled") is { } enabled) comp.Set(nameof(Engine.Component.Enabled), Member<bool>(enabled, "enabled"));
            if (c.Get("bounciness") is { } bounciness) comp.Set(nameof(Engine.Physics.Collider.Bounciness), Member<float>(bounciness, "bounciness"));
            if (c.Get("friction") is { } friction) comp.Set(nameof(Engine.Physics.Collider.Friction), Member<float>(friction, "friction"));
            return comp;
        }

        static Comp Body(JsonValue value)
        {
            if (!value.IsString || Array.IndexOf(BodyKinds, value.AsString) < 0) throw new RoomFault("\"body\" is \"static\", \"kinematic\" or \"dynamic\"");
            // The check above leaves "dynamic" as the only text that can reach the last arm.
            var kind = value.AsString switch { "static" => BodyKind.Static, "kinematic" => BodyKind.Kinematic, _ => BodyKind.Dynamic };
            return new Comp(typeof(RigidBody)).Set(nameof(RigidBody.Kind), kind);
        }

        Comp Component(JsonValue value)
        {
            if (value is not JsonObject c || c.Get("type") is not { IsString: true } type)
                throw new RoomFault("a component is an object with its \"type\" and member values");
            // The members are copied without "type", since Members looks up each key on the
            // component and would refuse "type" as an unknown member.
            var members = new JsonObject();
            foreach (var (key, member) in c)
                if (key != "type") members[key] = member;
            return Members(TypeOf(type.AsString), members, type.AsString);
        }

        /// <summary>
        /// Guards "components" and "overrides" alike. Colliders and bodies have their own keys and
        /// fixed types, so they do not pass through here.
        /// </summary>
        Type TypeOf(string name)
            => _vocabulary.TryGetComponent(name, out var type) ? type : throw new RoomFault($"unknown component \"{name}\" (not one rooms may place)");

        /// <summary>
        /// The label is the type name as the file wrote it and serves messages only. Each key is
        /// looked up on the type first, because the member's declared type decides how its JSON
        /// value is converted.
        /// </summary>
        Comp Members(Type type, JsonValue members, string label)
        {
            if (members is not JsonObject values) throw new RoomFault($"the members of {label} are an object");
            var comp = new Comp(type);
            foreach (var (key, value) in values)
            {
                var member = Building.Members.Find(type, key) ?? throw new RoomFault($"{type.Name} has no member \"{key}\"");
                try { comp.Set(key, _values.Convert(value, member.ValueType)); }
                catch (RoomFault fault) { throw new RoomFault($"{type.Name}.{key}: {fault.Message}"); }
            }
            return comp;
        }

        /// <summary>
        /// Puts the key in front of the converter's message, which starts with a verb: "rotation"
        /// takes a number, not "up". The cast holds only for types that Convert returns as
        /// themselves, so T must not be an object reference or an event list.
        /// </summary>
        T Member<T>(JsonValue value, string key)
        {
            try { return (T)_values.Convert(value, typeof(T))!; }
            catch (RoomFault fault) { throw new RoomFault($"\"{key}\" {fault.Message}"); }
        }

        static float[] Numbers(JsonValue value, int count, string key, string form)
        {
            if (value is not JsonArray { Count: var n } items || n != count || !items.All(i => i.IsNumber)) throw new RoomFault($"\"{key}\" is {form}");
            return [.. items.Select(i => (float)i.ToNumber())];
        }

        Vector3 ScaleOf(JsonValue value)
        {
            var scale = Member<Vector3>(value, "scale");
            // Vector3 conversion fills a missing z with 0, which suits a position but would
            // flatten a scale. [2, 3] arrives as (2, 3, 0) and leaves as (2, 3, 1); a z that is
            // written out is kept.
            return value is JsonArray { Count: 2 } ? scale with { Z = 1f } : scale;
        }

        /// <summary>
        /// The "or" belongs to the pattern, so both words are tested on the text only after
        /// IsString has held. True means mirrored, which is "left".
        /// </summary>
        static bool Facing(JsonValue value) => value.IsString && value.AsString is "left" or "right"
            ? value.AsString == "left"
            : throw new RoomFault("\"facing\" is \"left\" or \"right\"");

        static string Text(JsonValue value, string key) => value.IsString ? value.AsString : throw new RoomFault($"\"{key}\" is a text");

        static void CheckKeys(JsonObject o, string[] allowed)
        {
            foreach (var key in o.Keys)
                if (Array.IndexOf(allowed, key) < 0) throw new RoomFault($"unknown key \"{key}\"");
        }

        /// <summary>
        /// Returns null for a name that is not text, so a path can be built before the name is
        /// checked; Object refuses such a name afterwards.
        /// </summary>
        static string? NameOf(JsonObject o) => o.Get("name") is { IsString: true } n ? n.AsString : null;

        /// <summary>An object's path of names from the top ("Wave2/Flyer"); an object without a name stands as its id or its index.</summary>
        static string PathOf(string parent, string? name, string? id, int index)
        {
            var label = name ?? (id is not null ? "#" + id : $"[{index}]");
            return parent.Length == 0 ? label : parent + "/" + label;
        }

        /// <summary>The fault with the file and, when given, the object (by path, with its id when it has a name).</summary>
        RoomFileException Error(string? where, string fault, string? id = null)
        {
            if (where is null) return new RoomFileException($"{file}: {fault}");
            // An unnamed object's path already ends in its id, so the id is added only when a name
            // hides it: "Wave2/Flyer" (#f1), but just "Wave2/#f1".
            var label = id is not null && !where.EndsWith("#" + id, StringComparison.Ordinal) ? $"\"{where}\" (#{id})" : $"\"{where}\"";
            return new RoomFileException($"{file}: object {label}: {fault}");
        }
    }
}
