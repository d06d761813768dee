/*
 * Checks the screen cover that hides a scene change and then reveals the new scene. Make builds
 * the cover from a template and parents it to an object that survives scene loads. A test
 * activates it, requests scene B and steps: the load falls at the end of the first step, the
 * reveal starts in the next one, and the cover deactivates itself when done.
 */
using Engine.Building;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ScreenTransitionTests
{
    /// <summary>
    /// The cover is handed over inactive, so each test chooses the frame in which it appears.
    /// </summary>
    static (HeadlessHost Host, ScreenTransition Transition) Make()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", () => new GameObject("a"));
        host.Runtime.Scenes.Register("B", () => new GameObject("b"));
        host.Runtime.Resources.RegisterTemplate("Common/Transition", () => new Node("Transition")
        {
            Components = { new Comp<ScreenTransition>() },
            Children = { new Node(ScreenTransition.RevealPieceName) { Components = { new Comp<DiamondWipe>() } } },
        });
        host.LoadScene("A");
        var owner = new GameObject("Mng_Util");
        GameObject.DontDestroyOnLoad(owner);
        var t = GameObject.Instantiate(host.Runtime.Resources.Load("Common/Transition")!, owner.Transform);
        t.SetActive(false);
        return (host, t.GetComponent<ScreenTransition>()!);
    }

    /// <summary>
    /// Scenes A and B hold only an empty object, so a rectangle or polygon in the list must come
    /// from the transition.
    /// </summary>
    static bool Covered(HeadlessHost host) => host.Runtime.DrawList.Commands.ToArray().Any(c => c.Kind is DrawKind.Rect or DrawKind.Polygon);

    [Fact]
    public void Cover_shows_at_once_then_the_reveal_runs_after_the_load_and_hides_it()
    {
        var (host, t) = Make();
        t.GameObject.SetActive(true);
        host.Runtime.Scenes.LoadScene("B");
        host.Step(); // the load happens at the end of this frame
        Assert.True(Covered(host));
        Assert.False(t.RevealStarted);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);

        host.Step(); // first frame after the load
        Assert.True(t.RevealStarted);
        Assert.True(t.GameObject.ActiveSelf);
        // Scaled time stands still from here, so a reveal driven by it would never end within the
        // 24 steps.
        GameTime.TimeScale = 0f; // the reveal runs on real time
        host.Step(24); // 0.4 s
        Assert.False(t.GameObject.ActiveSelf);
        // One more step builds a draw list without the cover that has just switched itself off.
        host.Step();
        Assert.False(Covered(host));
    }

    [Fact]
    public void Showing_again_resets_the_flag_and_removing_the_reveal_piece_shows_the_scene()
    {
        var (host, t) = Make();
        t.GameObject.SetActive(true);
        host.Runtime.Scenes.LoadScene("B");
        // The first step loads B, the second starts the reveal, and after the third it is still
        // running.
        host.Step(3);
        Assert.True(t.RevealStarted);
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        Assert.False(t.RevealStarted);

        // The transition object itself stays active; without its reveal piece it must draw
        // nothing.
        EngineObject.Destroy(t.RevealPiece);
        host.Step();
        Assert.False(Covered(host));
    }
}
