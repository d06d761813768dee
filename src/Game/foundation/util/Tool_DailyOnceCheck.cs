using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>An in-memory once-a-day gate by key, on the device's local calendar.</summary>
public sealed class Tool_DailyOnceCheck : Component
{
    readonly Dictionary<string, DateTime> m_Map = new(StringComparer.Ordinal);

    /// <summary>The local clock; replaceable for tests.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public void Add(string key) => m_Map[key] = Now();

    /// <summary>True when the key has not passed today.</summary>
    public bool Check(string key) => !m_Map.TryGetValue(key, out var last) || last.Date != Now().Date;

    public bool CheckAdd(string key)
    {
        var pass = Check(key);
        if (pass)
        {
            Log.Debug(string.Format("Tool_DailyOnceCheck Add : {0}", key));
            Add(key);
        }
        else Log.Debug(string.Format("Tool_DailyOnceCheck Aleady : {0}", key));
        return pass;
    }
}
