using System.Diagnostics;
using System.Text.Json;
using DevServer.Dev;
using DevServer.Hosting;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>
/// Runs every API request the same way: path (a trailing blank is tolerated), method, developer switches,
/// body, keys, the work due at a turn of the server day (<see cref="Rules.ServerTurns"/>), then inside one
/// transaction session, maintenance and the handler (and, for a handler that asks, its reply's reads in a read
/// transaction after the commit). Whatever happens, the reply is
/// the envelope with HTTP 200. Nothing of the request (session, body, query) is ever logged.
/// Bad input is never a server fault: a body not declared JSON, not JSON, or holding text that is not valid
/// UTF-8 or UTF-16 (a lone surrogate) is 400 (an unreadable session 501, as an unknown one); a body cut off or
/// arriving too slowly is 400 with one log line.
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

        if (!isGet && !LoopbackGuard.IsJson(http.Request))
            return (ResultCode.Malformed, Msg.Text("the body must be JSON (Content-Type: application/json)"));

        RequestBody? raw = null;
        try
        {
            if (!isGet) raw = await RequestBody.ReadAsync(http.Request, MaxBodyBytes) ?? throw new Refusal(ResultCode.Malformed, "request body too large");
            using var body = raw is null ? null : ParseBody(raw);
            var (session, readable) = ReadSession(http.Request, body?.RootElement);
            if (!readable && operation.Session != SessionUse.None) return (ResultCode.Fatal, Msg.Text("unknown or replaced session"));
            if (operation.Session == SessionUse.Required && string.IsNullOrEmpty(session))
                return (ResultCode.Fatal, Msg.Text("no session"));
            if (session is null && !developerRoute) return (ResultCode.Malformed, Msg.Text("missing key \"session\""));
            session ??= "";

            var args = body is null ? operation.Keys.Read(http.Request.Query) : operation.Keys.Read(body.RootElement);
            await server.Turns.EnsureAsync(server.Clock.UtcNow);
            RequestContext? context = null; // the last run's: the one that committed
            var (code, reply) = await server.Database.RunAsync(operation.Writes, db =>
            {
                var caller = operation.Session != SessionUse.None && session.Length > 0
                    ? Sessions.Owner(db, session) ?? throw new Refusal(ResultCode.Fatal, "unknown or replaced session")
                    : null;
                if (operation.Session == SessionUse.Required) RefuseDuringMaintenance(db, caller!);
                context = new RequestContext(db, args, caller, server, server.Clock.UtcNow);
                var msg = operation.Handle(context);
                return (ResultCode.Ok, msg ?? Msg.Empty);
            });
            // a reply read after the commit, on a reader
            if (reply is Msg.Deferred deferred) reply = await server.Database.RunAsync(writes: false, deferred.Read);
            if (context is not null) _ = server.Chat.PostAsync(context.News);
            return (code, reply);
        }
        catch (Refusal refusal)
        {
            return (refusal.Code, Msg.Text(refusal.Message));
        }
        catch (IncompleteBodyException incomplete)
        {
            log.LogWarning("/{Path}: the request body {Reason}", path, incomplete.Message);
            return (ResultCode.Malformed, Msg.Text("the request body " + incomplete.Message));
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            log.LogError(error, "/{Path} failed", path);
            return (ResultCode.ServerFault, Msg.Text("server fault"));
        }
        finally
        {
            raw?.Dispose();
        }
    }

    /// <summary>The body as a JSON object over <paramref name="body"/>'s buffer; the caller disposes the document
    /// before the body.</summary>
    static JsonDocument ParseBody(RequestBody body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body.Memory, new JsonDocumentOptions { MaxDepth = 8 });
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

    /// <summary>The session of a GET query or a POST body; null when absent or not a text; not readable when
    /// the text is not valid UTF-8 or holds a lone surrogate.</summary>
    static (string? Session, bool Readable) ReadSession(HttpRequest request, JsonElement? body)
    {
        if (body is not { } json)
            return (request.Query.TryGetValue(KeySchema.SessionKey, out var values) && values.Count == 1 ? values[0] ?? "" : null, true);
        if (!json.TryGetProperty(KeySchema.SessionKey, out var value) || value.ValueKind != JsonValueKind.String) return (null, true);
        return KeySpec.TryReadText(value, out var session) ? (session, true) : (null, false);
    }

    /// <summary>Maintenance begun after login ends every session except the testers' ("user_status" "W").</summary>
    void RefuseDuringMaintenance(DbTx db, string caller)
    {
        if (server.Dev.CurrentMaintenance.Mode == MaintenanceMode.Open) return;
        if (Accounts.Get(db, caller).UserStatus != "W") throw new Refusal(ResultCode.Fatal, "the server is in maintenance");
    }
}
