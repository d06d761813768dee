/*
 * Checks that the folders of the engine and the game depend only downwards, and that engine
 * namespaces match their folders. TypeUses says which types each type uses, SourceFolders says
 * which folder declares a type, and the tables here rank the folders. The layering test joins the
 * three: it turns each use into a pair of folders and compares their ranks. Faults are gathered in
 * a list and asserted at the end, so one run reports them together.
 */
using System.Reflection;

namespace Game.Tests.Structure;

/// <summary>
/// The layering of src/Engine/README.md and src/Game/README.md, checked on the built code: each folder uses only
/// its own layer and the layers below it, apart from the named exceptions, each limited to the types it names.
/// An exception nothing needs any more fails too, so the list stays the list of what the design forces.
/// </summary>
public class LayeringTests
{
    /// <summary>An upward use the design forces: <paramref name="From"/> ("*": any lower folder) may use these types of <paramref name="To"/>.</summary>
    public sealed record Allowed(string From, string To, string[] Types, string Reason);

    /// <summary>
    /// The index of a row in Layers is the rank of its folders, so inserting or moving a row
    /// changes what the folders around it may use.
    /// </summary>
    public sealed record Layering(string Project, Assembly Assembly, string[][] Layers, Allowed[] Exceptions);

    /// <summary>Engine folders, lowest layer first.</summary>
    static readonly string[][] EngineLayers =
    [
        ["Diagnostics", "Json"],
        ["Core", "Time", "Scenes", "Resources", "Input", "Platform"],
        ["Content"],
        ["Physics"],
        ["Clocks", "Navigation"],
        ["Text"],
        ["Rendering"],
        ["UI"],
        ["Animation", "Particles", "Tweens", "Audio"],
        ["Art"],
        ["Hosting"],
        ["Building"],
        ["Rooms"],
    ];

    /// <summary>
    /// Both entries point upwards: Core has rank 1 and Text rank 5, while Rendering has rank 6.
    /// Types are matched by simple name, without namespace, so renaming one means editing its
    /// entry.
    /// </summary>
    static readonly Allowed[] EngineExceptions =
    [
        new("Core", "Rendering", ["DrawList"],
            "the runtime owns the frame's draw list: the frame clears it before the draw phase and the host reads it"),
        new("Text", "Rendering", ["Color"],
            "rich text and laid-out runs carry the colours of their tags; the colour is the drawing's value type"),
    ];

    /// <summary>Game subsystems, lowest first; "." is the composition beside the project file, with the scenes it joins from several subsystems ("templates").</summary>
    static readonly string[][] GameLayers =
    [
        ["foundation"],
        ["battle", "online"],
        ["lobby", "meta"],
        ["devtools"],
        [".", "templates"],
    ];

    /// <summary>
    /// The "*" entry serves the folders ranked below meta: foundation, battle and online. Lobby
    /// shares meta's rank and passes without an exception.
    /// </summary>
    static readonly Allowed[] GameExceptions =
    [
        new("foundation", "battle", ["Stat", "StatType", "StatNumber"],
            "the stat record is the value the design rows, the hero record and the deck carry and add up; it is a leaf of battle/stats that uses only foundation's row reader"),
        new("foundation", "battle", ["Rule"],
            "the rule book (layer table, grade and hit colours, formulas) is a static table: the game state owns and initialises it, the layer helper and the damage label read it"),
        new("*", "meta", ["EventMapInfo", "BoxRewardOpening", "UserPackages", "BoxRateInfo"],
            "the models meta lends the subsystems below it before its own screens exist: the event map the current run carries (Info_Ingame.c_EventInfo) and its result reports, the box view's opening argument and the package report the web client's reply handlers fill, and the drop-rate row the foundation's rate cell shows"),
    ];

    /// <summary>
    /// Each name also serves as the folder name under src when SourceFolders is built.
    /// </summary>
    public static TheoryData<string> Projects() => ["Engine", "Game"];

    static Layering For(string project) => project == "Engine"
        ? new("Engine", typeof(Engine.Runtime).Assembly, EngineLayers, EngineExceptions)
        : new("Game", typeof(GameScenes).Assembly, GameLayers, GameExceptions);

    [Theory]
    [MemberData(nameof(Projects))]
    public void Each_folder_uses_only_lower_layers_and_the_named_exceptions(string project)
    {
        var layering = For(project);
        var folders = new SourceFolders(project);
        var layerOf = new Dictionary<string, int>();
        for (var i = 0; i < layering.Layers.Length; i++)
            foreach (var f in layering.Layers[i]) layerOf[f] = i;

        var faults = new List<string>();
        // Keeps the type name beside the exception, so every listed type has to be needed in its
        // own right: a use of Stat does not excuse an unused StatNumber.
        var usedExceptions = new HashSet<(Allowed, string)>();
        foreach (var (type, used) in TypeUses.Of(layering.Assembly))
        {
            if (IsGenerated(type)) continue;
            // A null folder has already been recorded as a fault by Folder, so skipping the type
            // hides nothing.
            if (Folder(type, folders, faults) is not { } from) continue;
            if (!layerOf.TryGetValue(from, out var fromLayer))
            {
                faults.Add($"folder {from} has no place in the layering: put it in the README's order and here");
                continue;
            }
            foreach (var target in used)
            {
                if (IsGenerated(target) || Folder(target, folders, faults) is not { } to || to == from) continue;
                // Equal ranks pass, so battle and online may use each other. A target folder
                // without a rank does not pass here; it needs an exception or becomes a fault.
                if (layerOf.TryGetValue(to, out var toLayer) && toLayer <= fromLayer) continue;
                var exception = layering.Exceptions.FirstOrDefault(e => (e.From == from || e.From == "*") && e.To == to && e.Types.Contains(target.Name));
                if (exception is not null) usedExceptions.Add((exception, target.Name));
                else faults.Add($"{from} → {to}: {type.Name} uses {target.Name}");
            }
        }
        // Runs after all uses are seen, because only then is it known which exceptions were never
        // called on.
        foreach (var e in layering.Exceptions)
            foreach (var t in e.Types)
                if (!usedExceptions.Contains((e, t)))
                    faults.Add($"exception {e.From} → {e.To} for {t} is no longer needed: remove it");

        // One undeclared or unplaced type can be met from many users, so repeated messages are
        // dropped before sorting.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Order()));
    }

    /// <summary>Engine namespaces follow folders: Engine.{Folder}, except the core (Engine) and the fonts of Text (Engine.Fonts).</summary>
    [Fact]
    public void Engine_namespaces_follow_their_folders()
    {
        // Platform shares a layer with these folders but is not among them, so its types must live
        // in Engine.Platform.
        string[] core = ["Core", "Time", "Scenes", "Resources", "Input"];
        var folders = new SourceFolders("Engine");
        var faults = new List<string>();
        foreach (var type in typeof(Engine.Runtime).Assembly.GetTypes())
        {
            // A nested type reports the namespace of its outer type, which is checked on its own
            // turn.
            if (type.DeclaringType is not null || IsGenerated(type)) continue;
            if (Folder(type, folders, faults) is not { } folder) continue;
            var expected = core.Contains(folder) ? "Engine" : folder == "Text" ? "Engine.Fonts" : "Engine." + folder;
            if (type.Namespace != expected) faults.Add($"{type.FullName} lives in {folder}/: namespace {expected}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A C# identifier cannot contain "&lt;", so no source declaration could be found for such a
    /// type. Ordinary generic types are not caught, as reflection names them like List`1.
    /// </summary>
    static bool IsGenerated(Type type) => type.Name.Contains('<') || type.Namespace is null && type.Name.StartsWith("<", StringComparison.Ordinal);

    static string? Folder(Type type, SourceFolders folders, List<string> faults)
    {
        // The result is a set of folders, so a partial type spread over several files of one
        // folder still counts as one.
        var found = folders.Of(type);
        if (found.Count == 1) return found.First();
        faults.Add(found.Count == 0
            ? $"{type.FullName}: no source file of {folders.ProjectFolder} declares it"
            : $"{type.FullName} is declared in several folders ({string.Join(", ", found)}): a type lives in one");
        return null;
    }
}
