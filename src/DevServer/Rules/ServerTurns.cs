using DevServer.Config;
using DevServer.Storage;

namespace DevServer.Rules;

/// <summary>
/// What the server does once when its calendar day (UTC+9) or its ranking season turns, before the first
/// request that sees the new one is served: the accounts' "attended today" flags are set for the new day, and a
/// new ranking season starts its scores from zero. Both are idempotent and correct for any date, so the
/// developer clock may jump either way; a restarted server does them again at its first request.
/// </summary>
sealed class ServerTurns(Database database, ServerConfig config)
{
    long _served = long.MinValue;

    /// <summary>Completes once the turns due at <paramref name="now"/> are committed.</summary>
    public async Task EnsureAsync(DateTimeOffset now)
    {
        var day = ServerClock.Day(now);
        var season = config.Ranking.Current(now);
        var key = ((long)day << 32) | (uint)(season ?? 0);
        if (Interlocked.Read(ref _served) == key) return;
        await database.RunAsync(writes: true, db =>
        {
            AttendanceRecords.SetTodayFlags(db, day);
            SeasonScores.Roll(db, season);
            return true;
        });
        Interlocked.Exchange(ref _served, key);
    }
}
