using System.Text.Json;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// Named pictures (weapons, armour, goods, symbols) drawn in a 100 × 100 box, shared by all atlases
/// (content/atlases/glyphs.json: {"glyphs": {name: [layers]}}). Glyph layers use the atlas layer syntax; their
/// colours may name "main", "dark", "light" and "accent", taken from the sprite layer that places the glyph.
/// </summary>
internal sealed class GlyphLibrary
{
    public const float BoxSize = 100f;
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly Dictionary<string, JsonElement> _glyphs = new(StringComparer.Ordinal);

    public static GlyphLibrary Empty { get; } = new();

    public static GlyphLibrary Parse(string json)
    {
        var lib = new GlyphLibrary();
        using var doc = JsonDocument.Parse(json, Options);
        foreach (var g in doc.RootElement.GetProperty("glyphs").EnumerateObject()) lib._glyphs[g.Name] = g.Value.Clone();
        return lib;
    }

    public IEnumerable<string> Names => _glyphs.Keys;

    public bool Contains(string name) => _glyphs.ContainsKey(name);

    internal List<ArtLayer> Resolve(string name, Color main, Color accent, AtlasFile.Context ctx)
    {
        if (!_glyphs.TryGetValue(name, out var layers)) throw new FormatException($"Unknown glyph '{name}'");
        var colors = new Dictionary<string, Color>(ctx.Palette, StringComparer.Ordinal)
        {
            ["main"] = main,
            ["dark"] = new(main.R * 0.6f, main.G * 0.6f, main.B * 0.6f, main.A),
            ["light"] = Color.Lerp(main, Color.White.WithAlpha(main.A), 0.45f),
            ["accent"] = accent,
        };
        var output = new List<ArtLayer>();
        AtlasFile.ResolveLayers(layers, new Dictionary<string, object>(), ctx, colors, output);
        return output;
    }
}
