/*
 * Drives small time-based components (moves, sways, material runs, camera shake, self-disabling,
 * fades, clip starts, sounds and an on/off switch) through a simulated host and checks the state
 * they leave behind. A test builds its objects, sets the component's fields, advances frames with
 * Host.Step or Host.StepSeconds, and then reads transforms, materials, colours or players.
 * SecondsUntil turns "when does it happen" into a measured game time, while At, Player and Switch
 * build the objects that several tests share. Components that act on enable go onto a switched-off
 * object first, so their fields are set before the enable. Setting TimeScale to 0 separates what
 * follows game time from what keeps running in a pause.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests;

public class SimpleBehaviourTests : GameTest
{
    /// <summary>
    /// Measures on the game clock from the moment of the call, so time stepped earlier is not
    /// included. At 60 frames a second the default limit is ten seconds. A condition that stays
    /// false gives NaN, which fails a comparison with an ordinary expected number instead of
    /// passing by chance.
    /// </summary>
    float SecondsUntil(Func<bool> condition, int maxFrames = 600)
    {
        var start = Host.Runtime.Time.Time;
        return Host.StepUntil(condition, maxFrames) ? Host.Runtime.Time.Time - start : float.NaN;
    }

    /// <summary>
    /// The position is written after the parent is set, so it counts as local to that parent: (1,
    /// 2, 0) under a parent at (100, 0, 0) ends up at (101, 2, 0) in the world.
    /// </summary>
    static GameObject At(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    // ---- timed moves ----

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.25f)]
    [InlineData(true, 2f)]
    public void Movers_run_linearly_and_stop_exactly_on_their_end(bool local, float runTime)
    {
        // The parent's offset of 100 keeps local and world space apart. The local mover runs from
        // (1, 2, 0) to (11, -2, 0), the world mover from (101, 2, 0) to (111, -2, 0), so one that
        // used the wrong space would miss by 100.
        var parent = At("Parent", new Vector3(100, 0, 0));
        var go = At("Mover", new Vector3(1, 2, 0), parent.Transform);
        TimedVectorMove mover = local ? go.AddComponent<SimpleMove_Lerp_Local>() : go.AddComponent<SimpleMove_Lerp>();
        var start = local ? go.Transform.LocalPosition : go.Transform.Position;
        var end = start + new Vector3(10, -4, 0);
        Vector3 Current() => local ? go.Transform.LocalPosition : go.Transform.Position;

        mover.OnStart(end, runTime);
        Assert.True(mover.IsMoving);
        Host.StepSeconds(runTime / 2);
        // Rounding to whole numbers absorbs the frame grid: half of 0.25 s is 7.5 frames, so X may
        // have covered about 4.7 or 5.3 of its 10 units.
        Assert.Equal(start.X + 5f, Current().X, 0);
        Assert.Equal(runTime / 2, SecondsUntil(() => !mover.IsMoving), 1);
        // Compared without a tolerance, so the last step has to land on the end itself and not
        // just near it.
        Assert.Equal(end, Current());
    }

    [Fact]
    public void A_move_whose_end_is_its_start_or_whose_time_is_zero_ends_in_its_first_step()
    {
        var go = At("Mover", new Vector3(3, 3, 0));
        var mover = go.AddComponent<SimpleMove_Lerp>();
        // No frame is stepped in this test. Both moves must therefore finish inside OnStart, which
        // takes the first step itself, and the zero duration must still put the object on its end.
        mover.OnStart(new Vector3(3, 3, 0), 2f);
        Assert.False(mover.IsMoving);
        mover.OnStart(new Vector3(9, 3, 0), 0f);
        Assert.False(mover.IsMoving);
        Assert.Equal(new Vector3(9, 3, 0), go.Transform.Position);
    }

    [Fact]
    public void A_new_start_halfway_begins_again_from_the_start_and_a_reset_goes_home()
    {
        var go = At("Mover", Vector3.Zero);
        var mover = go.AddComponent<SimpleMove_Lerp_Local>();
        mover.OnStart(new Vector3(10, 0, 0), 1f);
        Host.StepSeconds(0.5f);
        // This overload starts from the remembered start position, not from where the object is
        // now: X is near 5 at this point and is back at 0 as soon as the call returns.
        mover.OnStart(new Vector3(0, 10, 0), 1f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Host.StepSeconds(0.5f);
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 0);
        // An exact 0 shows that the second move runs straight from home to (0, 10, 0), with
        // nothing left over from the first one.
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        mover.OnReset();
        // The extra frames prove that the reset ended the move; one still running would carry the
        // object away from home again.
        Host.Step(5);
        Assert.Equal((Vector3.Zero, false), (go.Transform.LocalPosition, mover.IsMoving));

        // The overload with two positions replaces the remembered start, so the object no longer
        // begins at the place where it was created.
        mover.OnStart(new Vector3(2, 2, 0), new Vector3(4, 2, 0), 1f);
        Assert.Equal(new Vector3(2, 2, 0), mover.m_StartPosition);
        Assert.Equal(1f, SecondsUntil(() => !mover.IsMoving), 1);
        Assert.Equal(new Vector3(4, 2, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_paused_game_holds_a_move()
    {
        var go = At("Mover", Vector3.Zero);
        var mover = go.AddComponent<SimpleMove_Lerp>();
        mover.OnStart(new Vector3(10, 0, 0), 1f);
        Host.StepSeconds(0.5f);
        var x = go.Transform.Position.X;
        Host.Runtime.Time.TimeScale = 0f;
        // Sixty frames would be more than enough to complete the remaining half second if the
        // mover ignored the time scale.
        Host.Step(60);
        Assert.Equal(x, go.Transform.Position.X);
    }

    // ---- ping-pong ----

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.25f, 0.75f)]
    public void Ping_pong_has_a_two_second_period(float t, float expected) => Assert.Equal(expected, PingPong.Of(t), 5);

    /// <summary>
    /// The dx column is -0.02 times the ping-pong value: 3 s gives 1 and so -0.02, 4 s gives 0, and
    /// 2.5 s gives 0.5 and so -0.01. dy stays 0 because the Y member leaves X alone.
    /// </summary>
    [Theory]
    [InlineData(3f, -0.02f, 0f)]
    [InlineData(4f, 0f, 0f)]
    [InlineData(2.5f, -0.01f, 0f)]
    public void The_swaying_members_follow_the_game_clock(float time, float dx, float dy)
    {
        var x = At("X", new Vector3(1, 1, 0)).AddComponent<SimplePingPong_X>();
        var y = At("Y", new Vector3(1, 1, 0)).AddComponent<SimplePingPong_Y>();
        var s = At("S", Vector3.Zero);
        s.Transform.LocalScale = new Vector3(2, 2, 1);
        var scale = s.AddComponent<SimplePingPong_Scale>();
        Host.Step((int)MathF.Round(time * 60f));
        // Taken from the clock the components read, so the Y and scale checks hold whatever
        // rounding the frame count brought. At a value of 0.5 the scale is 2 × 0.95 = 1.9.
        var pp = PingPong.Of(Host.Runtime.Time.Time);
        Assert.Equal(1f + dx, x.Transform.Position.X, 3);
        Assert.Equal(1f, x.Transform.Position.Y);
        Assert.Equal(1f + 0.02f * pp, y.Transform.Position.Y, 4);
        Assert.Equal(1f + dy, y.Transform.Position.X);
        Assert.Equal(2f * (0.9f + 0.1f * pp), scale.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_pulse_is_full_size_at_odd_seconds_and_ninety_percent_at_even_ones_and_paused_members_rest()
    {
        var s = At("S", Vector3.Zero);
        s.Transform.LocalScale = new Vector3(2, 4, 1);
        var scale = s.AddComponent<SimplePingPong_Scale>();
        var x = At("X", new Vector3(5, 0, 0)).AddComponent<SimplePingPong_X>();
        // One second is the peak of the ping-pong, where the factor is 0.9 + 0.1 = 1. The next 60
        // frames reach its low point, where 0.9 turns (2, 4) into (1.8, 3.6).
        Host.Step(60);
        Assert.Equal(new Vector3(2, 4, 1), scale.Transform.LocalScale);
        Host.Step(60);
        Assert.Equal(1.8f, scale.Transform.LocalScale.X, 3);
        Assert.Equal(3.6f, scale.Transform.LocalScale.Y, 3);

        (scale.m_bPause, x.m_bPause) = (true, true);
        // At 2.5 s a running pulse would show 95 percent and X would be at 4.99. The exact
        // original values prove that pausing returns a member to rest instead of freezing it
        // mid-swing.
        Host.Step(30);
        Assert.Equal((new Vector3(2, 4, 1), new Vector3(5, 0, 0)), (scale.Transform.LocalScale, x.Transform.Position));
    }

    // ---- material runs ----

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 2f, -3f)]
    public void A_shader_run_ends_on_exactly_its_far_value_once_its_time_is_over(bool forward, float start, float end)
    {
        var shape = new GameObject("Shine").AddComponent<ShapeRenderer>();
        var shader = shape.GameObject.AddComponent<SimpleShader>();
        (shader.m_ValueName, shader.m_Start, shader.m_End, shader.m_Sec) = ("_ShineLocation", start, end, 0.5f);
        // A reverse run swaps the ends: it begins at m_End and finishes at m_Start.
        var (from, to) = forward ? (start, end) : (end, start);
        if (forward) shader.Run(); else shader.ReverseRun();
        // Read before any frame is stepped, so the run has to write its first value within the
        // call.
        Assert.Equal(from, shape.Material.GetFloat("_ShineLocation"));
        Host.StepSeconds(0.25f);
        Assert.Equal((from + to) / 2, shape.Material.GetFloat("_ShineLocation"), 1);
        // Brings the total to 0.55 s, past the 0.5 s duration. The value must stop exactly on its
        // far end even though m_CurSec itself runs on beyond m_Sec.
        Host.StepSeconds(0.3f);
        Assert.Equal(to, shape.Material.GetFloat("_ShineLocation"));
        Assert.True(shader.m_CurSec > 0.5f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void A_shader_lerp_always_lasts_one_second_and_ends_at_one_minus_its_speed(float sec, float last, float seconds)
    {
        var material = new Material("Dissolve");
        var lerp = new GameObject("Lerp").AddComponent<ShaderLerp>();
        (lerp.m_Material, lerp.m_Variable, lerp.m_Sec) = (material, "_Fade", sec);
        // The flag works as a trigger: the next frame starts the run and clears it. That frame is
        // already part of the run, which is why the count below begins at 1.
        lerp.m_Active = true;
        Host.Step();
        Assert.False(lerp.m_Active);
        var frames = 1;
        // m_Sec acts as a rate here, since m_RunTime grows by m_Sec per second and reaches m_Sec
        // after about one second whatever its size. The cap of 200 frames keeps a run that stands
        // still from looping forever.
        while (lerp.m_RunTime < sec && frames < 200) { Host.Step(); frames++; }
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
        // The lower bound leaves room for one frame of overshoot, which is sec / 60: about 0.033
        // for a speed of 2.
        Assert.InRange(material.GetFloat("_Fade"), last - sec / 60f - 1e-4f, last + 1e-4f);
        if (sec == 2f)
        {
            // At a speed of 2 the value has already dropped from 1 to 0 after half a second,
            // although the run time goes on to 2.
            lerp.Run();
            Host.StepSeconds(0.5f);
            Assert.Equal(0f, material.GetFloat("_Fade"), 2);
        }
    }

    [Fact]
    public void Material_members_without_their_renderer_or_material_do_nothing()
    {
        // There is nothing to assert: the test passes when neither the calls nor the frames after
        // them throw. Each object lacks what its component works on, be it a renderer, a material
        // or a camera.
        new GameObject("Bare").AddComponent<SimpleShader>().Run();
        new GameObject("Bare").AddComponent<ShaderLerp>().Run();
        new GameObject("Bare").AddComponent<SimpleShake>().Shake(1f, 0.5f);
        Host.Step(3);
    }

    // ---- camera shake ----

    [Fact]
    public void A_shake_jitters_between_its_magnitude_and_one_then_eases_back_to_rest()
    {
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        var shake = camera.GameObject.AddComponent<SimpleShake>();
        var sizes = new List<float>();
        shake.Shake(0.2f, 0.8f);
        // The size is sampled before the first frame too, so a shake has to set it within the
        // call. The 0.2 s of jitter then cover samples 0 to 11.
        sizes.Add(camera.OrthographicSize);
        for (var i = 0; i < 40; i++) { Host.Step(); sizes.Add(camera.OrthographicSize); }

        var jitter = sizes.Take(12).ToList();
        Assert.All(jitter, s => Assert.InRange(s, 0.8f, 1f));
        // Staying in range could also be met by a constant size; several distinct values show that
        // it really moves.
        Assert.True(jitter.Distinct().Count() > 5);
        Assert.Equal(1f, sizes[^1]);
        // after the jitter every step closes a tenth of the gap until 0.9 is passed
        var ease = sizes.Skip(12).TakeWhile(s => s != 1f).ToList();
        // Starting from 0.8, for example, the sizes go 0.82, 0.838 and so on, pass 0.9 on the
        // seventh step, and then jump to 1.
        for (var i = 1; i < ease.Count; i++) Assert.Equal(ease[i - 1] + (1f - ease[i - 1]) * 0.1f, ease[i], 5);
        // The last value before rest is left out because it may be the one that has just passed
        // 0.9.
        Assert.All(ease.SkipLast(1), s => Assert.True(s < 0.9f));
    }

    [Fact]
    public void While_paused_the_jitter_lasts_and_when_time_runs_again_the_shake_comes_to_rest()
    {
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        var shake = camera.GameObject.AddComponent<SimpleShake>();
        Host.Runtime.Time.TimeScale = 0f;
        shake.Shake(0.1f, 0.5f);
        var sizes = new HashSet<float>();
        // The 0.1 s shake would be over after 6 frames on a running clock. More than 20 distinct
        // sizes in 100 frames show that the jitter changes per frame while its duration waits for
        // game time.
        for (var i = 0; i < 100; i++) { Host.Step(); sizes.Add(camera.OrthographicSize); }
        Assert.True(sizes.Count > 20);
        Assert.All(sizes, s => Assert.InRange(s, 0.5f, 1f));
        Host.Runtime.Time.TimeScale = 1f;
        // The lower bound holds because the whole 0.1 s is still to run when the clock resumes;
        // the easing comes on top.
        Assert.InRange(SecondsUntil(() => camera.OrthographicSize == 1f), 0.1f, 1f);
        Host.Step(5);
        Assert.Equal(1f, camera.OrthographicSize);
    }

    // ---- self-disabling and fades ----

    [Theory]
    [InlineData(1500, 1.5f)]
    [InlineData(250, 0.25f)]
    public void ActiveAutoFalse_switches_its_object_off_after_each_enable(int milliseconds, float seconds)
    {
        var go = new GameObject("Flash");
        // Switched off before the component is added, so the lifetime is in place when the enable
        // starts the count.
        go.SetActive(false);
        go.AddComponent<ActiveAutoFalse>().m_lifeTimeMilSec = milliseconds;
        go.SetActive(true);
        Assert.Equal(seconds, SecondsUntil(() => !go.ActiveSelf), 1);
        go.SetActive(true);
        Host.StepSeconds(seconds * 0.5f);
        go.SetActive(false);
        go.SetActive(true);                              // a new enable starts the count again
        // For 1.5 s, the first count has 0.75 s behind it at the re-enable. Another 1.125 s would
        // take it past its end, so an object still active proves that count was dropped, and 0.375
        // s of the new one remain.
        Host.StepSeconds(seconds * 0.75f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(seconds * 0.25f, SecondsUntil(() => !go.ActiveSelf), 1);
    }

    [Fact]
    public void SimpleEnableAfterDisable_counts_game_time()
    {
        var go = new GameObject("Toast");
        go.SetActive(false);
        go.AddComponent<SimpleEnableAfterDisable>().m_Delay = 0.5f;
        go.SetActive(true);
        Host.Runtime.Time.TimeScale = 0f;
        // These frames are twice the delay in real terms, yet the full 0.5 s must still be left
        // afterwards.
        Host.Step(60);
        Assert.True(go.ActiveSelf);
        Host.Runtime.Time.TimeScale = 1f;
        Assert.Equal(0.5f, SecondsUntil(() => !go.ActiveSelf), 1);
    }

    /// <summary>
    /// The end comes 0.5 s earlier than m_Sec says: 2 gives 1.5 s. With m_Sec at 0.5 or below
    /// nothing is left to run, and the first frame already shows the end alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1.5f)]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.5f, 1f / 60f)]
    public void A_sprite_fade_starts_at_its_start_alpha_and_ends_at_its_end_alpha(float sec, float after)
    {
        var go = new GameObject("Glow");
        go.SetActive(false);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var fade = go.AddComponent<SimpleEnableSpriteRendererAlpha>();
        (fade.m_SpriteRenderer, fade.m_Alpha_Start, fade.m_Alpha_End, fade.m_Sec) = (sprite, 0.1f, 0.9f, sec);
        go.SetActive(true);
        // Checked before any frame, so enabling itself writes the start alpha. Red, green and blue
        // have to keep the sprite's own values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.1f), sprite.Color);
        Assert.Equal(after, SecondsUntil(() => sprite.Color.A == 0.9f), 1);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), sprite.Color);
    }

    [Fact]
    public void A_sprite_fade_switched_off_before_its_end_drops_the_change()
    {
        var go = new GameObject("Glow");
        var sprite = go.AddComponent<SpriteRenderer>();
        go.SetActive(false);
        var fade = go.AddComponent<SimpleEnableSpriteRendererAlpha>();
        fade.m_SpriteRenderer = sprite;
        go.SetActive(true);
        Host.StepSeconds(0.2f);
        fade.Enabled = false;
        Host.StepSeconds(1f);
        // The alpha is back at exactly its start value, so a fade switched off midway neither
        // finishes later nor leaves a partial alpha behind.
        Assert.Equal(0f, sprite.Color.A);
        fade.Enabled = true;
        Assert.Equal(0f, fade.m_CurSec);
        // The full 0.5 s is needed again, not the 0.3 s that were left when the fade was switched
        // off.
        Assert.Equal(0.5f, SecondsUntil(() => sprite.Color.A == 1f), 1);
    }

    // ---- animations and sound ----

    static ClipPlayer Player(GameObject go)
    {
        // Automatic play is off so that a clip starts only when something asks for it, and ten
        // seconds is long enough that the clip does not end by itself during a test.
        var player = go.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("Loop", 10f, [new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (10f, 2f))]));
        return player;
    }

    [Fact]
    public void SimpleAnimation_plays_its_default_clip_after_its_delay()
    {
        var go = new GameObject("Sign");
        var player = Player(go);
        // The delay is set after the component joins an active object, so it must not be read
        // before the first frame.
        go.AddComponent<SimpleAnimation>().m_DelaySec = 0.75f;
        Assert.Equal(0.75f, SecondsUntil(() => player.IsPlaying), 1);
    }

    [Fact]
    public void SimpleAnimation_Stop_stops_the_autoplay_at_the_end_of_its_first_frame_and_plays_on_demand()
    {
        var go = new GameObject("Door");
        var player = Player(go);
        player.Play();
        var stop = go.AddComponent<SimpleAnimation_Stop>();
        Host.Step();
        Assert.False(player.IsPlaying);
        stop.Play();
        // Several frames are stepped to show that the stop happens once: a component that stopped
        // the player on every frame would end this play as well.
        Host.Step(3);
        Assert.True(player.IsPlayingClip("Loop"));
    }

    [Fact]
    public void AnimamationActiver_replays_every_player_after_its_loop_time()
    {
        var a = Player(new GameObject("A"));
        var b = Player(new GameObject("B"));
        var go = new GameObject("Activer");
        go.SetActive(false);
        var activer = go.AddComponent<AnimamationActiver>();
        (activer.ani_list, activer.LoopTime) = ([a, null, b], 1f);
        go.SetActive(true);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Host.StepSeconds(0.9f);
        Assert.True(a.Time > 0.8f);
        // A clip time falling below 0.1 means the player was rewound. With 0.9 s gone, that is due
        // in about 0.1 s.
        Assert.InRange(SecondsUntil(() => a.Time < 0.1f), 0.1f, 0.2f);
        activer.bLoop = false;
        // A loop still running would have rewound the clip after one second; a time above 1.9
        // shows that clearing the flag also stops a cycle already under way.
        Host.StepSeconds(2f);
        Assert.True(a.Time > 1.9f);
    }

    [Fact]
    public void PlaySFX_plays_its_clip_or_else_its_named_effect_once()
    {
        var recorder = Host.Runtime.GetSystem<SoundManager>().Recorder!;
        var clip = Host.Runtime.GetSystem<SoundManager>().GetClip(PopupBone.CloseSound)!;
        // A has both a clip and a name, and its clip must win; B has just a name; C has neither
        // and must add no request. The five frames would expose a sound that repeats.
        var byClip = new GameObject("A").AddComponent<PlaySFX>();
        (byClip.m_AudioClip, byClip.m_SoundName) = (clip, PopupBone.OpenSound);
        new GameObject("B").AddComponent<PlaySFX>().m_SoundName = PopupBone.OpenSound;
        new GameObject("C").AddComponent<PlaySFX>();
        Host.Step(5);
        Assert.Equal([PopupBone.CloseSound, PopupBone.OpenSound], recorder.Requests.Select(r => r.Clip));
        Assert.All(recorder.Requests, r => Assert.False(r.Loop));
    }

    // ---- the on/off switch ----

    /// <summary>A switch on the vibration preference, its toggle's change bound to it, as a template would make it.</summary>
    ToggleSwitch Switch(bool fallback)
    {
        GameTemplates.Register(Host.Runtime);
        Singleton.Get<GameData>();
        var knob = new Node("Handle") { Rect = UiRect.Default, Components = { new Comp<Image>() } };
        var sw = new Node("Switch") { Rect = UiRect.Default, Children = { knob } };
        sw.Components.Add(new Comp<Image>());
        // Binds the toggle's change to the switch's handler by method name, so setting IsOn in a
        // test takes the same path as a click.
        sw.Components.Add(new Comp<Toggle> { { t => t.OnValueChanged, new Call(Ref.To(sw), nameof(ToggleSwitch.OnClickSwitchToggleButton)) } });
        sw.Components.Add(new Comp<ToggleSwitch>
        {
            { s => s.m_innerImage, Ref.To(sw) },
            { s => s.m_handleImage, Ref.To(knob) },
            { s => s.value_toggleSetKey, PlayerPrefsKey.OPTION_VIBRATION_ON },
            { s => s.bDefault, fallback },
        });
        return sw.Build().Get<ToggleSwitch>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_on_a_key_never_stored_shows_its_default(bool fallback)
    {
        // This test does not write the preference, so bDefault decides the toggle, the knob's side
        // (59 for on, -59 for off) and both sprites.
        var sw = Switch(fallback);
        Assert.Equal(fallback, sw.m_toggle!.IsOn);
        Assert.Equal(fallback ? 59f : -59f, sw.m_handleImage!.Transform.LocalPosition.X);
        Assert.Equal(fallback ? "switch_on" : "switch_off", sw.m_handleImage.Sprite?.Name);
        Assert.Equal(fallback ? "switch_on_bg" : "switch_off_bg", sw.m_innerImage!.Sprite?.Name);
    }

    [Fact]
    public void A_click_stores_the_new_state_slides_the_knob_even_while_paused_and_the_next_init_shows_it()
    {
        var sw = Switch(fallback: true);
        Host.Runtime.Time.TimeScale = 0f;
        sw.m_toggle!.IsOn = false;
        // The fallback passed here is true, so false can only come from the stored value.
        Assert.False(PlayerPrefsManager.GetBool(PlayerPrefsKey.OPTION_VIBRATION_ON, true));
        Assert.Equal("switch_off", sw.m_handleImage!.Sprite?.Name);
        // Three frames in, the knob must be between its ends, which rules out a jump. After 0.15 s
        // in all it has arrived, with the time scale still 0.
        Host.StepSeconds(0.05f);
        var x = sw.m_handleImage.Transform.LocalPosition.X;
        Assert.InRange(x, -58f, 58f);
        Host.StepSeconds(0.1f);
        Assert.Equal(-59f, sw.m_handleImage.Transform.LocalPosition.X);

        // The default is again true, so the off state must come from the store. The knob is
        // already at -59 without a frame stepped, so the initial state is placed and not slid.
        var again = Switch(fallback: true);
        Assert.False(again.m_toggle!.IsOn);
        Assert.Equal(-59f, again.m_handleImage!.Transform.LocalPosition.X);
    }
}
