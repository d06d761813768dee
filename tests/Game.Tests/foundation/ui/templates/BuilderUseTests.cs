using SharedFixtures;

namespace Game.Tests.foundation.ui.templates;

/// <summary>
/// Object trees are described with the engine's builder in the game's template folders and its developer samples;
/// run-time code adds components to objects it already has. A file elsewhere that builds with it is a template
/// outside its folder.
/// </summary>
public class BuilderUseTests
{
    [Fact]
    public void Only_template_folders_and_the_developer_tools_describe_object_trees()
    {
        var game = RepoPaths.Source("Game");
        var outside = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(file => File.ReadLines(file).Any(line => line.Trim() == "using Engine.Building;"))
            .Select(file => Path.GetRelativePath(game, file).Replace('\\', '/'))
            .Where(path => !path.StartsWith("devtools/", StringComparison.Ordinal) && !path.Split('/').Contains("templates"))
            .ToList();
        Assert.True(outside.Count == 0, "builds object trees outside a templates folder: " + string.Join(", ", outside));
    }
}
