using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Bench.DevServer;

/// <summary>
/// Sustained load on the development server in this process: 200 concurrent clients, each running the login
/// chain's writes over and over for 60 s (device check, session, language change; every request a write).
/// Reported: requests per second, the 99th-percentile latency of one request, and the largest size the
/// database's write-ahead log reached (sampled every 5 ms). The setup runs the same chain in rounds of two seconds
/// until the server's code is steady, so the measured run holds no start-up requests. Targets: at least 5,000
/// requests/s, p99 under 50 ms, the log under 64 MB throughout. DEVSERVER_LOAD_SECONDS shortens the run for a
/// quick look.
/// </summary>
[Config(typeof(Config))]
public class DevServerLoadBenchmark
{
    const int Clients = 200;
    static readonly string[] Languages = ["English", "German"];

    BenchServer _server = null!;
    string[] _devices = null!;

    static TimeSpan Duration =>
        TimeSpan.FromSeconds(int.TryParse(Environment.GetEnvironmentVariable("DEVSERVER_LOAD_SECONDS"), out var s) && s > 0 ? s : 60);

    [GlobalSetup]
    public async Task SetUp()
    {
        LoadFigures.Reset();
        _server = await BenchServer.StartAsync(Clients);
        _devices = Enumerable.Range(0, Clients).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        foreach (var device in _devices) await PostAsync(BenchServer.Json("v1/LoginCheck", DeviceCheckBody(device)));
        await BenchClients.WarmUpAsync(() => RunClientsAsync(TimeSpan.FromSeconds(2)));
    }

    [GlobalCleanup]
    public async Task CleanUp() => await _server.DisposeAsync();

    [Benchmark]
    public async Task LoginSessionLanguage()
    {
        var log = _server.DatabasePath + "-wal";
        using var stop = new CancellationTokenSource();
        var peakLog = 0L;
        var sampler = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (new FileInfo(log) is { Exists: true } wal) peakLog = Math.Max(peakLog, wal.Length);
                await Task.Delay(5);
            }
        });

        var started = Stopwatch.GetTimestamp();
        var latencies = await RunClientsAsync(Duration);
        var elapsed = Stopwatch.GetElapsedTime(started);
        await stop.CancelAsync();
        await sampler;

        var all = latencies.SelectMany(l => l).Order().ToArray();
        LoadFigures.Save(new LoadFigures(
            all.Length / elapsed.TotalSeconds,
            all[(int)Math.Ceiling(all.Length * 0.99) - 1] * 1000.0 / Stopwatch.Frequency,
            peakLog / (1024.0 * 1024.0)));
    }

    /// <summary>Every client runs the chain over and over for <paramref name="duration"/>; the latencies of each client's requests.</summary>
    Task<List<long>[]> RunClientsAsync(TimeSpan duration)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        return Task.WhenAll(_devices.Select((device, client) => Task.Run(async () =>
        {
            // The client's own work kept small: it shares this process (and its collector) with the server.
            var mine = new List<long>(1 << 16);
            var deviceCheck = DeviceCheckBody(device);
            var login = Encoding.UTF8.GetBytes($$"""{"pgs_id":"","device_id":"{{device}}","os_type":"A","session":""}""");
            for (var round = 0; Stopwatch.GetTimestamp() < deadline; round++)
            {
                await Timed(mine, BenchServer.Json("v1/LoginCheck", deviceCheck));
                var token = SessionToken(await Timed(mine, BenchServer.Json("v1/session", login)));
                var change = Encoding.UTF8.GetBytes($$"""{"language":"{{Languages[(client + round) % 2]}}","session":"{{token}}"}""");
                await Timed(mine, BenchServer.Json("v1/language/change", change));
            }
            return mine;
        })));
    }

    async Task<byte[]> Timed(List<long> latencies, HttpRequestMessage request)
    {
        var started = Stopwatch.GetTimestamp();
        var body = await PostAsync(request);
        latencies.Add(Stopwatch.GetTimestamp() - started);
        return body;
    }

    async Task<byte[]> PostAsync(HttpRequestMessage request)
    {
        using var response = await _server.Http.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();
        if (!body.AsSpan().StartsWith("{\"result\":{\"code\":200,"u8)) throw new InvalidOperationException("refused: " + Encoding.UTF8.GetString(body));
        return body;
    }

    static byte[] DeviceCheckBody(string device) =>
        Encoding.UTF8.GetBytes($$"""{"device_id":"{{device}}","os_type":"A","language":"English","session":""}""");

    /// <summary>The token of a session reply: "session" is the only key with that name in it.</summary>
    static string SessionToken(byte[] reply)
    {
        var key = "\"session\":\""u8;
        var start = reply.AsSpan().IndexOf(key) + key.Length;
        var length = reply.AsSpan(start).IndexOf((byte)'"');
        return Encoding.ASCII.GetString(reply, start, length);
    }

    sealed class Config : ManualConfig
    {
        public Config()
        {
            // One run of the whole duration, in a process of its own with server GC, as the server runs.
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithGcServer(true)
                .WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(
                new FigureColumn("Req/s", "requests answered per second", _ => LoadFigures.Load()?.RequestsPerSecond.ToString("N0", CultureInfo.InvariantCulture)),
                new FigureColumn("P99 ms", "99th-percentile latency of one request", _ => LoadFigures.Load()?.P99Milliseconds.ToString("0.0", CultureInfo.InvariantCulture)),
                new FigureColumn("Log peak MB", "largest size of the write-ahead log during the run",
                    _ => LoadFigures.Load()?.PeakLogMegabytes.ToString("0.0", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The run's figures, handed from the benchmark's own process to the summary through a file.</summary>
    sealed record LoadFigures(double RequestsPerSecond, double P99Milliseconds, double PeakLogMegabytes)
    {
        static string File => Path.Combine(Path.GetTempPath(), "devserver-bench-load", "figures.json");

        public static void Reset()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            System.IO.File.Delete(File);
        }

        public static void Save(LoadFigures figures) => System.IO.File.WriteAllText(File, JsonSerializer.Serialize(figures));

        public static LoadFigures? Load() => System.IO.File.Exists(File) ? JsonSerializer.Deserialize<LoadFigures>(System.IO.File.ReadAllText(File)) : null;
    }
}
