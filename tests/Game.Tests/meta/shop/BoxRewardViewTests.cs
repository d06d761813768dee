/*
 * Drives the box view through its whole life: filled but hidden slots, a tap that plays the
 * opening, a timed reveal, and a close that applies the account. Tests build a reward with Box and
 * Draw or load a recorded one, then open it through BoxRewardOpening, as Open does. Time moves
 * only when a test steps the host, so the checks between steps depend on the order and length of
 * those steps.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

/// <summary>The box view without a server: its opening, reveal, held account, re-buy offer, automatic mode and chat announcements.</summary>
public sealed class BoxRewardViewTests : ShopPanelTest
{
    /// <summary>
    /// The goods text is pasted directly after the draws array, so it has to begin with its own
    /// comma; left empty, the box has no bonus goods.
    /// </summary>
    static JsonObject Box(int box, string draws, string goods = "") =>
        JsonValue.Parse($$"""{"box_id":{{box}},"select_type1_item_id":[{{draws}}]{{goods}}}""").AsObject;

    static string Draw(int item, string type = "E") => $$"""{"item_id":{{item}},"item_type":"{{type}}","count":1}""";

    /// <summary>
    /// The filter skips views that are already closed, and Single then demands exactly one live
    /// view.
    /// </summary>
    static BoxRewardView Open(JsonObject box, JsonObject? user = null, bool noRebuy = false)
    {
        BoxRewardOpening.Open(box, user, noRebuy);
        return PanelTest.Live<BoxRewardView>().Single(v => v);
    }

    [Fact]
    public void The_box_opens_on_a_tap_reveals_slot_by_slot_and_only_OK_closes_it_applying_the_held_account_then()
    {
        // Differs from the 2500 gold in the recorded account, so the checks can tell whether that
        // account has been applied.
        GameData.User.m_Gold = 10;
        var view = Open(RecordFixtures.Object("box_reward.json"), RecordFixtures.Object("user.json"));
        Host.Step(10);
        view.OnClickClose(); // nothing before the reveal is complete
        Assert.True(view);
        // The slots already hold their rewards here and are only inactive, which is why their
        // contents can be compared before the box opens.
        Assert.All(view.m_resultSlots.Concat(view.m_bonusGoodsSlots), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Equal([(802002, PriceType.Equipment, 1), (804004, PriceType.Equipment, 1)], view.m_resultSlots.Select(Triple));
        Assert.Equal([(0, PriceType.Gold, 640), (1, PriceType.Item, 4)], view.m_bonusGoodsSlots.Select(Triple));

        view.OnClickBoxopen();
        Host.StepSeconds(0.5f);
        view.OnClickBoxopen(); // ignored while opening
        Assert.Equal("open", view.boxAnimation!.GetCurrent(0)!.Name);
        // 1.06 seconds after the tap the animation is over; each following 0.2 seconds brings one
        // more stage, first the second slot and then the bonus line, before the goods.
        Host.StepSeconds(0.56f); // "open" has ended: the first slot shows
        Assert.False(view.boxAnimation.GameObject.ActiveSelf);
        Assert.Equal([true, false], view.m_resultSlots.Select(s => s.GameObject.ActiveSelf));
        Host.StepSeconds(0.2f);
        Assert.Equal([true, true], view.m_resultSlots.Select(s => s.GameObject.ActiveSelf));
        Assert.False(view.bonusText!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(view.bonusText.ActiveSelf);
        Assert.Equal([false, false], view.m_bonusGoodsSlots.Select(s => s.GameObject.ActiveSelf));
        Host.StepSeconds(0.6f);
        Assert.True(view.m_complete);
        // The last entry is negated: four times true means OK, re-buy and automatic buying are
        // offered while the button that ends automatic mode is hidden.
        Assert.Equal([true, true, true, true], [view.btn_OK!.ActiveSelf, view.btn_ReBuy!.ActiveSelf, view.btn_AutoBuy!.ActiveSelf, !view.btn_AutoBuyClose!.ActiveSelf]);
        Assert.True(view.btn_OK.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X < 0f); // beside the re-buy buttons
        Assert.Equal("300", view.label_reBuyPrice!.Content);
        Assert.Equal(10, GameData.User.m_Gold); // the account's counters wait for the view to close

        view.OnClickClose();
        Assert.False(view);
        Assert.Equal((2500, 340), (GameData.User.m_Gold, GameData.User.m_FreeGem));
    }

    [Theory]
    [InlineData(999, false)] // a box the shop does not sell
    [InlineData(902, true)] // a box that was not bought
    public void Without_re_buy_the_view_offers_none_and_ignores_automatic_mode(int box, bool noRebuy)
    {
        // Automatic mode is switched on beforehand, so a view that stays unopened for a second
        // shows that it is ignored without a re-buy offer.
        PlayerPrefsManager.SetBool(PlayerPrefsKey.AutoRebuyProgress, true);
        var view = Open(Box(box, Draw(802001)), noRebuy: noRebuy);
        Host.StepSeconds(1f);
        Assert.False(view.m_animationPlaying); // not opened by automatic mode
        Assert.False(view.btn_AutoBuyClose!.ActiveSelf);

        view.OnClickBoxopen();
        Host.StepSeconds(2f);
        Assert.True(view.m_complete);
        Assert.Equal([true, false, false], [view.btn_OK!.ActiveSelf, view.btn_ReBuy!.ActiveSelf, view.btn_AutoBuy!.ActiveSelf]);
        Assert.Equal(0f, view.btn_OK.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X); // the lone OK stands in the middle
        view.OnClickReTry(); // nothing to buy
        Assert.True(view);
    }

    [Fact]
    public void Equipment_above_grade_3_is_announced_as_the_view_opens_and_a_box_without_goods_still_shows_its_bonus_line()
    {
        var sent = new List<(string, int)>();
        BoxChat.Send = (name, item) => sent.Add((name, item));
        GameData.User.m_Nickname = "Rover";
        var view = Open(Box(901, string.Join(",", Draw(802004), Draw(802001), Draw(807004), Draw(102, "I"))));
        // Of the four draws, 802001 and the "I" item are left out. The mask is the first letter
        // and five asterisks, one more than "Rover" has letters left.
        Assert.Equal([("R*****", 802004), ("R*****", 807004)], sent);

        view.OnClickBoxopen();
        Host.StepSeconds(2.5f);
        Assert.True(view.bonusText!.ActiveSelf);
        Assert.Empty(view.m_bonusGoodsSlots);
        Assert.True(view.m_complete);
    }

    [Fact]
    public void A_box_reward_that_cannot_be_read_opens_no_view()
    {
        using var log = new LogCapture();
        // The reward lacks its select_type1_item_id list, so opening stops with a single logged
        // error instead of a view.
        BoxRewardOpening.Open(JsonValue.Parse("""{"box_id":902}""").AsObject, null, false);
        Host.Step();
        Assert.DoesNotContain(PanelTest.Live<BoxRewardView>(), v => v);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Gives index, type and quantity, so that slots compare with plain tuples.
    /// </summary>
    static (int, PriceType, int) Triple(RewardResultSlot slot) => (slot.commonRewardItem!.m_rewardIndex, slot.commonRewardItem.m_rewardType, slot.commonRewardItem.m_rewardQuantity);
}
