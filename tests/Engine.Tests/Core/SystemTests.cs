/*
 * Checks how the runtime drives its systems and how engine components coexist with game code that
 * overrides their steps. Subclasses that never call base must still be drawn and called, which the
 * tests confirm by counting draw commands and GUI calls after each step. A reflection test
 * supports this by rejecting engine components that override steps left to game code. The
 * remaining tests check that systems within a phase run by order number, whatever the order of
 * creation.
 */
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Core;

public class SystemTests
{
    // game-style subclasses whose lifecycle overrides never call base
    sealed class Marker : Renderer
    {
        public int Enables;
        public override void OnEnable() => Enables++;
        public override void OnDisable() { }
        /// <summary>
        /// Emits one rectangle per draw, so the number of Rect commands equals the number of
        /// markers drawn.
        /// </summary>
        public override void Draw(DrawList list) => list.Rect(Vector2.Zero, Vector2.One, Color.White);
    }

    sealed class Cover : ScreenOverlay
    {
        public override void OnEnable() { }
        public override void OnDisable() { }
        public override void Draw(DrawList list) => list.Circle(Vector2.Zero, 1, Color.White);
    }

    sealed class DebugStrip : GuiBehaviour
    {
        public int Calls;
        public override void OnEnable() { }
        public override void OnGUI(ImmediateGui gui) => Calls++;
    }

    [Fact]
    public void Overrides_that_skip_base_cannot_stop_drawing_or_the_gui_pass()
    {
        var host = new HeadlessHost();
        var marker = new GameObject("Marker").AddComponent<Marker>();
        new GameObject("Cover").AddComponent<Cover>();
        var strip = new GameObject("Strip").AddComponent<DebugStrip>();
        host.Step();
        Assert.Equal(1, Count(host, DrawKind.Rect));
        Assert.Equal(1, Count(host, DrawKind.Circle));
        Assert.Equal(1, strip.Calls);

        // The renderer is switched off through its object and the strip through its own Enabled
        // flag, so both ways of disabling are covered.
        marker.GameObject.SetActive(false);
        strip.Enabled = false;
        host.Step();
        Assert.Equal(0, Count(host, DrawKind.Rect));
        Assert.Equal(1, strip.Calls);

        marker.GameObject.SetActive(true);
        strip.Enabled = true;
        host.Step();
        Assert.Equal(1, Count(host, DrawKind.Rect));
        // One enable came from adding the component and one from reactivating its object. The
        // strip likewise stands at two calls, having missed the frame in which it was disabled.
        Assert.Equal(2, marker.Enables);
        Assert.Equal(2, strip.Calls);
    }

    /// <summary>
    /// Reads the commands left by the last step. The zero expected after deactivation holds only if
    /// the list starts afresh each frame.
    /// </summary>
    static int Count(HeadlessHost host, DrawKind kind)
    {
        var n = 0;
        foreach (var c in host.Runtime.DrawList.Commands) if (c.Kind == kind) n++;
        return n;
    }

    [Fact]
    public void Engine_components_leave_their_public_steps_to_game_code()
    {
        string[] bookkeeping = ["Awake", "OnEnable", "OnDisable", "OnDestroy", "OnCopied"];
        string[] every = [.. bookkeeping, "Start", "Update", "LateUpdate", "FixedUpdate"];
        var faults = new List<string>();
        // Only the engine's own assembly is scanned, so the overriding subclasses in this test
        // class are not reported.
        foreach (var type in typeof(Component).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
        {
            // a class game code can derive from overrides no step; a sealed one keeps its per-frame steps only
            foreach (var name in type.IsSealed ? bookkeeping : every)
            {
                // The first lookup finds the steps without parameters, the second a non-public one
                // taking a CopyMap. Reflection returns the most derived override, so a declaring
                // type other than Component means the step was overridden.
                var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                        ?? type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(CopyMap)]);
                if (m is not null && m.DeclaringType != typeof(Component)) faults.Add($"{type.Name}.{name}");
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Systems_run_in_their_written_order_whatever_order_they_were_made_in()
    {
        var host = new HeadlessHost();
        var r = host.Runtime;
        // made backwards: last place first
        r.GetSystem<ParticleSimulation>();
        r.GetSystem<ClipSystem>();
        r.GetSystem<SkeletonSystem>();
        r.GetSystem<TweenManager>();
        r.GetSystem<ScreenOverlaySystem>();
        r.GetSystem<UiSystem>();
        r.GetSystem<RendererSystem>();

        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var orders = r.SystemsOf(phase).Select(s => s.Order).ToList();
            // Compares the list with its sorted self, so it fails at any place where a higher
            // order number precedes a lower one.
            Assert.Equal(orders.Order(), orders);
        }
        Assert.Equal([typeof(SkeletonSystem), typeof(ClipSystem), typeof(ParticleSimulation)],
            r.SystemsOf(FramePhase.Animation).Select(s => s.System.GetType()));
        // The renderer must be first in the draw phase and the screen overlay last, so that
        // overlays cover what was drawn before them.
        Assert.Same(r.GetSystem<RendererSystem>(), r.SystemsOf(FramePhase.Draw)[0].System);
        Assert.Same(r.GetSystem<ScreenOverlaySystem>(), r.SystemsOf(FramePhase.Draw)[^1].System);
        Assert.Same(r.GetSystem<TweenManager>(), r.SystemsOf(FramePhase.Tweens)[^1].System);
    }

    /// <summary>
    /// Writes its name to a list shared by the test's systems, so the list shows the order in which
    /// they ran.
    /// </summary>
    sealed class Step(List<string> log, string name) : IFrameSystem
    {
        public void Run(Runtime runtime) => log.Add(name);
    }

    [Fact]
    public void Added_systems_take_their_place_and_equal_places_keep_the_order_they_were_added_in()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // The highest number is added first, so order 50 must move ahead of 500. The two at 50
        // must stay in the order they were added, which an unstable sort could swap.
        host.Runtime.AddSystem(FramePhase.Layout, 500, new Step(log, "late"));
        host.Runtime.AddSystem(FramePhase.Layout, 50, new Step(log, "early-1"));
        host.Runtime.AddSystem(FramePhase.Layout, 50, new Step(log, "early-2"));
        host.Step();
        Assert.Equal(["early-1", "early-2", "late"], log);
    }
}
