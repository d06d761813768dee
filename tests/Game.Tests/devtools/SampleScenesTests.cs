using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Tests.devtools;

/// <summary>The developer scenes that run on their own build headless from their descriptions and run a few seconds without errors (those that log in to the game server are run against one by their own tests).</summary>
public class SampleScenesTests : GameTest
{
    public static TheoryData<string> Names() => [.. SampleScenes.All.Select(s => s.Name).Where(n => !SampleScenes.NeedGameServer.Contains(n))];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sample_scene_builds_and_runs_without_an_error(string scene)
    {
        using var log = new LogCapture();
        Hold(TestPacks.Content()); // as the executable holds the content folder's pack for a sample opened directly
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(scene);
        Host.StepSeconds(4f);
        // the first coroutine scene's job is to move on to the second
        Assert.Equal(scene == TestScenes.Coroutine1 ? TestScenes.Coroutine2 : scene, Host.Runtime.Scenes.ActiveSceneName);
        Assert.True(Host.Runtime.DrawList.Count > 20, $"{scene} draws {Host.Runtime.DrawList.Count} commands");
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_ui_sample_controls_answer_the_pointer()
    {
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(UiSample.SceneName);
        Host.Step();
        var status = GameObject.Find("Canvas/Controls/Status")!.GetComponent<Text>()!;
        Click("Canvas/Controls/Shop");
        Click("Canvas/Controls/Disabled");
        Assert.Equal("Clicks: 1 (Shop)", status.Content);
        Click("Canvas/Controls/Toggle");
        Assert.Equal("Sound off", GameObject.Find("Canvas/Controls/Toggle/Label")!.GetComponent<Text>()!.Content);
    }

    void Click(string path)
    {
        var rt = GameObject.Find(path)!.GetComponent<RectTransform>()!;
        var p = rt.Transform.TransformPoint(new System.Numerics.Vector3(rt.Rect.Center, 0));
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
    }
}
