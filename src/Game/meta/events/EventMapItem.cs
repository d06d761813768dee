using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>An entry of the event-map list: its event's picture, the plays used of the limit, the lock while closed, the selection mark.</summary>
public class EventMapItem : Component
{
    public Image? img_Map;
    public GameObject? img_Selected;
    public Text? label_Title;
    public GameObject? Go_Lock;
    public Text? label_LockMsg;
    /// <summary>The entry's map (difficulty 1 or less).</summary>
    [SharedOnCopy] public EventMapInfo? c_Mapinfo;
    /// <summary>The view the entry belongs to (set when the view makes it).</summary>
    public View_EventMap? c_View;

    protected static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    /// <summary>The id the view selects the entry by (the map's id).</summary>
    public virtual int MapId => c_Mapinfo?.uniqueId ?? -1;

    public void SetItem(EventMapInfo map)
    {
        c_Mapinfo = map;
        RewardArt.Show(img_Map, AtlasName.World, "Event_" + map.eventId.ToString(CultureInfo.InvariantCulture));
        ShowPlays(map.nowPlayCnt, map.playLimit);
        var open = map.IsOpenEvent();
        Go_Lock?.SetActive(!open);
        if (label_LockMsg is not null) label_LockMsg.Content = Texts.GetText("OpenAlarm_" + map.eventDayType.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"used/limit", greyed once the limit is reached.</summary>
    protected void ShowPlays(int used, int limit)
    {
        if (label_Title is null) return;
        var text = used.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
        label_Title.Content = used >= limit ? "<color=#737373>" + text + "</color>" : text;
    }

    [Operation]
    public virtual void ItemClick()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.OpenSound);
        c_View?.SetPreItem(this);
    }

    public void ItemSelectOnoff(bool on) => img_Selected?.SetActive(on);
}

/// <summary>
/// A reward slot with a claim: its button shows once the reward is earned and until it is claimed, then the claimed
/// mark; a claim hides the button at once and asks once (a refused claim leaves it hidden until the view is rebuilt).
/// </summary>
public abstract class MapClaimSlot : Component
{
    public RewardResultSlot? c_reward;
    public GameObject? img_GetMark;
    public GameObject? go_GetBtn;
    public bool bClear;
    public bool bGetable;

    /// <summary>Shows the slot with <paramref name="reward"/>, earned when <paramref name="clear"/>, claimed when <paramref name="got"/>.</summary>
    protected void Show(bool clear, bool got, PriceType type, int index, int count)
    {
        GameObject.SetActive(true);
        bClear = clear;
        bGetable = !got;
        img_GetMark?.SetActive(bClear && !bGetable);
        go_GetBtn?.SetActive(bClear && bGetable);
        if (c_reward is not null) RewardSlots.Show(c_reward.GameObject, new CommonRewardItem(index, type, count), got: got, getable: false);
    }

    /// <summary>The claim button: once, for an earned reward; the button goes at once.</summary>
    [Operation]
    public void RewardGetClick()
    {
        if (!bClear || !bGetable) return;
        bGetable = false;
        go_GetBtn?.SetActive(false);
        SendClaim();
    }

    protected abstract void SendClaim();

    /// <summary>The claim's reply: the click sound, the reward marked claimed (<paramref name="claimed"/> redraws the slot), then the reward shown.</summary>
    protected void Claimed(APIContents reply, Action claimed, PriceType type, int index, int count)
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.OpenSound);
        claimed();
        MapRewards.Show(reply, type, index, count);
    }
}

/// <summary>The first reward of one difficulty, earned once every level of the map is cleared.</summary>
public sealed class EventMapClearReward : MapClaimSlot
{
    [SharedOnCopy] public EventMapInfo? m_MapInfo;

    public void SetItem(EventMapInfo map)
    {
        m_MapInfo = map;
        Show(map.stageLvCnt > 0 && map.clearLv >= map.stageLvCnt, map.bFirstRewardGet, map.firstRewardType, map.firstRewardIdx, map.firstRewardCnt);
    }

    protected override void SendClaim()
    {
        if (m_MapInfo is { } map) WebServerAPIs.Instance?.Post_EventMapFirstRewardCall(map.uniqueId, CallBackReward);
    }

    public void CallBackReward(APIContents reply)
    {
        if (m_MapInfo is not { } map) return;
        Claimed(reply, () =>
        {
            map.bFirstRewardGet = true;
            SetItem(map);
        }, map.firstRewardType, map.firstRewardIdx, map.firstRewardCnt);
    }
}

/// <summary>How the event and boss screens show a reward the server granted: the box view for a box, else the item-get panel.</summary>
static class MapRewards
{
    public static void Show(APIContents reply, PriceType type, int index, int count)
    {
        var data = reply.contents;
        if (data?.Get("user_item") is Engine.Json.JsonArray items) GameData.User.InventorySetting(items);
        var user = data?.Get("user") as Engine.Json.JsonObject;
        if (type == PriceType.Box && data?.Get("box_reward") is Engine.Json.JsonObject box)
        {
            BoxRewardOpening.Open(box, user, noRebuy: true);
            return;
        }
        UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, new List<Info_GetItem> { new(type, count, index, 0) }, CanvasDepth.Popups);
    }
}
