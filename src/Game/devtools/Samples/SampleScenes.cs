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
        (ShopSample.SceneName, ShopSample.BuildShop),
        (ShopSample.RateScene, ShopSample.BuildRates),
        (ShopSample.EnergyScene, ShopSample.BuildEnergy),
        (ShopSample.RevealScene, ShopSample.BuildReveal),
        (TestDeviceIDScene.SceneName, TestDeviceIDScene.Build),
        (AdsSample.SceneName, AdsSample.Build),
        (RewardSample.SceneName, RewardSample.Build),
        (GrowthSample.HeroScene, r => GrowthSample.Build(r, GrowthSample.HeroScene)),
        (GrowthSample.EquipScene, r => GrowthSample.Build(r, GrowthSample.EquipScene)),
        (GrowthSample.DetailScene, r => GrowthSample.Build(r, GrowthSample.DetailScene)),
        (GrowthSample.ResultScene, r => GrowthSample.Build(r, GrowthSample.ResultScene)),
        .. MetaSamples.All,
        .. EventSamples.All,
    ];

    /// <summary>The samples that log in to the game server (the executable starts its local one); the others run on their own.</summary>
    public static readonly IReadOnlySet<string> NeedGameServer = new HashSet<string>
    {
        ShopSample.SceneName, ShopSample.RateScene, ShopSample.EnergyScene, ShopSample.RevealScene,
    };

    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, () => build(runtime));
    }
}
