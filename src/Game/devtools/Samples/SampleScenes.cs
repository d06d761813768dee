using Engine;

namespace Game;

/// <summary>
/// The developer sample scenes, each a look at one part of the engine or the foundation, opened with
/// "--scene NAME" and never reached from the player's menus. Every sample scene lives here and is registered here.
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
        (SkillSample.SceneName, SkillSample.Build),
    ];

    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, () => build(runtime));
    }
}
