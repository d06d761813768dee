using Engine;

namespace Game.Tests;

/// <summary>What the scene holds now, for assertions.</summary>
public static class LiveObjects
{
    /// <summary>The live components of type <typeparamref name="T"/> in the current runtime, in scene order; those on
    /// inactive objects only with <paramref name="includeInactive"/>.</summary>
    public static List<T> Of<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Current.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
