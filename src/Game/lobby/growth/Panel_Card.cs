using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The passive-card screen: the account's cards and its deck of eight slots (locked, open and empty, or holding a
/// card), opened by the lobby's card button with the reply of "v1/passive/inventory". Each card in the deck adds
/// its stats at its level to the hero's stats in battle. Every change (opening a slot, putting a card in, taking it
/// out) goes through the server; the widgets mirror the replies into the deck model and redraw. One live instance,
/// which the card popup and the tutorial find as the scene's singleton.
/// </summary>
public sealed class Panel_Card : PopupBone
{
    /// <summary>Card item index → its widget in the list.</summary>
    public Dictionary<int, CardItemInfo> m_cardItemInfoDic = [];
    public Transform? gridTr;
    public GameObject? cardItemObj;
    /// <summary>The eight slot widgets, in slot order.</summary>
    public List<EquipCardItemInfo> equipCardItemInfoList = [];
    public Button? btn_Close;

    public Dictionary<int, CardItemInfo> cardItemInfoDic => m_cardItemInfoDic;

    /// <summary>
    /// The inventory reply: its deck record ("user_passive") becomes the deck model, then its card records
    /// ("user_item", when present) fill the list and the deck record the slots.
    /// </summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is not JsonObject reply) return;
        var deck = reply.Get("user_passive") as JsonObject;
        if (deck is not null) UpdateDeck(deck);
        if (reply.Get("user_item") is JsonArray records) SetUserCardItem(records);
        if (deck is not null) SetEquipCardItem(deck);
    }

    public override void OpenSetting() => OpenUnframed();

    /// <summary>
    /// The close button and the back key: the lobby's card mark follows the deck and inventory, and its feat mark is
    /// counted again from the server (card level-ups count toward feats), then the screen goes.
    /// </summary>
    public override void CloseClick()
    {
        if (!CloseUnframed() || Singleton.TryGet<LobbyUI>() is not { } hud) return;
        hud.Card_NewMarkCheck();
        hud.FeatNotiCheck();
    }

    /// <summary>
    /// One widget per card record, in the server's order. A card named twice is shown once; a card the inventory
    /// does not hold yet (it came after the inventory was read) is taken into the inventory from its record.
    /// </summary>
    public void SetUserCardItem(JsonArray records)
    {
        if (cardItemObj is null || gridTr is null) return;
        foreach (var record in ServerRecord.Records(records))
        {
            var card = ServerRecord.Int(record, "item_id");
            if (m_cardItemInfoDic.ContainsKey(card)) continue;
            if (GameData.User.GetMyItem(card) is not UserPassiveCard) GameData.User.m_userInventory?.UpdateUserItem(new UserPassiveCard(record));
            var widget = GameObject.Instantiate(cardItemObj, gridTr).GetComponent<CardItemInfo>()!;
            widget.SetCardItem(card);
            widget.GameObject.SetActive(true);
            m_cardItemInfoDic[card] = widget;
        }
    }

    /// <summary>The deck record: slot widget i shows slot i + 1's value.</summary>
    public void SetEquipCardItem(JsonObject deck)
    {
        var cards = UserCardSlotData.CardsOf(deck);
        for (var i = 0; i < equipCardItemInfoList.Count && i < cards.Count; i++)
        {
            var slot = equipCardItemInfoList[i];
            slot.SetSlotIndex(i + 1);
            slot.SetEquipCardItem(cards[i]);
            slot.GameObject.SetActive(true);
        }
    }

    /// <summary>Every card widget hides its equip, release and detail buttons, every slot widget its release and detail buttons.</summary>
    public void SetCloseAllDetailInfo()
    {
        if (equipCardItemInfoList.Count == 0) return;
        foreach (var widget in m_cardItemInfoDic.Values) widget.CheckButtonState();
        foreach (var slot in equipCardItemInfoList) slot.CheckButtonState();
    }

    /// <summary>The slot widget of slot <paramref name="slot"/> (1 to 8), or none.</summary>
    public EquipCardItemInfo? SlotWidget(int slot) => equipCardItemInfoList.Find(s => s.m_slotIndex == slot);

    /// <summary>The list's widget of a card, or none.</summary>
    public CardItemInfo? CardWidget(int card) => m_cardItemInfoDic.GetValueOrDefault(card);

    /// <summary>After a card left the deck: every slot widget showing it hides its card display.</summary>
    public void ClearSlotsOf(int card)
    {
        foreach (var slot in equipCardItemInfoList)
            if (slot.m_equipCardIndex == card) slot.HideCard();
    }

    /// <summary>The deck model of the account (a new one with every slot locked when the login gave none).</summary>
    public static UserCardSlotData Deck => GameData.Player.m_userCardSlotData ??= Locked();

    static UserCardSlotData Locked()
    {
        var deck = new UserCardSlotData(0);
        for (var slot = 0; slot < UserCardSlotData.SlotCount; slot++) deck.SetEquipCardIndexInfo(-1);
        return deck;
    }

    /// <summary>A reply's deck record replaces the deck model's slot values.</summary>
    public static void UpdateDeck(JsonObject record) => Deck.UpdateEquipCardIndexList(UserCardSlotData.CardsOf(record));

    /// <summary>
    /// Asks the server to put a card in (it picks the slot); with no open empty slot the slot notice shows instead
    /// and nothing is sent. Whether the request went.
    /// </summary>
    public static bool EquipCard(int card, Action<APIContents> callback)
    {
        if (!Deck.HasEmptySlot())
        {
            GrowthArt.Notice("Panel_Card_Slot_Lock_Title", "Panel_Card_Slot_Lock_Msg");
            return false;
        }
        GrowthArt.Client?.Post_EquipCard(card, callback);
        return true;
    }
}
