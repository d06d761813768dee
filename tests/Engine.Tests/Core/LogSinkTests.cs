/*
 * Checks that a log sink with its own minimum level receives only lines at or above it. Two sinks,
 * one at Warning and one at Debug, are registered side by side and sent the same two lines. The
 * log is shared with tests on other threads, so a unique marker picks out this test's lines and
 * the sinks lock their lists.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class LogSinkTests
{
    sealed class Sink(LogLevel? minimum) : ILogSink
    {
        readonly List<(LogLevel, string)> _lines = [];
        public LogLevel? MinimumLevel => minimum;
        public void Write(LogLevel level, string message)
        {
            lock (_lines) _lines.Add((level, message));
        }

        /// <summary>The lines so far (other tests log from other threads, even while a sink is being removed).</summary>
        public List<(LogLevel, string)> Lines
        {
            get
            {
                // Returns a copy made under the lock, so the caller can enumerate it while another
                // thread is still writing.
                lock (_lines) return [.. _lines];
            }
        }
    }

    [Fact]
    public void A_sink_that_names_its_own_level_gets_only_the_lines_from_that_level_up()
    {
        var marker = Guid.NewGuid().ToString("N");
        var warnings = new Sink(LogLevel.Warning);
        var all = new Sink(LogLevel.Debug);
        Log.AddSink(warnings);
        Log.AddSink(all);
        try
        {
            Log.Info(marker + " info");
            Log.Warning(marker + " warning");
        }
        finally
        {
            // Sinks stay registered with the shared log until removed, so this happens even if
            // logging throws.
            Log.RemoveSink(warnings);
            Log.RemoveSink(all);
        }
        Assert.Equal([(LogLevel.Warning, marker + " warning")], warnings.Lines.Where(l => l.Item2.StartsWith(marker, StringComparison.Ordinal)));
        Assert.Equal(2, all.Lines.Count(l => l.Item2.StartsWith(marker, StringComparison.Ordinal)));
    }
}
