using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A bone's setup pose: parent, position, rotation (degrees), scale, in its parent's space.</summary>
public sealed class BoneData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public int Parent { get; init; } = -1;
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
}

/// <summary>A drawing slot on a bone; slots draw in their order. Its attachment comes from the skin.</summary>
public sealed class SlotData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required int Bone { get; init; }
    public string? Attachment { get; init; }
    public Color Color { get; init; } = Color.White;
}

/// <summary>A shape drawn by a slot, in its bone's space.</summary>
public sealed class Attachment(string name, Shape shape)
{
    public string Name { get; } = name;

    /// <summary>A field, so drawing reads the shape in place instead of copying it.</summary>
    public readonly Shape Shape = shape;
}

/// <summary>Attachments by slot and attachment name. Lookups fall back to the default skin.</summary>
public sealed class Skin(string name)
{
    readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    public string Name { get; } = name;

    internal void Set(int slot, Attachment attachment) => _attachments[(slot, attachment.Name)] = attachment;

    public Attachment? Get(int slot, string name) => _attachments.GetValueOrDefault((slot, name));

    internal IEnumerable<KeyValuePair<(int Slot, string Name), Attachment>> Entries => _attachments;
}

public enum CurveKind : byte { Linear, Stepped, Smooth }

/// <summary>Keyed offsets of one bone: rotation added to the setup rotation, translation added, scale multiplied.</summary>
public sealed class BoneTimeline
{
    public required int Bone { get; init; }
    public CurveKind Curve { get; init; }
    public float[] RotateTimes { get; init; } = [];
    public float[] Rotates { get; init; } = [];
    public float[] TranslateTimes { get; init; } = [];
    public Vector2[] Translates { get; init; } = [];
    public float[] ScaleTimes { get; init; } = [];
    public Vector2[] Scales { get; init; } = [];
}

/// <summary>Keyed colour and attachment of one slot (a null attachment hides the slot).</summary>
public sealed class SlotTimeline
{
    public required int Slot { get; init; }
    public CurveKind Curve { get; init; }
    public float[] ColorTimes { get; init; } = [];
    public Color[] Colors { get; init; } = [];
    public float[] AttachmentTimes { get; init; } = [];
    public string?[] Attachments { get; init; } = [];
}

/// <summary>
/// Turns <see cref="Bone"/> so that its x axis points at <see cref="Target"/> (arms following the aim bone), by
/// <see cref="Mix"/> (0 leaves the animated rotation, 1 points exactly). Animations may key the mix.
/// </summary>
public sealed class AimConstraintData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required int Bone { get; init; }
    public required int Target { get; init; }
    public float Mix { get; init; } = 1f;
}

/// <summary>Keyed mix of one aim constraint.</summary>
public sealed class ConstraintTimeline
{
    public required int Constraint { get; init; }
    public CurveKind Curve { get; init; }
    public float[] Times { get; init; } = [];
    public float[] Mixes { get; init; } = [];
}

/// <summary>A named event at a time of an animation ("Footstep_R", "open", "start").</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>One animation of a figure: duration, default loop flag, timelines and events (sorted by time).</summary>
public sealed class AnimationData
{
    public required string Name { get; init; }
    public float Duration { get; init; }
    public bool Loop { get; init; }
    public BoneTimeline[] Bones { get; init; } = [];
    public SlotTimeline[] Slots { get; init; } = [];
    public ConstraintTimeline[] Constraints { get; init; } = [];
    public AnimationEvent[] Events { get; init; } = [];
}

/// <summary>
/// A figure kind as content describes it (content/skeletons/{kind}.json): bones, slots in draw order, skins and
/// animations. Shared read-only by every skeleton of that kind.
/// </summary>
[SharedOnCopy] // an asset: figure data shared by every figure that shows it
public sealed class SkeletonData
{
    /// <summary>The animation a track plays after SetEmptyAnimation; a track reads this name.</summary>
    public const string EmptyName = "<empty>";

    internal static readonly AnimationData Empty = new() { Name = EmptyName };

    readonly Dictionary<string, int> _boneIndex;
    readonly Dictionary<string, int> _slotIndex;
    readonly Dictionary<string, Skin> _skins;
    readonly Dictionary<string, AnimationData> _animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, AimConstraintData[] constraints, Skin defaultSkin, Dictionary<string, Skin> skins, Dictionary<string, AnimationData> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Constraints = constraints;
        DefaultSkin = defaultSkin;
        _skins = skins;
        _animations = animations;
        _boneIndex = bones.ToDictionary(b => b.Name, b => b.Index, StringComparer.Ordinal);
        _slotIndex = slots.ToDictionary(s => s.Name, s => s.Index, StringComparer.Ordinal);
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<AimConstraintData> Constraints { get; }
    public Skin DefaultSkin { get; }
    public IEnumerable<string> SkinNames => _skins.Keys;
    public IEnumerable<AnimationData> Animations => _animations.Values;

    public int FindBone(string name) => _boneIndex.GetValueOrDefault(name, -1);
    public int FindSlot(string name) => _slotIndex.GetValueOrDefault(name, -1);
    public Skin? FindSkin(string name) => name.Length == 0 || name == "default" ? DefaultSkin : _skins.GetValueOrDefault(name);
    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>Duration in seconds of a named animation; 0 when the figure has none of that name.</summary>
    public float Duration(string name) => FindAnimation(name)?.Duration ?? 0f;
}
