using Engine.Diagnostics;

namespace Engine.Art;

/// <summary>
/// Finds the project's content folder (atlases, skeletons, sounds): the GAME_CONTENT_ROOT environment variable
/// when set, else the first "content" folder found walking up from the application's base directory. Hosts may
/// also pass a folder explicitly.
/// </summary>
public static class ContentRoot
{
    static string? s_cached;

    /// <summary>The content folder, or null when none is found (content then stays empty, with one log line).</summary>
    public static string? Find()
    {
        if (s_cached is not null) return s_cached;
        var env = Environment.GetEnvironmentVariable("GAME_CONTENT_ROOT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return s_cached = Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "atlases")) || Directory.Exists(Path.Combine(candidate, "skeletons")))
                return s_cached = candidate;
        }
        Log.Warning("No content folder found (set GAME_CONTENT_ROOT)");
        return null;
    }
}
