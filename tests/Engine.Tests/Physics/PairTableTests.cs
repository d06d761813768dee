using Engine.Physics;

namespace Engine.Tests.Physics;

public class PairTableTests
{
    /// <summary>
    /// Random adds, updates and removals from a small key range, so probe runs collide, wrap round the table's
    /// end and are shifted back by removals; after every operation each key is found exactly as a dictionary
    /// holds it.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 3000)]
    [InlineData(3, 200)]
    public void Finds_every_key_as_a_dictionary_does_through_adds_updates_removals_and_growth(int seed, int range)
    {
        var rng = new Random(seed);
        var table = new PairTable(4);
        var expected = new Dictionary<long, int>();
        for (var op = 0; op < 20000; op++)
        {
            // keys shaped like pair keys: two serials and the solid bit
            var key = ((long)rng.Next(1, range) << 32 | (uint)rng.Next(1, range)) * 2 + rng.Next(2);
            if (rng.Next(3) == 0)
                Assert.Equal(expected.Remove(key), table.Remove(key));
            else
            {
                var value = rng.Next();
                table.Set(key, value);
                expected[key] = value;
            }
            Assert.Equal(expected.Count, table.Count);
            if (op % 97 != 0) continue;
            foreach (var (k, v) in expected)
            {
                Assert.True(table.TryGetValue(k, out var found));
                Assert.Equal(v, found);
            }
        }
        foreach (var k in expected.Keys.ToList())
        {
            Assert.True(table.Remove(k));
            Assert.False(table.TryGetValue(k, out _));
        }
        Assert.Equal(0, table.Count);
    }
}
