/*
 * Loads real rooms with the inherited Room helper, changes the state of the run, the hero or the
 * stage, and reads the outcome from the fields of the live ingame panel. What a room reads while
 * it starts, such as the event map mode or the hero's row, is set before Room; what follows is
 * driven by direct calls and by stepping the host so that timers and animations run. Expected
 * texts come from the game's own text table through Text. The last test reads the frame's draw
 * commands instead and judges them by contrast, using the pixel and luminance helpers at the end.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.panels;

/// <summary>
/// The stage HUD in real rooms: the room start's banner, label and progress by the kind of run, the hero's face and
/// level, level-ups and their draws, the banner's timer, alerts and the stage-event text, the pause button against
/// the entry transition, and the outlined damage numbers over the sky.
/// </summary>
public sealed class StageHudTests : StageTest
{
    /// <summary>
    /// Evaluated on each access, so after a second Room call in one test it gives the panel that
    /// Stage holds by then. A reference kept in a local would still point at the earlier one.
    /// </summary>
    static Panel_Ingame Hud => Stage.m_Panel_Ingame!;

    static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    /// <summary>
    /// The banner column is a text key for the tutorial and the literal text for the world run. For
    /// the event map neither banner nor label is read from the row: the test builds both from the
    /// text table.
    /// </summary>
    public static TheoryData<string, string, bool, string, string, string> RoomStarts() => new()
    {
        // scene, run, banner stays open, banner, label, progress
        { "Stage0_3", "tutorial", true, "Tutorial_Stage_0_3_Msg", "0-3", "3/10" },
        { "Stage1_3", "world", false, "Stage 1 - 3", "1-3", "3/30" },
        { "Stage1_2", "event map", false, "WorldName_2 Hard - 1", "Hard-1", "1/5" },
    };

    [Theory]
    [MemberData(nameof(RoomStarts))]
    public void A_room_start_shows_its_banner_room_label_and_progress_by_the_kind_of_run(string scene, string run, bool stays, string banner, string label, string progress)
    {
        // Must come before Room, because the banner and label are chosen at the room's start.
        // Difficulty 2 selects the text key "diff_2" and stageLvCnt 5 becomes the second number of
        // "1/5". The scene is Stage1_2, yet the room counts as 1, so in an event map the number
        // does not follow the scene's name.
        if (run == "event map") Run.SetEventMapMode(new EventMapInfo { uniqueId = 4, difficulty = 2, stageLvCnt = 5, eventTitleTextKey = "WorldName_2" });
        Room(scene);

        var expected = run switch
        {
            "tutorial" => Text(banner),
            "event map" => Text("WorldName_2") + " " + Text("diff_2") + " - 1",
            _ => banner,
        };
        Assert.Equal(expected, Hud.m_stageGuideMsg!.Message);
        Assert.Equal(run == "event map" ? Text("diff_2") + "-1" : label, Hud.m_lable_nowStage!.Content);
        Assert.Equal(progress, Hud.m_Gauge_Stage!.m_Label_Value!.Content);
        // The progress text also supplies the expected fill: "3/10" gives 3 / 10 = 0.3, compared
        // with the gauge to four decimals.
        var parts = progress.Split('/').Select(float.Parse).ToArray();
        Assert.Equal(parts[0] / parts[1], Hud.m_Gauge_Stage.m_Ratio, 4);
        Assert.Equal(run != "tutorial", Hud.btn_Pause!.GameObject.ActiveSelf);
        // Steps half a second past the automatic closing time, so a banner that is still open has
        // no running timer. That is expected of the tutorial's banner only.
        Host.StepSeconds(Stage_GuideMsg.AutoCloseSeconds + 0.5f);
        Assert.Equal(stays, Hud.m_stageGuideMsg.IsOpen);
    }

    [Fact]
    public void A_developer_room_outside_every_world_opens_no_banner()
    {
        // This scene name carries no world and room numbers, so the label is expected to read
        // "0-0" while the banner stays shut.
        Room("WorkSpace");
        Host.Step();

        Assert.False(Hud.m_stageGuideMsg!.IsOpen);
        Assert.Equal("0-0", Hud.m_lable_nowStage!.Content);
    }

    [Fact]
    public void The_tutorial_reports_the_start_of_each_room()
    {
        // The room is entered only once the launcher reports its dependency available, so the
        // result does not hang on how events are treated before that point.
        WaitFor(() => AnalyticsLauncher.instance.m_dependencyAvailable);
        Room("Stage0_3");
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "tutorial_0_3_start");
    }

    /// <summary>
    /// The frame's number is the level divided by ten, rounded down: level 37 gives 3, and level 9
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(37, "equipment_frame_3")]
    [InlineData(9, "equipment_frame_0")]
    public void The_heros_face_takes_one_frame_grade_per_ten_levels(int level, string frame)
    {
        // The hero's row and the choice of hero are both in place before the room loads, since the
        // HUD is read straight after Room without a step in between.
        Data.m_Info_Player.AddHero(2, Info_Player.HeroDefaultWeapon(2)!.m_Index, 0, level);
        Data.m_Info_User.m_RepreHero = 2;
        Room();
        Assert.Equal(frame, Hud.m_Img_FaceBG!.Sprite?.Name);
        Assert.Equal("Hero_2", Hud.m_Img_FaceIcon!.Sprite?.Name);
    }

    [Fact]
    public void A_level_up_relabels_the_level_and_opens_the_draw_only_while_the_hero_lives_and_the_cap_reads_M()
    {
        Room();
        Assert.Equal("1", Hud.m_Label_Lv!.Content);
        // With no health left, the level-up still counts and relabels 1 to 2, but it must neither
        // open a draw nor stop the game.
        Hero.m_Soul!.m_Hp = 0;
        Run.m_Exp = Run.m_NeedExp;
        Run.LevelUp();
        Assert.Equal("2", Hud.m_Label_Lv.Content);
        Assert.Empty(Draws());
        Assert.False(StagePause.IsStopped);

        // One point of health is enough to count as alive. Starting one below the cap, a single
        // level-up reaches MaxLevel, where the label changes from a number to the cap's text while
        // the draw still opens and stops the game.
        Hero.m_Soul.m_Hp = 1;
        Run.m_Level = Info_Ingame.MaxLevel - 1;
        Run.m_Exp = Run.m_NeedExp;
        Run.LevelUp();
        Assert.Equal(Panel_Ingame.MaxLevelLabel, Hud.m_Label_Lv.Content);
        Assert.Single(Draws());
        Assert.True(StagePause.IsStopped);
    }

    [Fact]
    public void Under_the_level_up_draw_the_experience_gauge_reads_the_new_levels_experience_and_need()
    {
        Room();
        // Taken before the gain, because the level-up replaces m_NeedExp. Granting need + 10 pays
        // for one level and leaves 10, so the gauge must show 10 over the new level's need.
        var need = Run.m_NeedExp;
        Stage.SetExp_Direct(need + 10);
        Assert.True(Host.StepUntil(() => Draws().Count == 1, 120), "no draw opened");
        Assert.Equal("2", Hud.m_Label_Lv!.Content);
        Assert.Equal(10, Run.m_Exp);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Panel_Ingame.ExpFormat, 10, Run.m_NeedExp),
            Hud.m_Gauge_Exp!.m_Label_Value!.Content); // not the last level's "need + 10 / need"
    }

    [Fact]
    public void A_second_banner_message_replaces_the_first_and_stays_its_full_three_seconds_of_running_game_time()
    {
        Room();
        var banner = Hud.m_stageGuideMsg!;
        // The second message arrives at 2 s and is checked at 4 s. A timer left over from the
        // first would have closed the banner at 3 s, so its being open proves that the new message
        // restarted the count.
        banner.SetMsgShow("first");
        Host.StepSeconds(2f);
        banner.SetMsgShow("second");
        Host.StepSeconds(2f);
        Assert.Equal(("second", true), (banner.Message, banner.IsOpen));

        // stopped, the timer stands; running again, it ends the message
        StagePause.Stop();
        // Two of the second message's three seconds are used up. The 3 s stepped while stopped add
        // nothing, and 1.1 s after resuming bring the running time to 3.1 s, just past the end.
        Host.StepSeconds(3f);
        Assert.True(banner.IsOpen);
        StagePause.Resume();
        Host.StepSeconds(1.1f);
        Assert.False(banner.IsOpen);

        // Passing false switches the automatic closing off, so the message outlasts the usual
        // three seconds.
        banner.SetMsgShow("stays", false);
        Host.StepSeconds(4f);
        Assert.True(banner.IsOpen);
    }

    [Fact]
    public void Alerts_play_and_remove_themselves_and_the_stage_event_text_shows_and_hides()
    {
        Room();
        Stage.Alert_LevelUp();
        Stage.Alert_Boss();
        Host.Step();
        // Instantiated copies carry the "(Clone)" suffix, which separates the alerts from the
        // panel's own children. The list is built at once so that the objects can still be asked
        // for IsDestroyed after they have left the panel.
        var alerts = Hud.Transform.Children.Where(c => c.GameObject.Name.EndsWith("(Clone)", StringComparison.Ordinal)).Select(c => c.GameObject).ToList();
        Assert.Equal(["Alert_LevelUp(Clone)", "Alert_Boss(Clone)"], alerts.Select(a => a.Name));
        Assert.True(alerts.All(a => a.ActiveSelf && a.GetComponent<Engine.Animation.ClipPlayer>()!.IsPlayingClip(StageHudParts.AlertClip)));
        Assert.Equal(Text("Ingame_Alert_Boss"), alerts[1].Transform.Find("Label")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        Host.StepSeconds(StageHudParts.LevelUpAlertSeconds + 0.1f);
        Assert.True(alerts[0].IsDestroyed);
        // Steps only the difference between the two lengths, so the total since the first check is
        // the boss alert's length plus the same 0.1 s margin.
        Host.StepSeconds(StageHudParts.BossAlertSeconds - StageHudParts.LevelUpAlertSeconds);
        Assert.True(alerts[1].IsDestroyed);

        Hud.OnShowStageEventText("Next wave in 3");
        Assert.Equal((true, "Next wave in 3"), (Hud.m_Label_StageEvent!.GameObject.ActiveSelf, Hud.m_Label_StageEvent.Content));
        Hud.OnHideStageEventText();
        Assert.Equal((false, ""), (Hud.m_Label_StageEvent.GameObject.ActiveSelf, Hud.m_Label_StageEvent.Content));
    }

    [Fact]
    public void The_pause_button_does_nothing_while_the_rooms_entry_transition_covers_it()
    {
        ProbePanel(UIPanels.Panel_Pause);
        Room();
        // While the transition is on, a press must open no pause panel and leave the game running;
        // the same press succeeds once the next room has been entered.
        Data.m_Util!.UseTransition(true); // a scene change is under way: the next room's entry
        Press(Hud.btn_Pause!.GameObject.GetComponent<Engine.UI.Button>()!);
        Assert.Empty(Panels(UIPanels.Panel_Pause));
        Assert.False(StagePause.IsStopped);

        Room("Stage1_1"); // the new room's reveal has begun
        Press(Hud.btn_Pause!.GameObject.GetComponent<Engine.UI.Button>()!);
        Assert.True(Assert.Single(Panels(UIPanels.Panel_Pause)).Opened);
        Assert.True(StagePause.IsStopped);
    }

    [Fact]
    public void Damage_numbers_wear_an_outline_that_reads_on_the_brightest_sky_where_the_white_alone_would_not_and_over_each_other()
    {
        Room();
        var sky = BrightestSkyLuminance();
        var pool = Ombrix.instance!;
        // Both numbers start from the same point above the hero, so they overlap and their drawing
        // order matters. Only 456 is a critical hit, which puts both styles under the same checks.
        foreach (var damage in new[] { 123, 456 })
            pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Hero.Transform.Position, Quaternion.Identity)!.GetComponent<UGUI_HUD_Text>()!
                .SetDamage(Hero.Transform, 1.5f, damage, isMy: false, isSmall: false, isCri: damage == 456);
        Host.Step(5);

        // The "or" belongs to the pattern after "is", so a command must be text and read either
        // 123 or 456. Command order is drawing order, which the next assertion relies on.
        var numbers = Host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.TextSpan.ToString() is "123" or "456").ToList();
        Assert.Equal(["123", "456"], numbers.Select(n => n.TextSpan.ToString())); // one command each, the later drawn over the earlier, outline and all
        foreach (var number in numbers)
        {
            // Two steps have to hold together: the outline must stand out from the sky, and the
            // fill must stand out from the outline. At a ratio of 7 for each, the digits read
            // whatever the fill's own contrast with the sky is.
            Assert.True(number.Thickness >= 1.5f, $"{number.TextSpan}: outline {number.Thickness} px");
            Assert.True(Contrast(Luminance(number.OutlineColor), sky) >= 7f, $"outline against the sky: {Contrast(Luminance(number.OutlineColor), sky):0.0}");
            Assert.True(Contrast(Luminance(number.Color), Luminance(number.OutlineColor)) >= 7f);
        }
        // Guards the premise of the test. A ratio under 1.5 means a sky luminance above 1.05 / 1.5
        // - 0.05 = 0.65; with a darker sky the checks above would prove little.
        Assert.True(Contrast(Luminance(Color.White), sky) < 1.5f, "the sky is bright: white alone would not read on it");
    }

    /// <summary>The relative luminance of the room's brightest sky pixel (the sky sprite's own pixels).</summary>
    static float BrightestSkyLuminance()
    {
        var sprite = GameObject.Find("Sky")!.GetComponent<SpriteRenderer>()!.Sprite!;
        var page = Stage.GameObject.Runtime.GetSystem<TextureStore>().Get(sprite.Texture)!;
        var pixels = page.Pixels;
        // The sprite may cover only part of its texture, so the scan is limited to its source
        // rectangle, held as x, y, width and height.
        var (x0, y0, w, h) = ((int)sprite.Source.X, (int)sprite.Source.Y, (int)sprite.Source.Z, (int)sprite.Source.W);
        // If no pixel is opaque enough the result stays 0. White against that has a ratio of 21,
        // so the caller's check that the sky is bright fails instead of passing unnoticed.
        var best = 0f;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                // Four bytes per pixel, row after row across the whole texture: on a page 100
                // wide, pixel (2, 1) starts at (100 + 2) * 4 = 408.
                var i = (y * page.Width + x) * 4;
                // Skips pixels that are not practically opaque, since their stored colour is not
                // what appears on screen.
                if (pixels[i + 3] < 250) continue;
                best = MathF.Max(best, Luminance(new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f)));
            }
        return best;
    }

    /// <summary>Relative luminance of an sRGB colour (its alpha ignored).</summary>
    static float Luminance(Color c)
    {
        // Undoes the sRGB curve before weighting, because luminance adds up only in linear light:
        // a channel of 0.5 becomes about 0.214. The weights below sum to 1, so white gives 1 and
        // black 0.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>
    /// The order of the arguments does not matter. The added 0.05 keeps the divisor above zero and
    /// bounds the ratio: white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
