using Engine;

namespace Game;

/// <summary>What foundation code reports analytics events to; the online subsystem's recorder implements it.</summary>
public interface IAnalyticsReporter
{
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, int value);
}

/// <summary>
/// How foundation code (panels, dialogs) reports analytics without knowing who records them: the reporter is
/// installed per runtime by the subsystem that implements it (online's <c>AnalyticsLauncher.Install</c>, called by
/// the game's composition). Reports in a runtime with none installed go nowhere.
/// </summary>
public static class Analytics
{
    sealed class Slot
    {
        public Func<IAnalyticsReporter>? Provider;
    }

    /// <summary>Installs the reporter of <paramref name="runtime"/>, asked for at each report (it may be made on first use).</summary>
    public static void Install(Runtime runtime, Func<IAnalyticsReporter> provider) => ProcessState.Of<Slot>(runtime).Provider = provider;

    /// <summary>The current runtime's reporter, or none.</summary>
    public static IAnalyticsReporter? Reporter => ProcessState.Of<Slot>().Provider?.Invoke();
}
