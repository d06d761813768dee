/*
 * Builds each actor effect as a tree of nodes made in code. The `All` table pairs each effect name
 * with a builder, and `Register` hands those builders to the resource store, so a tree is made
 * when a builder is invoked and not at registration. The builders keep no state: each call returns
 * a new root named like its table entry, with shapes and particle emitters below it. Emitters
 * given a `rate` belong to the buff effects, while those given a `burst` and a `duration` belong
 * to the one-shots.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Particles;
using Engine.Rendering;
using static Game.EffectParts;

namespace Game;

/// <summary>
/// The code-built effect templates of the actors, loaded as "Effect/{name}": the buff effects named by the buff table
/// ("Buff_H_…" over the head, "Buff_R_…" round the body, "Buff_G_…" on top of the body; they loop until their buff
/// ends), the pooled hit effects of the damage intake ("Effect_Evasion", "Effect_Cri") and the hero's heal and death
/// ("Effect_Heal", "Effect_Feather"), one-shots whose duration is their pool's return time, and the level-up burst of
/// a room clear ("Effect_LevelUp", made on its own, which removes itself) and the flash of a hero taken by a room's
/// exit ("Effect_Warp", the same kind). All are drawn with the <see cref="EffectParts"/>.
/// </summary>
public static class ActorEffectTemplates
{
    /// <summary>
    /// Several builders share these colours, so a change to one can show in unrelated effects:
    /// Haste tints both the speed buff and the heal, Frost both the ice buffs and the hero's
    /// feathers.
    /// </summary>
    static readonly Color Gold = new(1f, 0.85f, 0.2f), Crimson = new(0.95f, 0.16f, 0.2f), Cyan = new(0.35f, 0.9f, 1f);
    static readonly Color Toxic = new(0.45f, 0.95f, 0.25f), Venom = new(0.62f, 0.3f, 0.9f), Flame = new(1f, 0.55f, 0.12f);
    static readonly Color Ember = new(0.9f, 0.18f, 0.05f), Frost = new(0.72f, 0.9f, 1f), Power = new(1f, 0.4f, 0.25f);
    static readonly Color Shield = new(0.4f, 0.6f, 1f), Haste = new(0.5f, 1f, 0.55f), Violet = new(0.66f, 0.48f, 1f);

    /// <summary>Every template name with its description.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Node> Describe)> All =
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
        (Controller_Player.EffectHeal, Heal),
        (Controller_Player.EffectFeather, Feather),
        (Ingame.EffectLevelUp, LevelUp),
        (StageExit.EffectWarp, Warp),
    ];

    /// <summary>
    /// Must run before any of these names is loaded as "Effect/{name}". A new effect needs only an
    /// entry in `All`, since the loop picks it up from there.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        // Passes the delegate itself rather than a finished node, so each invocation can yield a
        // separate tree.
        foreach (var (name, describe) in All) runtime.Resources.RegisterTemplate("Effect/" + name, describe);
    }

    /// <summary>
    /// The halo is a round ring squashed to 0.35 of its height, turning 0.7 by 0.7 into about 0.7
    /// by 0.25, so it reads as a hoop seen from the side. The stars share its 0.35 offset and must
    /// move with it.
    /// </summary>
    static Node Stun() => new("Buff_H_Stun")
    {
        Children =
        {
            Drawn("Halo", new Shape(ShapeKind.Ring, new Vector2(0.7f), Gold.WithAlpha(0.8f)) { Thickness = 0.05f }, new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.35f, 1f)),
            Particles(ParticleShape.Star, Gold, Gold, (0.05f, 0.25f), (0.5f, 0.8f), (0.12f, 0.2f), rate: 7f, radius: 0.35f, spin: 180f, at: new Vector3(0f, 0.35f, 0f)),
        },
    };

    static Node KillerMark()
    {
        // The dot and ticks are children of this ring, so their offsets count from its centre and
        // the 0.45 lift is applied once for the whole mark.
        var mark = Drawn("Ring", new Shape(ShapeKind.Ring, new Vector2(0.46f), Crimson) { Thickness = 0.05f }, new Vector3(0f, 0.45f, 0f));
        mark.Children.Add(Drawn("Dot", Shape.Circle(0.05f, Crimson)));
        foreach (var angle in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
        {
            // `SinCos` needs radians while `Rotation` below takes the angle in degrees. At 90 the
            // tick sits at (0, 0.3) and is turned upright, so its long side points outward; being
            // 0.14 long, it reaches from 0.23, the ring's outer edge, to 0.37.
            var (sin, cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            var tick = Drawn("Tick", Shape.Rect(new Vector2(0.14f, 0.04f), Crimson), new Vector3(cos * 0.3f, sin * 0.3f, 0f));
            tick.Rotation = angle;
            mark.Children.Add(tick);
        }
        return new Node("Buff_H_KillerMark") { Children = { mark } };
    }

    /// <summary>
    /// The circle takes a radius and the ring a full size, so 0.95 and 1.9 describe the same edge;
    /// change them together or the rim leaves the bubble.
    /// </summary>
    static Node Barrier() => new("Buff_R_Barrier")
    {
        Children =
        {
            Drawn("Bubble", Shape.Circle(0.95f, Cyan.WithAlpha(0.16f))),
            Drawn("Rim", new Shape(ShapeKind.Ring, new Vector2(1.9f), Cyan.WithAlpha(0.75f)) { Thickness = 0.07f }),
            Particles(ParticleShape.Star, Color.White, Cyan, (0f, 0.1f), (0.4f, 0.7f), (0.08f, 0.14f), rate: 6f, radius: 0.9f),
        },
    };

    static Node Bubbles(string name, Color color, float rate) => new(name)
    {
        Children = { Particles(ParticleShape.Circle, color, color, (0.05f, 0.2f), (0.6f, 1f), (0.08f, 0.16f), rate: rate, radius: 0.35f, gravity: 0.9f) },
    };

    static Node Flames(string name, float rate, float size)
    {
        // `size` scales only the particle size, not speed or spread. The stronger fire passes 1.4,
        // giving about 0.2 to 0.34 instead of 0.14 to 0.24, and raises the rate from 14 to 26.
        var flames = Particles(ParticleShape.Circle, Flame, Ember, (0.6f, 1.3f), (0.35f, 0.6f), (0.14f * size, 0.24f * size), rate: rate, radius: 0.3f, cone: 18f, endSize: 0.3f, at: new Vector3(0f, -0.3f, 0f));
        return new Node(name) { Children = { flames } };
    }

    /// <summary>
    /// The strong form adds a translucent block and doubles the flake rate from 6 to 12; everything
    /// else is common to both.
    /// </summary>
    static Node Ice(string name, bool strong)
    {
        var root = new Node(name);
        if (strong) root.Children.Add(Drawn("Block", Shape.RoundedRect(new Vector2(1.1f, 1.7f), 0.15f, Frost.WithAlpha(0.3f))));
        root.Children.Add(Particles(ParticleShape.Square, Frost, Color.White, (0f, 0.15f), (0.6f, 1f), (0.07f, 0.13f), rate: strong ? 12f : 6f, radius: 0.45f, gravity: -0.3f, spin: 90f));
        return root;
    }

    static Node Rising(string name, Color color)
    {
        var streaks = Particles(ParticleShape.Streak, color, color, (1.2f, 2f), (0.3f, 0.5f), (0.05f, 0.08f), rate: 10f, radius: 0.4f, cone: 8f, streak: 0.12f);
        return new Node(name) { Children = { streaks } };
    }

    static Node Guard()
    {
        // Acts as the parent of the core and the stars, which therefore stay centred on it without
        // offsets of their own.
        var plate = Drawn("Plate", new Shape(ShapeKind.Ring, new Vector2(0.5f), Shield) { Thickness = 0.06f }, new Vector3(0f, 0.35f, 0f));
        plate.Children.Add(Drawn("Core", Shape.Circle(0.12f, Shield.WithAlpha(0.7f))));
        plate.Children.Add(Particles(ParticleShape.Star, Color.White, Shield, (0.1f, 0.3f), (0.4f, 0.6f), (0.08f, 0.12f), rate: 5f, radius: 0.25f));
        return new Node("Buff_G_Guard") { Children = { plate } };
    }

    /// <summary>
    /// The 0.4 duration exceeds the longest particle life of 0.35, so the pool's return does not
    /// cut the streaks off. Keep that margin when tuning the other pooled bursts too.
    /// </summary>
    static Node Evasion() => new(Controller_Base.EffectEvasion)
    {
        Children = { Particles(ParticleShape.Streak, Cyan, Color.White, (2f, 3.5f), (0.2f, 0.35f), (0.04f, 0.07f), burst: 10, duration: 0.4f, radius: 0.2f, drag: 4f) },
    };

    static Node Critical() => new(Controller_Base.EffectCritical)
    {
        Children = { Particles(ParticleShape.Star, Rule.COLOR_CRI, Color.White, (2.5f, 4f), (0.2f, 0.3f), (0.15f, 0.25f), burst: 8, duration: 0.35f, radius: 0.15f, drag: 5f, spin: 360f) },
    };

    /// <summary>
    /// Both bursts state the same 0.7 duration, equal to their longest particle life, so
    /// lengthening the particles calls for raising it in both.
    /// </summary>
    static Node Heal() => new(Controller_Player.EffectHeal)
    {
        Children =
        {
            Particles(ParticleShape.Square, Haste, Color.White, (0.6f, 1.4f), (0.45f, 0.7f), (0.08f, 0.14f), burst: 12, duration: 0.7f, radius: 0.45f,
                cone: 20f, drag: 1.5f, at: new Vector3(0f, 0.3f, 0f)),
            Particles(ParticleShape.Star, Color.White, Haste, (0.2f, 0.5f), (0.5f, 0.7f), (0.12f, 0.2f), burst: 4, duration: 0.7f, radius: 0.3f,
                at: new Vector3(0f, 0.9f, 0f)),
        },
    };

    static Node Feather() => new(Controller_Player.EffectFeather)
    {
        Children =
        {
            Particles(ParticleShape.Streak, Color.White, Frost, (1.5f, 3f), (0.8f, 1.2f), (0.06f, 0.1f), burst: 14, duration: 1.2f, radius: 0.25f,
                gravity: -1.2f, drag: 2.5f, spin: 90f, streak: 0.12f),
        },
    };

    /// <summary>
    /// The destroy time of 1.4 lies beyond the 1.2 burst, letting the stars finish first. The ring
    /// has no timing of its own and stays until the whole node goes.
    /// </summary>
    static Node LevelUp() => new(Ingame.EffectLevelUp)
    {
        Components = { new Comp<Event_Destroy> { { d => d.bAutoDestroy, true }, { d => d.fAutoDestroyTime, 1.4f } } },
        Children =
        {
            Drawn("Ring", new Shape(ShapeKind.Ring, new Vector2(2.2f), Gold.WithAlpha(0.7f)) { Thickness = 0.08f }, new Vector3(0f, 0.9f, 0f)),
            Particles(ParticleShape.Star, Gold, Color.White, (2f, 3.5f), (0.5f, 0.8f), (0.16f, 0.26f), burst: 16, duration: 1.2f, radius: 0.4f,
                cone: 35f, gravity: -2f, drag: 1.5f, spin: 240f, at: new Vector3(0f, 0.4f, 0f)),
        },
    };

    /// <summary>
    /// Follows the same rule as the level-up: the node lasts 1 against a burst of 0.8, and its
    /// removal is what ends the ring.
    /// </summary>
    static Node Warp() => new(StageExit.EffectWarp)
    {
        Components = { new Comp<Event_Destroy> { { d => d.bAutoDestroy, true }, { d => d.fAutoDestroyTime, 1f } } },
        Children =
        {
            Drawn("Ring", new Shape(ShapeKind.Ring, new Vector2(1.6f), Violet.WithAlpha(0.8f)) { Thickness = 0.1f }),
            Particles(ParticleShape.Star, Color.White, Violet, (1.5f, 3f), (0.4f, 0.7f), (0.12f, 0.22f), burst: 14, duration: 0.8f, radius: 0.3f,
                drag: 2f, spin: 200f),
        },
    };
}
