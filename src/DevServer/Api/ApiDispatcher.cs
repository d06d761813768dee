using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Dev;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>
/// Runs every API request the same way: path (a trailing blank is tolerated), method, developer switches,
/// body, session, maintenance, keys, then the handler inside one transaction. Whatever happens, the reply is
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

    async Task<(int Code, JsonNode? Msg)> RunAsync(HttpContext http, string path, bool developerRoute)
    {
        if (catalog.Find(path) is not { } operation) return (ResultCode.UnknownId, "unknown path");
        var isGet = HttpMethods.IsGet(http.Request.Method);
        if (!isGet && !HttpMethods.IsPost(http.Request.Method) || isGet != (operation.Method == ApiMethod.Get))
            return (ResultCode.Malformed, $"{path} expects {operation.Method.ToString().ToUpperInvariant()}");
        if (!developerRoute && server.Dev.ForcedCode(path) is { } forced) return (forced, "forced by a developer switch");

        try
        {
            using var body = isGet ? null : await ReadBodyAsync(http.Request);
            var session = ReadSession(http.Request, body?.RootElement);
            if (operation.Session == SessionUse.Required && string.IsNullOrEmpty(session))
                return (ResultCode.Fatal, "no session");
            if (session is null && !developerRoute) return (ResultCode.Malformed, "missing key \"session\"");
            session ??= "";

            return await server.Database.RunAsync(operation.Writes, db =>
            {
                var caller = operation.Session != SessionUse.None && session.Length > 0
                    ? Sessions.Owner(db, session) ?? throw new Refusal(ResultCode.Fatal, "unknown or replaced session")
                    : null;
                if (operation.Session == SessionUse.Required) RefuseDuringMaintenance(db, caller!);
                var args = body is null ? operation.Keys.Read(http.Request.Query) : operation.Keys.Read(body.RootElement);
                var msg = operation.Handle(new RequestContext(db, args, caller, server, server.Clock.UtcNow));
                return (ResultCode.Ok, msg ?? new JsonObject());
            }, http.RequestAborted);
        }
        catch (Refusal refusal)
        {
            return (refusal.Code, refusal.Message);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            log.LogError(error, "/{Path} failed", path);
            return (ResultCode.ServerFault, "server fault");
        }
    }

    static async Task<JsonDocument> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes) throw new Refusal(ResultCode.Malformed, "request body too large");
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) throw new Refusal(ResultCode.Malformed, "request body too large");
            buffer.Write(chunk, 0, read);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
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
