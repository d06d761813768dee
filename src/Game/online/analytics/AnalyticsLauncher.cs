using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>One reported analytics event: its name and, for the one-parameter form, the parameter's name and value.</summary>
public readonly record struct AnalyticsEvent(string Name, string? Parameter, int Value);

/// <summary>
/// The one component through which the game reports analytics events; found or created on first use and kept
/// across scenes. On the desktop there is no analytics service: this stand-in appends every event as one JSON
/// object per line to "analytics.jsonl" in the user's data folder (when the runtime has one) and keeps the latest
/// events in memory, where tests read them. Its dependency check is that the local recorder is ready, which it
/// is as soon as the component exists.
/// Lines read {"time": ISO-8601 UTC, "event": name} plus "parameter" and "value" for the one-parameter form.
/// </summary>
public sealed class AnalyticsLauncher : Component, IAnalyticsReporter
{
    /// <summary>How many of the latest events stay readable in memory.</summary>
    public const int RecordedLimit = 256;

    public const string LogFileName = "analytics.jsonl";

    /// <summary>Events are dropped until the dependency check has passed.</summary>
    public bool m_dependencyAvailable;

    readonly List<AnalyticsEvent> m_recorded = [];
    string? m_logPath;
    bool m_fileFailed;

    /// <summary>The live reporter, or a new persistent one.</summary>
    public static AnalyticsLauncher instance
    {
        get
        {
            if (Singleton.TryGet<AnalyticsLauncher>() is { } live) return live;
            return new GameObject(nameof(AnalyticsLauncher)).AddComponent<AnalyticsLauncher>();
        }
    }

    /// <summary>Makes this the analytics reporter of <paramref name="runtime"/>'s foundation code (found or created at each report).</summary>
    public static void Install(Runtime runtime) => Analytics.Install(runtime, static () => instance);

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => m_recorded;

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (GameObject.Runtime.Device.DataFolder is { } folder) m_logPath = Path.Combine(folder, LogFileName);
        m_dependencyAvailable = true;
    }

    public void LogEvent(string name)
    {
        if (!m_dependencyAvailable) return;
        Log.Debug("analytics: " + name);
        Report(new AnalyticsEvent(name, null, 0));
    }

    public void LogEvent(string name, string parameterName, int value)
    {
        if (!m_dependencyAvailable) return;
        Log.Debug($"analytics: {name} {value}");
        Report(new AnalyticsEvent(name, parameterName, value));
    }

    void Report(AnalyticsEvent e)
    {
        if (m_recorded.Count == RecordedLimit) m_recorded.RemoveAt(0);
        m_recorded.Add(e);
        if (m_logPath is null || m_fileFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_logPath)!);
            File.AppendAllText(m_logPath, Line(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_fileFailed = true;
            Log.Error($"analytics log {m_logPath} cannot be written, events stay in memory: {ex.Message}");
        }
    }

    static string Line(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", e.Name);
            if (e.Parameter is not null)
            {
                json.WriteString("parameter", e.Parameter);
                json.WriteNumber("value", e.Value);
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
