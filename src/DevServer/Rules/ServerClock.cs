using System.Globalization;
using DevServer.Dev;

namespace DevServer.Rules;

/// <summary>
/// The server's clock: real UTC time plus the developer offset. Wire dates are server time, UTC+9, written
/// "yyyy-MM-dd HH:mm:ss" without a zone suffix; storage keeps Unix seconds.
/// </summary>
sealed class ServerClock(DevState dev)
{
    static readonly TimeSpan ServerZone = TimeSpan.FromHours(9);
    const string WireFormat = "yyyy-MM-dd HH:mm:ss";

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow + dev.ClockOffset;

    public static string Format(DateTimeOffset instant) =>
        instant.ToOffset(ServerZone).ToString(WireFormat, CultureInfo.InvariantCulture);

    public static string FormatUnix(long seconds) => Format(DateTimeOffset.FromUnixTimeSeconds(seconds));

    /// <summary>Reads a wire date (server time); false for any other text.</summary>
    public static bool TryParse(string text, out DateTimeOffset instant)
    {
        if (DateTime.TryParseExact(text, WireFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            instant = new DateTimeOffset(local, ServerZone);
            return true;
        }
        instant = default;
        return false;
    }

    /// <summary>The server's calendar day of an instant (UTC+9), as a day number: attendance and daily limits
    /// turn at the server's midnight.</summary>
    public static int Day(DateTimeOffset instant) => instant.ToOffset(ServerZone).Date.Subtract(DateTime.UnixEpoch).Days;

    /// <summary>The server's weekday of an instant: 1 Monday … 7 Sunday (UTC+9).</summary>
    public static int Weekday(DateTimeOffset instant) => instant.ToOffset(ServerZone).DayOfWeek switch
    {
        DayOfWeek.Sunday => 7,
        var day => (int)day,
    };

    /// <summary>The weekday's name as the client reads it ("event_day"): "월요일" (Monday) … "일요일" (Sunday).</summary>
    public static string WeekdayName(DateTimeOffset instant) => WeekdayNames[Weekday(instant) - 1];

    static readonly string[] WeekdayNames = ["월요일", "화요일", "수요일", "목요일", "금요일", "토요일", "일요일"];

    /// <summary>Midnight of the current UTC day, in the wire format (the "utctoday_time" of the session).</summary>
    public static string FormatUtcDay(DateTimeOffset instant) =>
        instant.UtcDateTime.Date.ToString(WireFormat, CultureInfo.InvariantCulture);
}
