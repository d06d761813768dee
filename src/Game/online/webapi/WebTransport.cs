using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Engine;

namespace Game;

/// <summary>How the HTTP client reports that a request ended.</summary>
public enum WebRequestState
{
    /// <summary>An HTTP response arrived and its body was read (whatever its status).</summary>
    Finished,
    /// <summary>The connection failed, was reset or closed early, or the response could not be read.</summary>
    Error,
    /// <summary>Cancelled before it finished, other than by its time-out.</summary>
    Aborted,
    /// <summary>No complete response within the request time-out (connecting included).</summary>
    TimedOut,
}

/// <summary>One built request of the web API client, as it goes on the wire.</summary>
public sealed class WebRequest
{
    internal WebRequest(string path, HttpMethod method, string address, byte[]? body)
    {
        Path = path;
        Method = method;
        Address = address;
        Body = body;
    }

    /// <summary>The operation's path as the catalogue writes it ("v1/hero/upgrade").</summary>
    public string Path { get; }

    /// <summary>The path as it reaches the server ("/v1/hero/upgrade").</summary>
    public string AbsolutePath => "/" + Path;

    public HttpMethod Method { get; }

    /// <summary>Base address + path (+ "?session=…" and the query part for GET). Never logged: it carries the session.</summary>
    internal string Address { get; }

    /// <summary>UTF-8 JSON body of a POST; null for GET.</summary>
    internal byte[]? Body { get; }
}

/// <summary>What the HTTP side hands back to the main thread for one request.</summary>
internal sealed record WebResponse(WebRequestState State, int HttpStatus, APIContents? Reply, string? LogBody, string? Failure);

/// <summary>
/// The HTTP side of the web API client. One <see cref="HttpClient"/> for the whole process (connections are pooled
/// and renewed, so address changes are seen); each request gets its own time-out and runs on a worker thread: the
/// frame never waits for the network. Reading and parsing the reply also happen on the worker; the outcome is then
/// posted to the main-thread queue of the runtime that started the request, and everything that touches the game
/// happens there.
/// </summary>
internal static class WebTransport
{
    /// <summary>A reply larger than this is a transport failure (the largest, the session reply, is a few tens of KB).</summary>
    public const int MaxReplyBytes = 16 * 1024 * 1024;

    static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>Sends <paramref name="request"/> and posts <paramref name="finish"/> with its outcome to <paramref name="mainThread"/>, exactly once.</summary>
    public static void Start(WebRequest request, TimeSpan timeout, MainThreadQueue mainThread, Action<WebRequest, WebResponse> finish) =>
        _ = Task.Run(async () =>
        {
            var response = await RunAsync(request, timeout).ConfigureAwait(false);
            mainThread.Post(() => finish(request, response));
        });

    static async Task<WebResponse> RunAsync(WebRequest request, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(request.Method, request.Address);
            if (request.Body is { } body)
            {
                message.Content = new ByteArrayContent(body);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            using var reply = await s_http.SendAsync(message, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            var parsed = status == 200 ? APIContents.FromEnvelope(text) : null;
            return new WebResponse(WebRequestState.Finished, status, parsed, request.Path == SessionPath ? null : MaskSecrets(text), null);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return new WebResponse(WebRequestState.TimedOut, 0, null, null, $"no reply within {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException e)
        {
            return new WebResponse(WebRequestState.Aborted, 0, null, null, e.Message);
        }
        catch (Exception e)
        {
            return new WebResponse(WebRequestState.Error, 0, null, null, e.GetBaseException().Message);
        }
    }

    /// <summary>The session reply carries the session token: its body is never logged.</summary>
    public const string SessionPath = "v1/session";

    static readonly Regex Secret = new("(\"(?:session|device_id)\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)*(\")", RegexOptions.CultureInvariant);

    /// <summary>A body fit for the diagnostic log: the values of "session" and "device_id" are masked.</summary>
    public static string MaskSecrets(string body) => Secret.Replace(body, "$1***$2");
}
