using System.Numerics;

namespace Engine.Physics;

/// <summary>A circle (bullets). Its radius scales with the larger axis scale of the transform.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Max(0f, value); ShapeChanged(); }
    }

    private protected override void DefineShape() => AddPart([Vector2.Zero], _radius);
}

/// <summary>A box of <see cref="Size"/> around the offset; it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Max(value, Vector2.Zero); ShapeChanged(); }
    }

    private protected override void DefineShape()
    {
        var h = _size * 0.5f;
        AddPart([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], 0f);
    }
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>
/// A capsule filling <see cref="Size"/>: for a vertical one the width is the diameter and the height runs cap to
/// cap (actors). Its radius scales with the transform's scale across the capsule, its length with the scale along it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection _direction = CapsuleDirection.Vertical;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Max(value, Vector2.Zero); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override void DefineShape()
    {
        var vertical = _direction == CapsuleDirection.Vertical;
        var across = vertical ? _size.X : _size.Y;
        var along = vertical ? _size.Y : _size.X;
        var r = across * 0.5f;
        var half = Math.Max(0f, along * 0.5f - r);
        if (half <= 0f) { AddPart([Vector2.Zero], r); return; }
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        AddPart([-axis, axis], r);
    }

    private protected override double RadiusScale(double scaleX, double scaleY)
        => _direction == CapsuleDirection.Vertical ? scaleX : scaleY;
}

/// <summary>
/// A simple polygon, convex or not, in the object's local space (ground pieces, the camera area). Either winding
/// is accepted; a concave outline is split into triangles for contacts, and point tests include the boundary.
/// </summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => _points.Length;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    private protected override void DefineShape() => AddOutline(_points);
}

/// <summary>
/// An open chain of segments (ground outlines, one-way platforms), optionally thickened by <see cref="EdgeRadius"/>.
/// Each segment blocks from both sides.
/// </summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    float _edgeRadius;

    /// <summary>A copy of the chain's points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => _points.Length;

    public float EdgeRadius
    {
        get => _edgeRadius;
        set { _edgeRadius = Math.Max(0f, value); ShapeChanged(); }
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) throw new ArgumentException("An edge needs at least two points", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    private protected override void DefineShape()
    {
        for (var i = 0; i + 1 < _points.Length; i++)
        {
            if (_points[i] == _points[i + 1]) continue;
            AddPart([_points[i], _points[i + 1]], _edgeRadius);
        }
    }
}
