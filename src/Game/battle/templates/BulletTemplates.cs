using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Clocks;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using static Game.EffectParts;

namespace Game;

/// <summary>
/// The code-built bullet templates and the effects bullets and the hero ask the effect pool for, loaded as
/// "Effect/{name}":
/// <list type="bullet">
/// <item>"Bullet_Player", "Bullet_Enemy": a <see cref="Projectile"/> on a small circle (bouncing fully, without
/// friction, so a bounce keeps the bullet's speed) with a weightless continuous body, a timeline on the side's clock
/// ("Player" or "Enemy") and the side's bullet layer. No visuals of their own: the flying effect is attached at launch.</item>
/// <item>For each side and bullet kind, the flying effect ("Effect_{side}_Bullet_{kind}", drawn along +x, which the
/// bullet turns along its flight; the enemies' guided ones also in purple, "…_Purple"), the muzzle flash
/// ("Effect_{side}_Fire_{kind}", a short burst that returns itself; a beam's glows until its bullet ends) and the
/// hit ("Effect_{side}_Hit_{kind}", sparks that return themselves). A beam's flying effect carries the beam's line on
/// its root.</item>
/// <item>"Effect_GroundHit" (the dust of a bounce) and "Effect_Jump" (the puff of an accepted jump).</item>
/// </list>
/// Flying effects have no one-shot particles, so their pool never takes them back by itself: the bullet's reset does.
/// </summary>
public static class BulletTemplates
{
    /// <summary>Bullets over the figures, below the hit sparks.</summary>
    const int BulletOrder = 18;
    const float BulletRadius = 0.12f;

    /// <summary>Colours of the bullet kinds (Normal, Sniper, Missile, Beam, Bounce) for the player, the enemies, and the enemies' guided bullets.</summary>
    static readonly Color[] PlayerColors = [new(1f, 0.84f, 0.28f), new(0.62f, 0.95f, 1f), new(1f, 0.55f, 0.18f), new(0.29f, 0.85f, 1f), new(0.5f, 1f, 0.42f)];
    static readonly Color[] EnemyColors = [new(1f, 0.3f, 0.3f), new(1f, 0.42f, 0.8f), new(1f, 0.36f, 0.14f), new(1f, 0.29f, 0.72f), new(0.92f, 0.3f, 0.55f)];
    static readonly Color Purple = new(0.7f, 0.36f, 1f);
    static readonly Color Dust = new(0.82f, 0.74f, 0.62f);

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplate("Effect/" + Skill_HeroShot.BulletPool, () => Bullet(Skill_HeroShot.BulletPool, "Bullet_Player", Controller_Player.PlayerClock));
        store.RegisterTemplate("Effect/Bullet_Enemy", () => Bullet("Bullet_Enemy", "Bullet_Enemy", Controller_Base.EnemyClock));
        foreach (var type in Enum.GetValues<Rule.BULLET_TYPE>())
            for (var side = 0; side < 2; side++)
            {
                var enemy = side == 1;
                var tag = enemy ? "Enemy" : "Player";
                var color = (enemy ? EnemyColors : PlayerColors)[(int)type];
                var name = $"Effect_{tag}_Bullet_{type}";
                store.RegisterTemplate("Effect/" + name, () => Flying(name, type, color, runtime, enemy));
                if (enemy) store.RegisterTemplate("Effect/" + name + "_Purple", () => Flying(name + "_Purple", type, Purple, runtime, enemy));
                var fire = $"Effect_{tag}_Fire_{type}";
                store.RegisterTemplate("Effect/" + fire, () => Fire(fire, type, color));
                var hit = $"Effect_{tag}_Hit_{type}";
                store.RegisterTemplate("Effect/" + hit, () => Hit(hit, type, color));
            }
        store.RegisterTemplate("Effect/" + Projectile.EffectGroundHit, GroundHit);
        store.RegisterTemplate("Effect/" + Controller_Player.EffectJump, Jump);
    }

    internal static Node Bullet(string name, string layer, string clock) => new(name)
    {
        Layer = layer,
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, BulletRadius }, { c => c.Bounciness, 1f }, { c => c.Friction, 0f } },
            new Comp<RigidBody> { { b => b.GravityScale, 0f }, { b => b.ContinuousCollision, true } },
            new Comp<Timeline> { { t => t.ClockKey, clock } },
            new Comp<Projectile>(),
        },
    };

    /// <summary>The flying look of a bullet kind, drawn along +x around the bullet.</summary>
    static Node Flying(string name, Rule.BULLET_TYPE type, Color color, Runtime runtime, bool enemy)
    {
        var root = new Node(name);
        var core = Color.Lerp(color, Color.White, 0.6f);
        switch (type)
        {
            case Rule.BULLET_TYPE.Normal:
                root.Children.Add(Drawn("Glow", Shape.Capsule(0.5f, 0.22f, color.WithAlpha(0.4f)), order: BulletOrder));
                root.Children.Add(Drawn("Core", Shape.Capsule(0.34f, 0.11f, core), order: BulletOrder));
                break;
            case Rule.BULLET_TYPE.Sniper:
                root.Children.Add(Drawn("Glow", Shape.Capsule(1f, 0.14f, color.WithAlpha(0.35f)), new Vector3(-0.3f, 0f, 0f), order: BulletOrder));
                root.Children.Add(Drawn("Core", Shape.Capsule(0.86f, 0.06f, core), new Vector3(-0.26f, 0f, 0f), order: BulletOrder));
                break;
            case Rule.BULLET_TYPE.Missile:
                root.Children.Add(Particles(ParticleShape.Circle, color, Color.Lerp(color, new Color(0.3f, 0.3f, 0.3f), 0.6f), (0.4f, 0.9f), (0.15f, 0.25f),
                    (0.09f, 0.15f), rate: 16f, cone: 14f, coneDirection: 180f, endSize: 0.3f, at: new Vector3(-0.18f, 0f, 0f), world: true, order: BulletOrder));
                root.Children.Add(Drawn("Body", Shape.Capsule(0.38f, 0.16f, color), order: BulletOrder));
                root.Children.Add(Drawn("Nose", Shape.Circle(0.07f, core), new Vector3(0.13f, 0f, 0f), order: BulletOrder));
                break;
            case Rule.BULLET_TYPE.Beam:
                var world = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath);
                root.Components.Add(new Comp<LineRenderer>
                {
                    { l => l.Width, 0.3f },
                    { l => l.PositionCount, 0 },
                    { l => l.SortingOrder, BulletOrder },
                    { l => l.SharedMaterial, new Material(name) { MainTexture = world?.GetSprite(enemy ? "beam_enemy" : "beam_player") } },
                });
                root.Children.Add(Drawn("Glow", Shape.Circle(0.2f, color.WithAlpha(0.45f)), order: BulletOrder));
                root.Children.Add(Drawn("Core", Shape.Capsule(0.6f, 0.1f, core), order: BulletOrder));
                break;
            default:
                root.Children.Add(Drawn("Ball", Shape.Circle(0.15f, color), order: BulletOrder));
                root.Children.Add(Drawn("Rim", new Shape(ShapeKind.Ring, new Vector2(0.3f), core) { Thickness = 0.04f }, order: BulletOrder));
                root.Children.Add(Drawn("Shine", Shape.Circle(0.05f, Color.White), new Vector3(0.04f, 0.05f, 0f), order: BulletOrder));
                break;
        }
        return root;
    }

    /// <summary>The muzzle flash, pointing +x: a star and a cone of sparks for a short moment; a beam's glows on (its bullet returns it).</summary>
    static Node Fire(string name, Rule.BULLET_TYPE type, Color color)
    {
        if (type == Rule.BULLET_TYPE.Beam)
            return new Node(name)
            {
                Children =
                {
                    Drawn("Glow", Shape.Circle(0.3f, color.WithAlpha(0.35f))),
                    Drawn("Ring", new Shape(ShapeKind.Ring, new Vector2(0.42f), color) { Thickness = 0.05f }),
                    Particles(ParticleShape.Star, Color.White, color, (0.3f, 0.8f), (0.15f, 0.3f), (0.06f, 0.1f), rate: 16f, radius: 0.15f, spin: 200f),
                },
            };
        var big = type is Rule.BULLET_TYPE.Sniper or Rule.BULLET_TYPE.Missile ? 1.35f : 1f;
        return new Node(name)
        {
            Children =
            {
                Drawn("Flash", Shape.Star(0.2f * big, 6, 0.45f, Color.Lerp(color, Color.White, 0.5f)), new Vector3(0.08f, 0f, 0f)),
                Particles(ParticleShape.Streak, Color.White, color, (3f, 5.5f), (0.06f, 0.12f), (0.03f, 0.05f), burst: (int)(6 * big), duration: 0.12f,
                    cone: 22f, coneDirection: 0f, drag: 6f, streak: 0.04f),
            },
        };
    }

    /// <summary>Sparks bursting where a bullet hit, returning themselves when they are out.</summary>
    static Node Hit(string name, Rule.BULLET_TYPE type, Color color)
    {
        var strong = type is Rule.BULLET_TYPE.Missile or Rule.BULLET_TYPE.Sniper;
        return new Node(name)
        {
            Children =
            {
                Particles(ParticleShape.Streak, Color.White, color, (2.5f, strong ? 6f : 4.5f), (0.12f, 0.25f), (0.03f, 0.06f), burst: strong ? 14 : 9,
                    duration: 0.3f, radius: 0.05f, drag: 5f),
                Particles(ParticleShape.Circle, Color.Lerp(color, Color.White, 0.4f), color, (0.2f, 0.6f), (0.15f, 0.25f), (0.12f, strong ? 0.3f : 0.2f),
                    burst: 3, duration: 0.3f, endSize: 1.8f),
            },
        };
    }

    static Node GroundHit() => new(Projectile.EffectGroundHit)
    {
        Children =
        {
            Particles(ParticleShape.Circle, Dust, Dust, (0.6f, 1.6f), (0.25f, 0.4f), (0.08f, 0.16f), burst: 8, duration: 0.4f, cone: 60f, gravity: -2f, drag: 2f, endSize: 1.6f),
            Particles(ParticleShape.Streak, Color.White, Dust, (2f, 3.5f), (0.08f, 0.15f), (0.02f, 0.04f), burst: 5, duration: 0.4f, cone: 50f, drag: 5f),
        },
    };

    static Node Jump() => new(Controller_Player.EffectJump)
    {
        Children =
        {
            Particles(ParticleShape.Circle, Color.White.WithAlpha(0.8f), Dust, (0.8f, 1.6f), (0.2f, 0.35f), (0.1f, 0.18f), burst: 10, duration: 0.35f,
                cone: 25f, coneDirection: 180f, drag: 4f, endSize: 1.8f),
            Particles(ParticleShape.Circle, Color.White.WithAlpha(0.8f), Dust, (0.8f, 1.6f), (0.2f, 0.35f), (0.1f, 0.18f), burst: 10, duration: 0.35f,
                cone: 25f, coneDirection: 0f, drag: 4f, endSize: 1.8f),
        },
    };
}
