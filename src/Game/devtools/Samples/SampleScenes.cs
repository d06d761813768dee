using Engine;

namespace Game;

/// <summary>
/// The developer scenes: the samples, each a look at one part of the engine or the foundation, the stage picker
/// ("Dev"), the test login and the test scenes; opened with "--scene NAME" or from the stage picker, and never
/// reached from the player's menus. Every developer scene is registered here.
/// </summary>
public static class SampleScenes
{
    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> All =
    [
        (UiSample.SceneName, UiSample.Build),
        (RenderSample.SceneName, RenderSample.Build),
        (DialogSample.SceneName, DialogSample.Build),
        (HudSample.SceneName, HudSample.Build),
        (BattleSample.SceneName, BattleSample.Build),
        (ScreenFitSample.SceneName, ScreenFitSample.Build),
        (GunSample.SceneName, GunSample.Build),
        (TestDeviceIDScene.SceneName, TestDeviceIDScene.Build),
        (AdsSample.SceneName, AdsSample.Build),
        (RewardSample.SceneName, RewardSample.Build),
        (Dev.SceneName, Dev.Build),
        (TestLoginScene.SceneName, TestLoginScene.Build),
        .. TestScenes.All,
    ];

    /// <summary>The developer scenes, and what the developer rooms of content/rooms place (<see cref="WorkSpaceParts"/>).</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, () => build(runtime));
        WorkSpaceParts.Register(runtime);
        TestScenes.Register(runtime);
    }
}
