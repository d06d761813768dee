using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// A world card of the world view: the world's number, name and picture, its best score, season score and rank,
/// the room gauge, the lock of a world not opened yet, its three room-reward rows and the enter button, which makes
/// it the selected world.
/// </summary>
public sealed class WorldItem : Component
{
    /// <summary>The world's reward rows by room (design rows are shared, never copied).</summary>
    [SharedOnCopy] public Dictionary<int, WorldRewardData> worldItemData = [];
    public WorldRewardItemInfo[] array_rewardItems = [];
    public Image? img_WorldImg;
    public Text? label_Title;
    public Text? label_Name;
    public Text? label_HighScore;
    public Text? label_SeasonHighScore;
    public Text? label_SeasonRank;
    public UGUI_Gauge? gauge_Stage;
    public Button? btn_Enter;
    public GameObject? GO_LockMark;
    public int m_worldIndex;

    /// <summary>Draws world <paramref name="world"/>: from the account's record when it has one, else zeros and the lock.</summary>
    public void SetWorldIndex(int world)
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        SetText(label_Title, Format("World {0}.", world));
        SetText(label_Name, texts.GetText("WorldName_" + world.ToString(CultureInfo.InvariantCulture)));
        if (img_WorldImg is not null) img_WorldImg.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.World, "World_" + world.ToString(CultureInfo.InvariantCulture));
        worldItemData = GameDatabase.Instance.worldRewardInfos.GetWorldRewardData(world) ?? [];
        m_worldIndex = world;
        if (Record() is { } record)
        {
            SetText(label_HighScore, Format(texts.GetText("Best_Score"), record.m_bestScoreValue));
            gauge_Stage?.Set((float)record.m_bestRoomValue / LobbyWorldItem.RoomsPerWorld, Format("{0}/30", record.m_bestRoomValue));
            GO_LockMark?.SetActive(false);
            SetText(label_SeasonHighScore, record.m_season_bestScoreValue.ToString("N0", CultureInfo.InvariantCulture));
            SetText(label_SeasonRank, record.seasonScore_Rank > UserWorldData.NoRank - 1
                ? texts.GetText("SeasonRank_None")
                : Format(texts.GetText("SeasonRank"), record.seasonScore_Rank));
        }
        else
        {
            SetText(label_HighScore, Format(texts.GetText("Best_Score"), 0));
            gauge_Stage?.Set(0f, "0/30");
            GO_LockMark?.SetActive(true);
            SetText(label_SeasonHighScore, 0.ToString("N0", CultureInfo.InvariantCulture));
            SetText(label_SeasonRank, texts.GetText("SeasonRank_None"));
        }
        InitWorldData();
    }

    /// <summary>Each reward row takes the table row of its milestone (rooms 10, 20, 30); then the received states show.</summary>
    public void InitWorldData()
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        for (var i = 0; i < array_rewardItems.Length; i++)
        {
            var row = array_rewardItems[i];
            var milestone = 10 * (i + 1);
            row.SetRewardRoomValue(milestone);
            if (!worldItemData.TryGetValue(milestone, out var reward)) continue;
            row.SetWorldRewardData(reward);
            SetText(row.label_Title, Format("Stage {0} {1}", reward.m_roomIndex, texts.GetText("ClearReward")));
            row.SetRewardItem();
        }
        CheckGetRewardItem();
    }

    /// <summary>For each state: the got mark and complete button when received; the receive button from its milestone on, the current-room label below it.</summary>
    public void CheckGetRewardItem()
    {
        if (Record() is not { } record) return;
        for (var i = 0; i < record.m_roomRewardList.Count && i < array_rewardItems.Length; i++)
        {
            var row = array_rewardItems[i];
            var received = record.m_roomRewardList[i] == "Y";
            row.img_GetMark?.SetActive(received);
            row.rewardCompleteButtonObj?.SetActive(received);
            var reached = record.m_bestRoomValue >= 10 * (i + 1);
            row.rewardReceiveButtonObj?.SetActive(reached);
            row.curRoomValueObj?.SetActive(!reached);
        }
    }

    /// <summary>The enter button: the view closes and this world becomes the selected one.</summary>
    [Operation]
    public void OnClickWorldChangeButton()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.OpenSound);
        GameObject.GetComponentInParent<View_World>()?.CloseClick();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, m_worldIndex);
        Singleton.TryGet<LobbyUI>()?.SetLobbyItemInfo();
    }

    UserWorldData? Record() => GameData.User.userWorldDataDic.GetValueOrDefault(m_worldIndex);

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }
}
