using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
using DevServer.Dev;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>
/// Runs every API request the same way: path (a trailing blank is tolerated), method, developer switches,
/// body, keys, then inside one transaction session, maintenance and the handler (and, for a handler that asks,
/// its reply's reads in a read transaction after the commit). Whatever happens, the reply is
/// the envelope with HTTP 200. Nothing of the request (session, body, query) is ever logged.
/// </summary>
sealed class ApiDispatcher(OperationCatalog catalog, ServerServices server, ILogger<ApiDispatcher> log)
{
    /// <summary>Far above any request of the catalogue (the longest carries a few lists of ids).</summary>
    public const int MaxBodyBytes = 64 * 1024;

    public async Task HandleAsync(HttpContext http, bool developerRoute)
    {
        var started = Stopwatch.GetTimestamp();
        var path = NormalisePath(http.Request.Path.Value);
        if (!developerRoute && server.Dev.DelayMilliseconds is > 0 and var delay)
            await Task.Delay(delay, http.RequestAborted);
        var (code, msg) = await RunAsync(http, path, developerRoute);
        await ApiReply.WriteAsync(http.Response, code, msg);
        log.LogDebug("{Method} /{Path} -> {Code} in {Elapsed:0.0} ms", http.Request.Method, path, code,
            Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>"/v1/stage/tutorialclear%20" → "v1/stage/tutorialclear".</summary>
    static string NormalisePath(string? raw) => (raw ?? "").TrimEnd(' ').TrimStart('/');

    async Task<(int Code, Msg Msg)> RunAsync(HttpContext http, string path, bool developerRoute)
    {
        if (catalog.Find(path) is not { } operation) return (ResultCode.UnknownId, Msg.Text("unknown path"));
        var isGet = HttpMethods.IsGet(http.Request.Method);
        if (!isGet && !HttpMethods.IsPost(http.Request.Method) || isGet != (operation.Method == ApiMethod.Get))
            return (ResultCode.Malformed, Msg.Text($"{path} expects {operation.Method.ToString().ToUpperInvariant()}"));
        if (!developerRoute && server.Dev.ForcedCode(path) is { } forced) return (forced, Msg.Text("forced by a developer switch"));

        var buffer = isGet ? null : ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            using var body = isGet ? null : await ReadBodyAsync(http.Request, buffer!);
            var session = ReadSession(http.Request, body?.RootElement);
            if (operation.Session == SessionUse.Required && string.IsNullOrEmpty(session))
                return (ResultCode.Fatal, Msg.Text("no session"));
            if (session is null && !developerRoute) return (ResultCode.Malformed, Msg.Text("missing key \"session\""));
            session ??= "";

            var args = body is null ? operation.Keys.Read(http.Request.Query) : operation.Keys.Read(body.RootElement);
            var (code, reply) = await server.Database.RunAsync(operation.Writes, db =>
            {
                var caller = operation.Session != SessionUse.None && session.Length > 0
                    ? Sessions.Owner(db, session) ?? throw new Refusal(ResultCode.Fatal, "unknown or replaced session")
                    : null;
                if (operation.Session == SessionUse.Required) RefuseDuringMaintenance(db, caller!);
                var msg = operation.Handle(new RequestContext(db, args, caller, server, server.Clock.UtcNow));
                return (ResultCode.Ok, msg ?? Msg.Empty);
            });
            // a reply read after the commit, on a reader
            if (reply is Msg.Deferred deferred) reply = await server.Database.RunAsync(writes: false, deferred.Read);
            return (code, reply);
        }
        catch (Refusal refusal)
        {
            return (refusal.Code, Msg.Text(refusal.Message));
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            log.LogError(error, "/{Path} failed", path);
            return (ResultCode.ServerFault, Msg.Text("server fault"));
        }
        finally
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The body as a JSON object, read into a pooled buffer; the caller disposes the document first,
    /// then returns <paramref name="buffer"/> to the pool.</summary>
    static async Task<JsonDocument> ReadBodyAsync(HttpRequest request, byte[] buffer)
    {
        if (request.ContentLength > MaxBodyBytes) throw new Refusal(ResultCode.Malformed, "request body too large");
        var length = 0;
        int read;
        while ((read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
        {
            length += read;
            if (length > MaxBodyBytes) throw new Refusal(ResultCode.Malformed, "request body too large");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(buffer.AsMemory(0, length), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            throw new Refusal(ResultCode.Malformed, "the body is not JSON");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new Refusal(ResultCode.Malformed, "the body must be a JSON object");
        }
        return document;
    }

    /// <summary>The session of a GET query or a POST body; null when absent or not a text.</summary>
    static string? ReadSession(HttpRequest request, JsonElement? body)
    {
        if (body is { } json)
            return json.TryGetProperty(KeySchema.SessionKey, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return request.Query.TryGetValue(KeySchema.SessionKey, out var values) && values.Count == 1 ? values[0] ?? "" : null;
    }

    /// <summary>Maintenance begun after login ends every session except the testers' ("user_status" "W").</summary>
    void RefuseDuringMaintenance(DbTx db, string caller)
    {
        if (server.Dev.CurrentMaintenance.Mode == MaintenanceMode.Open) return;
        if (Accounts.Get(db, caller).UserStatus != "W") throw new Refusal(ResultCode.Fatal, "the server is in maintenance");
    }
}
