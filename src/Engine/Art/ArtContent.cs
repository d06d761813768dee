using System.Collections.Concurrent;
using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Art;

/// <summary>
/// Registers the generated art of a content folder with a runtime's resource store: every atlas file
/// content/atlases/{name}.json as the asset "SpriteAtlas/{name}" (glyphs.json is the shared glyph library) and
/// every figure file content/skeletons/{kind}.json as the asset "Skeleton/{kind}". Parsed figures are shared by
/// all runtimes of the process.
/// </summary>
public static class ArtContent
{
    public const string AtlasFolder = "atlases";
    public const string SkeletonFolder = "skeletons";
    public const string GlyphFile = "glyphs.json";

    static readonly ConcurrentDictionary<string, SkeletonData> Figures = new(StringComparer.Ordinal);

    /// <summary>Registers the art of <paramref name="contentRoot"/>, by default the runtime's content folder.</summary>
    public static void Register(Runtime runtime, string? contentRoot = null)
    {
        contentRoot ??= runtime.GetSystem<ContentRoot>().Folder;
        if (contentRoot is null) return;
        RegisterFigures(runtime, Path.Combine(contentRoot, SkeletonFolder));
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

    static void RegisterFigures(Runtime runtime, string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var kind = Path.GetFileNameWithoutExtension(file);
            runtime.Resources.RegisterAsset("Skeleton/" + kind, () => LoadFigure(folder, kind));
        }
    }

    /// <summary>The figure <paramref name="kind"/> of a skeleton folder (cached while its file is unchanged).</summary>
    internal static SkeletonData LoadFigure(string folder, string kind)
    {
        var path = Path.Combine(folder, kind + ".json");
        var key = path + "|" + File.GetLastWriteTimeUtc(path).Ticks;
        return Figures.GetOrAdd(key, _ => SkeletonFile.Load(kind, k =>
        {
            // base names come from files: plain names only, never a path
            if (k.Length == 0 || k.Contains('/') || k.Contains('\\') || k.Contains("..")) return null;
            var p = Path.Combine(folder, k + ".json");
            return File.Exists(p) ? File.ReadAllText(p) : null;
        }));
    }

    static GlyphLibrary LoadGlyphs(string folder)
    {
        var path = Path.Combine(folder, GlyphFile);
        if (File.Exists(path)) return GlyphLibrary.Parse(File.ReadAllText(path));
        Log.Warning($"No glyph library at {path}");
        return GlyphLibrary.Empty;
    }
}
