/*
 * Checks how the got-items panel reveals and credits its items, and how a goods tab counts to a
 * new amount. The panel has two forms: a plain list passed as the opening argument, and a level-up
 * form filled by a separate call after opening with none. Shared user data holds the gold and
 * inventory that the assertions compare before and after OK, and a recording lobby counts the
 * redraws the code asks for.
 */
using Engine;
using Engine.Building;
using Engine.UI;

namespace Game.Tests;

/// <summary>The got-items panel's two forms and the goods counter.</summary>
public sealed class ItemGetAndGoodsTabTests : PanelTest
{
    static Info_User User => GameData.User;

    Panel_ItemGet Open(List<Info_GetItem> items) => Manager.OnOpenPopup<Panel_ItemGet>(UIPanels.Panel_ItemGet, items, CanvasDepth.Popups)!;

    [Fact]
    public void Items_appear_one_every_400_ms_then_OK_adds_the_goods_and_leaves_items_to_the_reply()
    {
        User.InventorySetting(RecordFixtures.Array("user_item.json"));
        // Taken after the fixture inventory is loaded and before the panel opens, as the baseline
        // that OK must leave unchanged.
        var held = User.GetMyItem(1).m_count;
        User.m_Gold = 500;
        var panel = Open([new(PriceType.Gold, 100, -1, 0), new(PriceType.Item, 3, 1, 0), new(PriceType.FreeGem, 5, -1, 0)]);
        Host.Step();
        int Shown() => panel.realObjList.Count(c => c.ActiveSelf);
        // The first item shows after a single frame; each further one needs its own 0.4 s.
        Assert.Equal(1, Shown());
        Host.StepSeconds(0.4f);
        Assert.Equal(2, Shown());
        Host.StepSeconds(0.4f);
        Assert.Equal(3, Shown());
        Assert.False(panel.GO_OKBtn!.ActiveSelf);
        // OK stays hidden for one more interval after the last item; 0.42 s leaves a little slack
        // over 0.4 s.
        Host.StepSeconds(0.42f);
        Assert.True(panel.GO_OKBtn.ActiveSelf);
        // A currency shows its bare count, while an inventory item gets an X in front.
        Assert.Equal("100", panel.realObjList[0].GetComponent<GetedItem>()!.lable_Cnt!.Content);
        Assert.Equal("X3", panel.realObjList[1].GetComponent<GetedItem>()!.lable_Cnt!.Content);

        Click(panel.GameObject, "OKBtn");
        Host.Step();
        // 500 held plus the 100 listed. The listed item is not added here, so its count still
        // equals the baseline.
        Assert.Equal(600, User.m_Gold);
        Assert.Equal(held, User.GetMyItem(1).m_count);
        Assert.False(EngineObject.IsAlive(panel.GameObject));
    }

    [Fact]
    public void The_level_up_form_credits_nothing_refreshes_the_lobby_and_closes_a_third_of_a_second_after_OK()
    {
        var lobby = new RecordingLobby();
        User.SetLobbyUI(lobby);
        User.m_Gold = 500;
        var panel = Manager.OnOpenPopup<Panel_ItemGet>(UIPanels.Panel_ItemGet, null, CanvasDepth.Popups)!;
        panel.SetItemListFromLevelUp([new(PriceType.Gold, 1000, -1, 0)]);
        // Brackets the switch to the level-up form: not yet at 0.7 s, done by 0.9 s.
        Host.StepSeconds(0.7f);
        Assert.False(panel.IsLevelUpForm);
        Host.StepSeconds(0.2f);
        Assert.True(panel.IsLevelUpForm);
        Assert.Equal("start", panel.skeletonUI_LevelUp!.GetCurrent(0)!.Name);

        panel.OKBtnClick();
        Assert.Equal("end", panel.skeletonUI_LevelUp.GetCurrent(0)!.Name);
        // The lobby is redrawn in the click itself, before the "end" animation has played out.
        Assert.Equal(1, lobby.InfoRedraws);
        // Still alive at 0.30 s and gone by 0.35 s, which brackets the third of a second.
        Host.StepSeconds(0.3f);
        Assert.True(EngineObject.IsAlive(panel.GameObject));
        Host.StepSeconds(0.05f);
        Assert.False(EngineObject.IsAlive(panel.GameObject));
        Assert.Equal(500, User.m_Gold);
    }

    [Fact]
    public void A_goods_tab_counts_to_a_new_amount_over_0_8_s_and_one_without_a_label_redraws_the_lobby_level()
    {
        // The tab's text field is bound to the label node, so the built tab writes through the
        // format: 10 becomes "10/20".
        var label = new Node("Amount") { Rect = UiRect.Fill, Components = { Ui.Label(20, Engine.Rendering.Color.White) } };
        var built = new Node("Tab") { Rect = UiRect.Centre(0, 0, 100, 40), Components = { new Comp<GoodsTab> { { g => g.goodsQuantityText, label }, { g => g.quantityTextFormat, "{0}/20" } } }, Children = { label } }
            .Build(Manager.GetTargetCanvas(CanvasDepth.CommonGoods));
        var tab = built.Root.GetComponent<GoodsTab>()!;
        tab.SetGoodsQuantity(10);
        Assert.Equal("10/20", built[label].GetComponent<Text>()!.Content);

        tab.UpdateGoodsQuantity(20, null, true);
        // Halfway through the 0.8 s count the amount must lie strictly between 10 and 20; the next
        // 0.45 s passes the end.
        Host.StepSeconds(0.4f);
        Assert.InRange(tab.m_quantity, 11, 19);
        Host.StepSeconds(0.45f);
        Assert.Equal(20, tab.m_quantity);
        Assert.Equal("20/20", built[label].GetComponent<Text>()!.Content);

        var lobby = new RecordingLobby();
        User.SetLobbyUI(lobby);
        // Has no text bound, so setting its amount goes to the lobby's level display instead.
        var bare = new GameObject("Exp").AddComponent<GoodsTab>();
        bare.SetGoodsQuantity(5);
        Assert.Equal(1, lobby.LevelRedraws);
    }
}
