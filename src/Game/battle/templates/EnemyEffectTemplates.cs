using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using static Game.EffectParts;

namespace Game;

/// <summary>
/// The code-built effects of the enemies and their blasts, drawn with the <see cref="EffectParts"/>:
/// <list type="bullet">
/// <item>"Effect/Effect_Die0" and "Effect/Effect_Die1", the two death bursts (the second spins and drifts,
/// <see cref="Move_Spin"/>); one-shots their pool takes back when they are out.</item>
/// <item>"Effect/Effect_Charge_Enemy", the glow of an enemy charging up: it loops for the second the charge lasts
/// and then returns itself (<see cref="Pool_LifeTimer"/>).</item>
/// <item>"Effect/Explo_Shock", the shock enchant's pooled blast: an <see cref="Explosion"/> that does not destroy
/// itself, with a trigger circle and a crackling burst whose length is its time out of the pool.</item>
/// <item>"Effect/Effect_DeathExplo_Poison", "…_Frost", "…_Fire", "…_Electric", the element bursts of a death
/// blast.</item>
/// <item><see cref="Controller_Enemy.DeadExplosionPath"/>, the death blast (<see cref="DeadExplosion"/>, a wider
/// trigger circle) and its visual effect "Effect/Effect_Explo_Dead", made with each blast and destroyed after it.</item>
/// </list>
/// </summary>
public static class EnemyEffectTemplates
{
    public const string DeadBlastEffectPath = "Effect/Effect_Explo_Dead";
    /// <summary>Reach of the shock blast and of the death blast.</summary>
    public const float ShockRadius = 1.2f, DeadRadius = 1.8f;

    static readonly Color Smoke = new(0.55f, 0.5f, 0.6f), Spark = new(1f, 0.85f, 0.35f), Charge = new(1f, 0.35f, 0.9f);
    static readonly Color Electric = Rule.COLOR_ELECTRIC, Toxic = Rule.COLOR_POISON, Frost = Rule.COLOR_FROZEN, Flame = Rule.COLOR_BURNING;

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplate("Effect/" + Controller_Enemy.EffectDie0, Die0);
        store.RegisterTemplate("Effect/" + Controller_Enemy.EffectDie1, Die1);
        store.RegisterTemplate("Effect/" + Controller_Enemy.EffectCharge, ChargeGlow);
        store.RegisterTemplate("Effect/" + Controller_Enemy.ShockPool, Shock);
        store.RegisterTemplate("Effect/Effect_DeathExplo_Poison", () => Element("Effect_DeathExplo_Poison", Toxic, ParticleShape.Circle));
        store.RegisterTemplate("Effect/Effect_DeathExplo_Frost", () => Element("Effect_DeathExplo_Frost", Frost, ParticleShape.Square));
        store.RegisterTemplate("Effect/Effect_DeathExplo_Fire", () => Element("Effect_DeathExplo_Fire", Flame, ParticleShape.Circle));
        store.RegisterTemplate("Effect/Effect_DeathExplo_Electric", () => Element("Effect_DeathExplo_Electric", Electric, ParticleShape.Streak));
        store.RegisterTemplate(DeadBlastEffectPath, DeadBlast);
        store.RegisterTemplate(Controller_Enemy.DeadExplosionPath, () => DeathBlast(store));
    }

    static Node Die0() => new(Controller_Enemy.EffectDie0)
    {
        Children =
        {
            Particles(ParticleShape.Circle, Color.White, Smoke, (1f, 2.5f), (0.35f, 0.6f), (0.18f, 0.34f), burst: 12, duration: 0.6f, radius: 0.3f,
                drag: 3f, endSize: 1.6f),
            Particles(ParticleShape.Star, Spark, Color.White, (2f, 4f), (0.3f, 0.5f), (0.1f, 0.18f), burst: 6, duration: 0.6f, radius: 0.1f, drag: 4f, spin: 360f),
        },
    };

    static Node Die1() => new(Controller_Enemy.EffectDie1)
    {
        Components = { new Comp<Move_Spin> { { m => m.m_Speed, 0.6f } } },
        Children =
        {
            Particles(ParticleShape.Square, Color.White, Smoke, (0.8f, 2f), (0.4f, 0.6f), (0.12f, 0.22f), burst: 10, duration: 0.6f, radius: 0.35f,
                gravity: -1.5f, drag: 2f, spin: 240f),
            Drawn("Ring", new Shape(ShapeKind.Ring, new Vector2(1.1f), Spark.WithAlpha(0.8f)) { Thickness = 0.06f }),
        },
    };

    static Node ChargeGlow() => new(Controller_Enemy.EffectCharge)
    {
        Components = { new Comp<Pool_LifeTimer> { { t => t.m_LifeTime, 1f } } },
        Children =
        {
            Drawn("Glow", Shape.Circle(0.45f, Charge.WithAlpha(0.25f)), new Vector3(0f, 0.5f, 0f)),
            Particles(ParticleShape.Star, Color.White, Charge, (0.6f, 1.4f), (0.3f, 0.5f), (0.08f, 0.14f), rate: 24f, radius: 0.7f, drag: 3f,
                spin: 180f, at: new Vector3(0f, 0.5f, 0f)),
        },
    };

    static Node Shock() => new(Controller_Enemy.ShockPool)
    {
        Layer = "Bullet_Player",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, ShockRadius }, { c => c.IsTrigger, true } },
            new Comp<Explosion> { { e => e.m_SelfDestroy, false } },
        },
        Children =
        {
            Particles(ParticleShape.Streak, Color.White, Electric, (3f, 6f), (0.12f, 0.25f), (0.03f, 0.06f), burst: 14, duration: Explosion.LifeTime,
                radius: 0.2f, drag: 5f, streak: 0.05f),
            Particles(ParticleShape.Circle, Electric, Electric, (0.2f, 0.6f), (0.2f, 0.3f), (0.3f, 0.5f), burst: 3, duration: Explosion.LifeTime, endSize: 2.2f),
        },
    };

    static Node Element(string name, Color color, ParticleShape look) => new(name)
    {
        Children =
        {
            Particles(look, Color.White, color, (2f, 4.5f), (0.35f, 0.6f), (0.1f, 0.2f), burst: 16, duration: 0.6f, radius: 0.4f, drag: 3f, spin: 180f),
            Particles(ParticleShape.Circle, color, color, (0.3f, 0.8f), (0.4f, 0.6f), (0.4f, 0.7f), burst: 4, duration: 0.6f, radius: 0.3f, endSize: 2f),
        },
    };

    static Node DeadBlast() => new("Effect_Explo_Dead")
    {
        Children =
        {
            Drawn("Flash", Shape.Circle(DeadRadius * 0.7f, Spark.WithAlpha(0.35f))),
            Particles(ParticleShape.Circle, Spark, Flame, (2f, 5f), (0.3f, 0.55f), (0.25f, 0.45f), burst: 18, duration: 0.6f, radius: 0.4f, drag: 4f, endSize: 1.8f),
            Particles(ParticleShape.Circle, Smoke, Smoke, (0.5f, 1.5f), (0.5f, 0.8f), (0.35f, 0.6f), burst: 6, duration: 0.8f, radius: 0.6f, gravity: -1f, endSize: 2f),
        },
    };

    static Node DeathBlast(ResourceStore store) => new("Explo_Dead")
    {
        Layer = "Bullet_Player",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, DeadRadius }, { c => c.IsTrigger, true } },
            new Comp<DeadExplosion>
            {
                { e => e.m_Effect, store.Load(DeadBlastEffectPath) },
                { e => e.m_LifeTime_Effect, 0.8f },
            },
        },
    };
}
