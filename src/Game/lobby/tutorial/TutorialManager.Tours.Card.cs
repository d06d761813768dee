using Engine;

namespace Game;

// Tour 4, passive cards: the lobby's card button, the first deck slot's lock, the first card of the list and its
// equip button, then the screen's close; it ends naming the event-map tour, which runs after the close.
public sealed partial class TutorialManager
{
    /// <summary>The copies of the lobby's card button, of the first deck slot's lock and of the card screen's close button.</summary>
    public GameObject? go_CardBtn;
    public GameObject? go_CardSlotUnlockBtn;
    public GameObject? go_CardCloseBtn;

    /// <summary>The group holding <see cref="c_CardInvenSlot"/>, the copy of the list's first card.</summary>
    public GameObject? go_CardInven;
    public CardItemInfo? c_CardInvenSlot;

    public void CardTuto_Start()
    {
        TutoStart(false);
        ShowGuide("Tuto_Card_Msg_1");
        ObjOnAndPosSetting(go_CardBtn, Singleton.TryGet<LobbyUI>()?.btn_card, LobbyCanvas);
        FingerAt(go_CardBtn);
    }

    [Operation]
    public void CardTuto_CardBtnClick()
    {
        SetActive(go_CardBtn, false);
        FingerSetting(false);
        CloseGuide();
        LobbyController?.OnClickCardSetting();
        SetActive(Col_TutoBG_Trans, true);
        SetActive(Col_TutoBG, false);
        Invoke(nameof(CardTuto_BtnFocus), 1f);
    }

    static EquipCardItemInfo? FirstSlot(Panel_Card screen) => screen.equipCardItemInfoList.FirstOrDefault(s => s);

    [Operation]
    public void CardTuto_BtnFocus()
    {
        if (Awaited<Panel_Card>(nameof(CardTuto_BtnFocus)) is not { } screen) return;
        ShowGuide("Tuto_Card_Msg_2");
        SetActive(Col_TutoBG, true);
        SetActive(Col_TutoBG_Trans, false);
        ObjOnAndPosSetting(go_CardSlotUnlockBtn, FirstSlot(screen)?.lockObj, ViewCanvas);
        FingerAt(go_CardSlotUnlockBtn);
    }

    [Operation]
    public void ClickCardSlotUnlock()
    {
        SetActive(go_CardSlotUnlockBtn, false);
        FingerSetting(false);
        ShowGuide("Tuto_Card_Msg_3");
        if (Singleton.TryGet<Panel_Card>() is { } screen) FirstSlot(screen)?.OnClickUnLockButton();
        SetActive(Col_TutoBG_Trans, true);
        SetActive(Col_TutoBG, false);
        Invoke(nameof(UseCardForcus), 1f);
    }

    /// <summary>The list's first card, copied over its entry; a screen without cards (or a blank first card) ends the tour.</summary>
    [Operation]
    public void UseCardForcus()
    {
        SetActive(Col_TutoBG, true);
        SetActive(Col_TutoBG_Trans, false);
        var first = Singleton.TryGet<Panel_Card>()?.m_cardItemInfoDic.Values.FirstOrDefault();
        if (first is null || first.cardIndex == 0 || c_CardInvenSlot is null)
        {
            TutoForceEnd();
            return;
        }
        c_CardInvenSlot.SetCardItem(first.cardIndex);
        SetActive(go_CardInven, true);
        ObjOnAndPosSetting(c_CardInvenSlot.GameObject, first.GameObject, ViewCanvas);
        FingerAt(c_CardInvenSlot.GameObject);
    }

    [Operation]
    public void ClickTargetCard()
    {
        c_CardInvenSlot?.OnClickCardItemInfoButton();
        FingerAt(c_CardInvenSlot?.equipButton?.GameObject);
    }

    [Operation]
    public void ClickEquipCard()
    {
        var screen = Singleton.TryGet<Panel_Card>();
        screen?.m_cardItemInfoDic.Values.FirstOrDefault()?.OnClickEquipButton();
        SetActive(go_CardInven, false);
        FlashGuide("Tuto_Card_Msg_4");
        ObjOnAndPosSetting(go_CardCloseBtn, screen?.btn_Close?.GameObject, ViewCanvas);
        FingerAt(go_CardCloseBtn);
        TutorialEndServerCall((int)UserTutorial.EventMap_6, false);
    }

    [Operation]
    public void CardTuto_CloseClick()
    {
        SetActive(go_CardCloseBtn, false);
        Singleton.TryGet<Panel_Card>()?.CloseClick();
        FingerSetting(false);
        PlayTutoCheck();
    }
}
