/*
 * Checks what GameObject.Instantiate and the resource templates produce. The tests build a small
 * source tree, copy it and then compare object identity: references into the tree must lead to the
 * copy's own objects, and references out of it must stay as they were. Collections and records
 * must be duplicated, while delegates and fields marked SharedOnCopy are shared. Creating a
 * HeadlessHost makes its runtime the current one, and the static calls and new GameObjects then
 * work in it, so each test creates its host first.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CopyTests
{
    sealed class Row : Component
    {
        public GameObject? Icon;          // inside the subtree: remapped
        public Transform? Outside;        // outside: kept
        public Row? Self;                 // own component: remapped
        public List<GameObject> Parts = [];
        public int Value;
        public string? AwakeSawIcon;
        public override void Awake() => AwakeSawIcon = Icon?.Name + (Icon == null ? "" : Icon.Transform.Parent?.GameObject == GameObject ? "@copy-or-source" : "");
    }

    [Fact]
    public void Copy_remaps_internal_references_keeps_outside_ones_and_the_active_flag()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var sample = new GameObject("Sample");
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(sample.Transform);
        var row = sample.AddComponent<Row>();
        row.Icon = icon;
        row.Outside = outside.Transform;
        row.Self = row;
        row.Parts.Add(icon);
        row.Value = 7;
        // Hidden before copying, so that the copy's ActiveSelf shows the flag was carried over and
        // not reset to the default.
        sample.SetActive(false); // a hidden sample row

        var copy = GameObject.Instantiate(sample, outside.Transform);
        var copyRow = copy.GetComponent<Row>()!;

        Assert.Equal("Sample(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        // The copy's own child is found by name and compared by identity; a reference left
        // pointing at the source's icon would have the same name but fail here.
        Assert.Same(copy.Transform.Find("Icon")!.GameObject, copyRow.Icon);
        Assert.NotSame(icon, copyRow.Icon);
        Assert.Same(outside.Transform, copyRow.Outside);
        Assert.Same(copyRow, copyRow.Self);
        // The list itself must be new as well as its elements remapped, otherwise adding a part to
        // one row would add it to the other.
        Assert.NotSame(row.Parts, copyRow.Parts);
        Assert.Same(copyRow.Icon, copyRow.Parts[0]);
        Assert.Equal(7, copyRow.Value);
        Assert.Same(outside.Transform, copy.Transform.Parent);

        // The suffix is appended to whatever name the source has, so copying a copy stacks it.
        var copyOfCopy = GameObject.Instantiate(copy);
        Assert.Equal("Sample(Clone)(Clone)", copyOfCopy.Name);
    }

    [Fact]
    public void Template_prototype_gets_no_steps_and_each_instance_does()
    {
        var host = new HeadlessHost();
        // The trace list outlives a test on the same thread, so it is emptied before anything is
        // recorded.
        Trace.Lines.Clear();
        host.Runtime.Resources.RegisterTemplate("Effect/Spark", () =>
        {
            var root = new GameObject("Spark");
            root.AddComponent<Trace>();
            return root;
        });

        // Loading runs the factory, yet the result stays outside the scene: Find does not see it,
        // and its Trace component records neither awake nor enable.
        var proto = Resources.Load("Effect/Spark")!;
        Assert.True(proto.IsPrototype);
        Assert.Null(GameObject.Find("Spark"));
        Assert.Empty(Trace.Lines);

        // Awake and enable run inside Instantiate, and the name already ends in (Clone) when they
        // do, as the recorded lines show.
        var a = GameObject.Instantiate(proto, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.Equal(["Spark(Clone):awake", "Spark(Clone):enable"], Trace.Lines);
        Assert.Equal(new Vector3(3, 4, 0), a.Transform.Position);
        // A second load gives the same prototype, so instantiating it neither used it up nor
        // replaced it.
        Assert.Same(proto, Resources.Load("Effect/Spark"));
    }

    /// <summary>
    /// An unregistered name, a step to a parent folder, a rooted path and a backslash must each
    /// give null from both forms of Load, without an exception.
    /// </summary>
    [Theory]
    [InlineData("Panel/Missing")]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("Effect\\x")]
    public void Missing_or_unsafe_paths_give_none(string path)
    {
        var host = new HeadlessHost();
        Assert.Null(Resources.Load(path));
        Assert.Null(Resources.Load<string>(path));
    }

    [Fact]
    public void Async_load_completes_in_the_next_frame()
    {
        var host = new HeadlessHost();
        host.Runtime.Resources.RegisterTemplate("Character/1", () => new GameObject("Hero"));
        // Even a template that is already registered is not delivered within the call; the request
        // completes only when a frame runs.
        var request = Resources.LoadAsync("Character/1");
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.IsType<GameObject>(request.Asset);
    }

    /// <summary>
    /// Record equality compares Marks by list reference, so a properly copied cell is not equal to
    /// its source. That is why the test below compares names and marks itself.
    /// </summary>
    public sealed record Cell(string Name, List<int> Marks);

    /// <summary>A list row holding data of every kind the copy rules name.</summary>
    sealed class Sheet : Component
    {
        /// <summary>
        /// The comparer is part of what must be copied: the entry is stored as Gold and later
        /// looked up as GOLD.
        /// </summary>
        public Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase);
        public Cell Best = new("best", [1]);
        public List<Cell> Cells = [];
        public HashSet<string> Seen = [];
        public Queue<int> Pending = new();
        public Stack<string> Undo = new();
        public Action? OnPick;
        /// <summary>
        /// The attribute opts this field out of duplication, so template and copies hold the same
        /// list instance.
        /// </summary>
        [SharedOnCopy] public List<int> Shared = [];
        public Cell? Also;
    }

    [Fact]
    public void Copies_of_a_template_share_none_of_its_collections_and_records_but_keep_delegates_and_marked_fields()
    {
        var host = new HeadlessHost();
        Action pick = () => { };
        host.Runtime.Resources.RegisterTemplate("Panel/Row", () =>
        {
            var sheet = new GameObject("Row").AddComponent<Sheet>();
            sheet.Scores["Gold"] = 5;
            sheet.Cells.Add(new Cell("a", [1, 2]));
            sheet.Cells.Add(new Cell("b", [3]));
            // The same cell is now reachable through two fields. A copier that duplicated each
            // field separately would give the copy two different cells.
            sheet.Also = sheet.Cells[0];
            sheet.Seen.Add("x");
            sheet.Pending.Enqueue(1);
            sheet.Pending.Enqueue(2);
            sheet.Undo.Push("first");
            sheet.Undo.Push("second");
            sheet.OnPick = pick;
            return sheet.GameObject;
        });
        var template = Resources.Load("Panel/Row")!.GetComponent<Sheet>()!;
        // Two copies are taken so that independence can be checked between siblings as well as
        // against the template.
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);

        foreach (var copy in new[] { a, b })
        {
            Assert.NotSame(template.Scores, copy.Scores);
            Assert.Equal(5, copy.Scores["GOLD"]); // the comparer came along
            Assert.NotSame(template.Best, copy.Best);
            Assert.NotSame(template.Best.Marks, copy.Best.Marks);
            Assert.NotSame(template.Cells, copy.Cells);
            Assert.All(copy.Cells.Zip(template.Cells), p => { Assert.NotSame(p.Second, p.First); Assert.NotSame(p.Second.Marks, p.First.Marks); });
            Assert.Equal(template.Cells, copy.Cells, (x, y) => x.Name == y.Name && x.Marks.SequenceEqual(y.Marks));
            Assert.Same(copy.Cells[0], copy.Also); // shared inside the tree, shared inside the copy
            Assert.NotSame(template.Seen, copy.Seen);
            Assert.Equal([1, 2], copy.Pending);
            // A stack enumerates from the top, so second comes first. Rebuilding it by pushing in
            // that order would reverse it and fail here.
            Assert.Equal(["second", "first"], copy.Undo);
            Assert.Same(pick, copy.OnPick);
            Assert.Same(template.Shared, copy.Shared);
        }

        // One copy is changed at several depths: a dictionary value, a list inside a record, the
        // outer list and the stack. The other copy must keep 5, [3], two cells and two undo
        // entries, and the template its [3].
        a.Scores["Gold"] = 9;
        a.Cells[1].Marks.Add(4);
        a.Cells.Add(new Cell("c", []));
        a.Undo.Pop();
        Assert.Equal(5, b.Scores["Gold"]);
        Assert.Equal([3], b.Cells[1].Marks);
        Assert.Equal(2, b.Cells.Count);
        Assert.Equal(2, b.Undo.Count);
        Assert.Equal([3], template.Cells[1].Marks);
    }

    interface IPart { }

    sealed class Part : Component, IPart { }

    /// <summary>
    /// A struct is copied by value, which would carry the source's Transform along unless the
    /// copier looks inside it and remaps To.
    /// </summary>
    struct Link
    {
        public Transform? To;
        public int Weight;
    }

    /// <summary>References held inside structs, tuples, interface-typed and object-typed fields.</summary>
    sealed class Holder : Component
    {
        public Link Link;
        public (GameObject? Target, int Count) Pair;
        /// <summary>
        /// A Tuple is an immutable class, so its reference cannot be remapped in place; the copy
        /// needs a new tuple.
        /// </summary>
        public Tuple<Component?, string>? Named;
        public IPart? Part;
        /// <summary>
        /// The declared type says nothing about the content, so remapping has to go by the value
        /// found at run time.
        /// </summary>
        public object? Any;
        public List<(Part, string)> Parts = [];
        /// <summary>
        /// Here the reference is a key, so the copy must be filed under the copied child for the
        /// lookup below to find 1.
        /// </summary>
        public Dictionary<GameObject, int> ByObject = [];
        public Link[] Links = [];
        public IPart? Far;
    }

    [Fact]
    public void References_inside_structs_tuples_and_interface_fields_point_into_the_copy()
    {
        var host = new HeadlessHost();
        // Not a child of Root, so Far has to keep pointing at this very component after the copy.
        var outside = new GameObject("Outside").AddComponent<Part>();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var part = child.AddComponent<Part>();
        var holder = root.AddComponent<Holder>();
        holder.Link = new Link { To = child.Transform, Weight = 3 };
        holder.Pair = (child, 2);
        holder.Named = Tuple.Create<Component?, string>(part, "p");
        holder.Part = part;
        holder.Any = child;
        holder.Parts.Add((part, "p"));
        holder.ByObject[child] = 1;
        holder.Links = [new Link { To = child.Transform }];
        holder.Far = outside;

        var copy = GameObject.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var childCopy = copy.Transform.Find("Child")!.GameObject;
        var partCopy = childCopy.GetComponent<Part>()!;

        Assert.Same(childCopy.Transform, h.Link.To);
        Assert.Equal(3, h.Link.Weight);
        Assert.Same(childCopy, h.Pair.Target);
        Assert.Equal(2, h.Pair.Count);
        Assert.Same(partCopy, h.Named!.Item1);
        Assert.Same(partCopy, h.Part);
        Assert.Same(childCopy, h.Any);
        Assert.Same(partCopy, h.Parts[0].Item1);
        Assert.Equal(1, h.ByObject[childCopy]);
        Assert.Same(childCopy.Transform, h.Links[0].To);
        // Remapping within a shared array would have redirected the source's link too.
        Assert.Same(child.Transform, holder.Links[0].To); // the source keeps its own
        Assert.Same(outside, h.Far);
    }

    sealed class First : Component { }
    sealed class Second : Component { }
    sealed class Third : Component { }

    [Theory]
    [InlineData(typeof(Second))]
    [InlineData(typeof(Third))]
    public void Copying_one_component_after_an_earlier_one_was_destroyed_gives_the_copy_of_that_component(Type which)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Go");
        var first = go.AddComponent<First>();
        go.AddComponent<Second>();
        go.AddComponent<Third>();
        // First stays in the component list but is left out of the copy, which shifts positions.
        // Second is at index 1 on the source and 0 on the copy, so matching by index would return
        // Third; for Third, index 2 would be out of range.
        GameObject.Destroy(first); // still on the object until the end of the frame

        var source = go.GetComponent(which)!;
        var copy = GameObject.Instantiate(source);

        Assert.IsType(which, copy);
        Assert.NotSame(source, copy);
        Assert.Equal("Go(Clone)", copy.GameObject.Name);
        Assert.Null(copy.GameObject.GetComponent<First>());
    }

    [Fact]
    public void A_copy_and_its_destruction_happen_in_the_source_runtime_whichever_is_current()
    {
        var a = new HeadlessHost();
        var source = new GameObject("Source");
        var b = new HeadlessHost(); // current now

        // The copy follows its source's runtime, although a new GameObject made at this point
        // would belong to the second host.
        var copy = GameObject.Instantiate(source);
        Assert.Same(a.Runtime, copy.Runtime);
        Assert.Contains(copy, a.Runtime.Roots);
        Assert.DoesNotContain(copy, b.Runtime.Roots);

        GameObject.Destroy(copy);
        // Only the first host is stepped, so the removal must have been queued in the copy's own
        // runtime to take effect.
        a.Step();
        Assert.DoesNotContain(copy, a.Runtime.Roots);
    }
}
