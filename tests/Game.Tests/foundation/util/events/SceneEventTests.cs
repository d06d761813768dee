/*
 * Checks the event components that scenes wire together: switching objects, playing clips, firing
 * lists, forwarding an animation's end and destroying objects. A test sets an event's fields,
 * triggers it through Run, an enable, a click or a clip event, and then either looks at once or
 * steps the host until the effect shows. Player supplies a silent two-clip player, and Inactive
 * holds back enable-driven events until their fields are filled. SecondsUntil measures delays in
 * game time, so setting TimeScale to 0 holds them.
 */
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Tests;

public class SceneEventTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the recorder is installed
    /// on that case's own runtime before the test body runs.
    /// </summary>
    public SceneEventTests() => AnalyticsLauncher.Install(Host.Runtime);

    /// <summary>Steps frames until the condition holds and returns the game time that took (NaN when it never did within 10 s).</summary>
    float SecondsUntil(Func<bool> condition)
    {
        var start = Host.Runtime.Time.Time;
        return Host.StepUntil(condition, 600) ? Host.Runtime.Time.Time - start : float.NaN;
    }

    /// <summary>
    /// The order of the clips matters: Idle is added first and is the one that plays when no name
    /// is given. With automatic play off, a playing clip can be put down to the event under test.
    /// </summary>
    static ClipPlayer Player(string name = "Anim")
    {
        var player = new GameObject(name).AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("Idle", 1f, [new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (1f, 1f))]));
        player.AddClip(new AnimationClip("Open", 1f, [new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (1f, 2f))]));
        return player;
    }

    /// <summary>
    /// The object is switched off before the component is added, so the first enable comes when the
    /// test activates it, after the fields are set.
    /// </summary>
    static T Inactive<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, true, 0.5f)]
    public void Event_Active_switches_its_target_at_once_or_after_its_delay(float delay, bool active, float expected)
    {
        var target = new GameObject("Target");
        // Starts in the opposite state, so an event that did nothing could not pass.
        target.SetActive(!active);
        var e = new GameObject("Event").AddComponent<Event_Active>();
        (e.m_Target, e.m_Active, e.m_Delay) = (target, active, delay);
        e.Run();
        if (delay == 0f)
        {
            Assert.Equal(active, target.ActiveSelf);     // within the same call
            return;
        }
        Assert.Equal(expected, SecondsUntil(() => target.ActiveSelf == active), 1);
    }

    [Fact]
    public void Delays_stand_still_while_paused_and_a_missing_target_is_skipped()
    {
        var target = new GameObject("Target");
        var e = new GameObject("Event").AddComponent<Event_Active>();
        (e.m_Target, e.m_Active, e.m_Delay) = (target, false, 0.2f);
        Host.Runtime.Time.TimeScale = 0f;
        e.Run();
        // A full second's worth of frames passes against a delay of 0.2 s; the target staying on
        // shows that the delay waits for the game clock.
        Host.Step(60);
        Assert.True(target.ActiveSelf);
        Host.Runtime.Time.TimeScale = 1f;
        Host.StepSeconds(0.25f);
        Assert.False(target.ActiveSelf);

        var orphan = new GameObject("Orphan").AddComponent<Event_Active>();
        // Runs once without a delay and once with one, because the missing target has to be
        // skipped on the immediate path and on the later one. The test passes if nothing throws.
        orphan.Run();
        orphan.m_Delay = 0.1f;
        orphan.Run();
        Host.StepSeconds(0.2f);
    }

    /// <summary>
    /// hiddenAfter is measured from the moment the target appears, while the component counts both
    /// times from Run: 1 and 3 give 3 - 1 = 2. A disable time of 0 means the target is not hidden,
    /// so the wait runs out and yields the expected NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1f, 2f)]
    [InlineData(1f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    public void Event_Active_Timer_shows_then_hides_counting_both_from_the_same_run(float able, float disable, float shownAfter, float hiddenAfter)
    {
        var target = new GameObject("Target");
        target.SetActive(false);
        var e = new GameObject("Timer").AddComponent<Event_Active_Timer>();
        (e.m_Target, e.m_Sec_Able, e.m_Sec_Disable) = (target, able, disable);
        e.Run();
        Assert.False(target.ActiveSelf);                 // scheduled even for 0
        Assert.Equal(shownAfter, SecondsUntil(() => target.ActiveSelf), 1);
        Assert.Equal(hiddenAfter, SecondsUntil(() => !target.ActiveSelf), 1);
    }

    [Theory]
    [InlineData(2f, "Open", 2f)]
    [InlineData(0f, "Open", 0f)]
    [InlineData(0.5f, "", 0.5f)]
    public void Event_Animation_plays_its_clip_or_the_default_at_once_or_later(float delay, string clip, float expected)
    {
        var player = Player();
        var e = new GameObject("Event").AddComponent<Event_Animation>();
        (e.m_Anim, e.m_AniName) = (player, clip);
        e.Run(delay);
        // An empty clip name falls back to the player's default clip, which is Idle.
        var wanted = clip == "" ? "Idle" : clip;
        if (delay == 0f) Assert.True(player.IsPlayingClip(wanted));
        else Assert.Equal(expected, SecondsUntil(() => player.IsPlayingClip(wanted)), 1);
    }

    [Fact]
    public void Event_Animation_run_uses_its_own_delay_and_skips_a_missing_player()
    {
        var player = Player();
        var e = new GameObject("Event").AddComponent<Event_Animation>();
        (e.m_Anim, e.m_AniName, e.m_Delay) = (player, "Open", 0.3f);
        // Without an argument the event takes m_Delay, so the player must still be silent right
        // after the call.
        e.Run();
        Assert.False(player.IsPlaying);
        Assert.Equal(0.3f, SecondsUntil(() => player.IsPlayingClip("Open")), 1);
        new GameObject("Bare").AddComponent<Event_Animation>().Run();
    }

    [Fact]
    public void Event_Enable_Active_fires_after_each_enable_over_its_whole_list()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var e = Inactive<Event_Enable_Active>("OnEnable");
        (e.m_Target, e.m_Active, e.m_Delay) = ([a, null, b], false, 0.5f);
        e.GameObject.SetActive(true);
        // Waits for both objects, so the null between them must not keep b from being switched
        // off.
        Assert.Equal(0.5f, SecondsUntil(() => !a.ActiveSelf && !b.ActiveSelf), 1);

        a.SetActive(true);
        e.GameObject.SetActive(false);
        // The second enable has to fire again with the whole delay, not just the first one in the
        // object's life.
        e.GameObject.SetActive(true);
        Assert.Equal(0.5f, SecondsUntil(() => !a.ActiveSelf), 1);
    }

    [Fact]
    public void Event_Enable_Animation_plays_on_enable_and_firing_it_does_nothing()
    {
        var player = Player();
        var e = Inactive<Event_Enable_Animation>("OnEnable");
        (e.m_Anim, e.m_AniName) = (player, "Open");
        // Run is called with the player and clip already set, so the silence comes from Run doing
        // nothing and not from missing fields. Enabling then plays the clip in the same call, with
        // no frame stepped.
        e.Run();
        Assert.False(player.IsPlaying);
        e.GameObject.SetActive(true);
        Assert.True(player.IsPlayingClip("Open"));
    }

    [Fact]
    public void Event_Enable_Run_fires_its_list_in_order_and_the_enable_only_animation_stays_still()
    {
        var target = new GameObject("Target");
        var hide = new GameObject("Hide").AddComponent<Event_Active>();
        (hide.m_Target, hide.m_Active) = (target, false);
        var show = new GameObject("Show").AddComponent<Event_Active>();
        (show.m_Target, show.m_Active) = (target, true);
        var idle = Player("Idle");
        var enableOnly = Inactive<Event_Enable_Animation>("EnableOnly");
        // The player is wired in so that a clip started by the list would be noticed; without it
        // the idle check below would prove nothing.
        enableOnly.m_Anim = idle;

        var run = Inactive<Event_Enable_Run>("Runner");
        run.m_List = [show, hide, null, enableOnly];
        run.GameObject.SetActive(true);
        Assert.False(target.ActiveSelf);                 // show, then hide: the last one wins
        Assert.False(idle.IsPlaying);
    }

    /// <summary>
    /// Counts calls in one number that also tells which method ran: a call to AniEndEnter adds 1, a
    /// call to Opened adds 10.
    /// </summary>
    sealed class Listener : Component
    {
        public int Calls;
        [Operation] public void AniEndEnter() => Calls++;
        [Operation] public void Opened() => Calls += 10;
    }

    [Theory]
    [InlineData("other", "AniEndEnter", 1, 0)]
    [InlineData("other", "Opened", 10, 0)]
    [InlineData("other", "Unknown", 0, 0)]
    [InlineData("self", "AniEndEnter", 0, 1)]
    [InlineData("chain", "AniEndEnter", 1, 1)]
    public void The_animation_end_is_forwarded_once_and_never_back_to_itself(string wiring, string method, int targetCalls, int ownCalls)
    {
        var own = new GameObject("Panel");
        var ownListener = own.AddComponent<Listener>();
        var call = own.AddComponent<Event_AniEndCall>();
        var other = new GameObject("Other");
        var otherListener = other.AddComponent<Listener>();
        call.MethodName = method;
        call.GO_CallMethodTarget = wiring == "self" ? own : other;
        // Closes a ring: Panel forwards to Other, whose own forwarder calls back to Panel. Panel
        // must not forward a second time, so its listener ends at 2, one call from the clip and
        // one from Other.
        if (wiring == "chain") other.AddComponent<Event_AniEndCall>().GO_CallMethodTarget = own;

        // the animation event at the end of the clip calls AniEndEnter on the player's object
        var player = own.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("Close", 0.1f, [new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (0.1f, 0f))], [new ClipEvent(0.1f, "AniEndEnter")]));
        ownListener.Calls = 0;
        using var log = new LogCapture();
        player.Play("Close");
        Host.StepSeconds(0.2f);

        // the clip event itself reaches the own listener once; forwarding adds what the wiring sends
        Assert.Equal(ownCalls + 1, ownListener.Calls);
        Assert.Equal(targetCalls, otherListener.Calls);
        // Complements the counts: a ring cut off by a nesting limit would leave this message in
        // the log.
        Assert.False(log.Contains("too deeply nested"));
    }

    /// <summary>
    /// The report depends on the exact object name, so "Tuto_Hand(Clone)" is destroyed without one.
    /// It is sent once whether the hand goes by a click or by its time.
    /// </summary>
    [Theory]
    [InlineData("Tuto_Hand", true, 1)]
    [InlineData("Tuto_Hand", false, 1)]
    [InlineData("Tuto_Hand(Clone)", true, 0)]
    [InlineData("Banner", false, 0)]
    public void Event_Destroy_goes_on_a_click_or_after_its_time_and_the_tutorial_hand_reports_it(string name, bool click, int reported)
    {
        var e = new GameObject(name).AddComponent<Event_Destroy>();
        e.bAutoDestroy = !click;
        if (click) e.DestroyClick();
        else
        {
            Host.StepSeconds(4.9f);
            // A destroyed object converts to false, so this reads as "still there" just before the
            // default five seconds are over.
            Assert.True(e.GameObject);
            Assert.Equal(5f, 4.9f + SecondsUntil(() => !e.GameObject), 1);
        }
        // Gives the destruction a frame to take effect before the object is checked.
        Host.Step();
        Assert.False(e.GameObject);
        Assert.Equal(reported, AnalyticsLauncher.instance.Recorded.Count(r => r.Name == "tutorial_0_1_touch"));
    }

    [Fact]
    public void Event_Destroy_counts_only_running_game_time_and_never_resets()
    {
        var e = new GameObject("Hint").AddComponent<Event_Destroy>();
        (e.bAutoDestroy, e.fAutoDestroyTime) = (true, 1f);
        Host.StepSeconds(0.5f);
        Host.Runtime.Time.TimeScale = 0f;
        Host.Step(120);
        Assert.True(e.GameObject);
        Host.Runtime.Time.TimeScale = 1f;
        e.GameObject.SetActive(false);
        // Two seconds pass while paused and two more while the object is off. Neither may add to
        // the 0.5 s already counted, and the re-enable may not clear it, so 0.5 s remain.
        Host.Step(120);
        e.GameObject.SetActive(true);
        Assert.Equal(0.5f, SecondsUntil(() => !e.GameObject), 1);

        // Automatic destruction is off by default: the object outlives the five seconds that would
        // otherwise end it.
        var manual = new GameObject("Manual").AddComponent<Event_Destroy>();
        Host.StepSeconds(6f);
        Assert.True(manual.GameObject);
    }

    [Fact]
    public void Event_Fade_only_draws_a_test_button_that_takes_the_press()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var under = RectTransform.Create("Under", canvas.Transform);
        under.Stretch();
        under.GameObject.AddComponent<Image>();
        var clicks = 0;
        // This button fills the canvas, so a click that the test button does not take is counted
        // here. The second click lands outside the test button and shows that the one beneath
        // still works.
        under.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        new GameObject("Fade").AddComponent<Event_Fade>();
        Host.Step();
        Host.Click(100, 620);                            // the button at (50, 50) 100 × 100, top-left origin
        Assert.Equal(0, clicks);
        Host.Click(400, 300);
        Assert.Equal(1, clicks);
    }
}
