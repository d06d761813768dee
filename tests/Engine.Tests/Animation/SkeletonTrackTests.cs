/*
 * Tests the tracks of SkeletonAnimation: which notifications come in which frame, how tracks mix,
 * when entries are reused, and how bones, skins and time scale behave. Rig joins a headless host
 * to a figure that uses FigureFixture's data, and writes down each notification with its frame
 * number. Some tests run short scripts through Rig.Run; others call the figure directly and step
 * the host themselves. Calls made between steps are notified in the next frame, so the order of
 * calls and steps decides the expected numbers.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class SkeletonTrackTests
{
    /// <summary>
    /// The host is made by its field initializer and so exists before the constructor creates the
    /// game object.
    /// </summary>
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly SkeletonAnimation Figure;
        public readonly List<string> Heard = [];

        public Rig()
        {
            Figure = new GameObject("figure").AddComponent<SkeletonAnimation>();
            // The data is set before State is read, and the handlers are attached before any
            // animation is set, so the first start is heard.
            Figure.Data = FigureFixture.Data;
            var state = Figure.State!;
            // Read when a notification arrives, not when the call was made, so Heard shows the
            // frame that delivered it.
            int Frame() => Host.Runtime.Time.FrameCount;
            state.Start += e => Heard.Add($"{Frame()} start {e.Name}");
            state.End += e => Heard.Add($"{Frame()} end {e.Name}");
            state.Event += (e, name) => Heard.Add($"{Frame()} event {e.Name} {name}");
        }

        /// <summary>Runs "frame verb track name [loop] [delay D]" lines: each acts after that many frames.</summary>
        public void Run(string script, int frames)
        {
            // Steps are parted by semicolons and their words by spaces: "5 queue 0 once" queues
            // "once" on track 0 after five frames.
            var steps = script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
            // Runs one round more than there are frames, so a step due at the last frame still
            // acts, though no frame follows it. Steps marked 0 act before the first frame, which
            // is why their starts are heard in frame 1.
            for (var f = 0; f <= frames; f++)
            {
                foreach (var s in steps.Where(s => int.Parse(s[0], CultureInfo.InvariantCulture) == f)) Act(s);
                if (f < frames) Host.Step();
            }
        }

        /// <summary>
        /// Verb, track and name stand at fixed places, while "loop" and "delay" are looked for
        /// anywhere in the line. Without "delay" the value is 0, and an unknown verb throws so that
        /// a misspelt script cannot pass quietly.
        /// </summary>
        void Act(string[] s)
        {
            var track = int.Parse(s[2], CultureInfo.InvariantCulture);
            var loop = s.Contains("loop");
            var delayAt = Array.IndexOf(s, "delay");
            var delay = delayAt > 0 ? float.Parse(s[delayAt + 1], CultureInfo.InvariantCulture) : 0f;
            switch (s[1])
            {
                case "set": Figure.SetAnimation(track, s[3], loop); break;
                case "queue": Figure.QueueAnimation(track, s[3], loop, delay); break;
                case "empty": Figure.SetEmptyAnimation(track, 0f); break;
                case "queue-empty": Figure.State!.QueueEmptyAnimation(track, delay); break;
                case "clear": Figure.ClearTrack(track); break;
                default: throw new ArgumentException(s[1]);
            }
        }
    }

    // event times sit between frames (1/60 s), so each lands in exactly one frame's skeleton pass
    [Theory]
    [InlineData("0 set 0 walk loop", 50, "1 start walk|16 event walk step|47 event walk step", "walk")]
    [InlineData("0 set 0 once; 0 queue 0 walk loop", 40, "1 start once|7 event once hit|13 end once|13 start walk|29 event walk step", "walk")]
    [InlineData("0 set 0 walk loop; 5 queue 0 once", 50, "1 start walk|16 event walk step|31 end walk|31 start once|38 event once hit", "once")]
    [InlineData("0 set 0 once", 60, "1 start once|7 event once hit", "once")]
    [InlineData("0 set 0 walk loop; 10 clear 0", 30, "1 start walk|11 end walk", null)]
    [InlineData("0 set 0 walk loop; 10 empty 0", 30, "1 start walk|11 end walk|11 start <empty>", "<empty>")]
    [InlineData("0 set 0 once; 0 queue-empty 0", 20, "1 start once|7 event once hit|13 end once|13 start <empty>", "<empty>")]
    [InlineData("0 queue-empty 0", 5, "1 start <empty>", "<empty>")]
    [InlineData("0 set 0 walk loop; 3 set 0 once", 20, "1 start walk|4 end walk|4 start once|10 event once hit", "once")]
    [InlineData("0 set 0 walk loop; 0 queue 0 once delay 0.21", 20, "1 start walk|13 end walk|13 start once|20 event once hit", "once")]
    [InlineData("0 set 0 nosuch loop", 5, "1 start nosuch|1 end nosuch", null)]
    [InlineData("0 set 0 nosuch loop; 0 queue 0 once", 10, "1 start nosuch|1 end nosuch|1 start once|7 event once hit", "once")]
    [InlineData("0 set 4 walk loop; 2 clear 4", 5, "", null)]
    public void Track_sequences_notify_in_order_at_the_right_frames(string script, int frames, string expected, string? current)
    {
        // How the frames come about: "walk" has its step at 0.26 s, in frame 16, and again at 0.51
        // + 0.26 = 0.77 s, in frame 47. An entry queued with delay 0 waits for the current one to
        // finish, even a looping one: "walk" ends at 0.51 s, in frame 31. A delay of 0.21 s cuts
        // in at frame 13 instead. "once" with nothing queued stays current and tells no end. An
        // unknown animation starts and ends in the same frame, and track 4 is ignored.
        var rig = new Rig();
        rig.Run(script, frames);
        // Splitting an empty text gives one empty item, so the case where nothing is heard needs
        // its own empty list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), rig.Heard);
        Assert.Equal(current, rig.Figure.GetCurrent(0)?.Name);
    }

    [Fact]
    public void Empty_and_unknown_names_read_at_once_and_warn_as_expected()
    {
        var rig = new Rig();
        rig.Figure.SetAnimation(1, "walk", true);
        // The fade of 0.1 s has not begun to run, yet the track already reports the empty
        // animation and no longer counts as playing "walk".
        rig.Figure.SetEmptyAnimation(1, 0.1f);
        Assert.Equal(SkeletonData.EmptyName, rig.Figure.GetCurrent(1)!.Name);
        Assert.False(rig.Figure.State!.IsPlaying(1, "walk"));

        using var log = new LogCapture();
        rig.Figure.SetAnimation(2, "nosuch", false);
        rig.Figure.SetAnimation(7, "walk", true);
        Assert.True(log.Contains("no animation 'nosuch'"));
        Assert.True(log.Contains("track 7 ignored"));
        // A track number that is refused can still be asked for and reads as null.
        Assert.Null(rig.Figure.GetCurrent(7));
    }

    [Fact]
    public void A_looping_entry_keeps_its_loop_flag_and_duration_comes_from_content()
    {
        var rig = new Rig();
        var entry = rig.Figure.SetAnimation(0, "walk", true)!;
        // 40 frames are 0.667 s, longer than the 0.51 s of "walk", so the range below shows that
        // the animation time starts over on each round.
        rig.Host.Step(40);
        Assert.True(entry.Loop);
        Assert.InRange(entry.AnimationTime, 0f, 0.51f);
        Assert.Equal(0.21f, FigureFixture.Data.Duration("once"));
        Assert.True(FigureFixture.Data.FindAnimation("walk")!.Loop);
    }

    /// <summary>
    /// Allows a distance of 0.001, as turning a point brings small rounding errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");

    [Fact]
    public void Bones_follow_the_pose_the_object_and_code_writes()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var arm = fig.FindBone("arm")!;
        Near(new Vector3(1, 0, 0), arm.GetWorldPosition(fig.Transform));

        // a new pose shows at once in queries, before any frame
        fig.SetAnimation(0, "lift", false);
        // The key adds to the bone's resting place: (1, 0) plus (0, 2) gives (1, 2).
        Near(new Vector3(1, 2, 0), arm.GetWorldPosition(fig.Transform));

        // the object's transform and a half turn about y (facing the other way) carry the bones
        fig.Transform.Position = new Vector3(5, 1, 0);
        fig.Transform.Rotation = new Quaternion(0, 1, 0, 0);
        // The half turn flips x, so (1, 2) becomes (-1, 2), and adding the object's position (5,
        // 1) gives (4, 3).
        Near(new Vector3(4, 3, 0), arm.GetWorldPosition(fig.Transform));

        // a written local position wins until the next skeleton pass
        arm.LocalPosition = new Vector2(2, 0);
        // The written (2, 0) replaces the pose for now: turned it is (-2, 0), and moved by (5, 1)
        // it is (3, 1). The step below applies "lift" again and brings (4, 3) back.
        Near(new Vector3(3, 1, 0), arm.GetWorldPosition(fig.Transform));
        rig.Host.Step();
        Near(new Vector3(4, 3, 0), arm.GetWorldPosition(fig.Transform));
    }

    [Fact]
    public void Higher_tracks_override_what_they_key_and_emptying_with_mix_fades_out()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var arm = fig.FindBone("arm")!;
        fig.SetAnimation(0, "walk", true);
        fig.SetAnimation(1, "lift", false);
        // Ten frames are 0.167 s, so the root should have turned 90 × 0.167 / 0.51, about 29.4
        // degrees.
        rig.Host.Step(10);
        // track 0 turns the root (90° over 0.51 s), track 1 lifts the arm: both show
        Assert.Equal(90f * (10 / 60f) / 0.51f, fig.FindBone("root")!.SkeletonRotation, 1);
        Assert.Equal(2f, arm.LocalPosition.Y, 3);

        fig.SetEmptyAnimation(1, 0.1f);
        rig.Host.Step(3); // 0.05 s into a 0.1 s mix
        // Half of the lift of 2 would be 1; the wide range leaves the exact shape of the fade
        // open.
        Assert.InRange(arm.LocalPosition.Y, 0.5f, 1.5f);
        // Nine frames in all are 0.15 s, past the end of the mix. Track 0 does not key the arm, so
        // it falls back to its resting height of 0.
        rig.Host.Step(6);
        Assert.Equal(0f, arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_entry_comes_back_for_another_animation_only_after_its_end_was_told_and_reports_that_animation()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var walk = fig.SetAnimation(0, "walk", true)!;
        rig.Host.Step(2);
        var once = fig.SetAnimation(0, "once", false)!;
        // Entries are taken back and handed out again by the state, so a caller's reference is
        // good only until the entry's end has been told.
        Assert.NotSame(walk, once);
        Assert.Equal("walk", walk.Name); // replaced, its end not told yet: still the caller's
        rig.Host.Step(); // end walk told: the entry goes back to the state
        rig.Heard.Clear();
        var lift = fig.SetAnimation(1, "lift", false)!;
        // The same object now serves another animation. The checks below make sure that nothing of
        // "walk" is left in it: neither its track, its loop flag nor its time.
        Assert.Same(walk, lift);
        Assert.Equal(1, lift.TrackIndex);
        Assert.False(lift.Loop);
        Assert.Equal(0f, lift.TrackTime);
        rig.Host.Step(10);
        // "lift" was set in frame 3 and starts in frame 4. "once" was set in frame 2, and its
        // event at 0.11 s falls in its seventh frame, hence frame 9. The reused entry must report
        // "lift" and not "walk".
        Assert.Equal(["4 start lift", "9 event once hit"], rig.Heard);
    }

    [Fact]
    public void An_entry_being_blended_from_is_not_reused_until_the_blend_ends()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var arm = fig.FindBone("arm")!;
        var lift = fig.SetAnimation(1, "lift", false)!;
        rig.Host.Step(10);
        fig.SetEmptyAnimation(1, 0.1f);
        rig.Host.Step(2); // end lift told, the blend runs on
        var walk = fig.SetAnimation(0, "walk", true)!;
        // The end of "lift" has been told, but the fade still reads its pose. Handing its entry to
        // "walk" now would spoil the pose being faded out.
        Assert.NotSame(lift, walk);
        Assert.InRange(arm.LocalPosition.Y, 0.5f, 1.9f); // lift still shows, fading
        rig.Host.Step(6); // blend over
        Assert.Equal(0f, arm.LocalPosition.Y, 3);
        // Eight frames are 0.133 s, past the 0.1 s fade, so the entry is free and goes to the next
        // animation set, even on another track.
        Assert.Same(lift, fig.SetAnimation(2, "once", false));
    }

    [Fact]
    public void Aim_constraint_points_its_bone_at_the_target_when_keyed_on()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var gun = fig.FindBone("gun")!;
        // The constraint's mix is 0 at rest, so the gun does not turn towards its target yet.
        Assert.Equal(0f, gun.SkeletonRotation, 3);
        fig.SetAnimation(3, "aiming", true);
        rig.Host.Step();
        // gun at (0, 1), aim at (3, 0)
        Assert.Equal(MathF.Atan2(-1, 3) * MathUtil.Rad2Deg, gun.SkeletonRotation, 2);
        fig.FindBone("aim")!.LocalPosition = new Vector2(0, 4);
        // The target now stands straight above the gun, (0, 4) over (0, 1), which gives 90
        // degrees. No step is needed, since reading the rotation already takes the written
        // position into account.
        Assert.Equal(90f, gun.SkeletonRotation, 2);
    }

    [Fact]
    public void Skins_switch_by_name_and_an_unknown_skin_keeps_the_current_one()
    {
        var rig = new Rig();
        var fig = rig.Figure;
        var slot = fig.Skeleton!.FindSlot("arm")!;
        Assert.Equal(Engine.Rendering.Color.White, slot.Attachment!.Shape.Color);
        fig.Skin = "red";
        Assert.Equal("red", fig.Skin);
        Assert.Equal(1f, slot.Attachment!.Shape.Color.R);
        // Green is what tells the two skins apart, as red is 1 in both white and #FF0000.
        Assert.Equal(0f, slot.Attachment!.Shape.Color.G);
        using var log = new LogCapture();
        fig.Skin = "purple";
        // An unknown name logs a warning and leaves both the name and the attachments of the
        // current skin in place.
        Assert.Equal("red", fig.Skin);
        Assert.True(log.Contains("no skin 'purple'"));
        fig.Skin = "";
        Assert.Equal(1f, slot.Attachment!.Shape.Color.G);
    }

    [Fact]
    public void Time_scale_zero_stops_the_tracks_and_unscaled_skeletons_run_on()
    {
        var rig = new Rig();
        var ui = new GameObject("ui").AddComponent<SkeletonAnimation>();
        ui.Data = FigureFixture.Data;
        ui.UseUnscaledTime = true;
        var game = rig.Figure.SetAnimation(0, "walk", true)!;
        var real = ui.SetAnimation(0, "walk", true)!;
        // One step at normal speed gives both figures 1/60 s. The ten steps at time scale 0 then
        // add to the unscaled one alone, which reaches 11/60 s.
        rig.Host.Step();
        GameTime.TimeScale = 0f;
        rig.Host.Step(10);
        Assert.Equal(1 / 60f, game.TrackTime, 4);
        Assert.Equal(11 / 60f, real.TrackTime, 3);
    }

    [Fact]
    public void A_copy_starts_fresh_with_its_starting_animation()
    {
        var rig = new Rig();
        var source = new GameObject("enemy");
        var fig = source.AddComponent<SkeletonAnimation>();
        fig.Data = FigureFixture.Data;
        fig.StartingAnimation = "walk";
        fig.Skin = "red";
        // Lets the source run for 20 frames, so that a track time carried over to the copy would
        // show up as something other than 0.
        rig.Host.Step(20);
        var copy = GameObject.Instantiate(source).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(fig.State, copy.State);
        // The starting animation is current as soon as the copy exists, with no step in between.
        Assert.Equal("walk", copy.GetCurrent(0)!.Name);
        Assert.Equal(0f, copy.GetCurrent(0)!.TrackTime);
        Assert.Equal("red", copy.Skin);
        // Looks at the attachment's colour as well as the skin's name, to show that the skin was
        // really applied to the copy's own skeleton.
        Assert.Equal(1f, copy.Skeleton!.FindSlot("arm")!.Attachment!.Shape.Color.R);
    }
}
