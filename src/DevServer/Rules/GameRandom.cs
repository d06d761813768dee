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
}
