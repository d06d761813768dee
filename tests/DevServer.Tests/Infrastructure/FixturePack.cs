/*
 * Builds throwaway data pack folders for tests, either from the given tables alone or as a copy of
 * the repository's pack with those tables laid over it. Load takes the first kind on through the
 * pack builder and returns the parsed tables.
 */
using DevServer.Pack;
using SharedFixtures;

namespace DevServer.Tests.Infrastructure;

/// <summary>Small data packs written for one test: asset name → JSON text of its table.</summary>
static class FixturePack
{
    public static string WriteFolder(IReadOnlyDictionary<string, string> tables)
    {
        var folder = Path.Combine(TestServer.NewFolder(), "datapack");
        var json = Path.Combine(folder, "assets", "jsondata");
        Directory.CreateDirectory(json);
        // The asset name is lower-cased for the file, so "Stage" lands in stage.json, and two
        // names differing only in case would overwrite each other.
        foreach (var (asset, text) in tables) File.WriteAllText(Path.Combine(json, asset.ToLowerInvariant() + ".json"), text);
        return folder;
    }

    /// <summary>A copy of the repository's pack with <paramref name="tables"/> added or replaced.</summary>
    public static string ContentWith(IReadOnlyDictionary<string, string> tables)
    {
        var folder = Path.Combine(TestServer.NewFolder(), "datapack");
        var source = RepoPaths.Content("datapack");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var json = Path.Combine(folder, "assets", "jsondata");
        // Runs after the copy, because WriteAllText replaces an existing file while File.Copy
        // above throws on one.
        foreach (var (asset, text) in tables) File.WriteAllText(Path.Combine(json, asset.ToLowerInvariant() + ".json"), text);
        return folder;
    }

    public static PackTables Load(IReadOnlyDictionary<string, string> tables) =>
        PackTables.Load(DataPack.DataPackBuilder.Build(WriteFolder(tables)));
}
