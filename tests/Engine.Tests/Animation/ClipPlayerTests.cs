/*
 * Tests how a ClipPlayer moves through a clip, using a headless host that advances one frame of
 * 1/60 s per step. Make builds a parent object with the player and a listener, a child the clip
 * also animates, and one clip called Press. The tests step the host, then read the animated values
 * and the frame numbers in which the end event reached the listener.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Notes the frame of each call. The clip's event reaches this method through its name, so the
    /// name must match the one given in Make.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<int> Calls = [];
        [Operation] public void AniEndEnter() => Calls.Add(GameObject.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// The clip ends at 0.505 s, between frame 30 (0.5 s) and frame 31 (0.517 s), so rounding
    /// cannot move its end to another frame. An empty curve path means the player's own object and
    /// "Glow" its child. Automatic play is off so that a test decides when the clip starts.
    /// </summary>
    static (HeadlessHost Host, ClipPlayer Player, Listener Listener, GameObject Child) Make(ClipWrap wrap, bool unscaled = false)
    {
        var host = new HeadlessHost();
        var go = new GameObject("title");
        var child = new GameObject("Glow");
        child.Transform.SetParent(go.Transform, false);
        var shape = child.AddComponent<ShapeRenderer>();
        shape.Color = Color.White;
        var listener = go.AddComponent<Listener>();
        var player = go.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("Press", 0.505f,
        [
            new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (0.505f, 2f)),
            new ClipCurve("Glow", ClipProperty.ColorA, (0f, 1f), (0.505f, 0f)),
            new ClipCurve("Glow", ClipProperty.Active, (0f, 1f), (0.3f, 0f)),
        ], [new ClipEvent(0.505f, "AniEndEnter")]) { Wrap = wrap, Unscaled = unscaled });
        return (host, player, listener, child);
    }

    [Fact]
    public void Once_plays_to_the_end_calls_its_end_event_and_stops()
    {
        var (host, player, listener, child) = Make(ClipWrap.Once);
        Assert.True(player.Play());
        host.Step(15); // 0.25 s
        Assert.True(player.IsPlaying);
        // At 0.25 s of 0.505 s the clip is about half way: scale 1.495 and alpha 0.505, hence the
        // comparison to one decimal.
        Assert.Equal(1.5f, player.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, child.GetComponent<ShapeRenderer>()!.Color.A, 1);
        host.Step(5); // past 0.3 s: the child is switched off
        Assert.False(child.ActiveSelf);
        host.Step(20);
        Assert.False(player.IsPlaying);
        // The object keeps the last key's value after the clip has stopped.
        Assert.Equal(2f, player.Transform.LocalScale.X, 3);
        Assert.Equal([31], listener.Calls); // 0.505 s lies in frame 31
    }

    [Theory]
    [InlineData(ClipWrap.Loop, true, new[] { 31, 61, 91 })]
    [InlineData(ClipWrap.ClampForever, true, new[] { 31 })]
    [InlineData(ClipWrap.Once, false, new[] { 31 })]
    public void Wrap_modes_decide_what_follows_the_end(ClipWrap wrap, bool playingAfter, int[] eventFrames)
    {
        var (host, player, listener, _) = Make(wrap);
        player.Play("Press");
        // Loop ends its rounds at 0.505, 1.01 and 1.515 s, which fall in frames 31, 61 and 91.
        // ClampForever still counts as playing after the end but calls the event once.
        host.Step(100);
        Assert.Equal(playingAfter, player.IsPlaying);
        Assert.Equal(eventFrames, listener.Calls);
    }

    [Fact]
    public void Stop_halts_every_clip_and_an_unscaled_clip_runs_while_paused()
    {
        var (host, player, _, _) = Make(ClipWrap.Loop, unscaled: true);
        player.Play();
        GameTime.TimeScale = 0f;
        // With the time scale at 0 the unscaled clip still advances by 15/60 = 0.25 s.
        host.Step(15);
        Assert.Equal(0.25f, player.Time, 3);
        player.Stop();
        var scale = player.Transform.LocalScale;
        host.Step(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(scale, player.Transform.LocalScale);
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void Default_clip_plays_when_enabled()
    {
        var (host, player, _, _) = Make(ClipWrap.Once);
        player.PlayAutomatically = true;
        // The object is already active when the flag is set, so it is switched off and on again to
        // go through enabling once more.
        player.GameObject.SetActive(false);
        player.GameObject.SetActive(true);
        Assert.True(player.IsPlayingClip("Press"));
        host.Step();
        Assert.True(player.Transform.LocalScale.X > 1f);
        // The clip has no position curve, so the position must stay untouched.
        Assert.Equal(Vector3.Zero, player.Transform.LocalPosition);
    }
}
