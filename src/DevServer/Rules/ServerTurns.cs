using DevServer.Config;
using DevServer.Storage;

namespace DevServer.Rules;

/// <summary>
/// What the server does once when its calendar day (UTC+9) or its ranking season turns, before the first
/// request that sees the new one is served: the accounts' "attended today" flags are set for the new day, and a
/// new ranking season starts its scores from zero. Both are idempotent and correct for any date, so the
/// developer clock may jump either way (its route does the turn at once); a restarted server does them again at
/// its first request.
/// </summary>
sealed class ServerTurns(Database database, ServerConfig config)
{
    long _served = long.MinValue;

    /// <summary>Completes once the turns due at <paramref name="now"/> are committed.</summary>
    public async Task EnsureAsync(DateTimeOffset now)
    {
        if (Interlocked.Read(ref _served) == Key(now)) return;
        await database.RunAsync(writes: true, db =>
        {
            Apply(db, now);
            return true;
        });
    }

    /// <summary>Does the turns due at <paramref name="now"/> inside the caller's transaction.</summary>
    public void Apply(DbTx db, DateTimeOffset now)
    {
        AttendanceRecords.SetTodayFlags(db, ServerClock.Day(now));
        SeasonScores.Roll(db, config.Ranking.Current(now));
        Interlocked.Exchange(ref _served, Key(now));
    }

    long Key(DateTimeOffset now) => ((long)ServerClock.Day(now) << 32) | (uint)(config.Ranking.Current(now) ?? 0);
}
