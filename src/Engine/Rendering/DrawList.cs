using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte
{
    Rect, RoundedRect, RectOutline, Circle, Ring, Line, Triangle, Polygon, Text, Texture, ClipPush, ClipPop,
    /// <summary>A convex polygon filled from a texture: vertices, then as many texel coordinates.</summary>
    TexturedPolygon,
}

/// <summary>
/// One drawing command. Coordinates are window pixels with a top-left origin, y down (what the backend draws);
/// cameras and canvases convert from their own spaces when they emit. Rotation is degrees clockwise about
/// <see cref="Origin"/>, given relative to <see cref="Position"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public Vector2 End;
    public Vector2 Third;
    public float Rotation;
    public float Radius;
    public float Thickness;
    public Color Color;
    /// <summary>Text: the string drawn, or none when the characters came as a span (<see cref="Chars"/>).</summary>
    public string? Text;
    /// <summary>Text given as characters: a slice of the list's own character store, valid until the list is cleared.</summary>
    public ReadOnlyMemory<char> Chars;
    public float FontSize;
    public int Font;
    public int Texture;
    public Vector4 Source;
    /// <summary>Text: the colour of the outline drawn round every glyph, <see cref="Thickness"/> pixels wide (none at 0).</summary>
    public Color OutlineColor;
    /// <summary>First vertex in <see cref="DrawList.Vertices"/> and their count, for polygons.</summary>
    public int VertexStart, VertexCount;

    /// <summary>The characters of a text command, given as a string or as characters.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text is { } text ? text.AsSpan() : Chars.Span;
}

/// <summary>
/// The frame's drawing, in order (later commands draw on top). Built by the engine each frame, headless as on
/// the desktop, and drawn by the backend. Storage is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _commands = new DrawCommand[1024];
    Vector2[] _vertices = new Vector2[1024];
    // the characters of text given as spans; a larger store is a new array, so earlier commands keep theirs
    char[] _chars = new char[1024];
    int _charCount;

    public int Count { get; private set; }
    public int VertexCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, VertexCount);
    public ref DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        _charCount = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }

    public void Rect(Vector2 topLeft, Vector2 size, Color color, float rotation = 0f, Vector2 origin = default)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.Position = topLeft; c.Size = size; c.Color = color; c.Rotation = rotation; c.Origin = origin;
    }

    public void RoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRect);
        c.Position = topLeft; c.Size = size; c.Radius = radius; c.Color = color;
    }

    public void RectOutline(Vector2 topLeft, Vector2 size, float thickness, Color color, float radius = 0f)
    {
        ref var c = ref Add(DrawKind.RectOutline);
        c.Position = topLeft; c.Size = size; c.Thickness = thickness; c.Color = color; c.Radius = radius;
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.Position = centre; c.Radius = radius; c.Color = color;
    }

    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Ring);
        c.Position = centre; c.Radius = radius; c.Thickness = thickness; c.Color = color;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.Position = from; c.End = to; c.Thickness = thickness; c.Color = color;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c3, Color color)
    {
        ref var c = ref Add(DrawKind.Triangle);
        c.Position = a; c.End = b; c.Third = c3; c.Color = color;
    }

    /// <summary>A filled convex polygon; the points are copied into the list's vertex storage.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        EnsureVertices(points.Length);
        points.CopyTo(_vertices.AsSpan(VertexCount));
        ref var c = ref Add(DrawKind.Polygon);
        c.VertexStart = VertexCount; c.VertexCount = points.Length; c.Color = color;
        VertexCount += points.Length;
    }

    /// <summary>
    /// A convex polygon textured from <paramref name="texture"/>: <paramref name="texels"/> gives each vertex's
    /// texel coordinates (top-left origin); both are stored in the vertex storage, points first.
    /// </summary>
    public void TexturedPolygon(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texels, Color tint)
    {
        if (points.Length < 3 || texels.Length < points.Length) return;
        EnsureVertices(points.Length * 2);
        points.CopyTo(_vertices.AsSpan(VertexCount));
        texels[..points.Length].CopyTo(_vertices.AsSpan(VertexCount + points.Length));
        ref var c = ref Add(DrawKind.TexturedPolygon);
        c.Texture = texture; c.VertexStart = VertexCount; c.VertexCount = points.Length; c.Color = tint;
        VertexCount += points.Length * 2;
    }

    /// <summary>
    /// Text at its top-left corner, one line or several ("\n"), in the given font slot and pixel size; with an
    /// <paramref name="outline"/> width above 0 every glyph is ringed by that many pixels of <paramref name="outlineColor"/>,
    /// drawn under the whole text.
    /// </summary>
    public void Text(string text, Vector2 topLeft, float fontSize, Color color, int font = 0, float rotation = 0f, float outline = 0f, Color outlineColor = default)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.Position = topLeft; c.FontSize = fontSize; c.Color = color; c.Font = font; c.Rotation = rotation;
        c.Thickness = outline; c.OutlineColor = outlineColor;
    }

    /// <summary>
    /// Text given as characters (a label that writes its digits into a buffer): copied into the list's own store, so
    /// the caller may change its buffer at once; read back through <see cref="DrawCommand.TextSpan"/>.
    /// </summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, int font = 0, float rotation = 0f, float outline = 0f, Color outlineColor = default)
    {
        if (_charCount + text.Length > _chars.Length) _chars = new char[Math.Max(_chars.Length * 2, _charCount + text.Length)];
        text.CopyTo(_chars.AsSpan(_charCount));
        var chars = new ReadOnlyMemory<char>(_chars, _charCount, text.Length);
        _charCount += text.Length;
        ref var c = ref Add(DrawKind.Text);
        c.Chars = chars; c.Position = topLeft; c.FontSize = fontSize; c.Color = color; c.Font = font; c.Rotation = rotation;
        c.Thickness = outline; c.OutlineColor = outlineColor;
    }

    /// <summary>A region (<paramref name="source"/> x, y, w, h in texels) of a backend texture drawn into a rectangle.</summary>
    public void Texture(int texture, Vector4 source, Vector2 topLeft, Vector2 size, Color tint, float rotation = 0f, Vector2 origin = default)
    {
        ref var c = ref Add(DrawKind.Texture);
        c.Texture = texture; c.Source = source; c.Position = topLeft; c.Size = size; c.Color = tint; c.Rotation = rotation; c.Origin = origin;
    }

    /// <summary>Clips later commands to a rectangle until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        ref var c = ref Add(DrawKind.ClipPush);
        c.Position = topLeft; c.Size = size;
    }

    public void PopClip() => Add(DrawKind.ClipPop);

    void EnsureVertices(int extra)
    {
        if (VertexCount + extra <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + extra));
    }
}
