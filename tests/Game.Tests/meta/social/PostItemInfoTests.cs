/*
 * Checks how one mail record turns into texts, remaining time, rewards and cells, with no server
 * involved. Mail() builds the record from JSON with its deadline counted from a fixed server
 * clock, and the tests vary single fields of it.
 */
using Engine;
using Engine.Building;
using Engine.Json;

namespace Game.Tests;

/// <summary>A mail as the mailbox reads and shows it: texts with their fallbacks, the time left, the gems summed, and the cells filled in order.</summary>
public sealed class PostItemInfoTests : GameTest
{
    public PostItemInfoTests()
    {
        Hold(TestPacks.Content());
        var data = Singleton.Get<GameData>();
        // The language is chosen before TextLoad so that the English texts expected below are the
        // ones loaded.
        data.m_Info_User.m_NowLanguage = "English";
        data.TextLoad();
        ServerSyncTime.SetLastLoginDate("2024-06-01 12:00:00");
    }

    /// <summary>
    /// The defaults describe an unreceived mail without attachments that has an hour left; a
    /// negative secondsLeft makes it expired.
    /// </summary>
    static PostItemInfo Mail(string title = "N", string msg = "N", int secondsLeft = 3600, int gold = 0, int gemC = 0, int gemF = 0,
        int stamina = 0, string itemType = "", int itemIdx = -1, int itemCnt = 0) => new((JsonObject)JsonValue.Parse($$"""
        {"id": 7, "deadline": "{{ServerSyncTime.now.AddSeconds(secondsLeft):yyyy-MM-dd HH:mm:ss}}", "title": "{{title}}", "mail_msg": "{{msg}}",
         "new_mark": "Y", "reward_get": "N", "get_item_type": "{{itemType}}", "get_item_idx": {{itemIdx}}, "get_item_cnt": {{itemCnt}},
         "gold": {{gold}}, "gem_c": {{gemC}}, "gem_f": {{gemF}}, "stamina": {{stamina}}}
        """));

    /// <summary>
    /// Seconds are cut off, not rounded: 59 s is 0m. 7500 s is 2 x 3600 + 5 x 60, and 90000 s stays
    /// 25 hours because there is no unit for days.
    /// </summary>
    [Theory]
    [InlineData(59, "0m")]
    [InlineData(3600, "1h 0m")]
    [InlineData(7500, "2h 5m")]
    [InlineData(90000, "25h 0m")]
    public void The_time_left_is_whole_hours_and_minutes(int seconds, string shown) => Assert.Equal(shown, Mail(secondsLeft: seconds).RemainTimeText());

    [Theory]
    [InlineData("N", "N", "Notice", "N")] // a message "N" is a key of its own, shown raw when missing
    [InlineData("R", "B", "Reward", "A box has arrived. It opens as soon as you receive it.")]
    [InlineData("PostBox_Title", "Just a line", "Mailbox", "Just a line")]
    public void Titles_and_messages_are_letters_or_keys_and_unknown_keys_show_as_received(string title, string msg, string shownTitle, string shownMsg)
    {
        var mail = Mail(title, msg);
        Assert.Equal((shownTitle, shownMsg), (mail.TitleText(), mail.MessageText()));
    }

    [Fact]
    public void Gems_add_up_as_free_gems_after_the_gold_and_an_expired_mail_is_below_zero()
    {
        var mail = Mail(gold: 100, gemC: 5, gemF: 10);
        Assert.Equal([(PriceType.Gold, 100, -1), (PriceType.FreeGem, 15, -1)], mail.GetRewardList().Select(r => (r.itemType, r.itemCnt, r.itemIdx)));
        // The -3 counts as 0, so the sum is 4 and not 1.
        Assert.Equal(4, Mail(gemC: -3, gemF: 4).nGetGem); // each value only above 0
        Assert.True(Mail(secondsLeft: -60).IsExpired);
        Assert.True(Mail(itemType: "B", itemIdx: 902, itemCnt: 1).IsBoxMail);
        Assert.False(Mail(itemType: "I", itemIdx: 1, itemCnt: 1).IsBoxMail);
    }

    [Fact]
    public void Three_cells_show_the_item_gold_and_gems_and_leave_the_energy_out()
    {
        var row = new Node("Row").Holding(PostBoxTemplates.Cell("A", 100), PostBoxTemplates.Cell("B", 100), PostBoxTemplates.Cell("C", 100)).Build();
        var cells = row.Root.GetComponentsInChildren<PostGetItem>(includeInactive: true).ToArray();
        // Four attachments meet three cells. Item, gold and gems come first in that order, so the
        // energy finds no cell left.
        PostMailItem.SetCells(cells, Mail(gold: 100, gemF: 15, stamina: 20, itemType: "I", itemIdx: 1, itemCnt: 3));

        Assert.Equal([ItemGroup.None, ItemGroup.Gold, ItemGroup.FreeGem], cells.Select(c => c.getItemType));
        Assert.Equal(["X3", "100", "15"], cells.Select(c => c.label_Cnt!.Content));
        Assert.Equal((1, 3), (cells[0].m_ItemIdx, cells[0].m_ItemCnt));

        // The same cells are filled again: energy now moves up to the first, and the two left over
        // from the earlier mail must be switched off.
        PostMailItem.SetCells(cells, Mail(stamina: 20));
        Assert.Equal([true, false, false], cells.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(ItemGroup.Energy, cells[0].getItemType);
    }
}
