using System.Text;
using BenchmarkDotNet.Attributes;

namespace Bench.DevServer;

/// <summary>
/// The development server in the benchmark's process on loopback, driven by 16 concurrent clients in the same
/// process: the session request (a write transaction and the whole account) and the status request. The setup
/// runs the requests until the server's code is steady before the benchmark's own warm-up. "Op/s" is requests
/// per second; "P99 ms" the 99th-percentile latency of one request over every request of the measured
/// iterations. Server GC, as the server runs on its own. Targets: at least 2,000 requests/s and p99 under 10 ms.
/// </summary>
[Config(typeof(RequestBenchConfig))]
public class DevServerRequestBenchmarks
{
    const int Clients = 16;
    const int RequestsPerClient = 250;
    const int Requests = Clients * RequestsPerClient;

    BenchServer _server = null!;
    HttpClient _http = null!;
    byte[][] _sessionBodies = null!;
    readonly long[] _latencies = new long[Requests];

    [GlobalSetup(Target = nameof(Session))]
    public async Task SetUpSession()
    {
        await SetUp(nameof(Session));
        await BenchClients.WarmUpAsync(() => RunAsync(SendSession, measured: false));
    }

    [GlobalSetup(Target = nameof(Status))]
    public async Task SetUpStatus()
    {
        await SetUp(nameof(Status));
        await BenchClients.WarmUpAsync(() => RunAsync(SendStatus, measured: false));
    }

    async Task SetUp(string benchmark)
    {
        LatencyLog.Reset(benchmark);
        _server = await BenchServer.StartAsync(Clients);
        _http = _server.Http;
        _sessionBodies = new byte[Clients][];
        for (var client = 0; client < Clients; client++)
        {
            var device = Guid.NewGuid().ToString("N");
            using var check = await _http.PostAsync("v1/LoginCheck", Json($$"""{"device_id":"{{device}}","os_type":"A","language":"English","session":""}"""));
            check.EnsureSuccessStatusCode();
            _sessionBodies[client] = Encoding.UTF8.GetBytes($$"""{"pgs_id":"","device_id":"{{device}}","os_type":"A","session":""}""");
        }
    }

    [GlobalCleanup]
    public async Task CleanUp()
    {
        LatencyLog.Save();
        await _server.DisposeAsync();
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task Session() => RunAsync(SendSession);

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task Status() => RunAsync(SendStatus);

    Task<HttpResponseMessage> SendSession(int request) => _http.PostAsync("v1/session", BenchServer.Json(_sessionBodies[request / RequestsPerClient]));

    Task<HttpResponseMessage> SendStatus(int request) => _http.GetAsync("v1/server/status?session=");

    Task RunAsync(Func<int, Task<HttpResponseMessage>> send, bool measured = true) =>
        BenchClients.RunAsync(Clients, RequestsPerClient, _latencies, send, measured);

    static ByteArrayContent Json(string text) => BenchServer.Json(Encoding.UTF8.GetBytes(text));
}
