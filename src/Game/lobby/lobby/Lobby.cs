using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The lobby scene's controller: the handlers of the lobby's buttons (Lobby.Buttons.cs) and the start of a run
/// (Lobby.Battle.cs). A handler logs its analytics event, sends the request the next screen needs, and its reply
/// handler stores what the reply carries and opens the screen through the panel manager; a screen this build does
/// not have shows nothing (the panel manager logs it once). Other screens press these handlers for the player (the
/// tutorial tours, the feat rows' go buttons, the pass view's play button), with a press's exact behaviour.
/// </summary>
public sealed partial class Lobby : GuiBehaviour
{
    /// <summary>The lobby HUD of the same scene.</summary>
    public LobbyUI? m_lobbyUI;

    /// <summary>Set once a battle-start request has gone out; further play presses do nothing for the rest of this lobby visit.</summary>
    public bool m_activeStart;

    /// <summary>Shows the developer reset button.</summary>
    public bool m_Debug;

    /// <summary>The boss-raid chain's replies, kept until the third arrives (read only, so shared by a copy).</summary>
    [SharedOnCopy] public APIContents? BossMapData;
    [SharedOnCopy] public APIContents? BossData;
    [SharedOnCopy] public APIContents? BossMyRecord;

    /// <summary>The lobby starts: the run's start flag clears, the top bar shows everything, and the offerwall rewards are asked for.</summary>
    public override void Start()
    {
        Singleton.Get<GameData>().Reset();
        m_lobbyUI?.TopBarViewOn(TopBarType.All);
        AdMediationManager.GetOrCreate().GetMyOfferWallRewardCheck();
    }

    /// <summary>The developer reset button (only with <see cref="m_Debug"/>): the stored stage step goes back to 0.</summary>
    public override void OnGUI(ImmediateGui gui)
    {
        if (m_Debug && gui.Button(new Rect(50, 50, 100, 100), "Reset")) Singleton.Get<GameData>().ResetStageStep();
    }

    /// <summary>Redraws the gold and gem counters (after a charge popup closes).</summary>
    public void GoolsRefresh()
    {
        m_lobbyUI?.GoldSetting();
        m_lobbyUI?.GemSetting();
    }

    /// <summary>Replaces the pass season and step tables from a "v1/battlepass/info" reply.</summary>
    public static void StoreBattlePassTables(JsonObject reply)
    {
        var store = GameDatabase.Instance;
        store.m_battlePassSeason = new BattlePassSeason(reply.Get("battle_pass_season") as JsonArray ?? new JsonArray());
        store.m_battlePassRewards = new BattlePassRewards(reply.Get("battle_pass_reward") as JsonArray ?? new JsonArray());
    }

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    static UIManager Panels => UIManager.instance;

    static WebServerAPIs? Client => WebServerAPIs.Instance;

    static void Report(string name) => AnalyticsLauncher.instance.LogEvent(name);
}
