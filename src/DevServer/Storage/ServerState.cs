namespace DevServer.Storage;

/// <summary>Values the server keeps about itself rather than an account (the season its season-bound records belong to).</summary>
static class ServerState
{
    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>; true when another value was stored before, so
    /// what belonged to that value must start again. The first store (nothing kept yet) answers false: the
    /// records present then are taken to belong to <paramref name="value"/>.
    /// </summary>
    public static bool Turn(DbTx db, string key, int value) => Store(db, key, value, forwardOnly: false);

    /// <summary>
    /// As <see cref="Turn"/>, but only ever forward: a value below the stored one changes nothing and answers false
    /// (the records stay with the later value).
    /// </summary>
    public static bool Advance(DbTx db, string key, int value) => Store(db, key, value, forwardOnly: true);

    static bool Store(DbTx db, string key, int value, bool forwardOnly)
    {
        var stored = db.ScalarLong("SELECT value FROM server_state WHERE key = $k", ("$k", key));
        if (stored == value || forwardOnly && stored > value) return false;
        db.Execute("INSERT INTO server_state (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = $v",
            ("$k", key), ("$v", value));
        return stored is not null;
    }
}
