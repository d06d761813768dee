using System.Text.RegularExpressions;

namespace Game.Tests.Structure;

/// <summary>
/// Which folder of a project (the first folder level under the project's own folder, or "." for files beside the
/// project file) declares each namespace-level type: read from the sources, comments and strings left out.
/// </summary>
sealed partial class SourceFolders
{
    readonly Dictionary<(string Namespace, string Name), HashSet<string>> _folders = [];

    public string ProjectFolder { get; }

    public SourceFolders(string project)
    {
        ProjectFolder = Path.Combine(DataPack.ContentFolder.Repository(), "src", project);
        foreach (var file in Directory.EnumerateFiles(ProjectFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(ProjectFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : ".";
            var code = Comments().Replace(File.ReadAllText(file), " ");
            var ns = FileNamespace().Match(code) is { Success: true } m ? m.Groups[1].Value : "";
            foreach (Match d in Declaration().Matches(code))
            {
                var key = (ns, d.Groups[1].Success ? d.Groups[1].Value : d.Groups[2].Value);
                if (!_folders.TryGetValue(key, out var set)) _folders[key] = set = [];
                set.Add(folder);
            }
        }
    }

    /// <summary>The folders whose files declare a type of this namespace and name (a name may also match a nested type).</summary>
    public IReadOnlyCollection<string> Of(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return _folders.TryGetValue((type.Namespace ?? "", name), out var set) ? set : [];
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|"""""".*?""""""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+@?(\w+)|\bdelegate\s+[\w<>\[\],.?]+\s+(\w+)\s*[<(]")]
    private static partial Regex Declaration();
}
