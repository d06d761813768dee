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
        map.SetStageChain([Row(1, "Event8_1"), Row(2, "Event8_2"), Row(2, "Event8_3"), Row(3, "Event8_4")]);
        Assert.Equal(3, map.stageLvCnt);
        GameRandom.Shared.Seed(3);
        var drawn = Enumerable.Range(0, 100).Select(_ => map.GetSceneName(2)).ToHashSet();
        Assert.Equal(["Event8_2", "Event8_3"], drawn.Order());
        Assert.Equal("Event8_1", map.GetSceneName(1));
        Assert.Null(map.GetSceneName(4));
    }

    [Theory]
    [InlineData(MapEffType.HeroBuff_2, 2, 5)]
    [InlineData(MapEffType.HeroBuff_2, 1, 0)]
    [InlineData(MapEffType.OnlyRifle, 1, 0)]
    [InlineData(MapEffType.None, 3, 0)]
    public void A_hero_buff_effect_gives_its_hero_level_5(MapEffType third, int hero, int level) =>
        Assert.Equal(level, new EventMapInfo { mapEffType_1 = MapEffType.OnlySniper, mapEffType_3 = third }.EffCheckAndHeroStatAddLv(hero));
}
