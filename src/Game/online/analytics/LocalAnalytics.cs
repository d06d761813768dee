using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The local record the desktop stand-ins keep instead of a remote service: one JSON object per line in
/// "analytics.jsonl" in the game's data folder, which a developer can read (nothing leaves the machine). Lines
/// read {"time": ISO-8601 UTC, "event": name} plus "parameter" and "value" for an event with a parameter, and
/// "source": "social" for what the social stand-in records. Safe to append from any thread. When the file cannot
/// be written it says so once and writes no more.
/// </summary>
public sealed class LocalEventLog(string? folder)
{
    public const string FileName = "analytics.jsonl";

    readonly object m_gate = new();
    bool m_failed;

    /// <summary>The file, or none without a data folder.</summary>
    public string? Path { get; } = folder is null ? null : System.IO.Path.Combine(folder, FileName);

    /// <summary>Whether the file can be opened for appending (made with its folder when missing); none without a folder.</summary>
    public DependencyStatus Check()
    {
        if (Path is null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (File.Open(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (DirectoryNotFoundException)
        {
            return DependencyStatus.UnavailableMissing;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    public void Append(string name, string? parameter = null, object? value = null, string? source = null)
    {
        if (Path is null) return;
        var line = Line(name, parameter, value, source);
        lock (m_gate)
        {
            if (m_failed) return;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_failed = true;
                Log.Error($"analytics log {Path} cannot be written, no more events go there: {e.Message}");
            }
        }
    }

    static string Line(string name, string? parameter, object? value, string? source)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameter is not null)
            {
                json.WriteString("parameter", parameter);
                switch (value)
                {
                    case int i: json.WriteNumber("value", i); break;
                    case float f: json.WriteNumber("value", f); break;
                    default: json.WriteString("value", value?.ToString()); break;
                }
            }
            if (source is not null) json.WriteString("source", source);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// The desktop stand-in for the analytics service: every event goes to the local record (<see cref="LocalEventLog"/>).
/// Its dependency check is that the record can be written: on a worker thread when there is a file to try (as the
/// real service checks on its own thread), at once when the runtime has no data folder (then events are kept only
/// in memory by the analytics component).
/// </summary>
public sealed class LocalAnalytics(LocalEventLog log) : IAnalyticsService
{
    public void CheckDependencies(Action<DependencyStatus> completion)
    {
        if (log.Path is null) completion(DependencyStatus.Available);
        else _ = Task.Run(() => completion(log.Check()));
    }

    public void LogEvent(AnalyticsEvent e) => log.Append(e.Name, e.Parameter, e.Parameter is null ? null : e.Text ?? (object?)e.Float ?? e.Value);
}

/// <summary>
/// The desktop stand-in for the social service: initialising it completes on the next frame, and each time it is
/// told that the application is active it records "activate_app" in the local record, as the service would report
/// the activation. Nothing leaves the machine.
/// </summary>
public sealed class LocalSocialSdk(Runtime runtime, LocalEventLog log) : ISocialSdk
{
    volatile bool m_initialized;

    public bool IsInitialized => m_initialized;

    public int Activations { get; private set; }

    public void Init(Action completion) => runtime.MainThread.Post(() =>
    {
        m_initialized = true;
        completion();
    });

    public void ActivateApp()
    {
        Activations++;
        log.Append("activate_app", source: "social");
    }
}
