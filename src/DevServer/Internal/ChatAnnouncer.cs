using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace DevServer.Internal;

/// <summary>
/// One piece of the game's own news on the global chat, as the chat server's "internal/announce" takes it:
/// a lucky box (kind 3, level 0), a high reinforcement (kind 4), a total (5) or world (6) season first place.
/// </summary>
readonly record struct ChatAnnouncement(int Type, string Name, int ItemIndex = 0, int Level = 0, int Score = 0, int World = 0)
{
    public const int LuckyBox = 3, HighReinforce = 4, TotalFirst = 5, WorldFirst = 6;

    /// <summary>A piece drawn from a box, under the masked nickname.</summary>
    public static ChatAnnouncement Box(string nickname, int itemIndex) => new(LuckyBox, Masked(nickname), itemIndex);

    /// <summary>A reinforce success, under the masked nickname.</summary>
    public static ChatAnnouncement Reinforce(string nickname, int itemIndex, int level) => new(HighReinforce, Masked(nickname), itemIndex, level);

    /// <summary>A box's equipment is news above this grade.</summary>
    public const int BoxGradeAbove = 3;

    /// <summary>
    /// Whether a reinforce success to <paramref name="level"/> is news: level 10, or level 5 on a piece of item
    /// grade 3 or more; the tutorial's piece never.
    /// </summary>
    public static bool IsHighReinforce(int itemIndex, int itemGrade, int level, int tutorialPiece) =>
        itemIndex != tutorialPiece && (level > 9 || (level > 4 && itemGrade > 2));

    /// <summary>The nickname's first character (a whole text element) and "*****"; "Noname" without a nickname.</summary>
    public static string Masked(string nickname) =>
        string.IsNullOrEmpty(nickname) ? "Noname" : nickname[..StringInfo.GetNextTextElementLength(nickname)] + "*****";

    /// <summary>The JSON body: exactly the keys of its kind, which the chat server insists on.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("sName", Name);
            if (Type is LuckyBox or HighReinforce)
            {
                w.WriteNumber("nIdx", ItemIndex);
                w.WriteNumber("nLv", Level);
            }
            else w.WriteNumber("nScore", Score);
            if (Type == WorldFirst) w.WriteNumber("nWorld", World);
            w.WriteNumber("nType", Type);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}

/// <summary>
/// Posts the game's own news to the chat server ("internal/announce" on loopback), which relays it to every
/// player as "total_c"; an authenticating chat server takes these kinds from no client. Sent only after the
/// request that caused them committed, without waiting: a chat server that is down or slow costs the game
/// nothing but the news (one log line until it answers again; a post cut short by the server stopping is dropped
/// the same way). No address (a chat port of 0) sends nothing.
/// </summary>
sealed class ChatAnnouncer : IDisposable
{
    public const string Route = "internal/announce";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    readonly HttpClient _http = new() { Timeout = Timeout };
    readonly ILogger _log;
    volatile Uri? _address;
    int _failing;

    public ChatAnnouncer(Uri? address, ILogger log)
    {
        _address = address;
        _log = log;
    }

    /// <summary>The chat server's HTTP base ("http://127.0.0.1:3000/"), or null for none.</summary>
    public Uri? Address
    {
        get => _address;
        set => _address = value;
    }

    /// <summary>Starts posting <paramref name="news"/>; the returned task ends when the chat server answered or the post failed.</summary>
    public Task PostAsync(IReadOnlyList<ChatAnnouncement> news) => _address is { } address && news.Count > 0 ? SendAsync(address, news) : Task.CompletedTask;

    async Task SendAsync(Uri address, IReadOnlyList<ChatAnnouncement> news)
    {
        var target = new Uri(address, Route);
        foreach (var item in news)
        {
            try
            {
                using var content = new ByteArrayContent(item.ToJson());
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var reply = await _http.PostAsync(target, content).ConfigureAwait(false);
                if (!reply.IsSuccessStatusCode)
                {
                    _log.LogWarning("Chat announcement of kind {Type} refused by {Target}: {Status}", item.Type, target, (int)reply.StatusCode);
                    continue;
                }
                if (Interlocked.Exchange(ref _failing, 0) == 1) _log.LogInformation("Chat server at {Target} answers again", target);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
            {
                if (Interlocked.Exchange(ref _failing, 1) == 0)
                    _log.LogInformation("Chat server at {Target} not reached ({Reason}): the game's news is not announced", target, e.Message);
            }
        }
    }

    public void Dispose() => _http.Dispose();
}
