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

    /// <summary>Midnight of the current UTC day, in the wire format (the "utctoday_time" of the session).</summary>
    public static string FormatUtcDay(DateTimeOffset instant) =>
        instant.UtcDateTime.Date.ToString(WireFormat, CultureInfo.InvariantCulture);
}
