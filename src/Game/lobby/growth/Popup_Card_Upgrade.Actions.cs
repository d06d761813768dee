using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Json;

namespace Game;

// The card popup's requests: the upgrade with its effect, putting the card in and taking it out.
public sealed partial class Popup_Card_Upgrade
{
    /// <summary>How long the level-up effect shows before the stat rows count to their new values.</summary>
    public const float EffectSeconds = 0.3f;

    static Panel_Card? Screen => Singleton.TryGet<Panel_Card>();

    /// <summary>Asks for the next level (nothing past the top level); the server charges the copies and the gold.</summary>
    [Operation]
    public void OnClickCardUpgradeButton()
    {
        if (m_userCardItem is not { } card) return;
        var next = card.m_level + 1;
        if (next > m_cardMaxLevel) return;
        GrowthArt.Client?.Post_CardUpgrade(m_cardIndex, next, CallbackCardUpgrade);
        GrowthArt.Report("card_upgrade_try", "card_level", m_cardIndex * 100 + next);
    }

    /// <summary>
    /// The reply's card record replaces the card's, its gold total becomes the account's; the popup redraws at the
    /// new level, the effect starts, and the card's widgets in the screen redraw.
    /// </summary>
    public void CallbackCardUpgrade(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.PurchaseSound);
        var card = new UserPassiveCard(ServerRecord.Object(message, "user_item"));
        m_userCardItem = card;
        GameData.User.m_userInventory?.UpdateUserItem(card);
        GameData.User.UpdateGoldValue(ServerRecord.Int(ServerRecord.Object(message, "user"), "gold"));
        Singleton.TryGet<LobbyUI>()?.GoldSetting();
        RefreshData();
        StartRoutine(CoUpgradeEffect());
        Screen?.CardWidget(m_cardIndex)?.SetCardItem(m_cardIndex);
        if (m_slotIndex > 0) Screen?.SlotWidget(m_slotIndex)?.SetEquipCardItem(m_cardIndex);
        GrowthArt.Report("card_upgrade_end", "card_level", card.m_level + m_cardIndex * 100);
        GrowthArt.Client?.FeatAdd(FeatCategory.CardUpgrade, 1, null);
    }

    /// <summary>The level-up effect, then the stat rows count to the new level's values while their pulse loops.</summary>
    public IEnumerator CoUpgradeEffect()
    {
        GrowthArt.SetActive(levelUpParticleObj, true);
        yield return Wait.Seconds(EffectSeconds);
        GrowthArt.Sound(GrowthArt.PowerUpSound);
        RefreshStatValue();
        foreach (var row in m_statDataList)
        {
            if (row.GetUpgradeAnimation() is not { } player) continue;
            player.WrapMode = ClipWrap.Loop;
            if (player.Clips.Count > 0) player.Play(player.Clips[0].Name);
        }
    }

    /// <summary>Puts the card in (the server picks the slot); with no open empty slot the slot notice shows instead.</summary>
    [Operation]
    public void OnClickEquipButton() => Panel_Card.EquipCard(m_cardIndex, CallbackEquip);

    /// <summary>The deck becomes the reply's, the screen's widgets show the card in its slot, and the popup closes.</summary>
    public void CallbackEquip(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.WearSound);
        m_slotIndex = ServerRecord.Int(message, "equip_slot");
        UpdateEquipCardSlot(ServerRecord.Object(message, "user_passive"));
        Screen?.CardWidget(m_cardIndex)?.CheckEquipCard();
        if (Screen is { } screen)
            foreach (var slot in screen.equipCardItemInfoList)
                if (slot.m_slotIndex == m_slotIndex) slot.SetEquipCardItem(m_cardIndex);
        CloseClick();
        CheckChildButtonState();
    }

    public void UpdateEquipCardSlot(JsonObject deck) => Panel_Card.UpdateDeck(deck);

    /// <summary>Takes the card out of its slot.</summary>
    [Operation]
    public void OnClickReleaseEquipButton() => GrowthArt.Client?.Post_ReleaseEquipCard(m_slotIndex, m_cardIndex, CallbackReleaseEquip);

    /// <summary>The deck becomes the reply's, slots showing the card hide it, and the popup closes.</summary>
    public void CallbackReleaseEquip(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        GrowthArt.Sound(GrowthArt.WearSound);
        UpdateEquipCardSlot(message);
        Screen?.CardWidget(m_cardIndex)?.CheckEquipCard();
        Screen?.ClearSlotsOf(m_cardIndex);
        CloseClick();
        CheckChildButtonState();
    }

    /// <summary>The card's widget in the screen, and the slot widget holding it, hide their shown action buttons.</summary>
    public void CheckChildButtonState()
    {
        if (Screen?.CardWidget(m_cardIndex) is { } widget && widget.GameObject.ActiveSelf) widget.CheckButtonState();
        if (m_slotIndex > 0 && Screen?.SlotWidget(m_slotIndex) is { } slot && slot.GameObject.ActiveSelf) slot.CheckButtonState();
    }
}
