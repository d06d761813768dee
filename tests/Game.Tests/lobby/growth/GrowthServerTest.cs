using System.Globalization;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// Base of the growth flows against the development server on loopback: a new account logged in through the real
/// title (every request passing the recording proxy), then the real lobby, whose hero button opens the hero screen.
/// Grants and states are made with the developer routes (and SQL where no route exists) and mirrored into the game
/// as a reply would; the server's own records are read back to compare.
/// </summary>
public abstract class GrowthServerTest : LobbyTest
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected GrowthServerTest(TestServer server) : base(server)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        LogIn();
        EnterLobby();
    }

    /// <summary>Runs <paramref name="press"/> and answers the requests it made (their paths, in order).</summary>
    protected List<string> Sent(Action press)
    {
        var mark = Proxy.Mark();
        press();
        WaitIdle();
        Host.Step(3);
        return Proxy.PathsSince(mark);
    }

    protected void Dev(string path, Dictionary<string, object> keys)
    {
        keys["user_id"] = UserId;
        Sync(Server.DevAsync(path, keys));
    }

    /// <summary>The server's account and inventory (a grant of nothing reports both).</summary>
    protected JsonObject ServerState() => Grant(mirror: false);

    /// <summary>Grants on the server (gold, an item) and mirrors the reply's account and inventory, then the heroes.</summary>
    protected JsonObject Grant(int gold = 0, int item = 0, int count = 1, bool mirror = true)
    {
        var keys = new Dictionary<string, object> { ["user_id"] = UserId, ["gold"] = gold };
        if (item > 0)
        {
            keys["item_id"] = item;
            keys["item_count"] = count;
        }
        var state = JsonValue.Parse(Sync(Server.DevAsync("dev/grant", keys)).Msg.GetRawText()).AsObject;
        if (mirror) Mirror(state);
        return state;
    }

    /// <summary>Runs SQL on the server's database with the account's id as $user, then mirrors the server's state.</summary>
    protected void Sql(string sql, params (string Name, object Value)[] args)
    {
        Server.Sql(sql, [("$user", UserId), .. args]);
        Mirror(ServerState());
    }

    void Mirror(JsonObject state)
    {
        GameData.User.UpdateUserInfo(state["user"].AsObject);
        GameData.User.InventorySetting(state["user_item"].AsArray);
        RefreshHeroes();
    }

    /// <summary>The heroes as the hero button asks for them.</summary>
    protected void RefreshHeroes()
    {
        Client.Get_HeroList(reply => GameData.Player.HeroListSetting(reply.contentsList));
        WaitIdle();
    }

    protected static int ServerGold(JsonObject state) => state["user"].AsObject["gold"].AsInt32;

    /// <summary>The count of an item on the server (0 when it holds none).</summary>
    protected static int ServerCount(JsonObject state, int item) =>
        state["user_item"].AsArray.Select(r => r.AsObject).Where(r => r["item_id"].AsInt32 == item).Sum(r => r["item_count"].AsInt32);

    /// <summary>The equipment record of a unique id on the server, or none.</summary>
    protected static JsonObject? ServerPiece(JsonObject state, int uid) =>
        state["user_item"].AsArray.Select(r => r.AsObject).FirstOrDefault(r => r["id"].AsInt32 == uid);

    /// <summary>The server's record of a hero, or none when the account does not own it.</summary>
    protected JsonObject? ServerHero(int hero)
    {
        var reply = Sync(Server.GetAsync("v1/hero/inventory", Client.m_session));
        Assert.Equal(200, reply.Code);
        return JsonValue.Parse(reply.Msg.GetRawText()).AsArray.Select(r => r.AsObject).FirstOrDefault(r => r["hero_id"].AsInt32 == hero);
    }

    /// <summary>The hero screen, from the lobby's hero button: the heroes asked for, then the view from the reply.</summary>
    protected View_Character OpenHeroScreen()
    {
        Assert.Equal(["v1/hero/inventory"], Sent(Controller.OnClickCharacter));
        return Singleton.TryGet<View_Character>() ?? throw new InvalidOperationException("the hero screen did not open");
    }

    /// <summary>The equipment screen of <paramref name="hero"/> on the weapons tab, from the hero screen's button.</summary>
    protected Panel_EquipSetting OpenEquipScreen(int hero)
    {
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);
        var view = Singleton.TryGet<View_Character>() ?? OpenHeroScreen();
        view.HeroViewLiveOn(hero);
        view.HeroEquipBtnClick();
        Host.Step();
        return Singleton.TryGet<Panel_EquipSetting>() ?? throw new InvalidOperationException("the equipment screen did not open");
    }

    /// <summary>The representative hero's battle stats in a run: a real room is loaded and played until its hero stands armed, then the lobby again.</summary>
    protected Stat RunStats()
    {
        Host.LoadScene("Stage1_0");
        Assert.True(Host.StepUntil(() => Ingame.Current?.m_Player is { m_Weapon: not null, IsGrounded: true }, 120), "the room made no armed hero");
        var hero = Ingame.Current!.m_Player!;
        Assert.Equal(GameData.User.m_RepreHero, hero.m_Soul!.m_Index);
        var stat = hero.m_Soul.m_Stat;
        EnterLobby();
        return stat;
    }

    /// <summary>A seed whose first draw of the server's random source succeeds (or fails) at <paramref name="rate"/>.</summary>
    protected void SeedDraw(decimal rate, bool success)
    {
        var seed = Enumerable.Range(1, 10_000).First(s => (decimal)new Random(s).NextDouble() < rate == success);
        Sync(Server.DevAsync("dev/seed", new { seed }));
    }

    protected static string TextOf(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    protected static List<string> NoticeMessages() => [.. Notices.Select(NoticeText)];

    protected static void CloseNotices()
    {
        foreach (var notice in Notices) GameObject.Destroy(notice.GameObject);
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
