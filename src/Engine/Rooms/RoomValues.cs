/*
 * Converts one JSON value into what a member of a given type takes, working recursively. Convert
 * tests the type in a fixed order and passes the value to a helper; nullable types, sequences and
 * structs come back to Convert for their inner values. References are checked against the room's
 * ids and returned as Ref, while templates, sprites and assets are loaded through the runtime's
 * resources. Failures are thrown as RoomFault, and each level puts its index or member name in
 * front. The id set must be complete before the first call, since references are checked at once.
 */
using System.Collections;
using System.Numerics;
using Engine.Art;
using Engine.Building;
using Engine.Json;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Rooms;

/// <summary>
/// Turns a room file's JSON value into the exact type of the member it is written for: numbers (whole numbers
/// only for integer members), bools, text, enums by name or number, vectors and colours as arrays ("#RRGGBB"
/// for colours too), arrays and lists, structs as objects of their members, references "#id" and "#id/child" to
/// objects of the room (several of them for arrays and lists), template paths for object and component members
/// (the template's prototype), atlas sprites "Atlas_World/name", assets by resource path, and event lists. A value
/// that does not fit throws <see cref="RoomFault"/> saying what the member takes.
/// </summary>
internal sealed class RoomValues(Runtime runtime, IReadOnlySet<string> ids)
{
    /// <summary>
    /// The result is not always an instance of the type asked for: "#id" gives a Ref, an array of
    /// them a Refs, and an event list an Events.
    /// </summary>
    public object? Convert(JsonValue value, Type type)
    {
        // Comes before the null check because a nullable type is itself a value type and would be
        // refused there. For float?, null gives null and 1.5 gives a plain float.
        if (Nullable.GetUnderlyingType(type) is { } inner) return value.IsNull ? null : Convert(value, inner);
        if (value.IsNull)
            return type.IsValueType ? throw Fault(type, value) : null;
        if (type == typeof(bool)) return value.IsBool ? value.AsBool : throw Fault(type, value);
        if (type == typeof(string)) return value.IsString ? value.AsString : throw Fault(type, value);
        if (type == typeof(float)) return value.IsNumber ? (float)value.ToNumber() : throw Fault(type, value);
        if (type == typeof(double)) return value.IsNumber ? value.ToNumber() : throw Fault(type, value);
        if (type == typeof(int)) return value.IsInt32 ? value.AsInt32 : throw Fault(type, value);
        if (type == typeof(long)) return value.IsInt32 || value.IsInt64 ? value.AsInt64 : throw Fault(type, value);
        if (type.IsEnum) return EnumOf(value, type);
        if (type == typeof(Vector2)) return Vector(value, 2, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Fault(type, value);
        // Two numbers are enough; z becomes 0, so [4, 5] gives (4, 5, 0).
        if (type == typeof(Vector3)) return Vector(value, 2, 3) is { } v3 ? new Vector3(v3[0], v3[1], v3.Length > 2 ? v3[2] : 0f) : throw Fault(type, value);
        if (type == typeof(Vector4)) return Vector(value, 4, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Fault(type, value);
        if (type == typeof(Color)) return ColorOf(value) ?? throw Fault(type, value);
        if (type == typeof(EventList)) return EventsOf(value);
        if (typeof(UiEventBase).IsAssignableFrom(type)) throw new RoomFault("widget events are not written in room files");
        // Has to precede the asset case further down, which would take "#id" for a resource path.
        if (IsObjectReference(type)) return ReferenceOrTemplate(value, type);
        if (type.IsArray) return Sequence(value, type, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Sequence(value, type, type.GetGenericArguments()[0]);
        if (type == typeof(Sprite)) return SpriteOf(value);
        // Catches all value types left over except primitives, so enums and vectors, which have
        // their own written forms, must be handled above.
        if (type.IsValueType && !type.IsPrimitive) return StructOf(value, type);
        if (type.IsClass && value.IsString) return Asset(value.AsString, type);
        // Reached by primitives without a case above, such as byte, and by class types whose value
        // is not text.
        throw new RoomFault($"a {Describe(type)} cannot be written in a room file");
    }

    static bool IsObjectReference(Type type) => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// A leading '#' decides between the room and the resources. For a "#id" the wanted component
    /// type is not checked here; for a template the component must be found on the prototype.
    /// </summary>
    object ReferenceOrTemplate(JsonValue value, Type type)
    {
        if (!value.IsString) throw Fault(type, value);
        var text = value.AsString;
        if (text.StartsWith('#')) return Reference(text);
        var prototype = runtime.Resources.Load(text) ?? throw new RoomFault($"no template \"{text}\"");
        if (type == typeof(GameObject)) return prototype;
        if (type == typeof(Transform)) return prototype.Transform;
        return prototype.GetComponent(type) ?? throw new RoomFault($"the template \"{text}\" has no {type.Name}");
    }

    Ref Reference(string text)
    {
        Ref reference;
        // The ArgumentException is translated because the reader adds the object's path to
        // RoomFault only.
        try { reference = Ref.To(text); }
        catch (ArgumentException) { throw new RoomFault($"\"{text}\" is not a reference (\"#id\" or \"#id/child\")"); }
        // Only the id is looked up. For "#door/Handle" that is "door"; whether the child exists is
        // not tested here.
        if (!ids.Contains(reference.Id!)) throw new RoomFault($"no object \"#{reference.Id}\" in this room");
        return reference;
    }

    object Sequence(JsonValue value, Type type, Type element)
    {
        if (!value.IsArray) throw Fault(type, value);
        var items = value.AsArray;
        var references = items.Count(i => i.IsString && i.AsString.StartsWith('#'));
        // Applies to object references only, so a '#' in a list of texts stays plain text. An
        // empty array counts no references and goes on to become an empty array or list.
        if (IsObjectReference(element) && references > 0)
        {
            // Room objects are returned together as one Refs while templates fill a real array or
            // list, so a mixture has no form: two references among three items are refused.
            if (references < items.Count) throw new RoomFault("an array holds either references to room objects or template paths, not both");
            return new Refs([.. items.Select(i => Reference(i.AsString))]);
        }
        var converted = new object?[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            try { converted[i] = Convert(items[i], element); }
            catch (RoomFault fault) { throw new RoomFault($"[{i}]: {fault.Message}"); }
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, converted.Length);
            for (var i = 0; i < converted.Length; i++) array.SetValue(converted[i], i);
            return array;
        }
        // The number passed is the list's capacity, not its length; the list starts empty and is
        // filled by Add.
        var list = (IList)Activator.CreateInstance(type, converted.Length)!;
        foreach (var item in converted) list.Add(item);
        return list;
    }

    Events EventsOf(JsonValue value)
    {
        if (!value.IsArray) throw new RoomFault("an event list is an array of {\"setActive\": [\"#id\", true]} and {\"call\": [\"#id\", \"Operation\"]} steps");
        var steps = new List<EventStep>();
        foreach (var item in value.AsArray)
        {
            // Exactly one key is demanded, which makes GetAt(0) valid and leaves no doubt about
            // which step is meant.
            if (item is not JsonObject { Count: 1 } step) throw new RoomFault("an event step is one of {\"setActive\": [\"#id\", bool]} or {\"call\": [\"#id\", \"Operation\"]}");
            var (kind, args) = step.GetAt(0);
            if (args is not JsonArray { Count: 2 } pair || !pair[0].IsString) throw new RoomFault($"\"{kind}\" takes [\"#id\", …]");
            var target = Reference(pair[0].AsString);
            // The guarded arms come first, so the third arm is reached only when the kind is known
            // but its second argument has the wrong type. The operation name is merely carried
            // along; RoomScenes.Prepare gives the builder the vocabulary's filter for it.
            steps.Add(kind switch
            {
                "setActive" when pair[1].IsBool => EventStep.SetActive(target, pair[1].AsBool),
                "call" when pair[1].IsString => EventStep.Call(target, pair[1].AsString),
                "setActive" or "call" => throw new RoomFault($"\"{kind}\" takes [\"#id\", {(kind == "call" ? "\"Operation\"" : "true or false")}]"),
                _ => throw new RoomFault($"unknown event step \"{kind}\" (setActive or call)"),
            });
        }
        return new Events([.. steps]);
    }

    Sprite SpriteOf(JsonValue value)
    {
        // The pattern wants exactly two non-empty parts, so "World/", "/door" and
        // "World/door/open" are all refused. "World/door" loads "SpriteAtlas/World" and asks it
        // for "door".
        if (!value.IsString || value.AsString.Split('/') is not [{ Length: > 0 } atlas, { Length: > 0 } name])
            throw new RoomFault("a sprite is written \"Atlas_Name/sprite_name\"");
        var sheet = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/" + atlas) ?? throw new RoomFault($"no atlas \"{atlas}\"");
        return sheet.GetSprite(name) ?? throw new RoomFault($"the atlas \"{atlas}\" has no sprite \"{name}\"");
    }

    object Asset(string path, Type type)
    {
        var asset = runtime.Resources.Load<object>(path);
        // IsInstanceOfType is false for null as well, so a missing asset and one of another type
        // give the same message.
        return type.IsInstanceOfType(asset) ? asset! : throw new RoomFault($"no {type.Name} at \"{path}\"");
    }

    object StructOf(JsonValue value, Type type)
    {
        if (value is not JsonObject members) throw Fault(type, value);
        // Kept as a boxed object so that each Set changes the same instance; unboxing it between
        // calls would write to a copy. Members the file leaves out keep the values the struct was
        // created with.
        var boxed = Activator.CreateInstance(type)!;
        foreach (var (key, item) in members)
        {
            var member = Members.Find(type, key) ?? throw new RoomFault($"{type.Name} has no member \"{key}\"");
            if (member.Set is null) throw new RoomFault($"{type.Name}.{key} cannot be set");
            try { member.Set(boxed, Convert(item, member.ValueType)); }
            catch (RoomFault fault) { throw new RoomFault($"{type.Name}.{key}: {fault.Message}"); }
        }
        return boxed;
    }

    static object EnumOf(JsonValue value, Type type)
    {
        // TryParse also accepts digits as text, even for a value no member has, so IsDefined is
        // needed to refuse those. Names are case-sensitive.
        if (value.IsString && Enum.TryParse(type, value.AsString, ignoreCase: false, out var named) && Enum.IsDefined(type, named!)) return named!;
        // ToObject first brings the int to the enum's own type, because IsDefined throws when
        // given a number of another underlying type. Combined flags without a name of their own
        // are refused.
        if (value.IsInt32 && Enum.IsDefined(type, Enum.ToObject(type, value.AsInt32))) return Enum.ToObject(type, value.AsInt32);
        throw new RoomFault($"takes one of {string.Join(", ", Enum.GetNames(type))}, not {value.ToJson()}");
    }

    /// <summary>
    /// Returns null instead of throwing when the count or an entry does not fit, so each caller can
    /// word the fault for its own type. Both bounds are inclusive.
    /// </summary>
    static float[]? Vector(JsonValue value, int min, int max)
    {
        if (value is not JsonArray { Count: var n } items || n < min || n > max || !items.All(i => i.IsNumber)) return null;
        return [.. items.Select(i => (float)i.ToNumber())];
    }

    static Color? ColorOf(JsonValue value)
    {
        if (value.IsString) return Color.TryParseHex(value.AsString, out var hex) ? hex : null;
        // Three numbers leave alpha at 1: [1, 0.5, 0] is opaque. The numbers are passed on without
        // scaling.
        return Vector(value, 3, 4) is { } c ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : null;
    }

    /// <summary>
    /// The text starts with "takes" because callers put the key, member or index before it.
    /// </summary>
    static RoomFault Fault(Type type, JsonValue value) => new($"takes {Describe(type)}, not {Shown(value)}");

    static string Shown(JsonValue value)
    {
        var json = value.ToJson();
        // Keeps the quoted value within 40 characters: longer JSON is cut to 37 and the three dots
        // fill the rest.
        return json.Length <= 40 ? json : json[..37] + "...";
    }

    /// <summary>
    /// Follows the cases of Convert, so a type given a new written form there needs its phrase
    /// here, or messages will describe it by the general last line.
    /// </summary>
    static string Describe(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(string)) return "a text";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Color)) return "a colour (\"#RRGGBB\" or [r, g, b, a])";
        if (IsObjectReference(type)) return $"a reference \"#id\" or a template path ({type.Name})";
        if (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return "an array";
        return type.IsValueType ? $"an object of {type.Name} members" : type.Name;
    }
}

/// <summary>What is wrong with one value or key of a room file; the reader adds where it stands.</summary>
internal sealed class RoomFault(string message) : Exception(message);
