using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Engine.Rendering.Color;

namespace Engine.Desktop;

/// <summary>Draws text commands; the default uses Raylib's built-in font, font support replaces it.</summary>
public interface ITextRenderer
{
    void Draw(in DrawCommand command);
}

/// <summary>Resolves engine texture ids to uploaded Raylib textures.</summary>
public interface ITextureProvider
{
    bool TryGet(int id, out Texture2D texture);
}

/// <summary>Draws the engine's draw list with Raylib, in order.</summary>
public sealed class DrawListRenderer
{
    sealed class DefaultText : ITextRenderer
    {
        public void Draw(in DrawCommand c)
        {
            if (c.TextSpan.IsEmpty) return;
            var size = MathF.Max(1, c.FontSize);
            // the built-in font takes a string (text given as characters makes one: a fallback without fonts)
            Raylib.DrawTextEx(Raylib.GetFontDefault(), c.Text ?? new string(c.TextSpan), c.Position, size, size / 10f, ToRaylib(c.Color));
        }
    }

    sealed class NoTextures : ITextureProvider
    {
        public bool TryGet(int id, out Texture2D texture)
        {
            texture = default;
            return false;
        }
    }

    readonly Stack<Rectangle> _clips = new();

    public ITextRenderer Text { get; set; } = new DefaultText();
    public ITextureProvider Textures { get; set; } = new NoTextures();

    public static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Draw(DrawList list)
    {
        var vertices = list.Vertices;
        foreach (ref readonly var c in list.Commands)
        {
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    Raylib.DrawRectanglePro(new Rectangle(c.Position + c.Origin, c.Size), c.Origin, c.Rotation, color);
                    break;
                case DrawKind.RoundedRect:
                    Raylib.DrawRectangleRounded(new Rectangle(c.Position, c.Size), Roundness(c.Radius, c.Size), 8, color);
                    break;
                case DrawKind.RectOutline:
                    if (c.Radius > 0)
                        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.Position, c.Size), Roundness(c.Radius, c.Size), 8, c.Thickness, color);
                    else
                        Raylib.DrawRectangleLinesEx(new Rectangle(c.Position, c.Size), c.Thickness, color);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(c.Position, c.Radius, color);
                    break;
                case DrawKind.Ring:
                    Raylib.DrawRing(c.Position, MathF.Max(0, c.Radius - c.Thickness), c.Radius, 0, 360, 36, color);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(c.Position, c.End, MathF.Max(1, c.Thickness), color);
                    break;
                case DrawKind.Triangle:
                    DrawTriangle(c.Position, c.End, c.Third, color);
                    break;
                case DrawKind.Polygon:
                    DrawPolygon(vertices.Slice(c.VertexStart, c.VertexCount), color);
                    break;
                case DrawKind.Text:
                    Text.Draw(in c);
                    break;
                case DrawKind.Texture:
                    if (Textures.TryGet(c.Texture, out var tex))
                        Raylib.DrawTexturePro(tex, new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W),
                            new Rectangle(c.Position + c.Origin, c.Size), c.Origin, c.Rotation, color);
                    break;
                case DrawKind.TexturedPolygon:
                    if (Textures.TryGet(c.Texture, out var polyTex))
                        DrawTexturedPolygon(polyTex, vertices.Slice(c.VertexStart, c.VertexCount), vertices.Slice(c.VertexStart + c.VertexCount, c.VertexCount), color);
                    break;
                case DrawKind.ClipPush:
                    PushClip(new Rectangle(c.Position, c.Size));
                    break;
                case DrawKind.ClipPop:
                    PopClip();
                    break;
            }
        }
        while (_clips.Count > 0) PopClip();
    }

    static float Roundness(float radius, Vector2 size)
    {
        var shortSide = MathF.Min(size.X, size.Y);
        return shortSide <= 0 ? 0 : Math.Clamp(radius * 2 / shortSide, 0, 1);
    }

    static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // Raylib fills counter-clockwise triangles only (in its y-down space)
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    static unsafe void DrawPolygon(ReadOnlySpan<Vector2> points, RColor color)
    {
        // convex fan from the first point, wound the way Raylib fills
        for (var i = 1; i + 1 < points.Length; i++) DrawTriangle(points[0], points[i], points[i + 1], color);
    }

    /// <summary>
    /// A convex polygon as a triangle fan, texel coordinates normalised by the texture size. Each triangle goes to
    /// Raylib's batch as a quad whose last corner repeats its third, texture first and then quad mode, the way Raylib's
    /// own textured shapes do. Triangle mode is not safe here: after a triangle-mode draw (a thick line) the texture
    /// change opens the batch's next draw in quad mode, so the triangles were read as quads and every quad after them
    /// in the frame took its corners from its neighbours; and a sprite of the same texture right after a triangle-mode
    /// polygon was drawn blank, the mode change resetting the batch's texture.
    /// </summary>
    static void DrawTexturedPolygon(Texture2D tex, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texels, RColor color)
    {
        if (tex.Width <= 0 || tex.Height <= 0 || points.Length < 3) return;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var (a, b, c) = (0, i, i + 1);
            var cross = (points[b].X - points[a].X) * (points[c].Y - points[a].Y) - (points[b].Y - points[a].Y) * (points[c].X - points[a].X);
            if (cross > 0) (b, c) = (c, b);
            foreach (var k in (ReadOnlySpan<int>)[a, b, c, c])
            {
                Rlgl.TexCoord2f(texels[k].X / tex.Width, texels[k].Y / tex.Height);
                Rlgl.Vertex2f(points[k].X, points[k].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void PushClip(Rectangle r)
    {
        if (_clips.Count > 0)
        {
            var top = _clips.Peek();
            var x0 = MathF.Max(r.X, top.X);
            var y0 = MathF.Max(r.Y, top.Y);
            var x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
            var y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            Raylib.EndScissorMode();
        }
        _clips.Push(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }
}
