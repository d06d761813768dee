using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// The client's clock of the server: the server time received at login plus the real time elapsed since (the
/// device's running-time counter, independent of time scale and of the device's calendar clock).
/// </summary>
public static class ServerSyncTime
{
    sealed class Clock
    {
        public DateTime m_lastServerLoginDate = DateTime.MinValue;
        public DateTime m_UTCTodayDate = DateTime.MinValue;
        public float m_loginTimeSinceStartUp;
    }

    static Clock C => ProcessState.Of<Clock>();

    /// <summary>Server time received at login.</summary>
    public static DateTime m_lastServerLoginDate { get => C.m_lastServerLoginDate; set => C.m_lastServerLoginDate = value; }

    /// <summary>The server's UTC date (midnight) received at login.</summary>
    public static DateTime m_UTCTodayDate { get => C.m_UTCTodayDate; set => C.m_UTCTodayDate = value; }

    /// <summary>Real seconds since start when the login time was set.</summary>
    public static float m_loginTimeSinceStartUp { get => C.m_loginTimeSinceStartUp; set => C.m_loginTimeSinceStartUp = value; }

    /// <summary>Server time now: the login time plus the seconds of real time since it was set.</summary>
    public static DateTime now => m_lastServerLoginDate.AddSeconds(RealTime() - m_loginTimeSinceStartUp);

    /// <summary>The server's UTC date received at login.</summary>
    public static DateTime today => m_UTCTodayDate;

    public static void SetLastLoginDate(string? text)
    {
        m_lastServerLoginDate = Parse(text);
        m_loginTimeSinceStartUp = RealTime();
        Log.Debug("server login time " + m_lastServerLoginDate.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    public static void SetUtcTodayDate(string? text)
    {
        m_UTCTodayDate = Parse(text);
        Log.Debug("server today " + m_UTCTodayDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>The device's local date (midnight) as today.</summary>
    public static void SetUtcTodayDefault() => m_UTCTodayDate = DateTime.Today;

    /// <summary>
    /// Sets the clock from a login reply's message: "c_time", else "date_time" (else the clock keeps its value);
    /// "utctoday_time", else the device's date.
    /// </summary>
    public static void SetLoginClock(JsonObject message)
    {
        if (message.TryGetValue("c_time", out var cTime)) SetLastLoginDate(cTime.ToText());
        else if (message.TryGetValue("date_time", out var dateTime)) SetLastLoginDate(dateTime.ToText());

        if (message.TryGetValue("utctoday_time", out var today)) SetUtcTodayDate(today.ToText());
        else SetUtcTodayDefault();
    }

    /// <summary>A server date-time text read with the invariant culture; a text that does not parse gives the minimum date.</summary>
    public static DateTime Parse(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;

    static float RealTime() => (float)GameTime.RealtimeSinceStartup;
}
