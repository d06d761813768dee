using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

// Tour 6, event maps: the lobby's event button, the event list, the difficulties, the rewards and the play
// button; the tour ends before the play button starts the run.
public sealed partial class TutorialManager
{
    /// <summary>The event that runs every day; the other events run on their weekday.</summary>
    const int EverydayEvent = 8;

    public GameObject? go_EventMapBtn;

    /// <summary>The copy of the event list: the selected event and the everyday one.</summary>
    public GameObject? go_MapList;
    public EventMapItem? c_DailyFitMap;
    public EventMapItem? c_EvenydayMap;

    /// <summary>The difficulties with the easy one to tap.</summary>
    public GameObject? go_DifficultList;
    public GameObject? go_DifficultEasyBtn;

    /// <summary>The rewards of the selected event: the first reward of each difficulty, the normal reward, the plays; and the play button.</summary>
    public GameObject? go_RewardList;
    public EventMapClearReward?[] array_FirstRewards = new EventMapClearReward?[3];
    public RewardResultSlot? c_normalReward;
    public Text? lb_PlayCnt;
    public GameObject? go_PlayBtn;

    public void EventMapTuto_Start()
    {
        TutoStart(false);
        ShowGuide("Tuto_Eventmap_Msg_1");
        ObjOnAndPosSetting(go_EventMapBtn, Singleton.TryGet<LobbyUI>()?.btn_event, LobbyCanvas);
        FingerAt(go_EventMapBtn);
    }

    [Operation]
    public void ClickEventMapBtn()
    {
        CloseGuide();
        SetActive(go_EventMapBtn, false);
        FingerSetting(false);
        SetActive(Col_TutoBG, false);
        LobbyController?.OnClickEvent();
        Invoke(nameof(EventMapTuto_StageFocus), 1f);
    }

    [Operation]
    public void EventMapTuto_StageFocus()
    {
        if (Awaited<View_EventMap>(nameof(EventMapTuto_StageFocus)) is not { } view) return;
        SetActive(Col_TutoBG, true);
        ShowGuide("Tuto_Eventmap_Msg_2");
        ObjOnAndPosSetting(go_MapList, view.go_LeftBar, ViewCanvas);
        var selected = view.GetPreItem()?.c_Mapinfo;
        if (selected is not null) c_DailyFitMap?.SetItem(selected);
        var everyday = selected?.eventId == EverydayEvent ? Singleton.Get<GameData>().n_ServerDayType : EverydayEvent;
        if (view.FindMaps(everyday).FirstOrDefault() is { } other) c_EvenydayMap?.SetItem(other);
        FingerAt(c_DailyFitMap?.GameObject);
    }

    [Operation]
    public void ClickEventStage()
    {
        CloseGuide();
        SetActive(go_MapList, false);
        FingerSetting(false);
        SetActive(Col_TutoBG, false);
        Invoke(nameof(EventMapTuto_difficultyFocus), 0.5f);
    }

    [Operation]
    public void EventMapTuto_difficultyFocus()
    {
        SetActive(Col_TutoBG, true);
        ShowGuide("Tuto_Eventmap_Msg_3");
        SetActive(go_DifficultList, true);
        if (Singleton.TryGet<View_EventMap>() is { } view) ObjOnAndPosSetting(go_DifficultList?.Transform.Parent?.GameObject, view.go_RightBar, ViewCanvas);
        FingerAt(go_DifficultEasyBtn);
    }

    [Operation]
    public void ClickEventStagedifficulty()
    {
        CloseGuide();
        SetActive(go_DifficultList, false);
        FingerSetting(false);
        SetActive(Col_TutoBG, false);
        Invoke(nameof(EventMapTuto_RwardAndPlayFocus), 0.5f);
    }

    [Operation]
    public void EventMapTuto_RwardAndPlayFocus()
    {
        SetActive(Col_TutoBG, true);
        ShowGuide("Tuto_Eventmap_Msg_4");
        var view = Singleton.TryGet<View_EventMap>();
        ObjOnAndPosSetting(go_RewardList, view?.go_CenterBar, ViewCanvas);
        SetActive(go_PlayBtn, true);
        var maps = view?.GetPreItem()?.c_Mapinfo is { } selected ? view.FindMaps(selected.eventId) : [];
        foreach (var map in maps)
            if (map.difficulty is >= 1 and <= 3) array_FirstRewards[map.difficulty - 1]?.SetItem(map);
        if (maps.FirstOrDefault() is { } first)
        {
            if (lb_PlayCnt is not null) lb_PlayCnt.Content = string.Format(CultureInfo.InvariantCulture, Texts.GetText("play_count"), 0, first.playLimit);
            c_normalReward?.SetCommonRewardSlot(new CommonRewardItem(first.stageRewardIdx, first.stageRewardType, first.stageRewardCnt));
        }
        FingerAt(go_PlayBtn);
    }

    [Operation]
    public void ClickEventStagePlay()
    {
        CloseGuide();
        SetActive(go_RewardList, false);
        SetActive(go_PlayBtn, false);
        TutoForceEnd();
        Singleton.TryGet<View_EventMap>()?.EventPlayBtnClick();
    }
}
