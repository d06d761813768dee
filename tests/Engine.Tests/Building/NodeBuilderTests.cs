/*
 * Tests building live object trees from Node descriptions: values, references, bound events,
 * templates and error messages. Panel describes a tree whose Probe component has members of many
 * kinds, and Probe records what it saw when it woke, which reveals the order of the build steps.
 * Descriptions are either built straight into the scene or registered as templates, loaded as
 * dormant prototypes and then placed. Faulty descriptions must fail with the node's path in the
 * message and leave the runtime without roots.
 */
using System.Numerics;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Building;

public class NodeBuilderTests
{
    /// <summary>
    /// Has one member for each case the builder must handle: field, property, object, component,
    /// array, list, and two that cannot be set. Renaming a member also changes the messages
    /// expected in Faults.
    /// </summary>
    public sealed class Probe : Component
    {
        public int Count;
        public string? Label { get; set; }
        public GameObject? Target;
        public Transform? TargetTransform;
        public Image? TargetImage;
        public Transform[] Many = [];
        public List<RectTransform> Rows = [];
        /// <summary>
        /// Fixed and ReadOnly exist to be refused, one as a readonly field and the other as a
        /// property without a setter.
        /// </summary>
        public readonly int Fixed;
        public int ReadOnly => Count;
        public int Pings;
        public string? SawInAwake;
        public int Enables;

        /// <summary>
        /// Takes a snapshot at wake time, so a value assigned too late shows up as a gap or a
        /// default in the string. Null references print as nothing instead of throwing.
        /// </summary>
        public override void Awake() => SawInAwake = $"{Count} {Label} {Target?.Name} {TargetImage?.Color.R}";
        public override void OnEnable() => Enables++;

        /// <summary>
        /// Marked as an operation so that a Call can bind to it by name; a name with no such
        /// operation is a build fault.
        /// </summary>
        [Operation]
        public void Ping() => Pings++;
    }

    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with its own host and the
    /// checks for empty roots are not disturbed by other tests.
    /// </summary>
    readonly HeadlessHost _host = new();

    /// <summary>
    /// References combine an id with an optional child path, as in #panel/Rows/Row2, and point at
    /// nodes declared further down, so they can be resolved only once the whole tree exists. The
    /// member's type decides what is delivered: #icon gives a GameObject to Target and an Image to
    /// TargetImage. The active argument affects the icon alone.
    /// </summary>
    static Node Panel(bool active = true) => new("Panel")
    {
        Id = "panel",
        Rect = UiRect.Centre(10, 20, 300, 200),
        Components =
        {
            Ui.Image(new Color(0.5f, 0.5f, 0.5f)),
            new Comp<Probe>
            {
                { p => p.Count, 3 },
                { p => p.Label, "hello" },
                { p => p.Target, Ref.To("#icon") },
                { p => p.TargetTransform, Ref.To("#panel/Rows/Row2") },
                { p => p.TargetImage, Ref.To("#icon") },
                { p => p.Many, new Refs(Ref.To("#icon"), Ref.To("#panel/Rows")) },
                { p => p.Rows, new Refs(Ref.To("#panel/Rows/Row1"), Ref.To("#panel/Rows/Row2")) },
            },
        },
        Children =
        {
            new Node("Icon") { Id = "icon", Active = active, Rect = UiRect.At(Anchor.TopLeft, new Vector2(8, -8), new Vector2(40, 40)), Components = { Ui.Image(new Color(0.25f, 1, 1)) } },
            new Node("Rows")
            {
                Rect = UiRect.Inset(10, 20, 30, 40),
                Children = { new Node("Row1") { Rect = UiRect.Row(1f, 30) }, new Node("Row2") { Rect = UiRect.Row(0f, 30) } },
            },
            new Node("Button")
            {
                Rect = UiRect.Centre(0, -60, 120, 40),
                Components = { Ui.Image(Color.White), new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#panel"), nameof(Probe.Ping)) } } },
            },
        },
    };

    [Fact]
    public void A_live_build_makes_the_tree_with_its_values_and_references_before_the_creation_steps_run()
    {
        var canvas = Ui.Canvas("Canvas", 0, match: 0f).Build().Root;
        var built = Panel().Build(canvas.Transform);
        // Lookups on the build result take the bare id, without the # that references need.
        var probe = built.Get<Probe>("panel");

        Assert.Same(canvas.Transform, built.Root.Transform.Parent);
        Assert.Equal(["Icon", "Rows", "Button"], built.Root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal((3, "hello"), (probe.Count, probe.Label));
        Assert.Same(built["icon"], probe.Target);
        Assert.Same(built.Root.Transform.Find("Rows/Row2"), probe.TargetTransform);
        Assert.Same(built.Get<Image>("icon"), probe.TargetImage);
        Assert.Equal([built["icon"].Transform, built.Root.Transform.Find("Rows")!], probe.Many);
        Assert.Equal(["Row1", "Row2"], probe.Rows.Select(r => r.GameObject.Name));
        // Proves the order: count, label and both references were in place before Awake ran. The
        // 0.25 is the icon image's red value, read through TargetImage.
        Assert.Equal("3 hello Icon 0.25", probe.SawInAwake);
        Assert.Equal(1, probe.Enables);

        var rt = built.Root.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(10, 20), new Vector2(300, 200)), (rt.AnchoredPosition, rt.SizeDelta));
        var rows = built.Root.Transform.Find("Rows")!.GameObject.GetComponent<RectTransform>()!;
        // The insets 10, 20, 30, 40 become offsets (10, 20) and (-30, -40). Size delta is their
        // difference, (-40, -60), and the anchored position is their midpoint, (-10, -10).
        Assert.Equal((new Vector2(-10, -10), new Vector2(-40, -60)), (rows.AnchoredPosition, rows.SizeDelta));
        Assert.Equal((new Vector2(10, 20), new Vector2(-30, -40)), (rows.OffsetMin, rows.OffsetMax));
    }

    [Fact]
    public void An_inactive_node_wakes_without_being_enabled()
    {
        var built = new Node("Root") { Active = false, Components = { new Comp<Probe>() } }.Build();
        var probe = built.Root.GetComponent<Probe>()!;
        Assert.False(built.Root.ActiveSelf);
        // Awake runs even though the node is inactive, while OnEnable is held back; code in Awake
        // cannot assume an active object.
        Assert.NotNull(probe.SawInAwake);
        Assert.Equal(0, probe.Enables);
    }

    [Fact]
    public void A_bound_event_calls_the_operation_and_a_copy_calls_its_own_component()
    {
        var canvas = Ui.Canvas("Canvas", 0, match: 0f).Build().Root;
        var built = Panel().Build(canvas.Transform);
        var copy = GameObject.Instantiate(built.Root, canvas.Transform);
        _host.Step();

        // Pressing the copy's button must reach the copy's Probe. A binding still tied to the
        // source would give (1, 0) in the next check.
        copy.Transform.Find("Button")!.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal((0, 1), (built.Get<Probe>("panel").Pings, copy.GetComponent<Probe>()!.Pings));
        // Plain references inside the copied tree are redirected in the same way as event targets.
        Assert.Same(copy.Transform.Find("Icon")!.GameObject, copy.GetComponent<Probe>()!.Target);
    }

    [Fact]
    public void A_registered_description_builds_a_prototype_once_and_its_instances_go_live_with_overrides()
    {
        // Counts runs of the factory: one Load and two placements below must share a single build.
        var builds = 0;
        _host.Runtime.Resources.RegisterTemplate("Panel/Probe", () =>
        {
            builds++;
            return Panel(active: false);
        });
        var prototype = _host.Runtime.Resources.Load("Panel/Probe")!;
        Assert.True(prototype.IsPrototype);
        // A prototype stays dormant: Awake has not run and it is absent from the runtime's roots.
        Assert.Null(prototype.GetComponent<Probe>()!.SawInAwake);
        Assert.Empty(_host.Runtime.Roots);

        // The first child has no name and takes the template root's, Panel, whereas the second
        // keeps its own. The override changes Count alone, so the other members keep the
        // template's values.
        var placed = new Node("Holder")
        {
            Children =
            {
                new Node { Template = "Panel/Probe", Overrides = { new Comp<Probe> { { p => p.Count, 9 } } } },
                new Node("Second") { Template = "Panel/Probe", Position = new Vector3(1, 2, 0), Rotation = 90, Mirrored = true, Scale = new Vector3(2, 2, 1) },
            },
        }.Build();
        var first = placed.Root.Transform.GetChild(0).GameObject;
        var second = placed.Root.Transform.GetChild(1).GameObject;

        Assert.Equal(1, builds);
        Assert.Equal(("Panel", "Second"), (first.Name, second.Name));
        Assert.False(first.IsPrototype);
        Assert.Equal((9, 3), (first.GetComponent<Probe>()!.Count, second.GetComponent<Probe>()!.Count));
        // The 9 in the snapshot shows that overrides are applied before the instance wakes, not
        // patched in afterwards.
        Assert.Equal("9 hello Icon 0.25", first.GetComponent<Probe>()!.SawInAwake);
        // References lead to the instance's own icon, not to the one in the prototype.
        Assert.Same(first.Transform.Find("Icon")!.GameObject, first.GetComponent<Probe>()!.Target);
        Assert.False(first.Transform.Find("Icon")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), second.Transform.LocalScale);
        // Mirrored is a half turn about Y and Rotation is degrees about Z, hence (0, 180, 90).
        // Rounding absorbs the small error of converting a quaternion to angles.
        Assert.Equal(new Vector3(0, 180, 90), Round(second.Transform.LocalEulerAngles));
    }

    [Fact]
    public void Layer_tag_and_pose_of_a_world_node()
    {
        // The layer is defined before the build because a node names its layer, and an unknown
        // name is a fault.
        _host.Runtime.GetSystem<PhysicsWorld>().Layers.Define(13, "Ground");
        var go = new Node("Floor") { Layer = "Ground", Tag = "Finish", Position = new Vector3(4, -1, 0), Mirrored = true }.Build().Root;
        Assert.Equal((13, "Finish", new Vector3(4, -1, 0)), (go.Layer, go.Tag, go.Transform.LocalPosition));
        // A half turn about Y is (0, sin 90°, 0, cos 90°), which is (0, 1, 0, 0).
        Assert.Equal(new Quaternion(0, 1, 0, 0), go.Transform.LocalRotation);
    }

    /// <summary>
    /// Rows are a label, a description and the exact message. Each description is a function, so
    /// its nodes are created inside the test, after the host exists, and not while the rows are
    /// gathered. Set with a string name is used where a mistake could not be written through a
    /// typed expression. Messages start with the path from the root, as in A/B; an unnamed node
    /// with an unknown template appears under the template's key.
    /// </summary>
    public static TheoryData<string, Func<Node>, string> Faults() => new()
    {
        { "unknown member", () => new Node("A") { Components = { new Comp(typeof(Probe)).Set("Nothing", 1) } }, "A: Probe has no public member \"Nothing\"" },
        { "wrong kind", () => new Node("A") { Components = { new Comp(typeof(Probe)).Set("Count", "three") } }, "A: Probe.Count takes Int32, not String" },
        { "read-only field", () => new Node("A") { Components = { new Comp(typeof(Probe)).Set("Fixed", 1) } }, "A: Probe.Fixed cannot be set" },
        { "getter only", () => new Node("A") { Components = { new Comp(typeof(Probe)).Set("ReadOnly", 1) } }, "A: Probe.ReadOnly cannot be set" },
        { "hidden field", () => new Node("A") { Components = { new Comp(typeof(Probe)).Set("_started", true) } }, "A: Probe has no public member \"_started\"" },
        { "id twice", () => new Node("A") { Id = "x", Children = { new Node("B") { Id = "x" } } }, "A/B: the id \"#x\" is used twice" },
        { "dangling id", () => new Node("A") { Components = { new Comp<Probe> { { p => p.Target, Ref.To("#nobody") } } } }, "A: Probe.Target: #nobody is not part of this description" },
        { "missing child", () => new Node("A") { Id = "a", Components = { new Comp<Probe> { { p => p.Target, Ref.To("#a/Ghost") } } } }, "A: Probe.Target: #a/Ghost names no child" },
        { "missing component", () => new Node("A") { Id = "a", Components = { new Comp<Probe> { { p => p.TargetImage, Ref.To("#a") } } } }, "A: Probe.TargetImage: #a has no Image" },
        { "no such operation", () => new Node("A") { Id = "a", Rect = UiRect.Fill, Components = { new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#a"), "Nope") } } } }, "A: Button.OnClick: #a has no operation \"Nope\"" },
        { "unknown layer", () => new Node("A") { Layer = "Lava" }, "A: no layer \"Lava\"" },
        { "unknown template", () => new Node("A") { Children = { new Node { Template = "Effect/None" } } }, "A/Effect/None: no template \"Effect/None\"" },
        { "override of nothing", () => new Node("A") { Template = "Common/Empty", Overrides = { new Comp<Probe>() } }, "A: the template has no Probe to override" },
        { "rect and position", () => new Node("A") { Rect = UiRect.Fill, Position = Vector3.One }, "A: a UI node is placed by its rect, not a position" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_description_names_the_node_and_the_fault_and_nothing_goes_live(string fault, Func<Node> describe, string message)
    {
        // Needed by the row that overrides a component its template lacks; without it, that row
        // would fail as an unknown template instead.
        _host.Runtime.Resources.RegisterTemplate("Common/Empty", () => new Node("Empty"));
        var error = Assert.Throws<NodeBuildException>(() => describe().Build());
        // Compared through Assert.True so that a failure prints the row's label beside the actual
        // message.
        Assert.True(error.Message == message, $"{fault}: {error.Message}");
        // The fault may lie in a child or a late reference, yet not even the root may remain in
        // the runtime.
        Assert.Empty(_host.Runtime.Roots);
    }

    [Fact]
    public void A_faulty_template_description_loads_as_no_template_with_the_fault_logged()
    {
        using var log = new LogCapture();
        _host.Runtime.Resources.RegisterTemplate("Panel/Broken", () => new Node("Broken") { Components = { new Comp(typeof(Probe)).Set("Count", 1.5) } });
        // Unlike a direct Build, which throws, loading a faulty template returns null and reports
        // the same text in the log.
        Assert.Null(_host.Runtime.Resources.Load("Panel/Broken"));
        Assert.True(log.Contains("Broken: Probe.Count takes Int32, not Double"));
    }

    [Fact]
    public void Member_names_come_from_the_component_itself()
    {
        // These three are refused while the description is being written, before any Build: a
        // member reached through another member, Transform as a described component, and a
        // reference without its leading #.
        Assert.Throws<ArgumentException>(() => new Comp<Probe> { { p => p.Target!.Name, "x" } });
        Assert.Throws<ArgumentException>(() => new Comp(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => Ref.To("icon"));
    }

    /// <summary>
    /// Rounds each component to a whole number, for comparing angles.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
