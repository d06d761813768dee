using DevServer.Hosting;

namespace Bench.DevServer;

/// <summary>A development server in the benchmark's process on free loopback ports, over a database of its own in
/// a temporary folder, and one HTTP client for <c>clients</c> concurrent callers. Disposing removes it all.</summary>
sealed class BenchServer : IAsyncDisposable
{
    BenchServer(DevServerHost host, HttpClient http, string folder)
    {
        Host = host;
        Http = http;
        Folder = folder;
    }

    public DevServerHost Host { get; }
    public HttpClient Http { get; }
    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "devserver.db");

    public static async Task<BenchServer> StartAsync(int clients)
    {
        var folder = Path.Combine(Path.GetTempPath(), "devserver-bench", Guid.NewGuid().ToString("N"));
        var host = await DevServerHost.StartAsync(new DevServerSettings
        {
            ApiPort = 0,
            CheckPort = 0,
            DatabasePath = Path.Combine(folder, "devserver.db"),
        }, logging: _ => { });
        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = host.ApiAddress };
        return new BenchServer(host, http, folder);
    }

    /// <summary>A POST of a JSON body, as the game sends it.</summary>
    public static HttpRequestMessage Json(string path, byte[] body) => new(HttpMethod.Post, path) { Content = Json(body) };

    /// <summary>A JSON body, declared as the game declares it.</summary>
    public static ByteArrayContent Json(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");
        return content;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
