using Engine;

namespace Game;

/// <summary>What the screens that build their lists from a sample row share.</summary>
static class ListRows
{
    /// <summary>
    /// Destroys every row of <paramref name="rows"/> (a component's row is its object) and empties the list; a row
    /// already gone is passed over.
    /// </summary>
    public static void DestroyAll<T>(List<T> rows) where T : EngineObject
    {
        foreach (var row in rows)
            if (row) EngineObject.Destroy(row is Component c ? c.GameObject : row);
        rows.Clear();
    }
}
