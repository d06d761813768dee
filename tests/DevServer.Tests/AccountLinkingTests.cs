/*
 * Builds a small world of accounts on the test server, sends it link requests and checks the reply
 * codes. SetUpAsync makes the accounts and sets the server clock; PgsUpdate and DeviceUpdate then
 * send the requests, and the refusal tests compare a snapshot taken after the set-up with one
 * taken after the request. The class shares one server and its clock, so each world uses new
 * device and social ids and starts by putting the clock back.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// Link requests name accounts to join and drop; only pairs the server can tie to the caller go through.
/// Every forged request below is refused and leaves the database as it was.
/// </summary>
public sealed class AccountLinkingTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// B (device dB, social id sB) and C (device only) were set up an hour ago; A (device dA) has just run its
    /// device check, and the social check of sB has just reported B: the state in which the sync popup opens on
    /// A's device.
    /// </summary>
    sealed record World(string A, string DeviceA, string B, string DeviceB, string SocialB, string C, string? SessionA);

    /// <summary>
    /// The order makes the world: B and C do their device checks at hour 0, A does its own at hour
    /// 1, and the social check of sB comes after that. Only A's device check and B's social check
    /// are then recent. A's login, when asked for, comes last because it closes the window that A's
    /// device check opened.
    /// </summary>
    async Task<World> SetUpAsync(bool withSessionA)
    {
        // An earlier test may have left the shared clock one or two hours ahead, which would spoil
        // the ages of the checks made below.
        await _server.DevAsync("dev/clock", new { days = 0, hours = 0 });
        var (deviceA, deviceB, deviceC, socialB) = (Login.NewDevice(), Login.NewDevice(), Login.NewDevice(), Login.NewSocialId());
        var b = await UserOf(_server.CheckDevice(deviceB));
        // Sent without a session, so it rests on B's device check just above and must come before
        // the clock moves. The empty delete_user_id means that no account is dropped.
        Assert.Equal(200, (await _server.PostAsync("v1/PgsUpdate", new { connect_user_id = b, delete_user_id = "", pgs_id = socialB })).Code);
        var c = await UserOf(_server.CheckDevice(deviceC));
        await _server.DevAsync("dev/clock", new { days = 0, hours = 1 });
        var a = await UserOf(_server.CheckDevice(deviceA));
        // This call does two jobs: it proves that sB belongs to B, and it is the recent social
        // check that the world needs.
        Assert.Equal(b, await UserOf(_server.PostAsync("v1/PgsCheck", new { pgs_id = socialB })));
        var session = withSessionA ? (await _server.Session(deviceA))["session"].GetString() : null;
        return new World(a, deviceA, b, deviceB, socialB, c, session);
    }

    /// <summary>
    /// Takes the task and not the reply, so a call can be nested in it and awaited once.
    /// </summary>
    static async Task<string> UserOf(Task<Reply> reply) => (await reply)["user"].GetProperty("user_id").GetString()!;

    /// <summary>
    /// Each name is also a key: it must equal an arm of the switch in the test below, and its
    /// opening words decide whether A logs in during set-up.
    /// </summary>
    public static TheoryData<string, int> ForgedRequests => new()
    {
        { "link a new social id to C, whose device check is an hour old", 403 },
        { "link B's social id to A without dropping B", 403 },
        { "move a social id that neither account holds", 403 },
        { "move B's social id to A while naming C as the account dropped", 403 },
        { "move B's social id to C, dropping B (C's device check is old)", 403 },
        { "name the same account twice", 400 },
        { "name an unknown account", 404 },
        { "move a device that neither account holds", 403 },
        { "take B's device for A (A is no social check's account)", 403 },
        { "with A's session: link a new social id to C", 403 },
        // A's login closes the window of A's device check: A's user id is public, the link must not be.
        { "after A's session: link a new social id to A without a session", 403 },
        { "after A's session: move B's social id to A without a session", 403 },
    };

    [Theory]
    [MemberData(nameof(ForgedRequests))]
    public async Task Forged_link_requests_are_refused_and_change_nothing(string name, int code)
    {
        // Both prefixes log A in. They differ in the request: the "with" case sends the session
        // along, while the "after" cases leave it out to show that the user id alone is no longer
        // enough.
        var w = await SetUpAsync(withSessionA: name.StartsWith("with A's session", StringComparison.Ordinal) ||
                                               name.StartsWith("after A's session", StringComparison.Ordinal));
        // Taken after the set-up, so that the accounts and the link it wrote do not count as
        // changes.
        var before = _server.Snapshot();
        // Only the matching arm runs, so one request is sent per case. A name without an arm
        // throws here and cannot pass unnoticed.
        var reply = name switch
        {
            "link a new social id to C, whose device check is an hour old" => PgsUpdate(w.C, "", Login.NewSocialId()),
            "link B's social id to A without dropping B" => PgsUpdate(w.A, "", w.SocialB),
            "move a social id that neither account holds" => PgsUpdate(w.A, w.B, Login.NewSocialId()),
            "move B's social id to A while naming C as the account dropped" => PgsUpdate(w.A, w.C, w.SocialB),
            "move B's social id to C, dropping B (C's device check is old)" => PgsUpdate(w.C, w.B, w.SocialB),
            "name the same account twice" => PgsUpdate(w.B, w.B, w.SocialB),
            "name an unknown account" => PgsUpdate("ZZZZZZZZZZZZ", "", Login.NewSocialId()),
            "move a device that neither account holds" => DeviceUpdate(w.B, w.A, Login.NewDevice()),
            "take B's device for A (A is no social check's account)" => DeviceUpdate(w.A, w.B, w.DeviceB),
            "with A's session: link a new social id to C" => PgsUpdate(w.C, "", Login.NewSocialId(), w.SessionA!),
            "after A's session: link a new social id to A without a session" => PgsUpdate(w.A, "", Login.NewSocialId()),
            "after A's session: move B's social id to A without a session" => PgsUpdate(w.A, w.B, w.SocialB),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // Awaiting the same task again returns the finished reply; it sends no second request.
        Assert.True((await reply).Code == code, $"{name}: expected {code}, got {(await reply).Code}");
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task With_a_session_a_new_social_id_links_to_the_sessions_account()
    {
        var w = await SetUpAsync(withSessionA: true);
        var social = Login.NewSocialId();
        Assert.Equal(200, (await PgsUpdate(w.A, "", social, w.SessionA!)).Code);
        // The social check must now report A, which shows that the link was stored and not merely
        // answered with 200.
        Assert.Equal(w.A, await UserOf(_server.PostAsync("v1/PgsCheck", new { pgs_id = social })));
    }

    [Fact]
    public async Task The_link_window_closes_after_ten_minutes()
    {
        var w = await SetUpAsync(withSessionA: false);
        // A's device check and B's social check were made at hour 1, so at hour 2 they are sixty
        // minutes old, well past the ten minutes.
        await _server.DevAsync("dev/clock", new { days = 0, hours = 2 });
        var before = _server.Snapshot();
        Assert.Equal(403, (await PgsUpdate(w.A, w.B, w.SocialB)).Code);
        // The popup's other choice: B is kept, A is dropped and A's device moves to B. Both
        // directions must be closed.
        Assert.Equal(403, (await DeviceUpdate(w.B, w.A, w.DeviceA)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    /// <summary>
    /// Without a session argument an empty one is passed on, which is how the tests send a request
    /// that only recent checks can justify.
    /// </summary>
    Task<Reply> PgsUpdate(string connect, string delete, string social, string session = "") =>
        _server.PostAsync("v1/PgsUpdate", new { connect_user_id = connect, delete_user_id = delete, pgs_id = social }, session);

    Task<Reply> DeviceUpdate(string connect, string delete, string device) =>
        _server.PostAsync("v1/DeviceUpdate", new { connect_user_id = connect, delete_user_id = delete, device_id = device });
}
