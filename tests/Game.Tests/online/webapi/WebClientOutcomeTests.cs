/*
 * Follows requests through the client's queue to each kind of ending. Arrange connects the client
 * to a server that will fail as named, Send issues the request, and the test steps frames until
 * the callbacks have run, then looks at the notices, the touch blocker and the queue. Other tests
 * cover reply order, throwing handlers, being offline, replaced clients and what the log may
 * contain. The development server is shared by the whole class and keeps its delay and forced code
 * between tests, so Dispose resets them; the stub belongs to a single test.
 */
using DevServer.Tests.Infrastructure;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Every way a request can end, against the development server on loopback (its forced-code and delay switches)
/// and, for what it never does, a stub server: the notice shown, what its button does, which callback ran, and that
/// touches are released and the request queued behind it still goes out.
/// </summary>
public sealed class WebClientOutcomeTests(ServerFixture fixture) : WebClientTest, IClassFixture<ServerFixture>, IDisposable
{
    readonly TestServer _server = fixture.Server;
    readonly StubHttpServer _stub = new();

    const string ServerError = "A server error occurred.\nPlease try again later.";

    /// <summary>
    /// The last two columns are whether the button quits the game and the code the failure callback
    /// gets. That code is the server's own when the envelope carries one, and 0 when no valid
    /// envelope arrived. Of the codes listed, 501 alone quits; the outcomes without a code all do.
    /// </summary>
    [Theory]
    [InlineData("forced 402", "v1/LoginCheck", "You do not have enough for this. (LoginCheck)", "OK", false, 402)]
    [InlineData("forced 409", "v1/LoginCheck", "This has already been done. (LoginCheck)", "OK", false, 409)]
    [InlineData("forced 500", "v1/LoginCheck", ServerError, "OK", false, 500)]
    [InlineData("forced 501", "v1/LoginCheck", "Your session has expired.\nPlease restart the game.", "Quit Game", true, 501)]
    [InlineData("refused connection", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    [InlineData("refused connection", "v1/server/status", "Server Maintenance", "Quit Game", true, 0)]
    [InlineData("time-out", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    [InlineData("time-out", "v1/server/status", "Server Maintenance", "Quit Game", true, 0)]
    [InlineData("garbled body", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    [InlineData("envelope without a code", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    [InlineData("HTTP 503", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    [InlineData("connection dropped", "v1/LoginCheck", ServerError, "Quit Game", true, 0)]
    public void A_failed_request_shows_its_notice_calls_only_the_failure_callback_and_the_queue_goes_on(
        string outcome, string path, string message, string button, bool quits, int failureCode)
    {
        Arrange(outcome, path);
        int? failure = null;
        var handled = false;
        APIContents? next = null;
        var nextFailed = false;
        Send(path, _ => handled = true, code => failure = code);
        Client.CheckSocialId(NewDevice(), reply => next = reply, _ => nextFailed = true);
        Assert.True(Blocking);

        // Waiting for the second request is enough for both: it goes out after the first has
        // ended, so by now the first callback has run as well.
        WaitFor(() => next is not null || nextFailed);
        Assert.False(handled);
        Assert.Equal(failureCode, failure);
        Assert.False(Blocking);
        // A closed port or a delay hits every request, so the second one fails too and adds its
        // own notice. The other outcomes are bound to the path under test, and the second request
        // succeeds there.
        var deadServer = outcome is "refused connection" or "time-out"; // the request behind fails as well
        Assert.Equal((deadServer ? 2 : 1, deadServer), (Notices.Count, nextFailed));
        var first = Notices[0];
        foreach (var later in Notices.Skip(1)) Engine.GameObject.Destroy(later.GameObject); // uncovers the first
        Assert.Equal((message, button, quits), PressNotice(first));
    }

    [Fact]
    public void Code_200_runs_the_handler_with_the_parsed_reply_and_shows_nothing()
    {
        Connect(_server.Host.ApiAddress);
        APIContents? reply = null;
        var failed = false;
        Client.CheckServerStatus(r => reply = r, _ => failed = true);
        Assert.True(Blocking);

        WaitIdle();
        Assert.Equal(200, reply!.code);
        Assert.Equal("O", reply.contents!["server_status"].AsObject["server_status"].AsString);
        Assert.False(failed);
        Assert.False(Blocking);
        Assert.Empty(Notices);
    }

    [Fact]
    public void Replies_reach_their_handlers_in_send_order_and_an_empty_handler_keeps_its_place()
    {
        Connect(_server.Host.ApiAddress);
        var device = NewDevice();
        var seen = new List<(string Name, APIContents Reply)>();
        Client.CheckServerStatus(r => seen.Add(("status", r)));
        // The null handler still has to take a place in the queue. Without it, this reply would be
        // handed to the "session" handler below.
        Client.CheckDeviceId(device, "A", null); // creates the account; its reply is parsed and dropped
        Client.Login("", device, "A", r => seen.Add(("session", r)));
        Client.CheckSocialId(NewDevice(), r => seen.Add(("social", r)));

        WaitIdle();
        Assert.Equal(["status", "session", "social"], seen.Select(s => s.Name));
        Assert.True(seen[0].Reply.contents!.ContainsKey("server_status"));
        Assert.True(seen[1].Reply.contents!.ContainsKey("session"));
        Assert.Equal(0, seen[2].Reply.contents!.Count); // a social id linked to nobody
    }

    [Fact]
    public void A_second_request_waits_for_the_first_and_touches_are_swallowed_meanwhile()
    {
        Connect(_server.Host.ApiAddress);
        var clicks = 0;
        var button = RectTransform.Create("Button", Open(UIPanels.View_Shop).Transform);
        button.SizeDelta = new System.Numerics.Vector2(300, 200);
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The delay keeps the first request in flight while the click and the assertions after it
        // run.
        Sync(_server.DevAsync("dev/delay", new { ms = 400 }));
        var order = new List<string>();

        Client.CheckServerStatus(_ => order.Add("first"));
        Client.CheckSocialId(NewDevice(), _ => order.Add("second"));
        Host.Click(640, 360);
        // The request in flight is not part of the queued count: with two calls made, one is in
        // progress and one is queued.
        Assert.Equal(("v1/server/status", 1), (Client.InProgressPath, Client.QueuedRequestCount));
        Assert.Equal(0, clicks);

        WaitFor(() => order.Count == 1);
        // By the time the first handler's effect is seen, the second request is already out, and
        // the blocker stays up between the two.
        Assert.Equal(("v1/PgsCheck", 0), (Client.InProgressPath, Client.QueuedRequestCount));
        Assert.True(Blocking);
        WaitIdle();
        Assert.Equal(["first", "second"], order);
        // The same click at the same point now counts, which shows that the blocker was what
        // swallowed the earlier one.
        Host.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_handler_that_throws_does_not_stall_the_queue()
    {
        Connect(_server.Host.ApiAddress);
        using var log = new Engine.Diagnostics.LogCapture();
        var later = 0;
        // The client catches the exception and logs it with the request's path, then carries on
        // with the two calls behind it.
        Client.CheckServerStatus(_ => throw new InvalidOperationException("broken screen"));
        Client.CheckServerStatus(_ => later++);
        Client.CheckServerStatus(_ => later++);

        WaitIdle();
        Assert.Equal(2, later);
        Assert.False(Blocking);
        Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("handler of /v1/server/status failed"));
    }

    [Fact]
    public void Offline_nothing_is_sent_one_notice_shows_and_its_button_restarts_with_a_new_client()
    {
        GameScenes.Register(Host.Runtime);
        Connect(_stub.Address);
        // Both requests stay queued while the device is offline, and they share one notice. The
        // blocker must be down, or the notice's button could not be pressed.
        Host.Runtime.Device.IsNetworkReachable = false;
        var handled = 0;
        Client.CheckServerStatus(_ => handled++);
        Client.Get_Tuto(_ => handled++);
        Host.Step();
        Assert.Equal(2, Client.QueuedRequestCount);
        Assert.False(Blocking);

        Assert.Equal(("Please check your internet connection.", "Restart", false), PressNotice(Assert.Single(Notices)));
        Host.Step();
        Assert.Equal(GameScenes.Logo, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Null(GameDatabase.Instance.gameDatapack); // the restart unloaded the pack

        Host.Runtime.Device.IsNetworkReachable = true;
        // Keeps the first client, since Connect replaces the Client property. Its two requests are
        // still queued at the end, even after an explicit Send, so the single request recorded is
        // the new client's.
        var old = Client;
        Connect(_stub.Address).Get_World(_ => handled++);
        old.Send(); // a replaced client sends nothing more
        WaitIdle();
        Assert.Equal(1, handled);
        Assert.Equal(["/v1/world?session="], _stub.Requests.Select(r => r.Target));
        Assert.Equal(2, old.QueuedRequestCount);
    }

    [Fact]
    public void A_replaced_client_finishes_its_request_in_flight_and_sends_nothing_more()
    {
        Connect(_stub.Address);
        // The delay keeps the first request in flight while Connect replaces the client.
        _stub.Respond = _ => new StubReply(DelayMilliseconds: 200);
        var old = Client;
        var finished = false;
        old.CheckServerStatus(_ => finished = true);
        old.Get_Tuto(null);
        var current = Connect(_stub.Address);

        // WaitIdle would watch the new client, which has nothing to do, so this waits for the old
        // client's handler instead. The extra frames then give the old client the chance to send
        // its second request, which must stay queued.
        WaitFor(() => finished);
        Host.Step(5);
        Assert.Equal(["/v1/server/status?session="], _stub.Requests.Select(r => r.Target));
        Assert.Equal((null, 1), (old.InProgressPath, old.QueuedRequestCount));
        Assert.Same(current, WebServerAPIs.Instance);
        Assert.False(Blocking);
    }

    [Fact]
    public void The_log_shows_paths_and_reply_bodies_but_never_the_session_or_the_device_id()
    {
        Connect(_server.Host.ApiAddress);
        using var log = new Engine.Diagnostics.LogCapture();
        var device = NewDevice();
        string? session = null;
        // Registers the device, so that the login after it has an account to return a session for.
        // That session is then set on the client, which puts it into the next request's address,
        // where the log could show it.
        Client.CheckDeviceId(device, "A", null);
        Client.Login("", device, "A", r => session = r.contents!["session"].AsString);
        WaitIdle();
        Client.SetSession(session!);
        Client.Get_Tuto(null);
        WaitIdle();

        // These two checks prove that paths and bodies do get logged, with the device id masked.
        // Without them, the checks for absent text would also pass on an empty log.
        Assert.Contains(log.Lines, l => l.Message.Contains("/v1/LoginCheck reply") && l.Message.Contains("\"device_id\":\"***\""));
        Assert.Contains(log.Lines, l => l.Message.Contains("/v1/tuto finished"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("/v1/session reply"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(device) || l.Message.Contains(session!));
    }

    /// <summary>
    /// Has to run before Send, because it creates the client that Send uses. The first three cases
    /// set up the connection and return; the others fall through to the stub.
    /// </summary>
    void Arrange(string outcome, string path)
    {
        switch (outcome)
        {
            case "refused connection":
                Connect(ClosedAddress());
                return;
            case "time-out":
                // The time-out of 0.3 s is far below the 3 s delay, so the client gives up long
                // before the server answers.
                Connect(_server.Host.ApiAddress, timeoutSeconds: 0.3);
                Sync(_server.DevAsync("dev/delay", new { ms = 3000 }));
                return;
            case var forced when forced.StartsWith("forced "):
                Connect(_server.Host.ApiAddress);
                // The prefix "forced " is seven characters long, so "forced 402" leaves "402" to
                // parse.
                Sync(_server.DevAsync("dev/forced_code", new { path, code = int.Parse(forced[7..]) }));
                return;
        }
        Connect(_stub.Address);
        // The code in the second case is a string, not a number, so it does not count as a code.
        // The last arm serves "connection dropped", and any misspelt outcome would end up there
        // too.
        var failing = outcome switch
        {
            "garbled body" => new StubReply(Body: "<html>502 Bad Gateway</html>"),
            "envelope without a code" => new StubReply(Body: """{"result":{"code":"200","msg":{}}}"""),
            "HTTP 503" => new StubReply(Status: 503),
            _ => new StubReply(Drop: true),
        };
        // Requests to other paths get the default reply, which lets the one queued behind succeed.
        _stub.Respond = request => request.Target.StartsWith("/" + path) ? failing : new StubReply();
    }

    /// <summary>
    /// The failing path picks the operation: the status check for its own path, and the device
    /// check, which goes to v1/LoginCheck, for the rest. A new path in the test data needs a branch
    /// here.
    /// </summary>
    void Send(string path, Action<APIContents> handler, Action<int> failure)
    {
        if (path == "v1/server/status") Client.CheckServerStatus(handler, failure);
        else Client.CheckDeviceId(NewDevice(), "A", handler, failure);
    }

    /// <summary>
    /// Without the reset, the next test would inherit the delay or the forced code from the shared
    /// server. v1/LoginCheck is the one path the test data forces a code on; forcing another would
    /// need a reset here as well.
    /// </summary>
    public void Dispose()
    {
        _stub.Dispose();
        Sync(_server.DevAsync("dev/delay", new { ms = 0 }));
        Sync(_server.DevAsync("dev/forced_code", new { path = "v1/LoginCheck", code = 0 }));
    }
}
