using Engine;
using Engine.Tweens;

namespace Game;

// Starting a run: 5 energy paid through the server, then the selected world's room 0.
public sealed partial class Lobby
{
    public const int RunEnergyCost = 5;
    public const string StartSound = "Special (4)";

    /// <summary>
    /// The play button: below 5 energy the shortage notice (its OK opens the energy charge) and nothing is sent;
    /// otherwise the server is asked to take 5 energy and its reply starts the run. One request at a time: the
    /// button stays disarmed while it is out and after it succeeded; a refused one re-arms it.
    /// </summary>
    [Operation]
    public void OnClickBattle()
    {
        if (GameData.User.m_Energy < RunEnergyCost)
        {
            Panels.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText("Popup_EnergyShortage_Title"), Texts.GetText("Popup_EnergyShortage_Msg"), "", OnClickEnergy);
            return;
        }
        if (m_activeStart) return;
        Report("btn_lobby_play");
        Client?.Post_StaminaUpDown(-RunEnergyCost, CallbackBattleStart, _ => m_activeStart = false); // a refusal re-arms the button
        m_activeStart = true;
    }

    /// <summary>
    /// The server took the energy: touches are blocked for the scene change, the start is reported, the energy is
    /// taken here too, and the start animation's end loads the world's room 0.
    /// </summary>
    public void CallbackBattleStart(APIContents reply)
    {
        TutorialManager.instance.Col_TutoBG_SceneChange?.SetActive(true);
        var user = GameData.User;
        var hero = user.m_RepreHero;
        var world = PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0);
        var best = user.GetUserBestWorldData().m_worldIndex;
        var player = GameData.Player;
        var analytics = AnalyticsLauncher.instance;
        analytics.LogEvent("stage_play", "World", world);
        var perWorld = "World" + world;
        analytics.LogEvent("stage_play_cha", perWorld, player.CorrentHeroData()?.m_Index ?? hero);
        analytics.LogEvent("stage_play_chalevel", perWorld, player.CorrentHeroData()?.real_Level ?? 0);
        analytics.LogEvent("stage_play_weapon", perWorld, player.CorrentWeapon());
        GameObject.Runtime.GetSystem<Engine.Audio.SoundManager>().PlayEffect(StartSound);
        user.AddEnergy(-RunEnergyCost, m_lobbyUI?.GO_EnergyBar);
        if (m_lobbyUI?.gameStartTweenObj is not { } tweened)
        {
            EnterStage(hero, world, best);
            return;
        }
        tweened.SetActive(true);
        tweened.Transform.TweenLocalMoveY(120f, 0.8f).OnComplete(() => EnterStage(hero, world, best));
    }

    /// <summary>The start animation ended: the played world (never above the best one), the chat pad parked, the stage scene, the panels closed and the run reset.</summary>
    void EnterStage(int hero, int world, int best)
    {
        if (world > best)
        {
            PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, best);
            world = best;
        }
        LobbyPanels.Find(UIPanels.Panel_Chatting)?.SendMessage("MiniPadDepthClose");
        var data = Singleton.Get<GameData>();
        data.m_Info_Ingame.bIsEventMapMode = false;
        data.m_Util?.UseTransition(true);
        Scenes.Load("Stage" + world + "_0");
        Panels.ScnenChangeClose();
        data.m_Info_Ingame.SetDefault();
        if (GameData.Player.m_MyHeroDic.TryGetValue(hero, out var played)) data.m_Info_Ingame.SetStartingEquipSkill(played.GetAllEquipGetSkill());
    }
}
