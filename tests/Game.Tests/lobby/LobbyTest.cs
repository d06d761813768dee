using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// Base of the lobby's end-to-end tests: the real title's login against the development server, with every request
/// passing a recording proxy, then the real "Lobby" scene. Where a run would be played, the test stands in for the
/// stage: it posts the run's requests through the game's client and keeps the result's "user" for the next lobby,
/// as the stage's result handler does.
/// </summary>
public abstract class LobbyTest : LoginTest
{
    protected readonly TestServer Server;
    protected readonly RecordingProxy Proxy;

    protected LobbyTest(TestServer server)
    {
        Server = server;
        Proxy = new RecordingProxy(server.Host.ApiAddress);
    }

    /// <summary>The title's whole login chain through the proxy (a new account on a new device folder).</summary>
    protected void LogIn()
    {
        Boot(Proxy.Address, Server.Host.ContentAddress);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        WaitIdle();
    }

    /// <summary>The same device starting the game again: a new process that logs into the same account.</summary>
    protected void Restart()
    {
        NewGame(Folder);
        LogIn();
    }

    protected static LobbyUI Hud => Singleton.TryGet<LobbyUI>()!;
    protected static Lobby Controller => Singleton.TryGet<Lobby>()!;
    protected static string UserId => GameData.User.m_User_id;

    /// <summary>Loads the lobby and waits until its start-up requests and their follow-ups are answered.</summary>
    protected void EnterLobby()
    {
        Host.LoadScene(LobbyScene.Name);
        WaitFor(() => Hud is not null && Hud.lb_hintMsg!.Content != "");
        WaitIdle();
    }

    /// <summary>Moves the server's clock on by <paramref name="hours"/> (the developer route; offsets add up within a test class).</summary>
    protected void MoveClock(int hours)
    {
        Server.ClockOffset += TimeSpan.FromHours(hours);
        var total = (int)Server.ClockOffset.TotalHours;
        Sync(Server.DevAsync("dev/clock", new { days = total / 24, hours = total % 24 }));
    }

    /// <summary>The tutorial's last room: its end, then its won result (30 experience, world 1 opens).</summary>
    protected void ClearTutorial()
    {
        Client.StageTutorialEnd(null);
        WaitIdle();
        MoveClock(1);
        PostResult(0, 10);
    }

    /// <summary>A won run of <paramref name="world"/> up to <paramref name="room"/>: the energy paid as the lobby pays it, then the result.</summary>
    protected void PlayRun(int world, int room)
    {
        Client.Post_StaminaUpDown(-Lobby.RunEnergyCost, _ => GameData.User.AddEnergy(-Lobby.RunEnergyCost));
        WaitIdle();
        MoveClock(1);
        PostResult(world, room);
    }

    /// <summary>
    /// The result of a won run, its reply applied by the stage result's own handler: a risen level sets its lobby tour,
    /// the inventory and a newly opened world are taken, and the "user" waits for the next lobby start.
    /// </summary>
    void PostResult(int world, int room)
    {
        var run = GameData.CurrentRun;
        run.SetDefault();
        (run.n_NowStageWorld, run.n_NowStageSub, run.m_Gain_Score) = (world, room, 100);
        var before = StageResult.ResultBefore.Of(GameData.User, world);
        Client.StageEndResult(RunResultRequest.StageResult(run, 1, false, 1), reply => StageResult.ApplyGameResult(reply.contents!, world, room, before));
        WaitIdle();
    }

    /// <summary>
    /// Plays the room to its open exit: every enemy that shows is struck down (its death chain runs: boss kills,
    /// drops), the tutorial boss's hint is confirmed, and the draws of the clear bonus are taken; until the gate has
    /// opened and the clear bonus is over.
    /// </summary>
    protected void PlayToExit(Ingame stage, StageExit exit)
    {
        var enemies = new List<Controller_Enemy>();
        WaitFor(() =>
        {
            GameObject.FindObjectsOfType(enemies);
            foreach (var enemy in enemies) enemy.Die();
            GameObject.FindObjectOfType<Popup_CommonNoticeInfo>()?.CloseClick();
            if (Draws() is [var draw] && draw.bAnimationEnd) draw.OKBtnClick();
            return exit.GameObject.ActiveSelf && !stage.m_IsClearWait;
        });
    }

    protected static List<Panel_SkillSelect> Draws() => LiveObjects.Of<Panel_SkillSelect>();

    /// <summary>The live components of a type on active objects, in scene order.</summary>
    protected static List<T> Live<T>() where T : class => LiveObjects.Of<T>();

    public override void Dispose()
    {
        Proxy.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// The lobby test classes share one development server and run one after another, apart from the other classes (so
/// they add no load to the start-up tests, which count frames against the real time of a login): each logs in
/// accounts of its own, and the server's clock offset (moved forward only) is kept on the server.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LobbyServer : ICollectionFixture<ServerFixture>
{
    public const string Name = "Lobby server";
}
