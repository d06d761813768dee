/*
 * Checks that the tables of the sample game's content pack agree with one another, so that an
 * index stored in one table leads to a real row in another. The constructor passes the pack to
 * Hold, and the tests then read the tables through Store. Most tests compare sorted keys with an
 * expected run of numbers, or follow an index across tables with a Get method. Composite keys are
 * rebuilt by arithmetic, such as world * 100 + room, so a change of numbering in the data has to
 * be repeated here. One test also reads the server's configuration and the room files, to compare
 * them with the stage rows.
 */
using SharedFixtures;

namespace Game.Tests;

/// <summary>Cross-table rules of the sample game's heroes, equipment, items, skills, stages and cards.</summary>
public class DataPackRowsTests : GameTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the pack is handed over before each
    /// test body touches Store.
    /// </summary>
    public DataPackRowsTests() => Hold(TestPacks.Content());

    /// <summary>
    /// Both ends are included, unlike the count that Enumerable.Range takes: Range(0, 30) gives 31
    /// numbers. Range(1, 0) is empty, while an upper end lower still makes the count negative and
    /// throws.
    /// </summary>
    static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    [Fact]
    public void Every_hero_has_stats_for_levels_1_to_50_a_usable_row_stars_and_pieces()
    {
        // Keys are hero numbers and values are the item index of that hero's piece, which is
        // looked up in the item table below.
        var heroes = Store.heroUpItems;
        // Hero numbers must start at 1 and leave no gap. An empty table would also satisfy this
        // line, because Range(1, 0) is empty.
        Assert.Equal(Range(1, heroes.Count), heroes.Keys.Order());
        foreach (var (hero, piece) in heroes)
        {
            Assert.Equal(Range(1, 50), Store.heroStats.heroStat[hero].Keys.Order());
            // The row index packs hero and level together: hero 2 at level 7 must be 207. Two
            // digits are enough for the level because it stops at 50.
            Assert.All(Store.heroStats.heroStat[hero].Values, r => Assert.Equal(hero * 100 + r.m_Lv, r.m_Index));
            Assert.Contains(hero, Store.heroUseable.characterUseable.Keys);
            Assert.Equal(Range(1, 5), Store.heroStarDatas.starBonus[hero].Keys.Order());
            // Single demands exactly one star row with the party flag, so both a hero with none
            // and a hero with two fail.
            Assert.Single(Store.heroStarDatas.starBonus[hero].Values, s => s.m_PartyAdd);
            Assert.NotNull(Store.items.GetItemInfo(piece));
            var stats = Store.heroStats.heroStat[hero];
            // Compares the two end levels only. Both health and attack must be strictly higher at
            // 50 than at 1.
            Assert.True(stats[50].m_Stat.MaxHp > stats[1].m_Stat.MaxHp && stats[50].m_Stat.Attack > stats[1].m_Stat.Attack, "heroes grow with level");
        }
        Assert.Equal(Range(1, 50), Store.heroUpPrices.heroUpPrice.Keys.Order());
        // The price row's own index has to repeat the level it is for, so either number finds the
        // same row.
        Assert.All(Store.heroUpPrices.heroUpPrice.Values, p => Assert.Equal(p.m_WantLevel, p.m_Index));
    }

    [Theory]
    [InlineData(1, 802000)]
    [InlineData(2, 807000)]
    [InlineData(3, 804000)]
    public void Each_heros_default_weapon_exists_and_is_usable_by_it(int hero, int weapon)
    {
        // A missing weapon surfaces as a null reference on the next line rather than as a failed
        // assertion, since the null check is waived here.
        var row = Store.equipStats.GetEquipStat(weapon)!;
        Assert.Equal((int)EquipType.Weapon, row.m_Type);
        // The hero's list names the weapon groups it may not use, so the weapon passes by being
        // absent from it.
        Assert.DoesNotContain((WeaponGroup)row.m_WeaponGroup, Store.heroUseable.characterUseable[hero].m_NotUseWeapons);
        foreach (var special in Store.heroUseable.characterUseable[hero].m_SpecailSkillIdxs)
            Assert.Contains(special, Store.specailSkills.specailSkills.Keys);
    }

    /// <summary>
    /// Each pair is the first and last index of a run with both ends included, so 801000 to 801008
    /// stands for nine weapons. A gap inside a run fails the test below.
    /// </summary>
    public static TheoryData<int, int> PickerWeapons => new() { { 801000, 801008 }, { 802000, 802009 }, { 803000, 803007 }, { 804000, 804008 }, { 807000, 807008 } };

    [Theory]
    [MemberData(nameof(PickerWeapons))]
    public void Every_weapon_the_developer_picker_lists_exists(int from, int to) =>
        Assert.All(Range(from, to), i => Assert.NotNull(Store.equipStats.GetEquipStat(i)));

    [Fact]
    public void Equipment_and_item_rows_match_one_to_one()
    {
        // Goes from equipment to items: each equipment index must have an item row under the same
        // index with type "E" and the same grade. The reverse direction follows after the loop.
        foreach (var (index, equip) in Store.equipStats.equipStats)
        {
            var item = Store.items.GetItemInfo(index);
            Assert.True(item is not null, $"equipment {index} has no item row");
            Assert.Equal("E", item.m_Type);
            Assert.Equal(equip.m_Grade, item.m_ItemGrade);
            Assert.Contains((ItemGroup)item.m_itemGroup, new[] { ItemGroup.Weapon, ItemGroup.Armor, ItemGroup.Accessories });
            // Compares two yes-or-no answers, so it fails both for a weapon filed outside the
            // weapon group and for another piece filed inside it.
            Assert.Equal(equip.m_Type == (int)EquipType.Weapon, item.m_itemGroup == (int)ItemGroup.Weapon);
        }
        // Closes the match from the other side: an item of type "E" without an equipment row would
        // pass the loop above and is caught here.
        Assert.All(Store.items.items.Values.Where(i => i.m_Type == "E"), i => Assert.NotNull(Store.equipStats.GetEquipStat(i.m_Index)));
        foreach (var index in new[] { 1, 2, 3, 4, 800, 801001, 803007 }) Assert.NotNull(Store.items.GetItemInfo(index));
        Assert.All(Range(901, 907), b => Assert.Equal((int)ItemGroup.Box, Store.items.GetItemInfo(b)!.m_itemGroup));
        Assert.Contains(Store.items.items.Values, i => i.m_itemGroup == (int)ItemGroup.None && i.m_Index == 1);
    }

    [Fact]
    public void Weapons_of_the_title_run_and_the_tutorial_exist()
    {
        // One row with any of the four weapon types satisfies this; it does not ask for one of
        // each.
        Assert.Contains(Store.equipStats.equipStats.Values, e => e.m_WeaponType is 1 or 2 or 4 or 7);
        Assert.Equal(44, Store.equipStats.GetEquipStat(801001)!.m_AddSkill);
        Assert.Equal(1, Store.equipStats.GetEquipStat(803007)!.m_Grade);
        // The rule holds in both directions. A weapon of grade 2 or more must name a transcend
        // skill, and one of grade 0 or 1 must hold a negative number there.
        Assert.All(Store.equipStats.equipStats.Values.Where(e => e.m_Type == (int)EquipType.Weapon), e =>
            Assert.Equal(e.m_Grade >= 2, e.m_TranscendSkill >= 0));
    }

    [Fact]
    public void Every_skill_an_equipment_piece_or_skill_names_exists()
    {
        var skills = Store.skillstats;
        foreach (var equip in Store.equipStats.equipStats.Values)
        {
            // A negative number means no skill. Zero is a real skill index, so the test has to be
            // >= 0 and not > 0.
            if (equip.m_AddSkill >= 0) Assert.NotNull(skills.GetSkillStat(equip.m_AddSkill));
            if (equip.m_TranscendSkill >= 0) Assert.NotNull(skills.GetSkillStat(equip.m_TranscendSkill));
        }
        foreach (var skill in skills.skillStats.Values.Where(s => s.m_needSkill >= 0))
        {
            var need = skills.GetSkillStat(skill.m_needSkill);
            Assert.True(need is not null, $"skill {skill.m_Index} needs missing {skill.m_needSkill}");
            // A prerequisite should open no later than the skill that needs it. If skill A opens
            // at world 2 and its prerequisite at world 3, the row passes only when that
            // prerequisite needs nothing itself.
            Assert.True(need.m_openWorldIdx <= skill.m_openWorldIdx || need.m_needSkill < 0, $"skill {skill.m_Index} opens before its prerequisite");
        }
    }

    /// <summary>
    /// The accepted command words, compared with exact case. A command added to the skill table
    /// must be added here too, or the test below fails.
    /// </summary>
    static readonly HashSet<string> Commands =
    [
        "None", "FullCondition", "Rage", "Adrenalin", "Barrier", "ExtraCure", "Drain", "Genius", "Genius2",
        "BarrelEx1", "BarrelEx2", "BarrelEx3", "BarrelBack1", "BarrelBack2", "BarrelBack3",
        "BulletSpeedUp", "BulletSpeedDown", "BulletSpeedUpW", "EnchantPoison", "EnchantIce", "EnchantFire", "EnchantShock",
        "EnchantPoisonEx", "EnchantIceEx", "EnchantFireEx", "EnchantShockEx", "Explosion", "ExplosionPoison", "ExplosionIce",
        "ExplosionFire", "ExplosionShock", "LuckyShot", "Concentrate", "SizeUp", "SizeDown", "BulletTime", "JumpUp", "Reraise", "Killer",
    ];

    [Fact]
    public void Every_skill_command_is_one_the_game_acts_on_and_commands_are_taken_once()
    {
        foreach (var skill in Store.skillstats.skillStats.Values)
        {
            Assert.Contains(skill.m_Command!, Commands);
            // "None" is exempt because it marks a skill without a command. A skill with a real
            // command may not be taken twice in a run.
            if (skill.m_Command != "None") Assert.False(skill.m_bool_duplicable, $"skill {skill.m_Index} repeats a command");
        }
    }

    [Fact]
    public void Skills_the_code_names_exist_with_their_kinds()
    {
        var skills = Store.skillstats;
        // Joins single indices with the runs 0 to 54 and 59 to 71. Some numbers, such as 33, occur
        // twice, which only repeats the lookup.
        foreach (var index in new[] { 33, 34, 109, 110, 72 }.Concat(Range(0, 54)).Concat(Range(59, 71)))
            Assert.NotNull(skills.GetSkillStat(index));
        Assert.All(Range(59, 71), i => Assert.True(skills.GetSkillStat(i)!.m_bool_duplicable, $"substitute skill {i} must always be takeable"));
        foreach (var index in new[] { 0, 2, 4, 5, 6, 9, 10, 11, 46, 47, 48, 49, 53, 54 })
        {
            var row = skills.GetSkillStat(index)!;
            Assert.Equal((int)SkillType.Normal, row.m_Type);
            // Compares the pair exactly: no prerequisite is stored as -1 and the opening world
            // must be 0, so these skills are available from the start.
            Assert.Equal((-1, 0), (row.m_needSkill, row.m_openWorldIdx));
        }
        Assert.Equal("Killer", skills.GetSkillStat(32)!.m_Command);
        Assert.Equal("Genius2", skills.GetSkillStat(31)!.m_Command);
    }

    /// <summary>
    /// Each case gives a skill type and the least number of rows a draw needs. A row counts only if
    /// it opens by world 1, has no prerequisite and has a draw rate above zero, since a rate of
    /// zero could never come up.
    /// </summary>
    [Theory]
    [InlineData(SkillType.Normal, 3)]
    [InlineData(SkillType.SecretAgentEvent, 1)]
    [InlineData(SkillType.ADReward, 1)]
    public void Draws_at_world_1_can_always_fill(SkillType type, int atLeast) =>
        Assert.True(Store.skillstats.skillStats.Values.Count(s => s.m_Type == (int)type && s.m_openWorldIdx <= 1 && s.m_needSkill < 0 && s.m_GetRate > 0) >= atLeast);

    [Fact]
    public void Special_skills_hold_the_rows_the_button_reads()
    {
        var specials = Store.specailSkills.specailSkills;
        Assert.All(Range(1, 3), i => Assert.Contains(i, specials.Keys));
        Assert.All(specials.Values, s => Assert.True(s.m_safetyTime > 0));
        // Ties a special skill's grade to its place in its hero's list: grade 2 must be order 0,
        // grade 3 order 1. Single throws unless exactly one hero lists the skill, so sharing one
        // between heroes fails here as well.
        Assert.All(specials.Values, s => Assert.Equal(s.m_Grade - 2, Store.heroUseable.characterUseable.Values.Single(u => u.m_SpecailSkillIdxs.Contains(s.m_specailSkillIdx)).GetSkillOrder(s.m_specailSkillIdx)));
    }

    [Fact]
    public void Reinforce_prices_cover_levels_0_to_10_for_every_equipment_group_and_grade()
    {
        var prices = Store.equipReinForcePrice;
        // Takes the pairs of item group and grade that equipment really uses, so a new grade in
        // the data widens the check by itself. The group comes from the item row, and the lookup
        // throws if an equipment piece has none.
        foreach (var (group, grade) in Store.equipStats.equipStats.Values.Select(e => (Store.items.items[e.m_Index].m_itemGroup, e.m_Grade)).Distinct())
            foreach (var level in Range(0, 10))
            {
                var row = prices.GetReinforceData(group, grade, level);
                // The returned row is recognised by its index, so a row belonging to another key
                // fails too. Group 3, grade 2, level 5 must give 30205.
                Assert.True(row.m_Index == group * 10000 + grade * 100 + level, $"no price row for group {group} grade {grade} level {level}");
                Assert.NotNull(Store.items.GetItemInfo(row.m_needItemIdx));
            }
        foreach (var grade in Range(0, 5))
            foreach (var level in Range(1, 10))
            {
                // Rates are fractions, where 1 means certain success. The range starts at level 1,
                // while the prices above start at level 0.
                var rate = Store.EquipReinForceRate.FindRateIdx(grade, level);
                Assert.InRange(rate.m_successRate, 0.01m, 1m);
            }
        Assert.Equal(1m, Store.EquipReinForceRate.FindRateIdx(0, 1).m_successRate);
    }

    [Fact]
    public void Stage_rows_exist_for_every_reachable_room()
    {
        var rewards = Store.stageRewards.m_dic_StageRewards;
        Assert.Contains(StageRewards.FallbackKey, rewards.Keys);
        // Builds the keys as world * 100 + room. World 0 has rooms 1 to 10 as bare numbers, worlds
        // 1 to 3 have rooms 0 to 30 (world 2 gives 200 to 230), and worlds 101 to 103 have rooms 1
        // to 5 (10101 to 10305).
        var reachable = Range(1, 10).Select(r => r)
            .Concat(Range(1, 3).SelectMany(w => Range(0, 30).Select(r => w * 100 + r)))
            .Concat(Range(101, 103).SelectMany(w => Range(1, 5).Select(r => w * 100 + r)));
        Assert.All(reachable, key => Assert.Contains(key, rewards.Keys));
        // && binds tighter than ||, so there are three kinds of boss room: rooms 10, 20 and 30 of
        // worlds 1 to 3, room 10 of world 0, and room 5 of worlds above 100. The flag must be set
        // for exactly these, so a stray boss flag fails as well.
        Assert.All(rewards.Values, r => Assert.Equal(r.m_SubIdx is 10 or 20 or 30 && r.m_nWorldIdx is >= 1 and <= 3 || (r.m_nWorldIdx, r.m_SubIdx) == (0, 10) || r.m_nWorldIdx > 100 && r.m_SubIdx == 5, r.bIsBossRoom));
    }

    [Fact]
    public void Every_event_level_the_server_lists_is_a_room_with_its_stage_row()
    {
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(RepoPaths.Content("server", "server_config.json")));
        // Room names are gathered from the content folder, so the scene a server stage names is
        // checked against the rooms themselves and not against another table.
        var rooms = Engine.Rooms.RoomScenes.RoomsIn(RepoPaths.Content(Engine.Rooms.RoomScenes.FolderName)).ToHashSet();
        var stages = config.RootElement.GetProperty("event_maps").GetProperty("stages").EnumerateArray().ToList();
        Assert.NotEmpty(stages);
        foreach (var stage in stages)
        {
            var scene = stage.GetProperty("scene_name").GetString()!;
            Assert.True(rooms.Contains(scene), $"event stage {stage.GetProperty("id")} names {scene}, which is no room file");
            // Event worlds are numbered from 100 plus the difficulty. Difficulty 2 at stage level
            // 3 is world 102, and its reward key is 10203.
            var world = 100 + stage.GetProperty("difficulty").GetInt32();
            Assert.Contains(world * 100 + stage.GetProperty("stagelv").GetInt32(), Store.stageRewards.m_dic_StageRewards.Keys);
        }
    }

    [Fact]
    public void Every_world_has_30_rooms_in_groups_1_to_6_with_its_boss_rooms_fixed()
    {
        var groups = Store.StageGroupDatas;
        // The worlds come from the reward table, so adding a world there demands its 30 stage rows
        // here.
        foreach (var world in Store.worldRewardInfos.worldRewardDatas.Keys)
        {
            var rows = groups.dic_StageGroup.Values.Where(r => r.world == world).ToList();
            Assert.Equal(Range(1, 30), rows.Select(r => r.subNum).Order());
            Assert.Equal(30, groups.GetMaxStageNum(world));
            Assert.Equal(Range(1, 6), rows.Select(r => r.m_GroupLv).Distinct().Order());
            // Dividing by 5 turns rooms 10, 20 and 30 into groups 2, 4 and 6. Each of these groups
            // must hold a single room, the boss room, so that a pick from it has one possible
            // result.
            foreach (var boss in new[] { 10, 20, 30 })
                Assert.Equal($"Stage{world}_{boss}", Assert.Single(groups.FindStageGroups(world, boss / 5)).m_SceneName);
            Assert.All(rows, r => Assert.StartsWith($"Stage{world}_", r.m_SceneName));
            Assert.All(rows, r => Assert.DoesNotContain("Work", r.m_SceneName));
        }
    }

    [Fact]
    public void Account_levels_are_keyed_by_level_and_need_more_experience_each_level()
    {
        var levels = Store.userLvExps.userLevelDatas;
        Assert.Equal(Range(1, levels.Count), levels.Keys.Order());
        Assert.All(levels.Values, l => Assert.Equal(l.m_level, l.m_Index));
        Assert.Equal(0, levels[1].m_needExp);
        // Zip pairs each level with the next one after sorting, and the comparison is strict, so
        // two levels with equal experience fail.
        Assert.True(levels.Values.OrderBy(l => l.m_level).Zip(levels.Values.OrderBy(l => l.m_level).Skip(1)).All(p => p.First.m_needExp < p.Second.m_needExp));
        // A negative item index marks a reward that is no item, and is skipped.
        Assert.All(levels.Values.SelectMany(l => l.GetRewardList()).Where(r => r.itemIdx >= 0), r => Assert.NotNull(Store.items.GetItemInfo(r.itemIdx)));
    }

    [Fact]
    public void Cards_have_rows_prices_to_level_13_and_eight_slots()
    {
        var cardItems = Store.items.items.Values.Where(i => i.m_itemGroup == (int)ItemGroup.Card).ToList();
        Assert.NotEmpty(cardItems);
        Assert.All(cardItems, c => Assert.Equal("P", c.m_Type));
        // The two checks together make the match complete: each card item has passive stats, and
        // each passive card has an item in the card group.
        Assert.All(cardItems, c => Assert.NotEmpty(Store.passiveCards.GetAddPassiveStats(c.m_Index)));
        Assert.All(Store.passiveCards.m_passiveCards.Keys, c => Assert.Contains(cardItems, i => i.m_Index == c));
        Assert.Equal(Range(1, 13), Store.passiveCardUpPriceInfos.passiveCardUpPriceDatas.Keys.Order());
        Assert.Equal(13, Store.passiveCardUpPriceInfos.GetMaxCardLevel());
        Assert.Equal(Range(1, 8), Store.unLockCardSlotInfo.unLockCardSlotDatas.Keys.Order());
        Assert.NotNull(Store.inventoryExpansionInfo.GetInventoryExpansionData(1));
    }

    [Fact]
    public void Sample_enemies_have_monster_rows_that_can_hurt_the_hero()
    {
        // Takes the highest level-1 defence among the heroes. A monster whose attack is strictly
        // above it exceeds the defence of each hero at that level.
        var heroDef = Store.heroUpItems.Keys.Max(h => Store.heroStats.heroStat[h, 1].m_Stat.Defense);
        foreach (var index in new[] { 1001, 1002, 1003, 1004, 1101, 1201, 1301, 10001, 10002, 10003 })
        {
            var row = Store.monsterStats.m_dic_MonsterStats[index];
            Assert.True(row.m_Stat.Attack > heroDef, $"monster {index} cannot hurt a level-1 hero");
            Assert.True(row.m_Stat.BodyCrashRate > 0, $"monster {index} deals no contact damage");
        }
    }
}
