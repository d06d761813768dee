using System.IO.Compression;

namespace DataPack;

/// <summary>
/// Packs the authored data-pack folder (content/datapack) into the zip archive the game downloads.
/// Entry names are the folder's relative paths with forward slashes ("assets/jsondata/table_aspd.csv").
/// The output is deterministic: entries sorted ordinally, fixed timestamps, so the same folder gives the
/// same bytes (the content server can hash and cache it, tests can compare it).
/// </summary>
public static class DataPackBuilder
{
    static readonly DateTimeOffset FixedStamp = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Build(string folder)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"Data-pack folder not found: {root}");

        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (full: f, name: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .Where(f => !f.name.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f.name, StringComparer.Ordinal)
            .ToList();

        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (full, name) in files)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedStamp;
                using var output = entry.Open();
                using var input = File.OpenRead(full);
                input.CopyTo(output);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>content/datapack of the content folder (<see cref="ContentFolder"/>).</summary>
    public static string FindContentFolder(string? start = null) => Path.Combine(ContentFolder.Require(start), "datapack");
}
