using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The battle pass against the development server: free rewards of the steps the points reach are claimed once,
/// premium rewards stay locked (and the server refuses them) until the developer route gives the season's premium
/// pass, and a premium box opens the box view.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class PassTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    /// <summary>The pass tables and the account's pass, as the lobby's pass button loads them, then the view.</summary>
    BattlePassView OpenPass()
    {
        foreach (var old in Live<BattlePassView>()) old.CloseClick();
        var tables = Ask(c => Client.GetBattlePassData(c))!.contents!;
        Store.m_battlePassSeason = new BattlePassSeason((JsonArray)tables["battle_pass_season"]);
        Store.m_battlePassRewards = new BattlePassRewards((JsonArray)tables["battle_pass_reward"]);
        var season = Store.m_battlePassSeason.GetCurrentSeasonData()!;
        var inventory = Ask(c => Client.GetUserBattlePassInfo(season.m_season, c))!.contents;
        return Open<BattlePassView>(UIPanels.Panel_BattlePass, inventory, CanvasDepth.ViewPanel);
    }

    static GameDatabase Store => GameDatabase.Instance;

    /// <summary>The server's claim rows of the current season: how many, and step's flags.</summary>
    (int Rows, string Free, string Premium) ClaimsOfStep(int step)
    {
        var season = Store.m_battlePassSeason!.GetCurrentSeasonData()!.m_season;
        var rows = Sync(Server.PostAsync("v1/battlepass/inventory", new { season }, Client.m_session))["user_battle_pass"].EnumerateArray().ToList();
        var row = rows.Single(r => r.Int("pass_step") == step);
        return (rows.Count, row.Str("free_reward_yn"), row.Str("pass_reward_yn"));
    }

    JsonElementUser ServerUser() => new(Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"]);

    readonly record struct JsonElementUser(System.Text.Json.JsonElement User)
    {
        public int this[string key] => User.Int(key);
    }

    void ClickSlot(PassRewardSlot slot) => Click(slot, "");

    /// <summary>A tap that only describes the slot's reward: a description opens (and is closed again).</summary>
    void TapForDescription(PassRewardSlot slot)
    {
        ClickSlot(slot);
        var described = Live<PopupBone>().Where(p => p is not BattlePassView).ToList();
        Assert.NotEmpty(described);
        foreach (var popup in described) popup.CloseClick();
        Host.StepSeconds(0.2f);
    }

    [Fact]
    public void Free_steps_are_claimed_once_and_premium_steps_only_with_the_premium_pass()
    {
        LogIn();
        Sync(Server.DevAsync("dev/grant", new { user_id = UserId, battle_pass_point = 250 }));
        NewGame(Folder); // the points reach the game with the next session
        LogIn();
        var view = OpenPass();
        var (first, second, third) = (view.m_pointRewards[1], view.m_pointRewards[2], view.m_pointRewards[3]);
        Assert.Equal("250", view.passPointText!.Content);
        Assert.True(first.freeRewardEnableMark!.ActiveSelf && second.freeRewardEnableMark!.ActiveSelf);
        Assert.False(third.freeRewardEnableMark!.ActiveSelf);
        Assert.True(first.premiumPassRewardSlot!.m_lock);

        var gold = ServerUser()["gold"];
        ClickSlot(first.freePassRewardSlot!);
        Assert.Equal(gold + 500, ServerUser()["gold"]);
        Assert.Equal(gold + 500, GameData.User.m_Gold); // the reply's counters
        Assert.True(first.freePassRewardSlot!.checkMark!.ActiveSelf);
        Assert.False(first.freeRewardEnableMark.ActiveSelf);

        TapForDescription(first.freePassRewardSlot); // claimed: nothing sent
        TapForDescription(third.freePassRewardSlot!); // not reached
        TapForDescription(first.premiumPassRewardSlot); // locked
        Assert.Equal(gold + 500, ServerUser()["gold"]);
        Assert.Equal((1, "Y", "N"), ClaimsOfStep(1));
        var season = Store.m_battlePassSeason!.GetCurrentSeasonData()!.m_season;
        Ask(c => Client.RewardBattlePass(2, 2, season, 2, c)); // sent anyway: refused
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_battlepass/reward_403"), NoticeText(Notices.Single()));
        Notices.Single().CloseClick();

        // the premium pass of the season, set by the developer route, is read at the next opening
        Sync(Server.DevAsync("dev/pass_premium", new { user_id = UserId, owned = "Y" }));
        view = OpenPass();
        Assert.True(GameData.User.bBattlePassPurchased);
        (first, second) = (view.m_pointRewards[1], view.m_pointRewards[2]);
        Assert.False(first.premiumPassRewardSlot!.m_lock);
        Assert.True(first.premiumRewardEnableMark!.ActiveSelf && second.premiumRewardEnableMark!.ActiveSelf);
        Assert.False(view.premiumButton!.ActiveSelf);

        var gems = ServerUser()["gem_f"];
        ClickSlot(second.premiumPassRewardSlot!);
        Assert.Equal(gems + 50, ServerUser()["gem_f"]);
        Assert.True(second.premiumPassRewardSlot!.checkMark!.ActiveSelf);
        ClickSlot(first.premiumPassRewardSlot); // a box: the box view shows it
        Assert.Equal(902, Live<BoxRewardView>().Single().m_boxRewards!.boxId);
        Assert.True(first.premiumPassRewardSlot.checkMark!.ActiveSelf);
        Assert.False(second.freePassRewardSlot!.checkMark!.ActiveSelf); // the free reward of a step stays its own
    }

    [Fact]
    public void Bought_pass_points_reach_the_first_step_and_move_the_gauge()
    {
        LogIn();
        var view = OpenPass();
        Assert.Equal(0f, view.pointValueGauge!.gaugeWidth);
        var gems = ServerUser()["gem_f"] + ServerUser()["gem_c"];

        Click(view, "Popup/BuyPointBtn");
        var confirm = Live<Popup_CommonBuyInfo>().Single();
        Click(confirm, "Popup/ConfirmBtn");
        Host.StepSeconds(0.3f); // the gauge is filled again 200 ms after the reply

        Assert.Equal((100, gems - 200), (ServerUser()["battle_pass_point"], ServerUser()["gem_f"] + ServerUser()["gem_c"]));
        Assert.Equal(100, GameData.User.m_battlePassPoint);
        Assert.Equal(gems - 200, GameData.User.m_totalGem);
        Assert.Equal("100", view.passPointText!.Content);
        Assert.True(view.m_pointRewards[1].freeRewardEnableMark!.ActiveSelf);
        Assert.Equal(view.Geometry.FillWidth([.. Store.m_battlePassRewards!.battlePassRewards.Keys], 100), view.pointValueGauge.gaugeWidth);
        Assert.True(view.pointValueGauge.gaugeWidth > 0f);
    }
}
