using System.Text;

namespace Engine.Fonts;

/// <summary>
/// The characters each face must have baked: everything a text asked for (the loaded language's table at load,
/// then chat lines and names as they appear). The backend compares <see cref="Version"/> with the version it
/// baked and adds the new glyphs; headless, the sets are what tests read.
/// </summary>
public sealed class GlyphCoverage
{
    public sealed class FaceGlyphs
    {
        internal readonly HashSet<int> _codepoints = new(256);
        public FontFace Face { get; }
        /// <summary>Bumped whenever a codepoint is added.</summary>
        public int Version { get; internal set; }
        public IReadOnlyCollection<int> Codepoints => _codepoints;
        internal FaceGlyphs(FontFace face) => Face = face;
    }

    readonly Dictionary<FontFace, FaceGlyphs> _faces = new(ReferenceEqualityComparer.Instance);
    readonly List<FaceGlyphs> _list = [];

    /// <summary>Bumped whenever any face gained a codepoint.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<FaceGlyphs> Faces => _list;

    public FaceGlyphs For(FontFace face)
    {
        if (_faces.TryGetValue(face, out var g)) return g;
        g = new FaceGlyphs(face);
        _faces[face] = g;
        _list.Add(g);
        return g;
    }

    /// <summary>Records every drawable character of <paramref name="text"/> against the face that draws it.</summary>
    public void Require(Font font, ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 0x20 || Rune.IsControl(rune)) continue;
            var face = font.Faces[font.Resolve(cp).Face];
            var glyphs = For(face);
            if (glyphs._codepoints.Add(cp))
            {
                glyphs.Version++;
                Version++;
            }
        }
    }

    public bool IsRequired(FontFace face, int codepoint) => _faces.TryGetValue(face, out var g) && g._codepoints.Contains(codepoint);
}
