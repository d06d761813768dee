namespace SharedFixtures;

/// <summary>Paths inside the repository, found above the test binaries (the folder holding Game.slnx).</summary>
public static class RepoPaths
{
    public static readonly string Root = FindRoot();

    public static string Fixtures(params string[] parts) => Path.Combine([Root, "tests", "fixtures", .. parts]);

    public static string Content(params string[] parts) => Path.Combine([Root, "content", .. parts]);

    public static string Source(params string[] parts) => Path.Combine([Root, "src", .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Game.slnx) not found");
    }
}
