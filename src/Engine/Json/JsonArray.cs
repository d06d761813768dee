/*
 * Holds the elements in a private list, filled at construction or by Add, with no way here to
 * replace or remove one.
 */
using System.Collections;

namespace Engine.Json;

/// <summary>A JSON array; elements keep their order.</summary>
public sealed class JsonArray : JsonValue, IReadOnlyList<JsonValue>
{
    readonly List<JsonValue> _items;

    public JsonArray() : base(JsonKind.Array) => _items = [];

    /// <summary>
    /// Copies the sequence, so later changes to the source collection do not reach this array.
    /// </summary>
    public JsonArray(IEnumerable<JsonValue> items) : base(JsonKind.Array) => _items = [.. items];

    public int Count => _items.Count;

    public JsonValue this[int index] => _items[index];

    public JsonArray Add(JsonValue value)
    {
        // A C# null is stored as the JSON null value.
        _items.Add(value ?? Null);
        return this;
    }

    /// <summary>True when every element is an object (an empty array counts).</summary>
    public bool IsArrayOfObjects
    {
        get
        {
            foreach (var item in _items)
                if (!item.IsObject) return false;
            return true;
        }
    }

    /// <summary>
    /// A foreach over a JsonArray binds here and gets the list's struct enumerator unboxed; calling
    /// Add inside the loop makes its next step throw.
    /// </summary>
    public List<JsonValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<JsonValue> IEnumerable<JsonValue>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
