/*
 * Plays the pooled drops, the capsule and the score point in a loaded room and checks what they do
 * to the hero, the run's totals and the panel's counters. The constructor loads the room, so a
 * test begins with a hero standing on its floor. Drop only takes an item out of the pool; Set or
 * Set_Heart then starts it with a kind or a throw number. Nothing moves until Host is stepped, so
 * each assertion sees the state after exactly the steps before it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.battle.stage;

/// <summary>The room's drops in a real room: the throw, the landing, the flight at the clear, hearts, capsules and score points.</summary>
public sealed class DropItemTests : StageTest
{
    public DropItemTests() => Room();

    /// <summary>Where the hero stands: the floor of the room.</summary>
    static Vector3 Ground => Hero.Transform.Position;

    /// <summary>
    /// The drop has no kind or throw yet: a test calls Set or Set_Heart before stepping. An empty
    /// pool result or a missing component ends the test here with an exception.
    /// </summary>
    static DropItem Drop(Vector3 at) => Ombrix.instance!.GetObjectFromPool(Ingame.DropPool, at, Quaternion.Identity)!.GetComponent<DropItem>()!;

    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(2, 1, true)]
    [InlineData(7, -1, true)]
    [InlineData(9, -1, false)]
    [InlineData(10, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(11, 0, true)]
    public void A_throw_pushes_the_drop_by_the_throw_table(int throwNumber, int side, bool lifts)
    {
        var drop = Drop(Ground + new Vector3(4f, 3f, 0f));
        drop.Set(Ingame.DropCoin, throwNumber);
        Host.Step();
        var v = drop.GetComponent<RigidBody>()!.Velocity;
        // Rounding to three places turns a tiny sideways remainder into zero, so throws 0 and 11
        // give a sign of exactly 0.
        Assert.Equal(side, Math.Sign(MathF.Round(v.X, 3)));
        // gravity takes 0.02 s × g off the rise in the step; the lift of 4 outweighs it
        Assert.Equal(lifts, v.Y > 0f);
        // Integer division pairs the throws: 1 and 2 give 1, 7 gives 4, 9 and 10 give 5. Throw 7
        // is thus expected at 160 × Step / DropMass, the speed one step of that force adds. Only
        // the size is compared, to one decimal, as the sign was checked above.
        if (side != 0) Assert.Equal(40f * ((throwNumber + 1) / 2) * Step / DropTemplates.DropMass, MathF.Abs(v.X), 1);
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Floating", false)]
    public void A_drop_rests_on_ground_and_falls_through_one_way_platforms(string layer, bool restsOnIt)
    {
        var at = Ground + new Vector3(5f, 0f, 0f);
        // The shelf lies between the drop's start at 3 and the floor, so the drop must meet it on
        // the way down.
        Block("Shelf", new Vector2(at.X, at.Y + 2f), new Vector2(3f, 0.2f), layer);
        var drop = Drop(at + new Vector3(0f, 3f, 0f));
        drop.Set(Ingame.DropBox, 0);
        Host.StepSeconds(2f);
        var y = drop.Transform.Position.Y;
        // The lower bound is the shelf's top: 2 plus half of its 0.2 height.
        if (restsOnIt) Assert.InRange(y, at.Y + 2.1f, at.Y + 2.5f);
        else Assert.InRange(y, at.Y - 0.1f, at.Y + 0.5f);
        Assert.True(drop.GameObject.ActiveSelf, "a lying drop stays until the clear");
    }

    [Theory]
    [InlineData(Ingame.DropBox)]
    [InlineData(Ingame.DropBattlePoint)]
    [InlineData(Ingame.DropCoin)]
    public void At_the_clear_a_drop_flies_into_the_heros_centre_refreshes_its_counter_and_returns_to_the_pool(int kind)
    {
        // The totals are set straight on the run while the panel's counters still show 0. A
        // counter that reads 4 or 2 later was therefore refreshed from the run, not raised by one.
        Run.m_Gain_Item = 4;
        Run.m_BossKillCount = 2;
        var gold = Run.m_Gain_Gold;
        var drop = Drop(Ground + new Vector3(4f, 0.5f, 0f));
        drop.Set(kind, 0);
        // The drop settles first, so the distance measured from here on is covered by the flight
        // alone.
        Host.StepSeconds(0.5f);
        var start = drop.Transform.Position;
        var centre = Hero.GetCenter();
        drop.GetComponent<IDropPickup>()!.MoveToPlayer();
        Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(drop.Transform.Position, centre) < Vector3.Distance(start, centre) - 0.5f, "the drop flies toward the hero");
        Assert.Equal(0, Panel().m_Text_Box!.m_nCount);

        Host.StepSeconds(0.7f);
        Assert.False(drop.GameObject.ActiveSelf);
        Assert.Equal(0, Out(Ingame.DropPool));
        Assert.Equal(kind == Ingame.DropBox ? 4 : 0, Panel().m_Text_Box!.m_nCount);
        Assert.Equal(kind == Ingame.DropBattlePoint ? 2 : 0, Panel().m_Text_BossKillPass!.m_nCount);
        // Arriving changes only what is shown: the run's totals are the same as before the flight.
        Assert.Equal((4, 2, gold), (Run.m_Gain_Item, Run.m_BossKillCount, Run.m_Gain_Gold));
        Assert.Contains(kind == Ingame.DropBox ? DropItem.SoundBox : DropItem.SoundCoin, Sounds);
        Assert.Equal(1, Out(DropItem.EffectLooting));

        // collected once: reused from the pool it is a fresh drop
        var again = Drop(Ground + new Vector3(4f, 0.5f, 0f));
        Assert.Same(drop, again);
        Assert.Null(again.m_Target);
        Assert.Equal(Rule.LAYER_ITEM, again.GameObject.Layer);
    }

    static Panel_Ingame Panel() => Stage.m_Panel_Ingame!;

    [Theory]
    [InlineData(400, 600)]
    [InlineData(900, 1000)]
    public void A_heart_flies_to_the_hero_on_landing_and_heals_a_fifth_of_its_maximum_not_above_it(int hp, int healed)
    {
        // A fifth of 1000 is 200: 400 rises to 600, while 900 would reach 1100 and stops at 1000.
        var soul = Hero.m_Soul!;
        soul.m_Stat.MaxHp = 1000;
        soul.m_Hp = hp;
        var heart = Drop(Ground + new Vector3(3f, 2f, 0f));
        heart.Set_Heart(0);
        // Landing is seen by the heart gaining a target, with no call to MoveToPlayer from the
        // test.
        Assert.True(Host.StepUntil(() => heart.m_Target is not null, 120), "the heart never landed");
        Assert.True(heart.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(Host.StepUntil(() => !heart.GameObject.ActiveSelf, 60));
        Assert.Equal(healed, soul.m_Hp);
    }

    [Fact]
    public void A_heart_that_never_touches_the_ground_never_flies()
    {
        var hp = Hero.m_Soul!.m_Hp = 100;
        var heart = Drop(Ground + new Vector3(3f, 2f, 0f));
        // Gravity goes off before the launch, so the heart hangs above the floor and gets no
        // ground contact.
        heart.GetComponent<RigidBody>()!.GravityScale = 0f;
        heart.Set_Heart(0);
        Host.StepSeconds(2f);
        Assert.Null(heart.m_Target);
        Assert.True(heart.GameObject.ActiveSelf);
        Assert.Equal(hp, Hero.m_Soul.m_Hp);
    }

    [Fact]
    public void A_capsule_lands_and_is_collected_once_by_the_heros_touch_for_the_special_skill_button()
    {
        // The capsule is instantiated from its resource and not taken from the pool, so its end
        // shows as IsDestroyed instead of an inactive object.
        var capsule = GameObject.Instantiate(Host.Runtime.Resources.Load(DropTemplates.CapsulePath)!, Ground + new Vector3(2.5f, 2f, 0f), Quaternion.Identity).GetComponent<DropItem_Capsule>()!;
        capsule.Set(7, 0);
        Assert.Equal((Ingame.DropCoin, Rule.LAYER_EVENT), (capsule.m_Index, capsule.GameObject.Layer));
        Host.StepSeconds(1.5f);
        Assert.False(capsule.IsDestroyed);
        Assert.InRange(capsule.Transform.Position.Y, Ground.Y - 0.1f, Ground.Y + 0.6f);
        // Landing alone collects nothing; the count may rise only after the hero has walked into
        // it.
        Assert.Equal(0, Run.m_NowCapsuleCnt);

        Host.KeyDown(Key.Right);
        Assert.True(Host.StepUntil(() => capsule.IsDestroyed, 120), "the hero walked past the capsule");
        Host.KeyUp(Key.Right);
        // The extra half second gives a second collection time to show up as a count of 2.
        Host.StepSeconds(0.5f);
        Assert.Equal(1, Run.m_NowCapsuleCnt);
        Assert.Contains(DropItem.SoundCoin, Sounds);
    }

    [Fact]
    public void A_score_point_grants_its_score_once_and_takes_its_parent_with_it()
    {
        var point = GameObject.Instantiate(Host.Runtime.Resources.Load(DropTemplates.PointPath)!, Ground + new Vector3(2f, 0.8f, 0f), Quaternion.Identity);
        // The item sits on a child of the loaded object, so the wait below watches the parent to
        // prove both are gone.
        var item = point.GetComponentInChildren<Item_Point>()!;
        item.nGetPoint = 25;
        var score = Run.m_Gain_Score;
        Host.KeyDown(Key.Right);
        Assert.True(Host.StepUntil(() => point.IsDestroyed, 120), "the hero walked past the point");
        Host.KeyUp(Key.Right);
        Host.StepSeconds(0.3f);
        Assert.Equal(score + 25, Run.m_Gain_Score);
        Assert.Equal(1, Out(Item_Point.EffectLooting2));
    }
}
