namespace Engine;

/// <summary>
/// The one seedable random source everything that rolls draws from, so tests are repeatable.
/// Integer ranges exclude the upper bound; float ranges and <see cref="Value01"/> include both ends.
/// </summary>
[SharedOnCopy] // a service: the runtime's one random source
public sealed class GameRandom
{
    Random _random = new();

    public static GameRandom Shared => Runtime.Current.Random;

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from <paramref name="low"/> to <paramref name="highExclusive"/> − 1 (low when the range is empty).</summary>
    public int Range(int low, int highExclusive) => highExclusive <= low ? low : _random.Next(low, highExclusive);

    /// <summary>A number in [a, b], both ends included.</summary>
    public float Range(float a, float b)
    {
        if (b < a) (a, b) = (b, a);
        return a + (b - a) * Value01();
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value01() => (float)(_random.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24));

    /// <summary>An index from 0 to count − 1.</summary>
    public int Index(int count) => count <= 0 ? 0 : _random.Next(count);
}
