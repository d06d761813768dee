using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>A queued reply handler: the success handler (code 200 only) and the optional failure callback.</summary>
internal readonly record struct ReplyHandler(Action<APIContents>? Success, Action<int>? Failure);

public sealed partial class WebServerAPIs
{
    /// <summary>The code handed to failure callbacks when no reply was read (transport failure, time-out, unreadable reply).</summary>
    public const int NoReplyCode = 0;

    /// <summary>One entry per request ever queued, in request order; an entry's handlers may both be empty.</summary>
    readonly Queue<ReplyHandler> m_paramsCallbackQueue = new();

    /// <summary>Built requests not yet sent.</summary>
    readonly Queue<WebRequest> m_requestQueue = new();

    /// <summary>The request in flight, or none.</summary>
    WebRequest? m_inProgressRequest;

    /// <summary>Requests built and not yet sent.</summary>
    public int QueuedRequestCount => m_requestQueue.Count;

    /// <summary>The path of the request in flight ("v1/hero/upgrade"), or null.</summary>
    public string? InProgressPath => m_inProgressRequest?.Path;

    /// <summary>
    /// Queues the reply handler first, so that handler and request stand at the same place in their queues. The
    /// failure callback runs after the client's notice for a refusal or a transport failure (screens use it to
    /// release the guard that stopped a second request); success handlers only ever see code 200.
    /// </summary>
    void Enqueue(Action<APIContents>? callback, Action<int>? onFailure) => m_paramsCallbackQueue.Enqueue(new ReplyHandler(callback, onFailure));

    /// <summary>
    /// The common form of every operation: its reply handler (code 200 only) and an optional failure callback come
    /// last; the handler is queued, then the request with its keys in the order written ("session" is added last).
    /// </summary>
    void Post(string api, JsonObject? keys, Action<APIContents>? callback, Action<int>? onFailure)
    {
        Enqueue(callback, onFailure);
        POST(api, keys);
    }

    /// <summary>As <see cref="Post"/>, for a GET with an optional query part.</summary>
    void Get(string api, Action<APIContents>? callback, Action<int>? onFailure, string query = "")
    {
        Enqueue(callback, onFailure);
        GET(api, query);
    }

    /// <summary>GET base + api + "?session=" + session; nothing is escaped (sessions are URL-safe).</summary>
    public void GET(string api) => GET(api, "");

    /// <summary>As <see cref="GET(string)"/>, with <paramref name="query"/> ("&amp;world=3") appended after the session.</summary>
    public void GET(string api, string query)
    {
        m_requestQueue.Enqueue(new WebRequest(api, HttpMethod.Get, m_webServerIP + api + "?session=" + m_session + query, null));
        Send();
    }

    /// <summary>
    /// POST base + api with the JSON text of <paramref name="data"/> (a new empty object when none) after "session" was
    /// added to it, so "session" comes last; the caller's object is changed.
    /// </summary>
    public void POST(string api, JsonObject? data)
    {
        data ??= new JsonObject();
        data["session"] = m_session;
        m_requestQueue.Enqueue(new WebRequest(api, HttpMethod.Post, m_webServerIP + api, JsonWriter.WriteUtf8(data)));
        Send();
    }

    /// <summary>
    /// Starts the next queued request: offline, the offline notice instead (nothing leaves the queues); otherwise,
    /// when a request is queued and none is in flight, touches are blocked and the head request goes out.
    /// </summary>
    public void Send()
    {
        if (!IsCurrent) return;
        if (!m_runtime.Device.IsNetworkReachable)
        {
            MessageToDisconnectInternetStatus();
            return;
        }
        if (m_requestQueue.Count == 0 || m_inProgressRequest is not null) return;
        TouchBlocker.Instance?.Block();
        var request = m_requestQueue.Dequeue();
        m_inProgressRequest = request;
        Log.Debug($"web: {request.Method} {request.AbsolutePath}");
        WebTransport.Start(request, m_timeout, m_runtime.MainThread, Receive);
    }

    /// <summary>
    /// The end of every request, on the main thread: the next handler leaves the queue whatever happened; code 200
    /// runs it, a refusal shows <see cref="ErrorMsgMaker"/>, a transport failure or an unreadable reply the
    /// transport notice, each followed by the failure callback. Then the request is no longer in flight, touches are
    /// released and the next request goes out, also when a handler threw.
    /// </summary>
    void Receive(WebRequest request, WebResponse response)
    {
        Log.Debug(response.State == WebRequestState.Finished
            ? $"web: {request.AbsolutePath} finished, HTTP {response.HttpStatus}"
            : $"web: {request.AbsolutePath} {response.State}: {response.Failure}");
        var handler = m_paramsCallbackQueue.Count > 0 ? m_paramsCallbackQueue.Dequeue() : default;
        try
        {
            if (response.LogBody is { } body) Log.Debug($"web: {request.AbsolutePath} reply {body}");
            if (response is { State: WebRequestState.Finished, HttpStatus: 200, Reply: { } reply })
            {
                if (reply.code == 200) Run(request, "handler", () => handler.Success?.Invoke(reply));
                else
                {
                    ErrorMsgMaker(request.AbsolutePath, reply.code);
                    Run(request, "failure callback", () => handler.Failure?.Invoke(reply.code));
                }
            }
            else
            {
                if (response.State == WebRequestState.Finished)
                    Log.Warning($"web: {request.AbsolutePath} answered HTTP {response.HttpStatus} without a readable reply");
                TransportFailureNotice(request);
                Run(request, "failure callback", () => handler.Failure?.Invoke(NoReplyCode));
            }
        }
        finally
        {
            if (ReferenceEquals(m_inProgressRequest, request)) m_inProgressRequest = null;
            TouchBlocker.Instance?.Clear();
            Send();
        }
    }

    static void Run(WebRequest request, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"web: the {what} of {request.AbsolutePath} failed: {e}");
        }
    }

    static JsonArray Ints(IEnumerable<int> values)
    {
        var list = new JsonArray();
        foreach (var value in values) list.Add(value);
        return list;
    }
}
