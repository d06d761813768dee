using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The boot component of the title scene. When the scene is created it makes a new web API client (live or
/// development server by the build flag), a new design-data store (with the device identifier), the game state,
/// and the services that live from the title on for the rest of the process (analytics, the ad mediation and the
/// ad manager); then it switches the diagnostic log by its flag. The desktop window already runs at 60 frames a
/// second, so there is no frame rate to set. A restart loads the title again, so every restart boots afresh.
/// </summary>
public sealed class GameLauncher : Component
{
    /// <summary>The build flag: the live (or checking) server and the version check, or the development server.</summary>
    public bool isLive = GameSettings.Current.Live;

    /// <summary>Whether the diagnostic log writes anything.</summary>
    public bool loggerEnable = true;

    public override void Awake()
    {
        WebServerAPIs.Initialize(isLive);
        GameDatabase.Initialize();
        _ = Singleton.Get<GameData>();
        _ = AnalyticsLauncher.instance;
        AdMediationManager.GetOrCreate();
        AdsManager.GetOrCreate();
        Log.Enabled = loggerEnable;
    }
}
