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
        sample.SetActive(false); // a hidden sample row

        var copy = GameObject.Instantiate(sample, outside.Transform);
        var copyRow = copy.GetComponent<Row>()!;

        Assert.Equal("Sample(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy.Transform.Find("Icon")!.GameObject, copyRow.Icon);
        Assert.NotSame(icon, copyRow.Icon);
        Assert.Same(outside.Transform, copyRow.Outside);
        Assert.Same(copyRow, copyRow.Self);
        Assert.NotSame(row.Parts, copyRow.Parts);
        Assert.Same(copyRow.Icon, copyRow.Parts[0]);
        Assert.Equal(7, copyRow.Value);
        Assert.Same(outside.Transform, copy.Transform.Parent);

        var copyOfCopy = GameObject.Instantiate(copy);
        Assert.Equal("Sample(Clone)(Clone)", copyOfCopy.Name);
    }

    [Fact]
    public void Template_prototype_gets_no_steps_and_each_instance_does()
    {
        var host = new HeadlessHost();
        Trace.Lines.Clear();
        host.Runtime.Resources.RegisterTemplate("Effect/Spark", () =>
        {
            var root = new GameObject("Spark");
            root.AddComponent<Trace>();
            return root;
        });

        var proto = Resources.Load("Effect/Spark")!;
        Assert.True(proto.IsPrototype);
        Assert.Null(GameObject.Find("Spark"));
        Assert.Empty(Trace.Lines);

        var a = GameObject.Instantiate(proto, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.Equal(["Spark(Clone):awake", "Spark(Clone):enable"], Trace.Lines);
        Assert.Equal(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Same(proto, Resources.Load("Effect/Spark"));
    }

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
        var request = Resources.LoadAsync("Character/1");
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.IsType<GameObject>(request.Asset);
    }
}
