/*
 * Fixes the behaviour of the two-key and three-key MultiKeyDictionary: overwriting, missing keys,
 * enumeration order and snapshots. The two variants differ on a missing first key, where the
 * two-key read raises and the three-key read returns the default value. Callers can depend on
 * either, so the difference has to survive changes.
 */
namespace Game.Tests;

public class MultiKeyDictionaryTests
{
    [Fact]
    public void Add_overwrites_an_existing_pair()
    {
        var d = new MultiKeyDictionary<int, int, string> { [1, 2] = "a" };
        d.Add(1, 2, "b");
        Assert.Equal("b", d[1, 2]);
        // Counts the entries under first key 1, so the overwrite must not have left a second one.
        Assert.Single(d[1]);
    }

    [Fact]
    public void Missing_pair_raises_and_contains_says_no()
    {
        var d = new MultiKeyDictionary<int, int, string> { [1, 2] = "a" };
        Assert.Throws<ArgumentOutOfRangeException>(() => d[1, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d[9, 2]);
        Assert.False(d.ContainsKey(1, 3));
        Assert.False(d.ContainsKey(9, 2));
        Assert.True(d.ContainsKey(1, 2));
    }

    [Fact]
    public void Values_follow_first_key_order_then_inner_order_and_are_a_snapshot()
    {
        var d = new MultiKeyDictionary<int, int, string>();
        d[2, 1] = "21";
        d[1, 5] = "15";
        d[2, 0] = "20";
        var values = d.Values;
        // Key 2 was inserted before key 1, and inner key 1 before 0, so the order is that of
        // insertion and not of size.
        Assert.Equal(["21", "20", "15"], values);
        d[3, 3] = "33";
        // The list was taken before 33 was added and must still hold three values.
        Assert.Equal(3, values.Count);
        Assert.Equal([2, 1, 3], d.Keys);
    }

    [Fact]
    public void Three_key_read_gives_default_for_a_missing_first_key_and_raises_for_inner_keys()
    {
        var d = new MultiKeyDictionary<int, int, int, string>();
        d.Add(1, 2, 3, "x");
        Assert.Null(d[7, 2, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d[1, 9, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d[1, 2, 9]);
        Assert.Equal("x", d[1, 2, 3]);
        Assert.True(d.ContainsKey(1, 2, 3));
        Assert.False(d.ContainsKey(1, 2, 4));
        d[2, 0, 0] = "y";
        Assert.Equal(["x", "y"], d.Values);
        // With a value type the default for a missing first key is 0, which cannot be told from a
        // stored 0; ContainsKey can tell them apart.
        Assert.Equal(0, new MultiKeyDictionary<int, int, int, int>()[5, 5, 5]);
    }
}
