using System.Text.RegularExpressions;
using Engine.Building;

namespace Engine.Rooms;

/// <summary>
/// The scenes of a room folder (content/rooms/): every "{scene}.json" whose name is letters, digits and '_' is a
/// scene of that name. A name outside that pattern, or one the folder does not hold with exactly that spelling,
/// is not served, so no scene name (from data, a server or the command line) ever becomes a free file path.
/// Loading a room reads and checks its file and makes its objects detached before the scene it replaces is torn
/// down; a file that cannot be read or built is refused with a message naming the file and the object.
/// </summary>
public sealed partial class RoomScenes : ISceneSource
{
    /// <summary>The room folder's name inside the content folder.</summary>
    public const string FolderName = "rooms";

    readonly Runtime _runtime;

    public RoomScenes(Runtime runtime, string folder)
    {
        _runtime = runtime;
        Folder = folder;
    }

    public string Folder { get; }

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex NamePattern();

    /// <summary>Whether <paramref name="name"/> is written as a room name may be.</summary>
    public static bool IsRoomName(string? name) => name is not null && NamePattern().IsMatch(name);

    /// <summary>Serves the rooms of <paramref name="contentRoot"/>'s room folder (the runtime's content root when none is given).</summary>
    public static RoomScenes Install(Runtime runtime, string? contentRoot = null)
    {
        var root = contentRoot ?? runtime.GetSystem<Content.ContentRoot>().Folder ?? "content";
        var source = new RoomScenes(runtime, Path.Combine(root, FolderName));
        runtime.Scenes.AddSource(source);
        return source;
    }

    public IReadOnlyList<string> Names => RoomsIn(Folder);

    /// <summary>The room names a room folder holds, in ordinal order (none when it does not exist).</summary>
    public static IReadOnlyList<string> RoomsIn(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return [.. Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(IsRoomName).Order(StringComparer.Ordinal)];
    }

    public bool Serves(string name) => IsRoomName(name) && Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The file of a served room ("{folder}/{name}.json").</summary>
    public string FileOf(string name)
        => Serves(name) ? Path.Combine(Folder, name + ".json") : throw new ArgumentException($"\"{name}\" is not a room of {Folder}", nameof(name));

    /// <summary>The room's description as written: one node per top-level object.</summary>
    public IReadOnlyList<Node> Describe(string name)
    {
        var path = FileOf(name);
        var label = FolderName + "/" + name + ".json";
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new RoomFileException($"{label}: cannot be read: {e.Message}"); }
        return RoomFile.Read(text, name, label, _runtime);
    }

    public Action Prepare(string name)
    {
        try
        {
            var vocabulary = _runtime.GetSystem<RoomVocabulary>();
            var roots = Describe(name);
            if (vocabulary.MissingRequired(roots) is { } missing) throw new RoomFileException($"{FolderName}/{name}.json: {missing}");
            var options = new NodeBuildOptions { OperationFilter = vocabulary.AllowsOperation };
            var prepared = NodeBuilder.Prepare(_runtime, roots, options);
            return () => prepared.Start();
        }
        catch (RoomFileException e)
        {
            throw new SceneRefusedException(e.Message, e);
        }
        catch (NodeBuildException e)
        {
            // the builder's message starts with the object's path of names
            throw new SceneRefusedException($"{FolderName}/{name}.json: {e.Message}", e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a member that refuses its value, say: the room is refused, the game goes on
            throw new SceneRefusedException($"{FolderName}/{name}.json: cannot be built: {e.GetBaseException().Message}", e);
        }
    }
}
