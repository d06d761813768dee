namespace Engine.Fonts;

/// <summary>
/// A font slot ("Font/NotoSans"): its own face first, then fallback faces used glyph by glyph for characters
/// the earlier faces lack. Sizes are em sizes in pixels; line metrics come from the first face. Each runtime
/// has its own slot objects (they cache lookups); the faces underneath are shared.
/// </summary>
[SharedOnCopy] // an asset
public sealed class Font
{
    readonly FontFace[] _faces;
    readonly Dictionary<int, (byte Face, float Advance)> _cache = new(256);
    readonly FontLibrary? _library;

    public string Name { get; }
    /// <summary>The number draw commands carry to name this font (0 is the backend's built-in font).</summary>
    public int Slot { get; }
    public IReadOnlyList<FontFace> Faces => _faces;
    public FontFace Primary => _faces[0];

    internal Font(string name, int slot, FontFace[] faces, FontLibrary? library)
    {
        if (faces.Length == 0) throw new ArgumentException("A font needs at least one face", nameof(faces));
        Name = name; Slot = slot; _faces = faces; _library = library;
    }

    /// <summary>A stand-alone font over the given faces (tests, tools); not registered for drawing.</summary>
    public static Font Create(string name, params FontFace[] faces) => new(name, 0, faces, null);

    /// <summary>Height of one line at <paramref name="size"/>: ascender − descender + line gap.</summary>
    public float LineHeight(float size) => (Primary.Ascender - Primary.Descender + Primary.LineGap) * size / Primary.UnitsPerEm;

    public float Ascent(float size) => Primary.Ascender * size / Primary.UnitsPerEm;

    /// <summary>Distance from the top of a line box to its baseline.</summary>
    public float BaselineOffset(float size) => (Primary.Ascender + Primary.LineGap * 0.5f) * size / Primary.UnitsPerEm;

    /// <summary>Advance of one codepoint at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size) => Resolve(codepoint).Advance * size;

    /// <summary>
    /// Which face draws the codepoint (the first that has it; the first face when none does) and its advance per em.
    /// A space no face has (the narrow no-break space that French digit grouping writes, a thin space) takes the
    /// plain space's place, so it neither opens an em-wide gap nor shows the missing-glyph box.
    /// </summary>
    public (byte Face, float Advance) Resolve(int codepoint)
    {
        if (_cache.TryGetValue(codepoint, out var hit)) return hit;
        byte index = 0;
        var glyph = 0;
        for (var i = 0; i < _faces.Length; i++)
        {
            glyph = _faces[i].GlyphIndex(codepoint);
            if (glyph != 0) { index = (byte)i; break; }
        }
        if (glyph == 0 && codepoint is not ' ' and <= 0xFFFF && char.GetUnicodeCategory((char)codepoint) == System.Globalization.UnicodeCategory.SpaceSeparator)
            return _cache[codepoint] = Resolve(' ');
        var face = _faces[index];
        var result = (index, face.Advance(glyph) / (float)face.UnitsPerEm);
        _cache[codepoint] = result;
        return result;
    }

    /// <summary>True when some face of the slot has a glyph for the codepoint.</summary>
    public bool Covers(int codepoint)
    {
        foreach (var f in _faces)
            if (f.HasGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>Asks the backend to have glyphs for these characters (no-op for stand-alone fonts).</summary>
    public void Require(ReadOnlySpan<char> text) => _library?.Coverage.Require(this, text);

    public override string ToString() => Name;
}
