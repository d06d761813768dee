using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Hero unlock, level-up and special skills against the development server: only what the local check lets pass
/// is sent, the reply's hero and the locally paid price agree with the server, and a refusal changes nothing. The
/// grown hero's battle stats carry its new level and gear.
/// </summary>
public sealed class HeroGrowthFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    const int Hero2Piece = 102;

    static Info_HeroUpPrice Price(int level) => GameDatabase.Instance.heroUpPrices.heroUpPrice[level];

    [Fact]
    public void A_hero_unlocks_with_enough_pieces_and_gold_and_the_paid_price_matches_the_server()
    {
        Grant(item: Hero2Piece, count: Price(1).m_needItemCnt);
        var goldBefore = GameData.User.m_Gold;
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(2);
        Assert.True(view.m_CloseHeroBtns!.ActiveSelf && view.m_HeroUnLockMark!.ActiveSelf);

        view.HeroOpenBtnClick();
        Assert.Equal("v1/hero/open", Client.InProgressPath);
        Settle();

        var hero = GameData.Player.m_MyHeroDic[2];
        Assert.Equal((true, 1), (hero.bHave, hero.real_Level));
        Assert.Same(hero, view.nowHeroData);
        Assert.True(view.m_HaveHeroBtns!.ActiveSelf);
        Assert.Equal([TextOf("NoticePopup_Congratulation_HeroOpen")], NoticeMessages());
        var server = ServerState();
        Assert.Equal((goldBefore - Price(1).m_needGoldPrice, ServerGold(server)), (GameData.User.m_Gold, GameData.User.m_Gold));
        Assert.Equal((0, 0), (GameData.User.GetMyItem(Hero2Piece).m_count, ServerCount(server, Hero2Piece)));
        Assert.Equal(1, ServerHero(2)!["hero_level"].AsInt32);
        Assert.Contains("open_shop_package_52", Events);
        Assert.Contains("hero_open_try", Events);
    }

    [Fact]
    public void An_unlock_short_of_pieces_or_gold_sends_nothing_and_the_server_s_refusal_changes_nothing()
    {
        Grant(item: Hero2Piece, count: 10);
        var view = OpenHeroScreen();
        view.HeroViewLiveOn(2);
        view.HeroOpenBtnClick();
        Assert.True(NothingSent);
        Assert.Equal([TextOf("Popup_PeiceShortage_Msg")], NoticeMessages());
        CloseNotices();

        Grant(item: Hero2Piece, count: 20);
        Sql("UPDATE accounts SET gold = 500 WHERE user_id = $user");
        view.RefleshHeroList();
        view.HeroOpenBtnClick();
        Assert.True(NothingSent);
        Assert.Equal([TextOf("Popup_GoldShortage_Msg")], NoticeMessages());
        Host.Step(2);
        CloseNotices();

        // the game's mirror says the gold is there; the server knows better
        GameData.User.m_Gold = 5000;
        view.HeroOpenBtnClick();
        Assert.Equal("v1/hero/open", Client.InProgressPath);
        Settle();
        Assert.Equal([TextOf("ServerErrorMsg_hero/open_402")], NoticeMessages());
        Assert.False(GameData.Player.m_MyHeroDic[2].bHave);
        Assert.Equal((5000, 30), (GameData.User.m_Gold, GameData.User.GetMyItem(Hero2Piece).m_count));
        Assert.Null(ServerHero(2));
        Assert.Equal((500, 30), (ServerGold(ServerState()), ServerCount(ServerState(), Hero2Piece)));
    }

    [Fact]
    public void A_hero_levels_up_to_the_cap_where_the_page_shows_max_and_sends_nothing_more()
    {
        Dev("dev/hero", new() { ["hero_id"] = 1, ["hero_level"] = 49 });
        Grant(gold: Price(50).m_needGoldPrice, item: 101, count: Price(50).m_needItemCnt);
        var view = OpenHeroScreen();
        view.HeroUpgradeBtnClick();
        var page = view.m_UpgradeView!;
        var attack = page.m_StatSubscrips[(int)StatType.ATK]!;
        var level50 = GameDatabase.Instance.heroStats.heroStat[1, 50].m_Stat;
        Assert.Equal(level50.Attack, attack.numericValue_Next);
        Assert.Equal("Lv.49", page.label_Lv!.Content);

        page.UpgradeBtnClick();
        Assert.Equal(("v1/hero/upgrade", false), (Client.InProgressPath, page.btn_Upgrade!.Interactable));
        Settle();

        Assert.Equal(50, GameData.Player.m_MyHeroDic[1].real_Level);
        Assert.Equal(50, ServerHero(1)!["hero_level"].AsInt32);
        Assert.Equal(ServerGold(ServerState()), GameData.User.m_Gold);
        Assert.Same(GameData.Player.m_MyHeroDic[1], page.nowHeroData);
        Assert.Equal((TextOf("Max"), "-", false), (page.label_Lv.Content, page.label_UpgradePrice!.Content, page.btn_Upgrade.Interactable));
        Assert.Equal((TextOf("Max"), 1f), (page.gauge_MeterialCnt!.m_Label_Value!.Content, page.gauge_MeterialCnt.m_Ratio));
        Assert.Equal(5, view.go_Stars.Count(s => s!.ActiveSelf));
        Assert.Equal(level50.Attack, attack.numericValue);

        page.UpgradeBtnClick();
        Assert.True(NothingSent);
    }

    [Fact]
    public void A_special_skill_is_chosen_only_when_open_and_the_selected_one_is_not_sent_again()
    {
        var view = OpenHeroScreen();
        var second = view.SpecailSkills[1]!;
        second.ItemClick();
        view.SpecailSkills[2]!.ItemClick();
        Assert.True(NothingSent);
        Assert.Equal([TextOf("NoticePopup_SpecailSkillLock_order_2"), TextOf("NoticePopup_SpecailSkillLock_order_3")], NoticeMessages());
        CloseNotices();

        Sql("UPDATE heroes SET boss_kill = 100 WHERE user_id = $user AND hero_id = 1");
        view.RefleshHeroList();
        Assert.False(second.bLock);
        second.ItemClick();
        Assert.Equal("v1/hero/skillset", Client.InProgressPath);
        Settle();
        Assert.Equal(2, GameData.Player.m_MyHeroDic[1].m_SelectSpecialSkill);
        Assert.Equal(2, ServerHero(1)!["select_skill_num"].AsInt32);
        Assert.True(second.img_Selected!.ActiveSelf);
        Assert.False(view.SpecailSkills[0]!.img_Selected!.ActiveSelf);

        second.ItemClick();
        Assert.True(NothingSent);
    }

    [Fact]
    public void The_next_run_s_hero_has_the_new_level_and_the_worn_gear_in_its_stats()
    {
        Grant(gold: 5000, item: 101, count: Price(2).m_needItemCnt);
        Grant(item: 814001);
        var before = RunStats();

        var view = OpenHeroScreen();
        view.HeroUpgradeBtnClick();
        view.m_UpgradeView!.UpgradeBtnClick();
        Settle();
        view.HeroUpgradeClose();
        var screen = OpenEquipScreen(1);
        screen.TabClick(1);
        var entry = screen.GetInvenList().Single(e => e.m_nowEquipInfo!.m_itemIndex == 814001);
        entry.ItemClick();
        screen.m_UpPadViewItem!.WearBtnClick();
        Settle();
        Assert.Equal(2, GameData.Player.m_MyHeroDic[1].real_Level);
        var piece = GameData.User.GetMyEquipment(entry.m_nowEquipInfo!.m_uid);
        Assert.True(piece.m_wear);

        var after = RunStats();
        var rows = GameDatabase.Instance.heroStats.heroStat;
        Assert.Equal(rows[1, 2].m_Stat.Attack - rows[1, 1].m_Stat.Attack, after.Attack - before.Attack);
        Assert.Equal(rows[1, 2].m_Stat.MaxHp - rows[1, 1].m_Stat.MaxHp + piece.m_reinforceStat.MaxHp, after.MaxHp - before.MaxHp);
    }

    /// <summary>The representative hero's battle stats in a run: a real room is loaded and played until its hero stands armed, then the test room again.</summary>
    Stat RunStats()
    {
        Host.LoadScene("Stage1_0");
        Assert.True(Host.StepUntil(() => Ingame.Current?.m_Player is { m_Weapon: not null, IsGrounded: true }, 120), "the room made no armed hero");
        var hero = Ingame.Current!.m_Player!;
        Assert.Equal(GameData.User.m_RepreHero, hero.m_Soul!.m_Index);
        var stat = hero.m_Soul.m_Stat;
        Host.LoadScene(GrowthRoom);
        Host.Step();
        return stat;
    }
}
