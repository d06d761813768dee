/*
 * Lets explosions run inside a stepped battle room and reads back enemy health, buffs, layers and
 * pool counts. A test clears the room with Quiet, places bodies around Point, builds an attacker
 * soul with Attacker and sets off the death blast with Blast; the shock blast comes from the
 * Ombrix pool instead. The host is stepped between a blast and its checks so that the physics can
 * report the contacts. Bodies start at 1000 health, so an expected value is 1000 less the damage.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.weapons;

/// <summary>
/// Blasts in a real room: the death blast with its element commands, the side a blast takes from its attacker, the
/// contacts it ignores, the pooled shock blast used again, and the spinning effects.
/// </summary>
public sealed class ExplosionTests : StageTest
{
    static readonly Vector2 Point = new(12f, 0.05f);

    /// <summary>The room without its enemies, its hero holding its fire.</summary>
    void Quiet()
    {
        Room();
        Hero.m_Skill_R = null;
        Hero.m_Skill_L = null;
    }

    /// <summary>The death blast of an attacker with <paramref name="attack"/> and the commands, set off at the blast point's height of a body's centre.</summary>
    DeadExplosion Blast(Soul attacker)
    {
        var template = Host.Runtime.Resources.Load(Controller_Enemy.DeadExplosionPath)!;
        var blast = GameObject.Instantiate(template, new Vector3(Point.X, Point.Y + 0.8f, 0f), Quaternion.Identity).GetComponent<DeadExplosion>()!;
        // Instantiating only places the blast; Run hands it the attacker, whose side, attack and
        // commands shape it, and the share of the attack to deal.
        blast.Run(attacker, Controller_Enemy.DeadExplosionRatio);
        return blast;
    }

    static Soul Attacker(int attack, string tag = "Player", params string[] commands)
    {
        var soul = new Node("Attacker") { Tag = tag, Components = { new Comp<Soul> { { s => s.m_BasicStat, Stats(atk: attack) } } } }.Build().Get<Soul>();
        // Refresh has to come before the health is set, because MaxHp is read from m_Stat, which
        // is worked out from the basic stats given above.
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        // The index keeps the keys apart ("c0", "c1"), so two commands can stand on one soul.
        for (var i = 0; i < commands.Length; i++) soul.AddCommand("c" + i, commands[i]);
        return soul;
    }

    [Theory]
    // 1.5 × 101 = 151.5, rounded to the even 152; shock adds round(1.25 × 101) = 126
    [InlineData(new string[0], 152, null)]
    [InlineData(new[] { "ExplosionShock" }, 278, "Effect_DeathExplo_Electric")]
    [InlineData(new[] { "ExplosionPoison" }, 152, "Effect_DeathExplo_Poison")]
    [InlineData(new[] { "ExplosionFire", "ExplosionIce" }, 152, "Effect_DeathExplo_Fire")]
    public void A_death_blast_damages_each_enemy_in_its_reach_once_by_its_share_of_the_attack_with_its_elements(string[] commands, int damage, string? effect)
    {
        Quiet();
        // Near stands at the blast point and Beside 1 away, both within reach; Far, 4 away, must
        // keep its 1000.
        var near = Enemy(Point, name: "Near");
        var beside = Enemy(Point + new Vector2(1f, 0f), name: "Beside");
        var far = Enemy(Point + new Vector2(4f, 0f), name: "Far");
        var attacker = Attacker(101, commands: commands);

        var blast = Blast(attacker);
        // The effect is fetched while the blast still exists, because it has to be seen outliving
        // the blast and then ending by itself.
        var look = blast.m_Effect_;
        Host.Step(5);

        Assert.Equal((1000 - damage, 1000 - damage, 1000), (near.m_Soul!.m_Hp, beside.m_Soul!.m_Hp, far.m_Soul!.m_Hp));
        Assert.Equal(Rule.LAYER_PLAYER_BULLET, blast.GameObject.Layer);
        Assert.Contains(DeadExplosion.Sound, Sounds);
        if (effect is not null) Assert.Equal(1, Out(effect));
        // StepUntil gives false once its 5 steps pass without the buff, so an element that was not
        // commanded is watched for the whole 5 steps.
        foreach (var (command, buff) in new[] { ("ExplosionPoison", "Poison"), ("ExplosionIce", "Ice"), ("ExplosionFire", "Fire") })
            Assert.Equal(commands.Contains(command), Host.StepUntil(() => near.HaveBuff(buff), 5));
        Host.StepSeconds(0.3f);
        Assert.False(blast);
        Assert.True(look);
        Host.StepSeconds(0.6f);
        Assert.False(look);
    }

    [Fact]
    public void A_poisoned_enemy_caught_in_a_poison_blast_has_its_poison_renewed_not_doubled()
    {
        Quiet();
        var enemy = Enemy(Point);
        var attacker = Attacker(101, commands: "ExplosionPoison");
        enemy.AddBuff(attacker, "Poison");
        Assert.True(Host.StepUntil(() => enemy.HaveBuff("Poison"), 5));
        // Time has to pass before the second poison, or its end time would not be clearly later
        // than the first one's.
        Host.StepSeconds(0.5f);
        var end = enemy.m_Soul!.m_Buff["Poison"].m_EndTime;

        Blast(attacker);
        Host.Step(3);

        Assert.Single(enemy.m_Soul.m_Buff.Keys, "Poison");
        Assert.True(enemy.m_Soul.m_Buff["Poison"].m_EndTime > end);
    }

    [Theory]
    [InlineData("Player", "Bullet_Player", false, true)]
    [InlineData("Enemy", "Bullet_Enemy", true, false)]
    public void A_blast_takes_the_bullet_layer_of_its_attackers_side_and_meets_only_the_other_side(string tag, string layer, bool hero, bool enemy)
    {
        Quiet();
        var foe = Enemy(Point, name: "Foe");
        var friend = Actor(Point + new Vector2(0.5f, 0f), Stats(), "Friend");
        friend.GameObject.Layer = Rule.LAYER_PLAYER;
        friend.GameObject.Tag = "Player";
        var attacker = Attacker(100, tag);

        var blast = Blast(attacker);
        Host.Step(3);

        Assert.Equal(Host.Runtime.GetSystem<Engine.Physics.PhysicsWorld>().Layers.NameToLayer(layer), blast.GameObject.Layer);
        // Whether health was lost is compared, not how much: a player's blast must give (false,
        // true) and an enemy's (true, false).
        Assert.Equal((hero, enemy), (friend.m_Soul!.m_Hp < 1000, foe.m_Soul!.m_Hp < 1000));
    }

    [Fact]
    public void Colliders_tagged_untagged_or_off_the_actors_layers_are_never_damaged()
    {
        Quiet();
        // Both bodies stand within reach and differ from a normal enemy in one thing: the first
        // loses its tag but keeps its layer, the second keeps its tag but changes layer.
        var untagged = Enemy(Point, name: "Untagged");
        untagged.GameObject.Tag = "Untagged";
        var prop = Enemy(Point + new Vector2(0.5f, 0f), name: "Prop");
        prop.GameObject.Layer = Rule.LAYER_EVENT;

        Blast(Attacker(100));
        Host.Step(3);

        Assert.Equal((1000, 1000), (untagged.m_Soul!.m_Hp, prop.m_Soul!.m_Hp));
    }

    [Fact]
    public void The_pooled_shock_blast_goes_back_to_its_pool_and_its_next_blast_hits_the_same_enemy_again()
    {
        Quiet();
        var enemy = Enemy(Point);
        var attacker = Attacker(100);
        var centre = enemy.GetCenter();

        for (var round = 1; round <= 2; round++)
        {
            var shock = Ombrix.instance!.GetObjectFromPool(Controller_Enemy.ShockPool, centre, Quaternion.Identity)!.GetComponent<Explosion>()!;
            shock.Run(attacker, Controller_Enemy.ShockRatio);
            Host.Step(3);
            // Attack 100 costs 25 a round: 975, then 950. The second loss shows that a reused
            // blast does not still count the enemy as already hit.
            Assert.Equal(1000 - round * 25, enemy.m_Soul!.m_Hp);
            Host.StepSeconds(Explosion.LifeTime + 0.1f);
            // The object still exists yet none is out, so it was returned rather than destroyed.
            Assert.True(shock);
            Assert.Equal(0, Out(Controller_Enemy.ShockPool));
        }
    }

    [Fact]
    public void A_spinning_effect_turns_a_tenth_of_its_speed_in_degrees_each_frame_and_drifts_twice_its_speed_along_its_right()
    {
        Quiet();
        var spin = new Node("Spin") { Position = new Vector3(5f, 5f, 0f), Components = { new Comp<Move_Spin> { { m => m.m_Speed, 10f } } } }.Build().Get<Move_Spin>();

        Host.Step();

        Assert.Equal(1f, spin.Transform.EulerAngles.Z, 3);
        // Right is read after the step because the drift follows the direction already turned,
        // here by 10 / 10 = 1 degree; the old direction would miss on Y.
        var right = spin.Transform.Right;
        Assert.Equal(5f + right.X * 10f * 2f * Step, spin.Transform.Position.X, 4);
        Assert.Equal(5f + right.Y * 10f * 2f * Step, spin.Transform.Position.Y, 4);
    }
}
