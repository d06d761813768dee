using System.Numerics;

namespace Engine.Animation;

/// <summary>What a clip curve animates on its target object.</summary>
public enum ClipProperty : byte
{
    PositionX, PositionY, PositionZ, ScaleX, ScaleY, ScaleZ, RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The target's active flag: on while the value is 0.5 or more.</summary>
    Active,
}

public enum ClipWrap : byte
{
    /// <summary>The player's own wrap mode.</summary>
    Default,
    /// <summary>Plays once and stops, holding the last values.</summary>
    Once,
    Loop,
    /// <summary>Forward, then backward, and again.</summary>
    PingPong,
    /// <summary>Holds the last values and keeps reporting playing until stopped.</summary>
    ClampForever,
}

/// <summary>One animated value: a target (a path of child names from the player's object, "" for itself), a property and keys.</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        Times = new float[keys.Length];
        Values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Key times must rise", nameof(keys));
            (Times[i], Values[i]) = keys[i];
        }
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public float[] Times { get; }
    public float[] Values { get; }

    /// <summary>Smooth (ease in and out) between keys instead of straight lines.</summary>
    public bool Smooth { get; init; }

    public float LastTime => Times[^1];

    public float Evaluate(float time)
    {
        if (time <= Times[0]) return Values[0];
        for (var i = 0; i + 1 < Times.Length; i++)
        {
            if (time >= Times[i + 1]) continue;
            var span = Times[i + 1] - Times[i];
            var t = span <= 0f ? 1f : (time - Times[i]) / span;
            if (Smooth) t = t * t * (3f - 2f * t);
            return Values[i] + (Values[i + 1] - Values[i]) * t;
        }
        return Values[^1];
    }
}

/// <summary>An event of a clip: at <see cref="Time"/> the player's object receives the named operation.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>
/// A named animation of transforms, colours and active flags on an object and its children ("Press",
/// "StageTextMsgOpen"), with events that call named operations. Built by templates; shared read-only.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, IEnumerable<ClipCurve> curves, IEnumerable<ClipEvent>? events = null)
    {
        Name = name;
        Curves = curves.ToArray();
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
        var last = 0f;
        foreach (var c in Curves) last = MathF.Max(last, c.LastTime);
        foreach (var e in Events) last = MathF.Max(last, e.Time);
        Length = length > 0f ? length : last;
    }

    public string Name { get; }
    public float Length { get; }
    public ClipCurve[] Curves { get; }
    public ClipEvent[] Events { get; }
    public ClipWrap Wrap { get; init; }

    /// <summary>Runs on real time (plays while the game is paused).</summary>
    public bool Unscaled { get; init; }

    internal static bool IsColor(ClipProperty p) => p is >= ClipProperty.ColorR and <= ClipProperty.ColorA;

    internal static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
