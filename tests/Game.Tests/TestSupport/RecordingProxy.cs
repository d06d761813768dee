using System.Text;
using System.Text.Json.Nodes;

namespace Game.Tests;

/// <summary>
/// A recording pass-through in front of a server: every request the game sends is forwarded as it is and its reply
/// returned as it came, and the request is kept, so a test can compare what went out, in order, with a golden log.
/// </summary>
public sealed class RecordingProxy : IDisposable
{
    readonly HttpClient _upstream;
    readonly StubHttpServer _stub;

    public RecordingProxy(Uri upstream)
    {
        _upstream = new HttpClient { BaseAddress = upstream, Timeout = TimeSpan.FromSeconds(30) };
        _stub = new StubHttpServer(Forward);
    }

    public Uri Address => _stub.Address;

    /// <summary>
    /// Answers in place of the server for the requests it picks (a reply that is not null): a garbled body, a refusal,
    /// a dropped connection. The request is recorded either way and never reaches the server.
    /// </summary>
    public Func<StubRequest, StubReply?>? Fault { get; set; }

    /// <summary>Changes the server's reply to a request on its way back (a reply garbled after the server acted on the request).</summary>
    public Func<StubRequest, StubReply, StubReply>? Alter { get; set; }

    /// <summary>The number of requests recorded so far: a mark to read the log from.</summary>
    public int Mark() => _stub.Requests.Count;

    /// <summary>The requests since <paramref name="mark"/>, each "METHOD path" and, for a POST, its body without the session.</summary>
    public List<string> Since(int mark) => [.. _stub.Requests.Skip(mark).Select(Describe)];

    /// <summary>The paths requested since <paramref name="mark"/>.</summary>
    public List<string> PathsSince(int mark) => [.. _stub.Requests.Skip(mark).Select(r => Path(r.Target))];

    static string Describe(StubRequest request)
    {
        var line = request.Method + " " + Path(request.Target);
        if (request.Method != "POST") return line;
        var body = JsonNode.Parse(request.Body)!.AsObject();
        body.Remove("session");
        return line + " " + body.ToJsonString();
    }

    static string Path(string target) => target.TrimStart('/').Split('?')[0];

    /// <summary>The request passed on; while the server is down the connection is dropped, as a stopped server answers nothing.</summary>
    StubReply Forward(StubRequest request)
    {
        if (Fault?.Invoke(request) is { } fault) return fault;
        try
        {
            var reply = Pass(request);
            return Alter is { } alter ? alter(request, reply) : reply;
        }
        catch (HttpRequestException)
        {
            return new StubReply(Drop: true);
        }
    }

    StubReply Pass(StubRequest request)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Target.TrimStart('/'));
        if (request.Method == "POST") message.Content = new StringContent(request.Body, Encoding.UTF8, "application/json");
        using var response = _upstream.Send(message);
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return new StubReply((int)response.StatusCode, body);
    }

    public void Dispose()
    {
        _stub.Dispose();
        _upstream.Dispose();
    }
}
