/*
 * Checks how start objects, equipped weapons and spawn points decide which hero and guns a room
 * makes, then how the jump button, the gun's animations and the hit point bar follow that hero.
 * Most tests set the user and player data first and load a room afterwards, because the hero is
 * made from that data. Tests about the moment of making use Host.LoadScene and step by hand, so
 * they can look before the hero exists. CoverProbe stands in for the tutorial's cover and counts
 * the calls to hide it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Tests.battle.stage;

/// <summary>The tutorial's scene-change cover, kept across the room load as the tutorial director is.</summary>
public sealed class CoverProbe : Component, ITutorialSceneCover
{
    public int Hidden;

    /// <summary>
    /// The probe is put into the scene before the room is loaded; without this it would be
    /// destroyed with the old scene and could not count the call.
    /// </summary>
    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public void HideSceneChangeCover() => Hidden++;
}

/// <summary>Hero making from the start objects, the guns it arms, the jump button and the gun's battle switch.</summary>
public sealed class HeroMakingTests : StageTest
{
    [Fact]
    public void A_start_point_makes_the_standard_hero_the_representative_and_the_tutorials_first_room_starts_with_its_weapons_skill()
    {
        var cover = Put<CoverProbe>("Cover");
        Room("Stage0_1");

        Assert.Equal(1, Data.m_Info_User.m_RepreHero);
        Assert.True(Data.m_Info_Player.m_MyHeroDic.ContainsKey(1));
        Assert.Equal(801001, Data.m_Info_Player.m_DevWeapon);
        // The expected skill is read from the equipment table by the same weapon number, so the
        // list must hold that one skill and nothing else.
        Assert.Equal([GameDatabase.Instance.equipStats.GetEquipStat(801001)!.m_AddSkill], Run.m_List_Index_Skill);
        Assert.Equal(1, cover.Hidden);
    }

    [Fact]
    public void A_HandGun_arms_two_pistols_the_left_one_loaded_first()
    {
        Host.LoadScene("Stage1_0");
        var order = new List<string>();
        // Stepping one frame at a time catches the moment each gun appears. The left is looked at
        // first, so two guns found in the same step are noted as L, R.
        for (var frame = 0; frame < 10 && order.Count < 2; frame++)
        {
            Host.Step();
            if (Stage.m_Player is not { } hero) continue;
            if (hero.m_Weapon_L is not null && !order.Contains("L")) order.Add("L");
            if (hero.m_Weapon is not null && !order.Contains("R")) order.Add("R");
        }
        Assert.Equal(["L", "R"], order);
        Assert.Equal(("HandGun_L(Clone)", "HandGun(Clone)"), (Hero.m_Weapon_L!.Name, Hero.m_Weapon!.Name));
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (Hero.m_Weapon.Transform.LocalPosition, Hero.m_Weapon.Transform.LocalRotation));
        Assert.NotNull(Hero.m_Skill_L);
    }

    [Theory]
    [InlineData(-1, "Rifle(Clone)")]
    [InlineData(803000, "MachineGun(Clone)")]
    [InlineData(807000, "Launcher(Clone)")]
    public void A_weapon_a_start_object_gave_wins_over_the_equipped_one_and_other_weapons_arm_one_gun(int devWeapon, string gun)
    {
        // The hero owns weapon 801001. With -1 no start object has given a weapon and that one
        // arms the rifle; 803000 or 807000 replaces it. All of this must be set before Room makes
        // the hero.
        Data.m_Info_User.m_RepreHero = 1;
        Data.m_Info_Player.AddHero(1, 801001, 0, 1);
        Data.m_Info_Player.m_DevWeapon = devWeapon;
        Room();

        Assert.Equal(gun, Hero.m_Weapon!.Name);
        Assert.Null(Hero.m_Weapon_L);
    }

    [Fact]
    public void Without_an_owned_representative_hero_no_hero_is_made()
    {
        Room();
        // Hero 3 was not added to the player's heroes. The room has already made one hero, so a
        // refused call leaves exactly that one, both as a component and by tag.
        Data.m_Info_User.m_RepreHero = 3;
        Stage.Make_Player(new Vector3(5f, 0f, 0f));
        Host.Step(5);

        var players = new List<Controller_Player>();
        GameObject.FindObjectsOfType(players);
        Assert.Single(players);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void A_test_rooms_spawn_point_gives_its_hero_and_weapon_and_makes_it_there()
    {
        Floor();
        Put<Ingame>(Ingame.ObjectName);
        // The spawn point's fields are filled in before the first step, so the hero and weapon are
        // known by the time it makes them.
        var spawn = Put<Spawn_Player>("Spawn", new Vector3(3f, 0f, 0f));
        spawn.m_Index_Character = 2;
        spawn.m_Index_Weapon = 804000;
        Assert.True(Host.StepUntil(() => Ingame.Current!.m_Player?.m_Weapon is not null, 10));

        Assert.Equal((2, 804000), (Data.m_Info_User.m_RepreHero, Data.m_Info_Player.m_DevWeapon));
        Assert.Equal(("Sniper(Clone)", 3f), (Hero.m_Weapon!.Name, Hero.Transform.Position.X));
        Assert.Equal(2, Hero.m_Soul!.m_Index);
    }

    [Fact]
    public void The_jump_button_does_nothing_before_the_hero_exists_and_jumps_it_once_found()
    {
        Host.LoadScene("Stage1_0");
        var button = GameObject.Find(StageHudParts.JumpButtonName)!.GetComponent<JumpButton>()!;
        // the button sits at the screen's lower right (pointer in bottom-left pixels)
        Host.PointerDown(1135f, 145f);
        // The press falls in a step where the button has no hero yet, and it is released again
        // before the hero is looked for.
        Host.Step();
        Assert.Null(button.m_Player);
        Host.PointerUp(1135f, 145f);

        // found within a physics step of the hero's making; the early press made no jump
        Assert.True(Host.StepUntil(() => Stage.m_Player is not null, 5));
        Host.Step();
        Assert.Same(Hero, button.m_Player);
        Assert.True(Host.StepUntil(() => Hero.IsGrounded, 20));
        // Still grounded after landing: the early press was not stored up for a later jump.
        Assert.Equal(Controller_Base.JumpState.Grounded, Hero.m_JumpState);
        Assert.Empty(Errors);
        Host.PointerDown(1135f, 145f);
        Host.Step(3);
        // After three steps the hero may still be leaving the ground or already be in flight, so
        // either state passes as long as it rises.
        Assert.True(Hero.m_Velocity.Y > 0f && Hero.m_JumpState is Controller_Base.JumpState.Jumping or Controller_Base.JumpState.InFlight);
        Host.PointerUp(1135f, 145f);
        Host.Step();
        // The limit is 5.25 × 1.5 × 0.5 = 3.94, half of 7.875; letting go must bring the upward
        // speed below it.
        Assert.True(Hero.m_Velocity.Y < 5.25f * 1.5f * 0.5f, $"the release did not cut the rise: {Hero.m_Velocity.Y}");
    }

    /// <summary>
    /// Name of the animation now playing on track 0, the track on which the gun's rest, start, idle
    /// and end animations are checked.
    /// </summary>
    static string? Track0(GameObject gun) => gun.GetComponent<SkeletonAnimation>()!.State!.CurrentName(0);

    [Fact]
    public void The_gun_switches_to_its_battle_idle_within_a_second_of_an_enemy_and_back_within_a_second_of_the_last_ones_end()
    {
        Data.m_Info_User.m_RepreHero = 1;
        Data.m_Info_Player.AddHero(1, 802000, 0, 1);
        Room();
        var gun = Hero.m_Weapon!;
        var weapon = gun.GetComponent<Controller_Weapon>()!;
        var start = Thing("StartEffect");
        var idle = Thing("IdleEffect");
        var end = Thing("EndEffect");
        // The effects start switched off, so any of them found active later was switched on by the
        // weapon.
        foreach (var effect in new[] { start, idle, end }) effect.SetActive(false);
        (weapon.m_Effect_Start, weapon.m_Effect_Idle, weapon.m_Effect_End) = (start, idle, end);
        Assert.Equal(Controller_Weapon.RestAnimation, Track0(gun));

        var enemy = Enemy(new Vector2(12f, 0f));
        Assert.True(Host.StepUntil(() => weapon.m_IsBattle, 55));
        Assert.Equal(Controller_Weapon.StartAnimation, Track0(gun));
        Assert.True(start.ActiveSelf && !idle.ActiveSelf);
        // Long enough for the start animation to finish and hand over to the idle one, which also
        // swaps the start effect for the idle effect.
        Host.StepSeconds(0.6f);
        Assert.Equal((Controller_Weapon.IdleAnimation, false, true), (Track0(gun), start.ActiveSelf, idle.ActiveSelf));

        // Switching the enemy's object off is enough to end the battle; it need not be killed.
        enemy.GameObject.SetActive(false);
        Assert.True(Host.StepUntil(() => !weapon.m_IsBattle, 55));
        Assert.Equal((Controller_Weapon.EndAnimation, false, true), (Track0(gun), idle.ActiveSelf, end.ActiveSelf));
        Host.StepSeconds(0.6f);
        Assert.Equal((Controller_Weapon.RestAnimation, false), (Track0(gun), end.ActiveSelf));

        // the lobby's preview switches at once
        weapon.WeaponEffOnoff(true);
        // No step lies between the call and this check, unlike the enemy case above, which waits
        // for the weapon to notice.
        Assert.Equal((Controller_Weapon.StartAnimation, true), (Track0(gun), start.ActiveSelf));
        Host.StepSeconds(0.6f);
        Assert.Equal((Controller_Weapon.IdleAnimation, false, true), (Track0(gun), start.ActiveSelf, idle.ActiveSelf));
        weapon.WeaponEffOnoff(false);
        Assert.Equal((Controller_Weapon.EndAnimation, false), (Track0(gun), idle.ActiveSelf));
        Assert.NotNull(weapon.GetMuzzle());
    }

    [Fact]
    public void The_hp_bar_hangs_above_the_heros_head_before_and_after_he_grows()
    {
        Room("Stage1_3");
        var bar = Hero.m_Gauge_Hp!.GetComponent<Engine.UI.RectTransform>()!;
        // Measures the head anew on each call, so the second check uses the grown hero's collider
        // and not the height from the start.
        void AssertAboveHead(string when)
        {
            Host.StepSeconds(0.5f); // the bar has caught up with its anchor
            var head = Hero.GetColliderTop().Y; // the stage canvas lies in the orthographic camera's view: its y is the room's
            var corners = new Vector3[4];
            bar.GetWorldCorners(corners);
            // Corner 0 is a bottom corner of the bar, so the whole bar is above the head when this
            // one is.
            Assert.True(corners[0].Y > head, $"{when}: the bar's bottom {corners[0].Y:0.00} is not above the head at {head:0.00}");
        }
        AssertAboveHead("at the start");
        Hero.m_Soul!.AddCommand("39", "SizeUp");
        Host.StepSeconds(0.4f);
        // Proves the growth took effect; otherwise the second check would only repeat the first.
        Assert.True(Hero.Transform.LocalScale.Y > 1.3f, "the hero did not grow");
        AssertAboveHead("grown");
    }
}
