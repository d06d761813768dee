using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;
using SharedFixtures;

namespace Game.Tests;

/// <summary>
/// The lobby's start-up requests on the wire, against the development server: the first lobby of a new account
/// (after its tutorial) and the lobby of a returning account whose last run raised its level, whose energy is below
/// the recharge cap and whose representative hero it does not own. Each log is compared with its golden entry of
/// tests/fixtures/webapi/lobby_startup.json: the controller's offerwall check, then the HUD's burst (the hero
/// correction, the energy renewal, the reserved result's level feat and pass checks, the pass, tutorial, mail,
/// ranking-season, attendance and feat requests), then the follow-up of the ranking season's reply.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class LobbyStartupTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    static readonly JsonObject Golden = JsonValue.Parse(File.ReadAllText(RepoPaths.Fixtures("webapi", "lobby_startup.json"))).AsObject;

    /// <summary>The log equals its golden entry; a difference shows the whole log sent.</summary>
    static void AssertLog(string name, List<string> sent)
    {
        var season = GameDatabase.Instance.m_RankSeasons!.GetCurrentSeasonData()!.m_season.ToString(System.Globalization.CultureInfo.InvariantCulture);
        List<string> golden = [.. Golden[name].AsArray.Select(v => v.AsString.Replace("{season}", season))];
        Assert.True(golden.SequenceEqual(sent), $"{name} lobby start-up sent:\n{string.Join("\n", sent)}");
    }

    [Fact]
    public void A_new_accounts_first_lobby_sends_its_start_up_requests_in_order()
    {
        LogIn();
        ClearTutorial();
        var mark = Proxy.Mark();
        EnterLobby();

        AssertLog("new", Proxy.Since(mark));
        Assert.Null(LobbyUI.reservedUpdateInfos);
        Assert.Equal(30, GameData.User.m_userExp); // the tutorial's result, applied by the lobby
    }

    [Fact]
    public void A_returning_account_after_a_level_up_with_low_energy_and_a_hero_it_lacks_adds_its_own_requests()
    {
        LogIn();
        ClearTutorial();
        Server.Sql("UPDATE accounts SET stamina = 17, repre_hero = 2 WHERE user_id = $id", ("$id", UserId));
        Restart();
        PlayRun(1, 20);
        var mark = Proxy.Mark();
        EnterLobby();

        AssertLog("returning", Proxy.Since(mark));
        Assert.Equal(2, GameData.User.m_userLv);
        Assert.Equal(2, GameData.User.m_RepreHero); // the server is told, the account's choice stays
        Assert.NotNull(Singleton.TryGet<Panel_ItemGet>()); // the level-up rewards are shown, not credited here
    }
}
