using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// One room-reward row of a world card (rooms 10, 20 or 30): its two rewards, the clear edge and dot of a reward
/// waiting to be claimed, the current room against the milestone, and the receive and complete buttons. Receiving
/// claims the reward through the server; the reply shows it (the box reveal, or the got-items panel, whose OK adds
/// the goods here as the server did) and replaces the inventory.
/// </summary>
public sealed class WorldRewardItemInfo : Component
{
    /// <summary>The reward row (design rows are shared, never copied).</summary>
    [SharedOnCopy] public WorldRewardData? m_worldRewardData;
    public int m_rewardRoomValue;
    public int m_worldRewardIndex;
    public Text? label_Title;
    public Text? label_RewardBtnText;
    public Text? curRoomValueText;
    public GetedItem[] array_rewardItems = [];
    public GameObject? img_GetMark;
    public GameObject? img_ClearEdge;
    public GameObject? rewardCompleteButtonObj;
    public GameObject? rewardReceiveButtonObj;
    public GameObject? curRoomValueObj;
    public GameObject? rewardNotiObj;

    public void SetWorldRewardData(WorldRewardData data) => m_worldRewardData = data;

    public void SetRewardRoomValue(int room) => m_rewardRoomValue = room;

    /// <summary>The two reward cells (a cell of kind none hides), then the clear state.</summary>
    public void SetRewardItem()
    {
        if (m_worldRewardData is not { } row) return;
        Cell(0, row.m_firstRewardType, row.m_firstRewardCount);
        Cell(1, row.m_secondRewardType, row.m_secondRewardCount);
        CheckRoomClearInfo();
    }

    void Cell(int i, PriceType type, int count)
    {
        if (i >= array_rewardItems.Length) return;
        var cell = array_rewardItems[i];
        cell.GameObject.SetActive(type != PriceType.None);
        if (type != PriceType.None) cell.SetItem(new Info_GetItem(type, count, -1, 0));
    }

    /// <summary>With a record of the world: a reward reached and not yet received shows its clear edge and dot, any other the current room against the milestone.</summary>
    public void CheckRoomClearInfo()
    {
        if (m_worldRewardData is not { } row || Record() is not { } record) return;
        m_worldRewardIndex = row.m_index;
        if (record.m_bestRoomValue >= row.m_roomIndex && State(record) == "N")
        {
            img_ClearEdge?.SetActive(true);
            rewardNotiObj?.SetActive(true);
            return;
        }
        if (curRoomValueText is not null)
            curRoomValueText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", record.m_bestRoomValue, row.m_roomIndex);
        curRoomValueObj?.SetActive(true);
    }

    [Operation]
    public void OnClickRewardReceiveButton() => WebServerAPIs.Instance?.Post_WorldReward(m_worldRewardIndex, CallbackRewardReceive);

    /// <summary>The claim's reply: the row's state, the buttons, the reward shown, the inventory replaced and the lobby's dot recomputed.</summary>
    public void CallbackRewardReceive(APIContents reply)
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.OpenSound);
        if (reply.contents is not { } data || m_worldRewardData is not { } row) return;
        var items = data.Get("user_item") as JsonArray;
        var user = data.Get("user") as JsonObject;
        var state = data.Get("room_reward_" + m_rewardRoomValue.ToString(CultureInfo.InvariantCulture)) is { IsString: true } text ? text.AsString : null;
        if (Record() is { } record) record.UpdateRoomRewardData(record.GetRoomRewardIndex(m_worldRewardIndex), state);
        rewardCompleteButtonObj?.SetActive(true);
        img_GetMark?.SetActive(true);
        rewardReceiveButtonObj?.SetActive(false);
        img_ClearEdge?.SetActive(false);
        rewardNotiObj?.SetActive(false);
        var box = data.Get("box_reward") as JsonObject;
        // the box reveal needs the reply's box: a box reward without one is shown in the item panel
        if (box is not null && (row.m_firstRewardType == PriceType.Box || row.m_secondRewardType == PriceType.Box))
            BoxRewardOpening.Open(box, user, noRebuy: true);
        else
            UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, Rewards(row), CanvasDepth.Popups);
        if (items is not null) GameData.User.InventorySetting(items);
        Singleton.TryGet<LobbyUI>()?.CheckWorldRoomReward();
    }

    /// <summary>The row's rewards as obtained items; a reward of kind none is left out, as its cell is hidden.</summary>
    static List<Info_GetItem> Rewards(WorldRewardData row)
    {
        var list = new List<Info_GetItem>(2);
        if (row.m_firstRewardType != PriceType.None) list.Add(new(row.m_firstRewardType, row.m_firstRewardCount, -1, 0));
        if (row.m_secondRewardType != PriceType.None) list.Add(new(row.m_secondRewardType, row.m_secondRewardCount, -1, 0));
        return list;
    }

    string? State(UserWorldData record) => record.GetRoomRewardData(record.GetRoomRewardIndex(m_worldRewardData!.m_index));

    UserWorldData? Record() => m_worldRewardData is { } row ? GameData.User.userWorldDataDic.GetValueOrDefault(row.m_worldIndex) : null;
}
