using System.Numerics;

namespace Engine.Building;

/// <summary>Points of a parent rectangle as fractions of it: (0, 0) is its lower left corner, (1, 1) its upper right.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>
/// Where a UI element sits in its parent, as one value: the five values of its rect transform (anchors, pivot,
/// anchored position, size delta), applied in that order. The factories cover the usual placements; anything
/// else is the constructor or a <c>with</c> expression.
/// </summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>The values of a fresh rect transform: 100 × 100 on the parent's centre.</summary>
    public static readonly UiRect Default = Centre(0f, 0f, 100f, 100f);

    /// <summary>Fills the parent.</summary>
    public static readonly UiRect Fill = new(Vector2.Zero, Vector2.One, Anchor.Centre, Vector2.Zero, Vector2.Zero);

    /// <summary><paramref name="width"/> × <paramref name="height"/> centred on (x, y) from the parent's centre.</summary>
    public static UiRect Centre(float x, float y, float width, float height)
        => new(Anchor.Centre, Anchor.Centre, Anchor.Centre, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Anchored to one point of the parent and pivoted on the same point of itself unless <paramref name="pivot"/> says otherwise.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => new(anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>Fills the parent but for the given distances from its edges.</summary>
    public static UiRect Inset(float left, float bottom, float right, float top)
        => new(Vector2.Zero, Vector2.One, Anchor.Centre, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Fills the parent but for <paramref name="all"/> from every edge.</summary>
    public static UiRect Inset(float all) => Inset(all, all, all, all);

    /// <summary>A band across the parent's whole width, <paramref name="height"/> tall, its edge on the line at fraction <paramref name="y"/> of the parent's height.</summary>
    public static UiRect Row(float y, float height)
        => new(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, height));
}
