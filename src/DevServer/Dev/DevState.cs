using System.Collections.Concurrent;
using DevServer.Hosting;

namespace DevServer.Dev;

/// <summary>Server modes: open, maintenance "M" (the status check stops the client), maintenance "W" (only
/// accounts whose "user_status" is "W" get in).</summary>
enum MaintenanceMode { Open, M, W }

/// <summary>
/// The switches developer routes turn. Held in memory: a restart returns to the configured state.
/// </summary>
sealed class DevState
{
    readonly ConcurrentDictionary<string, int> _forcedCodes = new(StringComparer.Ordinal);
    long _clockOffsetTicks;
    volatile int _delayMilliseconds;
    volatile bool _featFidelity;
    volatile Maintenance _maintenance = new(MaintenanceMode.Open, "");

    public DevState(DevServerSettings settings)
    {
        foreach (var (version, setting) in settings.LiveSettings)
            LiveSettings[version] = new LiveSetting { ReleaseStatus = setting.ReleaseStatus, DbVersion = setting.DbVersion };
    }

    public sealed record Maintenance(MaintenanceMode Mode, string MessageKey);

    public Maintenance CurrentMaintenance
    {
        get => _maintenance;
        set => _maintenance = value;
    }

    public TimeSpan ClockOffset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _clockOffsetTicks));
        set => Interlocked.Exchange(ref _clockOffsetTicks, value.Ticks);
    }

    /// <summary>Delay added before every API request is answered.</summary>
    public int DelayMilliseconds
    {
        get => _delayMilliseconds;
        set => _delayMilliseconds = value;
    }

    /// <summary>Feat reports of the client change the counters (as the client means them) instead of being only
    /// logged: for tests of the client's own reports.</summary>
    public bool FeatFidelity
    {
        get => _featFidelity;
        set => _featFidelity = value;
    }

    /// <summary>Live-setting files by application version.</summary>
    public ConcurrentDictionary<string, LiveSetting> LiveSettings { get; } = new(StringComparer.Ordinal);

    public int? ForcedCode(string path) => _forcedCodes.TryGetValue(path, out var code) ? code : null;

    public void ForceCode(string path, int code)
    {
        if (code == 0) _forcedCodes.TryRemove(path, out _);
        else _forcedCodes[path] = code;
    }
}
