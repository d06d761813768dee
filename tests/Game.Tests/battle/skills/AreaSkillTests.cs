/*
 * Fires area, blast, drop and spawn skills on a bare floor and checks what they leave behind:
 * layers, damages, buffs, drops and spawned actors. The constructor lays the floor and registers a
 * small actor template; xUnit builds a new instance for each case, so each starts from that state.
 * Tests create a skill with Made, adjust its fields, and only then call one of the Fire overloads,
 * which take either a fighter or its soul. Time passes only where a test steps the host.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Game.Tests.battle.weapons;

namespace Game.Tests.battle.skills;

/// <summary>The areas, blasts, drop skills and the spawner: layers by the firer's side, one touch per actor, super armour, box rates, spawn sides.</summary>
public sealed class AreaSkillTests : WeaponTest
{
    const string Spawnee = "Monster/TestSpawnee";

    public AreaSkillTests()
    {
        Floor();
        // The spawner test finds its actors as Fighter components whose name begins with
        // "Spawnee", so the template needs both that component and that name.
        Host.Runtime.Resources.RegisterTemplate(Spawnee, () => Body("Spawnee", Vector2.Zero).With(new Comp<Soul> { { s => s.m_BasicStat, Stats() } }, new Comp<Fighter>()));
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a wrong path or a template without a T
    /// shows up as a null failure in the calling test.
    /// </summary>
    T Made<T>(string path, Vector3 at) where T : Skill =>
        GameObject.Instantiate(Host.Runtime.Resources.Load(path)!, at, Quaternion.Identity).GetComponent<T>()!;

    [Theory]
    [InlineData("Enemy", "Bullet_Enemy")]
    [InlineData("Player", "Bullet_Player")]
    public void An_area_moves_to_the_bullet_layer_of_an_enemy_firer_and_is_gone_after_its_moment(string side, string layer)
    {
        var area = Made<Skill_AreaBuff>(SkillTemplates.Folder + "Area_Ice", new Vector3(0f, 1f, 0f));
        area.Fire(Shooter(layer: side).m_Soul);
        Assert.Equal(Rule.NameToLayer(layer), area.GameObject.Layer);
        Host.StepSeconds(0.32f);
        Assert.True(area.IsDestroyed);
    }

    [Fact]
    public void An_actor_walking_through_a_blast_is_damaged_once()
    {
        // The enemy starts 1.6 to the left of the blast and walks right, so it enters the area
        // while the blast is already active instead of standing in it from the start.
        var enemy = Enemy(new Vector2(-1.6f, 0f));
        enemy.m_Move = new Vector2(1f, 0f);
        var blast = Made<Skill_Explosion>(Skill_HeroShot.ArtilleryExplosionPath, new Vector3(0f, 0.8f, 0f));
        blast.m_damRatio = 0.5f;
        blast.Fire(Shooter(atk: 200), null, Vector3.Zero, Vector3.Zero);
        Assert.Equal(Rule.LAYER_PLAYER_BULLET, blast.GameObject.Layer);
        Host.StepSeconds(0.28f);
        // Attack 200 times the ratio 0.5 gives 100. Comparing the whole list checks the amount and
        // also that there was no second hit.
        Assert.Equal([100], enemy.Damages.Select(d => d.Damage));
        Assert.Contains(Skill_Explosion.SoundBlast, Sounds);
    }

    /// <summary>
    /// Armour matters only when the area is flagged as a debuff: the armoured enemy escapes the
    /// buff in the second row and receives it in the third.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_debuff_area_spares_super_armour_and_a_buff_area_does_not(bool debuff, bool armoured, bool buffed)
    {
        var enemy = Enemy(new Vector2(0f, 0f));
        if (armoured) enemy.m_Soul!.AddCommand("test", Controller_Player.SuperArmor);
        var area = Made<Skill_AreaBuff>(SkillTemplates.Folder + "Area_Ice", new Vector3(0f, 0.8f, 0f));
        area.m_IsDebuff = debuff;
        // Leaves the buff as the area's sole effect, which is why the damage list must be empty in
        // each case.
        area.m_BuffOnly = true;
        area.Fire(Shooter(), null);
        Host.StepSeconds(0.1f);
        Assert.Equal(buffed, enemy.HaveBuff("Ice"));
        Assert.Empty(enemy.Damages);
    }

    /// <summary>
    /// The two ends of the rate remove chance from the test: at 100 all three rolls give a box, at
    /// 0 none does.
    /// </summary>
    [Theory]
    [InlineData(100f, 3, 3)]
    [InlineData(0f, 3, 0)]
    public void A_box_drop_rolls_each_box_by_its_rate_and_counts_it_for_the_run(float rate, int rolls, int boxes)
    {
        var skill = Made<Skill_DropBox>(SkillTemplates.Folder + "Drop_Box3", new Vector3(0f, 2f, 0f));
        (skill.fBoxGetRate, skill.nBoxCnt) = (rate, rolls);
        var before = GameData.CurrentRun.m_Gain_Item;
        skill.Fire(Shooter().m_Soul);
        Assert.Equal(before + boxes, GameData.CurrentRun.m_Gain_Item);
        Assert.Equal(boxes, Out(Ingame.DropPool));
        var drops = new List<DropItem>();
        GameObject.FindObjectsOfType(drops);
        // With a rate of 0 the list is empty and this passes trivially; the two counts above carry
        // that case.
        Assert.All(drops, d => Assert.Equal(Ingame.DropBox, d.m_Index));
    }

    [Fact]
    public void The_heart_and_capsule_skills_leave_their_pick_ups()
    {
        Made<Skill_DropHeart>(SkillTemplates.Folder + "Drop_Heart", new Vector3(0f, 2f, 0f)).Fire(Shooter(), null, Vector3.UnitX);
        Made<Skill_DropCapsule>(SkillTemplates.Folder + "Drop_Capsule", new Vector3(1f, 2f, 0f)).Fire(Shooter().m_Soul);
        var heart = new List<DropItem>();
        // One search serves both checks, because the capsule's class derives from DropItem. Each
        // predicate must match exactly one of the drops found.
        GameObject.FindObjectsOfType(heart);
        Assert.Single(heart, d => d.m_IsHeart);
        Assert.Single(heart, d => d is DropItem_Capsule { m_Index: Ingame.DropCoin });
    }

    [Fact]
    public void A_spawner_sends_its_actors_left_and_right_in_turn_while_an_enemy_lives()
    {
        var spawner = Made<Skill_Spawn>(SkillTemplates.Folder + "Spawn_Adds", Vector3.Zero);
        var template = Host.Runtime.Resources.Load(Spawnee)!;
        spawner.m_List = [template, template, template, template, template];
        var owner = Enemy(new Vector2(5f, 0f), name: "Boss");
        spawner.Fire(owner, null);
        var spawned = new List<Fighter>();
        GameObject.FindObjectsOfType(spawned);
        // The search also returns the boss, so the name filters it out. Sides are measured from
        // the owner at x = 5, not from the spawner at 0, and five templates give left, right,
        // left, right, left.
        var sides = spawned.Where(f => f.GameObject.Name.StartsWith("Spawnee", StringComparison.Ordinal)).Select(f => Math.Sign(f.Transform.Position.X - 5f));
        Assert.Equal([-1, 1, -1, 1, -1], sides);

        // Switches off the spawned actors and the boss alike. The search skips inactive objects,
        // so an empty list after the second Fire means that nothing new was spawned.
        foreach (var f in spawned) f.GameObject.SetActive(false);
        spawner.Fire(owner, null, new Vector3(0f, 0f, 0f), Vector3.Zero);
        spawned.Clear();
        GameObject.FindObjectsOfType(spawned);
        Assert.Empty(spawned);
    }

    Fighter Enemy(Vector2 feet, string name = "Enemy") => Actor(feet, Stats(), name);
}
