namespace Game;

/// <summary>
/// A dictionary addressed by two keys: itself the outer map key1 → (key2 → value), so it can also be iterated or
/// have the inner map of one first key fetched directly. Inner maps are made on demand by writes and never removed;
/// with no removals, iteration follows insertion order.
/// </summary>
public class MultiKeyDictionary<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>>
    where K1 : notnull
    where K2 : notnull
{
    /// <summary>Reads a value; a missing first or second key raises <see cref="ArgumentOutOfRangeException"/>.</summary>
    public V this[K1 key1, K2 key2]
    {
        get
        {
            if (TryGetValue(key1, out var inner) && inner.TryGetValue(key2, out var value)) return value;
            throw new ArgumentOutOfRangeException(nameof(key2), $"no value for ({key1}, {key2})");
        }
        set
        {
            if (!TryGetValue(key1, out var inner))
            {
                inner = [];
                base.Add(key1, inner);
            }
            inner[key2] = value;
        }
    }

    /// <summary>Same as the indexer write: an existing value is overwritten.</summary>
    public void Add(K1 key1, K2 key2, V value) => this[key1, key2] = value;

    public bool ContainsKey(K1 key1, K2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);

    /// <summary>A new list of every value: per first key in order, its inner values in order.</summary>
    public new List<V> Values
    {
        get
        {
            var list = new List<V>();
            foreach (var inner in base.Values) list.AddRange(inner.Values);
            return list;
        }
    }
}

/// <summary>The three-key form: key1 → a two-key dictionary of (key2, key3).</summary>
public class MultiKeyDictionary<K1, K2, K3, V> : Dictionary<K1, MultiKeyDictionary<K2, K3, V>>
    where K1 : notnull
    where K2 : notnull
    where K3 : notnull
{
    /// <summary>Reads a value: the default of <typeparamref name="V"/> for a missing first key; a missing inner key raises <see cref="ArgumentOutOfRangeException"/>.</summary>
    public V? this[K1 key1, K2 key2, K3 key3]
    {
        get => TryGetValue(key1, out var inner) ? inner[key2, key3] : default;
        set
        {
            if (!TryGetValue(key1, out var inner))
            {
                inner = new MultiKeyDictionary<K2, K3, V>();
                base.Add(key1, inner);
            }
            inner[key2, key3] = value!;
        }
    }

    public void Add(K1 key1, K2 key2, K3 key3, V value) => this[key1, key2, key3] = value;

    public bool ContainsKey(K1 key1, K2 key2, K3 key3) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2, key3);

    public new List<V> Values
    {
        get
        {
            var list = new List<V>();
            foreach (var inner in base.Values) list.AddRange(inner.Values);
            return list;
        }
    }
}
