/*
 * Runs rows of the buff table on real actors in a headless world and checks what they do over game
 * time. AddBuff or AddCommand starts an effect, the host is stepped 0.02 s a frame, and the
 * outcome is read from the actor's soul, body, renderer or children. WatchLosses records hit point
 * losses while stepping, and AssertTicks compares them with the expected times. Times are absolute
 * game times, so an actor made before the first step has a clock that starts with the host's.
 * Effects are read only after a step or two, once they have been attached.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Clocks;
using Engine.Physics;

namespace Game.Tests.battle.actors;

/// <summary>Buffs from the buff table on an actor: effects, expiry, ticking damage, the commands they and skills switch on, the hit flash.</summary>
public sealed class BuffTests : BattleTest
{
    /// <summary>
    /// The base constructor has already loaded the tables. The templates let effects and floating
    /// labels be created by name, and the language is fixed because the stun test compares the
    /// label's English word.
    /// </summary>
    public BuffTests()
    {
        WidgetTemplates.Register(Host.Runtime);
        ActorEffectTemplates.Register(Host.Runtime);
        Data.m_Info_User.m_NowLanguage = "English";
    }

    /// <summary>Steps until game time <paramref name="time"/> has been reached.</summary>
    void StepTo(float time) => Host.StepUntil(() => Host.Runtime.Time.Time >= time - 1e-4f, 10_000);

    /// <summary>Game times at which the actor lost hit points, with the amounts, until <paramref name="until"/>.</summary>
    List<(float Time, int Damage)> WatchLosses(Controller_Base actor, float until)
    {
        // Hit points are compared once per frame, so two losses in the same frame would appear as
        // one entry with their sum.
        var losses = new List<(float, int)>();
        var hp = actor.m_Soul!.m_Hp;
        while (Host.Runtime.Time.Time < until - 1e-4f)
        {
            Host.Step();
            if (actor.m_Soul.m_Hp == hp) continue;
            losses.Add((Host.Runtime.Time.Time, hp - actor.m_Soul.m_Hp));
            hp = actor.m_Soul.m_Hp;
        }
        return losses;
    }

    /// <summary>Each loss is <paramref name="tick"/>, in the first frame at or after its time (a timer fires in the first frame whose clock reached it).</summary>
    static void AssertTicks(List<(float Time, int Damage)> losses, int tick, params float[] times)
    {
        // The count is checked first, so an extra tick fails as well as a missing one. Each time
        // may be up to one step late, as 0.02 s frames need not land on the expected moment.
        Assert.Equal(times.Length, losses.Count);
        for (var i = 0; i < times.Length; i++)
        {
            Assert.Equal(tick, losses[i].Damage);
            Assert.InRange(losses[i].Time, times[i] - 1e-4f, times[i] + Step + 1e-4f);
        }
    }

    /// <summary>
    /// The buff starts at 0.5 s to separate the two clocks: ticks counted from the buff would come
    /// at 1.5 s and 2.5 s, but they come at 1 s, 2 s and 3 s. Each deals 0.2 × 13 = 2.6, rounded to
    /// 3. Watching until 4.5 s proves there is no fourth tick after the end at 3.5 s.
    /// </summary>
    [Fact]
    public void Poison_ticks_each_second_of_the_actors_own_clock_until_its_end_time()
    {
        var actor = Actor(Vector2.Zero);
        var owner = Attacker(new Stat { Attack = 13 });
        StepTo(0.5f);
        actor.AddBuff(owner, "Poison");
        Host.Step(2);
        var effect = actor.m_Soul!.m_Buff["Poison"].m_Effect!;
        Assert.Equal("Buff_R_Poison(Clone)", effect.Name);

        // the ticks come 1 s, 2 s, 3 s … after the actor was made; the buff (3 s from 0.5 s) is gone at the 4th
        var losses = WatchLosses(actor, 4.5f);
        AssertTicks(losses, 3, 1f, 2f, 3f);
        Assert.False(actor.HaveBuff("Poison"));
        Assert.False(EngineObject.IsAlive(effect));
    }

    /// <summary>
    /// An attack of 13 tells the two apart and also pins the rounding, since 0.5 × 13 = 6.5 goes to
    /// 6 and not 7. With both buffs on, a single loss of 3 shows that they neither add up nor tick
    /// separately.
    /// </summary>
    [Theory]
    [InlineData("Poison PoisonEx", 3)] // round(0.2 × 13); the weaker one wins when both are on
    [InlineData("PoisonEx", 6)]        // round(6.5) to even
    public void The_plain_poison_wins_over_the_strong_one(string buffs, int tick)
    {
        var actor = Actor(Vector2.Zero);
        var owner = Attacker(new Stat { Attack = 13 });
        foreach (var buff in buffs.Split(' ')) actor.AddBuff(owner, buff);
        var losses = WatchLosses(actor, 1.5f);
        AssertTicks(losses, tick, 1f);
    }

    /// <summary>
    /// The quarter-second ticks begin at 1 s, not at 0.25 s. Watching stops at 1.8 s, before the
    /// buff's 2 s are over, so expiry plays no part in the count.
    /// </summary>
    [Theory]
    [InlineData("Fire", 3)]          // 0.15 × 20
    [InlineData("FireEx", 8)]        // 0.4 × 20
    [InlineData("Fire FireEx", 3)]
    public void Fire_ticks_every_quarter_second(string buffs, int tick)
    {
        var actor = Actor(Vector2.Zero);
        var owner = Attacker(new Stat { Attack = 20 });
        foreach (var buff in buffs.Split(' ')) actor.AddBuff(owner, buff);
        var losses = WatchLosses(actor, 1.8f);
        AssertTicks(losses, tick, 1f, 1.25f, 1.5f, 1.75f);
    }

    [Fact]
    public void A_tick_of_a_dead_owner_deals_nothing_but_the_buff_runs_its_time()
    {
        var actor = Actor(Vector2.Zero);
        var owner = Attacker(new Stat { Attack = 100 });
        actor.AddBuff(owner, "Poison");
        Host.Step();
        // Only the flag is cleared, so the owner's object stays in the scene and the missing
        // damage can be put down to its not being live.
        owner.m_Live = false;
        Assert.Empty(WatchLosses(actor, 2.5f));
        Assert.True(actor.HaveBuff("Poison"));
        StepTo(4.1f);
        Assert.False(actor.HaveBuff("Poison"));
    }

    /// <summary>
    /// Fire lasts 2 s, so without the renewal at 1.5 s it would end at 2 s; finding it at 3.1 s
    /// proves the new end of 3.5 s. Renewal must keep the effect object already attached, or a
    /// second one would pile up under the actor.
    /// </summary>
    [Fact]
    public void An_infinite_buff_outlives_every_expiry_and_death_and_a_timed_one_is_renewed_by_reapplying()
    {
        var actor = Actor(Vector2.Zero);
        actor.AddBuff(actor.m_Soul, "KillerMark");
        actor.AddBuff(actor.m_Soul, "Fire");
        Host.Step();
        var effect = actor.m_Soul!.m_Buff["Fire"].m_Effect;
        StepTo(1.5f);
        actor.AddBuff(actor.m_Soul, "Fire"); // 2 s from now
        Host.Step(3);
        Assert.Same(effect, actor.m_Soul.m_Buff["Fire"].m_Effect);
        Assert.Single(actor.Transform.Children, c => c.Name == "Buff_R_Fire(Clone)");
        StepTo(3.1f);
        Assert.True(actor.HaveBuff("Fire"), "renewed at 1.5 s: it lasts to 3.5 s");
        StepTo(4.1f);
        Assert.False(actor.HaveBuff("Fire"));

        StepTo(30f);
        Assert.True(actor.HaveBuff("KillerMark"));
        actor.m_Soul.Die();
        Assert.True(actor.HaveBuff("KillerMark"));
    }

    /// <summary>
    /// The first buff is infinite and owns an effect, the second is timed and has none. Any value
    /// carried over from the removed buff would show up as m_Infinity, m_Effect or a wrong end
    /// time.
    /// </summary>
    [Fact]
    public void A_buff_gained_after_another_was_removed_carries_only_its_own_row()
    {
        var actor = Actor(Vector2.Zero);
        var soul = actor.m_Soul!;
        var effect = new GameObject("effect");
        soul.AddBuff(soul, "KillerMark", effect);
        soul.DelBuff("KillerMark");
        Host.Step();
        // Removing a buff also destroys the effect object handed to it; the step before this check
        // lets the destruction take place.
        Assert.False(effect);

        soul.AddBuff(soul, "SuperArmor", null);

        var buff = soul.m_Buff["SuperArmor"];
        Assert.Equal("SuperArmor", buff.m_Index);
        Assert.False(buff.m_Infinity);
        // No frame has passed since AddBuff, so the current time is still the buff's start time.
        Assert.Equal(GameTime.Time + Buff.FindRow("SuperArmor")!.m_Duration, buff.m_EndTime, 3);
        Assert.Null(buff.m_Effect);
        Assert.Equal(Buff.FindRow("SuperArmor")!.m_Stat, buff.m_Stat);
        StepTo(GameTime.Time + 2f);
        Assert.False(soul.HaveBuff("SuperArmor"));
        Assert.False(soul.HaveBuff("KillerMark"));
    }

    /// <summary>
    /// Heights follow from the 1.6 high test body: centre at 0.8, "Head" at 1.6 × 15 / 16 = 1.5,
    /// top of the capsule at 1.6. The marker is looked for in the effect's resource name, not in
    /// the buff's key.
    /// </summary>
    [Theory]
    [InlineData("Stun_1s", "Head", 1.5f)]     // "_H_": at the head, on it
    [InlineData("Poison", "Actor", 0.8f)]     // "_R_": at the centre, on the actor
    [InlineData("SpSkill_1", "Actor", 1.6f)]  // "_G_": on top of the body collider, on the actor
    [InlineData("Glow", "Center", 0.8f)]      // any other: at the centre, on "Center"
    public void An_effect_is_placed_by_its_name(string key, string parent, float height)
    {
        // This row's effect name has none of the three markers, which exercises the fallback. The
        // zeros fill the stat columns, counted by Stat.ColumnCount so that the row keeps its full
        // length.
        Data.m_Table_Buff!.m_Dic["Glow"] = new Info_Buff(("Glow,Effect_Glow,None,5," + string.Join(",", Enumerable.Repeat("0", Stat.ColumnCount))).Split(','));
        Host.Runtime.Resources.RegisterTemplate("Effect/Effect_Glow", () => new Node("Effect_Glow"));
        var actor = Actor(new Vector2(3f, 1f));
        actor.AddBuff(actor.m_Soul, key);
        Host.Step(2);
        var effect = actor.m_Soul!.m_Buff[key].m_Effect!;
        Assert.Equal(parent, effect.Transform.Parent!.Name);
        // The actor stands away from the origin, and the offset is measured between world
        // positions, so an effect left at the origin would fail here.
        Assert.True(Vector3.Distance(new Vector3(0f, height, 0f), effect.Transform.Position - actor.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// A missing effect costs only the visuals: the error is logged, m_Effect stays null, and the
    /// slowdown still reaches m_MaxSpeed.
    /// </summary>
    [Fact]
    public void A_buff_whose_effect_cannot_be_made_still_works_without_it()
    {
        Data.m_Table_Buff!.m_Dic["Ice"].m_ResName = "Buff_R_Missing";
        var actor = Actor(Vector2.Zero, Stats(mspd: 6));
        actor.AddBuff(actor.m_Soul, "Ice");
        Host.Step(2);
        Assert.True(actor.HaveBuff("Ice"));
        Assert.Null(actor.m_Soul!.m_Buff["Ice"].m_Effect);
        Assert.Equal(4f, actor.m_MaxSpeed); // speed level 6 − 1
        Assert.Contains(Errors, e => e.StartsWith("AttachEffectError", StringComparison.Ordinal));

        actor.AddBuff(actor.m_Soul, "SuperArmor"); // an effect named "none" needs no loading
        Assert.True(actor.IsSuperArmor());
    }

    /// <summary>
    /// Each call has a single reason to be refused: inactive owner, inactive actor, no owner,
    /// unknown key. Both objects are active again before the steps, so a buff that had merely been
    /// postponed would appear by the final check.
    /// </summary>
    [Fact]
    public void A_buff_starts_only_while_both_actors_are_active()
    {
        var actor = Actor(Vector2.Zero);
        var owner = Actor(new Vector2(5f, 0f), name: "Owner");
        owner.GameObject.SetActive(false);
        actor.AddBuff(owner.m_Soul, "Poison");
        owner.GameObject.SetActive(true);
        actor.GameObject.SetActive(false);
        actor.AddBuff(owner.m_Soul, "Poison");
        actor.GameObject.SetActive(true);
        actor.AddBuff(null, "Poison");
        actor.AddBuff(owner.m_Soul, "NoSuchBuff");
        Host.Step(3);
        Assert.Empty(actor.m_Soul!.m_Buff);
        Assert.Contains(Errors, e => e.Contains("'NoSuchBuff' has no row", StringComparison.Ordinal));
    }

    /// <summary>
    /// The command is given at time 0, so the first barrier's time equals its delay. The frame
    /// limits exceed the longest waits: 1100 × 0.02 = 22 s against 19 s, and 2600 × 0.02 = 52 s
    /// against 48 s.
    /// </summary>
    [Fact]
    public void The_barrier_comes_2_to_19_s_after_the_command_and_again_every_22_to_48_s_while_it_lasts()
    {
        var actor = Actor(Vector2.Zero);
        actor.m_Soul!.AddCommand("27", "Barrier");
        Assert.True(Host.StepUntil(() => actor.HaveBuff("Barrier"), 1100));
        var first = Host.Runtime.Time.Time;
        Assert.InRange(first, 2f, 19.1f);
        Assert.True(actor.IsSuperArmor());

        StepTo(first + 4.1f);
        Assert.False(actor.HaveBuff("Barrier"));
        Assert.True(Host.StepUntil(() => actor.HaveBuff("Barrier"), 2600));
        Assert.InRange(Host.Runtime.Time.Time - first, 22f, 48.1f);

        actor.m_Soul.DelCommand("27");
        var second = Host.Runtime.Time.Time;
        // The second barrier has to run out first, or the search below would find it at once and
        // take it for a new one.
        StepTo(second + 4.1f);
        Assert.False(Host.StepUntil(() => actor.HaveBuff("Barrier"), 2600), "the cycle stops with the command");
    }

    /// <summary>
    /// Commands add to a factor that starts at 1: up is +0.4, down is −0.4, so both give 1 and not
    /// 1.4 × 0.6 = 0.84. The factor multiplies the actor's own scale, as in 0.5 × 1.4 = 0.7.
    /// </summary>
    [Theory]
    [InlineData("SizeUp", 1f, 1.4f)]
    [InlineData("SizeDown", 1f, 0.6f)]
    [InlineData("SizeUp SizeDown", 1f, 1f)]
    [InlineData("SizeUp", 0.5f, 0.7f)]
    public void A_size_command_rescales_the_actor_from_its_own_size_after_a_solid_moment(string commands, float own, float scale)
    {
        // The actor becomes a solid, dynamic body while it changes size, so it needs ground under
        // it or it would fall.
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        actor.Transform.LocalScale = new Vector3(own);
        var capsule = actor.GetComponent<CapsuleCollider>()!;
        foreach (var c in commands.Split(' ')) actor.m_Soul!.AddCommand(c, c);
        Assert.False(capsule.IsTrigger);
        Assert.Equal(BodyKind.Dynamic, actor.m_Body!.Kind);
        Host.StepSeconds(0.35f);
        AssertScale(scale, actor);
        Assert.True(capsule.IsTrigger);
        Assert.Equal(BodyKind.Kinematic, actor.m_Body.Kind);
    }

    /// <summary>
    /// The keys differ, so both commands are on at the end. Scaling the current size would give 1.4
    /// × 0.6 = 0.84; going back to the first size gives 1 + 0.4 − 0.4 = 1.
    /// </summary>
    [Fact]
    public void A_second_size_command_starts_from_the_first_size_not_the_changed_one()
    {
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        actor.m_Soul!.AddCommand("39", "SizeUp");
        Host.StepSeconds(0.35f);
        AssertScale(1.4f, actor);
        actor.m_Soul.AddCommand("40", "SizeDown");
        Host.StepSeconds(0.35f);
        AssertScale(1f, actor);
    }

    static void AssertScale(float expected, Controller_Base actor)
    {
        var scale = actor.Transform.LocalScale;
        Assert.Equal(expected, scale.X, 4);
        Assert.Equal(expected, scale.Y, 4);
    }

    /// <summary>
    /// Gives the Killer command an IStageKiller to reach, and counts the calls so that a repeated
    /// start fails the test too.
    /// </summary>
    public sealed class KillerProbe : Component, IStageKiller
    {
        public int Started;
        public void StartKiller() => Started++;
    }

    /// <summary>
    /// Both commands act inside AddCommand: nothing is stepped before the checks. The probe has to
    /// exist first, because the command looks for its receiver at that moment.
    /// </summary>
    [Fact]
    public void Bullet_time_slows_the_enemy_clock_and_killer_tells_the_stage()
    {
        var probe = Make<KillerProbe>("Ingame");
        var actor = Actor(Vector2.Zero);
        actor.m_Soul!.AddCommand("41", "BulletTime");
        actor.m_Soul.AddCommand("32", "Killer");
        Assert.Equal(0.8f, Clocks.Get(Controller_Base.EnemyClock).LocalTimeScale);
        Assert.Equal(1, probe.Started);
    }

    /// <summary>
    /// Skills 27 and 41 are the keys the other tests use for Barrier and BulletTime; here they
    /// arrive through Set and must switch on the same behaviour. The barrier shows as a pending
    /// repeat call, since its first delay has not passed.
    /// </summary>
    [Fact]
    public void Commands_of_the_heros_run_skills_act_while_its_stats_are_set()
    {
        GameData.Player.AddHero(1, 802000, 0, 1);
        var hero = Actor(Vector2.Zero, name: "Hero");
        hero.m_Soul!.Set(1, 802000, null, [27, 41]);
        Assert.True(hero.IsInvoking(nameof(Controller_Base.Barrier_Repeat)));
        Assert.Equal(0.8f, Clocks.Get(Controller_Base.EnemyClock).LocalTimeScale);
        Assert.Equal(hero.m_Soul.m_Speed_Move, hero.m_MaxSpeed);
    }

    /// <summary>
    /// The pool is set up before the stun because the floating word needs it. The actor is walking
    /// when stunned, so a zero m_Move shows that the stun cleared it.
    /// </summary>
    [Fact]
    public void A_stun_buff_stops_the_actor_at_once_floats_its_word_and_lasts_its_time()
    {
        EffectPool();
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        actor.m_Move = new Vector2(1f, 0f);
        Host.Step(10);
        actor.AddBuff(actor.m_Soul, "Stun_1s");
        Host.Step(2);
        Assert.True(actor.m_Soul!.HaveStun());
        Assert.Equal(Vector2.Zero, actor.m_Move);
        var label = GameObject.FindObjectOfType<UGUI_HUD_Text>()!;
        Assert.Equal(("Stun", Rule.COLOR_STUN), (label.m_Text!.Content, label.m_Text.Color));
        StepTo(3.1f);
        Assert.False(actor.m_Soul.HaveStun());
    }

    [Fact]
    public void A_flash_shows_until_the_third_fixed_step_and_a_hit_meanwhile_does_not_prolong_it()
    {
        // Built by hand because Actor adds no renderer, and the flash shows as the renderer's
        // colour override.
        var actor = Ready(Body("Actor", Vector2.Zero).With(new Comp<Soul>(), new Comp<Engine.Rendering.ShapeRenderer>(), new Comp<Fighter>()).Build().Get<Fighter>());
        var renderer = actor.GetComponent<Engine.Rendering.ShapeRenderer>()!;
        Assert.Same(renderer, actor.m_MeshRenderer);
        actor.ChangeColor(Rule.MPB_RED);
        Assert.Null(renderer.ColorOverride); // a new actor's first step puts its own colours back first
        Host.Step();
        // A tick of −1 means that no flash is running, so the next ChangeColor is free to start
        // one.
        Assert.Equal(-1, actor.m_ChangeColorTick);

        actor.ChangeColor(Rule.MPB_RED);
        Assert.Equal(Rule.MPB_RED.Value, renderer.ColorOverride);
        Host.Step();
        // The cyan request comes one step into the red flash and is dropped: the colour stays red,
        // and the flash still ends at the third step, counted from the red one.
        actor.ChangeColor(Rule.MPB_CYAN);
        Assert.Equal(Rule.MPB_RED.Value, renderer.ColorOverride);
        Host.Step();
        Assert.NotNull(renderer.ColorOverride);
        Host.Step();
        Assert.Null(renderer.ColorOverride);
        Assert.Equal(-1, actor.m_ChangeColorTick);
    }
}
