namespace DataPack;

/// <summary>
/// Where the project's content folder is (content/: datapack, rooms, atlases, skeletons, sounds, fonts, server):
/// the folder named by the GAME_CONTENT_ROOT setting when it exists, else the first "content" folder holding a
/// "datapack" folder found walking up from the program's folder, then from the working folder. This is the one
/// lookup; the game's runtime keeps its answer as a per-runtime setting, the development server as its own.
/// </summary>
public static class ContentFolder
{
    /// <summary>The environment variable that names the content folder.</summary>
    public const string Setting = "GAME_CONTENT_ROOT";

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Find(string? start = null)
    {
        var setting = Environment.GetEnvironmentVariable(Setting);
        if (!string.IsNullOrEmpty(setting) && Directory.Exists(setting)) return Path.GetFullPath(setting);
        string[] starts = start is null ? [AppContext.BaseDirectory, Directory.GetCurrentDirectory()] : [start];
        foreach (var from in starts)
        {
            for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "datapack"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>The content folder; throws when there is none.</summary>
    public static string Require(string? start = null) =>
        Find(start) ?? throw new DirectoryNotFoundException(
            $"No content folder (content/datapack) above {start ?? AppContext.BaseDirectory}; set {Setting}");

    /// <summary>The folder holding the content folder (the repository root in a checkout).</summary>
    public static string Repository(string? start = null) => Path.GetDirectoryName(Require(start))!;
}
