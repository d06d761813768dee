using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace DevServer.Tests.Infrastructure;

/// <summary>A logger provider that keeps every entry (level, category, text, exception) for the test to read.</summary>
public sealed class LogSink : ILoggerProvider
{
    readonly ConcurrentQueue<Entry> _entries = new();

    public sealed record Entry(LogLevel Level, string Category, string Text, Exception? Exception)
    {
        public override string ToString() => $"{Category} {Level}: {Text} {Exception}";
    }

    public IReadOnlyList<Entry> Entries => _entries.ToArray();

    /// <summary>Every entry as one text, exceptions included.</summary>
    public string Text() => string.Join('\n', _entries);

    /// <summary>The sink as the server's only log output, every level.</summary>
    public void AddTo(ILoggingBuilder logging) => logging.AddProvider(this).SetMinimumLevel(LogLevel.Trace);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink._entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
    }
}
