using System.Numerics;

namespace Engine.Rendering;

public enum ShapeKind : byte
{
    Rect, RoundedRect, Circle, Ellipse, Ring, Star, Polygon, Capsule, Line, Triangle,
}

/// <summary>
/// One drawn shape in a local space (world units for world drawing): kind, size, colour and a local offset and
/// rotation. Shape renderers, skeleton attachments and particles draw these.
/// <list type="bullet">
/// <item>Rect, RoundedRect (<see cref="Radius"/> corners), Ellipse: <see cref="Size"/> is the box.</item>
/// <item>Circle and Ring: radius = Size.X / 2; a ring's line is <see cref="Thickness"/>.</item>
/// <item>Star: outer radius Size.X / 2, inner radius × <see cref="InnerRatio"/>, <see cref="Points"/> tips.</item>
/// <item>Capsule and Line: along x, length Size.X, width Size.Y, centred on the offset.</item>
/// <item>Triangle: pointing up inside the box. Polygon: convex <see cref="Vertices"/>.</item>
/// </list>
/// </summary>
public struct Shape
{
    public ShapeKind Kind;
    public Vector2 Offset;
    public Vector2 Size;
    public float Rotation;
    public float Radius;
    public float Thickness;
    public int Points;
    public float InnerRatio;
    public Vector2[]? Vertices;
    public Color Color;

    public Shape(ShapeKind kind, Vector2 size, Color color)
    {
        Kind = kind;
        Size = size;
        Color = color;
        Points = 5;
        InnerRatio = 0.5f;
        Thickness = 0.1f;
    }

    public static Shape Rect(Vector2 size, Color color) => new(ShapeKind.Rect, size, color);
    public static Shape RoundedRect(Vector2 size, float radius, Color color) => new(ShapeKind.RoundedRect, size, color) { Radius = radius };
    public static Shape Circle(float radius, Color color) => new(ShapeKind.Circle, new Vector2(radius * 2f), color);
    public static Shape Star(float radius, int points, float innerRatio, Color color) => new(ShapeKind.Star, new Vector2(radius * 2f), color) { Points = points, InnerRatio = innerRatio };
    public static Shape Capsule(float length, float width, Color color) => new(ShapeKind.Capsule, new Vector2(length, width), color);

    /// <summary>Draws through <paramref name="m"/> (local → draw pixels) in <see cref="Color"/> × <paramref name="tint"/>.</summary>
    public readonly void Draw(DrawList list, in Matrix3x2 m, Color tint)
    {
        var color = Color * tint;
        if (color.A <= 0f) return;
        var local = m;
        if (Rotation != 0f) local = Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(Offset) * m;
        else if (Offset != Vector2.Zero)
        {
            // a translation alone moves the origin: no trigonometry or full product needed
            local.M31 += Offset.X * m.M11 + Offset.Y * m.M21;
            local.M32 += Offset.X * m.M12 + Offset.Y * m.M22;
        }
        var half = Size * 0.5f;
        switch (Kind)
        {
            case ShapeKind.Rect: Painter.Rect(list, local, Vector2.Zero, Size, color); break;
            case ShapeKind.RoundedRect: Painter.RoundedRect(list, local, Vector2.Zero, Size, Radius, color); break;
            case ShapeKind.Circle: Painter.Circle(list, local, Vector2.Zero, half.X, color); break;
            case ShapeKind.Ellipse: Painter.Ellipse(list, local, Vector2.Zero, half, color); break;
            case ShapeKind.Ring: Painter.Ring(list, local, Vector2.Zero, half.X, Thickness, color); break;
            case ShapeKind.Star: Painter.Star(list, local, Vector2.Zero, half.X, half.X * InnerRatio, Points, 0f, color); break;
            case ShapeKind.Capsule: Painter.Capsule(list, local, new Vector2(-half.X + half.Y, 0), new Vector2(half.X - half.Y, 0), half.Y, color); break;
            case ShapeKind.Line: Painter.Line(list, local, new Vector2(-half.X, 0), new Vector2(half.X, 0), Size.Y, color); break;
            case ShapeKind.Triangle:
            {
                ReadOnlySpan<Vector2> tri = [new(-half.X, -half.Y), new(half.X, -half.Y), new(0, half.Y)];
                Painter.Polygon(list, local, tri, color);
                break;
            }
            case ShapeKind.Polygon:
                if (Vertices is { Length: >= 3 } v) Painter.Polygon(list, local, v, color);
                break;
        }
    }
}

/// <summary>Draws one <see cref="Shape"/> at its object (generated world art: platforms, markers, pickups).</summary>
public sealed class ShapeRenderer : ColoredRenderer
{
    public Shape Shape = Shape.Rect(Vector2.One, Color.White);

    public override void Draw(DrawList list) => Shape.Draw(list, LocalToDraw(), Tint(Color.White));
}
