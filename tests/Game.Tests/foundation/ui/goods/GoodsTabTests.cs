/*
 * Checks how a goods tab moves from one amount to another: a rise with animation flies icons from
 * a source and counts when the first arrives, other changes count at once, and an unchanged amount
 * does nothing. Each test calls Bar first, which builds the tab and its source and fills the
 * fields the helper properties read. RunUntil then steps frame by frame and collects the label, so
 * tests can check both the order of the values and, at 60 frames a second, the duration.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Building;

namespace Game.Tests;

public class GoodsTabTests : PanelTest
{
    /// <summary>
    /// Both fields stay null until Bar has run, so no helper property may be read before it.
    /// </summary>
    GoodsTab m_tab = null!;
    GameObject m_source = null!;

    RewardGoodsDirecting Directing => m_tab.goodsDirecting!;
    RecordingAudioBackend Audio => Host.Runtime.GetSystem<SoundManager>().Recorder!;
    int IconsShown => Directing.m_goodsIcons.Count(i => i.ActiveSelf);
    string Shown => m_tab.goodsQuantityText!.Content;

    /// <summary>A goods bar with one tab (gold unless told) showing <paramref name="start"/>, and a reward source below it.</summary>
    void Bar(int start, int maxCount = 10, string sprite = "item_gold", bool label = true)
    {
        var tab = GoodsTemplates.GoodsTab("Tab", UiRect.At(Anchor.TopRight, new(-160, -50), new(GoodsTemplates.Width, GoodsTemplates.Height)), sprite, maxCount, label);
        var source = new Node("Source") { Rect = UiRect.Centre(-200, -150, 100, 100) };
        var built = new Node("GoodsBar") { Rect = UiRect.Fill, Children = { tab, source } }.Build(Manager.GetTargetCanvas(CanvasDepth.CommonGoods));
        m_tab = built.Get<GoodsTab>(tab);
        m_source = built[source];
        // The icons are made before the starting amount is set, and the step afterwards gives the
        // new nodes a frame before a test reads their positions.
        m_tab.MakeGoodsIcons();
        m_tab.SetGoodsQuantity(start);
        Host.Step();
    }

    /// <summary>Steps until <paramref name="done"/>, recording the label each frame; fails after 5 s.</summary>
    List<string> RunUntil(Func<bool> done)
    {
        var labels = new List<string>();
        Assert.True(Host.StepUntil(() =>
        {
            // Recorded before the condition is tested, so the last entry is the label of the frame
            // in which the condition came true.
            labels.Add(Shown);
            return done();
        }, 300), "the tab never settled");
        return labels;
    }

    /// <summary>
    /// True only while the number itself is being tweened. It is false during the icon flight, so
    /// waiting for it to be false also needs a sign that the count has begun.
    /// </summary>
    bool Counting => Engine.Tweens.Tweening.IsTweening(m_tab);

    /// <summary>
    /// A rise of 3 flies 3 icons; a rise of 500 is capped at 10, the maximum Bar gives the tab by
    /// default.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(500, 10)]
    public void A_rise_flies_one_icon_per_unit_up_to_the_most_a_flight_shows(int rise, int icons)
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(1000 + rise, m_source, true);
        // Late enough for ten bursts a frame apart, yet still within the hold before the icons fly
        // home, so all of them are on screen.
        Host.StepSeconds(0.25f);
        Assert.Equal(icons, IconsShown);
        var origin = m_source.Transform.Position;
        Assert.Equal(origin.X, Directing.Transform.Position.X, 3);
        // Each icon bursts to a point 60 to 100 units from the source; the extra 0.01 allows for
        // rounding.
        foreach (var icon in Directing.m_goodsIcons.Where(i => i.ActiveSelf))
            Assert.InRange(icon.Transform.LocalPosition.Length(), 60f - 0.01f, 100f + 0.01f);
    }

    [Fact]
    public void The_count_starts_when_the_first_icon_arrives_and_ends_on_the_exact_amount()
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(1250, m_source, true);
        Assert.True(Directing.effect!.ActiveSelf);
        var labels = RunUntil(() => Counting);
        // The label must hold the old amount for the whole flight, so the number doesn't run ahead
        // of the icons.
        Assert.All(labels, l => Assert.Equal("1000", l));
        Assert.InRange(labels.Count / 60f, 0.5f, 0.9f); // ten bursts a frame apart, the 400 ms hold, a homing of a few frames
        Assert.False(Directing.effect.ActiveSelf);
        Assert.True(m_tab.m_updateAnimation!.IsPlaying);

        var counted = RunUntil(() => !Counting);
        var values = counted.Select(int.Parse).ToList();
        // Comparing with the sorted list proves the count never steps back; repeated values are
        // allowed.
        Assert.Equal(values.Order(), values);
        Assert.Equal(1250, values[^1]);
        // Frames divided by 60 give seconds, so 48 frames are 0.8 s and the range admits 45 to 51
        // frames.
        Assert.InRange(counted.Count / 60f, 0.75f, 0.85f);
        Assert.Equal((1250, 0), (m_tab.m_quantity, IconsShown));
        Assert.False(m_tab.m_updateAnimation.IsPlaying);
        // The pulse scales the tab while it counts, so its end must put the rest scale back.
        Assert.Equal(new Vector3(GoodsTab.RestScale), m_tab.Transform.LocalScale);
    }

    /// <summary>
    /// A fall skips the icons even when animation is asked for, and a rise skips them when it
    /// isn't, so neither makes a sound.
    /// </summary>
    [Theory]
    [InlineData(700, true)]
    [InlineData(1300, false)]
    public void A_fall_or_a_change_without_animation_counts_at_once_without_icons(int to, bool animate)
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(to, m_source, animate);
        // True straight after the call, with no frame stepped, unlike a rise with icons.
        Assert.True(Counting);
        var counted = RunUntil(() => !Counting);
        Assert.InRange(counted.Count / 60f, 0.75f, 0.85f);
        Assert.Equal(to.ToString(), Shown);
        Assert.Empty(Audio.Requests);
        Assert.All(Directing.m_goodsIcons, i => Assert.False(i.ActiveSelf));
    }

    [Fact]
    public void The_same_amount_changes_nothing()
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(1000, m_source, true);
        Host.StepSeconds(1f);
        Assert.False(Counting);
        Assert.Equal((0, "1000"), (IconsShown, Shown));
        Assert.Empty(Audio.Requests);
    }

    [Fact]
    public void A_second_rise_during_the_flight_abandons_it_and_flies_the_difference_from_the_old_amount()
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(1003, m_source, true);
        Host.StepSeconds(0.2f);
        Assert.Equal(3, IconsShown);
        m_tab.UpdateGoodsQuantity(1008, m_source, true);
        Host.StepSeconds(0.2f);
        // Eight icons, from 1008 - 1000: the abandoned flight never changed the shown amount, so
        // the new difference is taken from 1000 and not from 1003.
        Assert.Equal(8, IconsShown);
        // The check on the quantity keeps the wait from ending before the count has started, when
        // nothing is being tweened either.
        var labels = RunUntil(() => !Counting && IconsShown == 0 && m_tab.m_quantity != 1000);
        Assert.Equal("1008", labels[^1]);
        Assert.Equal(1008, m_tab.m_quantity);
    }

    [Fact]
    public void A_change_while_a_count_or_a_flight_is_under_way_ends_on_the_latest_amount()
    {
        Bar(1000);
        m_tab.UpdateGoodsQuantity(2000, m_source, true);
        RunUntil(() => Counting);
        Host.StepSeconds(0.2f);
        m_tab.UpdateGoodsQuantity(900, null, true); // a fall during the count: the count up gives way
        var pulsing = new List<bool>();
        var falling = RunUntil(() =>
        {
            pulsing.Add(m_tab.m_updateAnimation!.IsPlaying);
            return !Counting;
        }).Select(int.Parse).ToList();
        Assert.Equal(falling.OrderDescending(), falling);
        Assert.All(pulsing.SkipLast(1), Assert.True); // the count up ending on its own would stop the pulse early
        // An extra second gives any leftover of the first count the chance to overwrite 900, which
        // must not happen.
        Host.StepSeconds(1f);
        Assert.Equal(("900", 900), (Shown, m_tab.m_quantity));

        m_tab.UpdateGoodsQuantity(1500, m_source, true);
        Host.StepSeconds(0.1f);
        m_tab.UpdateGoodsQuantity(1200, null, false); // a change without animation while the icons burst
        // The icons vanish in the call itself, before another frame is drawn.
        Assert.Equal(0, IconsShown);
        RunUntil(() => !Counting);
        Host.StepSeconds(1.5f);
        Assert.Equal(("1200", 1200), (Shown, m_tab.m_quantity));

        m_tab.UpdateGoodsQuantity(1400, m_source, true);
        RunUntil(() => Counting);
        // At rest the same amount is ignored, but here it has to stop the count towards 1400 and
        // leave the tab where it stood.
        m_tab.UpdateGoodsQuantity(m_tab.m_quantity, null, true); // back to the amount shown mid-count
        RunUntil(() => !Counting);
        Assert.NotEqual(1400, m_tab.m_quantity);
        Assert.Equal(m_tab.m_quantity.ToString(), Shown);
    }

    /// <summary>
    /// The sounds follow the sprite: gem and mileage share a pair, as do gold and the trophy, while
    /// energy has its own.
    /// </summary>
    [Theory]
    [InlineData("item_gold", "Special & Powerup (15)", "Coins (3) Audio Extracted")]
    [InlineData("item_gem", "Special & Powerup (13)", "Crystal Reward Tick")]
    [InlineData("item_mileage", "Special & Powerup (13)", "Crystal Reward Tick")]
    [InlineData("item_energy", "Special & Powerup (10)", "Special & Powerup (1)")]
    [InlineData("character_lv_icon_trophy", "Special & Powerup (15)", "Coins (3) Audio Extracted")]
    public void A_flight_plays_its_burst_sound_once_and_its_move_sound_per_icon(string sprite, string burst, string move)
    {
        Bar(10, sprite: sprite);
        // From 10 to 16 is six icons, hence six move sounds against a single burst.
        m_tab.UpdateGoodsQuantity(16, m_source, true);
        RunUntil(() => !Counting && m_tab.m_quantity == 16);
        Assert.Equal(1, Audio.Requests.Count(r => r.Clip == burst));
        Assert.Equal(6, Audio.Requests.Count(r => r.Clip == move));
    }

    [Fact]
    public void A_tab_without_a_label_redraws_the_lobby_level_on_each_count_step()
    {
        var lobby = new RecordingLobby();
        Data.m_Info_User.SetLobbyUI(lobby);
        Bar(0, sprite: "character_lv_icon_trophy", label: false);
        // Taken after Bar, whose setting of the first amount already redraws the level on a tab
        // without a label.
        var before = lobby.LevelRedraws;
        m_tab.UpdateGoodsQuantity(50, null, false);
        var frames = 0;
        // Steps the host directly because RunUntil reads the label, which this tab doesn't have.
        Assert.True(Host.StepUntil(() => { frames++; return !Counting; }));
        // About one redraw a frame, with one either way for the first and last step of the count.
        Assert.InRange(lobby.LevelRedraws - before, frames - 1, frames + 1);
        Assert.Equal(50, m_tab.m_quantity);
    }

    [Fact]
    public void A_tab_that_flies_no_icons_counts_at_once()
    {
        // With a maximum of 0 there is no arriving icon to start the count, so a rise has to count
        // at once even with a source and animation given.
        Bar(10, maxCount: 0);
        m_tab.UpdateGoodsQuantity(20, m_source, true);
        Assert.True(Counting);
        RunUntil(() => !Counting);
        Assert.Equal("20", Shown);
    }
}
