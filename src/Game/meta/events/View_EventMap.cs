using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The event maps: the list of events (open ones first), the selected event at its chosen difficulty (its window,
/// weekday, stage progress, plays, price, effects, the first reward of each difficulty and the normal reward), the
/// start conditions and the start of a run. A harder difficulty shows once the one below is cleared. Built once from
/// the "v1/event/map" reply; a start and a first-reward claim change only the view's copies. The boss raids' view
/// (<see cref="View_BossMap"/>) is this view with bosses in place of the events.
/// </summary>
public class View_EventMap : PopupBone, IEventMapList
{
    public const string DiffKeyPrefix = "EventMapDiff_";
    public const string StartSound = "Special (4)";
    public const string TabOn = "Pressed_Button", TabOff = "character_lv_bar";

    [SharedOnCopy] public Dictionary<int, EventMapInfo> dic_eventMapInfos = [];
    [SharedOnCopy] public Dictionary<int, EventMapStageChain> dic_eventStageInfos = [];
    public int m_ViewMapNum = -1;
    public int m_ViewMapDifficulty = 1;
    public EventMapItem? preItem;
    [SharedOnCopy] public EventMapInfo? preItemDiffMapInfo;
    public bool bEasyClear, bHardClear, bVeryhardClear;
    /// <summary>A start request was sent; it stays set while the view is open, also after a refusal.</summary>
    public bool m_activeStart;

    public GameObject? go_LeftBar, go_RightBar, go_CenterBar;
    public Transform? m_grid_MapList;
    /// <summary>The hidden list entry (an <see cref="EventMapItem"/>).</summary>
    public GameObject? GO_MapSample;
    public Image? img_map;
    public Text? lb_mapTitle, lb_mapday, lb_mapSubscript, lb_mapEndDate;
    public UGUI_Gauge? gauge_Stage;
    public GameObject[] go_mapEff = [];
    public Image[] img_mapEffImg = [];
    public Text? lb_PlayLimit;
    public Image? img_playPriceImg;
    public Text? lb_playPriceCnt;
    public Image? img_HeroFace, img_HeroFaceBG;
    public EventMapClearReward[] array_FirstRewards = [];
    public RewardResultSlot? c_normalReward;
    public Image? img_easyTab, img_hardTab, img_veryhardTab, img_hardTabLock, img_veryhardTabLock;
    public GameObject? Go_Lock;
    public Text? label_LockMsg;

    /// <summary>The entries of the list, in list order.</summary>
    public readonly List<EventMapItem> list_Items = [];

    protected static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();
    protected static WebServerAPIs? Client => WebServerAPIs.Instance;
    protected void Sound(string clip) => GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(clip);

    public override void OpenSetting()
    {
        OpenUnframed();
        m_ViewMapNum = PlayerPrefsManager.GetInt(SelectKey, -1);
        m_ViewMapDifficulty = m_ViewMapNum == -1 ? 1 : PlayerPrefsManager.GetInt(DiffKey(m_ViewMapNum), 1);
    }

    /// <summary>The preference of the last selected entry.</summary>
    protected virtual PlayerPrefsKey SelectKey => PlayerPrefsKey.EventMapSelect;

    static string DiffKey(int map) => DiffKeyPrefix + map.ToString(CultureInfo.InvariantCulture);

    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Builds the maps, their chains and the account's rows from the reply, then the list (open events first) and the selection.</summary>
    public void SetMapList(JsonObject? maps)
    {
        dic_eventMapInfos = [];
        dic_eventStageInfos = [];
        foreach (var row in Rows(maps, "event_map_stage"))
            if (ServerRecord.Int(row, "eventidx") < 100) dic_eventStageInfos[ServerRecord.Int(row, "id")] = new EventMapStageChain(row);
        foreach (var row in Rows(maps, "event_map"))
        {
            if (ServerRecord.Int(row, "eventidx") >= 100) continue;
            var map = new EventMapInfo(row);
            map.SetStageChain(FindStages(map.eventId, map.difficulty));
            dic_eventMapInfos[map.uniqueId] = map;
        }
        foreach (var row in Rows(maps, "user_eventmap"))
            if (dic_eventMapInfos.TryGetValue(ServerRecord.Int(row, "eventmap_id"), out var map))
                map.SetUserData(ServerRecord.Int(row, "play_cnt", 0), ServerRecord.Int(row, "clear_room", 0), ServerRecord.Flag(row, "reward_get_yn"));

        ClearList();
        EventMapItem? first = null;
        foreach (var map in dic_eventMapInfos.Values.Where(m => m.difficulty <= 1 && m.IsOpenEvent()))
        {
            var entry = AddEntry(map);
            first ??= entry;
            if (entry is not null && map.uniqueId == m_ViewMapNum) SetPreItem(entry);
        }
        foreach (var map in dic_eventMapInfos.Values.Where(m => m.difficulty <= 1 && !m.IsOpenEvent())) AddEntry(map);
        if (preItem is null && first is not null) SetPreItem(first);
        SetHeroFace();
    }

    protected static List<JsonObject> Rows(JsonObject? reply, string key) =>
        reply?.Get(key) is JsonArray rows ? ServerRecord.Records(rows) : [];

    EventMapItem? AddEntry(EventMapInfo map)
    {
        if (NewEntry() is not EventMapItem entry) return null;
        entry.SetItem(map);
        return entry;
    }

    /// <summary>A copy of the list entry under the list, shown.</summary>
    protected EventMapItem? NewEntry()
    {
        if (GO_MapSample is null || m_grid_MapList is null) return null;
        var entry = GameObject.Instantiate(GO_MapSample, m_grid_MapList).GetComponent<EventMapItem>()!;
        entry.GameObject.SetActive(true);
        entry.c_View = this;
        list_Items.Add(entry);
        return entry;
    }

    protected void ClearList()
    {
        ListRows.DestroyAll(list_Items);
        preItem = null;
    }

    /// <summary>The stage rows of an event at a difficulty, in row order.</summary>
    public List<EventMapStageChain> FindStages(int eventId, int difficulty) =>
        [.. dic_eventStageInfos.Values.Where(s => s.eventIdx == eventId && s.difficulty == difficulty)];

    /// <summary>The maps of an event (every difficulty), in row order.</summary>
    public List<EventMapInfo> FindMaps(int eventId) => [.. dic_eventMapInfos.Values.Where(m => m.eventId == eventId)];

    public EventMapItem? GetPreItem() => preItem;

    /// <summary>Selects an entry: the mark moves to it, its map id is kept, and the details show its event at the chosen difficulty.</summary>
    public void SetPreItem(EventMapItem entry)
    {
        if (preItem is not null && preItem != entry && preItem.MapId != entry.MapId) preItem.ItemSelectOnoff(false);
        entry.ItemSelectOnoff(true);
        preItem = entry;
        m_ViewMapNum = entry.MapId;
        PlayerPrefsManager.SetInt(SelectKey, m_ViewMapNum);
        ShowSelection();
    }

    /// <summary>The selected event at its difficulty: the difficulty, its tab, the details.</summary>
    protected virtual void ShowSelection()
    {
        SetDiffMap();
        SetTabSprite(preItemDiffMapInfo?.difficulty ?? 1);
        MapViewLiveOn();
    }

    /// <summary>
    /// The difficulty shown: the one chosen for the event, when the difficulty below it is cleared; else the easy map.
    /// The clear flags of the three difficulties are read on the way.
    /// </summary>
    public void SetDiffMap()
    {
        if (preItem?.c_Mapinfo is not { } entryMap) return;
        m_ViewMapDifficulty = PlayerPrefsManager.GetInt(DiffKey(m_ViewMapNum), 1);
        bEasyClear = bHardClear = bVeryhardClear = false;
        preItemDiffMapInfo = null;
        foreach (var map in FindMaps(entryMap.eventId))
        {
            if (map.IsCleared)
            {
                if (map.difficulty == 1) bEasyClear = true;
                else if (map.difficulty == 2) bHardClear = true;
                else if (map.difficulty == 3) bVeryhardClear = true;
            }
            if (map.difficulty == m_ViewMapDifficulty) preItemDiffMapInfo = map;
        }
        preItemDiffMapInfo ??= entryMap;
        if ((m_ViewMapDifficulty == 3 && !bHardClear) || (m_ViewMapDifficulty == 2 && !bEasyClear))
        {
            m_ViewMapDifficulty = 1;
            preItemDiffMapInfo = entryMap;
        }
    }

    public void SetTabSprite(int difficulty)
    {
        RewardArt.Show(img_easyTab, AtlasName.UI, difficulty == 1 ? TabOn : TabOff);
        RewardArt.Show(img_hardTab, AtlasName.UI, difficulty == 2 ? TabOn : TabOff);
        RewardArt.Show(img_veryhardTab, AtlasName.UI, difficulty == 3 ? TabOn : TabOff);
    }

    [Operation]
    public void EasyTabClick() => ChooseDifficulty(1, true);

    [Operation]
    public void HardTabClick() => ChooseDifficulty(2, bEasyClear);

    [Operation]
    public void VeryHardTabClick() => ChooseDifficulty(3, bHardClear);

    void ChooseDifficulty(int difficulty, bool open)
    {
        if (preItem is null) return;
        if (!open)
        {
            Notice("Eventmap_Lock_title", "Eventmap_Lockclear_msg");
            return;
        }
        PlayerPrefsManager.SetInt(DiffKey(m_ViewMapNum), difficulty);
        SetDiffMap();
        SetTabSprite(difficulty);
        MapViewLiveOn();
    }

    /// <summary>A notice on the popups canvas with the default button.</summary>
    protected static void Notice(string title, string message) =>
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText(title), Texts.GetText(message), "", null);

    /// <summary>The details of the shown map.</summary>
    public virtual void MapViewLiveOn()
    {
        if (preItemDiffMapInfo is not { } map || preItem?.c_Mapinfo is not { } entryMap) return;
        RewardArt.Show(img_map, AtlasName.World, "Event_" + map.eventId.ToString(CultureInfo.InvariantCulture));
        SetText(lb_mapTitle, Texts.GetText(map.eventTitleTextKey ?? ""));
        SetText(lb_mapday, Texts.GetText("day_" + map.eventDayType.ToString(CultureInfo.InvariantCulture)));
        var subscript = Texts.GetText(map.eventSubTextKey ?? "");
        SetText(lb_mapEndDate, map.eventDayType == 0 ? Period(map.startDate, map.endDate) : "(UTC+9)");
        ShowGauge(map.clearLv, map.stageLvCnt);
        ShowPlays(map.nowPlayCnt, map.playLimit);
        ShowPrice(map.priceType, map.priceCnt);
        foreach (var slot in array_FirstRewards) slot.GameObject.SetActive(false);
        foreach (var difficultyMap in FindMaps(entryMap.eventId))
            if (difficultyMap.difficulty is >= 1 and <= 3 && difficultyMap.difficulty <= array_FirstRewards.Length)
                array_FirstRewards[difficultyMap.difficulty - 1].SetItem(difficultyMap);
        ShowReward(c_normalReward, map.stageRewardType, map.stageRewardIdx, map.stageRewardCnt);
        RewardArt.SetActive(img_hardTabLock, !bEasyClear);
        RewardArt.SetActive(img_veryhardTabLock, !bHardClear);
        subscript += ShowEffects(map.mapEffType_1, map.mapEffType_2, map.mapEffType_3, withText: true);
        SetText(lb_mapSubscript, subscript);
        Go_Lock?.SetActive(!entryMap.IsOpenEvent());
        SetText(label_LockMsg, Texts.GetText("OpenAlarm_" + entryMap.eventDayType.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>"start ~ end(UTC+9)" in the device culture's date-and-time form.</summary>
    protected static string Period(DateTime start, DateTime end) =>
        start.ToString(CultureInfo.CurrentCulture) + " ~ " + end.ToString(CultureInfo.CurrentCulture) + "(UTC+9)";

    protected void ShowGauge(int value, int of) =>
        gauge_Stage?.SetDefault(of == 0 ? 0f : (float)value / of, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, of));

    protected void ShowPlays(int used, int limit) =>
        SetText(lb_PlayLimit, string.Format(CultureInfo.InvariantCulture, Texts.GetText("play_count"), used, limit));

    /// <summary>The price with its goods icon; a kind without an icon hides the price.</summary>
    protected void ShowPrice(PriceType type, int count)
    {
        var icon = type switch
        {
            PriceType.FreeGem or PriceType.BuyGem => "item_gem",
            PriceType.Gold => "item_gold",
            PriceType.Stamina => "item_energy",
            PriceType.Mileage => "item_mileage",
            _ => null,
        };
        var holder = img_playPriceImg?.Transform.Parent?.GameObject;
        holder?.SetActive(icon is not null);
        if (icon is null) return;
        SetText(lb_playPriceCnt, count.ToString(CultureInfo.InvariantCulture));
        RewardArt.Show(img_playPriceImg, AtlasName.ItemIcon, icon);
    }

    protected static void ShowReward(RewardResultSlot? slot, PriceType type, int index, int count)
    {
        if (slot is not null) RewardSlots.Show(slot.GameObject, new CommonRewardItem(index, type, count), got: false, getable: false);
    }

    /// <summary>Fills an effect slot for each effect in order; with <paramref name="withText"/> the effects' texts, for the description.</summary>
    protected string ShowEffects(MapEffType first, MapEffType second, MapEffType third, bool withText)
    {
        foreach (var slot in go_mapEff) slot.SetActive(false);
        var text = "";
        var slotIndex = 0;
        foreach (var effect in (ReadOnlySpan<MapEffType>)[first, second, third])
        {
            if ((int)effect >= 0)
            {
                SetMapEffIcon(slotIndex, effect);
                if (withText) text += "\n\n" + Texts.GetText("MapEff_" + ((int)effect).ToString(CultureInfo.InvariantCulture));
            }
            slotIndex++;
        }
        return text;
    }

    public void SetMapEffIcon(int slot, MapEffType effect)
    {
        if (slot >= go_mapEff.Length) return;
        go_mapEff[slot].SetActive(true);
        if (slot < img_mapEffImg.Length) RewardArt.Show(img_mapEffImg[slot], AtlasName.UI, "mapeff_" + ((int)effect).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The play button: the balance, the plays, the open rule, the hero and the weapon are checked in this order
    /// (each failure a notice, nothing sent); then one start request while the view is open.
    /// </summary>
    [Operation]
    public void EventPlayBtnClick()
    {
        if (preItemDiffMapInfo is not { } map) return;
        if (StartRefusal(map) is { } refusal)
        {
            Notice(refusal.Title, refusal.Message);
            return;
        }
        if (m_activeStart) return;
        AnalyticsLauncher.instance.LogEvent("btn_event_play");
        Client?.Post_EventMapStartCall(map.uniqueId, CallbackEventStart);
        m_activeStart = true;
    }

    /// <summary>The first start condition <paramref name="map"/> fails (its notice's title and message keys), or none.</summary>
    public static (string Title, string Message)? StartRefusal(EventMapInfo map)
    {
        var user = GameData.User;
        var balance = map.priceType switch
        {
            PriceType.FreeGem or PriceType.BuyGem => user.m_totalGem,
            PriceType.Gold => user.m_Gold,
            PriceType.Stamina => user.m_Energy,
            _ => 0,
        };
        if (balance < map.priceCnt)
            return map.priceType switch
            {
                PriceType.FreeGem or PriceType.BuyGem => ("Popup_GemShortage_Title", "Popup_GemShortage_Msg"),
                PriceType.Gold => ("Popup_GoldShortage_Title", "Popup_GoldShortage_Msg"),
                PriceType.Stamina => ("Popup_EnergyShortage_Title", "Popup_EnergyShortage_Msg"),
                _ => ("Eventmap_price_title", "Eventmap_price_msg"),
            };
        if (map.nowPlayCnt >= map.playLimit) return ("Eventmap_playlimit_title", "Eventmap_playlimit_msg");
        if (!map.IsOpenEvent()) return ("Eventmap_Lock_title", "Eventmap_Locktime_msg");
        if (map.IsNoneUseHero(user.m_RepreHero)) return ("Eventmap_herolimit_title", "Eventmap_herolimit_msg");
        var weapon = RewardArt.EquipRow(GameData.Player.CorrentWeapon());
        if (map.IsNoneUseWeapon((WeaponType)(weapon?.m_WeaponType ?? 0))) return ("Eventmap_weaponlimit_title", "Eventmap_weaponlimit_msg");
        return null;
    }

    /// <summary>The server started the run: one play used, the price paid here too, and the map's first level loads as an event run.</summary>
    public void CallbackEventStart(APIContents reply)
    {
        if (preItemDiffMapInfo is not { } map) return;
        map.nowPlayCnt++;
        var user = GameData.User;
        var hud = Singleton.TryGet<LobbyUI>();
        switch (map.priceType)
        {
            case PriceType.FreeGem or PriceType.BuyGem: user.AddGem(-map.priceCnt, free: true, hud?.GO_GemBar); break;
            case PriceType.Gold: user.AddGold(-map.priceCnt, hud?.GO_GoldBar); break;
            case PriceType.Stamina: user.AddEnergy(-map.priceCnt, hud?.GO_EnergyBar); break;
        }
        LobbyPanels.Find(UIPanels.Panel_Chatting)?.SendMessage("MiniPadDepthClose");
        Sound(StartSound);
        var data = Singleton.Get<GameData>();
        data.m_Util?.UseTransition(true);
        if (map.GetSceneName(1) is { } scene) Scenes.Load(scene);
        UIManager.instance.ScnenChangeClose();
        var run = data.m_Info_Ingame;
        run.SetDefault();
        if (GameData.Player.m_MyHeroDic.TryGetValue(user.m_RepreHero, out var hero)) run.SetStartingEquipSkill(hero.GetAllEquipGetSkill());
        run.SetEventMapMode(map);
    }

    /// <summary>
    /// The representative hero's face on its level's frame; a hero the account does not own is replaced by hero 1 on
    /// the server (when signed in) and here.
    /// </summary>
    public void SetHeroFace()
    {
        var user = GameData.User;
        var heroes = GameData.Player.m_MyHeroDic;
        if (!heroes.TryGetValue(user.m_RepreHero, out var hero)) return;
        if (!hero.bHave)
        {
            if (Client is { } client && client.SessionCheck()) client.Post_RepreHeroChange(1, null);
            if (!heroes.TryGetValue(1, out hero)) return;
        }
        RewardArt.Show(img_HeroFaceBG, AtlasName.UI, "equipment_frame_" + (hero.real_Level / 10).ToString(CultureInfo.InvariantCulture));
        RewardArt.Show(img_HeroFace, AtlasName.Character, "Hero_" + hero.m_Index.ToString(CultureInfo.InvariantCulture));
    }

    [Operation]
    public void HeroSetBtnClick()
    {
        AnalyticsLauncher.instance.LogEvent("btn_event_hero");
        Client?.Get_HeroList(CallBackHero);
    }

    public void CallBackHero(APIContents reply)
    {
        if (reply.contentsList is { } heroes) GameData.Player.HeroListSetting(heroes);
        UIManager.instance.OnOpenPopup(UIPanels.View_Character, CanvasDepth.ViewPanel);
    }

    [Operation]
    public void ClearRewardInfoClick() => Notice("EventMapFirstRewardInfo_Title", "EventMapFirstRewardInfo_Sub");

    [Operation]
    public void NormalRewardInfoClick() => Notice("EventMapRewardInfo_Title", "EventMapRewardInfo_Sub");
}
