/*
 * Builds small effect objects in code and registers their builders under resource paths. A builder
 * makes a root object, hangs shapes on it through Drawn and an emitter through Particles, sets the
 * emitter's numbers and returns the root. Register passes the name and builder pairs of All to the
 * runtime, and the buff code in Controller_Base later loads them by path and places a copy. Roots
 * keep their default pose because that placement sets position and rotation; offsets belong on the
 * children.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The code-built effect templates of the actors, loaded as "Effect/{name}": the buff effects named by the buff table
/// ("Buff_H_…" over the head, "Buff_R_…" round the body, "Buff_G_…" on top of the body; they loop until their buff
/// ends) and the pooled hit effects of the damage intake ("Effect_Evasion", "Effect_Cri", one-shots whose duration is
/// their pool's return time). All are drawn shapes and particles, so they need no image files.
/// </summary>
public static class ActorEffectTemplates
{
    /// <summary>Above the actors' figures.</summary>
    const int Order = 20;

    /// <summary>
    /// Palette of the builders. Cyan serves both the barrier and the evasion streaks, so a change
    /// to it shows in both.
    /// </summary>
    static readonly Color Gold = new(1f, 0.85f, 0.2f), Crimson = new(0.95f, 0.16f, 0.2f), Cyan = new(0.35f, 0.9f, 1f);
    static readonly Color Toxic = new(0.45f, 0.95f, 0.25f), Venom = new(0.62f, 0.3f, 0.9f), Flame = new(1f, 0.55f, 0.12f);
    /// <summary>
    /// Flame and Ember are the two ends of one fade: fire particles start as Flame and die as
    /// transparent Ember.
    /// </summary>
    static readonly Color Ember = new(0.9f, 0.18f, 0.05f), Frost = new(0.72f, 0.9f, 1f), Power = new(1f, 0.4f, 0.25f);
    static readonly Color Shield = new(0.4f, 0.6f, 1f), Haste = new(0.5f, 1f, 0.55f);

    /// <summary>Every template name with its builder.</summary>
    public static readonly IReadOnlyList<(string Name, Func<GameObject> Build)> All =
    [
        ("Buff_H_Stun", Stun),
        ("Buff_H_KillerMark", KillerMark),
        ("Buff_R_Barrier", Barrier),
        ("Buff_R_Poison", () => Bubbles("Buff_R_Poison", Toxic, rate: 7f)),
        ("Buff_R_PoisonEx", () => Bubbles("Buff_R_PoisonEx", Venom, rate: 12f)),
        ("Buff_R_Fire", () => Flames("Buff_R_Fire", 14f, 1f)),
        ("Buff_R_FireEx", () => Flames("Buff_R_FireEx", 26f, 1.4f)),
        ("Buff_R_Ice", () => Ice("Buff_R_Ice", strong: false)),
        ("Buff_R_IceEx", () => Ice("Buff_R_IceEx", strong: true)),
        ("Buff_G_PowerUp", () => Rising("Buff_G_PowerUp", Power)),
        ("Buff_G_Guard", Guard),
        ("Buff_G_Speed", () => Rising("Buff_G_Speed", Haste)),
        (Controller_Base.EffectEvasion, Evasion),
        (Controller_Base.EffectCritical, Critical),
    ];

    /// <summary>
    /// Must run before a buff with an effect is gained: when the load yields no template,
    /// AttachBuff_ logs an error and the buff runs without its picture.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        // The prefix has to match the one AttachBuff_ puts before a buff's resource name. The name
        // also decides placement there, through "_H_", "_R_" or "_G_", so renaming an entry can
        // move its effect to another anchor.
        foreach (var (name, build) in All) runtime.Resources.RegisterTemplate("Effect/" + name, build);
    }

    static GameObject Stun()
    {
        var root = new GameObject("Buff_H_Stun");
        var halo = Drawn(root, "Halo", new Shape(ShapeKind.Ring, new Vector2(0.7f), Gold.WithAlpha(0.8f)) { Thickness = 0.05f });
        halo.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // Squashes the ring to about 0.25 high (0.7 × 0.35), so it looks like a halo seen at a
        // slant. The stars hang on the root, not on the halo, and so are not squashed.
        halo.Transform.LocalScale = new Vector3(1f, 0.35f, 1f);
        var stars = Particles(root, loop: true, ParticleShape.Star);
        // Same height as the halo, and the emitter radius of 0.35 is half the ring's 0.7; change
        // these together or the stars leave the ring.
        stars.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // Particles move with the actor instead of staying behind where they were emitted.
        stars.WorldSpace = false;
        stars.RateOverTime = 7f;
        stars.Emitter = EmitterShape.Circle;
        stars.EmitterRadius = 0.35f;
        stars.StartSpeed = new Vector2(0.05f, 0.25f);
        stars.StartLifetime = new Vector2(0.5f, 0.8f);
        stars.StartSize = new Vector2(0.12f, 0.2f);
        stars.StartSpin = new Vector2(-180f, 180f);
        stars.StartColor = Gold;
        // Ends on the same colour at zero alpha, so a star fades out rather than vanishing at
        // once.
        stars.EndColor = Gold.WithAlpha(0f);
        return root;
    }

    static GameObject KillerMark()
    {
        var root = new GameObject("Buff_H_KillerMark");
        var mark = Drawn(root, "Ring", new Shape(ShapeKind.Ring, new Vector2(0.46f), Crimson) { Thickness = 0.05f });
        // Only the ring is raised; the dot and ticks are its children and follow it.
        mark.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Drawn(mark, "Dot", Shape.Circle(0.05f, Crimson));
        foreach (var angle in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
        {
            var tick = Drawn(mark, "Tick", Shape.Rect(new Vector2(0.14f, 0.04f), Crimson));
            // SinCos takes radians, while the Euler angle below takes degrees. At 90 the tick sits
            // at (0, 0.3) and is turned upright, so its long side points outward. Being 0.14 long,
            // it spans 0.23 to 0.37 from the centre, starting at half the ring's 0.46 size.
            var (sin, cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            tick.Transform.LocalPosition = new Vector3(cos * 0.3f, sin * 0.3f, 0f);
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        return root;
    }

    static GameObject Barrier()
    {
        var root = new GameObject("Buff_R_Barrier");
        Drawn(root, "Bubble", Shape.Circle(0.95f, Cyan.WithAlpha(0.16f)));
        // The size is a full width: 1.9 is twice the bubble's radius of 0.95, which puts the rim
        // on the bubble's edge.
        Drawn(root, "Rim", new Shape(ShapeKind.Ring, new Vector2(1.9f), Cyan.WithAlpha(0.75f)) { Thickness = 0.07f });
        var sparks = Particles(root, loop: true, ParticleShape.Star);
        sparks.WorldSpace = false;
        sparks.RateOverTime = 6f;
        sparks.Emitter = EmitterShape.Circle;
        sparks.EmitterRadius = 0.9f;
        sparks.StartSpeed = new Vector2(0f, 0.1f);
        sparks.StartLifetime = new Vector2(0.4f, 0.7f);
        sparks.StartSize = new Vector2(0.08f, 0.14f);
        sparks.StartColor = Color.White;
        sparks.EndColor = Cyan.WithAlpha(0f);
        return root;
    }

    static GameObject Bubbles(string name, Color color, float rate)
    {
        var root = new GameObject(name);
        var bubbles = Particles(root, loop: true, ParticleShape.Circle);
        bubbles.WorldSpace = false;
        // With lives of 0.6 to 1 s, a rate of 7 keeps roughly 4 to 7 bubbles alive, and 12 keeps
        // roughly 7 to 12.
        bubbles.RateOverTime = rate;
        bubbles.Emitter = EmitterShape.Circle;
        bubbles.EmitterRadius = 0.35f;
        bubbles.StartSpeed = new Vector2(0.05f, 0.2f);
        // Positive y pulls upward, so the bubbles rise; Ice uses a negative value to let its
        // shards sink.
        bubbles.Gravity = new Vector2(0f, 0.9f);
        bubbles.StartLifetime = new Vector2(0.6f, 1f);
        bubbles.StartSize = new Vector2(0.08f, 0.16f);
        bubbles.StartColor = color;
        bubbles.EndColor = color.WithAlpha(0f);
        return root;
    }

    static GameObject Flames(string name, float rate, float size)
    {
        var root = new GameObject(name);
        var flames = Particles(root, loop: true, ParticleShape.Circle);
        // Starts the fire below the actor's centre, where "_R_" effects are placed, so that it
        // climbs over the body.
        flames.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        flames.WorldSpace = false;
        flames.RateOverTime = rate;
        flames.Emitter = EmitterShape.Cone;
        flames.ConeAngle = 18f;
        flames.EmitterRadius = 0.3f;
        flames.StartSpeed = new Vector2(0.6f, 1.3f);
        flames.StartLifetime = new Vector2(0.35f, 0.6f);
        // The factor scales only the particles, not the cone or the speed: 1.4 gives sizes from
        // about 0.2 to 0.34.
        flames.StartSize = new Vector2(0.14f, 0.24f) * size;
        flames.EndSizeScale = 0.3f;
        flames.StartColor = Flame;
        flames.EndColor = Ember.WithAlpha(0f);
        return root;
    }

    static GameObject Ice(string name, bool strong)
    {
        var root = new GameObject(name);
        // The strong form adds a translucent block around the body and, below, doubles the shard
        // rate.
        if (strong) Drawn(root, "Block", Shape.RoundedRect(new Vector2(1.1f, 1.7f), 0.15f, Frost.WithAlpha(0.3f)));
        var shards = Particles(root, loop: true, ParticleShape.Square);
        shards.WorldSpace = false;
        shards.RateOverTime = strong ? 12f : 6f;
        shards.Emitter = EmitterShape.Circle;
        shards.EmitterRadius = 0.45f;
        shards.StartSpeed = new Vector2(0f, 0.15f);
        shards.Gravity = new Vector2(0f, -0.3f);
        shards.StartLifetime = new Vector2(0.6f, 1f);
        shards.StartSize = new Vector2(0.07f, 0.13f);
        shards.StartSpin = new Vector2(-90f, 90f);
        shards.StartColor = Frost;
        shards.EndColor = Color.White.WithAlpha(0f);
        return root;
    }

    static GameObject Rising(string name, Color color)
    {
        var root = new GameObject(name);
        var streaks = Particles(root, loop: true, ParticleShape.Streak);
        streaks.WorldSpace = false;
        streaks.RateOverTime = 10f;
        streaks.Emitter = EmitterShape.Cone;
        streaks.ConeAngle = 8f;
        streaks.EmitterRadius = 0.4f;
        // Speed times lifetime gives the reach: 0.36 to 1 unit before any drag.
        streaks.StartSpeed = new Vector2(1.2f, 2f);
        streaks.StreakSeconds = 0.12f;
        streaks.StartLifetime = new Vector2(0.3f, 0.5f);
        streaks.StartSize = new Vector2(0.05f, 0.08f);
        streaks.StartColor = color;
        streaks.EndColor = color.WithAlpha(0f);
        return root;
    }

    static GameObject Guard()
    {
        var root = new GameObject("Buff_G_Guard");
        var plate = Drawn(root, "Plate", new Shape(ShapeKind.Ring, new Vector2(0.5f), Shield) { Thickness = 0.06f });
        plate.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        Drawn(plate, "Core", Shape.Circle(0.12f, Shield.WithAlpha(0.7f)));
        // Parented to the plate, not the root, so the glints share its 0.35 lift; their radius of
        // 0.25 is half the plate's width.
        var glints = Particles(plate, loop: true, ParticleShape.Star);
        glints.WorldSpace = false;
        glints.RateOverTime = 5f;
        glints.Emitter = EmitterShape.Circle;
        glints.EmitterRadius = 0.25f;
        glints.StartSpeed = new Vector2(0.1f, 0.3f);
        glints.StartLifetime = new Vector2(0.4f, 0.6f);
        glints.StartSize = new Vector2(0.08f, 0.12f);
        glints.StartColor = Color.White;
        glints.EndColor = Shield.WithAlpha(0f);
        return root;
    }

    static GameObject Evasion()
    {
        // The same constant is the key in All, so the object's name and its registered name cannot
        // drift apart.
        var root = new GameObject(Controller_Base.EffectEvasion);
        var streaks = Particles(root, loop: false, ParticleShape.Streak);
        // The burst fires at time 0 and streaks live at most 0.35 s, so 0.4 s outlasts them. Keep
        // it above the longest lifetime, or the pool takes the effect back while streaks are still
        // visible.
        streaks.Duration = 0.4f;
        streaks.Bursts = [new ParticleBurst(0f, 10)];
        streaks.Emitter = EmitterShape.Circle;
        streaks.EmitterRadius = 0.2f;
        streaks.StartSpeed = new Vector2(2f, 3.5f);
        streaks.Drag = 4f;
        streaks.StartLifetime = new Vector2(0.2f, 0.35f);
        streaks.StartSize = new Vector2(0.04f, 0.07f);
        streaks.StartColor = Cyan;
        streaks.EndColor = Color.White.WithAlpha(0f);
        return root;
    }

    static GameObject Critical()
    {
        var root = new GameObject(Controller_Base.EffectCritical);
        var stars = Particles(root, loop: false, ParticleShape.Star);
        // The same rule as in Evasion: 0.35 s covers the longest star life of 0.3 s.
        stars.Duration = 0.35f;
        stars.Bursts = [new ParticleBurst(0f, 8)];
        stars.Emitter = EmitterShape.Circle;
        stars.EmitterRadius = 0.15f;
        stars.StartSpeed = new Vector2(2.5f, 4f);
        // Strong drag on a fast start makes the stars burst out and then brake close to the hit.
        stars.Drag = 5f;
        stars.StartLifetime = new Vector2(0.2f, 0.3f);
        stars.StartSize = new Vector2(0.15f, 0.25f);
        stars.StartSpin = new Vector2(-360f, 360f);
        stars.StartColor = Rule.COLOR_CRI;
        stars.EndColor = Color.White.WithAlpha(0f);
        return root;
    }

    /// <summary>
    /// Returns the child so that callers can offset it or use it as the parent of further shapes.
    /// </summary>
    static GameObject Drawn(GameObject parent, string name, Shape shape)
    {
        var go = new GameObject(name);
        // Keeps the local pose, so a new child sits at its parent's origin until the caller moves
        // it.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        // Shapes and particles share one sorting order, so this value does not rank the pieces
        // within an effect.
        renderer.SortingOrder = Order;
        return go;
    }

    /// <summary>
    /// Sets only what the effects have in common; the caller must still give a rate or bursts, an
    /// emitter shape, lifetimes and colours.
    /// </summary>
    static ParticleSystem Particles(GameObject parent, bool loop, ParticleShape look)
    {
        var go = new GameObject("Particles");
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Look = look;
        ps.SortingOrder = Order;
        return ps;
    }
}
