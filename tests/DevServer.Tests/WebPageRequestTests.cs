/*
 * Sends requests with chosen Host, Origin and Content-Type headers to the test server and checks
 * which ones it answers. Request builds a fresh, otherwise ordinary message by its kind, and the
 * test then changes one header on it. A foreign Host gives HTTP 400 and a foreign Origin gives
 * 403, both with an empty body, while a wrong content type on the game's route is reported as a
 * code inside the normal reply envelope. Snapshots around the refused calls show that nothing was
 * stored.
 */
using System.Net;
using System.Text;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// What a web page in the developer's browser can send to the loopback server, directly or through a name
/// re-pointed at 127.0.0.1: a foreign Host, an Origin, a body that is not declared JSON. All are refused and
/// change nothing; the game's own requests (no Origin, JSON bodies) and the content server's downloads pass.
/// </summary>
public sealed class WebPageRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Shared by the header cases and the content-type cases, so what differs between them is the
    /// header and not the body.
    /// </summary>
    const string DeviceCheck = """{"device_id":"0123456789abcdef0123456789abcdef","os_type":"A","language":"English","session":""}""";
    readonly TestServer _server = fixture.Server;

    string Own => _server.Host.ApiAddress.Authority;
    int Port => _server.Host.ApiAddress.Port;

    /// <summary>
    /// ByteArrayContent sets no content type of its own, and adding the header without validation
    /// sends the text just as the test row wrote it.
    /// </summary>
    static HttpRequestMessage Post(string path, string body, string contentType = "application/json")
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
    }

    static HttpRequestMessage Get(string path) => new(HttpMethod.Get, path);

    /// <summary>
    /// Builds a new message on each call, because HttpClient will not send the same one twice. The
    /// data pack needs an absolute address since it lives on the content server; the other paths
    /// are relative to the client's base address.
    /// </summary>
    HttpRequestMessage Request(string kind) => kind switch
    {
        "device check" => Post("v1/LoginCheck", DeviceCheck),
        "developer route" => Post("dev/delay", """{"ms":0}"""),
        "status" => Get("v1/server/status?session="),
        "data pack" => Get(new Uri(_server.Host.ContentAddress, "ferrowisp_live/test_datapack/datapack.android").ToString()),
        "chat account route" => Post("internal/chat/account", """{"session":"x"}"""),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// A null Host or Origin leaves that header alone. The rows are static and cannot read the
    /// running server's port, so they carry "{port}" for the test to fill in.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode> Refused => new()
    {
        // name, request, Host ("{port}" = the server's), Origin, HTTP status
        { "a rebound name", "device check", "attacker.example:{port}", null, HttpStatusCode.BadRequest },
        { "a rebound name on a download", "data pack", "attacker.example:{port}", null, HttpStatusCode.BadRequest },
        { "a rebound name on a developer route", "developer route", "attacker.example:{port}", null, HttpStatusCode.BadRequest },
        { "a rebound name on the chat server's route", "chat account route", "attacker.example:{port}", null, HttpStatusCode.BadRequest },
        { "the loopback address on another port", "status", "127.0.0.1:1", null, HttpStatusCode.BadRequest },
        { "another loopback address", "status", "127.0.0.2:{port}", null, HttpStatusCode.BadRequest },
        { "a page's origin", "device check", null, "http://attacker.example", HttpStatusCode.Forbidden },
        { "a page's origin on a read", "status", null, "http://attacker.example", HttpStatusCode.Forbidden },
        { "a sandboxed page", "developer route", null, "null", HttpStatusCode.Forbidden },
        { "a page on another local port", "device check", null, "http://127.0.0.1:8080", HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Requests_from_web_pages_are_refused_with_an_empty_reply(string name, string kind, string? host, string? origin, HttpStatusCode status)
    {
        var before = _server.Snapshot();
        var request = Request(kind);
        // Only the header changes. The connection still goes to the loopback address in the
        // request's URI, which is just what a browser does with a name re-pointed at 127.0.0.1.
        if (host is not null) request.Headers.Host = host.Replace("{port}", Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The text "null" is a real header value, which browsers send for a sandboxed page; a C#
        // null adds no header at all.
        if (origin is not null) request.Headers.Add("Origin", origin);

        using var response = await _server.Http.SendAsync(request);
        Assert.True(status == response.StatusCode, $"{name}: expected {status}, got {response.StatusCode}");
        // The refusal carries no body, not even the usual envelope, so the status is all the
        // caller learns.
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("multipart/form-data; boundary=x")]
    [InlineData("application/json; charset=iso-8859-1")]
    public async Task A_body_not_declared_json_is_refused_in_the_envelope(string contentType)
    {
        // The first three types are ones that a browser lets a page send to another origin without
        // asking the server first. The fourth is JSON, but in a charset other than UTF-8.
        var before = _server.Snapshot();
        var reply = await _server.SendAsync(Post("v1/LoginCheck", DeviceCheck, contentType));
        Assert.Equal(400, reply.Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task The_chat_servers_route_refuses_a_body_not_declared_json()
    {
        // This route answers with a plain HTTP 415 where the game's route puts a code in its
        // envelope, so the raw response is checked here.
        using var response = await _server.Http.SendAsync(Post("internal/chat/account", """{"session":"x"}""", "text/plain"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [Theory]
    [InlineData("localhost:{port}", null)]
    [InlineData("LOCALHOST:{port}", null)]
    [InlineData(null, "http://{own}")]
    [InlineData(null, "http://localhost:{port}")]
    public async Task The_servers_own_names_and_origin_are_accepted(string? host, string? origin)
    {
        // The status read is the base for all the rows, each of which changes one header. The
        // upper-case row shows that the host name is matched without regard to case.
        var request = Request("status");
        var port = Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (host is not null) request.Headers.Host = host.Replace("{port}", port);
        if (origin is not null) request.Headers.Add("Origin", origin.Replace("{own}", Own).Replace("{port}", port));
        Assert.Equal(200, (await _server.SendAsync(request)).Code);
    }
}
