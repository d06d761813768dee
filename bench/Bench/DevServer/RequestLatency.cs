using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench.DevServer;

/// <summary>
/// Requests per second and the p99 column, with server GC as the server runs on its own. Each iteration is one
/// invocation (one run of every client's requests), so the last <see cref="LatencyLog.MeasuredRuns"/> runs are the
/// measured ones and the p99 is taken over all their requests.
/// </summary>
sealed class RequestBenchConfig : ManualConfig
{
    public RequestBenchConfig()
    {
        AddJob(Job.Default.WithGcServer(true).WithWarmupCount(3).WithIterationCount(LatencyLog.MeasuredRuns).WithInvocationCount(1).WithUnrollFactor(1));
        AddColumn(StatisticColumn.OperationsPerSecond, P99Column.Create());
    }
}

/// <summary>The concurrent clients that drive a <see cref="BenchServer"/>.</summary>
static class BenchClients
{
    /// <summary>Each client sends <paramref name="requestsPerClient"/> requests one after another, all clients at
    /// once; every reply must be a 200. The latencies of a measured run go to the p99 column.</summary>
    public static async Task RunAsync(int clients, int requestsPerClient, long[] latencies, Func<int, Task<HttpResponseMessage>> send,
        bool measured = true)
    {
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            for (var n = 0; n < requestsPerClient; n++)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await send(client * requestsPerClient + n);
                var body = await response.Content.ReadAsByteArrayAsync();
                latencies[client * requestsPerClient + n] = Stopwatch.GetTimestamp() - started;
                if (!body.AsSpan().StartsWith("{\"result\":{\"code\":200,"u8)) throw new InvalidOperationException("refused: " + Encoding.UTF8.GetString(body));
            }
        })));
        if (measured) LatencyLog.Record(latencies);
    }

    /// <summary>
    /// Runs <paramref name="round"/> (a whole run of requests, not measured) until the process has reached its steady
    /// code: until a round compiles hardly any method (the server's code has been through its tiers), at least
    /// three rounds and at most <see cref="MaxWarmUpRounds"/>. The benchmark's own warm-up iterations follow.
    /// </summary>
    public static async Task WarmUpAsync(Func<Task> round)
    {
        var compiled = 0L;
        for (var n = 1; n <= MaxWarmUpRounds; n++)
        {
            var before = JitInfo.GetCompiledMethodCount();
            await round();
            // tier-1 code is compiled in the background a little after a method turns hot: let it land
            await Task.Delay(200);
            compiled = JitInfo.GetCompiledMethodCount() - before;
            if (n >= 3 && compiled <= SettledCompilations)
            {
                Console.WriteLine($"// warm-up: steady after {n} rounds");
                return;
            }
        }
        Console.WriteLine($"// warm-up: {MaxWarmUpRounds} rounds, the last still compiled {compiled} methods");
    }

    const int MaxWarmUpRounds = 30;

    /// <summary>Compilations a round may still cause once the code is steady (timers, background work).</summary>
    const int SettledCompilations = 5;
}

/// <summary>
/// The latencies of the measured runs. Every run's latencies are kept; the p99 is taken over all the requests of
/// the last <see cref="MeasuredRuns"/> runs, which are the benchmark's measured iterations (each one invocation):
/// the runs before them, the benchmark's warm-up included, are left out. Benchmarks run in a process of their own,
/// so the figure is handed to the summary's column through a file per benchmark.
/// </summary>
static class LatencyLog
{
    /// <summary>The measured iterations of a request benchmark.</summary>
    public const int MeasuredRuns = 15;

    static readonly List<long[]> Runs = [];
    static string? s_benchmark;

    static string FileOf(string benchmark) => Path.Combine(Path.GetTempPath(), "devserver-bench-p99", benchmark + ".txt");

    /// <summary>Forgets the last run's values of <paramref name="benchmark"/>, so a failed run shows none.</summary>
    public static void Reset(string benchmark)
    {
        s_benchmark = benchmark;
        Runs.Clear();
        Directory.CreateDirectory(Path.GetDirectoryName(FileOf(benchmark))!);
        File.Delete(FileOf(benchmark));
    }

    public static void Record(long[] ticks) => Runs.Add((long[])ticks.Clone());

    /// <summary>Writes the p99 of every request of the measured runs (none when there were fewer runs than that).</summary>
    public static void Save()
    {
        if (s_benchmark is null || Runs.Count < MeasuredRuns) return;
        var all = Runs.Skip(Runs.Count - MeasuredRuns).SelectMany(r => r).Order().ToArray();
        var p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1] * 1000.0 / Stopwatch.Frequency;
        File.WriteAllText(FileOf(s_benchmark), p99.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>The saved p99; null when the benchmark saved none.</summary>
    public static double? P99(string benchmark)
    {
        var file = FileOf(benchmark);
        return File.Exists(file) ? double.Parse(File.ReadAllText(file), CultureInfo.InvariantCulture) : null;
    }
}

static class P99Column
{
    public static FigureColumn Create() => new("P99 ms", "99th-percentile latency of one request over every request of the measured runs",
        c => LatencyLog.P99(c.Descriptor.WorkloadMethod.Name)?.ToString("0.00", CultureInfo.InvariantCulture));
}
