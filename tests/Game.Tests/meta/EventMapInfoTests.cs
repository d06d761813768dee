/*
 * Checks the rules of event maps and their bosses on objects built in the tests. EventMapInfoTests
 * covers the stage table, the opening day of a timed boss and the hero buff; MapRestrictionTests
 * covers who and what a map refuses, and the boss opening rules. A boss takes its condition from
 * its data and opens only after SetUserData has given it the account's row, so the tests make that
 * call before expecting it open.
 */
using Engine;

namespace Game.Tests;

public class EventMapInfoTests : GameTest
{
    static EventMapStageChain Row(int level, string scene) => new() { nStageLv = level, sSceneName = scene };

    [Fact]
    public void Stage_levels_are_counted_once_and_scenes_drawn_among_a_levels_rows()
    {
        var map = new EventMapInfo();
        Assert.Equal(EventMapInfo.UnsetStageLvCnt, map.stageLvCnt);
        // Four rows but three different levels, as level 2 has two scenes; the count is therefore
        // 3.
        map.SetStageChain([Row(1, "Event8_1"), Row(2, "Event8_2"), Row(2, "Event8_3"), Row(3, "Event8_4")]);
        Assert.Equal(3, map.stageLvCnt);
        // A fixed seed makes the draws repeatable, and a hundred of them are enough for both
        // scenes of level 2 to turn up.
        GameRandom.Shared.Seed(3);
        var drawn = Enumerable.Range(0, 100).Select(_ => map.GetSceneName(2)).ToHashSet();
        Assert.Equal(["Event8_2", "Event8_3"], drawn.Order());
        Assert.Equal("Event8_1", map.GetSceneName(1));
        // A level without rows gives null, not an exception.
        Assert.Null(map.GetSceneName(4));
    }

    /// <summary>
    /// The condition is 3 days after the start: started 4 days ago it opened yesterday, 3 days ago
    /// it opens now, 2 days ago it opens tomorrow.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, true)] // its day has just come
    [InlineData(2, false)]
    public void A_timed_boss_opens_on_its_day_and_stays_locked_before_it(int startedDaysAgo, bool open)
    {
        // Sets the server time before the start date is derived from it, so the result does not
        // hang on the day the test runs.
        ServerSyncTime.SetLastLoginDate("2026-06-15 12:00:00");
        var start = ServerSyncTime.now.AddDays(-startedDaysAgo);
        // The date is written in whole seconds; the dropped fraction can only make the start
        // earlier, so the case of exactly 3 days does not fall just short.
        var boss = new BossDataInfo(Engine.Json.JsonValue.Parse(
            $$"""{"boss_id":103,"open_type":"T","open_condition":3,"start_date":"{{start:yyyy-MM-dd HH:mm:ss}}","end_date":"2035-12-31 23:59:59"}""").AsObject);
        boss.SetUserData(0);
        Assert.Equal((BossOpenCondition.TimerOpen, open), (boss.open_condition, boss.IsOpenEvent()));
        Assert.Equal(open, boss.OpensAt <= ServerSyncTime.now);
    }

    /// <summary>
    /// The buff sits in the third slot behind another effect, so all slots have to be searched; it
    /// reaches only the hero it names, and hero 1 gets 0 from HeroBuff_2.
    /// </summary>
    [Theory]
    [InlineData(MapEffType.HeroBuff_2, 2, 5)]
    [InlineData(MapEffType.HeroBuff_2, 1, 0)]
    [InlineData(MapEffType.OnlyRifle, 1, 0)]
    [InlineData(MapEffType.None, 3, 0)]
    public void A_hero_buff_effect_gives_its_hero_level_5(MapEffType third, int hero, int level) =>
        Assert.Equal(level, new EventMapInfo { mapEffType_1 = MapEffType.OnlySniper, mapEffType_3 = third }.EffCheckAndHeroStatAddLv(hero));
}

public class MapRestrictionTests
{
    /// <summary>
    /// The two answers are independent: a refused hero may carry an allowed weapon and the reverse.
    /// With two rules of one kind the first one examined decides, whatever slot it is in, and a
    /// hero buff refuses nobody.
    /// </summary>
    [Theory]
    // effects (three), representative hero, weapon type carried -> (hero refused, weapon refused)
    [InlineData(MapEffType.OnlySniper, MapEffType.None, MapEffType.None, 1, WeaponType.Rifle, false, true)]
    [InlineData(MapEffType.OnlySniper, MapEffType.OnlyPlayHero_2, MapEffType.None, 1, WeaponType.Rifle, true, true)] // the hero check comes first
    [InlineData(MapEffType.HeroBuff_2, MapEffType.OnlyPlayHero_1, MapEffType.None, 2, WeaponType.Artillery, true, false)]
    [InlineData(MapEffType.OnlyPlayHero_3, MapEffType.OnlyPlayHero_1, MapEffType.None, 3, WeaponType.Sniper, true, false)] // hero 1's rule is looked at first
    [InlineData(MapEffType.OnlyRifle, MapEffType.OnlyHandGun, MapEffType.None, 1, WeaponType.Rifle, false, true)] // the hand gun's rule first
    [InlineData(MapEffType.None, MapEffType.HeroBuff_1, MapEffType.None, 2, WeaponType.Laser, false, false)]
    public void Restrictions_refuse_other_heroes_and_weapon_types(MapEffType a, MapEffType b, MapEffType c, int hero, WeaponType weapon, bool heroRefused, bool weaponRefused)
    {
        var map = new EventMapInfo { mapEffType_1 = a, mapEffType_2 = b, mapEffType_3 = c };
        Assert.Equal((heroRefused, weaponRefused), (map.IsNoneUseHero(hero), map.IsNoneUseWeapon(weapon)));
        // The boss carries its own three effects and must give the same answers as the map.
        var boss = new BossDataInfo { mapEffType_1 = a, mapEffType_2 = b, mapEffType_3 = c };
        Assert.Equal((heroRefused, weaponRefused), (boss.IsNoneUseHero(hero), boss.IsNoneUseWeapon(weapon)));
    }

    /// <summary>
    /// An unknown letter such as X falls back to StartOpen, while K stays closed even with the
    /// account's row.
    /// </summary>
    [Theory]
    [InlineData("S", false, BossOpenCondition.StartOpen, true)]
    [InlineData("K", false, BossOpenCondition.KillPreBoss, false)]
    [InlineData("S", true, BossOpenCondition.StartOpen, false)] // without the account's row
    [InlineData("X", false, BossOpenCondition.StartOpen, true)]
    public void A_boss_is_open_by_its_rule_once_the_account_has_its_row(string type, bool noRow, BossOpenCondition condition, bool open)
    {
        var boss = new BossDataInfo();
        boss.SetConditionType(type);
        // Left out for the noRow case, where even a StartOpen boss must stay closed.
        if (!noRow) boss.SetUserData(0);
        Assert.Equal((condition, open), (boss.open_condition, boss.IsOpenEvent()));
    }
}
