/*
 * Exercises UI_ChaMaker, which builds the menu hero over several frames, by stepping the host and
 * inspecting the finished objects. The constructor registers the templates and gives the maker a
 * pivot and two anchors. A test then fills GameData through Heroes where it needs owned heroes,
 * starts a build with HeroSetting, Make_WeaponChange or LogoHeroMake, and waits before reading
 * anything. bMake is the signal they share: it is set while a build runs, and Built waits for it
 * to clear. The movement tests read only the pivot, since the body hangs under it and travels with
 * it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The menu hero figure built by its maker from the real templates and data pack: the hero's menu skeleton, its
/// weapon pieces on the hands, the weapon swap, the moves between the anchors and the title run.
/// </summary>
public sealed class HeroPreviewTests : GameTest
{
    /// <summary>
    /// The anchors lie 7 units apart on X, so a test can tell a slide in progress from either end
    /// by X alone.
    /// </summary>
    static readonly Vector3 From = new(-4f, 0f, 0f), To = new(3f, 1f, 0f);
    readonly UI_ChaMaker _maker;

    public HeroPreviewTests()
    {
        // The content and the templates are registered before the maker is used, because its
        // builds create their objects from them.
        Hold(TestPacks.Content());
        ArtContent.Register(Host.Runtime);
        HeroTemplates.Register(Host.Runtime);
        HeroPreviewTemplates.Register(Host.Runtime);
        var screen = new GameObject("Screen");
        _maker = screen.AddComponent<UI_ChaMaker>();
        // The pivot is the object that moves; it starts on the default anchor, while the other two
        // only mark positions.
        _maker.m_HeroPivot = Anchor("Pivot", screen, From);
        _maker.m_DefaultPos = Anchor("DefaultPos", screen, From);
        _maker.m_UpgradePos = Anchor("UpgradePos", screen, To);
    }

    static Transform Anchor(string name, GameObject parent, Vector3 at)
    {
        var anchor = new GameObject(name);
        anchor.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the value is a world position whatever the parent's own
        // transform is.
        anchor.Transform.Position = at;
        return anchor.Transform;
    }

    /// <summary>Owned heroes 1 to 3; <paramref name="worn"/> puts an inventory piece of that item index in hero 1's weapon slot.</summary>
    static void Heroes(int? worn = null)
    {
        if (worn is { } item)
            GameData.User.InventorySetting((JsonArray)JsonValue.Parse($$"""[{ "id": 77, "item_id": {{item}}, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "Y" }]"""));
        var heroes = GameData.Player.m_MyHeroDic;
        // Replaces the entries 1 to 3, so gear must be put on afterwards; a piece equipped earlier
        // would be lost with the old object.
        for (var id = 1; id <= 3; id++) heroes[id] = new HeroIntegratedData(id, 1, true);
        if (worn is not null) heroes[1].EquipChange(EquipType.Weapon, GameData.User.GetMyEquipment(77));
    }

    /// <summary>
    /// Relies on the preceding call having already set bMake, since a clear flag ends the wait. A
    /// build that hangs fails here with a message and not later on a half-made figure.
    /// </summary>
    void Built() => Assert.True(Host.StepUntil(() => !_maker.bMake, 30), "the build did not end");

    string Weapon(GameObject? piece) => piece!.Name.Replace("(Clone)", "");

    /// <summary>
    /// Each row gives a hero, the index of its default weapon, the right-hand piece and the stance.
    /// The stance also names the animations: hero 1 expects setup_machinegun, idle and
    /// idle_machinegun on tracks 0 to 2, while the launcher alone has its own idlelauncher on track
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, 802000, "Rifle", "machinegun")]
    [InlineData(2, 807000, "Launcher", "launcher")]
    [InlineData(3, 804000, "Sniper", "sniper")]
    public void A_hero_without_a_worn_weapon_holds_its_default_weapon_in_its_stance(int hero, int weapon, string piece, string stance)
    {
        Heroes();
        _maker.HeroSetting(hero);
        Built();

        var figure = _maker.m_Player!;
        Assert.Equal("Cha_0" + hero + "(Clone)", _maker.m_LoadHeroBody!.Name);
        Assert.Same(_maker.m_HeroPivot, _maker.m_LoadHeroBody.Transform.Parent);
        Assert.Equal(weapon, figure.m_weaponInfo!.m_Index);
        Assert.Equal(piece, Weapon(_maker.GO_Gun_R));
        Assert.Equal("Gun_R", _maker.GO_Gun_R!.Transform.Parent!.GameObject.Name);
        Assert.Null(_maker.GO_Gun_L);
        Assert.Equal(stance, figure.m_Stance);
        var state = figure.m_Skeleton!.State!;
        Assert.Equal(["setup_" + stance, stance == "launcher" ? "idlelauncher" : "idle", "idle_" + stance],
            new[] { 0, 1, 2 }.Select(t => state.GetCurrent(t)?.Name));
        Assert.Equal(Rule.NameToLayer("Player"), _maker.GO_Gun_R.Layer);
        Assert.NotNull(figure.m_Bone_Fire); // the gun's muzzle
    }

    [Fact]
    public void A_worn_hand_gun_builds_a_left_and_a_right_piece_and_a_swap_replaces_only_the_weapons()
    {
        Heroes(worn: 801000);
        _maker.HeroSetting(1);
        Built();
        Assert.Equal(("HandGun_L", "HandGun"), (Weapon(_maker.GO_Gun_L), Weapon(_maker.GO_Gun_R)));
        Assert.Equal("Gun_L", _maker.GO_Gun_L!.Transform.Parent!.GameObject.Name);
        Assert.Equal("handgun", _maker.m_Player!.m_Stance);

        // The old objects are kept for comparison, because the swap overwrites the maker's fields.
        var body = _maker.m_LoadHeroBody;
        var (left, right) = (_maker.GO_Gun_L, _maker.GO_Gun_R);
        GameData.Player.m_MyHeroDic[1].EquipChange(EquipType.Weapon, null); // taken off: the default rifle again
        _maker.Make_WeaponChange();
        Built();
        // One more frame lets the removal of the old pieces take effect before they are asked
        // whether they are alive.
        Host.Step();
        Assert.Same(body, _maker.m_LoadHeroBody);
        Assert.False(EngineObject.IsAlive(left) || EngineObject.IsAlive(right));
        // The rifle has no left piece, so the field must be cleared and not go on pointing at the
        // destroyed pistol.
        Assert.Null(_maker.GO_Gun_L);
        Assert.Equal("Rifle", Weapon(_maker.GO_Gun_R));
        Assert.Equal("machinegun", _maker.m_Player!.m_Stance);
    }

    [Fact]
    public void An_id_the_player_lacks_shows_hero_1_and_a_rebuild_after_destroying_keeps_one_body()
    {
        Heroes();
        // 42 is not among the heroes set up, so the maker falls back to hero 1 and m_HeroNum holds
        // the hero shown, not the one asked for.
        _maker.HeroSetting(42);
        Built();
        Assert.Equal(1, _maker.m_HeroNum);
        Assert.Equal("Cha_01(Clone)", _maker.m_LoadHeroBody!.Name);

        // The rebuild starts without a frame in between, so the removal of the old body and the
        // new build overlap; a single child under the pivot shows that no body was left over.
        _maker.preObjDestroy();
        _maker.HeroSetting(2);
        Built();
        Host.Step();
        Assert.Single(_maker.m_HeroPivot!.Children);
        Assert.Equal("Cha_02(Clone)", _maker.m_LoadHeroBody!.Name);
    }

    [Fact]
    public void Opening_the_growth_page_while_sliding_back_snaps_to_the_default_anchor_first()
    {
        _maker.MovePosUpgrade();
        Host.StepSeconds(UI_ChaMaker.MoveSeconds + 0.1f);
        Assert.Equal(To, _maker.m_HeroPivot!.Position);

        _maker.MovePosDefault();
        // Shorter than the slide, so the pivot is caught strictly between the anchors.
        Host.StepSeconds(0.2f);
        var halfway = _maker.m_HeroPivot.Position;
        Assert.True(halfway.X < To.X && halfway.X > From.X, $"sliding back: {halfway}");

        _maker.MovePosUpgrade();
        // Read without stepping a frame, so the snap has to happen inside the call itself.
        Assert.Equal(From, _maker.m_HeroPivot.Position); // snapped, and the slide back stopped
        Host.StepSeconds(0.25f);
        var x = _maker.m_HeroPivot.Position.X;
        Assert.True(x > From.X && x < To.X, $"sliding up again: {x}");
        // 0.25 and 0.4 seconds make 0.65 for the whole slide up. A slide back still running would
        // pull the pivot away from the upper anchor.
        Host.StepSeconds(0.4f);
        Assert.Equal(To, _maker.m_HeroPivot.Position);
    }

    [Fact]
    public void The_title_run_before_login_shows_one_of_heroes_1_to_3_with_a_title_weapon_running_then_standing()
    {
        _maker.m_LogoRunTime = 2f;
        // No heroes are set up here, as before a login, so the maker has to choose the hero and
        // weapon without player data. The checks therefore accept a range.
        _maker.LogoHeroMake();
        // Waits for the weapon's controller and not for bMake, because the checks below read it.
        Assert.True(Host.StepUntil(() => _maker.C_Weapon_R is not null, 30), "no weapon after the build");

        Assert.InRange(_maker.m_HeroNum, 1, 3);
        var row = _maker.m_Player!.m_weaponInfo!;
        Assert.Contains((WeaponType)row.m_WeaponType, new[] { WeaponType.HandGun, WeaponType.Rifle, WeaponType.Sniper, WeaponType.Artillery });
        Assert.Equal(EquipType.Weapon, (EquipType)row.m_Type);
        var state = _maker.m_Player.m_Skeleton!.State!;
        Assert.Equal("run", state.GetCurrent(1)!.Name);
        Assert.False(_maker.C_Weapon_R!.IsOn);

        Host.StepSeconds(1f);
        // About half of the 2 second run has passed, so X must lie between -3 and 2, clear of both
        // ends.
        Assert.InRange(_maker.m_HeroPivot!.Position.X, From.X + 1f, To.X - 1f);
        Host.StepSeconds(1.2f);
        Assert.Equal(To, _maker.m_HeroPivot.Position);
        // The weapon is off during the run and is switched on at arrival, when its start animation
        // plays and track 1 leaves "run".
        Assert.True(_maker.C_Weapon_R.IsOn);
        Assert.Equal(Controller_Weapon.StartAnimation, _maker.GO_Gun_R!.GetComponent<SkeletonAnimation>()!.State!.GetCurrent(0)!.Name);
        Assert.NotEqual("run", state.GetCurrent(1)!.Name);
    }

    [Fact]
    public void The_in_canvas_form_builds_the_same_figure_as_canvas_elements_with_the_pistols_on_the_hand_bones()
    {
        Heroes(worn: 801000);
        var canvas = Ui.Canvas("Canvas", 10).Build().Root;
        // m_InCanvas is set in the node description, so it already holds when the build is
        // requested.
        var stand = new Node("Stand") { Rect = UiRect.Fill, Components = { new Comp<UI_ChaMaker> { { m => m.m_InCanvas, true } } },
            Children = { new Node("Pivot") { Rect = UiRect.Centre(-100, -200, 0, 0) } } }.Build(canvas.Transform);
        var maker = stand.Get<UI_ChaMaker>();
        // One node serves as pivot and as both anchors, as nothing moves in this test.
        maker.m_HeroPivot = maker.m_DefaultPos = maker.m_UpgradePos = stand.Root.Transform.Find("Pivot");
        maker.HeroSetting(1);
        Assert.True(Host.StepUntil(() => !maker.bMake, 30), "the build did not end");
        Host.Step();

        var body = maker.m_LoadHeroBody!;
        Assert.Equal("Cha_01(Clone)", body.Name);
        Assert.Same(canvas.GetComponent<Engine.UI.Canvas>(), body.GetComponentInParent<Engine.UI.Canvas>());
        var figure = maker.m_Player!;
        // In a canvas the figure has a graphic in place of a skeleton; FigureState gives the
        // animation state of the one in use.
        Assert.Null(figure.m_Skeleton);
        Assert.Same(figure.m_Graphic!.State, figure.FigureState);
        Assert.Equal(["setup_handgun", "idle", "idle_handgun"], new[] { 0, 1, 2 }.Select(t => figure.FigureState!.GetCurrent(t)?.Name));
        Assert.Equal(("HandGun_L(Clone)", "HandGun(Clone)"), (maker.GO_Gun_L!.Name, maker.GO_Gun_R!.Name));
        Assert.NotNull(maker.GO_Gun_R.GetComponent<SkeletonGraphic>());
        // the second pistol's socket draws before the body, the first one's after it
        var order = body.Transform.Children.Select(c => c.GameObject.Name).ToList();
        Assert.True(order.IndexOf("Gun_L") < order.IndexOf("Figure") && order.IndexOf("Figure") < order.IndexOf("Gun_R"), string.Join(",", order));
        foreach (var (gun, bone) in new[] { (maker.GO_Gun_R, "handF"), (maker.GO_Gun_L!, "handB") })
        {
            var graphic = figure.m_Graphic;
            // The bone position is in skeleton units, so it is scaled to canvas pixels and then
            // taken through the graphic's transform to world space, where the gun is compared to
            // two decimals.
            var p = graphic.FindBone(bone)!.SkeletonPosition * HeroPreviewTemplates.CanvasPixelsPerUnit;
            var expected = graphic.Transform.TransformPoint(new Vector3(p, 0f));
            Assert.Equal(expected.X, gun.Transform.Position.X, 2);
            Assert.Equal(expected.Y, gun.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void A_missing_menu_figure_leaves_the_screen_without_a_hero_and_nothing_stuck()
    {
        Heroes();
        // Changed after Heroes, which would otherwise replace the entry. The build must still
        // clear bMake when the figure cannot be found, or Built would time out.
        GameData.Player.m_MyHeroDic[1].m_HeroBaseStat.m_ResName = "NoSuchFigure";
        _maker.HeroSetting(1);
        Built();
        Assert.Null(_maker.m_LoadHeroBody);
    }
}
