using System.Numerics;

namespace Engine.Navigation;

public enum PathStatus
{
    /// <summary>The path reaches the goal (or the free point nearest to it, within a unit).</summary>
    Complete,
    /// <summary>The goal cannot be reached: the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on the navigation area (or there is no area).</summary>
    Invalid,
}

/// <summary>
/// A caller-owned path result: its status and its corner points (z 0), start and end included. The corner
/// buffer is reused from one search to the next and only grows for a longer path.
/// </summary>
public sealed class NavPath(int capacity = 32)
{
    Vector3[] _corners = new Vector3[Math.Max(2, capacity)];

    public PathStatus Status { get; internal set; } = PathStatus.Invalid;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] => index >= 0 && index < CornerCount ? _corners[index] : throw new IndexOutOfRangeException();

    /// <summary>Copies the corners into a new array (for callers that keep them).</summary>
    public Vector3[] ToArray() => Corners.ToArray();

    internal void Clear(PathStatus status)
    {
        Status = status;
        CornerCount = 0;
    }

    internal void Add(Vector2 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = new Vector3(corner, 0);
    }
}
