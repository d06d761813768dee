using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench.DevServer;

/// <summary>
/// The development server in the benchmark's process on loopback, driven by 16 concurrent clients in the same
/// process: the session request (a write transaction and the whole account) and the status request. "Op/s"
/// is requests per second; "P99 ms" the 99th-percentile latency of one request (median over the invocations).
/// Server GC, as the server runs on its own. Targets: at least 2,000 requests/s and p99 under 10 ms.
/// </summary>
[Config(typeof(Config))]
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
    public Task SetUpSession() => SetUp(nameof(Session));

    [GlobalSetup(Target = nameof(Status))]
    public Task SetUpStatus() => SetUp(nameof(Status));

    async Task SetUp(string benchmark)
    {
        LatencyLog.Reset(benchmark);
        _server = await BenchServer.StartAsync(Clients);
        _http = _server.Http;
        _sessionBodies = new byte[Clients][];
        for (var client = 0; client < Clients; client++)
        {
            var device = Guid.NewGuid().ToString("N");
            using var check = await _http.SendAsync(BenchServer.Json("v1/LoginCheck",
                Encoding.UTF8.GetBytes($$"""{"device_id":"{{device}}","os_type":"A","language":"English","session":""}""")));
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
    public Task Session() => RunAsync(client => _http.SendAsync(BenchServer.Json("v1/session", _sessionBodies[client])));

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task Status() => RunAsync(_ => _http.GetAsync("v1/server/status?session="));

    async Task RunAsync(Func<int, Task<HttpResponseMessage>> send)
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
        LatencyLog.Record(_latencies);
    }

    sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithGcServer(true).WithWarmupCount(3).WithIterationCount(15));
            AddColumn(StatisticColumn.OperationsPerSecond, new FigureColumn("P99 ms", "99th-percentile latency of one request, median over invocations",
                c => LatencyLog.Median(c.Descriptor.WorkloadMethod.Name)?.ToString("0.00", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// The p99 of each invocation's latencies. Benchmarks run in a process of their own, so the values are
    /// handed to the summary's column through a file per benchmark.
    /// </summary>
    static class LatencyLog
    {
        static readonly List<double> P99s = [];
        static string? s_benchmark;

        static string FileOf(string benchmark) => Path.Combine(Path.GetTempPath(), "devserver-bench-p99", benchmark + ".txt");

        /// <summary>Forgets the last run's values of <paramref name="benchmark"/>, so a failed run shows none.</summary>
        public static void Reset(string benchmark)
        {
            s_benchmark = benchmark;
            P99s.Clear();
            Directory.CreateDirectory(Path.GetDirectoryName(FileOf(benchmark))!);
            File.Delete(FileOf(benchmark));
        }

        public static void Record(long[] ticks)
        {
            var sorted = ticks.Order().ToArray();
            P99s.Add(sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1] * 1000.0 / Stopwatch.Frequency);
        }

        public static void Save()
        {
            if (s_benchmark is null) return;
            File.WriteAllLines(FileOf(s_benchmark), P99s.Select(p => p.ToString("R", CultureInfo.InvariantCulture)));
        }

        /// <summary>The median of the saved p99s; null when the benchmark saved none.</summary>
        public static double? Median(string benchmark)
        {
            var file = FileOf(benchmark);
            if (!File.Exists(file)) return null;
            var sorted = File.ReadAllLines(file).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).Order().ToArray();
            return sorted.Length == 0 ? null : sorted[sorted.Length / 2];
        }
    }
}
