using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using SharedFixtures;

namespace DevServer.Tests.Infrastructure;

/// <summary>One reply of the API: the envelope's code and "msg".</summary>
public sealed record Reply(int Code, JsonElement Msg)
{
    public JsonElement this[string key] => Msg.GetProperty(key);
}

/// <summary>
/// A development server of its own on free loopback ports, with its database in a fresh temporary folder.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    TestServer(DevServerHost host, DevServerSettings settings, string folder)
    {
        Host = host;
        Settings = settings;
        Folder = folder;
        Http = new HttpClient { BaseAddress = host.ApiAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public DevServerHost Host { get; }
    public DevServerSettings Settings { get; }
    public string Folder { get; }
    public HttpClient Http { get; }
    public string DatabasePath => Settings.DatabasePath;

    /// <summary>The developer clock offset a test set last (kept by the tests that move the clock).</summary>
    public TimeSpan ClockOffset { get; set; }

    /// <summary>The server's time now, offset included (to the request's latency).</summary>
    public DateTimeOffset ServerNow => DateTimeOffset.UtcNow + ClockOffset;

    public static async Task<TestServer> StartAsync(string? packFolder = null, string? serverConfigFolder = null,
        Action<DevServerSettings>? configure = null, Action<ILoggingBuilder>? logging = null, string? folder = null)
    {
        folder ??= NewFolder();
        var settings = new DevServerSettings
        {
            ApiPort = 0,
            CheckPort = 0,
            ChatPort = 0, // no chat server hears the news unless a test sets one (Host.ChatAddress)
            DatabasePath = Path.Combine(folder, "devserver.db"),
            DataPackFolder = packFolder ?? RepoPaths.Content("datapack"),
            ServerConfigFolder = serverConfigFolder ?? RepoPaths.Content("server"),
        };
        configure?.Invoke(settings);
        var host = await DevServerHost.StartAsync(settings, logging ?? (l => l.SetMinimumLevel(LogLevel.Warning)));
        return new TestServer(host, settings, folder);
    }

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "devserver-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public Task<Reply> GetAsync(string path, string session = "", string? query = null) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Get, path + "?session=" + session + query));

    /// <summary>POSTs the keys of <paramref name="keys"/> (in order), then "session", as the client does.</summary>
    public Task<Reply> PostAsync(string path, object? keys = null, string session = "")
    {
        var body = keys is null ? new JsonObject() : JsonSerializer.SerializeToNode(keys)!.AsObject();
        body["session"] = session;
        return PostRawAsync(path, body.ToJsonString());
    }

    public Task<Reply> PostRawAsync(string path, string body) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") });

    /// <summary>A developer route ("dev/…"); fails the test unless it answers 200.</summary>
    public async Task<Reply> DevAsync(string path, object keys)
    {
        var reply = await PostRawAsync(path, JsonSerializer.Serialize(keys));
        Assert.True(reply.Code == 200, $"{path} answered {reply.Code}: {reply.Msg}");
        return reply;
    }

    public async Task<Reply> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text);
        var result = document.RootElement.GetProperty("result");
        return new Reply(result.GetProperty("code").GetInt32(), result.GetProperty("msg").Clone());
    }

    /// <summary>Runs SQL against the server's database (to set up states no operation produces yet).</summary>
    public void Sql(string sql, params (string Name, object Value)[] args)
    {
        using var connection = OpenDatabase(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    /// <summary>Every row of every table, in a stable order: equal snapshots mean nothing changed.</summary>
    public string Snapshot()
    {
        using var connection = OpenDatabase(readOnly: true);
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var dump = new StringBuilder();
        foreach (var table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM \"{table}\"";
            using var reader = select.ExecuteReader();
            var rows = new List<string>();
            while (reader.Read())
                rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i =>
                    reader.GetValue(i) is byte[] bytes ? Convert.ToHexString(bytes) : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            rows.Sort(StringComparer.Ordinal);
            dump.Append(table).Append(':').AppendLine(string.Join(";", rows));
        }
        return dump.ToString();
    }

    SqliteConnection OpenDatabase(bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held by the OS: the temp folder is cleaned later
        }
    }
}

/// <summary>One server per test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
