using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using static Game.EffectParts;

namespace Game;

/// <summary>
/// The nine templates "Skill/Common/Skill_Special_{hero}_{n}" (n counting from 0), one for each row the hero's use
/// row lists, in that order, each made by its row's kind:
/// <list type="bullet">
/// <item>Fresh area (kind 1): a wide area round the hero on the hero bullets' layer that damages each enemy in it by
/// the row's value and freezes it; the hero takes its "SpSkill_" buff. The second hero's heals the hero 20 % when it
/// hit anything (<see cref="Skill_Special_1"/>), the others are <see cref="Skill_Special_0"/>.</item>
/// <item>Crash power (kind 2): the companion (<see cref="Skill_Special_2"/>, figure "Companion") that rides with the
/// hero and sets off a blast of the row's value when the hero's "skill2" reaches its "start".</item>
/// <item>Genius (kind 3): experience at once with a buff (<see cref="Skill_Special_3"/>): 30, 45 and 60 for the three heroes.</item>
/// </list>
/// Also "Skill/Common/Special_Blast", the companion's blast, and its look "Effect/Effect_Special_Blast".
/// </summary>
public static class SpecialSkillTemplates
{
    public const string BlastPath = "Skill/Common/Special_Blast";
    public const float AreaRadius = 4.5f, AreaLife = 3f, BlastRadius = 3f, CompanionLife = 4f;
    static readonly Color[] HeroColors = [new(1f, 0.78f, 0.3f), new(0.45f, 1f, 0.6f), new(0.5f, 0.75f, 1f)];

    /// <summary>The template path of hero <paramref name="hero"/>'s special skill of order <paramref name="order"/> (1 to 3).</summary>
    public static string PathOf(int hero, int order) => string.Format(CultureInfo.InvariantCulture, "Skill/Common/Skill_Special_{0}_{1}", hero, order - 1);

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        for (var hero = 1; hero <= 3; hero++)
            for (var order = 1; order <= 3; order++)
            {
                var (h, o) = (hero, order);
                store.RegisterTemplate(PathOf(h, o), () => Describe(store, h, o));
            }
        store.RegisterTemplate("Effect/Effect_Special_Blast", BlastLook);
        store.RegisterTemplate(BlastPath, () => Blast(store));
    }

    /// <summary>The companion's blast (an <see cref="Explosion"/> of 3 units with its look).</summary>
    static Node Blast(ResourceStore store) => new("Special_Blast")
    {
        Layer = "Bullet_Player",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, BlastRadius }, { c => c.IsTrigger, true } },
            new Comp<Explosion> { { e => e.m_Effect, store.Load("Effect/Effect_Special_Blast") }, { e => e.m_LifeTime_Effect, 0.8f } },
        },
    };

    /// <summary>The special skill of a hero's order from its rows; a hero or row the data lacks fails the template (logged by the store).</summary>
    static Node Describe(ResourceStore store, int hero, int order)
    {
        var data = GameDatabase.Instance;
        var index = data.heroUseable.characterUseable[hero].m_SpecailSkillIdxs[order - 1];
        var row = data.specailSkills.specailSkills[index];
        var color = HeroColors[(hero - 1) % HeroColors.Length];
        var name = "Skill_Special_" + hero + "_" + (order - 1);
        return row.m_skillType switch
        {
            SpecailSkillType.FreshArea => Area(name, index, row.m_skillValue, color, heal: hero == 2),
            SpecailSkillType.CrashPower => Companion(store, name, index, row.m_skillValue, color),
            _ => new Node(name) { Components = { new Comp<Skill_Special_3> { { s => s.nSkillIdx, index }, { s => s.m_Exp, 15 + 15 * hero } } } },
        };
    }

    static Node Area(string name, int index, float ratio, Color color, bool heal)
    {
        var look = new Node("Look")
        {
            Children =
            {
                Drawn("Field", Shape.Circle(AreaRadius, color.WithAlpha(0.16f))),
                Drawn("Rim", new Shape(ShapeKind.Ring, new Vector2(AreaRadius * 2f), color.WithAlpha(0.8f)) { Thickness = 0.08f }),
                Particles(ParticleShape.Star, Color.White, color, (0.5f, 2f), (0.5f, 0.9f), (0.12f, 0.22f), rate: 40f, radius: AreaRadius * 0.9f, spin: 240f),
                Particles(ParticleShape.Streak, Color.White, color, (5f, 8f), (0.2f, 0.35f), (0.04f, 0.07f), burst: 40, duration: 0.4f, radius: 0.4f, drag: 2f, streak: 0.05f),
            },
        };
        var collider = new Comp<CircleCollider> { { c => c.Radius, AreaRadius }, { c => c.IsTrigger, true } };
        var buffs = new[] { "SpSkill_" + index };
        var debuffs = new[] { "Ice" };
        var node = new Node(name) { Layer = "Bullet_Player", Components = { collider }, Children = { look } };
        if (heal)
            node.Components.Add(new Comp<Skill_Special_1>
            {
                { s => s.nSkillIdx, index }, { s => s.m_DamageRatio, ratio }, { s => s.m_LifeTime, AreaLife }, { s => s.m_Buff, buffs }, { s => s.m_Debuff, debuffs },
            });
        else
            node.Components.Add(new Comp<Skill_Special_0>
            {
                { s => s.nSkillIdx, index }, { s => s.m_DamageRatio, ratio }, { s => s.m_LifeTime, AreaLife }, { s => s.m_Buff, buffs }, { s => s.m_Debuff, debuffs },
            });
        return node;
    }

    static Node Companion(ResourceStore store, string name, int index, float ratio, Color color)
    {
        return new Node(name)
        {
            Components =
            {
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, store.Load<SkeletonData>("Skeleton/Companion") },
                    { s => s.SortingOrder, HeroTemplates.FigureOrder + 2 },
                },
                new Comp<Skill_Special_2>
                {
                    { s => s.nSkillIdx, index },
                    { s => s.m_AttakcRatio, ratio },
                    { s => s.m_LifeTime, CompanionLife },
                    { s => s.m_Skill_Explosion, store.Load(BlastPath) },
                },
            },
            Children =
            {
                new Node("Center") { Position = new Vector3(0.9f, 1.9f, 0f) },
                Particles(ParticleShape.Star, Color.White, color, (0.2f, 0.6f), (0.4f, 0.7f), (0.06f, 0.12f), rate: 12f, radius: 0.3f, spin: 180f, at: new Vector3(0f, 0.9f, 0f)),
            },
        };
    }

    static Node BlastLook() => new("Effect_Special_Blast")
    {
        Children =
        {
            Drawn("Flash", Shape.Circle(BlastRadius * 0.8f, new Color(0.6f, 0.9f, 1f, 0.35f))),
            Particles(ParticleShape.Star, Color.White, new Color(0.4f, 0.8f, 1f), (4f, 9f), (0.3f, 0.5f), (0.15f, 0.3f), burst: 30, duration: 0.6f, radius: 0.4f, drag: 4f, spin: 300f),
            Particles(ParticleShape.Circle, new Color(0.7f, 0.9f, 1f), new Color(0.4f, 0.6f, 1f), (0.5f, 1.5f), (0.4f, 0.7f), (0.6f, 1f), burst: 6, duration: 0.7f, radius: 0.8f, endSize: 2f),
        },
    };
}
