/*
 * Checks the common reply form, in which result holds a code and a msg, and the strict reading of
 * requests. A refusal arrives as a code in the envelope with a text as msg, and a database
 * snapshot taken before the request must equal one taken after it. Most cases come from one table
 * of bad requests; the rest cover an oversized body, blanks after the path and query keys.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Every outcome travels in the envelope with HTTP 200; bad input is refused and changes nothing.</summary>
public sealed class EnvelopeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Fact]
    public async Task Success_carries_code_200_and_the_reply_object()
    {
        // Uses the raw client, because the content type and the envelope itself are under test.
        using var response = await _server.Http.GetAsync("v1/server/status?session=");
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var result = body.RootElement.GetProperty("result");
        Assert.Equal(200, result.GetProperty("code").GetInt32());
        Assert.Equal("O", result.GetProperty("msg").GetProperty("server_status").GetProperty("server_status").GetString());
    }

    /// <summary>
    /// Rows aim at a single fault and keep the rest valid. The numeric device id has 32 digits, so
    /// only its type is wrong; the short one has 31 characters, and the one with a quote has 32, so
    /// only the character is wrong. 2147483648 is int.MaxValue + 1. A missing session key gives 400
    /// on LoginCheck, which accepts an empty session, but 501 on language/change, which needs a
    /// real one.
    /// </summary>
    public static TheoryData<string, string, string?, int> BadRequests => new()
    {
        // name, path, body (null = GET with an empty session), expected code
        { "malformed JSON", "v1/LoginCheck", "{\"device_id\":", 400 },
        { "not an object", "v1/LoginCheck", "[1,2]", 400 },
        { "JSON null", "v1/LoginCheck", "null", 400 },
        { "empty body", "v1/LoginCheck", "", 400 },
        { "missing key", "v1/LoginCheck", """{"os_type":"A","session":""}""", 400 },
        { "extra key", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcdef","os_type":"A","admin":1,"session":""}""", 400 },
        { "repeated key", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcdef","device_id":"fedcba9876543210fedcba9876543210","os_type":"A","session":""}""", 400 },
        { "int for a text", "v1/LoginCheck", """{"device_id":12345678901234567890123456789012,"os_type":"A","session":""}""", 400 },
        { "text for an int", "dev/delay", """{"ms":"5"}""", 400 },
        { "fraction for an int", "dev/delay", """{"ms":5.0}""", 400 },
        { "int out of range", "dev/delay", """{"ms":2147483648}""", 400 },
        { "device id too short", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcde","os_type":"A","session":""}""", 400 },
        { "device id with a quote", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcde'","os_type":"A","session":""}""", 400 },
        { "no session key", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcdef","os_type":"A"}""", 400 },
        { "session of the wrong kind", "v1/LoginCheck", """{"device_id":"0123456789abcdef0123456789abcdef","os_type":"A","session":7}""", 400 },
        { "unknown path", "v1/no/such/thing", """{"session":""}""", 404 },
        { "unknown path (GET)", "v1/nothing", null, 404 },
        { "GET to a POST path", "v1/LoginCheck", null, 400 },
        { "POST to a GET path", "v1/server/status", """{"session":""}""", 400 },
        { "missing session", "v1/language/change", """{"language":"English"}""", 501 },
        { "empty session", "v1/language/change", """{"language":"English","session":""}""", 501 },
        { "unknown session", "v1/language/change", """{"language":"English","session":"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"}""", 501 },
        { "unknown session on a social check", "v1/PgsCheck", """{"pgs_id":"g1","session":"nope"}""", 501 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_their_code_and_change_nothing(string name, string path, string? body, int code)
    {
        await _server.LoginAsync(); // the database holds an account, so "unchanged" means something
        // Taken after the login, which itself writes to the database.
        var before = _server.Snapshot();
        var reply = body is null ? await _server.GetAsync(path) : await _server.PostRawAsync(path, body);
        // Assert.True is used for its message: it names the row and shows the server's text, which
        // a plain comparison of codes would not.
        Assert.True(code == reply.Code, $"{name}: expected {code}, got {reply.Code} ({reply.Msg})");
        // Refusals carry a text where successes carry an object.
        Assert.Equal(JsonValueKind.String, reply.Msg.ValueKind);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_one_megabyte_body_is_refused_and_changes_nothing()
    {
        var before = _server.Snapshot();
        // 1,048,576 characters, so the body with its other keys is slightly larger than one
        // megabyte. It is well-formed JSON with a valid device id.
        var padding = new string('x', 1024 * 1024);
        var reply = await _server.PostRawAsync("v1/LoginCheck",
            $$"""{"device_id":"0123456789abcdef0123456789abcdef","os_type":"A","language":"{{padding}}","session":""}""");
        Assert.Equal(400, reply.Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData("v1/server/status")]
    [InlineData("v1/server/status%20")]
    [InlineData("v1/server/status ")]
    public async Task A_trailing_blank_on_the_path_is_tolerated(string path)
    {
        // The blank sits between path and query. The client escapes the literal space, so the last
        // two rows both reach the server as %20.
        var reply = await _server.SendAsync(new HttpRequestMessage(HttpMethod.Get, path + "?session="));
        Assert.Equal(200, reply.Code);
    }

    [Fact]
    public async Task Query_keys_are_checked_like_body_keys()
    {
        // An unknown key is refused here as it is in a body.
        Assert.Equal(400, (await _server.GetAsync("v1/server/status", query: "&world=1")).Code);
        // Built by hand, because GetAsync adds the session key and its absence is the point here.
        Assert.Equal(400, (await _server.SendAsync(new HttpRequestMessage(HttpMethod.Get, "v1/server/status"))).Code);
    }
}
