/*
 * Runs the stage manager in loaded rooms, frame by simulated frame, and checks what it does to the
 * run, the HUD and the scene. A case enters a room through Host.LoadScene or Room, changes state
 * on Stage, Run, Data or Hero, and reads the outcome back. Probes, templates and account records
 * that the room has to find are put in place before Room is called. Loads, level-up draws, the
 * clock and the killer search move on with Host steps, so their checks come after stepping, while
 * added points, drops and gimmick panels are checked straight after the call.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rendering;

namespace Game.Tests.battle.stage;

/// <summary>
/// The stage manager in real rooms: the room's start, its clock, damage per second and score, the clear bonus with
/// its chained level-ups, enemy drops, the killer mode, the special attack, the gimmick panels and the continue.
/// </summary>
public sealed class StageManagerTests : StageTest
{
    /// <summary>
    /// The scene name carries the room: Stage1_10 gives world 1 and sub 10, and that room counts as
    /// a boss room. The step after the load lets the manager start before its HUD is read. Either
    /// music track passes, so the case does not depend on which one is picked.
    /// </summary>
    [Fact]
    public void A_room_starts_from_its_scene_name_with_music_and_its_boss_alert()
    {
        Host.LoadScene("Stage1_10");
        Host.Step();

        var hud = Stage.m_Panel_Ingame!;
        Assert.Equal((1, 10, true), (Run.n_NowStageWorld, Run.n_NowStageSub, Stage.m_IsBossRoom));
        Assert.Equal("Stage 1 - 10", hud.m_stageGuideMsg!.Message);
        Assert.Single(Alerts(hud, "Alert_Boss"));
        Assert.Equal(0, hud.m_goods_Score!.m_quantity);
        Assert.Contains(Sounds, s => s is Ingame.MusicA or Ingame.MusicB);
    }

    /// <summary>The live copies of one of the HUD's alert samples.</summary>
    static List<GameObject> Alerts(Panel_Ingame hud, string alert) =>
        [.. hud.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == alert + "(Clone)" && g.ActiveSelf)];

    [Fact]
    public void The_hero_is_made_at_the_start_point_after_its_loads_and_the_camera_follows_it_inside_the_camera_area()
    {
        Host.LoadScene("Stage1_0");
        var start = GameObject.Find("StartPoint")!.Transform.Position;
        // Straight after the load an object with the player's name already exists while m_Player
        // is still null, so code that runs in the first frames has to cope with a missing hero.
        Assert.NotNull(GameObject.Find(Ingame.PlayerName));
        Assert.Null(Stage.m_Player);

        // the body, then the anchor, then the second pistol and the main one: one load a frame
        Assert.True(Host.StepUntil(() => Stage.m_Player is not null, 5));
        var hero = Stage.m_Player!;
        // The hero is handed to the stage before its main weapon arrives, so a set m_Player does
        // not mean a set m_Weapon. The left pistol loads first, which is why it can be checked as
        // soon as the main one is there.
        Assert.Null(hero.m_Weapon);
        Assert.True(Host.StepUntil(() => hero.m_Weapon is not null, 5));
        Assert.NotNull(hero.m_Weapon_L);
        Assert.Same(hero.Transform.Find("Gun_L"), hero.m_Weapon_L!.Transform.Parent);
        Assert.Same(hero.Transform.Find("Gun_R"), hero.m_Weapon!.Transform.Parent);
        // The hero hangs under a parent that stands on the start point with its depth set to 0.
        // The Player tag belongs to the hero's own object and not to that parent, so a search by
        // tag must land on the child.
        Assert.Equal(new Vector3(start.X, start.Y, 0f), hero.Transform.Parent!.Position);
        Assert.Equal(("Untagged", "Player"), (hero.Transform.Parent.GameObject.Tag, hero.GameObject.Tag));
        var target = hero.Transform.Find(Ingame.CamTargetName)!;
        Assert.Equal(hero.Transform.Position + Stage.CamAddPos, target.Position);
        Assert.Same(target, Camera.Main!.FollowTarget);
        Assert.Same(hero, GameObject.FindObjectOfType<SimpleFollower>()!.m_Target);

        // walking right the camera keeps the hero's target centred until the camera area's right edge holds it
        var area = GameObject.Find("CamArea")!.GetComponent<Engine.Physics.PolygonCollider>()!.Bounds;
        // The camera's centre can go no further right than the area's edge less half the view's
        // width. With an edge at 50 and a half width of 8, for example, it would stop at 42 while
        // the hero walks on.
        var camera = Camera.Main!;
        Host.KeyDown(Key.Right);
        Host.StepSeconds(1f);
        Assert.Equal(target.Position.X, camera.Transform.Position.X, 3);
        Host.StepSeconds(9f);
        // Checked first, because the camera's position proves nothing about the limit unless the
        // hero has walked past the point where the camera must stop following.
        Assert.True(hero.Transform.Position.X > area.Max.X - camera.HalfExtents.X, $"the hero stopped at {hero.Transform.Position.X}");
        Assert.Equal(area.Max.X - camera.HalfExtents.X, camera.Transform.Position.X, 3);
        Assert.True(camera.Transform.Position.Y - camera.HalfExtents.Y >= area.Min.Y - 1e-3f);
    }

    [Fact]
    public void The_clock_shows_minutes_seconds_and_hundredths_in_physics_steps_with_the_damage_per_second_and_stands_still_when_stopped()
    {
        Room();
        var hud = Stage.m_Panel_Ingame!;
        Assert.Equal("", hud.m_lable_DPS!.Content);
        // Moving the start time back makes the room look 61.5 seconds old without stepping that
        // long. 615 damage over 61.5 seconds is about 10 per second.
        Stage.m_Time_Start = GameTime.Time - 61.5f;
        Stage.nAllDmg = 615;
        Host.Step();
        // The elapsed time is read after the step, since the step itself moves the clock. An
        // elapsed 61.52 seconds gives 6152 hundredths, whose remainder by 100 is 52, and so the
        // text 1:01.52.
        var t = GameTime.Time - Stage.m_Time_Start;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "1:01.{0:D2}", (int)(t * 100f) % 100), hud.m_label_Time!.Content);
        Assert.Equal((615f / t).ToString("0.00", CultureInfo.InvariantCulture) + " dps", hud.m_lable_DPS.Content);

        Stage.bClearTimerStop = true;
        var shown = hud.m_label_Time.Content;
        Host.StepSeconds(1f);
        Assert.Equal(shown, hud.m_label_Time.Content);
    }

    /// <summary>
    /// A score equal to the season best is no record: 50 against 50 fails and 51 passes. A best of
    /// -1 stands for a world with no entry in the account, where a single point is already a
    /// record.
    /// </summary>
    [Theory]
    [InlineData(50, 49, false)]
    [InlineData(50, 50, false)]
    [InlineData(50, 51, true)]
    [InlineData(-1, 1, true)]
    public void Score_marks_a_new_record_once_it_beats_the_worlds_season_best(int seasonBest, int points, bool record)
    {
        if (seasonBest >= 0) Data.m_Info_User.userWorldDataDic[1] = new UserWorldData(1) { m_season_bestScoreValue = seasonBest };
        Room();
        var hud = Stage.m_Panel_Ingame!;
        Stage.AddPoint(points, true);
        // Adding nothing must leave both the sum and the record mark as the first call set them.
        Stage.AddPoint(0, false);

        Assert.Equal(points, Run.m_Gain_Score);
        Assert.Equal(points, hud.m_goods_Score!.m_quantity);
        Assert.Equal(record, Run.bNewRecord);
        Assert.Equal(record, hud.ani_newRecord!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The base is 1000 for a room of world 1, 1500 for its boss room and 100 in world 0. It is
    /// divided by the seconds, so 1000 over 50 gives 20 and 1500 over 3 gives 500. Under one second
    /// the quotient would exceed the base and is held there, as with 1500 over 0.2. The result is
    /// whole: 100 over 8 is 12.5 and counts as 12.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.5f, 1000)]
    [InlineData(1, false, 50f, 20)]
    [InlineData(1, true, 0.2f, 1500)]
    [InlineData(1, true, 3f, 500)]
    [InlineData(0, true, 0.1f, 100)]
    [InlineData(0, false, 8f, 12)]
    public void Clear_points_are_the_base_over_the_seconds_never_above_the_base(int world, bool boss, float seconds, int points) =>
        Assert.Equal(points, Ingame.ClearPointsFor(world, boss, seconds));

    [Fact]
    public void A_clear_worth_two_levels_opens_two_draws_one_after_the_other_the_game_stopped_and_the_warps_waiting_until_both_are_taken()
    {
        Room("Stage1_10");
        var hud = Stage.m_Panel_Ingame!;
        // Ten seconds on the clock make the bonus predictable. The 148 points expected below are
        // 1500 over a little more than 10.1 seconds, because the clear is scored shortly after
        // StageClear is called.
        Stage.m_Time_Start = GameTime.Time - 10f;
        Stage.StageClear();
        Assert.True(Stage.m_IsClearWait && Stage.bClearTimerStop);

        Host.StepSeconds(0.15f);
        Assert.Equal(148, Run.m_Gain_Score);
        // Level 1 costs 20 and level 2 costs 25, so 60 experience pays for two levels and leaves
        // 15 of the 30 that level 3 needs. That is where the second draw, the 15 and the half-full
        // gauge further down come from.
        Assert.Equal(60, Run.m_Exp);
        Assert.Single(Alerts(hud, "Alert_LevelUp"));
        Assert.NotNull(GameObject.Find(Ingame.EffectLevelUp + "(Clone)"));
        Host.StepSeconds(1.2f);
        var first = Assert.Single(Draws());
        Assert.True(StagePause.IsStopped && Stage.m_IsLvupProcess);
        Assert.Equal("2", hud.m_Label_Lv!.Content);

        // the first draw stays open: nothing moves on, however long it spins and waits
        var clock = GameTime.Time;
        // These steps pass frames but no game time. The clock must read the same afterwards, and
        // the second level must not be taken while the first draw is open.
        Host.Step(150);
        Assert.Equal((1, 2, clock), (Draws().Count, Run.m_Level, GameTime.Time));
        var firstPick = Take(first);
        var second = Assert.Single(Draws());
        Assert.NotSame(first, second);
        Assert.Equal((3, 15, "3"), (Run.m_Level, Run.m_Exp, hud.m_Label_Lv.Content));
        Assert.True(StagePause.IsStopped && Stage.m_IsClearWait);
        // Up to two frames of game time may pass while one draw closes and the next opens. More
        // would let the room play on in the middle of the sequence.
        Assert.True(GameTime.Time - clock <= 2 * Host.FrameDelta, "the game ran on between the draws");
        var secondPick = Take(second);
        Assert.Empty(Draws());
        Assert.Contains(firstPick, Run.m_List_Index_Skill);
        Assert.Contains(secondPick, Run.m_List_Index_Skill);
        Host.Step(2);
        Assert.False(StagePause.IsStopped || Stage.m_IsLvupProcess || Stage.m_IsClearWait);
        Assert.Equal(15f / 30f, hud.m_Gauge_Exp!.m_Ratio, 4);
        Assert.Equal("15 / 30", hud.m_Gauge_Exp.m_Label_Value!.Content);
    }

    [Fact]
    public void Experience_granted_during_a_level_up_is_taken_up_by_that_sequence_and_none_is_added_at_the_cap()
    {
        Room();
        // 20 is exactly the cost of level 1, so this opens one draw and leaves no experience over.
        Stage.SetExp_Direct(20);
        Host.StepSeconds(0.2f);
        var draw = Assert.Single(Draws());
        // 25 and 30 are the costs of levels 2 and 3, granted while the first draw is still open.
        // The running sequence has to pick them up, giving two more draws and ending at level 4
        // with 0 left.
        Stage.SetExp_Direct(25 + 30);
        Assert.True(Stage.m_IsLvupProcess);
        for (var level = 3; level <= 4; level++)
        {
            Take(draw);
            draw = Assert.Single(Draws());
            Assert.Equal(level, Run.m_Level);
        }
        Take(draw);
        Host.Step(2);
        Assert.Equal((0, 4, 0, false), (Draws().Count, Run.m_Level, Run.m_Exp, Stage.m_IsLvupProcess));

        // At the highest level a grant is dropped instead of stored: experience stays 0 and the
        // gauge shows full.
        Run.m_Level = Info_Ingame.MaxLevel;
        Stage.SetExp_Direct(500);
        Assert.Equal(0, Run.m_Exp);
        Assert.Equal(1f, Stage.m_Panel_Ingame!.m_Gauge_Exp!.m_Ratio);
    }

    /// <summary>
    /// An ordinary enemy throws 3 times and a boss 10 times. A rate of 100 makes each throw a box
    /// and a rate of 0 none, which keeps chance out of the result. At 91 with the skill all 3 must
    /// be boxes, so the skill has to lift the rate to at least 100.
    /// </summary>
    [Theory]
    [InlineData(100f, false, false, 3, 3)]
    [InlineData(0f, false, false, 3, 0)]
    [InlineData(91f, true, false, 3, 3)]
    [InlineData(100f, false, true, 10, 10)]
    public void A_dying_enemy_throws_its_drops_and_the_boxes_count_at_once(float rate, bool skill34, bool boss, int throws, int boxes)
    {
        ProbeDrops();
        Room();
        Stage.RoomRow().m_DropItemRate = rate;
        if (skill34) Run.m_List_Index_Skill.Add(Ingame.DropRateSkill);
        Stage.DropItem(boss, new Vector3(5f, 1f, 0f));

        var thrown = Thrown();
        Assert.Equal(boxes, Run.m_Gain_Item);
        // A throw that misses the box still throws something, so the numbers run from 0 without
        // gaps even at rate 0. Battle points are left out because the boss's one also carries
        // number 0 and would appear as a duplicate. Sorting removes any dependence on the order in
        // which the drops are found.
        Assert.Equal(Enumerable.Range(0, throws), thrown.Where(t => t.Kind != Ingame.DropBattlePoint).Select(t => t.Drop).Order());
        Assert.Equal(boxes, thrown.Count(t => t.Kind == Ingame.DropBox));
        Assert.Equal(boss ? 1 : 0, thrown.Count(t => t.Kind == Ingame.DropBattlePoint && t.Drop == 0));
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_tutorial_boss_stops_the_game_for_the_battle_pass_hint_until_it_is_confirmed_and_without_a_pool_nothing_drops()
    {
        ProbeDrops();
        Room("Stage0_10");
        Stage.DropItem(true, new Vector3(5f, 1f, 0f));
        Assert.True(StagePause.IsStopped && Stage.bClearTimerStop);
        var hint = GameObject.FindObjectOfType<Popup_CommonNoticeInfo>()!;
        Assert.NotNull(hint);

        hint.CloseClick();
        Host.Step();
        Assert.False(StagePause.IsStopped);
        // Confirming the hint lets the game run again but leaves the clear clock stopped, so the
        // two states must be released separately.
        Assert.True(Stage.bClearTimerStop);

        GameObject.Destroy(Ombrix.instance!.GameObject);
        Host.Step();
        var boxes = Run.m_Gain_Item;
        // With the rate at 100 a box would be certain, so an unchanged count cannot be put down to
        // a missed roll.
        Stage.RoomRow().m_DropItemRate = 100f;
        Stage.DropItem(false, Vector3.Zero);
        Assert.Equal(boxes, Run.m_Gain_Item);
    }

    /// <summary>An enemy the stage manager reads as a boss.</summary>
    public sealed class BossMark : Component, IStageEnemy
    {
        public bool IsBoss => true;
    }

    [Fact]
    public void The_killer_mode_marks_an_enemy_but_never_a_boss_and_ends_with_the_room_clear()
    {
        Room();
        var boss = Enemy(new Vector2(10f, 0f), name: "Boss");
        boss.AddComponent<BossMark>();
        Stage.StartKiller();
        Host.Step();
        Assert.Same(boss.GameObject, Stage.m_KillerTarget);
        // The boss may be chosen as the target, but it must still be without the mark after 1.2
        // seconds, and it stays the target as long as it is active.
        Host.StepSeconds(1.2f);
        Assert.False(boss.HaveBuff("KillerMark"));
        Assert.Same(boss.GameObject, Stage.m_KillerTarget);

        boss.GameObject.SetActive(false);
        var grunt = Enemy(new Vector2(12f, 0f), name: "Grunt");
        Host.StepSeconds(0.6f);
        Assert.Same(grunt.GameObject, Stage.m_KillerTarget);
        Assert.True(Host.StepUntil(() => grunt.HaveBuff("KillerMark"), 10));

        // The clear wait has to end the search. Late appears once the grunt is gone and is given
        // 1.2 seconds, twice the time in which the grunt was picked up after the boss.
        Stage.m_IsClearWait = true;
        Host.StepSeconds(0.6f);
        grunt.GameObject.SetActive(false);
        var late = Enemy(new Vector2(14f, 0f), name: "Late");
        Host.StepSeconds(1.2f);
        Assert.NotSame(late.GameObject, Stage.m_KillerTarget);
    }

    /// <summary>A special skill that records how it is fired.</summary>
    public sealed class SpecialProbe : Skill
    {
        public readonly List<(Controller_Base? Owner, GameObject? Target, Vector3 At, Vector3 Direction)> Fired = [];

        /// <summary>
        /// The position is noted at the moment of firing, so later movement of the skill cannot
        /// change what the case compares.
        /// </summary>
        public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fired.Add((owner, target, Transform.Position, direction));
    }

    [Fact]
    public void The_special_attack_fires_the_heros_special_skill_from_its_centre_facing_left_and_not_while_it_is_dead()
    {
        // Registered before the room is made, so that the skill found under the default path is
        // the probe.
        Host.Runtime.Resources.RegisterTemplate(HeroIntegratedData.DefaultSpecialSkillPath, () => new Node("Special") { Components = { new Comp<SpecialProbe>() } });
        Room();
        Assert.True(Stage.SpecialAttack());
        var fired = Assert.Single(GameObject.FindObjectOfType<SpecialProbe>()!.Fired);
        Assert.Equal((Hero, (GameObject?)null, Hero.GetCenter(), new Vector3(-1f, 0f, 0f)), ((Controller_Player)fired.Owner!, fired.Target, fired.At, fired.Direction));

        Hero.Die();
        Assert.False(Stage.SpecialAttack());
        var skills = new List<SpecialProbe>();
        GameObject.FindObjectsOfType(skills);
        // Still one probe in the scene: the refused attack must not even create a skill.
        Assert.Single(skills);
    }

    [Fact]
    public void Gimmick_panels_open_with_the_game_stopped_keep_their_gimmick_and_end_it_when_they_close()
    {
        foreach (var panel in new[] { UIPanels.Panel_SkillSelect, UIPanels.Panel_FindBox }) ProbePanel(panel);
        Room();
        var agent = Put<GimmickProbe>(Ingame.AgentName);

        Stage.Agent(agent.GameObject);
        var draw = Assert.Single(Panels(UIPanels.Panel_SkillSelect));
        Assert.Equal((true, (object?)SkillType.SecretAgentEvent, agent.GameObject, (int?)null), (draw.Opened, draw.Argument, draw.CallObj, draw.Forced));
        Assert.True(StagePause.IsStopped);
        Assert.Same(UIManager.instance.ViewCanvas!.Transform, draw.Transform.Parent);

        // With a number the draw opens as a forced reward and carries 59; without one it opens as
        // the agent's event and carries none. Index 1 is the second panel opened, as the first is
        // still there.
        Stage.Agent(59, agent.GameObject);
        Assert.Equal(((object?)SkillType.ForceReward, (int?)59), (Panels(UIPanels.Panel_SkillSelect)[1].Argument, Panels(UIPanels.Panel_SkillSelect)[1].Forced));

        var box = Put<GimmickProbe>(Ingame.AdsName);
        Stage.Ads(box.GameObject);
        Assert.Same(box.GameObject, Assert.Single(Panels(UIPanels.Panel_FindBox)).Argument);
        // The box is the panel's argument when no number is given. With a number it travels as the
        // calling object instead, next to the forced 7.
        Stage.Ads(7, box.GameObject);
        Assert.Equal((box.GameObject, (int?)7), (Panels(UIPanels.Panel_FindBox)[1].CallObj, Panels(UIPanels.Panel_FindBox)[1].Forced));

        // The agent must be ended even though null is passed, so AgentEnd cannot rely on its
        // argument alone.
        Stage.AgentEnd(null);
        Stage.AdsEnd(box.GameObject);
        Assert.Equal((1, 1), (agent.Ends, box.Ends));

        // a panel that cannot open must not leave the game stopped: the shop has no template here
        NoPanel(UIPanels.Panel_NativeShop);
        var shop = Put<GimmickProbe>(Ingame.ShopName);
        Stage.Shop(null);
        Assert.False(StagePause.IsStopped);
        Assert.Equal(1, shop.Ends);
        Assert.Contains(Errors, e => e.Contains("Panel/Panel_NativeShop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picked_skill_goes_to_the_run_and_the_hero_and_a_continue_revives_the_hero_with_the_clock_running()
    {
        Room();
        var jumps = Hero.m_Soul!.m_AirJumpCount;
        Stage.AddSkill(51);
        Assert.Contains(51, Run.m_List_Index_Skill);
        Assert.Equal(jumps + 1, Hero.m_Soul.m_AirJumpCount);

        Hero.m_Soul.m_Hp = 0;
        Hero.Die();
        // Stopped by hand, so that the last check shows Rebirth itself starting the clock again,
        // along with full health.
        Stage.bClearTimerStop = true;
        Stage.Rebirth();
        Assert.Equal((true, Hero.m_Soul.m_Stat.MaxHp, false), (Hero.IsLive(), Hero.m_Soul.m_Hp, Stage.bClearTimerStop));
    }
}
