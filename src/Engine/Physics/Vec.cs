using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>A double-precision 2D vector: the narrow phase works in doubles so that skins of 0.01 stay exact far from the origin.</summary>
internal readonly struct Vec(double x, double y)
{
    public readonly double X = x, Y = y;

    public static Vec Zero => default;

    public double LengthSquared => X * X + Y * Y;
    public double Length => Math.Sqrt(X * X + Y * Y);

    /// <summary>The vector turned a quarter to the left.</summary>
    public Vec Perp => new(-Y, X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator -(Vec a) => new(-a.X, -a.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec operator *(Vec a, double s) => new(a.X * s, a.Y * s);

    public static Vec operator /(Vec a, double s) => new(a.X / s, a.Y / s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(Vec a, Vec b) => a.X * b.X + a.Y * b.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Cross(Vec a, Vec b) => a.X * b.Y - a.Y * b.X;

    public Vec Normalized()
    {
        var len = Length;
        return len > 1e-300 ? new Vec(X / len, Y / len) : default;
    }

    public Vector2 ToVector2() => new((float)X, (float)Y);

    public static Vec From(Vector2 v) => new(v.X, v.Y);

    public override string ToString() => $"({X:0.#####}, {Y:0.#####})";
}

/// <summary>An axis-aligned box in world units.</summary>
internal struct Aabb(double minX, double minY, double maxX, double maxY)
{
    public double MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY;

    public static Aabb Empty => new(double.MaxValue, double.MaxValue, double.MinValue, double.MinValue);

    /// <summary>Whether the boxes meet (touching counts); the four tests are taken at once rather than branch by branch.</summary>
    public readonly bool Overlaps(in Aabb o) => (MinX <= o.MaxX) & (o.MinX <= MaxX) & (MinY <= o.MaxY) & (o.MinY <= MaxY);

    public void Add(Vec p, double r)
    {
        if (p.X - r < MinX) MinX = p.X - r;
        if (p.Y - r < MinY) MinY = p.Y - r;
        if (p.X + r > MaxX) MaxX = p.X + r;
        if (p.Y + r > MaxY) MaxY = p.Y + r;
    }

    public void Add(in Aabb o)
    {
        if (o.MinX < MinX) MinX = o.MinX;
        if (o.MinY < MinY) MinY = o.MinY;
        if (o.MaxX > MaxX) MaxX = o.MaxX;
        if (o.MaxY > MaxY) MaxY = o.MaxY;
    }

    /// <summary>This box together with itself moved by <paramref name="d"/>.</summary>
    public readonly Aabb Swept(Vec d)
    {
        var b = this;
        if (d.X < 0) b.MinX += d.X; else b.MaxX += d.X;
        if (d.Y < 0) b.MinY += d.Y; else b.MaxY += d.Y;
        return b;
    }

    public readonly Aabb Inflated(double r) => new(MinX - r, MinY - r, MaxX + r, MaxY + r);
}
