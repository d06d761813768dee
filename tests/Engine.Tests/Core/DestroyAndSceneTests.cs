/*
 * Checks when objects die, what survives a scene change, and how objects are found by name, path
 * or singleton type. Destroying marks a tree dead at once but leaves the disable and destroy
 * steps, and the removal, to the end of the frame. Scene loads are likewise requested first and
 * applied when the host steps. The tests therefore assert twice, once right after the call and
 * once after a step.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class DestroyAndSceneTests
{
    [Fact]
    public void Destroyed_object_is_dead_at_once_and_removed_at_end_of_frame()
    {
        var host = new HeadlessHost();
        Trace.Lines.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var trace = child.AddComponent<Trace>();
        // One frame is run and its lines discarded, so that only those caused by the destruction
        // are left to compare.
        host.Step();
        Trace.Lines.Clear();

        GameObject.Destroy(parent);
        // The assertions use the objects' conversion to bool, which turns false on destruction
        // although the references are not null. Destroying the parent also covers the child and
        // its component.
        Assert.False(parent);
        Assert.False(child);
        Assert.False(trace);
        Assert.Null(GameObject.Find("c"));
        Assert.Empty(Trace.Lines); // disable and destroy steps wait for the end of the frame

        host.Step();
        Assert.Equal(["c:disable", "c:destroy"], Trace.Lines);
        Assert.DoesNotContain(parent, host.Runtime.Roots);
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var host = new HeadlessHost();
        var go = new GameObject("boom");
        GameObject.Destroy(go, 0.3f);
        // 0.25 s is short of the 0.3 s delay, so the object still lives; another 0.1 s makes 0.35
        // s and passes it.
        host.StepSeconds(0.25f);
        Assert.True(go);
        host.StepSeconds(0.1f);
        Assert.False(go);
    }

    [Fact]
    public void Scene_load_keeps_persistent_trees_and_destroys_the_rest_at_end_of_frame()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("One", () => new GameObject("scene-one-object"));
        host.Runtime.Scenes.Register("Two", () => new GameObject("scene-two-object"));
        host.LoadScene("One");

        var keeper = new GameObject("Keeper");
        var keptChild = new GameObject("KeptChild");
        keptChild.Transform.SetParent(keeper.Transform);
        // Only the root is marked, yet the child must survive with it and still be reachable by
        // path in the new scene.
        GameObject.DontDestroyOnLoad(keeper);
        var oneObject = GameObject.Find("scene-one-object");

        Scenes.Load("Two");
        Assert.Equal("One", Scenes.ActiveName); // takes effect at the end of the frame
        Assert.True(oneObject);
        host.Step();

        Assert.Equal("Two", Scenes.ActiveName);
        Assert.False(oneObject);
        Assert.True(keeper);
        Assert.Same(keptChild, GameObject.Find("Keeper/KeptChild"));
        Assert.NotNull(GameObject.Find("scene-two-object"));
    }

    [Fact]
    public void Persisting_a_child_detaches_it_keeping_its_world_position()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new(10, 5, 0);
        var child = new GameObject("c");
        // With worldPositionStays false the child keeps its local position instead of its world
        // position. The local offset (1, 1) under a parent at (10, 5) then gives the world
        // position (11, 6) expected after detaching.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new(1, 1, 0);

        GameObject.DontDestroyOnLoad(child);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(11, 6, 0), child.Transform.Position);
    }

    [Fact]
    public void Unknown_scene_keeps_the_current_one()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("One", () => new GameObject("x"));
        host.LoadScene("One");
        // The capture is opened before the request, so the message naming the unknown scene falls
        // within it.
        using var log = new Diagnostics.LogCapture();
        var request = Scenes.LoadAsync("Nope");
        host.Step();
        Assert.Equal("One", Scenes.ActiveName);
        Assert.True(request.Failed);
        Assert.True(log.Contains("Nope"));
    }

    [Fact]
    public void Singleton_accessor_finds_inactive_instances_and_creates_only_when_none_exists()
    {
        var host = new HeadlessHost();
        Assert.Null(Singleton.TryGet<Manager>());
        var created = Singleton.Get<Manager>();
        Assert.Equal("Manager", created.GameObject.Name);
        // An inactive instance must still count as existing, otherwise Get would make a second
        // manager.
        created.GameObject.SetActive(false);
        Assert.Same(created, Singleton.Get<Manager>());

        GameObject.Destroy(created.GameObject);
        // No step has run since Destroy, so a dead instance stops counting at once and the next
        // Get creates a new one.
        Assert.Null(Singleton.TryGet<Manager>());
        Assert.NotSame(created, Singleton.Get<Manager>());
    }

    sealed class Manager : Component { }

    /// <summary>
    /// A path may start at an object below the root, as Panel_HUD does. A bare name gives the first
    /// match in scene order, which is the top-level Gauge. Other is only that object's tag, not a
    /// name, so the last path finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Panel_HUD/Gauge", "gauge")]
    [InlineData("Root/Panel_HUD/Gauge", "gauge")]
    [InlineData("Gauge", "other")] // first in scene order
    [InlineData("Other/Gauge", null)]
    public void Find_by_name_and_path(string query, string? expectedTag)
    {
        var host = new HeadlessHost();
        var other = new GameObject("Gauge") { Tag = "other" };
        var root = new GameObject("Root");
        var hud = new GameObject("Panel_HUD");
        hud.Transform.SetParent(root.Transform);
        var gauge = new GameObject("Gauge") { Tag = "gauge" };
        gauge.Transform.SetParent(hud.Transform);
        _ = other;
        Assert.Equal(expectedTag, GameObject.Find(query)?.Tag);
    }
}
