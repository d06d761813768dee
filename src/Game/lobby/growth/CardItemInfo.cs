using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One card of the passive-card screen's list: its frame, icon, level badge, the bar of copies toward the next
/// level, two marks while it is in the deck, and, after a touch, the equip or release button and the detail button.
/// </summary>
public sealed class CardItemInfo : Component
{
    /// <summary>The 1-based deck slot holding the card, 0 when it is not in the deck.</summary>
    public int m_slotIndex;
    public int m_cardIndex;
    [SharedOnCopy] public UserItem? m_userCardItem;
    [SharedOnCopy] public Info_Item? m_itemInfo;
    public Image? cardImage;
    public Image? cardGradeImage;
    public Image? upgradeBarImage;
    public Image? levelIconImage;
    public Text? cardLevel;
    public Text? cardCount;
    public GameObject? equipNotiObj;
    public GameObject? equipActiveObj;
    public Button? equipButton;
    public Button? releaseEquipButton;
    public Button? cardDetailInfoButton;
    public GameObject? upgradeArrowObj;

    public int cardIndex => m_cardIndex;

    static Panel_Card? Screen => Singleton.TryGet<Panel_Card>();

    /// <summary>Takes the card's rows and record and draws it.</summary>
    public void SetCardItem(int cardIndex)
    {
        m_cardIndex = cardIndex;
        m_itemInfo = RewardArt.ItemRow(cardIndex);
        m_userCardItem = GameData.User.GetMyItem(cardIndex);
        CheckLevelUpState();
        CheckEquipCard();
        SetCardData();
        SetCardUpgradeBar();
    }

    public void CheckLevelUpState() => CardArt.LevelUpState(Card, upgradeBarImage, upgradeArrowObj);

    /// <summary>The slot holding the card, and the two deck marks shown exactly while it is in the deck.</summary>
    public void CheckEquipCard()
    {
        var deck = Panel_Card.Deck;
        m_slotIndex = deck.SetCardSlotIndex(m_cardIndex);
        var inDeck = deck.IsEquipCard(m_cardIndex);
        GrowthArt.SetActive(equipNotiObj, inDeck);
        GrowthArt.SetActive(equipActiveObj, inDeck);
    }

    public void SetCardData() => CardArt.Draw(Card, cardGradeImage, cardImage, cardLevel);

    public void SetCardUpgradeBar() => CardArt.UpgradeBar(Card, upgradeBarImage, levelIconImage, cardCount, CardArt.MaxBadgeScale);

    UserItem Card => m_userCardItem ?? GameData.User.GetMyItem(m_cardIndex);

    /// <summary>Hides whichever of the three action buttons are shown.</summary>
    public void CheckButtonState()
    {
        foreach (var button in new[] { equipButton, releaseEquipButton, cardDetailInfoButton })
            if (button is not null && button.GameObject.ActiveSelf) button.GameObject.SetActive(false);
    }

    /// <summary>The card's touch: every other widget's buttons hide; this one shows equip or release (by the deck) and detail.</summary>
    [Operation]
    public void OnClickCardItemInfoButton()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        Screen?.SetCloseAllDetailInfo();
        var inDeck = Panel_Card.Deck.IsEquipCard(m_cardIndex);
        GrowthArt.SetActive(equipButton, !inDeck);
        GrowthArt.SetActive(releaseEquipButton, inDeck);
        GrowthArt.SetActive(cardDetailInfoButton, true);
    }

    /// <summary>Puts the card in (the server picks the slot); with no open empty slot the slot notice shows instead.</summary>
    [Operation]
    public void OnClickEquipButton()
    {
        if (Panel_Card.EquipCard(m_cardIndex, CallbackEquip)) GrowthArt.Report("card_mount", "cardIdx", m_cardIndex);
    }

    /// <summary>The deck becomes the reply's; the slot the server chose shows the card with its effect.</summary>
    public void CallbackEquip(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.WearSound);
        m_slotIndex = ServerRecord.Int(message, "equip_slot");
        UpdateEquipCardSlot(ServerRecord.Object(message, "user_passive"));
        CheckEquipCard();
        if (Screen?.SlotWidget(m_slotIndex) is { } slot)
        {
            slot.SetEquipCardItem(m_cardIndex);
            GrowthArt.SetActive(slot.equipParticleObj, true);
        }
        GrowthArt.SetActive(equipButton, false);
        GrowthArt.SetActive(cardDetailInfoButton, false);
    }

    public void UpdateEquipCardSlot(Engine.Json.JsonObject deck) => Panel_Card.UpdateDeck(deck);

    /// <summary>Takes the card out of its slot.</summary>
    [Operation]
    public void OnClickReleaseEquipButton() => GrowthArt.Client?.Post_ReleaseEquipCard(m_slotIndex, m_cardIndex, CallbackReleaseEquip);

    /// <summary>The deck becomes the reply's; slots showing the card hide it.</summary>
    public void CallbackReleaseEquip(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.WearSound);
        UpdateEquipCardSlot(message);
        CheckEquipCard();
        Screen?.ClearSlotsOf(m_cardIndex);
        GrowthArt.SetActive(cardDetailInfoButton, false);
        GrowthArt.SetActive(releaseEquipButton, false);
    }

    /// <summary>Opens the card popup with the card's record; this widget's buttons hide.</summary>
    [Operation]
    public void OnClickDetailInfoButton()
    {
        Popup_Card_Upgrade.Open(Card);
        CheckButtonState();
    }
}
