/*
 * Runs the analytics component under headless hosts and checks what it sends, keeps in memory,
 * writes to its local record and logs. A host is created first, then any replacement service is
 * put into AnalyticsServices.Current, and only then is AnalyticsLauncher.instance read, because
 * the component picks up its services from there. ManualService holds the dependency answer back
 * until a test gives it, while the tests of stored data give the host _folder and read the files
 * back. Work that ends on other threads is awaited by stepping the host through WaitUntil.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The analytics component with its desktop stand-ins: the dependency gate, the local record, the push token and messages, the social start.</summary>
public sealed class AnalyticsLauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own. Only the path is made here; the folder appears when a host that was given it
    /// writes something.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never give the folder to a host, and Directory.Delete throws on a missing
        // folder, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>An analytics service whose dependency check answers when the test says, from another thread.</summary>
    sealed class ManualService : IAnalyticsService
    {
        /// <summary>
        /// Null until the component has asked for its check, so Answer fails if it is called before
        /// AnalyticsLauncher.instance was read.
        /// </summary>
        public Action<DependencyStatus>? Completion;
        public readonly List<AnalyticsEvent> Sent = [];
        /// <summary>
        /// Keeps the callback without calling it, which leaves the check open for as long as the
        /// test needs to log events in the unanswered state.
        /// </summary>
        public void CheckDependencies(Action<DependencyStatus> completion) => Completion = completion;
        public void LogEvent(AnalyticsEvent e) => Sent.Add(e);
        /// <summary>Answers on a worker thread; what the answer logged there.</summary>
        public IReadOnlyList<(LogLevel Level, string Message)> Answer(DependencyStatus status) => Task.Run(() =>
        {
            // Opened inside the worker's delegate, so it covers just the callback. The outer
            // Result blocks the test until the callback has returned, so later assertions see its
            // effects.
            using var log = new LogCapture();
            Completion!(status);
            return log.Lines;
        }).Result;
    }

    /// <summary>The log lines of every thread that contain <paramref name="marker"/> (other tests log too).</summary>
    sealed class MarkedLines(string marker) : ILogSink, IDisposable
    {
        /// <summary>
        /// Whichever thread logs calls Write, possibly while the test polls Lines; the queue allows
        /// both at once, and Lines hands out a copy.
        /// </summary>
        readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
        /// <summary>
        /// Returns itself so that creation and registration fit in one using declaration; lines
        /// logged before Start are missed.
        /// </summary>
        public MarkedLines Start() { Log.AddSink(this); return this; }
        public void Write(LogLevel level, string message) { if (message.Contains(marker, StringComparison.Ordinal)) _lines.Enqueue((level, message)); }
        public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];
        public void Dispose() => Log.RemoveSink(this);
    }

    static void WaitUntil(HeadlessHost host, Func<bool> condition) => RealTime.StepUntil(host, condition, seconds: 10);

    /// <summary>
    /// Each line is parsed as a JSON document of its own, so a blank or half-written line throws.
    /// The documents stay undisposed because their root elements can't be read after disposal.
    /// </summary>
    static List<JsonElement> Lines(string file) => [.. File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement)];

    [Fact]
    public void Events_before_the_dependency_check_answered_are_lost_and_the_later_ones_are_sent()
    {
        _ = new HeadlessHost();
        var service = new ManualService();
        // Must come before instance is read: no host step follows, so the component has to have
        // handed its callback to this service by the time Answer runs.
        AnalyticsServices.Current.Analytics = service;
        var analytics = AnalyticsLauncher.instance;
        analytics.LogEvent("app_open");
        analytics.LogEvent("popup_open", "Popup_NoticeMessage", 9);

        service.Answer(DependencyStatus.Available);
        analytics.LogEvent("touch_to_start_on");

        // The two events logged while the check was open are dropped, not queued: after the answer
        // only the third arrives. An event without a parameter carries null and 0.
        Assert.Equal([new AnalyticsEvent("touch_to_start_on", null, 0)], service.Sent);
        Assert.Equal(service.Sent, analytics.Recorded);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    public void A_check_answering_anything_but_available_is_logged_and_no_event_is_ever_sent(DependencyStatus status)
    {
        _ = new HeadlessHost();
        var service = new ManualService();
        AnalyticsServices.Current.Analytics = service;
        var analytics = AnalyticsLauncher.instance;
        var log = service.Answer(status);
        // One call for each form of LogEvent (name only, whole number, text, fraction), so a form
        // that bypassed the gate would show up in Sent.
        analytics.LogEvent("app_open");
        analytics.LogEvent("stage_play", "World", 1);
        analytics.LogEvent("x", "y", "z");
        analytics.LogEvent("x", "y", 0.5f);

        Assert.Empty(service.Sent);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Message.Contains(status.ToString()));
    }

    [Fact]
    public void Every_form_of_event_is_one_line_of_the_local_record_once_the_record_can_be_written()
    {
        var host = new HeadlessHost(dataFolder: _folder);
        var analytics = AnalyticsLauncher.instance;
        // Events logged before this flag is set would be lost, and the line count below would be
        // short.
        WaitUntil(host, () => analytics.m_dependencyAvailable);

        analytics.LogEvent("app_open");
        analytics.LogEvent("hero_upgrade_3", "level", 4);
        analytics.LogEvent("shop", "ProductId", "gem_pack");
        analytics.LogEvent("ratio", "value", 0.25f);

        // The social service writes to the same file and marks its lines with a "source" property;
        // leaving those out keeps just the four events logged above.
        var lines = Lines(Path.Combine(_folder, AnalyticsLauncher.LogFileName)).Where(l => !l.TryGetProperty("source", out _)).ToList();
        Assert.Equal(["app_open", "hero_upgrade_3", "shop", "ratio"], lines.Select(l => l.GetProperty("event").GetString()));
        // Without a parameter the property is left out of the line altogether, not written as
        // null.
        Assert.False(lines[0].TryGetProperty("parameter", out _));
        Assert.Equal(("level", 4), (lines[1].GetProperty("parameter").GetString(), lines[1].GetProperty("value").GetInt32()));
        Assert.Equal(("ProductId", "gem_pack"), (lines[2].GetProperty("parameter").GetString(), lines[2].GetProperty("value").GetString()));
        // 0.25 has an exact binary form, so it survives the trip through JSON text and can be
        // compared without a tolerance.
        Assert.Equal(0.25f, lines[3].GetProperty("value").GetSingle());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
        // A text value travels in Text while the numeric Value stays 0.
        Assert.Equal(new AnalyticsEvent("shop", "ProductId", 0, Text: "gem_pack"), analytics.Recorded[2]);
    }

    [Fact]
    public void Memory_keeps_only_the_latest_events()
    {
        _ = new HeadlessHost();
        var analytics = AnalyticsLauncher.instance;
        // Logs values 0 to RecordedLimit + 4. The five oldest, 0 to 4, are pushed out, so the
        // first one left has the value 5.
        for (var i = 0; i < AnalyticsLauncher.RecordedLimit + 5; i++) analytics.LogEvent("e", "n", i);
        Assert.Equal(AnalyticsLauncher.RecordedLimit, analytics.Recorded.Count);
        Assert.Equal(5, analytics.Recorded[0].Value);
    }

    [Fact]
    public void The_push_token_arrives_is_kept_across_starts_and_is_never_logged()
    {
        // Opened before the first host so that the search for the token covers the log of both
        // starts.
        using var log = new LogCapture();
        var host = new HeadlessHost(dataFolder: _folder);
        var first = AnalyticsLauncher.instance;
        WaitUntil(host, () => first.pushToken != "");
        var token = first.pushToken;
        Assert.Equal(43, token.Length);

        // The two hosts share only the folder, so an equal token must have been read back from
        // disk. The instance is fetched again because the new host has a component of its own.
        host = new HeadlessHost(dataFolder: _folder); // the game started again on this machine
        var again = AnalyticsLauncher.instance;
        WaitUntil(host, () => again.pushToken != "");
        Assert.Equal(token, again.pushToken);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(token));
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(_folder, AnalyticsLauncher.LogFileName)));
    }

    [Fact]
    public void A_message_file_put_in_the_inbox_is_received_once_into_the_log_and_a_broken_one_is_removed()
    {
        // The marker goes into the broken file's name and into the valid message's fields, so
        // every expected line contains it and passes the MarkedLines filter.
        var id = Guid.NewGuid().ToString("N");
        using var log = new MarkedLines(id).Start();
        var host = new HeadlessHost(dataFolder: _folder);
        var analytics = AnalyticsLauncher.instance;
        var inbox = Path.Combine(_folder, LocalPushMessaging.InboxFolder);
        // The component's side creates the inbox; writing a file before it exists would throw.
        WaitUntil(host, () => Directory.Exists(inbox));

        // An array that is never closed: it can't be parsed, so it must end as a warning naming
        // the file, and the file must still be removed.
        File.WriteAllText(Path.Combine(inbox, id + ".json"), "[1, 2");
        File.WriteAllText(Path.Combine(inbox, "event.json"),
            $$$"""{"title": "Double gold {{{id}}}", "body": "All weekend", "from": "live-ops {{{id}}}", "link": "https://example.com/{{{id}}}", "data": {"world": "{{{id}}}"}}""");
        // a file is removed before its line is written (on the inbox's own thread): wait for both lines too
        WaitUntil(host, () => Directory.GetFiles(inbox).Length == 0 && log.Lines.Any(l => l.Message.StartsWith("push: data", StringComparison.Ordinal))
            && log.Lines.Any(l => l.Level == LogLevel.Warning));

        // The comparison is ordered: notification, sender, link, data. The wait above looks for
        // the data line, the last of the four, so the earlier ones are already there.
        Assert.Equal(
        [
            $"push: notification \"Double gold {id}\": All weekend",
            $"push: from live-ops {id}",
            $"push: link https://example.com/{id}",
            $"push: data world = {id}",
        ], log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(id + ".json"));
        Assert.Empty(analytics.Recorded); // a message is only logged
    }

    [Fact]
    public void The_social_service_is_initialised_then_told_the_application_is_active_once_per_start()
    {
        var host = new HeadlessHost(dataFolder: _folder);
        var social = new LocalSocialSdk(host.Runtime, new LocalEventLog(_folder));
        AnalyticsServices.Current.Social = social;
        _ = AnalyticsLauncher.instance;
        // Creating the component does not yet initialise the social service; that happens in the
        // host step that follows, which also brings exactly one activation.
        Assert.False(social.IsInitialized);
        host.Step();
        Assert.Equal((true, 1), (social.IsInitialized, social.Activations));
        Assert.Contains(Lines(Path.Combine(_folder, AnalyticsLauncher.LogFileName)), l => l.GetProperty("event").GetString() == "activate_app" && l.GetProperty("source").GetString() == "social");
    }
}
