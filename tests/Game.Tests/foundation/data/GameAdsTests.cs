/*
 * Builds the ad slot table from JSON rows and checks its two ways in: every slot by id, and normal
 * slots also by the item they reward. Both keys must be unique, and a repeat fails the whole
 * table.
 */
using Engine.Json;

namespace Game.Tests;

public class GameAdsTests
{
    static JsonArray Rows(string json) => JsonValue.Parse(json).AsArray;

    static string Unit(int id, string type, int rewardId = 0, string letter = "N") =>
        $$"""{"id":{{id}},"reset_id":{{id}},"limit_count":3,"wait_seconds":60,"ad_type":"{{type}}","reward_id":{{rewardId}},"reward_type":"{{letter}}","reward_qty":1}""";

    [Fact]
    public void Builds_slots_by_id_and_normal_slots_by_reward_item()
    {
        // The unknown type "X" is kept as None rather than refused. Slot 21 is the one normal
        // slot, so only its reward 901 can be found through GetShopAds.
        var ads = new GameAds(Rows($"[{Unit(1, "C")},{Unit(5, "D", -1, "S")},{Unit(21, "N", 901, "B")},{Unit(30, "X")}]"));
        Assert.Equal([1, 5, 21, 30], ads.m_adsUnitInfos.Keys);
        Assert.Equal(AdsType.Choice, ads.m_adsUnitInfos[1].adsType);
        Assert.Null(ads.m_adsUnitInfos[1].adsRewardItem);
        Assert.Equal(AdsType.None, ads.m_adsUnitInfos[30].adsType);
        Assert.Equal(PriceType.Stamina, ads.m_adsUnitInfos[5].adsRewardItem!.rewardType);
        Assert.Same(ads.m_adsUnitInfos[21], ads.GetShopAds(901));
        Assert.Null(ads.GetShopAds(902));
        Assert.Equal(3, ads.m_adsUnitInfos[21].remainCount);
        Assert.Equal(DateTime.MinValue, ads.m_adsUnitInfos[21].lastRewardTime);
    }

    [Theory]
    [InlineData("a repeated id")]
    [InlineData("a repeated reward among normal slots")]
    public void Repeats_fail_the_table(string what)
    {
        // The first pair shares id 1 across different types; the second has separate ids, but both
        // are normal slots rewarding 901.
        var json = what == "a repeated id" ? $"[{Unit(1, "C")},{Unit(1, "F")}]" : $"[{Unit(21, "N", 901, "B")},{Unit(22, "N", 901, "B")}]";
        Assert.Throws<DesignDataException>(() => new GameAds(Rows(json)));
    }

    [Fact]
    public void Daily_slots_may_share_a_reward_and_wait_defaults_when_absent()
    {
        // Shares reward -1 with slot 5, which is allowed for daily slots, and leaves out
        // wait_seconds to bring in the default.
        var noWait = """{"id":7,"reset_id":7,"limit_count":1,"ad_type":"D","reward_id":-1,"reward_type":"S","reward_qty":5}""";
        var ads = new GameAds(Rows($"[{Unit(5, "D", -1, "S")},{noWait}]"));
        Assert.Equal(AdsUnit.DefaultWaitSeconds, ads.m_adsUnitInfos[7].waitSeconds);
    }
}
