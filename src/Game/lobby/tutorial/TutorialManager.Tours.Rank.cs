using Engine;

namespace Game;

// Tour 3, ranking: the level-up reward, the rank button, then the ranking's world, total and own-score tabs and its
// close button; it ends naming the card tour, which runs at once.
public sealed partial class TutorialManager
{
    /// <summary>The ranking tabs the tour shows: total (1) and the own scores with their rewards (2).</summary>
    const int TotalTab = 1, RewardTab = 2;

    /// <summary>The copy of the ranking's first tab mark, the total and reward tabs in place, the copy of its close button.</summary>
    public GameObject? go_WorldBtn;
    public GameObject? go_TotalBtn;
    public GameObject? go_RewardBtn;
    public GameObject? go_RankCloseBtn;

    public void RankTuto_Start()
    {
        TutoStart(true);
        ShowGuide("Tuto_Rank_Msg_1");
        Invoke(nameof(RankTuto_ViewOKBtn), 1f);
    }

    [Operation]
    public void RankTuto_ViewOKBtn() => EquipTuto_ViewOKBtn();

    [Operation]
    public void RankTuto_RankBtnClick()
    {
        SetActive(go_RankBtn, false);
        FingerSetting(false);
        CloseGuide();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_VIEW_TAB, 0);
        LobbyController?.OnClickRank();
        SetActive(Col_TutoBG, false);
        Invoke(nameof(RankTuto_BtnFocus), 1f);
    }

    [Operation]
    public void RankTuto_BtnFocus()
    {
        if (Awaited<Panel_Rank>(nameof(RankTuto_BtnFocus)) is not { } rank) return;
        ShowGuide("Tuto_Rank_Msg_2");
        SetActive(Col_TutoBG, true);
        ObjOnAndPosSetting(go_WorldBtn, rank.GO_PressTabs.FirstOrDefault(), ViewCanvas);
        FingerAt(go_WorldBtn);
    }

    [Operation]
    public void RankTuto_WorldBtnClick()
    {
        SetActive(go_WorldBtn, false);
        SetActive(Col_TutoBG, false);
        CloseGuide();
        FingerSetting(false);
        Invoke(nameof(RankTuto_TotalBtnFocus), 1.5f);
    }

    [Operation]
    public void RankTuto_TotalBtnFocus()
    {
        ShowGuide("Tuto_Rank_Msg_3");
        SetActive(Col_TutoBG, true);
        SetActive(go_TotalBtn, true);
        FingerAt(go_TotalBtn);
    }

    [Operation]
    public void RankTuto_TotalBtnClick()
    {
        SetActive(go_TotalBtn, false);
        SetActive(Col_TutoBG, false);
        CloseGuide();
        FingerSetting(false);
        Singleton.TryGet<Panel_Rank>()?.TabSetting(TotalTab);
        Invoke(nameof(RankTuto_RewardBtnFocus), 1.5f);
    }

    [Operation]
    public void RankTuto_RewardBtnFocus()
    {
        ShowGuide("Tuto_Rank_Msg_4");
        SetActive(Col_TutoBG, true);
        SetActive(go_RewardBtn, true);
        FingerAt(go_RewardBtn);
    }

    [Operation]
    public void RankTuto_RewardBtnClick()
    {
        SetActive(go_RewardBtn, false);
        var rank = Singleton.TryGet<Panel_Rank>();
        rank?.TabSetting(RewardTab);
        SetActive(Col_TutoBG, false);
        CloseGuide();
        ObjOnAndPosSetting(go_RankCloseBtn, rank?.btn_Close, LobbyCanvas);
        FingerAt(go_RankCloseBtn);
    }

    [Operation]
    public void RankTuto_CloseClick()
    {
        SetActive(go_RankCloseBtn, false);
        Singleton.TryGet<Panel_Rank>()?.CloseClick();
        FingerSetting(false);
        TutorialEndServerCall((int)UserTutorial.Card_4, true);
    }
}
