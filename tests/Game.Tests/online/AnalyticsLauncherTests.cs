using System.Text.Json;
using Engine.Hosting;

namespace Game.Tests;

public sealed class AnalyticsLauncherTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Events_go_to_a_JSON_lines_file_and_to_memory_once_the_dependency_check_passed()
    {
        _ = new HeadlessHost(dataFolder: _folder);
        var analytics = AnalyticsLauncher.instance;
        analytics.m_dependencyAvailable = false;
        analytics.LogEvent("dropped");
        analytics.m_dependencyAvailable = true;

        analytics.LogEvent("app_open");
        analytics.LogEvent("popup_open", "Popup_NoticeMessage", 9);

        Assert.Same(analytics, AnalyticsLauncher.instance);
        Assert.Equal([new AnalyticsEvent("app_open", null, 0), new AnalyticsEvent("popup_open", "Popup_NoticeMessage", 9)], analytics.Recorded);
        var lines = File.ReadAllLines(Path.Combine(_folder, AnalyticsLauncher.LogFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("app_open", lines[0].GetProperty("event").GetString());
        Assert.False(lines[0].TryGetProperty("parameter", out _));
        Assert.Equal(("popup_open", "Popup_NoticeMessage", 9),
            (lines[1].GetProperty("event").GetString(), lines[1].GetProperty("parameter").GetString(), lines[1].GetProperty("value").GetInt32()));
    }

    [Fact]
    public void Memory_keeps_only_the_latest_events()
    {
        _ = new HeadlessHost();
        var analytics = AnalyticsLauncher.instance;
        for (var i = 0; i < AnalyticsLauncher.RecordedLimit + 5; i++) analytics.LogEvent("e", "n", i);
        Assert.Equal(AnalyticsLauncher.RecordedLimit, analytics.Recorded.Count);
        Assert.Equal(5, analytics.Recorded[0].Value);
    }
}
