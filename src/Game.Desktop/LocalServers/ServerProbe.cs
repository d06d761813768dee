/*
 * Each check sends one HTTP GET through a shared fetch that yields null when there is no usable
 * reply, then judges the body, so another program on the same port is not taken for the server.
 */
using System.Text.Json;

namespace Game.Desktop;

/// <summary>Asks whether a local server already answers on its address.</summary>
static class ServerProbe
{
    /// <summary>The game server answers its status check with the reply envelope.</summary>
    public static async Task<bool> GameServerAnswersAsync(Uri api, TimeSpan timeout, CancellationToken cancellation)
    {
        var body = await GetAsync(new Uri(api, "v1/server/status?session="), timeout, cancellation);
        if (body is null) return false;
        try
        {
            using var json = JsonDocument.Parse(body);
            // Only the presence of result.code counts, so {"result":{"code":5}} is an answer too,
            // while {"status":"ok"} is not.
            return json.RootElement.TryGetProperty("result", out var result) && result.TryGetProperty("code", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static async Task<bool> ChatServerAnswersAsync(Uri chat, TimeSpan timeout, CancellationToken cancellation) =>
        await GetAsync(new Uri(chat, "health"), timeout, cancellation) == "ok";

    static async Task<string?> GetAsync(Uri address, TimeSpan timeout, CancellationToken cancellation)
    {
        // An expired Timeout surfaces as TaskCanceledException, as the caller's cancellation does;
        // the filter below tells them apart by the token and lets the caller's pass through.
        using var http = new HttpClient { Timeout = timeout };
        try
        {
            using var response = await http.GetAsync(address, cancellation);
            return response.IsSuccessStatusCode ? await response.Content.ReadAsStringAsync(cancellation) : null;
        }
        catch (Exception error) when (error is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
        {
            return null;
        }
    }
}
