/*
 * Drives the developer stage picker by clicking at computed screen positions, then checks which
 * scene opened and how the hero was equipped. The helpers at the top turn a hero, weapon, world,
 * stage or scene number into the centre of its control, and Press clicks there. A test opens the
 * picker, presses its choices, ends with the press that loads a room, and waits in
 * WaitForArmedHero before it reads Hero. The positions are fixed pixels for a 1280 x 720 window,
 * so a change to the picker's layout must be repeated here.
 */
using Engine;
using Game.Tests.battle.stage;

namespace Game.Tests.devtools;

/// <summary>The stage picker, used through its immediate-mode controls: hero, weapon and special-skill choices, then a room or another developer scene.</summary>
public sealed class StagePickerTests : StageTest
{
    // the picker's layout: groups at (50, 50), (50, 150), (50, 400), (50, 470) and the scene list at (960, 50)
    static (float X, float Y) HeroButton(int hero) => (90 + 100 * (hero - 1), 95);
    /// <summary>
    /// Twelve cells share 880 pixels, and the half aims at the middle of one: list 2, entry 3 is at
    /// about (306.7, 275).
    /// </summary>
    static (float X, float Y) WeaponCell(int list, int entry) => (50 + 880f / 12 * (entry + 0.5f), 195 + 40 * list);
    static (float X, float Y) SpecialButton(int level) => (90 + 100 * level, 435);
    static (float X, float Y) WorldCell(int world) => (50 + 65 * (world + 0.5f), 570);
    /// <summary>
    /// Ten stages to a row, counted from 0, so cell 0 is room 1. The whole-number division picks
    /// the row: stage 12 is column 2 of row 1, at (212.5, 650).
    /// </summary>
    static (float X, float Y) StageCell(int stage) => (50 + 65 * (stage % 10 + 0.5f), 600 + 100f / 3 * (stage / 10 + 0.5f));
    static (float X, float Y) WorkSpaceButton(int i) => (100 + 120 * i, 515);
    /// <summary>The centre of scene cell <paramref name="i"/>: rows of 30 pixels, closer together when the list would run off the window.</summary>
    static (float X, float Y) SceneCell(Dev picker, int i)
    {
        // Two scenes share a row, rounded up. Up to 21 rows keep their 30 pixels; 60 scenes make
        // 30 rows of 21 pixels.
        var row = MathF.Min(30f, (720f - 90f) / Math.Max(1, (picker.m_SceneList.Length + 1) / 2));
        return (960 + 65 + 130 * (i % 2), 76 + row * (i / 2) + row / 2);
    }

    void Press((float X, float Y) at) => UiInput.GuiClick(Host, at.X, at.Y);

    Dev OpenPicker()
    {
        Host.LoadScene(Dev.SceneName);
        Host.Step();
        return GameObject.FindObjectOfType<Dev>()!;
    }

    void WaitForArmedHero(string scene)
    {
        // The pattern also fails while there is no current game or player, so the wait can begin
        // before the room has made either.
        Assert.True(Host.StepUntil(() => Ingame.Current?.m_Player is { m_Weapon: not null, IsGrounded: true }, 120), $"{scene} made no armed hero");
        Assert.Equal(scene, Host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The weapon id joins the list's family and the entry: list 2, entry 3 gives 803003. Lists 0
    /// to 3 lead to 801 to 804, but list 4 leads to 807.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, 801001, 0)]
    [InlineData(0, 2, 2, 3, 803003, 1)]
    [InlineData(0, 3, 4, 2, 807002, 2)]
    [InlineData(1, 1, 1, 5, 802005, 2)]
    [InlineData(1, 2, 3, 0, 804000, 0)]
    [InlineData(1, 3, 2, 7, 803007, 1)]
    public void The_picker_starts_a_worlds_first_room_with_the_chosen_hero_weapon_and_special_skill(int world, int hero, int list, int entry, int weapon, int special)
    {
        OpenPicker();
        Assert.Equal((1280, 720, false), Host.Platform.RequestedResolution);
        Press(HeroButton(hero));
        Press(WeaponCell(list, entry));
        Press(SpecialButton(special));
        Press(WorldCell(world));
        Press(StageCell(0));

        var scene = $"Stage{world}_1";
        WaitForArmedHero(scene);
        Assert.Equal(hero, Data.m_Info_User.m_RepreHero);
        Assert.Equal(hero, Hero.m_Soul!.m_Index);
        Assert.Equal(weapon, Hero.m_weaponInfo!.m_Index);
        var owned = Data.m_Info_Player.m_MyHeroDic[hero];
        // The hero was not owned beforehand, so starting the room has to enter it as owned, at
        // level 1 and with the chosen special skill.
        Assert.Equal((true, 1, special), (owned.bHave, owned.real_Level, owned.m_SelectSpecialSkill));
    }

    [Fact]
    public void Without_a_choice_a_workspace_room_starts_with_hero_1_its_rifle_special_skill_0_and_level_1()
    {
        OpenPicker();
        // A workspace button loads its room at once, with no world or stage pressed.
        Press(WorkSpaceButton(0));

        WaitForArmedHero("WorkSpace");
        var owned = Data.m_Info_Player.m_MyHeroDic[1];
        Assert.Equal((1, 802000, 1, 0), (Hero.m_Soul!.m_Index, Hero.m_weaponInfo!.m_Index, owned.real_Level, owned.m_SelectSpecialSkill));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_workspace_room_plays_for_seconds_without_an_error_with_its_tuning_panel_over_it(int workspace)
    {
        // Capturing starts before the picker opens, so a warning from the picker or from loading
        // the room fails the test too.
        using var log = new Engine.Diagnostics.LogCapture();
        OpenPicker();
        Press(WorkSpaceButton(workspace));
        WaitForArmedHero(Dev.WorkSpaces[workspace]);
        Host.StepSeconds(4f);

        Assert.Equal(Dev.WorkSpaces[workspace], Host.Runtime.Scenes.ActiveSceneName);
        Assert.True(Hero.IsLive());
        Assert.Same(Hero, GameObject.FindObjectOfType<Panel_Custom>()!.m_Player);
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void A_hero_already_owned_keeps_its_level_and_weapon_whatever_the_picker_chose()
    {
        // Owned before the picker opens, at level 7 and with weapon 801001; the presses below ask
        // for a different weapon, which must not replace it.
        Data.m_Info_Player.AddHero(2, 801001, 0, 7);
        OpenPicker();
        Press(HeroButton(2));
        Press(WeaponCell(3, 4));
        Press(WorldCell(1));
        Press(StageCell(0));

        WaitForArmedHero("Stage1_1");
        Assert.Equal((2, 801001, 7), (Hero.m_Soul!.m_Index, Hero.m_weaponInfo!.m_Index, Data.m_Info_Player.m_MyHeroDic[2].real_Level));
    }

    [Fact]
    public void Rooms_without_a_file_and_worlds_without_rooms_are_greyed_out_and_load_nothing()
    {
        var picker = OpenPicker();
        Press(WorldCell(4)); // worlds 4 and 5 have no rooms yet
        // -1 means that nothing is chosen, so the press on a greyed cell left no trace.
        Assert.Equal(-1, picker.m_SelectWorld);
        Press(WorldCell(1));
        Press(StageCell(6)); // "Stage1_7": world 1 has rooms 1-6, 10, 20 and 30
        Host.Step(3);
        Assert.Equal(Dev.SceneName, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(-1, picker.m_SelectStage);

        // World 1 is still chosen after the refused press, so cell 9 alone opens its room 10.
        Press(StageCell(9));
        WaitForArmedHero("Stage1_10");
    }

    [Fact]
    public void The_other_developer_scenes_open_from_the_picker()
    {
        var picker = OpenPicker();
        // Were the scene not listed, the index would be -1 and the press would land at x = 895,
        // left of the list.
        var login = Array.IndexOf(picker.m_SceneList, TestLoginScene.SceneName);
        Assert.DoesNotContain(Dev.SceneName, picker.m_SceneList);
        Press(SceneCell(picker, login));
        Host.Step();
        Assert.Equal(TestLoginScene.SceneName, Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_scene_list_too_long_for_the_window_packs_its_rows_so_its_last_scene_stays_on_screen_and_opens()
    {
        Host.LoadScene(Dev.SceneName);
        var picker = GameObject.FindObjectOfType<Dev>()!;
        // Replaced before the first step, so the picker's first frame already lays out 60 entries
        // in 30 rows.
        picker.m_SceneList = [.. Enumerable.Repeat(UiSample.SceneName, 59), TestLoginScene.SceneName];
        Host.Step();
        // 30 rows share the height below the group's title: 720 - 50 - 36 - 4 pixels
        var row = (720f - 90f) / 30f;
        // The last entry, 59, is in the right column of row 29: (1155, 695.5), still inside the
        // window. At 30 pixels a row it would lie at y = 961.
        Press((960 + 65 + 130, 50 + 26 + row * 29.5f));
        Host.Step();
        Assert.Equal(TestLoginScene.SceneName, Host.Runtime.Scenes.ActiveSceneName);
    }
}
