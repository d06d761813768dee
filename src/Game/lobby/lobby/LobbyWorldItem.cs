using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The lobby's world panel: the selected world's card (number, name, picture, best score and room, season score
/// and rank, the room gauge), its reward dot and lock, the world button and the reward note button, both of which
/// open the world view (the note button at the first world with a reward to claim).
/// </summary>
public sealed class LobbyWorldItem : Component
{
    public const int RoomsPerWorld = 30;

    public Text? worldIndexText;
    public Text? worldNameText;
    public Text? bestScoreText;
    public Text? label_SeasonHighScore;
    public Text? label_SeasonRank;
    public Text? myBestRoomText;
    public Image? worldImage;
    public GameObject? notiImage;
    public GameObject? lockImage;
    public UGUI_Gauge? stageGaugeValue;
    public GameObject? unLockParticle;

    /// <summary>The world the view scrolls to when it opens; -1 for the selected one.</summary>
    public int selectWorldIndex = -1;

    /// <summary>Draws world <paramref name="world"/> from the account's record of it (zeros without one).</summary>
    public void SetStageSetting(int world)
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        var (bestScore, bestRoom, seasonScore, seasonRank) = (0, 0, 0, texts.GetText("SeasonRank_None"));
        if (GameData.User.userWorldDataDic.TryGetValue(world, out var record))
        {
            (bestScore, bestRoom, seasonScore) = (record.m_bestScoreValue, record.m_bestRoomValue, record.m_season_bestScoreValue);
            if (record.seasonScore_Rank < UserWorldData.NoRank) seasonRank = Format(texts.GetText("SeasonRank"), record.seasonScore_Rank);
        }
        Set(label_SeasonHighScore, seasonScore.ToString("N0", CultureInfo.InvariantCulture));
        Set(label_SeasonRank, seasonRank);
        Set(worldIndexText, Format("World {0}.", world));
        Set(worldNameText, texts.GetText("WorldName_" + world.ToString(CultureInfo.InvariantCulture)));
        Set(bestScoreText, Format(texts.GetText("Best_Score"), bestScore));
        Set(myBestRoomText, Format(texts.GetText("Best_Room"), bestRoom));
        if (worldImage is not null) worldImage.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.World, "World_" + world.ToString(CultureInfo.InvariantCulture));
        stageGaugeValue?.Set((float)bestRoom / RoomsPerWorld, Format("{0}/{1}", bestRoom, RoomsPerWorld));
        CheckStageClearEffect();
    }

    /// <summary>After a run that opened a new world: the lock shows, the unlock effect plays 0.5 s later and the lock goes 0.1 s after that.</summary>
    public void CheckStageClearEffect()
    {
        if (!PlayerPrefsManager.GetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, false)) return;
        PlayerPrefsManager.SetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, false);
        lockImage?.SetActive(true);
        Invoke(nameof(UnlockParticleOn), 0.5f);
        Invoke(nameof(UnlockImageOff), 0.6f);
    }

    [Operation]
    public void UnlockParticleOn() => unLockParticle?.SetActive(true);

    [Operation]
    public void UnlockImageOff() => lockImage?.SetActive(false);

    [Operation]
    public void OnClickStageSelectButton()
    {
        AnalyticsLauncher.instance.LogEvent("btn_lobby_world");
        selectWorldIndex = -1;
        WebServerAPIs.Instance?.Get_World(CallbackStageSelect);
    }

    [Operation]
    public void OnClickStageRewardButton()
    {
        AnalyticsLauncher.instance.LogEvent("btn_lobby_world_rewardnote");
        selectWorldIndex = Singleton.TryGet<LobbyUI>()?.GetRewardGetableWorld() ?? -1;
        WebServerAPIs.Instance?.Get_World(CallbackStageSelect);
    }

    /// <summary>The world rows arrived: the world view opens with them and moves to the chosen world.</summary>
    public void CallbackStageSelect(APIContents reply) =>
        UIManager.instance.OnOpenPopup<View_World>(UIPanels.View_World, reply.contentsList ?? new Engine.Json.JsonArray(), CanvasDepth.ViewPanel)?.SetSelectWorldPos(selectWorldIndex);

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static void Set(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }
}
