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
        Assert.Equal([$"call(TutorialTrigger/TutorialTriggerMethod, {lesson})"], area.m_Events!.Describe());

        var box = area.GetComponent<BoxCollider>()!;
        Hero.Transform.Position = new Vector3(box.Bounds.Center.X, box.Bounds.Min.Y + 0.1f, 0f);
        Host.Step(2);
        Assert.False(box.Enabled);
        if (lesson == "Tuto_DoubleJumpOn")
            Assert.Equal(Data.GetTextTable().GetText("Tutorial_Stage_DoubleJump"), Stage.m_Panel_Ingame!.m_stageGuideMsg!.Message);
    }

    [Fact]
    public void A_trigger_list_naming_an_operation_outside_the_room_vocabulary_is_refused_at_load()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var real = new RoomScenes(Host.Runtime, Path.Combine(Host.Runtime.GetSystem<Engine.Content.ContentRoot>().Folder ?? "content", RoomScenes.FolderName));
            var text = File.ReadAllText(real.FileOf("Stage0_3"));
            File.WriteAllText(Path.Combine(folder, "Stage0_3.json"), text.Replace("\"Tuto_0_3_JumpCheck\"]", "\"Die\"]", StringComparison.Ordinal));
            var rooms = new RoomScenes(Host.Runtime, folder);
            var refusal = Assert.ThrowsAny<Exception>(() => rooms.Prepare("Stage0_3"));
            Assert.Contains("Die", refusal.Message, StringComparison.Ordinal);
            real.Prepare("Stage0_3"); // the room as written loads
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
