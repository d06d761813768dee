/*
 * Builds Soul objects by hand or through their Set forms and checks what they end up holding. A
 * soul keeps its basic stat beside separate maps for stars, equipment, cards, run skills and
 * buffs, and sums them into m_Stat, from which counts and speeds are derived. Writing a source
 * directly needs a Refresh before the total shows it, while AddBuff, AddSkill and Set bring it up
 * to date themselves. Set for enemies also reads the world and room of the current run, so InRun
 * goes first. The last tests follow snapshots, the copies of a soul's values that bullets hold,
 * from being handed out to being released and reused.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.battle.stats;

/// <summary>Stat holders: the three set-up forms, run skills, commands, buffs, derived values and snapshots.</summary>
public sealed class SoulTests : BattleTest
{
    /// <summary>
    /// The basic stat is written straight into its field, so the Refresh is what carries it into
    /// m_Stat and the derived values.
    /// </summary>
    static Soul NewSoul(Stat basic)
    {
        var soul = Make<Soul>("Soul");
        soul.m_BasicStat = basic;
        soul.Refresh();
        return soul;
    }

    /// <summary>
    /// Puts the shared run at a world and room. An event map stores its world plus 100, so world 3
    /// is written as 103 and has to give the same correction as a plain 3.
    /// </summary>
    void InRun(int world, int room, bool eventMap = false)
    {
        var run = Data.m_Info_Ingame;
        run.n_NowStageWorld = eventMap ? world + 100 : world;
        run.n_NowStageSub = room;
        run.bIsEventMapMode = eventMap;
    }

    [Fact]
    public void The_total_adds_every_source_and_the_derived_values_follow_it()
    {
        // The attack values are 10, 1, 2, 4 and 8, so the total of 25 shows that no source is
        // missed or counted twice. Several inputs lie outside their derived range: five shots come
        // out as 2, and a damage ratio of -3 is held at 0.01. One point of ricochet gives a count
        // of 2.
        var soul = NewSoul(new Stat { MaxHp = 100, Attack = 10, Shot = 5, DamageRatio = -3f, Ricochet = 1, Jump = 2, Barrel = 1, Guided = 1, Bounce = 3, MoveSpeed = 5, AttackSpeed = 4 });
        soul.m_StarBonusStat["AllStar"] = new Stat { Attack = 1 };
        soul.m_EquipStat["AllEquip"] = new Stat { Attack = 2 };
        soul.m_PassiveStat["AllCard"] = new Stat { Attack = 4 };
        soul.m_SkillStat["7"] = new Stat { Attack = 8 };
        // The maps above were filled directly without a Refresh; adding the buff is what
        // recomputes the total, so it must come last.
        soul.AddBuff(soul, "SpSkill_4", null); // defence 10, bullet resistance 0.2
        Assert.Equal((100, 25, 10, 0.2f), (soul.m_Stat.MaxHp, soul.m_Stat.Attack, soul.m_Stat.Defense, soul.m_Stat.BulletDefRate));
        Assert.Equal((2, 1, 2, true, false, 2, 3), (soul.m_AirJumpCount, soul.m_BarrelCount, soul.m_ShotCount, soul.m_Guided, soul.m_Penetration, soul.m_Ricochet, soul.m_Bounce));
        Assert.Equal(0.01f, soul.m_DamageRatio);
        Assert.Equal((4f, 0.80f), (soul.m_Speed_Move, soul.m_Speed_Fire));

        // a refresh never lowers the ricochet count
        soul.m_BasicStat.Ricochet = 0;
        // The basic ricochet is now 0, yet the derived count stays at 2: a refresh may raise it
        // but leaves a higher earlier value standing.
        soul.Refresh();
        Assert.Equal(2, soul.m_Ricochet);
    }

    /// <summary>
    /// The slowing buffs stack: from move level 5 the speed of 4 drops to 3.5 with Ice and to 2.5
    /// with both. Fire values rise as the level falls, from 0.80 to 0.92 and 1.20. The IceEx row
    /// starts at level 2 to reach the lower limit.
    /// </summary>
    [Theory]
    [InlineData("", 5, 4, 4f, 0.80f)]
    [InlineData("Ice", 5, 4, 3.5f, 0.92f)]
    [InlineData("IceEx", 2, 2, 2f, 1.20f)]
    [InlineData("Ice IceEx", 5, 4, 2.5f, 1.20f)]
    public void Ice_lowers_both_speed_levels_never_below_the_first_move_speed(string buffs, int mspd, int aspd, float move, float fire)
    {
        var soul = NewSoul(new Stat { MoveSpeed = mspd, AttackSpeed = aspd });
        // Splitting an empty text would yield one empty name; dropping empty entries makes the
        // first row a soul with no buff at all.
        foreach (var buff in buffs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) soul.AddBuff(soul, buff, null);
        Assert.Equal((move, fire), (soul.m_Speed_Move, soul.m_Speed_Fire));
    }

    [Fact]
    public void An_empty_move_speed_table_gives_16()
    {
        // The table has to be emptied before the soul is made, because the speed is looked up
        // during the Refresh inside NewSoul.
        Data.m_Table_Mspd!.m_Dic.Clear();
        Assert.Equal(16f, NewSoul(new Stat { MoveSpeed = 3 }).m_Speed_Move);
    }

    /// <summary>
    /// Full hit points with FullCondition add 0.3. Rage adds 0.2 at 20 of 100 and 0.1 at 50, but
    /// nothing at 80. Each command alone shows that one does not stand in for the other, and 99 of
    /// 100 is already not full.
    /// </summary>
    [Theory]
    [InlineData("FullCondition Rage", 100, 1.3f)]
    [InlineData("FullCondition Rage", 20, 1.2f)]
    [InlineData("FullCondition Rage", 50, 1.1f)]
    [InlineData("FullCondition Rage", 80, 1f)]
    [InlineData("Rage", 100, 1f)]
    [InlineData("FullCondition", 99, 1f)]
    public void The_damage_ratio_rises_at_full_hit_points_or_in_rage(string commands, int hp, float ratio)
    {
        var soul = NewSoul(new Stat { MaxHp = 100 });
        foreach (var c in commands.Split(' ')) soul.AddCommand(c, c);
        // The ratio is worked out from the hit points at the moment of the call, so setting them
        // after the commands needs no Refresh.
        soul.m_Hp = hp;
        Assert.Equal(ratio, soul.GetDamageRatio(), 5);
    }

    /// <summary>
    /// Adrenalin adds 0.1 while hit points are under 30 percent: 0.3 at 29 of 100 becomes 0.4, and
    /// 0.55 would become 0.65 but stops at 0.6. The limit also holds without the command, as 0.9
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0.55f, true, 10, 0.6f)]
    [InlineData(0.55f, true, 50, 0.55f)]
    [InlineData(0.3f, true, 29, 0.4f)]
    [InlineData(0.9f, false, 100, 0.6f)]
    public void Evasion_gains_with_adrenalin_below_30_percent_and_stops_at_0_6(float rate, bool adrenalin, int hp, float expected)
    {
        var soul = NewSoul(new Stat { MaxHp = 100, EvasionRate = rate });
        // The key only names the entry; the effect is found by the command text.
        if (adrenalin) soul.AddCommand("26", "Adrenalin");
        soul.m_Hp = hp;
        Assert.Equal(expected, soul.GetEvasionRatio(), 5);
    }

    /// <summary>
    /// The room part of the correction is 0.01 for each room past the first, so room 5 adds 0.04
    /// and room 1 nothing. Each extra level adds a tenth of the row: two levels take 150 hit points
    /// to 180, and the world's 20 percent then adds 36 for 216. Attack goes from 20 to 24 by the
    /// levels alone, since the world correction leaves it as it is, and stays at 20 when only hit
    /// points are raised.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, bool, int, int> PlacedEnemies => new()
    {
        // index, add levels, hp only, world, room, event map → hit points, attack
        { 1001, 0, false, 3, 5, false, 186, 20 },   // 150 + trunc((0.2 + 0.04) × 150)
        { 1001, 0, false, 1, 5, false, 96, 20 },    // 150 + trunc((−0.4 + 0.04) × 150)
        { 1001, 0, false, 0, 1, false, 75, 20 },    // the tutorial world: −0.5
        { 1001, 0, false, 3, 5, true, 186, 20 },    // an event map's world counts less 100
        { 1001, 2, true, 3, 1, false, 216, 20 },    // 150 + 30 extra levels, then + 20 %
        { 1001, 2, false, 3, 1, false, 216, 24 },
        { 10001, 0, false, 3, 7, false, 3600, 48 }, // a boss scales whole, the room aside
        { 2, 0, false, 3, 5, false, 380, 26 },      // below 1000: hero 2's level-1 row
    };

    [Theory]
    [MemberData(nameof(PlacedEnemies))]
    public void A_placed_enemy_takes_its_row_extra_levels_and_the_world_correction(int index, int addLv, bool onlyHp, int world, int room, bool eventMap, int hp, int atk)
    {
        // The run has to be placed first, as Set reads its world and room when called.
        InRun(world, room, eventMap);
        var soul = Make<Soul>("Enemy");
        soul.Set(index, addLv, onlyHp);
        Assert.Equal((index, hp, atk), (soul.m_Index, soul.m_Stat.MaxHp, soul.m_Stat.Attack));
    }

    /// <summary>
    /// The correction counts in tenths: world 3 gives 2 × 3 − 2 = 4, hence 0.4. This differs from
    /// the placed form, where world 3 in room 1 adds only 0.2 to the same row. The hero row takes
    /// no correction.
    /// </summary>
    [Theory]
    [InlineData(1001, 3, 1, 210)]   // 150 + trunc(0.4 × 150): the default correction is 2W − 2
    [InlineData(10001, 2, 1, 3600)] // × 2 levels
    [InlineData(1, 3, 1, 300)]      // hero 1's level-1 row
    public void Default_stats_use_the_correction_2W_minus_2(int index, int world, int room, int hp)
    {
        InRun(world, room);
        var soul = Make<Soul>("Actor");
        soul.Set(index);
        Assert.Equal(hp, soul.m_Stat.MaxHp);
    }

    [Fact]
    public void An_index_without_a_row_is_logged_and_leaves_the_soul_as_it_was()
    {
        // The 77 is a marker: if either failed Set had cleared or half filled the soul, the
        // maximum would no longer match.
        var soul = NewSoul(new Stat { MaxHp = 77 });
        soul.Set(4242, 0, false);
        soul.Set(-1);
        Assert.Equal(77, soul.m_Stat.MaxHp);
        Assert.Contains(Errors, e => e.Contains("monster 4242", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hero_adds_its_skills_default_weapon_stars_cards_and_worn_equipment()
    {
        GameData.Player.AddHero(1, 802000, 0, 10);
        var hero = GameData.Player.m_MyHeroDic[1];
        var deck = new UserCardSlotData(1);
        var soul = Make<Soul>("Hero");
        // A leftover command from before; Set must drop it, or the single-entry check on m_Command
        // below would fail.
        soul.m_Command["old"] = "Drain";
        soul.Set(1, 802000, deck, [0, 4, 0, 4]);

        // Skill 0 may repeat and is keyed by its place in the list, 0 and 2. Skill 4 may not, so
        // its second entry is dropped.
        Assert.Equal(["0_0", "4", "0_2"], soul.m_SkillStat.Keys);
        Assert.Equal([new KeyValuePair<string, string>("4", "BarrelEx1")], soul.m_Command);
        Assert.Equal(["BaseEquip", "AllEquip"], soul.m_EquipStat.Keys);
        Assert.Equal(GameDatabase.Instance.equipStats.GetEquipStat(802000)!.m_Stat.Attack, soul.m_EquipStat["BaseEquip"].Attack);
        Assert.Equal(["AllStar"], soul.m_StarBonusStat.Keys);
        Assert.Equal(["AllCard"], soul.m_PassiveStat.Keys);
        // The 16 attack is the share that comes on top of the hero's row, star bonus and default
        // weapon.
        var expected = hero.m_HeroBaseStat.m_Stat + GameData.Player.GetAllHeroStarBonus(1) + soul.m_EquipStat["BaseEquip"] + new Stat { Attack = 16 };
        Assert.Equal((expected.MaxHp, expected.Attack), (soul.m_Stat.MaxHp, soul.m_Stat.Attack));

        // an event map that favours the hero scales its own row by 5 levels
        var run = Data.m_Info_Ingame;
        // The event mode must be set before the next Set, which looks at it to decide on the
        // scaling.
        run.SetEventMapMode(new EventMapInfo { mapEffType_1 = MapEffType.HeroBuff_1 });
        soul.Set(1, 802000, null, []);
        // Multiplying a Stat by 5 means five levels of a tenth each, so half as much again, not
        // five times. The hero's row is read after Set, so the check also fails if Set scaled that
        // row in place instead of a copy.
        Assert.Equal((hero.m_HeroBaseStat.m_Stat * 5).MaxHp, soul.m_BasicStat.MaxHp);
        Assert.Empty(soul.m_PassiveStat);
    }

    [Fact]
    public void A_worn_weapon_replaces_the_default_one()
    {
        // The weapon must be in the inventory before it can be put on: GetMyEquipment looks it up
        // by its own id 5, not by item 802001. Wearing it must in turn precede Set, which collects
        // the equipment.
        GameData.User.InventorySetting(Rows.Of("""{"id":5,"item_id":802001,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"Y"}"""));
        GameData.Player.AddHero(1, 802000, 0, 1);
        GameData.Player.m_MyHeroDic[1].EquipChange(EquipType.Weapon, GameData.User.GetMyEquipment(5));
        var soul = Make<Soul>("Hero");
        soul.Set(1, 802000, null, []);
        Assert.Equal(["AllEquip"], soul.m_EquipStat.Keys);
        Assert.Equal(GameData.Player.m_MyHeroDic[1].GetAllEquipStat().Attack, soul.m_EquipStat["AllEquip"].Attack);
    }

    [Fact]
    public void A_run_skill_added_later_is_keyed_by_count_when_it_may_repeat_and_once_otherwise()
    {
        // Gives skill 0 a command so that its repeats show in m_Command too; the row is changed
        // before the first AddSkill reads it.
        GameDatabase.Instance.skillstats.GetSkillStat(0)!.m_Command = "Genius";
        var soul = NewSoul(new Stat { Attack = 10 });
        soul.AddSkill(0);
        soul.AddSkill(0);
        soul.AddSkill(24);
        soul.AddSkill(24);
        soul.AddSkill(-1);
        // The stat key takes the number of copies held before the new one and the command key the
        // number after it, so the same two additions give 0_0 and 0_1 here but 0_1 and 0_2 for
        // commands. The second 24 and the -1 leave no entry.
        Assert.Equal(["0_0", "0_1", "24"], soul.m_SkillStat.Keys);
        Assert.Equal(["0_1", "0_2", "24"], soul.m_Command.Keys);
        Assert.Equal(26, soul.m_Stat.Attack);

        soul.AddSkill(9999);
        Assert.Contains(Errors, e => e.Contains("run skill 9999", StringComparison.Ordinal));
    }

    [Fact]
    public void Commands_none_is_never_stored_and_reraise_goes_all_at_once()
    {
        var soul = NewSoul(default);
        soul.AddCommand("1", "None");
        soul.AddCommand("2", "Reraise");
        soul.AddCommand("3", "Drain");
        soul.AddCommand("4", "Reraise");
        // Removal goes by command text, so both entries go although their keys differ, and Drain
        // between them stays.
        soul.RemoveReraise();
        Assert.Equal(["3"], soul.m_Command.Keys);
        Assert.True(soul.HaveDrain());
        soul.DelCommand("3");
        Assert.False(soul.HaveDrain());
    }

    [Fact]
    public void Super_armour_is_void_while_stunned()
    {
        var soul = NewSoul(default);
        soul.AddCommand("a", "SuperArmor");
        Assert.True(soul.HaveSuperArmor());
        // The armour command is not taken away by the test; the answer changes because
        // HaveSuperArmor also looks for a stun.
        soul.AddCommand("b", "Stun");
        Assert.False(soul.HaveSuperArmor());
    }

    [Fact]
    public void A_buff_already_on_stays_untouched_and_the_new_effect_is_destroyed()
    {
        var soul = NewSoul(default);
        var first = Thing("First");
        soul.AddBuff(soul, "Poison", first);
        var buff = soul.m_Buff["Poison"];
        var second = Thing("Second");
        // A soul takes over the effect object passed to AddBuff. As Poison is already on, the
        // second object has no buff to belong to and is destroyed at once, while the first lives
        // until DelBuff.
        soul.AddBuff(soul, "Poison", second);
        Assert.Same(buff, soul.m_Buff["Poison"]);
        Assert.Same(first, buff.m_Effect);
        Assert.False(EngineObject.IsAlive(second));

        soul.DelBuff("Poison");
        Assert.False(EngineObject.IsAlive(first));
        Assert.Empty(soul.m_Buff);
    }

    [Fact]
    public void Death_clears_timed_buffs_and_keeps_infinite_ones()
    {
        var actor = Actor(Vector2.Zero);
        var soul = actor.m_Soul!;
        soul.AddBuff(soul, "Fire", null);
        soul.AddBuff(soul, "KillerMark", null);
        soul.AddBuff(soul, "Barrier", null);
        // Die removes the timed Fire and Barrier but not KillerMark, so code that reads m_Buff on
        // a dead soul can still find entries.
        soul.Die();
        Assert.False(soul.IsLive());
        Assert.Equal(["KillerMark"], soul.m_Buff.Keys);
        Assert.False(soul.HaveSuperArmor());
    }

    [Fact]
    public void A_snapshot_copies_values_shares_maps_and_loses_its_actor_with_the_shooter()
    {
        var shooter = Actor(new Vector2(2f, 0f), Stats(atk: 40));
        var soul = shooter.m_Soul!;
        // Hit points and the total are copied here, so the changes below leave 1000 and 40 in the
        // snapshot. The buff and command maps are shared, so EnchantFire, added afterwards, is
        // seen through it.
        var snapshot = soul.Clone();
        soul.m_Hp = 1;
        soul.m_BasicStat.Attack = 999;
        soul.Refresh();
        soul.AddCommand("x", "EnchantFire");

        Assert.True(snapshot.IsSnapshot);
        Assert.Equal((1000, 40), (snapshot.m_Hp, snapshot.m_Stat.Attack));
        Assert.True(snapshot.HaveEnchantFire());
        Assert.Same(soul.m_Buff, snapshot.m_Buff);
        Assert.Same(shooter.GameObject, snapshot.Actor);
        Assert.Same(shooter.GameObject, snapshot.Clone().Actor);

        // The snapshot outlives its shooter; its Actor then reads as null, which users of a
        // snapshot must expect.
        GameObject.Destroy(shooter.GameObject);
        Assert.Null(snapshot.Actor);
    }

    [Fact]
    public void A_steady_shooter_hands_out_one_snapshot_and_a_fresh_one_once_any_value_changed()
    {
        var soul = Actor(Vector2.Zero, Stats(atk: 40)).m_Soul!;
        var first = soul.Snapshot();
        Assert.Same(first, soul.Snapshot());
        // Asking a snapshot for a snapshot gives itself back, so callers need not know which kind
        // of soul they have.
        Assert.Same(first, first.Snapshot());

        // No Refresh follows, so the change is noticed by comparing values when Snapshot is
        // called. The first snapshot was never released and keeps its 1000.
        soul.m_Hp = 10;
        var hurt = soul.Snapshot();
        Assert.NotSame(first, hurt);
        Assert.Equal((1000, 10), (first.m_Hp, hurt.m_Hp));

        soul.m_BasicStat.Attack = 41;
        soul.Refresh();
        var stronger = soul.Snapshot();
        Assert.NotSame(hurt, stronger);
        Assert.Equal((40, 41), (hurt.m_Stat.Attack, stronger.m_Stat.Attack));
    }

    [Fact]
    public void A_snapshot_is_refreshed_for_a_new_bullet_only_once_every_holder_released_it_and_never_once_kept()
    {
        // Each Snapshot call adds a holder, even when it returns the same object, and each needs
        // its own Release. Here a and b are one object with two holders.
        var soul = Actor(Vector2.Zero, Stats(atk: 40)).m_Soul!;
        var a = soul.Snapshot();
        var b = soul.Snapshot(); // two bullets share it
        a.Release();
        soul.m_Hp = 10;
        var hurt = soul.Snapshot();
        Assert.NotSame(a, hurt); // one bullet still flies with it
        Assert.Equal(1000, a.m_Hp);

        b.Release();
        soul.m_Hp = 20;
        // This call also makes the soul a holder of the reused object again, which the later
        // Release gives back.
        Assert.Same(a, soul.Snapshot()); // nobody holds it: refreshed in place
        Assert.Equal(20, a.m_Hp);
        Assert.Same(soul.GameObject, a.Actor);

        // Keep takes the object out of reuse for good: although both are released below, only hurt
        // is refreshed to 30, and a still reads 20.
        a.Keep(); // a buff or a blast holds it past the bullet
        a.Release();
        hurt.Release();
        soul.m_Hp = 30;
        var next = soul.Snapshot();
        Assert.Same(hurt, next);
        Assert.Equal((20, 30), (a.m_Hp, next.m_Hp));
    }

    [Fact]
    public void A_bullet_in_flight_keeps_the_values_it_was_fired_with_while_the_shooter_fires_on_and_hands_them_back_when_done()
    {
        var shooter = Actor(Vector2.Zero, Stats(atk: 40));
        var soul = shooter.m_Soul!;
        var first = Make<Projectile>("First");
        var second = Make<Projectile>("Second");
        first.Shot(soul, null, Vector3.UnitX, Rule.BULLET_MOVE.Transform);
        // Held apart from the projectile so that the snapshot of its next shot can be compared
        // with it after the Reset.
        var fired = first.m_Soul!;
        soul.m_BasicStat.Attack = 60;
        soul.Refresh();
        second.Shot(soul, null, Vector3.UnitX, Rule.BULLET_MOVE.Transform);
        Assert.Equal((40, 60), (first.m_Soul!.m_Stat.Attack, second.m_Soul!.m_Stat.Attack));

        first.Reset(); // done: its snapshot is free again
        soul.m_BasicStat.Attack = 70;
        soul.Refresh();
        // Only the first bullet's snapshot is free, so it is refilled with 70; the second bullet
        // is still flying and must keep 60.
        first.Shot(soul, null, Vector3.UnitX, Rule.BULLET_MOVE.Transform);
        Assert.Same(fired, first.m_Soul);
        Assert.Equal((70, 60), (first.m_Soul!.m_Stat.Attack, second.m_Soul!.m_Stat.Attack));
    }
}
