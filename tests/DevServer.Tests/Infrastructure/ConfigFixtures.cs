using System.Text.Json.Nodes;
using SharedFixtures;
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
    public static JsonObject Minimal() => Read(RepoPaths.Fixtures("server", "minimal_config.json"));

    /// <summary>A configuration folder for a server over a fixture pack: the small configuration.</summary>
    public static string ForFixturePack() => Folder(Minimal());

    /// <summary>The repository's configuration.</summary>
    public static JsonObject Content() => Read(RepoPaths.Content("server", ServerConfig.FileName));

    /// <summary>A folder holding <paramref name="config"/> and the repository's new-account settings.</summary>
    public static string Folder(JsonNode config)
    {
        var folder = Path.Combine(TestServer.NewFolder(), "server");
        Directory.CreateDirectory(folder);
        File.Copy(RepoPaths.Content("server", NewAccountSettings.FileName), Path.Combine(folder, NewAccountSettings.FileName));
        File.WriteAllText(Path.Combine(folder, ServerConfig.FileName), config.ToJsonString());
        return folder;
    }

    /// <summary>Loads <paramref name="config"/> against a pack folder, as the server does at start.</summary>
    public static ServerConfig Load(JsonNode config, string? packFolder = null) =>
        ServerConfig.Load(Folder(config), GameTables.Load(Pack.PackTables.Load(DataPack.DataPackBuilder.Build(packFolder ?? RepoPaths.Content("datapack")))));

    static JsonObject Read(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();
}

/// <summary>One server per test class over the repository's pack, with the repository's configuration changed
/// by <see cref="Configure"/> (a class's own deterministic draw table, say).</summary>
public abstract class ConfiguredServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    protected abstract void Configure(JsonObject config);

    /// <summary>The pack folder (the repository's unless a class needs tables the pack does not hold yet).</summary>
    protected virtual string? PackFolder() => null;

    public async Task InitializeAsync()
    {
        var config = ConfigFixtures.Content();
        Configure(config);
        Server = await TestServer.StartAsync(packFolder: PackFolder(), serverConfigFolder: ConfigFixtures.Folder(config));
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
