namespace DevServer.Tests.Infrastructure;

/// <summary>Paths inside the repository (found above the test binaries).</summary>
static class Repo
{
    public static readonly string Root = DataPack.ContentFolder.Repository();

    public static string Fixtures(params string[] parts) => Path.Combine([Root, "tests", "fixtures", .. parts]);
    public static string Content(params string[] parts) => Path.Combine([DataPack.ContentFolder.Require(), .. parts]);
}
