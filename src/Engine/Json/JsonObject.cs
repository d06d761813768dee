using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Json;

/// <summary>
/// A JSON object: string keys in document (or insertion) order. Setting an existing key replaces its value in place,
/// so a duplicate key in a document keeps its first position and takes the last value.
/// </summary>
public sealed class JsonObject : JsonValue, IEnumerable<KeyValuePair<string, JsonValue>>
{
    readonly OrderedDictionary<string, JsonValue> _members;

    public JsonObject() : base(JsonKind.Object) => _members = new(StringComparer.Ordinal);

    internal JsonObject(int capacity) : base(JsonKind.Object) => _members = new(capacity, StringComparer.Ordinal);

    public int Count => _members.Count;

    public IEnumerable<string> Keys => _members.Keys;

    /// <summary>The value of a key; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public JsonValue this[string key]
    {
        get => _members.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"JSON object has no key \"{key}\"");
        set => _members[key] = value ?? Null;
    }

    /// <summary>Adds or replaces a member; returns this object so bodies can be built fluently.</summary>
    public JsonObject Add(string key, JsonValue value)
    {
        _members[key] = value ?? Null;
        return this;
    }

    public bool ContainsKey(string key) => _members.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out JsonValue value) => _members.TryGetValue(key, out value);

    /// <summary>The value of a key, or none when absent.</summary>
    public JsonValue? Get(string key) => _members.TryGetValue(key, out var v) ? v : null;

    public bool Remove(string key) => _members.Remove(key);

    /// <summary>Position of a key in member order, or -1.</summary>
    public int IndexOf(string key) => _members.IndexOf(key);

    /// <summary>The member at a position in member order.</summary>
    public KeyValuePair<string, JsonValue> GetAt(int index) => _members.GetAt(index);

    public IEnumerator<KeyValuePair<string, JsonValue>> GetEnumerator() => _members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
