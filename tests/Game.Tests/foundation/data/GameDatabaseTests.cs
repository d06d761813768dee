/*
 * Checks how the game database builds its tables on first use from the pack it holds, keeps them,
 * and starts afresh after Initialize. A getter needs a pack first: with none it throws
 * InvalidOperationException, while a missing or broken asset throws DesignDataException. Neither
 * failure is kept, so the next use tries again.
 */
namespace Game.Tests;

public class GameDatabaseTests : GameTest
{
    const string AdRow = """{"id":1,"reset_id":1,"limit_count":5,"wait_seconds":0,"ad_type":"C","reward_id":0,"reward_type":"N","reward_qty":0}""";

    [Fact]
    public void A_table_is_built_once_and_kept()
    {
        Hold(TestPacks.Of((TestPacks.Json("AdsReward"), $"[{AdRow}]")));
        var first = Store.adsRewards;
        // This pack has no ad table, so reading again would throw; getting the same object shows
        // that the kept one is used.
        Hold(TestPacks.Of(("assets/jsondata/unrelated.json", "[]")));
        Assert.Same(first, Store.adsRewards);
    }

    [Fact]
    public void Initialize_makes_a_new_store_that_reads_again()
    {
        Hold(TestPacks.Of((TestPacks.Json("AdsReward"), $"[{AdRow}]")));
        var store = Store;
        var table = store.adsRewards;
        // Initialize replaces the shared instance but doesn't carry the pack over, so the new
        // store can't read until SetGameDatabase gives it one.
        var fresh = GameDatabase.Initialize();
        Assert.NotSame(store, fresh);
        Assert.Same(fresh, GameDatabase.Instance);
        Assert.Null(fresh.gameDatapack);
        Assert.Throws<InvalidOperationException>(() => fresh.adsRewards);
        fresh.SetGameDatabase(TestPacks.Of((TestPacks.Json("AdsReward"), $"[{AdRow}]")));
        Assert.NotSame(table, fresh.adsRewards);
        Assert.Equal(Host.Runtime.Device.UniqueIdentifier, fresh.uuid);
    }

    [Fact]
    public void A_getter_before_the_download_fails_and_succeeds_after_it()
    {
        Assert.Throws<InvalidOperationException>(() => Store.adsRewards);
        Hold(TestPacks.Of((TestPacks.Json("AdsReward"), $"[{AdRow}]")));
        Assert.Single(Store.adsRewards.m_adsUnitInfos);
    }

    [Theory]
    [InlineData("missing asset")]
    [InlineData("bad row")]
    [InlineData("not an array")]
    [InlineData("not JSON")]
    public void A_failed_table_is_not_kept_and_is_retried_on_next_use(string fault)
    {
        // The bad row writes a whole number as 5.0, which is refused. The missing asset falls to
        // null, which below becomes a pack holding only an unrelated file.
        var text = fault switch
        {
            "bad row" => "[" + AdRow.Replace("\"limit_count\":5", "\"limit_count\":5.0") + "]",
            "not an array" => AdRow,
            "not JSON" => "[{",
            _ => null,
        };
        Hold(text is null ? TestPacks.Of(("assets/jsondata/x.json", "[]")) : TestPacks.Of((TestPacks.Json("AdsReward"), text)));
        Assert.Throws<DesignDataException>(() => Store.adsRewards);

        Hold(TestPacks.Of((TestPacks.Json("AdsReward"), $"[{AdRow}]")));
        Assert.Single(Store.adsRewards.m_adsUnitInfos);
    }

    [Fact]
    public void Asset_names_are_read_lower_cased_and_texts_need_all_three_lists()
    {
        // The name in the pack has capitals while the store asks for it in lower case, so the
        // asset counts as missing.
        Hold(TestPacks.Of(("assets/jsondata/AdsReward.json", $"[{AdRow}]")));
        Assert.Throws<DesignDataException>(() => Store.adsRewards);

        // Two of the three text lists are present and empty, so the failure comes from the absent
        // third.
        Hold(TestPacks.Of((TestPacks.Json("LocalText"), "[]"), (TestPacks.Json("SlangText"), "[]")));
        Assert.Throws<DesignDataException>(() => Store.TextDatas);
    }
}
