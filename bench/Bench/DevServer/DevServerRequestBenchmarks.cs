using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using DevServer.Hosting;

namespace Bench.DevServer;

/// <summary>
/// The development server in this process on loopback, driven by 16 concurrent clients: the session request
/// (a write transaction and the whole account) and the status request. "Op/s" is requests per second;
/// "P99 ms" the 99th-percentile latency of one request (median over the measured iterations).
/// Targets: at least 2,000 requests/s and p99 under 10 ms.
/// </summary>
[Config(typeof(Config))]
public class DevServerRequestBenchmarks
{
    const int Clients = 16;
    const int RequestsPerClient = 250;
    const int Requests = Clients * RequestsPerClient;

    DevServerHost _host = null!;
    HttpClient _http = null!;
    string _folder = null!;
    byte[][] _sessionBodies = null!;
    readonly long[] _latencies = new long[Requests];

    [GlobalSetup]
    public async Task SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "devserver-bench", Guid.NewGuid().ToString("N"));
        _host = await DevServerHost.StartAsync(new DevServerSettings
        {
            ApiPort = 0,
            CheckPort = 0,
            DatabasePath = Path.Combine(_folder, "devserver.db"),
        }, logging: _ => { });
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = _host.ApiAddress };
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
        _http.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task Session() => RunAsync(nameof(Session), client =>
    {
        var content = new ByteArrayContent(_sessionBodies[client]);
        content.Headers.ContentType = new("application/json");
        return _http.PostAsync("v1/session", content);
    });

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task Status() => RunAsync(nameof(Status), _ => _http.GetAsync("v1/server/status?session="));

    async Task RunAsync(string benchmark, Func<int, Task<HttpResponseMessage>> send)
    {
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            for (var n = 0; n < RequestsPerClient; n++)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await send(client);
                var body = await response.Content.ReadAsByteArrayAsync();
                _latencies[client * RequestsPerClient + n] = Stopwatch.GetTimestamp() - started;
                if (!body.AsSpan().StartsWith("{\"result\":{\"code\":200,"u8)) throw new InvalidOperationException("refused: " + Encoding.UTF8.GetString(body));
            }
        })));
        LatencyLog.Record(benchmark, _latencies);
    }

    static ByteArrayContent Json(string text)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        content.Headers.ContentType = new("application/json");
        return content;
    }

    sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(15));
            AddColumn(StatisticColumn.OperationsPerSecond, new P99Column());
        }
    }

    /// <summary>The p99 of each invocation's latencies, kept in this process for the column below.</summary>
    static class LatencyLog
    {
        static readonly Dictionary<string, List<double>> P99s = [];

        public static void Record(string benchmark, long[] ticks)
        {
            var sorted = ticks.Order().ToArray();
            var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1] * 1000.0 / Stopwatch.Frequency;
            lock (P99s)
            {
                if (!P99s.TryGetValue(benchmark, out var list)) P99s[benchmark] = list = [];
                list.Add(p99);
            }
        }

        public static double? Median(string benchmark)
        {
            lock (P99s)
            {
                if (!P99s.TryGetValue(benchmark, out var list) || list.Count == 0) return null;
                var sorted = list.Order().ToArray();
                return sorted[sorted.Length / 2];
            }
        }
    }

    sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99 ms";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "99th-percentile latency of one request, median over invocations";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            LatencyLog.Median(benchmarkCase.Descriptor.WorkloadMethod.Name) is { } p99
                ? p99.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
                : "-";
    }
}
