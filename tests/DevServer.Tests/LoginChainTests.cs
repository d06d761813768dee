/*
 * These tests walk through the login chain: a device check finds or creates the account, a social
 * check and update link a social id to it, and a session request returns the token that later
 * calls need. The tests share one server but use newly generated device and social ids, so their
 * accounts do not meet. Order matters within a test, because a new session request replaces the
 * account's earlier token.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The login chain as the client runs it: device check, social check and link, session, language.</summary>
public sealed class LoginChainTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    static string UserId(Reply reply) => reply["user"].GetProperty("user_id").GetString()!;

    [Fact]
    public async Task A_new_device_gets_one_account_and_login_check_only_once()
    {
        var device = Login.NewDevice();
        var first = await _server.CheckDevice(device);
        // The same device is checked twice: the second check must find the first account, and only
        // the first may report login_check "Y".
        var again = await _server.CheckDevice(device);

        Assert.Equal("Y", first["user"].GetProperty("login_check").GetString());
        Assert.Equal("N", again["user"].GetProperty("login_check").GetString());
        Assert.Equal(UserId(first), UserId(again));
        Assert.Equal("", first["user"].GetProperty("device_id").GetString());
        Assert.NotEqual(UserId(first), UserId(await _server.CheckDevice(Login.NewDevice())));
    }

    [Fact]
    public async Task A_new_account_has_no_language_until_the_chain_posts_one()
    {
        var device = Login.NewDevice();
        var (_, session) = await _server.LoginAsync(device);
        var reply = await _server.Session(device);
        Assert.Equal("", reply["inventory"].GetProperty("user").GetProperty("language").GetString());

        var change = await _server.PostAsync("v1/language/change", new { language = "German" }, reply["session"].GetString()!);
        Assert.Equal(200, change.Code);
        Assert.Equal("German", change["user"].GetProperty("language").GetString());
        Assert.Equal("German", (await _server.Session(device))["inventory"].GetProperty("user").GetProperty("language").GetString());
        // The token from the first login has been replaced by the later session requests for this
        // device, so it is refused with 501 although the language itself is valid.
        Assert.Equal(501, (await _server.PostAsync("v1/language/change", new { language = "German" }, session)).Code);
    }

    [Fact]
    public async Task A_language_outside_the_nine_is_refused()
    {
        var (_, session) = await _server.LoginAsync();
        // The snapshot covers the rows of every table, so a refused change that still wrote
        // something would be caught. The second case shows that names are matched with their exact
        // case.
        var before = _server.Snapshot();
        Assert.Equal(400, (await _server.PostAsync("v1/language/change", new { language = "Klingon" }, session)).Code);
        Assert.Equal(400, (await _server.PostAsync("v1/language/change", new { language = "english" }, session)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task An_unlinked_social_id_is_linked_then_the_same_account_logs_in_by_it()
    {
        var device = Login.NewDevice();
        var social = Login.NewSocialId();
        var account = UserId(await _server.CheckDevice(device));

        var check = await _server.PostAsync("v1/PgsCheck", new { pgs_id = social });
        Assert.Equal(200, check.Code);
        // An unknown social id is no error: the check answers 200 with an empty object, and the
        // link is made by the separate update that follows.
        Assert.Empty(check.Msg.EnumerateObject());
        Assert.Equal(200, (await _server.PostAsync("v1/PgsUpdate",
            new { connect_user_id = account, delete_user_id = "", pgs_id = social })).Code);

        var session = await _server.Session(device, social);
        Assert.Equal(account, session["inventory"].GetProperty("user").GetProperty("user_id").GetString());

        // Next start: the social check returns the same account, and the chain goes straight to the session.
        Assert.Equal(account, UserId(await _server.CheckDevice(device)));
        var again = await _server.PostAsync("v1/PgsCheck", new { pgs_id = social });
        Assert.Equal(account, UserId(again));
        Assert.Equal("", again["user"].GetProperty("device_id").GetString());
    }

    /// <summary>The social id belongs to another account: the sync popup keeps one of the two.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Another_account_behind_the_social_id_is_settled_by_the_sync_choice(bool keepDeviceAccount)
    {
        var (deviceA, deviceB, social) = (Login.NewDevice(), Login.NewDevice(), Login.NewSocialId());
        var b = UserId(await _server.CheckDevice(deviceB));
        // Links the social id to b first, so that the device and the social id lead to different
        // accounts once a exists.
        await _server.PostAsync("v1/PgsUpdate", new { connect_user_id = b, delete_user_id = "", pgs_id = social });

        var a = UserId(await _server.CheckDevice(deviceA));
        Assert.Equal(b, UserId(await _server.PostAsync("v1/PgsCheck", new { pgs_id = social }))); // ≠ a: the popup opens
        Assert.Equal(403, (await _server.Session(deviceA, social)).Code); // the two ids name different accounts

        if (keepDeviceAccount)
        {
            // Keeping the device account moves the social id from b to a. Device and social id now
            // agree, so the session that was refused with 403 is granted.
            Assert.Equal(200, (await _server.PostAsync("v1/PgsUpdate", new { connect_user_id = a, delete_user_id = b, pgs_id = social })).Code);
            Assert.Equal(a, UserId(await _server.PostAsync("v1/PgsCheck", new { pgs_id = social })));
            Assert.Equal(200, (await _server.Session(deviceA, social)).Code);
            Assert.Equal(b, UserId(await _server.CheckDevice(deviceB))); // b keeps its device
        }
        else
        {
            // Keeping the social account moves deviceA to b instead. Account a never had a social
            // id, so this takes away its last link.
            Assert.Equal(200, (await _server.PostAsync("v1/DeviceUpdate", new { connect_user_id = b, delete_user_id = a, device_id = deviceA })).Code);
            Assert.Equal(b, UserId(await _server.CheckDevice(deviceA)));
            Assert.Equal(200, (await _server.Session(deviceA, social)).Code);
            // a has lost its only link: archived, so nothing can name it any more.
            Assert.Equal(404, (await _server.PostAsync("v1/PgsUpdate", new { connect_user_id = a, delete_user_id = "", pgs_id = Login.NewSocialId() })).Code);
        }
    }

    [Fact]
    public async Task Each_login_replaces_the_session()
    {
        var device = Login.NewDevice();
        var (_, first) = await _server.LoginAsync(device);
        var second = (await _server.Session(device))["session"].GetString()!;

        Assert.NotEqual(first, second);
        // The token is 43 characters of the URL-safe Base64 alphabet, the length that 32 bytes
        // take without padding.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", second);
        // The same request is sent with both tokens, so the differing answers can only come from
        // the session.
        Assert.Equal(501, (await _server.PostAsync("v1/language/change", new { language = "Korean" }, first)).Code);
        Assert.Equal(200, (await _server.PostAsync("v1/language/change", new { language = "Korean" }, second)).Code);
    }

    [Fact]
    public async Task A_session_for_an_unknown_device_is_404()
    {
        var reply = await _server.Session(Login.NewDevice());
        Assert.Equal(404, reply.Code);
        // On failure "msg" is a plain text instead of an object, so its keys must not be read
        // before the code is checked.
        Assert.Equal(JsonValueKind.String, reply.Msg.ValueKind);
    }
}
