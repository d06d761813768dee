using System.Net;

namespace DevServer.Hosting;

/// <summary>
/// Settings of the development server ("DevServer" section of devserver.json, environment variables
/// "DevServer__ApiPort" and the like, or command-line "--DevServer:ApiPort=9100"). Port 0 picks a free port.
/// </summary>
public sealed class DevServerSettings
{
    /// <summary>Listening address; must be a loopback address.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Development API listener (the client's address_test); content is served here too.</summary>
    public int ApiPort { get; set; } = 9000;

    /// <summary>The "checking" listener (address_check): the same server on a second port.</summary>
    public int CheckPort { get; set; } = 9001;

    /// <summary>
    /// The content server's own listener (live settings and the data pack); unset serves content on the API
    /// listener only. The content routes answer on every listener of the server.
    /// </summary>
    public int? ContentPort { get; set; }

    /// <summary>The chat server's port, used by the desktop game when it starts the chat server beside this one.</summary>
    public int ChatPort { get; set; } = 3000;

    /// <summary>The chat server's folder (chat-server/ with its package.json); empty = found above the program.</summary>
    public string ChatFolder { get; set; } = "";

    /// <summary>Path of the content server under its listener; the last folder of cdnURL.</summary>
    public string ContentPath { get; set; } = "/moltrevan/";

    /// <summary>SQLite database file; empty = devserver.db in the user's local data folder.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>The authored data-pack folder (content/datapack); empty = found above the program.</summary>
    public string DataPackFolder { get; set; } = "";

    /// <summary>Server-only configuration (content/server); empty = the folder beside the data pack.</summary>
    public string ServerConfigFolder { get; set; } = "";

    /// <summary>Developer routes under "/dev/" (never enabled in a live deployment).</summary>
    public bool DevRoutes { get; set; } = true;

    /// <summary>Live-setting files served per application version.</summary>
    public Dictionary<string, LiveSetting> LiveSettings { get; set; } = new(StringComparer.Ordinal);

    internal IPAddress LoopbackAddress()
    {
        if (!IPAddress.TryParse(Host, out var address) || !IPAddress.IsLoopback(address))
            throw new InvalidOperationException($"DevServer:Host must be a loopback address, not '{Host}'.");
        return address;
    }

    internal string ResolveDatabasePath()
    {
        if (!string.IsNullOrWhiteSpace(DatabasePath)) return Path.GetFullPath(DatabasePath);
        var folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "DevServer");
        return Path.Combine(folder, "devserver.db");
    }

    internal string ResolveDataPackFolder() =>
        string.IsNullOrWhiteSpace(DataPackFolder) ? DataPack.DataPackBuilder.FindContentFolder() : Path.GetFullPath(DataPackFolder);

    internal string ResolveServerConfigFolder() =>
        string.IsNullOrWhiteSpace(ServerConfigFolder)
            ? Path.Combine(Path.GetDirectoryName(ResolveDataPackFolder().TrimEnd(Path.DirectorySeparatorChar))!, "server")
            : Path.GetFullPath(ServerConfigFolder);

    internal string NormalisedContentPath()
    {
        var path = "/" + ContentPath.Trim('/') + "/";
        return path == "//" ? "/" : path;
    }
}

/// <summary>One live-setting file: what an application version may do and which pack it downloads.</summary>
public sealed class LiveSetting
{
    public string ReleaseStatus { get; set; } = "release";
    public int DbVersion { get; set; } = 1;
}
