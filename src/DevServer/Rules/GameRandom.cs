namespace DevServer.Rules;

/// <summary>
/// The random source of the server's game outcomes (draws, success rolls). A developer route reseeds it so a
/// test can replay the same outcomes. Secrets (tokens, ids) never come from here.
/// </summary>
sealed class GameRandom
{
    readonly Lock _lock = new();
    Random _random = new();

    public void Reseed(int seed)
    {
        lock (_lock) _random = new Random(seed);
    }

    /// <summary>A value in [min, max).</summary>
    public int Next(int min, int max)
    {
        lock (_lock) return _random.Next(min, max);
    }

    /// <summary>True with probability <paramref name="rate"/> (0 never, 1 always).</summary>
    public bool Chance(decimal rate)
    {
        double roll;
        lock (_lock) roll = _random.NextDouble();
        return (decimal)roll < rate;
    }

    /// <summary>One of <paramref name="items"/>, each as likely as its weight (weights above 0).</summary>
    public T Pick<T>(IReadOnlyList<T> items, Func<T, double> weight)
    {
        var total = 0.0;
        foreach (var item in items) total += weight(item);
        double roll;
        lock (_lock) roll = _random.NextDouble() * total;
        foreach (var item in items)
        {
            if (roll < weight(item)) return item;
            roll -= weight(item);
        }
        return items[^1];
    }
}
