namespace Engine;

/// <summary>Propagates active-in-hierarchy changes down a subtree and runs enable/disable steps.</summary>
internal static class Hierarchy
{
    public static void RefreshActive(GameObject go, bool active)
    {
        if (go.IsDestroyed || go._activeInHierarchy == active)
        {
            // still descend: children may differ when this call comes from a re-parent
            if (go.IsDestroyed) return;
            if (go._activeInHierarchy == active && !NeedsDescent(go, active)) return;
        }
        var changed = go._activeInHierarchy != active;
        go._activeInHierarchy = active;
        if (changed)
        {
            // components of this object first (parent before children), in order
            var components = go._components;
            for (var i = 0; i < components.Count; i++)
                go._runtime.RefreshComponentActive(components[i]);
        }
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            RefreshActive(child, active && child._activeSelf);
        }
    }

    static bool NeedsDescent(GameObject go, bool active)
    {
        foreach (var child in go.Transform._children)
        {
            var c = child.GameObject;
            if (c._activeInHierarchy != (active && c._activeSelf)) return true;
            if (NeedsDescent(c, active && c._activeSelf)) return true;
        }
        return false;
    }
}
