using Engine.Diagnostics;

namespace Engine.Art;

/// <summary>
/// Registers the generated art of a content folder with a runtime's resource store: every atlas file
/// content/atlases/{name}.json as the asset "SpriteAtlas/{name}" (glyphs.json is the shared glyph library).
/// </summary>
public static class ArtContent
{
    public const string AtlasFolder = "atlases";
    public const string GlyphFile = "glyphs.json";

    public static void Register(Runtime runtime, string? contentRoot = null)
    {
        contentRoot ??= ContentRoot.Find();
        if (contentRoot is null) return;
        var folder = Path.Combine(contentRoot, AtlasFolder);
        if (!Directory.Exists(folder)) return;
        var glyphs = new Lazy<GlyphLibrary>(() => LoadGlyphs(folder));
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var fileName = Path.GetFileName(file);
            if (fileName == GlyphFile) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            runtime.Resources.RegisterAsset("SpriteAtlas/" + name, () => SpriteAtlas.Load(runtime, name, file, glyphs.Value));
        }
    }

    static GlyphLibrary LoadGlyphs(string folder)
    {
        var path = Path.Combine(folder, GlyphFile);
        if (File.Exists(path)) return GlyphLibrary.Parse(File.ReadAllText(path));
        Log.Warning($"No glyph library at {path}");
        return GlyphLibrary.Empty;
    }
}
