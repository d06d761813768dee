using System.Text.Json.Nodes;
using DevServer.Config;
using DevServer.Rules;

namespace DevServer.Tests.Infrastructure;

/// <summary>
/// Server configuration folders for tests: the repository's new-account settings beside a server configuration
/// (the small one of tests/fixtures/server for servers over a fixture pack, or the real one, changed).
/// </summary>
static class ConfigFixtures
{
    /// <summary>The small configuration that names only items every fixture pack holds (1 and 802000).</summary>
    public static JsonObject Minimal() => Read(Repo.Fixtures("server", "minimal_config.json"));

    /// <summary>The repository's configuration.</summary>
    public static JsonObject Content() => Read(Repo.Content("server", ServerConfig.FileName));

    /// <summary>A folder holding <paramref name="config"/> and the repository's new-account settings.</summary>
    public static string Folder(JsonNode config)
    {
        var folder = Path.Combine(TestServer.NewFolder(), "server");
        Directory.CreateDirectory(folder);
        File.Copy(Repo.Content("server", NewAccountSettings.FileName), Path.Combine(folder, NewAccountSettings.FileName));
        File.WriteAllText(Path.Combine(folder, ServerConfig.FileName), config.ToJsonString());
        return folder;
    }

    /// <summary>Loads <paramref name="config"/> against a pack folder, as the server does at start.</summary>
    public static ServerConfig Load(JsonNode config, string? packFolder = null) =>
        ServerConfig.Load(Folder(config), GameTables.Load(Pack.PackTables.Load(DataPack.DataPackBuilder.Build(packFolder ?? Repo.Content("datapack")))));

    static JsonObject Read(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();
}
