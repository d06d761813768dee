using System.Numerics;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Rendering;
using Raylib_cs;
using RFont = Raylib_cs.Font;
using EFont = Engine.Fonts.Font;

namespace Engine.Desktop.Text;

/// <summary>
/// Draws text commands with the engine's fonts. Glyphs are baked into Raylib atlases for exactly the characters
/// the glyph coverage asks for: everything requested so far is baked before the first frame is drawn, and
/// characters that turn up later (chat lines, names) are baked in small extra atlases before the frame that
/// shows them, so a character a face has never shows as a blank box. Glyph placement uses the engine's own
/// metrics, so what headless layout measured is what the window draws.
/// </summary>
public sealed class DesktopFonts : ITextRenderer, IBakedGlyphs, IRuntimeSystem<DesktopFonts>
{
    /// <summary>Atlas glyph height (ascender to descender) in pixels; larger texts scale up from it.</summary>
    public const int BakeSize = 48;
    /// <summary>Glyphs per atlas: keeps each texture near 2048 × 2048 even for a whole CJK text table.</summary>
    const int ChunkGlyphs = 1024;
    /// <summary>Past this many atlases for one face (many small on-demand ones), they are merged.</summary>
    const int MaxChunks = 24;
    /// <summary>
    /// Fewest glyphs an atlas is baked with. Raylib sizes an atlas from the glyphs' widths alone; for one or two
    /// narrow glyphs (an "ä" arriving in a chat line) it makes the atlas shorter than the glyph and writes past the
    /// image, corrupting the heap. Smaller lists are filled up with letters the atlas already maps.
    /// </summary>
    const int MinChunkGlyphs = 32;
    const string Filler = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    sealed class Chunk
    {
        public RFont Font;
        public int Count;
    }

    sealed class FaceAtlas
    {
        public readonly List<Chunk> Chunks = [];
        public readonly Dictionary<int, (int Chunk, int Index)> Glyphs = new(512);
        public int BakedVersion = -1;
    }

    readonly Runtime _runtime;
    readonly Dictionary<FontFace, FaceAtlas> _atlases = new(ReferenceEqualityComparer.Instance);
    readonly List<int> _pending = new(256);
    int _coverageVersion = -1;
    bool _windowOpen;

    DesktopFonts(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's text drawing, made by the desktop host; it is also the runtime's <see cref="IBakedGlyphs"/>.</summary>
    public static DesktopFonts Create(Runtime runtime)
    {
        var fonts = new DesktopFonts(runtime);
        runtime.SetSystem<IBakedGlyphs>(fonts);
        return fonts;
    }

    FontLibrary Library => _runtime.GetSystem<FontLibrary>();

    /// <summary>Called once the window (and its GL context) exists.</summary>
    public void Open()
    {
        _windowOpen = true;
        BakePending();
    }

    /// <summary>Bakes the glyphs requested since the last call; run between the frame step and the drawing.</summary>
    public void BakePending()
    {
        if (!_windowOpen) return;
        var coverage = Library.Coverage;
        if (coverage.Version == _coverageVersion) return;
        _coverageVersion = coverage.Version;
        foreach (var glyphs in coverage.Faces)
        {
            var atlas = Atlas(glyphs.Face);
            if (atlas.BakedVersion == glyphs.Version) continue;
            atlas.BakedVersion = glyphs.Version;
            _pending.Clear();
            foreach (var cp in glyphs.Codepoints)
                if (!atlas.Glyphs.ContainsKey(cp)) _pending.Add(cp);
            if (_pending.Count == 0) continue;
            if (atlas.Chunks.Count >= MaxChunks) Rebake(glyphs.Face, atlas, glyphs.Codepoints);
            else AddChunk(glyphs.Face, atlas, _pending);
        }
    }

    FaceAtlas Atlas(FontFace face)
    {
        if (!_atlases.TryGetValue(face, out var a)) _atlases[face] = a = new FaceAtlas();
        return a;
    }

    void Rebake(FontFace face, FaceAtlas atlas, IReadOnlyCollection<int> all)
    {
        foreach (var c in atlas.Chunks) Raylib.UnloadFont(c.Font);
        atlas.Chunks.Clear();
        atlas.Glyphs.Clear();
        AddChunk(face, atlas, [.. all]);
    }

    void AddChunk(FontFace face, FaceAtlas atlas, List<int> codepoints)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var start = 0; start < codepoints.Count; start += ChunkGlyphs)
            Bake(face, atlas, Filled(codepoints.GetRange(start, Math.Min(ChunkGlyphs, codepoints.Count - start))));
        Log.Debug($"Baked {codepoints.Count} glyphs of {face.Name} in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    /// <summary>The list, filled up to <see cref="MinChunkGlyphs"/> with letters and digits it does not hold.</summary>
    static int[] Filled(List<int> list)
    {
        foreach (var c in Filler)
        {
            if (list.Count >= MinChunkGlyphs) break;
            if (!list.Contains(c)) list.Add(c);
        }
        return [.. list];
    }

    /// <summary>Bakes one atlas; a glyph the face's atlases already map keeps its place (only the filler is baked twice).</summary>
    unsafe void Bake(FontFace face, FaceAtlas atlas, int[] list)
    {
        var type = face.Data.Length > 4 && face.Data[0] == (byte)'O' && face.Data[1] == (byte)'T' ? ".otf" : ".ttf";
        var font = Raylib.LoadFontFromMemory(type, face.Data, BakeSize, list, list.Length);
        if (font.GlyphCount == 0 || font.Glyphs == null)
        {
            Log.Error($"Glyphs of {face.Name} could not be baked");
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var chunk = atlas.Chunks.Count;
        atlas.Chunks.Add(new Chunk { Font = font, Count = font.GlyphCount });
        for (var i = 0; i < font.GlyphCount; i++) atlas.Glyphs.TryAdd(font.Glyphs[i].Value, (chunk, i));
    }

    /// <summary>True when the face's atlas holds a drawable image for the codepoint.</summary>
    public unsafe bool HasBakedGlyph(FontFace face, int codepoint)
    {
        if (!_atlases.TryGetValue(face, out var atlas) || !atlas.Glyphs.TryGetValue(codepoint, out var at)) return false;
        var font = atlas.Chunks[at.Chunk].Font;
        var rec = font.Recs[at.Index];
        return rec.Width > 0 && rec.Height > 0;
    }

    public int AtlasCount
    {
        get
        {
            var n = 0;
            foreach (var a in _atlases.Values) n += a.Chunks.Count;
            return n;
        }
    }

    public void Draw(in DrawCommand c)
    {
        var text = c.TextSpan;
        if (text.IsEmpty || c.FontSize <= 0) return;
        var font = Library.BySlot(c.Font) ?? Library.Default;
        if (font is null)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), c.Text ?? new string(text), c.Position, c.FontSize, c.FontSize / 10f, DrawListRenderer.ToRaylib(c.Color));
            return;
        }
        if (c.Thickness > 0f && c.OutlineColor.A > 0f)
        {
            // the outline: the whole text in the outline colour at even steps round a circle of its width, under the fill
            var ring = c.Thickness > 1.5f ? Ring16 : Ring8;
            foreach (var direction in ring) DrawRun(font, text, c.Position + direction * c.Thickness, c.FontSize, c.OutlineColor, c.Rotation);
        }
        DrawRun(font, text, c.Position, c.FontSize, c.Color, c.Rotation);
    }

    static readonly Vector2[] Ring8 = Ring(8), Ring16 = Ring(16);

    static Vector2[] Ring(int steps)
    {
        var ring = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / steps);
            ring[i] = new Vector2(cos, sin);
        }
        return ring;
    }

    unsafe void DrawRun(EFont font, ReadOnlySpan<char> text, Vector2 position, float size, Engine.Rendering.Color color, float rotation)
    {
        var tint = DrawListRenderer.ToRaylib(color);
        var rad = rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        var baseline = font.BaselineOffset(size);
        var lineHeight = font.LineHeight(size);
        float penX = 0, lineTop = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n') { penX = 0; lineTop += lineHeight; continue; }
            var (faceIndex, advance) = font.Resolve(cp);
            var face = font.Faces[faceIndex];
            if (cp > ' ' && _atlases.TryGetValue(face, out var atlas) && atlas.Glyphs.TryGetValue(cp, out var at))
            {
                var rf = atlas.Chunks[at.Chunk].Font;
                var glyph = rf.Glyphs[at.Index];
                var rec = rf.Recs[at.Index];
                // atlas pixels per font unit are BakeSize / (ascender − descender); the text wants size / em
                var scale = size * (face.Ascender - face.Descender) / (face.UnitsPerEm * (float)BakeSize);
                var faceTop = lineTop + baseline - face.Ascender * size / face.UnitsPerEm;
                float pad = rf.GlyphPadding;
                var local = new Vector2(penX + (glyph.OffsetX - pad) * scale, faceTop + (glyph.OffsetY - pad) * scale);
                var dst = rotation == 0 ? position + local : position + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                Raylib.DrawTexturePro(rf.Texture, src, new Rectangle(dst.X, dst.Y, src.Width * scale, src.Height * scale), Vector2.Zero, rotation, tint);
            }
            penX += advance * size;
        }
    }

    /// <summary>Frees the atlases (before the window closes).</summary>
    public void Close()
    {
        foreach (var a in _atlases.Values)
        {
            foreach (var c in a.Chunks) Raylib.UnloadFont(c.Font);
            a.Chunks.Clear();
            a.Glyphs.Clear();
            a.BakedVersion = -1;
        }
        _windowOpen = false;
        _coverageVersion = -1;
    }
}
