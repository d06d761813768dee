/*
 * Checks the director's tour state along two paths. The round-trip, level and back-key tests log
 * in and go through the real server, reading the proxy's log from a mark taken just before the
 * step under test. The reply tests make no login: they hand a built reply to CallbackTutoCheckOnly
 * and read the fields it sets. Those fields are nNowTuto, where 0 means no tour, array_TutoEnd
 * with one flag per tour, and bTutoRunning, which says that a tour's overlay is up.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The tutorial director's state against the development server: set by a level reached in a run, ended with its
/// next tour named, read back by a new game process; and how a state reply is read and dispatched.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class TutorialDirectorTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    /// <summary>
    /// Looked up at each use, so that assertions after Restart read the director of the new
    /// process.
    /// </summary>
    static TutorialManager Director => TutorialManager.instance;

    [Fact]
    public void The_tour_state_round_trips_through_the_server_and_a_new_process_reads_it_back()
    {
        LogIn();
        ClearTutorial();
        var mark = Proxy.Mark();
        PlayRun(1, 20); // level 2: the run's result sets tour 1
        Assert.Contains("POST v1/tuto/set {\"tuto_id\":1}", Proxy.Since(mark));
        Assert.Equal((int)UserTutorial.Equip_1, Director.nNowTuto);
        Assert.False(Director.IsTutoClear(1));

        Director.TutorialEndServerCall((int)UserTutorial.EquipReinforce_5, runNext: false);
        WaitIdle();
        Assert.Equal((int)UserTutorial.EquipReinforce_5, Director.nNowTuto);
        Assert.True(Director.IsTutoClear(1));

        Restart();
        Assert.Equal(0, Director.nNowTuto); // a fresh process knows nothing yet
        EnterLobby(); // the lobby asks the server
        Assert.Equal((int)UserTutorial.EquipReinforce_5, Director.nNowTuto);
        // Tour n has its flag at index n - 1: the true at index 0 is tour 1, ended above, while
        // tour 5 is current and still false.
        Assert.Equal([true, false, false, false, false, false, false], Director.array_TutoEnd);
        Assert.True(TutorialManager.bTutoRunning); // the due tour runs again
    }

    /// <summary>
    /// In the first row "tuto_4_end":"Y" sets index 3, the lower-case "y" of tour 3 leaves index 2
    /// false, and tours 5 to 7, absent from the reply, read as not done.
    /// </summary>
    public static TheoryData<string, int, bool[]> StateReplies() => new()
    {
        { """{"now_tuto":3,"tuto_1_end":"Y","tuto_2_end":"N","tuto_3_end":"y","tuto_4_end":"Y"}""", 3, [true, false, false, true, false, false, false] },
        { """{"now_tuto":0,"tuto_5_end":"Y","tuto_7_end":"Y"}""", 0, [false, false, false, false, true, false, true] },
    };

    [Theory]
    [MemberData(nameof(StateReplies))]
    public void A_state_reply_sets_the_current_tour_and_each_done_flag_only_for_Y(string msg, int now, bool[] done)
    {
        Director.CallbackTutoCheckOnly(APIContents.Of(200, JsonValue.Parse(msg)));
        Assert.Equal(now, Director.nNowTuto);
        Assert.Equal(done, Director.array_TutoEnd);
    }

    /// <summary>
    /// Three ways to have nothing to run: 0 is no tour, 8 lies past the seven flags, and 1 is
    /// marked done by the same reply.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(1)] // done already
    public void A_current_tour_that_is_done_or_none_starts_nothing_and_ends_a_running_overlay(int now)
    {
        Director.CallbackTutoCheckOnly(APIContents.Of(200, JsonValue.Parse($$"""{"now_tuto":{{now}},"tuto_1_end":"Y"}""")));
        // The overlay is opened first, so the false values below show that PlayTutoCheck closed
        // it.
        Director.TutoStart(transparent: false);
        Director.PlayTutoCheck();
        Assert.Equal(0, Director.nNowTuto);
        Assert.False(TutorialManager.bTutoRunning);
        Assert.False(Director.Col_TutoBG!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Only_levels_2_and_3_set_a_tour(int level, bool sends)
    {
        LogIn();
        var mark = Proxy.Mark();
        Director.LvTutorialOnlySetting(level);
        WaitIdle();
        Assert.Equal(sends, Proxy.PathsSince(mark).Contains("v1/tuto/set"));
    }

    [Fact]
    public void The_overlay_blocks_the_back_key_while_a_tour_runs()
    {
        LogIn();
        EnterLobby();
        Director.TutoStart(transparent: true);
        Assert.True(TutorialManager.bTutoRunning);
        Assert.True(Director.Col_TutoBG_Trans!.ActiveSelf);
        Assert.False(Director.Col_TutoBG!.ActiveSelf);
        Host.TapKey(Engine.Key.Escape);
        Host.Step(2);
        Assert.Empty(Live<Popup_ConfirmMessage>()); // no quit question while a tour runs
        // The same key press now brings the question up, which shows that the running tour was
        // what held it back.
        Director.TutoEnd();
        Host.TapKey(Engine.Key.Escape);
        Host.Step(2);
        Assert.Single(Live<Popup_ConfirmMessage>());
    }

}
