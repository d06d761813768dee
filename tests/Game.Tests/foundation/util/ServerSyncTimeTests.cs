/*
 * Tests the server clock kept by ServerSyncTime. A login reply sets a base date, and now adds the
 * real time that has passed since, whatever the game's time scale. The host advances real time by
 * hand, and comparisons allow 5 ms. SetLoginClock also sets today, from the reply or from the
 * device.
 */
using Engine.Json;

namespace Game.Tests;

public class ServerSyncTimeTests : GameTest
{
    [Fact]
    public void Now_is_the_login_time_plus_real_time_since()
    {
        // Time that passes before the login must not count: 12:00:00 plus the later 600 s gives
        // 12:10:00, without these 42 s.
        Host.AdvanceRealTime(42);
        ServerSyncTime.SetLastLoginDate("2024-05-01 12:00:00");
        Host.AdvanceRealTime(600);
        Assert.Equal(new DateTime(2024, 5, 1, 12, 10, 0), ServerSyncTime.now, TimeSpan.FromMilliseconds(5));
    }

    [Fact]
    public void Pausing_the_game_does_not_stop_the_clock()
    {
        ServerSyncTime.SetLastLoginDate("2024-05-01 12:00:00");
        Engine.GameTime.TimeScale = 0;
        // Sixty steps make one second of real time, which the clock counts although the game is
        // paused.
        Host.Step(60);
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 1), ServerSyncTime.now, TimeSpan.FromMilliseconds(5));
    }

    /// <summary>
    /// date_time serves when c_time is absent. A date that cannot be read gives the minimum date
    /// instead of raising.
    /// </summary>
    [Theory]
    [InlineData("""{"c_time":"2024-01-02 03:04:05","date_time":"2000-01-01 00:00:00"}""", "2024-01-02 03:04:05")]
    [InlineData("""{"date_time":"2000-01-01 00:00:00"}""", "2000-01-01 00:00:00")]
    [InlineData("""{"c_time":"not a date"}""", "0001-01-01 00:00:00")]
    public void Login_clock_prefers_c_time(string reply, string expected)
    {
        ServerSyncTime.SetLoginClock(JsonValue.Parse(reply).AsObject);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), ServerSyncTime.m_lastServerLoginDate);
    }

    [Fact]
    public void A_reply_without_times_keeps_the_clock_and_takes_the_device_date_as_today()
    {
        ServerSyncTime.SetLastLoginDate("2024-05-01 12:00:00");
        ServerSyncTime.SetLoginClock(JsonValue.Parse("""{"utctoday_time":"2024-05-01 00:00:00"}""").AsObject);
        Assert.Equal(new DateTime(2024, 5, 1), ServerSyncTime.today);
        // An empty reply treats the two values differently: the login date stays as it was, while
        // today is replaced by the device's date.
        ServerSyncTime.SetLoginClock(new JsonObject());
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), ServerSyncTime.m_lastServerLoginDate);
        Assert.Equal(DateTime.Today, ServerSyncTime.today);
    }

    [Fact]
    public void Before_any_login_now_counts_from_the_minimum_date()
    {
        Host.AdvanceRealTime(5);
        Assert.Equal(DateTime.MinValue.AddSeconds(5), ServerSyncTime.now, TimeSpan.FromMilliseconds(5));
    }
}
