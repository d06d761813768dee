namespace SharedFixtures;

/// <summary>Paths inside the repository: the folder holding the content folder, found by the project's one lookup.</summary>
public static class RepoPaths
{
    public static readonly string Root = DataPack.ContentFolder.Repository();

    public static string Fixtures(params string[] parts) => Path.Combine([Root, "tests", "fixtures", .. parts]);

    public static string Content(params string[] parts) => Path.Combine([DataPack.ContentFolder.Require(), .. parts]);

    public static string Source(params string[] parts) => Path.Combine([Root, "src", .. parts]);
}
