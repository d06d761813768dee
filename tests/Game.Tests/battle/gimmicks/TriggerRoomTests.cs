/*
 * Loads rooms by scene name and checks that the gimmicks written in their files are present, wired
 * and working with the real hero. Objects are found by the names the room files give them, so
 * renaming one there breaks the matching row here. The last test leaves the loaded scenes alone
 * and runs the room loader on an altered copy of a room file.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rooms;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.gimmicks;

/// <summary>The trigger lists of the room files: the tutorial lessons wired to their areas, and a list naming an operation outside the room vocabulary refused at load.</summary>
public sealed class TriggerRoomTests : StageTest
{
    [Theory]
    [InlineData("Stage0_3", "Tuto_0_3_JumpCheck")]
    [InlineData("Stage0_4", "Tuto_DoubleJumpOn")]
    [InlineData("Stage0_4", "Tuto_0_4_DoubleJumpCheck")]
    [InlineData("Stage0_5", "Tuto_0_5_DownCheck")]
    [InlineData("Stage0_6", "Tuto_0_6_GuideOn")]
    [InlineData("Stage0_6", "Tuto_0_6_SpecailSkill")]
    public void A_tutorial_lesson_area_runs_its_lesson_once_when_the_hero_walks_in(string scene, string lesson)
    {
        Room(scene);
        var area = GameObject.Find("Trigger_" + lesson)!.GetComponent<Event_Trigger>()!;
        // The described list must hold exactly one call with the lesson as its argument, so an
        // extra or misspelt entry fails before the hero moves.
        Assert.Equal([$"call(TutorialTrigger/TutorialTriggerMethod, {lesson})"], area.m_Events!.Describe());

        var box = area.GetComponent<BoxCollider>()!;
        // The hero is set at the middle of the area, just above its lower edge, since the position
        // marks the feet.
        Hero.Transform.Position = new Vector3(box.Bounds.Center.X, box.Bounds.Min.Y + 0.1f, 0f);
        Host.Step(2);
        Assert.False(box.Enabled);
        // This lesson leaves a guide message on the HUD that can be read back; for the others the
        // spent trigger is the evidence.
        if (lesson == "Tuto_DoubleJumpOn")
            Assert.Equal(Data.GetTextTable().GetText("Tutorial_Stage_DoubleJump"), Stage.m_Panel_Ingame!.m_stageGuideMsg!.Message);
    }

    [Theory]
    [InlineData("Stage1_5", "StartReward", typeof(Event_StartReward))]
    [InlineData("Stage1_1", "Event_Ads", typeof(Event_Ads))]
    [InlineData("Stage1_2", "Event_Agent", typeof(Event_Agent))]
    [InlineData("Stage1_3", "Spikes_1", typeof(Event_Gimmick))]
    [InlineData("Stage1_4", "Event_Shop", typeof(Event_Shop))]
    public void World_one_rooms_hold_their_gimmicks(string scene, string name, Type kind)
    {
        GameObject? gimmick = null;
        for (var seed = 1; seed <= 10 && gimmick is null; seed++) // the found box shows by chance: some load keeps it
        {
            // Seeded before the load, because the box decides during loading whether it stays.
            // Each try uses another seed, or all ten would end alike.
            Host.Runtime.Random.Seed(seed);
            Room(scene);
            gimmick = GameObject.FindIncludingInactive(name);
        }
        Assert.NotNull(gimmick?.GetComponent(kind));
    }

    [Theory]
    [InlineData("PauseSample", typeof(Panel_Pause))]
    [InlineData("ContinueSample", typeof(Panel_Continue))]
    [InlineData("RunShopSample", typeof(Panel_NativeShop))]
    [InlineData("ResultSample", typeof(Panel_Clear))]
    public void A_panel_sample_plays_its_room_and_opens_its_panel_over_it(string sample, Type panel)
    {
        Host.LoadScene(sample);
        // The manager, its canvas and the popup may not exist in the first frames, so each step
        // tolerates null and the comparison with true turns a missing one into "not yet".
        Assert.True(Host.StepUntil(() => UIManager.TryInstance()?.ViewCanvas?.Transform.Children.Any(c => c.GameObject.GetComponent(panel) is not null) == true, 120),
            $"{sample} opened no {panel.Name}");
        Assert.Equal(StagePanelSample.Room, Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_hero_in_a_spiked_pit_loses_a_little_every_stay_time_and_jumps_out()
    {
        Room("Stage1_3");
        var hp = Hero.m_Soul!.m_Hp;
        // A point down in the pit, so the hero is on the spikes without having to fall in.
        Hero.Transform.Position = new Vector3(13f, -2.3f, 0f);
        Host.StepSeconds(1.6f);
        var lost = hp - Hero.m_Soul.m_Hp;
        Assert.InRange(lost, 30, 60);
        // Held through both jumps and the landing, so the hero moves towards the far side while in
        // the air.
        Host.KeyDown(Key.Right);
        for (var jump = 0; jump < 2; jump++) // a jump and an air jump clear the pit's 2.4-unit wall
        {
            Host.KeyDown(Key.Space);
            Host.StepSeconds(0.25f);
            // The release and the single frame after it let the next press count as a new one,
            // which the air jump needs.
            Host.KeyUp(Key.Space);
            Host.Step();
        }
        Host.StepSeconds(1f);
        Host.KeyUp(Key.Right);
        Assert.True(Hero.Transform.Position.Y > -0.1f && Hero.Transform.Position.X > 15f, $"the hero is at {Hero.Transform.Position}");
        Assert.True(Hero.IsLive());
    }

    [Fact]
    public void A_trigger_list_naming_an_operation_outside_the_room_vocabulary_is_refused_at_load()
    {
        // A unique folder keeps parallel or repeated runs from sharing the altered room file.
        var folder = Path.Combine(Path.GetTempPath(), "rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var real = new RoomScenes(Host.Runtime, Path.Combine(Host.Runtime.GetSystem<Engine.Content.ContentRoot>().Folder ?? "content", RoomScenes.FolderName));
            var text = File.ReadAllText(real.FileOf("Stage0_3"));
            // Only the lesson's name at the end of a list is replaced. If the room file no longer
            // contained that text, the copy would stay valid and the expected refusal would not
            // come.
            File.WriteAllText(Path.Combine(folder, "Stage0_3.json"), text.Replace("\"Tuto_0_3_JumpCheck\"]", "\"Die\"]", StringComparison.Ordinal));
            var rooms = new RoomScenes(Host.Runtime, folder);
            var refusal = Assert.ThrowsAny<Exception>(() => rooms.Prepare("Stage0_3"));
            Assert.Contains("Die", refusal.Message, StringComparison.Ordinal);
            // Loading the unaltered file through the same class shows that the changed name caused
            // the refusal, and not the room or the loader's setup.
            real.Prepare("Stage0_3"); // the room as written loads
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
