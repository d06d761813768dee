using DevServer.Config;
using DevServer.Storage;

namespace DevServer.Rules;

/// <summary>
/// What the server does once when its calendar day (UTC+9), its ranking season or its battle-pass season turns,
/// before the first request that sees the new one is served: the accounts' "attended today" flags are set for the
/// new day, a new ranking season starts its scores from zero, and a later pass season its pass points. All are
/// idempotent, so the developer clock may jump either way (its route does the turn at once); a restarted server
/// does them again at its first request. The day's flags and the ranking season follow any date; pass points
/// only move forward to a later season (see <see cref="PassRecords.RollPoints"/>).
/// </summary>
sealed class ServerTurns(Database database, ServerConfig config)
{
    /// <summary>The day and seasons whose turns are done (null before the first).</summary>
    sealed record TurnKey(int Day, int RankingSeason, int PassSeason);

    TurnKey? _served;

    /// <summary>Completes once the turns due at <paramref name="now"/> are committed.</summary>
    public async Task EnsureAsync(DateTimeOffset now)
    {
        if (Volatile.Read(ref _served) == Key(now)) return;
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
        PassRecords.RollPoints(db, PassSeason(now));
        Volatile.Write(ref _served, Key(now));
    }

    int PassSeason(DateTimeOffset now) => config.BattlePass.Cycle.LatestStarted(now);

    TurnKey Key(DateTimeOffset now) => new(ServerClock.Day(now), config.Ranking.Current(now) ?? 0, PassSeason(now));
}
