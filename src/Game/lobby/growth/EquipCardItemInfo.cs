using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One deck slot of the passive-card screen: locked (the lock, the account level it opens at, and the unlock
/// button once the account has that level), open and empty, or showing its card as the list draws one. Touching
/// the card shows its release and detail buttons; the lock describes the slot's level.
/// </summary>
public sealed class EquipCardItemInfo : Component
{
    /// <summary>The slot number, 1 to 8.</summary>
    public int m_slotIndex;
    /// <summary>-1 locked, 0 open and empty, else the item index of the card shown.</summary>
    public int m_equipCardIndex = -1;
    [SharedOnCopy] public UserItem? m_userEquipCardItemInfo;
    public Image? equipCardImage;
    /// <summary>The card's grade frame; its object is the slot's card display, shown or hidden as a whole.</summary>
    public Image? equipCardGradeImage;
    public Image? upgradeBarImage;
    public Image? levelIconImage;
    public Text? equipCardLevel;
    public Text? equipCardCount;
    public GameObject? upgradeArrowObj;
    /// <summary>The needed account level; its parent is the needed-level holder.</summary>
    public Text? unLockNeedLevel;
    /// <summary>The unlock button; its parent is the unlock holder.</summary>
    public Button? unLockButton;
    public GameObject? lockObj;
    public Button? releaseEquipButton;
    public Button? cardDetailInfoButton;
    public GameObject? emptySlotObj;
    public GameObject? equipParticleObj;

    public int slotIndex => m_slotIndex;
    public int equipCardIndex => m_equipCardIndex;

    static Panel_Card? Screen => Singleton.TryGet<Panel_Card>();

    /// <summary>The account level the slot opens at (0 without a row).</summary>
    int NeedLevel => GameDatabase.Instance.unLockCardSlotInfo.unLockCardSlotDatas.GetValueOrDefault(m_slotIndex);

    public void SetSlotIndex(int slotIndex) => m_slotIndex = slotIndex;

    /// <summary>Shows the slot's value: its lock state, and for a card its drawing as the list draws one.</summary>
    public void SetEquipCardItem(int equipCardIndex)
    {
        m_equipCardIndex = equipCardIndex;
        CheckCardSlotState();
        if (equipCardIndex < 1) return;
        m_userEquipCardItemInfo = GameData.User.GetMyItem(equipCardIndex);
        CardArt.Draw(m_userEquipCardItemInfo, equipCardGradeImage, equipCardImage, equipCardLevel);
        CheckLevelUpState();
        SetEquipCardUpgradeBar();
    }

    /// <summary>
    /// The needed level's text, then by the slot's value: locked shows the lock and the needed level (and the
    /// unlock holder once the account has that level); empty hides both; a card shows the card display.
    /// </summary>
    public void CheckCardSlotState()
    {
        var need = NeedLevel;
        RewardArt.SetText(unLockNeedLevel, GrowthArt.Number(need));
        var needHolder = unLockNeedLevel?.Transform.Parent?.GameObject;
        switch (m_equipCardIndex)
        {
            case -1:
                GrowthArt.SetActive(lockObj, true);
                GrowthArt.SetActive(needHolder, true);
                if (GameData.User.m_userLv >= need) GrowthArt.SetActive(unLockButton?.Transform.Parent?.GameObject, true);
                break;
            case 0:
                GrowthArt.SetActive(lockObj, false);
                GrowthArt.SetActive(needHolder, false);
                break;
            default:
                GrowthArt.SetActive(equipCardGradeImage, true);
                GrowthArt.SetActive(lockObj, false);
                break;
        }
    }

    public void CheckLevelUpState()
    {
        if (m_userEquipCardItemInfo is { } card) CardArt.LevelUpState(card, upgradeBarImage, upgradeArrowObj);
    }

    public void SetEquipCardUpgradeBar()
    {
        if (m_userEquipCardItemInfo is { } card) CardArt.UpgradeBar(card, upgradeBarImage, levelIconImage, equipCardCount, CardArt.MaxBadgeScale);
    }

    /// <summary>Hides whichever of the release and detail buttons are shown.</summary>
    public void CheckButtonState()
    {
        foreach (var button in new[] { releaseEquipButton, cardDetailInfoButton })
            if (button is not null && button.GameObject.ActiveSelf) button.GameObject.SetActive(false);
    }

    /// <summary>The card left the slot: the card display hides and the slot counts as empty.</summary>
    public void HideCard()
    {
        GrowthArt.SetActive(equipCardGradeImage, false);
        GrowthArt.SetActive(equipParticleObj, false);
        m_equipCardIndex = 0;
    }

    /// <summary>The slot's card touched: every widget's buttons hide; this slot shows release (while the card is in the deck) and detail.</summary>
    [Operation]
    public void OnClickCardItemInfoButton()
    {
        if (m_equipCardIndex < 1) return;
        GrowthArt.Sound(GrowthArt.ClickSound);
        Screen?.SetCloseAllDetailInfo();
        GrowthArt.SetActive(releaseEquipButton, Panel_Card.Deck.IsEquipCard(m_equipCardIndex));
        GrowthArt.SetActive(cardDetailInfoButton, true);
    }

    /// <summary>Opens the slot, only while its unlock button shows (the reply hides it, so a slot is opened once).</summary>
    [Operation]
    public void OnClickUnLockButton()
    {
        if (unLockButton is null || !unLockButton.GameObject.ActiveSelf) return;
        GrowthArt.Client?.Post_CardSlotOpen(m_slotIndex, CallbackUnLock);
        GrowthArt.Report("card_slot_open", "slot", m_slotIndex);
    }

    /// <summary>The reply is the new deck; the slot shows open and empty.</summary>
    public void CallbackUnLock(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.ClickSound);
        var deck = new UserCardSlotData(message);
        GameData.Player.RefreshUserCardSlot(deck);
        m_equipCardIndex = deck.GetEquipCardIndex(m_slotIndex);
        GrowthArt.SetActive(unLockButton, false);
        GrowthArt.SetActive(lockObj, false);
        GrowthArt.SetActive(unLockNeedLevel?.Transform.Parent?.GameObject, false);
    }

    /// <summary>Takes the slot's card out.</summary>
    [Operation]
    public void OnClickReleaseEquipButton()
    {
        if (m_equipCardIndex < 1) return;
        GrowthArt.Client?.Post_ReleaseEquipCard(m_slotIndex, m_equipCardIndex, CallbackReleaseEquip);
        GrowthArt.Report("card_unmount", "cardIdx", m_equipCardIndex);
    }

    /// <summary>The slot hides its card, the deck becomes the reply's and the card's widget in the list follows.</summary>
    public void CallbackReleaseEquip(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.WearSound);
        var card = m_equipCardIndex;
        HideCard();
        Panel_Card.UpdateDeck(message);
        if (Screen?.CardWidget(card) is { } widget)
        {
            widget.CheckEquipCard();
            CheckButtonState();
        }
    }

    /// <summary>Opens the card popup with the slot's card; the slot's buttons hide.</summary>
    [Operation]
    public void OnClickDetailInfoButton()
    {
        if (m_userEquipCardItemInfo is null || m_equipCardIndex < 1) return;
        Popup_Card_Upgrade.Open(m_userEquipCardItemInfo);
        CheckButtonState();
    }

    /// <summary>The lock's touch: the notice of the account level that opens the slot.</summary>
    [Operation]
    public void OnClickHelpButton()
    {
        var need = GrowthArt.Number(NeedLevel);
        UIManager.instance.CreateCommonNoticeInfoPopup(RewardArt.Text("Panel_Card_Slot_Lock_Title"), "level_icon",
            GrowthArt.Format(RewardArt.Text("Panel_Card_Slot_Lock_Msg_1"), need), need, 0.8f, null);
    }
}
