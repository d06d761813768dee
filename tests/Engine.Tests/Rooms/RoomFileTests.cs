/*
 * Each test writes JSON into a temporary rooms folder, asks the scene system for the file by its
 * bare name and steps the host so that the load takes place. The constructor prepares all that a
 * room may refer to: layers, component types, a callable operation, a template and a sprite atlas.
 * It then loads a plain scene named Before, which has to survive every refused load. Refusals
 * arrive through LoadFailed and are gathered in _failures, and the log is checked for the same
 * text.
 */
using System.Numerics;
using Engine.Art;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rooms;
using Engine.UI;

namespace Engine.Tests.Rooms;

/// <summary>Room files become scenes: what the format writes, and every way a file is refused while the current scene stays.</summary>
public sealed class RoomFileTests : IDisposable
{
    /// <summary>
    /// The refusal of an unknown name lists these names in this order, so renaming or reordering
    /// them changes an expected message.
    /// </summary>
    public enum Mood { Calm, Angry }

    /// <summary>
    /// Holds one member for each kind of value a room file can write, and some it must refuse. The
    /// JSON keys are the member names, so a rename here needs the same change in the JSON texts and
    /// expected messages below.
    /// </summary>
    public sealed class Probe : Component
    {
        public int Count;
        public long Big;
        public float Speed;
        public bool Flag;
        public string? Label;
        public Mood Mood;
        public Vector2 Offset;
        public Vector3 Add;
        public Color Tint;
        public Color Second;
        public int[] Numbers = [];
        public List<string> Words = [];
        public Shape Look;
        /// <summary>
        /// From here on, members take references: "#id" names an object of the room, "#id/Child" a
        /// child of it, and text without the # a template path. A member of component type receives
        /// that component of the named object.
        /// </summary>
        public GameObject? Target;
        public Transform? Lid;
        public Switch? Lever;
        public GameObject[] Wave = [];
        public GameObject? Effect;
        public Probe? FromTemplate;
        public Sprite? Icon;
        public EventList Events = new();
        public float? Optional;
        /// <summary>
        /// Records what was already set when Awake ran, as the finished scene alone could not show
        /// the order.
        /// </summary>
        public string? SawInAwake;
        /// <summary>
        /// Has no setter and is a widget event, which room files may not write; the table of bad
        /// files expects a refusal that says so.
        /// </summary>
        public UiEvent Pressed { get; } = new();

        /// <summary>
        /// Stands for a member that rejects a value while the room is being built. The text is
        /// passed as the parameter name, and .NET starts the exception message with that name, so
        /// the reason reads "cannot be built: no negative values".
        /// </summary>
        public int Picky
        {
            get => 0;
            set => ArgumentOutOfRangeException.ThrowIfNegative(value, "no negative values");
        }

        public override void Awake() => SawInAwake = $"{Count} {Target?.Name} {Events.Count}";
    }

    /// <summary>
    /// Both methods carry the Operation attribute, but the constructor registers only Flip. Event
    /// lists may therefore call Flip, while Secret shows that the attribute alone is not enough.
    /// </summary>
    public sealed class Switch : Component
    {
        public int Flips;
        public int Secrets;

        [Operation]
        public void Flip() => Flips++;

        [Operation]
        public void Secret() => Secrets++;
    }

    readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit builds a new instance for each test, and the Guid gives each its own folder, so tests
    /// running side by side do not see one another's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "rooms-" + Guid.NewGuid().ToString("N"));
    readonly List<(string Name, string Reason)> _failures = [];

    public RoomFileTests()
    {
        var runtime = _host.Runtime;
        Directory.CreateDirectory(Path.Combine(_root, RoomScenes.FolderName));
        runtime.GetSystem<PhysicsWorld>().Layers.Define(13, "Ground");
        runtime.GetSystem<PhysicsWorld>().Layers.Define(15, "Event");
        // Room files can name only what the vocabulary knows: these two component types, and Flip
        // as the operation an event list may call on Switch.
        runtime.GetSystem<RoomVocabulary>().AddComponent<Probe>().AddComponent<Switch>().AddOperation<Switch>(nameof(Switch.Flip));
        // Count is 1 here so that the override to 7 in a room can be told apart, and the Lid child
        // is the target of the "#crate/Lid" reference.
        runtime.Resources.RegisterTemplate("Test/Crate", () => new Node("Crate")
        {
            Components = { new Comp<Probe> { { p => p.Count, 1 } } },
            Children = { new Node("Lid") },
        });
        // The atlas is registered as "SpriteAtlas/Test", while a room writes "Test/dot": the atlas
        // name, then the sprite's name.
        runtime.Resources.RegisterAsset("SpriteAtlas/Test", () => SpriteAtlas.Parse(runtime, "Test",
            """{ "sprites": [ { "name": "dot", "size": [8, 8], "layers": [ { "shape": "circle", "at": [4, 4], "r": 3, "fill": "#FF0000" } ] } ] }""", GlyphLibrary.Empty));
        RoomScenes.Install(runtime, _root);
        // Subscribed before the first load, so that a failure of the starting scene would be
        // recorded too.
        runtime.Scenes.LoadFailed += (name, reason) => _failures.Add((name, reason));
        // Resident marks the scene that is current before each test: it must be gone after a good
        // load and still there after a refused one.
        runtime.Scenes.Register("Before", () => new GameObject("Resident"));
        _host.LoadScene("Before");
    }

    /// <summary>
    /// xUnit calls this after each test, also after a failed one, so the temporary folder does not
    /// stay behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The file name comes from the scene argument and the "scene" key from Room, so a test can
    /// make the two disagree.
    /// </summary>
    void Write(string scene, string json) => File.WriteAllText(Path.Combine(_root, RoomScenes.FolderName, scene + ".json"), json);

    /// <summary>
    /// With two dollar signs only double braces insert a value, and single braces stay plain JSON.
    /// The objects text is pasted in unchanged between the brackets: zero or more objects separated
    /// by commas, which may be malformed on purpose.
    /// </summary>
    static string Room(string scene, string objects) => $$"""{ "scene": "{{scene}}", "about": "a test room", "objects": [ {{objects}} ] }""";

    /// <summary>
    /// The probe comes first and refers to objects written after it, so references must be resolved
    /// across the whole file and not while reading down it. Big lies beyond the range of int, so
    /// reading it through an int would fail.
    /// </summary>
    const string Everything = """
        { "id": "probe", "name": "Probe", "layer": "Ground", "tag": "Finish", "position": [1, 2], "rotation": 90, "scale": 2,
          "components": [ { "type": "Probe", "Count": 3, "Big": 5000000000, "Speed": 2.5, "Flag": true, "Label": "hi", "Mood": "Angry",
            "Offset": [1, 2], "Add": [1, 2, 3], "Tint": "#FF000080", "Second": [0, 1, 0], "Numbers": [4, 5], "Words": ["a", "b"],
            "Look": { "Kind": "Circle", "Size": [2, 2], "Color": "#00FF00" },
            "Target": "#lever", "Lid": "#crate/Lid", "Lever": "#lever", "Wave": ["#lever", "#crate"], "Effect": "Test/Crate",
            "FromTemplate": "Test/Crate", "Icon": "Test/dot", "Optional": 1.5,
            "Events": [ { "setActive": ["#hidden", true] }, { "call": ["#lever", "Flip"] }, { "setActive": ["#lever", false] } ] } ] },
        { "id": "lever", "name": "Lever", "facing": "left", "scale": [1, 3], "components": [ { "type": "Switch" } ] },
        { "id": "crate", "name": "Box", "template": "Test/Crate", "position": [5, 0], "overrides": { "Probe": { "Count": 7 } },
          "collider": { "box": [0, 0.5, 1, 1] } },
        { "id": "hidden", "name": "Hidden", "active": false, "children": [ { "name": "Inner", "position": [0, 1, 2] } ] },
        { "name": "Shapes", "body": "kinematic", "colliders": [
          { "box": [0, 1, 2, 2], "trigger": true }, { "circle": [1, 1, 0.5], "enabled": false }, { "capsule": [0, 0, 2, 1], "direction": "Horizontal" },
          { "polygon": [[0, 0], [2, 0], [1, 2]], "friction": 0.1 }, { "edge": [[0, 0], [4, 0]], "bounciness": 0.5 } ] }
        """;

    [Fact]
    public void A_room_file_becomes_a_scene_with_its_objects_values_references_templates_and_event_lists()
    {
        Write("Stage9_1", Room("Stage9_1", Everything));
        Assert.True(_host.Runtime.Scenes.Exists("Stage9_1"));
        _host.LoadScene("Stage9_1");
        _host.Step();

        Assert.Equal("Stage9_1", _host.Runtime.Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("Resident"));
        var probeObject = GameObject.Find("Probe")!;
        var probe = probeObject.GetComponent<Probe>()!;
        var lever = GameObject.Find("Lever")!;
        var box = GameObject.Find("Box")!;
        var hidden = GameObject.FindIncludingInactive("Hidden")!;

        // A position of two numbers leaves z at 0, and a single scale number applies to all three
        // axes.
        Assert.Equal((13, "Finish", new Vector3(1, 2, 0), new Vector3(2, 2, 2)), (probeObject.Layer, probeObject.Tag, probeObject.Transform.LocalPosition, probeObject.Transform.LocalScale));
        Assert.Equal(90f, probeObject.Transform.LocalEulerAngles.Z, 3);
        // "facing": "left" becomes a half turn about Y, not a negative scale. A scale of two
        // numbers keeps z at 1.
        Assert.Equal((new Quaternion(0, 1, 0, 0), new Vector3(1, 3, 1)), (lever.Transform.LocalRotation, lever.Transform.LocalScale));
        Assert.Equal((3, 5000000000L, 2.5f, true, "hi", Mood.Angry), (probe.Count, probe.Big, probe.Speed, probe.Flag, probe.Label, probe.Mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (probe.Offset, probe.Add));
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255 or about 0.5. A colour of
        // three numbers is opaque.
        Assert.Equal((new Color(1, 0, 0, 128 / 255f), new Color(0, 1, 0)), (probe.Tint, probe.Second));
        Assert.Equal([4, 5], probe.Numbers);
        Assert.Equal(["a", "b"], probe.Words);
        Assert.Equal((ShapeKind.Circle, new Vector2(2, 2), new Color(0, 1, 0)), (probe.Look.Kind, probe.Look.Size, probe.Look.Color));
        // Count 3, the target's name and three event steps: values, references and the event list
        // were all in place before Awake ran.
        Assert.Equal("3 Lever 3", probe.SawInAwake);
        Assert.Same(box.Transform.Find("Lid"), probe.Lid);
        Assert.Same(lever.GetComponent<Switch>(), probe.Lever);
        Assert.Equal([lever, box], probe.Wave);
        // A template path yields the loaded template itself, not an instance, and a component
        // member gets the component on that same template.
        Assert.Same(_host.Runtime.Resources.Load("Test/Crate"), probe.Effect);
        Assert.Same(_host.Runtime.Resources.Load("Test/Crate")!.GetComponent<Probe>(), probe.FromTemplate);
        Assert.Equal(("dot", 1.5f), (probe.Icon?.Name, probe.Optional));

        // The instance takes its name from the room and its Count from the overrides, and it is no
        // longer a prototype.
        Assert.Equal(("Box", 7, false), (box.Name, box.GetComponent<Probe>()!.Count, box.IsPrototype));
        // The first two numbers of "box" are the offset of its centre, the other two its size.
        Assert.Equal(new Vector2(0, 0.5f), box.GetComponent<BoxCollider>()!.Offset);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 2), hidden.Transform.Find("Inner")!.LocalPosition);

        var shapes = GameObject.Find("Shapes")!;
        Assert.Equal(BodyKind.Kinematic, shapes.GetComponent<RigidBody>()!.Kind);
        var colliders = shapes.GetComponents<Collider>();
        // Components keep the order of the "colliders" list. The indexes and casts below depend on
        // it.
        Assert.Equal([typeof(BoxCollider), typeof(CircleCollider), typeof(CapsuleCollider), typeof(PolygonCollider), typeof(EdgeCollider)], colliders.Select(c => c.GetType()));
        Assert.True(colliders[0].IsTrigger);
        Assert.False(colliders[1].Enabled);
        Assert.Equal(CapsuleDirection.Horizontal, ((CapsuleCollider)colliders[2]).Direction);
        Assert.Equal((0.1f, 0.5f), (colliders[3].Friction, colliders[4].Bounciness));
        Assert.Equal(3, ((PolygonCollider)colliders[3]).PointCount);

        // "#lever" was resolved to the component that has the operation, hence Lever/Switch.
        Assert.Equal(["setActive(Hidden, true)", "call(Lever/Switch, Flip)", "setActive(Lever, false)"], probe.Events.Describe());
        // Steps run in the order written: Flip is called while the lever is still active, and the
        // last step then switches the lever off.
        probe.Events.Invoke();
        Assert.True(hidden.ActiveSelf);
        Assert.False(lever.ActiveSelf);
        Assert.Equal(1, lever.GetComponent<Switch>()!.Flips);
        Assert.Empty(_failures);
    }

    [Fact]
    public void A_copy_of_an_object_with_an_event_list_acts_on_its_own_objects()
    {
        Write("Stage9_2", Room("Stage9_2", """
            { "id": "holder", "name": "Holder", "components": [ { "type": "Probe", "Events": [ { "call": ["#inner", "Flip"] }, { "setActive": ["#outside", false] } ] } ],
              "children": [ { "id": "inner", "name": "Inner", "components": [ { "type": "Switch" } ] } ] },
            { "id": "outside", "name": "Outside" }
            """));
        _host.LoadScene("Stage9_2");
        var holder = GameObject.Find("Holder")!;
        var copy = GameObject.Instantiate(holder);

        copy.GetComponent<Probe>()!.Events.Invoke();
        // The copy's call reaches its own Inner, so the counts are 0 for the first holder and 1
        // for the copy. A reference left pointing at the first holder would give 1 and 0.
        Assert.Equal((0, 1), (holder.Transform.Find("Inner")!.GameObject.GetComponent<Switch>()!.Flips, copy.Transform.Find("Inner")!.GameObject.GetComponent<Switch>()!.Flips));
        // Outside is not part of the copied tree, so the copy keeps pointing at the one object in
        // the scene.
        Assert.False(GameObject.FindIncludingInactive("Outside")!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a label for failure output, the text of Bad.json and a part of the expected
    /// reason. The reasons also fix how an object is addressed: by name, as "A"; by the names down
    /// to it, as "A/B"; with its id added, as "A" (#a); or by the id alone if it has no name. A row
    /// that is to reach a later check must be correct in all else, or an earlier refusal would
    /// answer in its place.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "malformed JSON", """{ "scene": "Bad", "objects": [ { "name": "A" ] }""", "rooms/Bad.json: not valid JSON" },
        { "not a room", """[1, 2]""", "rooms/Bad.json: a room file is an object" },
        { "another scene's file", Room("Stage1_1", "{ \"name\": \"A\" }"), "rooms/Bad.json: \"scene\" must be \"Bad\"" },
        { "unknown key", Room("Bad", """{ "name": "A", "colour": "red" }"""), "rooms/Bad.json: object \"A\": unknown key \"colour\"" },
        { "unknown component", Room("Bad", """{ "name": "A", "components": [ { "type": "Runtime" } ] }"""), "rooms/Bad.json: object \"A\": unknown component \"Runtime\"" },
        { "unknown field", Room("Bad", """{ "id": "a", "name": "A", "components": [ { "type": "Probe", "Cuont": 1 } ] }"""), "rooms/Bad.json: object \"A\" (#a): Probe has no member \"Cuont\"" },
        { "hidden field", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "_started": true } ] }"""), "Probe has no member \"_started\"" },
        { "wrong kind", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Count": 1.5 } ] }"""), "object \"A\": Probe.Count: takes a whole number, not 1.5" },
        { "unknown enum name", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Mood": "Sleepy" } ] }"""), "Probe.Mood: takes one of Calm, Angry" },
        { "dangling reference", Room("Bad", """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Probe", "Target": "#nobody" } ] } ] }"""), "object \"A/B\": Probe.Target: no object \"#nobody\" in this room" },
        { "dangling reference in a list", Room("Bad", """{ "id": "a", "components": [ { "type": "Probe", "Wave": ["#a", "#ghost"] } ] }"""), "object \"#a\": Probe.Wave: no object \"#ghost\"" },
        { "missing child", Room("Bad", """{ "id": "a", "name": "A", "components": [ { "type": "Probe", "Lid": "#a/Ghost" } ] }"""), "rooms/Bad.json: A: Probe.Lid: #a/Ghost names no child" },
        { "id used twice", Room("Bad", """{ "id": "a", "name": "A" }, { "name": "B", "children": [ { "id": "a", "name": "C" } ] }"""), "object \"B/C\" (#a): the id \"#a\" is used twice" },
        { "name with a path", Room("Bad", """{ "name": "../A" }"""), "a name is not empty and holds no '/'" },
        { "template with a path", Room("Bad", """{ "name": "A", "template": "../../secret" }"""), "rooms/Bad.json: A: no template \"../../secret\"" },
        { "template value with a path", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Effect": "Test/../../x" } ] }"""), "Probe.Effect: no template \"Test/../../x\"" },
        { "missing template", Room("Bad", """{ "name": "A", "template": "Test/Nothing" }"""), "no template \"Test/Nothing\"" },
        { "missing sprite", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Icon": "Test/square" } ] }"""), "the atlas \"Test\" has no sprite \"square\"" },
        { "unknown layer", Room("Bad", """{ "name": "A", "layer": "Lava" }"""), "rooms/Bad.json: A: no layer \"Lava\"" },
        { "collider with two shapes", Room("Bad", """{ "name": "A", "collider": { "box": [0, 0, 1, 1], "circle": [0, 0, 1] } }"""), "a collider has exactly one shape" },
        { "polygon of two points", Room("Bad", """{ "name": "A", "collider": { "polygon": [[0, 0], [1, 1]] } }"""), "\"polygon\" needs at least 3 points" },
        { "unknown body", Room("Bad", """{ "name": "A", "body": "floating" }"""), "\"body\" is \"static\", \"kinematic\" or \"dynamic\"" },
        { "overrides without a template", Room("Bad", """{ "name": "A", "overrides": { "Probe": { "Count": 1 } } }"""), "\"overrides\" belong to a template instance" },
        { "operation not allowed", Room("Bad", """{ "id": "a", "name": "A", "components": [ { "type": "Switch" }, { "type": "Probe", "Events": [ { "call": ["#a", "Secret"] } ] } ] }"""), "the operation \"Secret\" of Switch is not one event lists may call" },
        { "operation missing", Room("Bad", """{ "id": "a", "name": "A", "components": [ { "type": "Probe", "Events": [ { "call": ["#a", "Flip"] } ] } ] }"""), "#a has no operation \"Flip\"" },
        { "references mixed with template paths", Room("Bad", """{ "id": "a", "components": [ { "type": "Probe", "Wave": ["#a", "Test/Crate"] } ] }"""), "Probe.Wave: an array holds either references to room objects or template paths, not both" },
        { "a member refusing its value", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Picky": -1 } ] }"""), "rooms/Bad.json: cannot be built: no negative values" },
        { "unknown event step", Room("Bad", """{ "id": "a", "name": "A", "components": [ { "type": "Probe", "Events": [ { "destroy": ["#a", true] } ] } ] }"""), "unknown event step \"destroy\"" },
        { "text member given a number", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Label": 3 } ] }"""), "Probe.Label: takes a text, not 3" },
        { "widget event", Room("Bad", """{ "name": "A", "components": [ { "type": "Probe", "Pressed": [] } ] }"""), "Probe.Pressed: widget events are not written in room files" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_room_file_is_refused_naming_file_and_object_and_the_current_scene_stays(string fault, string json, string message)
    {
        // Has to exist before the load, since the refusal is logged during it.
        using var log = new LogCapture();
        Write("Bad", json);
        // The request itself does not throw for a bad file; the refusal is reported through the
        // event once the step has run.
        _host.Runtime.Scenes.LoadScene("Bad");
        _host.Step();

        Assert.Equal("Before", _host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("Resident"));
        // Resident as the only root proves that nothing of the refused room is left over. This
        // matters for rows that fail only while objects are being built, such as the negative
        // Picky.
        Assert.Equal(["Resident"], _host.Runtime.Roots.Select(r => r.Name));
        // Exactly one report is expected per load, even though a fault could be noticed at several
        // stages.
        var (name, reason) = Assert.Single(_failures);
        Assert.Equal("Bad", name);
        // The comparison is ordinal and looks for a part of the reason, so a row may leave out the
        // file name or the end of the text. The label and the full reason are shown if it fails.
        Assert.True(reason.Contains(message, StringComparison.Ordinal), $"{fault}: {reason}");
        Assert.True(log.Contains(message), fault);
    }

    /// <summary>
    /// The names try a climb out of the folder, a folder prefix, the file extension, a different
    /// case, a file outside the folder and empty text. The one in lower case must be refused even
    /// where the file system ignores case.
    /// </summary>
    [Theory]
    [InlineData("../rooms/Stage9_1")]
    [InlineData("rooms/Stage9_1")]
    [InlineData("Stage9_1.json")]
    [InlineData("stage9_1")]
    [InlineData("Stage9_7")]
    [InlineData("")]
    public void Only_exact_room_names_of_the_folder_are_scenes_and_no_name_reaches_a_path(string name)
    {
        Write("Stage9_1", Room("Stage9_1", "{ \"name\": \"A\" }"));
        // This room is well formed but lies beside the rooms folder, not in it, so its name must
        // stay unknown.
        File.WriteAllText(Path.Combine(_root, "Stage9_7.json"), Room("Stage9_7", "{ \"name\": \"A\" }"));
        // Lies in the right folder, yet it must not be listed: a space is not accepted in a room
        // name.
        File.WriteAllText(Path.Combine(_root, RoomScenes.FolderName, "with space.json"), Room("with space", "{ \"name\": \"A\" }"));

        Assert.False(_host.Runtime.Scenes.Exists(name));
        // Only names found in the folder are listed here; Before was registered in code and does
        // not appear.
        Assert.Equal(["Stage9_1"], _host.Runtime.Scenes.SourceNames);
        _host.Runtime.Scenes.LoadScene(name);
        _host.Step();
        Assert.Equal("Before", _host.Runtime.Scenes.ActiveSceneName);
        // The failure reports the name just as it was requested, even when it is empty.
        Assert.Equal(name, Assert.Single(_failures).Name);
    }
}
