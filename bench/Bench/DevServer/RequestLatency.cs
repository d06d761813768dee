using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench.DevServer;

/// <summary>Requests per second and the p99 column, with server GC as the server runs on its own.</summary>
sealed class RequestBenchConfig : ManualConfig
{
    public RequestBenchConfig()
    {
        AddJob(Job.Default.WithGcServer(true).WithWarmupCount(3).WithIterationCount(15));
        AddColumn(StatisticColumn.OperationsPerSecond, P99Column.Create());
    }
}

/// <summary>As <see cref="RequestBenchConfig"/>, one invocation per iteration: for benchmarks whose iteration
/// setup prepares exactly the state one invocation uses up (runs to report).</summary>
sealed class OneInvocationBenchConfig : ManualConfig
{
    public OneInvocationBenchConfig()
    {
        AddJob(Job.Default.WithGcServer(true).WithWarmupCount(3).WithIterationCount(15).WithInvocationCount(1).WithUnrollFactor(1));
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

static class P99Column
{
    public static FigureColumn Create() => new("P99 ms", "99th-percentile latency of one request, median over invocations",
        c => LatencyLog.Median(c.Descriptor.WorkloadMethod.Name)?.ToString("0.00", CultureInfo.InvariantCulture));
}
