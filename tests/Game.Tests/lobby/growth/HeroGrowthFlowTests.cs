/*
 * Plays the hero screen, growth page and equipment screen against a running development server and
 * compares the client's GameData with what the server stores. A test seeds the account with Grant,
 * Dev or Sql, opens a screen, presses a button inside Sent, which yields the request paths that
 * press caused, and then reads GameData next to ServerState or ServerHero. Seeding comes before
 * the screen is opened, or is followed by RefleshHeroList, because the buttons decide from what
 * the client holds. The path lists are compared whole, so an extra, missing or reordered request
 * fails the test.
 */
using DevServer.Tests.Infrastructure;

namespace Game.Tests;

/// <summary>
/// Hero unlock, level-up and special skills from the lobby against the development server: only what the local
/// check lets pass is sent, the reply's hero and the locally paid price agree with the server, and a refusal
/// changes nothing. The next run's hero carries the grown hero's level and gear.
/// </summary>
public sealed class HeroGrowthFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    /// <summary>
    /// Piece items are numbered 100 plus the hero id; the tests of hero 1 use 101 directly.
    /// </summary>
    const int Hero2Piece = 102, Hero3Piece = 103;

    /// <summary>
    /// Rows are keyed by the level being reached, not the current one: Price(1) is the unlock, and
    /// Price(50) pays the step from 49 to 50.
    /// </summary>
    static Info_HeroUpPrice Price(int level) => GameDatabase.Instance.heroUpPrices.heroUpPrice[level];

    [Fact]
    public void A_hero_unlocks_with_enough_pieces_and_gold_and_the_paid_price_matches_the_server()
    {
        // Grants exactly the pieces one unlock costs, so the count must end at 0. No gold is
        // granted, so the account's own gold has to cover the price.
        Grant(item: Hero2Piece, count: Price(1).m_needItemCnt);
        var goldBefore = GameData.User.m_Gold;
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(2);
        Assert.True(view.m_CloseHeroBtns!.ActiveSelf && view.m_HeroUnLockMark!.ActiveSelf);

        Assert.Equal(["v1/hero/open", "v1/package/open", "v1/feat/add"], Sent(view.HeroOpenBtnClick));
        var hero = GameData.Player.m_MyHeroDic[2];
        Assert.Equal((true, 1), (hero.bHave, hero.real_Level));
        // The screen must hold the very object in the dictionary; a kept older instance would go
        // on showing the hero as not owned.
        Assert.Same(hero, view.nowHeroData);
        Assert.True(view.m_HaveHeroBtns!.ActiveSelf);
        Assert.Equal([TextOf("NoticePopup_Congratulation_HeroOpen")], NoticeMessages());
        var server = ServerState();
        // The first pair proves that the client deducted the listed price itself, the second that
        // the server arrived at the same gold.
        Assert.Equal((goldBefore - Price(1).m_needGoldPrice, ServerGold(server)), (GameData.User.m_Gold, GameData.User.m_Gold));
        Assert.Equal((0, 0), (GameData.User.GetMyItem(Hero2Piece).m_count, ServerCount(server, Hero2Piece)));
        Assert.Equal(1, ServerHero(2)!["hero_level"].AsInt32);
        Assert.Contains("open_shop_package_52", Events);
    }

    [Fact]
    public void The_growth_page_of_a_hero_not_owned_unlocks_it()
    {
        Grant(gold: Price(1).m_needGoldPrice, item: Hero3Piece, count: Price(1).m_needItemCnt);
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(3);
        view.HeroUpgradeBtnClick();
        var page = view.m_UpgradeView!;
        // A hero not owned reads as level 0, so the same upgrade button leads to level 1 and sends
        // the unlock requests instead of v1/hero/upgrade.
        Assert.Equal("Lv.0", page.label_Lv!.Content);
        Assert.Equal(["v1/hero/open", "v1/package/open", "v1/feat/add"], Sent(page.UpgradeBtnClick));
        Assert.True(GameData.Player.m_MyHeroDic[3].bHave);
        Assert.Equal(1, ServerHero(3)!["hero_level"].AsInt32);
        Assert.Contains("open_shop_package_54", Events);
        Assert.Same(GameData.Player.m_MyHeroDic[3], page.nowHeroData); // the rebuilt screen reopened the page
    }

    [Fact]
    public void An_unlock_short_of_pieces_or_gold_sends_nothing_and_the_server_s_refusal_changes_nothing()
    {
        // 10 pieces fail the piece check. Grant adds to the stock, so the later 20 make 30, which
        // passes that check and lets the gold check answer.
        Grant(item: Hero2Piece, count: 10);
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(2);
        Assert.Empty(Sent(view.HeroOpenBtnClick));
        Assert.Equal([TextOf("Popup_PeiceShortage_Msg")], NoticeMessages());
        CloseNotices();

        Grant(item: Hero2Piece, count: 20);
        Sql("UPDATE accounts SET gold = 500 WHERE user_id = $user");
        // The refresh has to follow the SQL write, so that the press is judged on 500 gold and not
        // on the earlier amount.
        view.RefleshHeroList();
        Assert.Empty(Sent(view.HeroOpenBtnClick));
        Assert.Equal([TextOf("Popup_GoldShortage_Msg")], NoticeMessages());
        CloseNotices();

        // the game's mirror says the gold is there; the server knows better
        GameData.User.m_Gold = 5000;
        // The refusal ends the chain after the first request: the package and feat calls follow
        // only a successful unlock. The notice key is made of the request path and the code 402.
        Assert.Equal(["v1/hero/open"], Sent(view.HeroOpenBtnClick));
        Assert.Equal([TextOf("ServerErrorMsg_hero/open_402")], NoticeMessages());
        Assert.False(GameData.Player.m_MyHeroDic[2].bHave);
        // The client keeps its own 5000 while the server still has 500, which shows that a refusal
        // neither deducts the price nor overwrites local values.
        Assert.Equal((5000, 30), (GameData.User.m_Gold, GameData.User.GetMyItem(Hero2Piece).m_count));
        Assert.Null(ServerHero(2));
        Assert.Equal((500, 30), (ServerGold(ServerState()), ServerCount(ServerState(), Hero2Piece)));
    }

    [Fact]
    public void A_hero_levels_up_to_the_cap_where_the_page_shows_max_and_sends_nothing_more()
    {
        // Starting at 49 puts the cap one press away, so a single upgrade covers both the last
        // paid step and the state after it.
        Dev("dev/hero", new() { ["hero_id"] = 1, ["hero_level"] = 49 });
        Grant(gold: Price(50).m_needGoldPrice, item: 101, count: Price(50).m_needItemCnt);
        var view = OpenHeroScreen();
        view.HeroUpgradeBtnClick();
        var page = view.m_UpgradeView!;
        var attack = page.m_StatSubscrips[(int)StatType.ATK]!;
        var level50 = GameDatabase.Instance.heroStats.heroStat[1, 50].m_Stat;
        // Before the press the page already previews the level 50 attack as the next value; after
        // it, the same number must stand as the current value.
        Assert.Equal((level50.Attack, "Lv.49"), (attack.numericValue_Next, page.label_Lv!.Content));

        Assert.Equal(["v1/hero/upgrade", "v1/feat/add"], Sent(page.UpgradeBtnClick));
        Assert.Equal(50, GameData.Player.m_MyHeroDic[1].real_Level);
        Assert.Equal(50, ServerHero(1)!["hero_level"].AsInt32);
        Assert.Equal(ServerGold(ServerState()), GameData.User.m_Gold);
        Assert.Same(GameData.Player.m_MyHeroDic[1], page.nowHeroData);
        Assert.Equal((TextOf("Max"), "-", false), (page.label_Lv.Content, page.label_UpgradePrice!.Content, page.btn_Upgrade!.Interactable));
        Assert.Equal((TextOf("Max"), 1f), (page.gauge_MeterialCnt!.m_Label_Value!.Content, page.gauge_MeterialCnt.m_Ratio));
        Assert.Equal(5, view.go_Stars.Count(s => s!.ActiveSelf));
        Assert.Equal(level50.Attack, attack.numericValue);

        // Calls the handler directly, which a disabled button would not do, so the handler itself
        // has to stop at the cap.
        Assert.Empty(Sent(page.UpgradeBtnClick));
    }

    [Fact]
    public void A_special_skill_is_chosen_only_when_open_and_the_selected_one_is_not_sent_again()
    {
        var view = OpenHeroScreen();
        var second = view.SpecailSkills[1]!;
        // Both locked cells are touched within one Sent call, so the check covers the two together
        // and their notices are read in touch order.
        Assert.Empty(Sent(() =>
        {
            second.ItemClick();
            view.SpecailSkills[2]!.ItemClick();
        }));
        Assert.Equal([TextOf("NoticePopup_SpecailSkillLock_order_2"), TextOf("NoticePopup_SpecailSkillLock_order_3")], NoticeMessages());
        CloseNotices();

        Sql("UPDATE heroes SET boss_kill = 100 WHERE user_id = $user AND hero_id = 1");
        view.RefleshHeroList();
        // The cell fetched before the refresh is checked again, so the refresh must update the
        // existing cells and not replace them.
        Assert.False(second.bLock);
        Assert.Equal(["v1/hero/skillset"], Sent(second.ItemClick));
        Assert.Equal(2, GameData.Player.m_MyHeroDic[1].m_SelectSpecialSkill);
        Assert.Equal(2, ServerHero(1)!["select_skill_num"].AsInt32);
        Assert.True(second.img_Selected!.ActiveSelf);
        Assert.False(view.SpecailSkills[0]!.img_Selected!.ActiveSelf);

        Assert.Empty(Sent(second.ItemClick));
    }

    [Fact]
    public void Closing_on_another_owned_hero_makes_it_the_representative_and_the_lobby_shows_it()
    {
        Dev("dev/hero", new() { ["hero_id"] = 2 });
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(2);
        Assert.Equal(["v1/user/repre-hero", "v1/feat"], Sent(view.CloseClick)); // the feat mark is counted again too
        Assert.Equal(2, GameData.User.m_RepreHero);
        Assert.Equal("Hero_2", Hud.img_face!.Sprite?.Name);
    }

    [Fact]
    public void The_next_run_s_hero_has_the_new_level_and_the_worn_gear_in_its_stats()
    {
        Grant(gold: 5000, item: 101, count: Price(2).m_needItemCnt);
        Grant(item: 814001);
        // Has to be taken before the upgrade and the wearing, as the final checks compare only
        // differences.
        var before = RunStats();

        var view = OpenHeroScreen();
        view.HeroUpgradeBtnClick();
        Sent(view.m_UpgradeView!.UpgradeBtnClick);
        view.HeroUpgradeClose();
        var screen = OpenEquipScreen(1);
        screen.TabClick(1);
        var entry = screen.GetInvenList().Single(e => e.m_nowEquipInfo!.m_itemIndex == 814001);
        entry.ItemClick();
        Sent(screen.m_UpPadViewItem!.WearBtnClick);
        Assert.Equal(2, GameData.Player.m_MyHeroDic[1].real_Level);
        // Looked up again by uid after the wear request, so the flag is read from the player's
        // inventory and not from the list entry.
        var piece = GameData.User.GetMyEquipment(entry.m_nowEquipInfo!.m_uid);
        Assert.True(piece.m_wear);

        var after = RunStats();
        var rows = GameDatabase.Instance.heroStats.heroStat;
        // Subtracting the two runs cancels whatever else feeds the stats. Attack may rise only by
        // the step from level 1 to 2, while the HP check below also adds the worn piece's own
        // MaxHp.
        Assert.Equal(rows[1, 2].m_Stat.Attack - rows[1, 1].m_Stat.Attack, after.Attack - before.Attack);
        Assert.Equal(rows[1, 2].m_Stat.MaxHp - rows[1, 1].m_Stat.MaxHp + piece.m_reinforceStat.MaxHp, after.MaxHp - before.MaxHp);
    }
}
