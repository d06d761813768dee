using System.Security.Cryptography;
using System.Text.Json;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The desktop stand-in for push messaging. Its registration token is a random 256-bit value made once and kept in
/// a user-only file "push_token" in the game's data folder (in memory without one), handed over on a worker thread
/// when the service starts, as a real token arrives. Messages come from the machine itself: every "*.json" file put
/// in the folder "push-inbox" of the data folder while the game runs (or before it starts) is received once and
/// removed; the inbox is looked at once a second (a poll rather than a file watcher, which would hold one of the
/// user's few file-notification handles per game), and the looking stops when the folder is gone. A message file
/// reads {"title", "body", "from", "link", "data": {key: text}}, each part optional; a file that is not such an
/// object is logged and removed. Events are raised on worker threads. Nothing leaves the machine.
/// </summary>
public sealed class LocalPushMessaging(string? folder) : IPushMessaging
{
    public const string TokenFile = "push_token";
    public const string InboxFolder = "push-inbox";

    /// <summary>How often the inbox is looked at.</summary>
    public static readonly TimeSpan PollPeriod = TimeSpan.FromSeconds(1);

    /// <summary>A file written more recently than this is left for the next look (it may still be being written).</summary>
    static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(200);

    readonly object m_gate = new();
    Timer? m_poll;
    int m_polling;
    string? m_token;

    public event Action<object, string>? TokenReceived;
    public event Action<object, PushMessage>? MessageReceived;

    /// <summary>The inbox, or none without a data folder.</summary>
    public string? Inbox { get; } = folder is null ? null : Path.Combine(folder, InboxFolder);

    public void Start() => _ = Task.Run(() =>
    {
        var token = LoadOrCreateToken();
        TokenReceived?.Invoke(this, token);
        WatchInbox();
    });

    public void Stop()
    {
        lock (m_gate)
        {
            m_poll?.Dispose();
            m_poll = null;
        }
    }

    /// <summary>Receives <paramref name="message"/> as if it had arrived (the inbox's path for each file).</summary>
    public void Deliver(PushMessage message) => MessageReceived?.Invoke(this, message);

    string LoadOrCreateToken()
    {
        lock (m_gate)
        {
            if (m_token is not null) return m_token;
            if (folder is null) return m_token = NewToken();
            var path = Path.Combine(folder, TokenFile);
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 43 } kept) return m_token = kept;
                Directory.CreateDirectory(folder);
                var token = NewToken();
                File.WriteAllText(path + ".tmp", token);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(path + ".tmp", path, overwrite: true);
                return m_token = token;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("push: the registration token cannot be kept, a new one is used this time: " + e.Message);
                return m_token = NewToken();
            }
        }
    }

    /// <summary>Base64url without padding: 43 characters.</summary>
    static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    void WatchInbox()
    {
        if (Inbox is null) return;
        try
        {
            Directory.CreateDirectory(Inbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"push: the inbox {Inbox} cannot be made, no messages arrive: {e.Message}");
            return;
        }
        lock (m_gate) m_poll ??= new Timer(_ => Poll(), null, TimeSpan.Zero, PollPeriod);
    }

    /// <summary>Receives the inbox's files, oldest first; one poll at a time; the polling stops once the inbox is gone.</summary>
    void Poll()
    {
        if (Interlocked.Exchange(ref m_polling, 1) == 1) return;
        try
        {
            if (!Directory.Exists(Inbox))
            {
                Stop();
                return;
            }
            var settled = DateTime.UtcNow - SettleTime;
            foreach (var file in Directory.GetFiles(Inbox!, "*.json").Select(f => (f, at: File.GetLastWriteTimeUtc(f))).Where(f => f.at <= settled).OrderBy(f => f.at))
                Receive(file.f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"push: the inbox {Inbox} cannot be read: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref m_polling, 0);
        }
    }

    /// <summary>Reads, removes and delivers one message file; a file still being written is tried again a few times.</summary>
    void Receive(string path)
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
                File.Delete(path);
            }
            catch (FileNotFoundException)
            {
                return; // removed meanwhile
            }
            catch (IOException)
            {
                Thread.Sleep(50);
                continue;
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Warning($"push: message file {path} cannot be read: {e.Message}");
                return;
            }
            if (Parse(text) is { } message) Deliver(message);
            else Log.Warning($"push: message file {Path.GetFileName(path)} is not a message object; removed");
            return;
        }
    }

    /// <summary>A message from its file text, or none when the text is not a JSON object of the message's parts.</summary>
    public static PushMessage? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            string? Text(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var title = Text("title");
            var body = Text("body");
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var values) && values.ValueKind == JsonValueKind.Object)
                foreach (var p in values.EnumerateObject()) data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            var link = Uri.TryCreate(Text("link"), UriKind.Absolute, out var uri) ? uri : null;
            var notification = title is null && body is null ? null : new PushNotification(title ?? "", body ?? "");
            return new PushMessage(notification, Text("from") ?? "", link, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
