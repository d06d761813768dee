/*
 * Exercises single gimmick components inside a loaded room by stepping the host frame by frame.
 * Each test loads the room first, since the hero, stage and panels it reads come with it, then
 * builds gimmicks through the Gimmick helper or plain objects through Thing and Make. A touch is
 * made by writing the hero's or an enemy's position into the trigger and stepping until physics
 * reports the contact. Waits are checked on both sides of their due time, so the step lengths here
 * are tied to the gimmicks' own delays.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Physics;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.gimmicks;

/// <summary>
/// The room gimmicks in a real room with its hero: the found box's chance, the panel gimmicks' panels and ends, the
/// traps and pads on hero and enemies, the kill-plane areas, timed waves, the start bonus, trigger lists and spawners.
/// </summary>
public sealed class GimmickTests : StageTest
{
    /// <summary>A trigger box on "Event" at <paramref name="at"/> carrying a gimmick of type <typeparamref name="T"/> (built inactive when <paramref name="active"/> is false).</summary>
    static T Gimmick<T>(Vector2 at, Action<T>? set = null, string? name = null, bool active = true, Vector2? size = null) where T : Component, new()
    {
        // The node is built inactive so that the setter can write the fields before the component
        // is activated. With event_rate, for instance, the box must know its chance by the time it
        // decides whether to stay.
        var node = new Node(name ?? typeof(T).Name)
        {
            Active = false,
            Layer = "Event",
            Position = new Vector3(at, 0f),
            Components = { new Comp<BoxCollider> { { b => b.Size, size ?? new Vector2(1.5f, 3f) }, { b => b.IsTrigger, true } }, new Comp<T>() },
        };
        var gimmick = node.Build().Get<T>();
        set?.Invoke(gimmick);
        // Activation comes last, after the setter; callers that pass active: false switch the
        // object on themselves.
        if (active) gimmick.GameObject.SetActive(true);
        return gimmick;
    }

    /// <summary>
    /// Worked out anew at each read, so it follows the hero. Tests copy a position derived from it
    /// into a local before they move the hero.
    /// </summary>
    Vector2 HeroFeet => Feet(Hero);

    /// <summary>
    /// At a rate of 0.75, 150 of 200 boxes are expected, with a standard deviation of about 6, so
    /// 135 to 165 leaves some 2.5 deviations each way. The rates 0 and 1 must hit exactly 0 and
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 200, 200)]
    [InlineData(0.75f, 135, 165)]
    public void A_found_box_is_present_with_its_chance_by_the_seeded_random(float rate, int least, int most)
    {
        Room();
        // Seeded after the room is loaded, so that random draws made by loading cannot shift the
        // sequence the boxes see. The seed makes the count the same in each run.
        Host.Runtime.Random.Seed(7);
        var present = 0;
        for (var i = 0; i < 200; i++)
        {
            var box = Gimmick<Event_Ads>(new Vector2(40f, 40f), a => a.event_rate = rate, active: false);
            box.GameObject.SetActive(true);
            Host.Step();
            // A box that loses its draw is recognised by being destroyed, not by being inactive.
            if (EngineObject.IsAlive(box)) present++;
            // Survivors are removed before the next round, or up to 200 boxes would pile up on the
            // same spot.
            if (EngineObject.IsAlive(box)) GameObject.Destroy(box.GameObject);
        }
        Assert.InRange(present, least, most);
    }

    /// <summary>
    /// Pairs a component's type name with the panel it must open. The enum member's name is later
    /// compared with the type name of the opened popup, so the two have to match letter for letter.
    /// </summary>
    public static TheoryData<string, UIPanels> PanelGimmicks() => new()
    {
        { nameof(Event_Agent), UIPanels.Panel_SkillSelect },
        { nameof(Event_Ads), UIPanels.Panel_FindBox },
        { nameof(Event_Shop), UIPanels.Panel_NativeShop },
    };

    [Theory]
    [MemberData(nameof(PanelGimmicks))]
    public void Touched_by_the_hero_a_panel_gimmick_pauses_the_run_opens_its_panel_and_ends_half_a_second_after_it_closes(string kind, UIPanels panel)
    {
        Room();
        var at = HeroFeet + new Vector2(2f, 0f);
        // The found box gets a rate of 1 because with a lower one it might remove itself before
        // the hero touches it.
        PanelGimmick gimmick = kind switch
        {
            nameof(Event_Agent) => Gimmick<Event_Agent>(at),
            nameof(Event_Ads) => Gimmick<Event_Ads>(at, a => a.event_rate = 1f),
            _ => Gimmick<Event_Shop>(at),
        };
        Hero.Transform.Position = new Vector3(at, 0f);
        Host.Step(2);

        // Single also proves that the touch opened one popup and not two, although the hero stays
        // inside the trigger for both frames.
        var opened = UIManager.instance.ViewCanvas!.Transform.Children.Select(c => c.GetComponent<PopupBone>()).OfType<PopupBone>().Single();
        Assert.Equal(panel.ToString(), opened.GetType().Name);
        Assert.True(StagePause.IsStopped);
        // Twenty frames with an unchanged game time show that the clock itself stands still,
        // beyond the flag being set.
        var time = GameTime.Time;
        Host.Step(20);
        Assert.Equal(time, GameTime.Time);

        opened.CloseClick();
        Host.Step();
        Assert.False(StagePause.IsStopped);
        // One frame after the close the run goes on but the gimmick is still there. It goes off
        // only after its half-second wait, which the 0.6 s step covers with a small margin.
        Assert.True(gimmick.GameObject.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.False(gimmick.GameObject.ActiveSelf);
        Assert.False(gimmick.GetComponent<Collider>()!.Enabled);
        // The skill agent ends without the end sound; the found box and the shop play it once.
        Assert.Equal(kind == nameof(Event_Agent) ? 0 : 1, Sounds.Count(s => s == PanelGimmick.SoundEnd));
    }

    [Fact]
    public void A_found_box_told_twice_while_the_run_is_stopped_ends_once_and_a_call_after_it_is_off_does_nothing()
    {
        Room();
        var box = Gimmick<Event_Ads>(new Vector2(30f, 30f), a => a.event_rate = 1f);
        // the found box's close, then the close of the draw it led to, both while the run stands still
        StagePause.Stop();
        // The stop holds this end's wait open: ten frames pass without finishing it, so the second
        // call arrives while the first is still pending.
        box.OnEnd();
        Host.Step(10);
        box.OnEnd();
        StagePause.Resume();
        Host.StepSeconds(0.6f);
        Assert.False(box.GameObject.ActiveSelf);
        // The box is already inactive here, so this call must add no sound, even after another 0.6
        // s.
        box.OnEnd();
        Host.StepSeconds(0.6f);
        // the first end switches the box off, which stops the second one's wait: one sound, one effect
        Assert.Equal(1, Sounds.Count(s => s == PanelGimmick.SoundEnd));
    }

    /// <summary>
    /// The outcome column is compared with the text the test builds from the target's state, so "hp
    /// -120" means exactly 120 hit points lost.
    /// </summary>
    public static TheoryData<string, GimmickType, bool, int, string> Pads() => new()
    {
        // case, kind, on the hero (else an enemy), value, outcome
        { "die pad kills a hero with shield and super armour", GimmickType.Die, true, 0, "dead" },
        { "die pad kills an enemy", GimmickType.Die, false, 0, "dead" },
        { "damage pad on the hero", GimmickType.Damage, true, 120, "hp -120" },
        { "damage pad on an enemy", GimmickType.Damage, false, 120, "hp -120" },
        { "stun pad on the hero", GimmickType.Sturn, true, 0, "stunned" },
        { "stun pad on an enemy", GimmickType.Sturn, false, 0, "stunned" },
        { "teleport pad on the hero", GimmickType.Teleport, true, 0, "teleported" },
        { "teleport pad on an enemy", GimmickType.Teleport, false, 0, "teleported" },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_pad_kills_damages_stuns_or_teleports_what_it_targets_and_then_ends(string @case, GimmickType kind, bool onHero, int value, string outcome)
    {
        Room();
        var at = HeroFeet + new Vector2(6f, 0f);
        // The enemy starts 30 units above the pad, so that it touches the pad only when the test
        // moves it there.
        Controller_Base target = onHero ? Hero : Enemy(at + new Vector2(0f, 30f));
        var soul = target.m_Soul!;
        // Shield and super armour are given in all the hero cases. The damage case still expects
        // the full 120 to leave the hit points although the shield holds 500, so pad damage has to
        // bypass it.
        if (onHero)
        {
            soul.m_Shield = 500;
            target.AddBuff(soul, Controller_Player.SuperArmor);
        }
        // Read after the shield and buff are set, so the difference measured later is the pad's
        // doing.
        var hp = soul.m_Hp;
        var destination = Thing("Destination", new Vector3(at.X + 5f, at.Y + 4f, 0f));
        var pad = Gimmick<Event_Gimmick>(at, c =>
        {
            c.gimmickType = kind;
            c.bTargetHero = onHero;
            c.bTargetMonster = !onHero;
            c.nEventValue = value;
            c.Tran_TeleportPos = destination.Transform;
        });
        // A frame with the target still away lets the pad start before the contact happens.
        Host.Step();
        target.Transform.Position = new Vector3(at, 0f);
        Host.Step(2);

        // The order matters: death is asked first because a killed target may also have lost hit
        // points, and would otherwise be reported as damaged. Teleporting is matched by distance,
        // within half a unit, as the target may move a little in the frames after it.
        var got = !soul.m_Live ? "dead"
            : soul.m_Hp < hp ? $"hp -{hp - soul.m_Hp}"
            : soul.HaveBuff(Event_Gimmick.StunBuff) ? "stunned"
            : Vector3.Distance(target.Transform.Position, destination.Transform.Position) < 0.5f ? "teleported"
            : "nothing";
        Assert.True(outcome == got, $"{@case}: {got}");
        Assert.True(pad.bUsed);
        Host.StepSeconds(0.6f);
        Assert.False(pad.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pad_ignores_the_side_it_does_not_target()
    {
        Room();
        var at = HeroFeet + new Vector2(6f, 0f);
        var pad = Gimmick<Event_Gimmick>(at, c =>
        {
            // The deadliest kind is used, so a pad that wrongly took the hero would show at once.
            // Only the monster flag is set; the hero flag keeps its default.
            c.gimmickType = GimmickType.Die;
            c.bTargetMonster = true;
        });
        Host.Step();
        var hp = Hero.m_Soul!.m_Hp;
        Hero.Transform.Position = new Vector3(at, 0f);
        Host.Step(3);
        // The used flag is checked with the hit points because a pad spent on the wrong side would
        // no longer work for the right one.
        Assert.Equal((hp, false), (Hero.m_Soul.m_Hp, pad.bUsed));
    }

    [Fact]
    public void A_looping_stay_pad_hurts_a_hero_standing_on_it_every_stay_time_through_super_armour()
    {
        Room();
        // The pad is centred on the hero's feet, so the hero stands on it from the start and no
        // move is needed.
        var at = HeroFeet;
        Gimmick<Event_Gimmick>(at, c =>
        {
            c.gimmickType = GimmickType.Damage;
            c.bTargetHero = true;
            c.nEventValue = 10;
            c.bLoopPlay = true;
            c.bStayCheck = true;
        }, size: new Vector2(8f, 3f)); // wide enough that the hurt hero's knockback keeps it on the pad
        var soul = Hero.m_Soul!;
        // Hit points far above the 30 to be lost keep the hero alive and the subtraction exact.
        soul.m_Stat.MaxHp = soul.m_Hp = 100000;
        var hp = soul.m_Hp;
        // The first hit comes on contact and the next only a full period of 1.5 s later, so 1.4 s
        // sees one hit of 10. By 4.5 s the hits near 0, 1.5 and 3 s have landed, which makes 30.
        Host.StepSeconds(1.4f);
        Assert.Equal(hp - 10, soul.m_Hp);
        Host.StepSeconds(3.1f); // two more stay periods of 1.5 s
        Assert.Equal(hp - 30, soul.m_Hp);
    }

    [Fact]
    public void A_kill_plane_puts_the_hero_and_enemies_back_and_returns_hero_bullets_to_their_pool()
    {
        Room();
        var back = Thing("Back", new Vector3(HeroFeet.X, HeroFeet.Y + 0.2f, 0f));
        // The plane lies 10 units to the right and 6 below the feet, away from the return point,
        // so being near that point later can only mean having been put back.
        var plane = new Vector2(HeroFeet.X + 10f, HeroFeet.Y - 6f);
        Gimmick<Event_ColliderInnerCheck>(plane, c =>
        {
            c.bTargetHero = true;
            c.bTargetMonster = true;
            c.bTargetHeroBullet = true;
            c.tran_forcePos = back.Transform;
        }, size: new Vector2(6f, 2f));
        var enemy = Enemy(plane + new Vector2(0f, 30f));
        Host.Step();
        Hero.Transform.Position = new Vector3(plane, 0f);
        enemy.Transform.Position = new Vector3(plane + new Vector2(1f, 0f), 0f);
        // Taken from the pool straight into the plane. Its return shows as the object going
        // inactive, since pooled objects are switched off and not destroyed.
        var bullet = Ombrix.instance!.GetObjectFromPool("Bullet_Player", new Vector3(plane, 0f), Quaternion.Identity)!;
        Host.Step(2);
        Assert.True(Vector3.Distance(back.Transform.Position, Hero.Transform.Position) < 0.1f, $"the hero is at {Hero.Transform.Position}");
        Assert.True(Vector3.Distance(back.Transform.Position, enemy.Transform.Position) < 0.1f, $"the enemy is at {enemy.Transform.Position}");
        Assert.False(bullet.ActiveSelf);
    }

    /// <summary>
    /// With a count of 0 no number is shown and the wave comes after the one-second delay alone.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "3", "2", "1" })]
    [InlineData(0, new string[0])]
    public void A_timed_wave_counts_down_on_the_hud_then_switches_its_objects_on(int count, string[] numbers)
    {
        Room();
        var wave = Thing("Wave");
        wave.SetActive(false);
        var timer = Make<Event_Spawn_Mob_Timer>("Timer");
        (timer.m_Delay, timer.m_CountDown, timer.m_List) = (1f, count, [wave]);
        var label = Stage.m_Panel_Ingame!.m_Label_StageEvent!;
        var shown = new List<string>();
        var start = GameTime.Time;
        float? on = null;
        // Bounded both by game time and by 500 frames, so a clock that stops cannot hang the test.
        for (var frame = 0; frame < 500 && GameTime.Time - start < count + 2f; frame++)
        {
            Host.Step();
            // A text is recorded only when visible and different from the last one, which turns
            // many frames of the same number into one entry.
            if (label.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != label.Content)) shown.Add(label.Content);
            if (on is null && wave.ActiveSelf) on = GameTime.Time - start;
        }
        Assert.Equal([.. numbers.Select(n => $"Enemies arrive in {n}!")], shown);
        Assert.NotNull(on);
        // The delay of 1 s and one second per number add up: a count of 3 switches the wave on
        // between 4.0 and 4.1 s.
        Assert.InRange(on!.Value, 1f + count, 1f + count + 0.1f);
        Assert.False(label.GameObject.ActiveSelf);
        // The gimmick counts down in this field itself, so it ends below zero; the expected times
        // use the test's own count instead.
        Assert.True(timer.m_CountDown < 0);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 2, 4 })]
    public void The_start_bonus_opens_its_draw_three_seconds_into_the_room_with_the_run_paused(int[] bonus)
    {
        Room();
        var reward = Make<Event_StartReward>("StartReward");
        // A filled list fixes the three cards and their order; an empty one lets the draw choose
        // from the start bonus pool.
        reward.bonus_list = [.. bonus];
        Host.StepSeconds(2.9f);
        Assert.Empty(Draws());
        Host.StepSeconds(0.2f);
        var draw = Assert.Single(Draws());
        Assert.Equal((SkillType.StartBonus, true, false), (draw.selectType, StagePause.IsStopped, reward.GameObject.ActiveSelf));
        // The run is paused here, so the card animation has to finish without game time moving.
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        var cards = draw.m_Array_SelectItem_Skills.Where(c => c.GameObject.ActiveSelf).Select(c => c.m_n_SkillIdx).ToArray();
        Assert.Equal(3, cards.Length);
        if (bonus.Length > 0) Assert.Equal(bonus, cards);
        else Assert.All(cards, c => Assert.Contains(c, SkillDraw.StartBonusPool));
        // Choosing a card is what closes the draw and lets the run go on.
        Take(draw);
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_trigger_runs_its_list_once_when_the_hero_walks_in()
    {
        Room();
        var wave = Thing("Wave");
        wave.SetActive(false);
        var spawner = Make<Monster_Genarator>("Spawner");
        // A period of 1000 s keeps the spawner's own timer out of the two frames, so a spawned
        // monster must come from the trigger's call.
        spawner.fGenTime = 1000f;
        spawner.pf_Monster = Thing("Monster");
        var at = HeroFeet + new Vector2(3f, 0f);
        var trigger = Gimmick<Event_Trigger>(at);
        trigger.m_Events = new EventList().AddSetActive(wave, true).AddCall(spawner, nameof(Monster_Genarator.Genarator));
        Hero.Transform.Position = new Vector3(at, 0f);
        Host.Step(2);
        Assert.True(wave.ActiveSelf);
        Assert.NotNull(spawner.go_regenTarget);
        // The disabled collider is what limits the list to one run: no further entry can be
        // reported.
        Assert.False(trigger.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_spawner_adds_a_monster_every_period_until_the_room_is_clear_and_a_regenerating_one_keeps_one_alive()
    {
        Room();
        var monster = Thing("Monster");
        var check = Make<Event_Active_AllKill>("AllKill");
        check.Enabled = false; // its own watch is not under test: the clear is declared below
        var plain = Make<Monster_Genarator>("Plain");
        (plain.pf_Monster, plain.fGenTime, plain.c_killCheckTarget) = (monster, 1f, check);
        // No kill check is given to this one, so the clear declared below stops only the plain
        // spawner.
        var regen = Make<Monster_Genarator>("Regen");
        (regen.pf_Monster, regen.fGenTime, regen.bRegenType) = (monster, 1f, true);

        // Periods end at 1, 2 and 3 s, so the plain spawner has three children. The regenerating
        // one skips its later turns while its first monster lives.
        Host.StepSeconds(3.05f);
        Assert.Equal(3, plain.Transform.Children.Count);
        Assert.Single(regen.Transform.Children);
        Assert.Equal("Monster(Clone)", regen.go_regenTarget!.Name);

        GameObject.Destroy(regen.go_regenTarget);
        check.bAllKill = true;
        // The replacement is not immediate: none at 0.5 s after the kill, one by 1.1 s, as the
        // spawner waits for its period.
        Host.StepSeconds(0.5f);
        Assert.Empty(regen.Transform.Children);
        Host.StepSeconds(0.6f);
        Assert.Single(regen.Transform.Children);
        // Two more periods pass without a fourth monster, which proves that the clear ended the
        // plain spawner.
        Host.StepSeconds(2f);
        Assert.Equal(3, plain.Transform.Children.Count);
    }
}
