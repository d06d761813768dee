using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Bench.DevServer;

/// <summary>
/// A run's two requests against the in-process development server with 16 concurrent clients: "v1/stamina/minus"
/// (pay 5 energy, open the run) and "v1/stage/result" (close it: caps, grants, two stage boxes, experience and
/// levels, the world record, season totals and ranks, the whole account in the reply). A result needs a run
/// opened for it, long enough ago: each iteration's setup opens one run for each of 4,000 accounts (250 per
/// client) and moves the server clock an hour on; the measured invocation reports all 4,000.
/// The setup runs the requests until the server's code is steady before the benchmark's own warm-up.
/// "Op/s" is requests per second; "P99 ms" the 99th-percentile latency of one request over every request of the
/// measured iterations. Targets: at least 2,000 requests/s and p99 under 10 ms.
/// </summary>
[Config(typeof(RequestBenchConfig))]
public class StageRunBenchmarks
{
    const int Clients = 16;
    const int RequestsPerClient = 250;
    const int Requests = Clients * RequestsPerClient;

    BenchServer _server = null!;
    HttpClient _http = null!;
    byte[][] _minusBodies = null!;
    byte[][] _resultBodies = null!;
    int _hours;
    readonly long[] _latencies = new long[Requests];

    [GlobalSetup(Target = nameof(StaminaMinus))]
    public async Task SetUpMinus()
    {
        await SetUp(nameof(StaminaMinus));
        await BenchClients.WarmUpAsync(() => Run("v1/stamina/minus", _minusBodies, measured: false));
    }

    [GlobalSetup(Target = nameof(StageResult))]
    public async Task SetUpResult()
    {
        await SetUp(nameof(StageResult));
        await BenchClients.WarmUpAsync(() =>
        {
            OpenRuns();
            return Run("v1/stage/result", _resultBodies, measured: false);
        });
    }

    /// <summary>4,000 accounts with the energy for every iteration, their tutorial done.</summary>
    async Task SetUp(string benchmark)
    {
        LatencyLog.Reset(benchmark);
        _server = await BenchServer.StartAsync(Clients);
        _http = _server.Http;
        var sessions = new string[Requests];
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            for (var n = client; n < Requests; n += Clients) sessions[n] = await NewAccountAsync();
        })));
        _minusBodies = sessions.Select(s => Encoding.UTF8.GetBytes($$"""{"stamina_count":5,"session":"{{s}}"}""")).ToArray();
        _resultBodies = sessions.Select((s, n) => Encoding.UTF8.GetBytes(
            $$"""{"world":1,"room":5,"hero_id":1,"gold":{{110 + n % 20}},"item_box_cnt":2,"high_score":{{1000 + n}},"exp":6,"boss_kill":0,"win":0,"session":"{{s}}"}""")).ToArray();
    }

    async Task<string> NewAccountAsync()
    {
        var device = Guid.NewGuid().ToString("N");
        var check = await PostAsync("v1/LoginCheck", $$"""{"device_id":"{{device}}","os_type":"A","language":"English","session":""}""");
        var userId = check.GetProperty("user").GetProperty("user_id").GetString();
        await PostAsync("dev/grant", $$"""{"user_id":"{{userId}}","stamina":1000000}""");
        var session = await PostAsync("v1/session", $$"""{"pgs_id":"","device_id":"{{device}}","os_type":"A","session":""}""");
        return session.GetProperty("session").GetString()!;
    }

    async Task<JsonElement> PostAsync(string path, string body)
    {
        using var response = await _http.PostAsync(path, BenchServer.Json(Encoding.UTF8.GetBytes(body)));
        using var reply = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        var result = reply.RootElement.GetProperty("result");
        if (result.GetProperty("code").GetInt32() != 200) throw new InvalidOperationException($"{path} refused: {result}");
        return result.GetProperty("msg").Clone();
    }

    /// <summary>Opens a run for every account, then moves the clock on so every run has lasted long enough.</summary>
    [IterationSetup(Target = nameof(StageResult))]
    public void OpenRuns()
    {
        SetClockAsync(_hours).GetAwaiter().GetResult();
        BenchClients.RunAsync(Clients, RequestsPerClient, new long[Requests],
            request => _http.PostAsync("v1/stamina/minus", BenchServer.Json(_minusBodies[request])), measured: false).GetAwaiter().GetResult();
        SetClockAsync(_hours + 1).GetAwaiter().GetResult();
        _hours += 2;
    }

    Task SetClockAsync(int hours) => PostAsync("dev/clock", $$"""{"days":{{hours / 24}},"hours":{{hours % 24}}}""");

    [GlobalCleanup]
    public async Task CleanUp()
    {
        LatencyLog.Save();
        await _server.DisposeAsync();
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task StaminaMinus() => Run("v1/stamina/minus", _minusBodies);

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task StageResult() => Run("v1/stage/result", _resultBodies);

    Task Run(string path, byte[][] bodies, bool measured = true) =>
        BenchClients.RunAsync(Clients, RequestsPerClient, _latencies, request => _http.PostAsync(path, BenchServer.Json(bodies[request])), measured);
}
