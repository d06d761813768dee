using Engine;
using Engine.UI;

namespace Game;

// Tours 5 (reinforce) and 7 (transcendence): both work on the tour's own piece in the reinforce screen's list.
// Tour 5 reinforces it once with the player's stones and gold and names tour 7; tour 7 has the server raise it to
// +9 and then transcend it to +10 for free, and ends the chain.
public sealed partial class TutorialManager
{
    /// <summary>The item index of the piece the reinforce and transcendence tours work on.</summary>
    public const int TourPiece = 803007;

    /// <summary>The price group and level whose reinforce price the tour shows.</summary>
    const int TourPriceGroup = 1, TourPriceLevel = 1;

    /// <summary>The level the transcendence tour raises the piece to first, and the level it transcends it to.</summary>
    const int TourReinforceLevel = 9, TourTranscendLevel = 10;

    /// <summary>The equipment screen's reinforce button, shown in place.</summary>
    public GameObject? go_ReinforceBtn;

    /// <summary>The group holding <see cref="ReinforceTargetItem"/>, the copy of the tour piece's list entry.</summary>
    public GameObject? go_ReinforceInven;
    public ReinforceListItem? ReinforceTargetItem;

    /// <summary>The reinforce price of the tour (stones held against needed, and gold) and its upgrade button, in place.</summary>
    public GameObject? go_ReinforcePrice;
    public Text? lb_ReinforcePriceCnt;
    public Text? lb_ReinforcePriceGold;
    public GameObject? go_ReinforceUpgradeBtn;

    /// <summary>The result panel's OK, in place.</summary>
    public GameObject? go_ReinforceOKBtn;

    /// <summary>The transcendence's view and its upgrade button, in place.</summary>
    public GameObject? go_TranscendencePrice;
    public GameObject? go_TranscendenceUpgradeBtn;

    /// <summary>The entry of the real reinforce list that tours 5 and 7 work on.</summary>
    public ReinforceListItem? targetItem;

    public void EquipReinforceTuto_Start() => StartFromHeroScreen("Tuto_EquipReinforce_Msg_1", nameof(EquipReinforceTuto_Focus));

    /// <summary>The start of tours 5 and 7: the guide, the hero screen opened when it is not, then <paramref name="focus"/>.</summary>
    void StartFromHeroScreen(string guide, string focus)
    {
        TutoStart(true);
        ShowGuide(guide);
        if (Singleton.TryGet<View_Character>() is null) LobbyController?.OnClickCharacter();
        Invoke(focus, 0.5f);
    }

    [Operation]
    public void EquipReinforceTuto_Focus()
    {
        if (Awaited<View_Character>(nameof(EquipReinforceTuto_Focus)) is not { } hero) return;
        if (Singleton.TryGet<Panel_EquipSetting>() is null) hero.HeroEquipBtnClick();
        SetActive(Col_TutoBG, true);
        SetActive(go_ReinforceBtn, true);
        FingerAt(go_ReinforceBtn);
    }

    [Operation]
    public void ClickEquipReinforceBtn()
    {
        SetActive(go_ReinforceBtn, false);
        FingerSetting(false);
        SetActive(Col_TutoBG, false);
        CloseGuide();
        Singleton.TryGet<Panel_EquipSetting>()?.OnClickEquipReinForceButton();
        Invoke(nameof(ReinforceTuto_TargetFocus), 1f);
    }

    /// <summary>The tour piece's entry in the reinforce list, or none (the list is missing or holds no such piece).</summary>
    static ReinforceListItem? TourEntry(Panel_Reinforce screen) =>
        screen.inventoryItemList.FirstOrDefault(e => e && e.m_nowEquipInfo?.m_itemIndex == TourPiece);

    /// <summary>Lays the copy of the target entry over it with the finger on it.</summary>
    void FocusTarget(Panel_Reinforce screen)
    {
        SetActive(go_ReinforceInven, true);
        SetActive(Col_TutoBG, true);
        if (ReinforceTargetItem is null || targetItem?.m_nowEquipInfo is not { } piece) return;
        ReinforceTargetItem.SetItem(piece, screen);
        ObjOnAndPosSetting(ReinforceTargetItem.GameObject, targetItem.GameObject, ViewCanvas);
        FingerAt(ReinforceTargetItem.GameObject);
    }

    [Operation]
    public void ReinforceTuto_TargetFocus()
    {
        if (Singleton.TryGet<Panel_Reinforce>() is not { } screen)
        {
            Invoke(nameof(EquipReinforceTuto_Focus), WaitPeriod);
            return;
        }
        if (TourEntry(screen) is not { } entry)
        {
            TutoForceEnd();
            return;
        }
        targetItem = entry;
        ShowGuide("Tuto_EquipReinforce_Msg_2");
        FocusTarget(screen);
    }

    /// <summary>The tap on the target's copy chooses the real entry; tour 7 goes on to the transcendence, tour 5 to the reinforce.</summary>
    [Operation]
    public void ClickReinforceTarget()
    {
        FingerSetting(false);
        SetActive(Col_TutoBG, false);
        SetActive(go_ReinforceInven, false);
        if (targetItem) targetItem!.ItemClick();
        if (nNowTuto == (int)UserTutorial.EquipTranscendence_7)
        {
            ShowGuide("Tuto_EquipTranscendence_Msg_2");
            Invoke(nameof(TranscendenceTuto_UpgradeBtnFocus), 1.5f);
            return;
        }
        CloseGuide();
        Invoke(nameof(ReinforceTuto_UpgradeBtnFocus), 1.5f);
    }

    [Operation]
    public void ReinforceTuto_UpgradeBtnFocus()
    {
        ShowGuide("Tuto_EquipReinforce_Msg_3");
        SetActive(Col_TutoBG, true);
        var grade = targetItem?.m_nowEquipInfo?.m_itemInfo?.m_ItemGrade ?? 0;
        var price = GameDatabase.Instance.equipReinForcePrice.GetReinforceData(TourPriceGroup, grade, TourPriceLevel);
        if (lb_ReinforcePriceCnt is not null) lb_ReinforcePriceCnt.Content = GrowthArt.Number(GrowthArt.Held(1)) + "/" + GrowthArt.Number(price.m_needItemCnt);
        if (lb_ReinforcePriceGold is not null) lb_ReinforcePriceGold.Content = GrowthArt.GoldPrice(price.m_goldPrice);
        SetActive(go_ReinforcePrice, true);
        FingerAt(go_ReinforceUpgradeBtn);
    }

    /// <summary>
    /// The reinforce screen's own step (its checks and request); the tour ends naming tour 7 whatever the step did.
    /// A step the screen did not send (stones or gold short) leaves its notice, so the overlay ends for it to be
    /// answered; tour 7 then runs at the next lobby start.
    /// </summary>
    [Operation]
    public void ClickReinforceUpgradeBtn()
    {
        CloseGuide();
        SetActive(go_ReinforcePrice, false);
        SetActive(Col_TutoBG, false);
        FingerSetting(false);
        if (Singleton.TryGet<Panel_Reinforce>()?.UpgradeConfirmCheck() == true) Invoke(nameof(ReinforceTuto_ResultOKFocus), 0.5f);
        else TutoEnd();
        TutorialEndServerCall((int)UserTutorial.EquipTranscendence_7, false);
    }

    [Operation]
    public void ReinforceTuto_ResultOKFocus()
    {
        if (Awaited<Panel_ReinforceResult>(nameof(ReinforceTuto_ResultOKFocus)) is null) return;
        ShowGuide("Tuto_EquipReinforce_Msg_4");
        SetActive(go_ReinforceOKBtn, true);
        FingerAt(go_ReinforceOKBtn);
    }

    [Operation]
    public void ClickReinforceResultOK()
    {
        SetActive(go_ReinforceOKBtn, false);
        FingerSetting(false);
        FlashGuide("Tuto_EquipReinforce_Msg_5");
        Singleton.TryGet<Panel_ReinforceResult>()?.CloseClick();
        Invoke(nameof(PlayTutoCheck), 1f);
    }

    public void EquipTranscendenceTuto_Start() => StartFromHeroScreen("Tuto_EquipTranscendence_Msg_1", nameof(EquipTranscendenceTuto_Focus));

    /// <summary>The reinforce screen (opened through the equipment screen when needed), then the server's free +9 of the tour piece.</summary>
    [Operation]
    public void EquipTranscendenceTuto_Focus()
    {
        if (Awaited<View_Character>(nameof(EquipTranscendenceTuto_Focus)) is not { } hero) return;
        if (Singleton.TryGet<Panel_EquipSetting>() is null)
        {
            hero.HeroEquipBtnClick();
            Singleton.TryGet<Panel_EquipSetting>()?.OnClickEquipReinForceButton();
        }
        if (Singleton.TryGet<Panel_Reinforce>() is not { } screen || TourEntry(screen) is not { } entry)
        {
            TutoForceEnd();
            return;
        }
        targetItem = entry;
        WebServerAPIs.Instance?.Post_Tutorial_Reinforce(entry.m_nowEquipInfo!.m_uid, TourReinforceLevel, EquipReinForceCallback, TourRequestRefused);
    }

    public void EquipReinForceCallback(APIContents reply)
    {
        GrowthArt.Sound(GrowthArt.PurchaseSound);
        if (targetItem?.m_nowEquipInfo is not { } piece || Singleton.TryGet<Panel_Reinforce>() is not { } screen) return;
        piece.m_level = TourReinforceLevel;
        if (targetItem.label_reinforceCnt is not null) targetItem.label_reinforceCnt.Content = GrowthArt.Level(TourReinforceLevel);
        FocusTarget(screen);
    }

    [Operation]
    public void TranscendenceTuto_UpgradeBtnFocus()
    {
        ShowGuide("Tuto_EquipTranscendence_Msg_3");
        SetActive(Col_TutoBG, true);
        SetActive(go_TranscendencePrice, true);
        FingerAt(go_TranscendenceUpgradeBtn);
    }

    [Operation]
    public void ClickTranscendenceUpgradeBtn()
    {
        CloseGuide();
        SetActive(go_TranscendencePrice, false);
        SetActive(Col_TutoBG, false);
        FingerSetting(false);
        if (targetItem?.m_nowEquipInfo is { } piece)
            WebServerAPIs.Instance?.Post_Tutorial_Reinforce(piece.m_uid, TourTranscendLevel, EquipTranscendenceCallback, TourRequestRefused);
        TutorialEndServerCall((int)UserTutorial.None_0, false);
    }

    /// <summary>The transcended piece from the reply, shown as a success; the reinforce screen loses its entry and the overlay ends.</summary>
    public void EquipTranscendenceCallback(APIContents reply)
    {
        ShowGuide("Tuto_EquipTranscendence_Msg_4");
        GrowthArt.Sound(GrowthArt.PurchaseSound);
        if (reply.contents is { } message && GameData.User.m_userInventory is { } inventory)
        {
            inventory.UpdateEquipData(message);
            var piece = inventory.GetUserEquipment(ServerRecord.Int(message, "id"));
            UIManager.instance.OnOpenPopup<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups)?.ResultViewOn(piece, true);
        }
        Singleton.TryGet<Panel_Reinforce>()?.ReinforceViewSetting(null);
        if (targetItem) GameObject.Destroy(targetItem!.GameObject);
        targetItem = null;
        TutoEnd();
        Invoke(nameof(TranscendenceTuto_ResultOKFocus), 1.5f);
    }

    [Operation]
    public void TranscendenceTuto_ResultOKFocus() => FlashGuide("Tuto_EquipTranscendence_Msg_5");
}
