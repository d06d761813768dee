/*
 * Turns figure JSON into SkeletonData in two stages. Merged follows the chain of base figures and
 * overlays each file's nodes on a freshly parsed base tree; Build then reads the merged tree once
 * and swaps names for list indices. Sections are read in the order bones, slots, constraints,
 * skins, animations, because the later ones look names up in the index maps filled before them.
 * The listing-order checks made here let Skeleton create its bones and compute world matrices in
 * one forward pass. Nothing is cached between loads, so each call reads and parses the text again.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Reads figure files (content/skeletons/{kind}.json). A file lists "bones" (name, parent, x, y, rotation,
/// scale [x, y]), "slots" in draw order (name, bone, attachment, color), "skins" (skin → slot → attachment name →
/// shape) and "animations" (name → duration, loop, "bones" timelines rotate [[t, deg]], translate [[t, x, y]],
/// scale [[t, x, y]] with an optional "curve" linear/stepped/smooth, "slots" timelines color [[t, "#hex"]] and
/// attachment [[t, name or null]], "constraints" mix [[t, mix]], and "events" [[t, name]]). "constraints" lists aim
/// constraints (name, bone, target listed before the bone, mix) that point a bone's x axis at a target bone. Shapes: "shape" (rect, roundRect, circle, ellipse,
/// ring, star, polygon, capsule, line, triangle), "x", "y", "rotation", "size" [w, h], "radius", "thickness",
/// "points" (star tips or polygon vertices), "inner", "color". A file may name a "base" figure: it starts from
/// the base and replaces bones, slots and attachments by name and animations whole.
/// </summary>
public static class SkeletonFile
{
    static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Builds the figure <paramref name="kind"/>; <paramref name="read"/> gives a kind's file text (or null).</summary>
    public static SkeletonData Load(string kind, Func<string, string?> read) => Build(kind, Merged(kind, read, 0));

    /// <summary>
    /// Returns a tree the caller may change freely, since each level parses its own text. It runs
    /// before the try block in Build, so its exceptions reach the caller of Load unwrapped.
    /// </summary>
    static JsonObject Merged(string kind, Func<string, string?> read, int depth)
    {
        // The requested kind has depth 0, so up to eight bases may stand behind it. A base chain
        // that loops back on itself also ends here instead of recursing without end.
        if (depth > 8) throw new FormatException($"Figure '{kind}': base chain too deep");
        var text = read(kind) ?? throw new FileNotFoundException($"No figure file for '{kind}'");
        // Parse gives null only for the JSON literal null, which raises the FormatException; an
        // array or plain value makes AsObject throw InvalidOperationException.
        var node = JsonNode.Parse(text, documentOptions: DocOptions)?.AsObject() ?? throw new FormatException($"Figure '{kind}' is not an object");
        if (node["base"]?.GetValue<string>() is not { } baseKind) return node;
        // The base tree is the one that gets changed and returned, so whatever this file leaves
        // out keeps the base's value.
        var merged = Merged(baseKind, read, depth + 1);
        MergeNamedList(merged, node, "bones");
        MergeNamedList(merged, node, "slots");
        if (node["skins"] is JsonObject skins)
        {
            // The value of an assignment is its right side, so a newly made object is both
            // attached to the tree and held in target. The skin and slot levels below use the same
            // pattern.
            var target = merged["skins"] as JsonObject ?? (JsonObject)(merged["skins"] = new JsonObject());
            foreach (var (skin, slots) in skins)
            {
                var targetSkin = target[skin] as JsonObject ?? (JsonObject)(target[skin] = new JsonObject());
                foreach (var (slot, atts) in slots!.AsObject())
                {
                    var targetSlot = targetSkin[slot] as JsonObject ?? (JsonObject)(targetSkin[slot] = new JsonObject());
                    // A JsonNode can have only one parent, so a node still attached to the source
                    // tree must be cloned before it is stored. The shape is replaced whole: fields
                    // missing from the new one are not taken from the base.
                    foreach (var (att, shape) in atts!.AsObject()) targetSlot[att] = shape!.DeepClone();
                }
            }
        }
        if (node["animations"] is JsonObject anims)
        {
            var target = merged["animations"] as JsonObject ?? (JsonObject)(merged["animations"] = new JsonObject());
            foreach (var (name, anim) in anims) target[name] = anim!.DeepClone();
        }
        return merged;
    }

    /// <summary>
    /// Matches items by name. A match is edited in place and keeps its position, so its index and
    /// draw order stay; a new item goes to the end, after the base's items it may refer to.
    /// </summary>
    static void MergeNamedList(JsonObject target, JsonObject source, string key)
    {
        if (source[key] is not JsonArray items) return;
        var list = target[key] as JsonArray ?? (JsonArray)(target[key] = new JsonArray());
        foreach (var item in items)
        {
            var name = item!["name"]!.GetValue<string>();
            var existing = list.FirstOrDefault(e => e!["name"]!.GetValue<string>() == name) as JsonObject;
            if (existing is null) { list.Add(item.DeepClone()); continue; }
            // Only the listed keys change: { name: arm, x: 2 } moves arm and keeps its parent and
            // rotation. An explicit null overwrites too and later reads as absent, so "parent":
            // null makes the bone a root.
            foreach (var (k, v) in item.AsObject()) existing[k] = v?.DeepClone();
        }
    }

    /// <summary>
    /// Assigns each index from the list's count at the time of adding, so Index equals the position
    /// in the final array. Skeleton relies on this when it indexes its arrays by Parent, Bone and
    /// Target.
    /// </summary>
    static SkeletonData Build(string kind, JsonObject root)
    {
        try
        {
            var bones = new List<BoneData>();
            var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var b in root["bones"]?.AsArray() ?? [])
            {
                var name = Str(b!, "name")!;
                var parentName = Str(b!, "parent");
                var parent = -1;
                // Skeleton links each bone to an already created parent and multiplies by the
                // parent's finished matrix, so parents must come first. The bone's own name is
                // added only further down, so naming itself as parent fails here too. Without a
                // parent the lookup is skipped and -1 stays, marking a root.
                if (parentName is not null && !boneIndex.TryGetValue(parentName, out parent))
                    throw new FormatException($"bone '{name}' names parent '{parentName}' before it is listed");
                var scale = Vec(b!["scale"], Vector2.One);
                var data = new BoneData { Name = name, Index = bones.Count, Parent = parent, X = Num(b!, "x"), Y = Num(b!, "y"), Rotation = Num(b!, "rotation"), ScaleX = scale.X, ScaleY = scale.Y };
                // Must be caught here: the ToDictionary call in SkeletonData would otherwise throw
                // an ArgumentException, which the catch below does not wrap.
                if (!boneIndex.TryAdd(name, data.Index)) throw new FormatException($"bone '{name}' is listed twice");
                bones.Add(data);
            }
            if (bones.Count == 0) throw new FormatException("a figure needs at least one bone");

            var slots = new List<SlotData>();
            var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var s in root["slots"]?.AsArray() ?? [])
            {
                var name = Str(s!, "name")!;
                var bone = Str(s!, "bone")!;
                if (!boneIndex.TryGetValue(bone, out var bi)) throw new FormatException($"slot '{name}' names unknown bone '{bone}'");
                // The attachment name is not checked against the skins, which are read later.
                // Skeleton looks it up in the current skin, then the default one, and a slot whose
                // name is in neither draws nothing.
                var data = new SlotData { Name = name, Index = slots.Count, Bone = bi, Attachment = Str(s!, "attachment"), Color = Col(s!["color"], Color.White) };
                if (!slotIndex.TryAdd(name, data.Index)) throw new FormatException($"slot '{name}' is listed twice");
                slots.Add(data);
            }

            var constraints = new List<AimConstraintData>();
            var constraintIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var c in root["constraints"]?.AsArray() ?? [])
            {
                var name = Str(c!, "name")!;
                if (!boneIndex.TryGetValue(Str(c!, "bone") ?? "", out var bone) || !boneIndex.TryGetValue(Str(c!, "target") ?? "", out var target))
                    throw new FormatException($"constraint '{name}' names an unknown bone");
                // UpdateWorld goes through bones in index order and Aim reads the target's matrix,
                // so the target must already be computed in that pass. Target 2 with bone 5 is
                // accepted; equal indices, a bone aiming at itself, are refused.
                if (target >= bone) throw new FormatException($"constraint '{name}': the target must be listed before the bone");
                // Num would give 0 for a missing mix and switch the constraint off, so absence is
                // tested first; a written 0 stays 0.
                var data = new AimConstraintData { Name = name, Index = constraints.Count, Bone = bone, Target = target, Mix = c!["mix"] is null ? 1f : Num(c!, "mix") };
                if (!constraintIndex.TryAdd(name, data.Index)) throw new FormatException($"constraint '{name}' is listed twice");
                constraints.Add(data);
            }

            var skins = new Dictionary<string, Skin>(StringComparer.Ordinal);
            // Exists even when the file has no "default" entry, because GetAttachment always falls
            // back to it.
            var defaultSkin = new Skin("default");
            foreach (var (skinName, slotMap) in root["skins"]?.AsObject() ?? [])
            {
                var skin = skinName == "default" ? defaultSkin : new Skin(skinName);
                foreach (var (slotName, atts) in slotMap!.AsObject())
                {
                    if (!slotIndex.TryGetValue(slotName, out var si)) throw new FormatException($"skin '{skinName}' names unknown slot '{slotName}'");
                    foreach (var (attName, shape) in atts!.AsObject()) skin.Set(si, new Attachment(attName, ParseShape(shape!)));
                }
                // The default skin travels separately and stays out of this map, so SkinNames does
                // not list it; FindSkin returns it by a special case.
                if (skin != defaultSkin) skins[skinName] = skin;
            }

            var animations = new Dictionary<string, AnimationData>(StringComparer.Ordinal);
            foreach (var (animName, anim) in root["animations"]?.AsObject() ?? [])
                animations[animName] = ParseAnimation(animName, anim!.AsObject(), boneIndex, slotIndex, constraintIndex);

            return new SkeletonData(kind, bones.ToArray(), slots.ToArray(), constraints.ToArray(), defaultSkin, skins, animations);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException or NullReferenceException)
        {
            // The null-forgiving marks above check nothing at run time, so a missing entry
            // surfaces as a NullReferenceException and a value of the wrong JSON type as an
            // InvalidOperationException. Both become a FormatException naming the figure, with the
            // cause kept as inner exception.
            throw new FormatException($"Figure '{kind}': {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Swaps names for indices and collects the latest key or event time along the way, which
    /// serves as the duration when the file gives none.
    /// </summary>
    static AnimationData ParseAnimation(string name, JsonObject anim, Dictionary<string, int> boneIndex, Dictionary<string, int> slotIndex, Dictionary<string, int> constraintIndex)
    {
        var maxTime = 0f;
        var bones = new List<BoneTimeline>();
        foreach (var (boneName, tl) in anim["bones"]?.AsObject() ?? [])
        {
            if (!boneIndex.TryGetValue(boneName, out var bi)) throw new FormatException($"animation '{name}' keys unknown bone '{boneName}'");
            var (rt, rv) = Keys1(tl!["rotate"]);
            var (tt, tv) = Keys2(tl["translate"]);
            var (st, sv) = Keys2(tl["scale"]);
            maxTime = MaxOf(maxTime, rt, tt, st);
            // One curve kind covers the bone's rotate, translate and scale keys together; a
            // channel that is not keyed gets empty arrays.
            bones.Add(new BoneTimeline { Bone = bi, Curve = Curve(tl), RotateTimes = rt, Rotates = rv, TranslateTimes = tt, Translates = tv, ScaleTimes = st, Scales = sv });
        }
        var slots = new List<SlotTimeline>();
        foreach (var (slotName, tl) in anim["slots"]?.AsObject() ?? [])
        {
            if (!slotIndex.TryGetValue(slotName, out var si)) throw new FormatException($"animation '{name}' keys unknown slot '{slotName}'");
            var colorTimes = new List<float>();
            var colors = new List<Color>();
            foreach (var k in tl!["color"]?.AsArray() ?? [])
            {
                colorTimes.Add(k![0]!.GetValue<float>());
                colors.Add(Col(k[1], Color.White));
            }
            var attTimes = new List<float>();
            var atts = new List<string?>();
            foreach (var k in tl["attachment"]?.AsArray() ?? [])
            {
                attTimes.Add(k![0]!.GetValue<float>());
                // A null name is kept as a key of its own, since it hides the slot from that time
                // on.
                atts.Add(k[1]?.GetValue<string>());
            }
            maxTime = MaxOf(maxTime, colorTimes.ToArray(), attTimes.ToArray());
            slots.Add(new SlotTimeline { Slot = si, Curve = Curve(tl), ColorTimes = colorTimes.ToArray(), Colors = colors.ToArray(), AttachmentTimes = attTimes.ToArray(), Attachments = atts.ToArray() });
        }
        var constraints = new List<ConstraintTimeline>();
        foreach (var (cName, keys) in anim["constraints"]?.AsObject() ?? [])
        {
            if (!constraintIndex.TryGetValue(cName, out var ci)) throw new FormatException($"animation '{name}' keys unknown constraint '{cName}'");
            var (ct, cv) = Keys1(keys);
            maxTime = MaxOf(maxTime, ct);
            // The keys sit directly under the constraint's name, with no place for a "curve", so
            // Curve keeps its default, Linear.
            constraints.Add(new ConstraintTimeline { Constraint = ci, Times = ct, Mixes = cv });
        }
        var events = new List<AnimationEvent>();
        foreach (var e in anim["events"]?.AsArray() ?? [])
        {
            // Events may also be written as objects with "time" and "name"; a missing time then
            // counts as 0.
            var ev = e is JsonArray a
                ? new AnimationEvent(a[0]!.GetValue<float>(), a[1]!.GetValue<string>())
                : new AnimationEvent(Num(e!, "time"), Str(e!, "name")!);
            events.Add(ev);
            maxTime = MathF.Max(maxTime, ev.Time);
        }
        // A written duration wins, even when shorter than the last key. Otherwise keys up to 0.8
        // and an event at 1.0 give 1.0, and an animation without keys or events gives 0.
        var duration = anim["duration"] is { } d ? d.GetValue<float>() : maxTime;
        if (duration < 0f) throw new FormatException($"animation '{name}' has a negative duration");
        // OrderBy is stable, so events sharing a time keep their file order.
        return new AnimationData
        {
            Name = name,
            Duration = duration,
            Loop = anim["loop"]?.GetValue<bool>() ?? false,
            Bones = bones.ToArray(),
            Slots = slots.ToArray(),
            Constraints = constraints.ToArray(),
            Events = events.OrderBy(e => e.Time).ToArray(),
        };
    }

    /// <summary>
    /// Takes the last entry as each array's greatest, so it relies on rising times; empty arrays
    /// leave the current value.
    /// </summary>
    static float MaxOf(float current, params float[][] times)
    {
        foreach (var t in times)
            if (t.Length > 0) current = MathF.Max(current, t[^1]);
        return current;
    }

    static CurveKind Curve(JsonNode tl) => Str(tl, "curve") switch
    {
        null or "linear" => CurveKind.Linear,
        "stepped" => CurveKind.Stepped,
        "smooth" => CurveKind.Smooth,
        var c => throw new FormatException($"unknown curve '{c}'"),
    };

    /// <summary>
    /// Splits [[0, 10], [0.5, 30]] into times {0, 0.5} and values {10, 30}, matched by position. A
    /// missing node, or one that is not an array, counts as no keys.
    /// </summary>
    static (float[], float[]) Keys1(JsonNode? keys)
    {
        if (keys is not JsonArray arr) return ([], []);
        var t = new float[arr.Count];
        var v = new float[arr.Count];
        for (var i = 0; i < arr.Count; i++) { t[i] = arr[i]![0]!.GetValue<float>(); v[i] = arr[i]![1]!.GetValue<float>(); }
        CheckSorted(t);
        return (t, v);
    }

    static (float[], Vector2[]) Keys2(JsonNode? keys)
    {
        if (keys is not JsonArray arr) return ([], []);
        var t = new float[arr.Count];
        var v = new Vector2[arr.Count];
        for (var i = 0; i < arr.Count; i++) { t[i] = arr[i]![0]!.GetValue<float>(); v[i] = new Vector2(arr[i]![1]!.GetValue<float>(), arr[i]![2]!.GetValue<float>()); }
        CheckSorted(t);
        return (t, v);
    }

    static void CheckSorted(float[] t)
    {
        // Equal neighbours pass, so {0, 0.5, 0.5} is valid and {0, 0.5, 0.4} is not.
        for (var i = 1; i < t.Length; i++)
            if (t[i] < t[i - 1]) throw new FormatException("key times must rise");
    }

    internal static Shape ParseShape(JsonNode n)
    {
        var kind = Str(n, "shape") switch
        {
            "rect" => ShapeKind.Rect,
            "roundRect" => ShapeKind.RoundedRect,
            "circle" => ShapeKind.Circle,
            "ellipse" => ShapeKind.Ellipse,
            "ring" => ShapeKind.Ring,
            "star" => ShapeKind.Star,
            "polygon" => ShapeKind.Polygon,
            "capsule" => ShapeKind.Capsule,
            "line" => ShapeKind.Line,
            "triangle" => ShapeKind.Triangle,
            var k => throw new FormatException($"unknown shape '{k}'"),
        };
        // Without a usable size the shape is 0.2 by 0.2 in its bone's space.
        var shape = new Shape(kind, Vec(n["size"], new Vector2(0.2f)), Col(n["color"], Color.White))
        {
            Offset = new Vector2(Num(n, "x"), Num(n, "y")),
            Rotation = Num(n, "rotation"),
            Radius = Num(n, "radius"),
            Thickness = n["thickness"] is null ? 0.05f : Num(n, "thickness"),
            InnerRatio = n["inner"] is null ? 0.5f : Num(n, "inner"),
        };
        // "points" is a number for a star but a list of [x, y] pairs for a polygon. A star without
        // a plain value here keeps the default of Shape.
        if (kind == ShapeKind.Star && n["points"] is JsonValue pv) shape.Points = pv.GetValue<int>();
        if (kind == ShapeKind.Polygon)
        {
            var pts = n["points"]?.AsArray() ?? throw new FormatException("a polygon needs points");
            shape.Vertices = pts.Select(p => new Vector2(p![0]!.GetValue<float>(), p[1]!.GetValue<float>())).ToArray();
            if (shape.Vertices.Length < 3) throw new FormatException("a polygon needs three points");
        }
        return shape;
    }

    static string? Str(JsonNode n, string key) => n[key]?.GetValue<string>();

    /// <summary>
    /// Missing and null both read as 0, so callers needing another default test the node first.
    /// </summary>
    static float Num(JsonNode n, string key) => n[key] is { } v ? v.GetValue<float>() : 0f;

    /// <summary>
    /// Anything but an array of exactly two entries gives the fallback without an error, so a scale
    /// written as the single number 2 becomes the (1, 1) passed in.
    /// </summary>
    static Vector2 Vec(JsonNode? n, Vector2 fallback)
        => n is JsonArray a && a.Count == 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : fallback;

    /// <summary>
    /// Only an absent colour gives the fallback; text that does not parse as hex throws.
    /// </summary>
    static Color Col(JsonNode? n, Color fallback)
    {
        if (n is null) return fallback;
        var s = n.GetValue<string>();
        return Color.TryParseHex(s, out var c) ? c : throw new FormatException($"bad colour '{s}'");
    }

}
