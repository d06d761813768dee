/*
 * Checks that content which the game looks up by path or name exists and has the expected shape,
 * without playing a room. The constructor makes the content pack and the scenes available to the
 * test's runtime, after which each test walks a data table or template list and passes its paths
 * to Load. Load fails with the path in its message, so a broken entry can be found from the test
 * output. Rows added to the walked tables are covered without changing the tests.
 */
using Engine;
using Engine.Art;
using Engine.Particles;

namespace Game.Tests.battle.skills;

/// <summary>
/// What the skills and drops load is there: every run skill's icon and the templates its command sets off, each
/// hero's three special skills of the kind of their rows, the enemies' skill templates, the drops and their effects.
/// </summary>
public sealed class SkillTemplateTests : GameTest
{
    public SkillTemplateTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
    }

    GameObject Load(string path)
    {
        // Asserting here names the missing path; otherwise the caller would only meet a null
        // reference.
        var template = Host.Runtime.Resources.Load(path);
        Assert.True(template is not null, $"\"{path}\" is not a template");
        return template!;
    }

    /// <summary>The templates a run skill's command sets off in a room.</summary>
    static IEnumerable<string> TemplatesOf(string command) => command switch
    {
        "Explosion" or "ExplosionPoison" or "ExplosionIce" or "ExplosionFire" or "ExplosionShock" => [Controller_Enemy.DeadExplosionPath],
        "EnchantShock" or "EnchantShockEx" => ["Effect/" + Controller_Enemy.ShockPool],
        _ => [],
    };

    [Fact]
    public void Every_run_skill_has_its_icon_and_the_templates_its_command_sets_off()
    {
        var icons = Host.Runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.IconPath)!;
        // Sprite names are built from the row's index, so a skill with index 12 needs a sprite
        // called "skill_12" in the atlas.
        foreach (var skill in Store.skillstats.skillStats.Values)
        {
            Assert.True(icons.GetSprite("skill_" + skill.m_Index) is not null, $"skill {skill.m_Index} has no icon");
            // Commands that TemplatesOf does not list give an empty sequence and load nothing. A
            // new command with a template of its own is checked only after it is added there.
            foreach (var path in TemplatesOf(skill.m_Command!)) Load(path);
        }
    }

    [Fact]
    public void Every_heros_special_skills_load_as_the_kind_of_their_rows()
    {
        // The order counts from 1, as the record expects it, while the row's index array counts
        // from 0, hence order - 1 below.
        foreach (var (hero, useable) in Store.heroUseable.characterUseable)
            for (var order = 1; order <= 3; order++)
            {
                var record = new HeroIntegratedData(hero, 1, true);
                // Selects the special skill on the record; the path asked for next depends on it,
                // so this call has to come first.
                record.SpecailSkillSetting(0, order);
                var skill = Load(record.GetSpecialSkillPath()).GetComponent<Skill>();
                var kind = Store.specailSkills.specailSkills[useable.m_SpecailSkillIdxs[order - 1]].m_skillType;
                // The last arm takes every kind other than the two named, so a new kind would be
                // held to the experience skill's shape until it gets its own arm. A missing Skill
                // component matches no pattern and fails here too.
                Assert.True(kind switch
                {
                    SpecailSkillType.FreshArea => skill is Skill_Special_0,
                    SpecailSkillType.CrashPower => skill is Skill_Special_2 { m_Skill_Explosion: not null },
                    _ => skill is Skill_Special_3 { m_Exp: > 0 },
                }, $"hero {hero} order {order}: {skill?.GetType().Name} for {kind}");
            }
        // The default path belongs to no particular hero's row, so the loop above does not assert
        // it by itself.
        Assert.NotNull(Load(HeroIntegratedData.DefaultSpecialSkillPath).GetComponent<Skill_Special_0>());
    }

    [Fact]
    public void Every_enemy_skill_template_and_every_enemy_kind_load()
    {
        foreach (var name in SkillTemplates.Names) Assert.NotNull(Load(SkillTemplates.Folder + name).GetComponent<Skill>());
        Assert.NotNull(Load(Skill_HeroShot.ArtilleryExplosionPath).GetComponent<Skill_Explosion>());
        foreach (var kind in EnemyTemplates.Kinds)
        {
            var enemy = Load(EnemyTemplates.Folder + kind.Name).GetComponent<Controller_Enemy>()!;
            // Compares the loaded enemy with its declaration: the same number of skills, a Skill
            // component on each main and sub skill, and a death skill exactly when one is
            // declared.
            Assert.Equal(kind.Skills.Length, enemy.m_Skill.Length);
            Assert.All(enemy.m_Skill.Concat(enemy.m_SubSkill), s => Assert.NotNull(s.GetComponent<Skill>()));
            Assert.Equal(kind.DeathSkill is not null, enemy.m_Skill_Die is not null);
        }
    }

    [Fact]
    public void The_drops_and_their_effects_load_as_their_pools_need_them()
    {
        var drop = Load(DropTemplates.DropPath);
        // Tag and layer are compared as a pair, so one failure message shows both values.
        Assert.Equal(("DropItem", Rule.LAYER_ITEM), (drop.Tag, drop.Layer));
        Assert.NotNull(drop.GetComponent<DropItem>());
        Assert.Equal(Rule.LAYER_EVENT, Load(DropTemplates.CapsulePath).Layer);
        // The component may sit on a child that is switched off in the template, so the search has
        // to include inactive objects.
        Assert.NotNull(Load(DropTemplates.PointPath).GetComponentInChildren<Item_Point>(includeInactive: true));
        // An effect goes back to its pool when its particles end. At least one system must
        // therefore be non-looping with a positive duration; looping systems alone would keep it
        // out for good.
        foreach (var effect in new[] { DropItem.EffectLooting, Item_Point.EffectLooting2 })
            Assert.True(Load("Effect/" + effect).GetComponentsInChildren<ParticleSystem>(includeInactive: true).Any(p => !p.Loop && p.Duration > 0f), $"{effect} never returns to its pool");
    }
}
