using DevServer.Pack;

namespace DevServer.Tests.Infrastructure;

/// <summary>Small data packs written for one test: asset name → JSON text of its table.</summary>
static class FixturePack
{
    public static string WriteFolder(IReadOnlyDictionary<string, string> tables)
    {
        var folder = Path.Combine(TestServer.NewFolder(), "datapack");
        var json = Path.Combine(folder, "assets", "jsondata");
        Directory.CreateDirectory(json);
        foreach (var (asset, text) in tables) File.WriteAllText(Path.Combine(json, asset.ToLowerInvariant() + ".json"), text);
        return folder;
    }

    public static PackTables Load(IReadOnlyDictionary<string, string> tables) =>
        PackTables.Load(DataPack.DataPackBuilder.Build(WriteFolder(tables)));
}
