using Engine;

namespace Game;

/// <summary>
/// The developer scenes: the samples, each a look at one part of the engine or the foundation, the stage picker
/// ("Dev"), the test login and the test scenes; opened with "--scene NAME" or from the stage picker, and never
/// reached from the player's menus. Every developer scene is registered here.
/// </summary>
public static class SampleScenes
{
    /// <summary>The language a sample shows its texts in when no account chose one: the machine's (LANG), so a sample can be looked at in each language.</summary>
    public static string DeviceLanguage => GameData.GetLanguageString(Engine.Platform.Application.Device.SystemLanguage);

    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> All =
    [
        (UiSample.SceneName, UiSample.Build),
        (RenderSample.SceneName, RenderSample.Build),
        (DialogSample.SceneName, DialogSample.Build),
        (HudSample.SceneName, HudSample.Build),
        (BattleSample.SceneName, BattleSample.Build),
        (ChatSample.SceneName, ChatSample.Build),
        (ScreenFitSample.SceneName, ScreenFitSample.Build),
        (GunSample.SceneName, GunSample.Build),
        (ShopSample.SceneName, ShopSample.BuildShop),
        (ShopSample.RateScene, ShopSample.BuildRates),
        (ShopSample.EnergyScene, ShopSample.BuildEnergy),
        (ShopSample.RevealScene, ShopSample.BuildReveal),
        (TestDeviceIDScene.SceneName, TestDeviceIDScene.Build),
        (AdsSample.SceneName, AdsSample.Build),
        (RewardSample.SceneName, RewardSample.Build),
        (SkillSample.SceneName, SkillSample.Build),
        (GrowthSample.HeroScene, r => GrowthSample.Build(r, GrowthSample.HeroScene)),
        (GrowthSample.EquipScene, r => GrowthSample.Build(r, GrowthSample.EquipScene)),
        (GrowthSample.DetailScene, r => GrowthSample.Build(r, GrowthSample.DetailScene)),
        (GrowthSample.ResultScene, r => GrowthSample.Build(r, GrowthSample.ResultScene)),
        (GrowthSample.TourScene, r => GrowthSample.Build(r, GrowthSample.TourScene)),
        (GrowthSample.MixScene, r => GrowthSample.Build(r, GrowthSample.MixScene)),
        (GrowthSample.DecompositionScene, r => GrowthSample.Build(r, GrowthSample.DecompositionScene)),
        (GrowthSample.DecompositionSettingsScene, r => GrowthSample.Build(r, GrowthSample.DecompositionSettingsScene)),
        (GrowthSample.CardScene, r => GrowthSample.Build(r, GrowthSample.CardScene)),
        (GrowthSample.CardUpgradeScene, r => GrowthSample.Build(r, GrowthSample.CardUpgradeScene)),
        (GrowthSample.CardPreviewScene, r => GrowthSample.Build(r, GrowthSample.CardPreviewScene)),
        .. MetaSamples.All,
        .. EventSamples.All,
        (Dev.SceneName, Dev.Build),
        (TestLoginScene.SceneName, TestLoginScene.Build),
        .. TestScenes.All,
    ];

    /// <summary>The samples that play a real room and open a panel over it: they leave their own scene for the room's.</summary>
    public static IReadOnlyList<(string Name, Action<Runtime> Build)> OverRooms => StagePanelSample.Scenes;

    /// <summary>The samples that log in to the game server (the executable starts its local one); the others run on their own.</summary>
    public static readonly IReadOnlySet<string> NeedGameServer = new HashSet<string>
    {
        ShopSample.SceneName, ShopSample.RateScene, ShopSample.EnergyScene, ShopSample.RevealScene,
    };

    /// <summary>The developer scenes, and what the developer rooms of content/rooms place (<see cref="WorkSpaceParts"/>).</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All.Concat(OverRooms)) runtime.Scenes.Register(name, () => build(runtime));
        WorkSpaceParts.Register(runtime);
        TestScenes.Register(runtime);
    }
}
