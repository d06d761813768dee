using System.Net;
using System.Text.Json;
using DevServer.Storage;

namespace DevServer.Internal;

/// <summary>
/// Loopback routes the chat server asks about its senders: whose session a socket carries (its name on the
/// chat comes from the account, never from the payload) and whether the account paid for a speaker line.
/// Plain HTTP statuses: 200 with a body, 400 malformed, 404 unknown session.
/// </summary>
static class ChatRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/internal/chat/account", (HttpContext http, ServerServices server) =>
            WithSession(http, server, (db, userId) =>
            {
                var account = Accounts.Get(db, userId);
                return Results.Json(new Dictionary<string, string> { ["user_id"] = account.UserId, ["nickname"] = account.Nickname });
            }));
        app.MapPost("/internal/chat/speaker", (HttpContext http, ServerServices server) =>
            WithSession(http, server, (db, userId) =>
                Results.Json(new Dictionary<string, bool> { ["granted"] = SpeakerCredits.TrySpend(db, userId) })));
    }

    static async Task<IResult> WithSession(HttpContext http, ServerServices server, Func<DbTx, string, IResult> work)
    {
        if (http.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote)) return Results.NotFound();
        string? session;
        try
        {
            using var body = await JsonDocument.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted);
            session = body.RootElement.ValueKind == JsonValueKind.Object &&
                      body.RootElement.TryGetProperty("session", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return Results.BadRequest();
        }
        if (string.IsNullOrEmpty(session)) return Results.BadRequest();
        return await server.Database.RunAsync(writes: true, db =>
            Sessions.Owner(db, session) is { } userId ? work(db, userId) : Results.NotFound());
    }
}
