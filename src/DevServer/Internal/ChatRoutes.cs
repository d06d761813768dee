using System.Net;
using System.Text.Json;
using DevServer.Api;
using DevServer.Hosting;
using DevServer.Storage;

namespace DevServer.Internal;

/// <summary>
/// Loopback routes the chat server asks about its senders: whose session a socket carries (its name on the
/// chat comes from the account, never from the payload) and whether the account paid for a speaker line.
/// Plain HTTP statuses: 200 with a body, 400 malformed, 404 unknown session, 413 a body over
/// <see cref="MaxBodyBytes"/> (with one log line), 415 a body not declared JSON.
/// The account lookup only reads: a stream of forged sessions costs no place in the write queue.
/// </summary>
static class ChatRoutes
{
    /// <summary>The chat server sends {"session": token}: a few dozen bytes.</summary>
    public const int MaxBodyBytes = 4096;

    public static void Map(IEndpointRouteBuilder app)
    {
        var log = app.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ChatRoutes));
        app.MapPost("/internal/chat/account", (HttpContext http, ServerServices server) =>
            WithSession(http, server, log, writes: false, (db, userId) =>
            {
                var account = Accounts.Get(db, userId);
                return Results.Json(new Dictionary<string, string> { ["user_id"] = account.UserId, ["nickname"] = account.Nickname });
            }));
        app.MapPost("/internal/chat/speaker", (HttpContext http, ServerServices server) =>
            WithSession(http, server, log, writes: true, (db, userId) =>
                Results.Json(new Dictionary<string, bool> { ["granted"] = SpeakerCredits.TrySpend(db, userId) })));
    }

    static async Task<IResult> WithSession(HttpContext http, ServerServices server, ILogger log, bool writes, Func<DbTx, string, IResult> work)
    {
        if (http.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote)) return Results.NotFound();
        if (!LoopbackGuard.IsJson(http.Request)) return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
        RequestBody? body;
        try
        {
            body = await RequestBody.ReadAsync(http.Request, MaxBodyBytes);
        }
        catch (IncompleteBodyException incomplete)
        {
            log.LogWarning("Refused {Path}: its body {Reason}", http.Request.Path, incomplete.Message);
            return Results.BadRequest();
        }
        if (body is null)
        {
            log.LogWarning("Refused {Path}: its body is over {Limit} bytes", http.Request.Path, MaxBodyBytes);
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }
        string? session = null;
        try
        {
            using var json = JsonDocument.Parse(body.Memory);
            if (json.RootElement.ValueKind == JsonValueKind.Object &&
                json.RootElement.TryGetProperty("session", out var value) && value.ValueKind == JsonValueKind.String &&
                KeySpec.TryReadText(value, out var text))
                session = text;
        }
        catch (JsonException)
        {
            return Results.BadRequest();
        }
        finally
        {
            body.Dispose();
        }
        if (string.IsNullOrEmpty(session)) return Results.BadRequest();
        return await server.Database.RunAsync(writes, db =>
            Sessions.Owner(db, session) is { } userId ? work(db, userId) : Results.NotFound());
    }
}
