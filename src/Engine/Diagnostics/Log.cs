namespace Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>A destination for log lines (console, file, test capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>The lowest level this sink takes; none follows <see cref="Log.MinimumLevel"/> (an in-game console asks for every line).</summary>
    LogLevel? MinimumLevel => null;
}

/// <summary>
/// The engine's diagnostic log. Lines go to every registered sink while <see cref="Enabled"/> is set;
/// errors and warnings raised by the engine itself (a failing component step, a missing resource) use it too.
/// Callers must never pass secrets (session tokens, device ids, request queries).
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] s_sinks = [new ConsoleLogSink()];
    [ThreadStatic] static LogCapture? t_capture;

    /// <summary>Master switch (the boot component's logger flag). Captures see lines even when off.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Lowest level written to the sinks that do not name their own.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) s_sinks = s_sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces every sink (e.g. to silence the console in benchmarks).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) s_sinks = sinks;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        t_capture?.Add(level, message);
        if (!Enabled) return;
        foreach (var sink in s_sinks)
        {
            if (level < (sink.MinimumLevel ?? MinimumLevel)) continue;
            try { sink.Write(level, message); }
            catch { /* a broken sink must not break the caller */ }
        }
    }

    internal static void BeginCapture(LogCapture capture) => t_capture = capture;
    internal static void EndCapture(LogCapture capture)
    {
        if (t_capture == capture) t_capture = capture.Previous;
    }
    internal static LogCapture? CurrentCapture => t_capture;
}

/// <summary>Records the lines logged on the creating thread until disposed (for tests).</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> _lines = [];
    internal LogCapture? Previous { get; }

    public LogCapture()
    {
        Previous = Log.CurrentCapture;
        Log.BeginCapture(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => _lines.Count(l => l.Level == level);

    internal void Add(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        Previous?.Add(level, message);
    }

    public void Dispose() => Log.EndCapture(this);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Appends log lines to a file; one writer shared by all threads.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_writer) _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
