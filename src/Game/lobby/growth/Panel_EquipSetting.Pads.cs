using Engine;
using Engine.Json;

namespace Game;

// The action pads (one open at a time: the floating pad of the list, or one worn slot's), the inventory expansion
// and the buttons to the mix, reinforce and decomposition screens.
public sealed partial class Panel_EquipSetting
{
    /// <summary>Opens the pad of worn slot <paramref name="slot"/>, closing another slot's.</summary>
    public void PreItemSetting(EquipSlotItem slot)
    {
        if (m_preViewItem && m_preViewItem != slot) m_preViewItem!.UpPadOnoff(false);
        m_preViewItem = slot;
        slot.UpPadOnoff(true);
    }

    /// <summary>Closes the open slot pad.</summary>
    public void PreItemRelease()
    {
        if (m_preViewItem) m_preViewItem!.UpPadOnoff(false);
        m_preViewItem = null;
    }

    /// <summary>The floating entry moves over <paramref name="entry"/>, shows its piece and opens its pad.</summary>
    public void UpPadItemSetting(EquipSlotItem entry)
    {
        if (m_UpPadViewItem is not { } pad || entry.m_nowEquipInfo is not { } piece) return;
        pad.Transform.Position = entry.Transform.Position;
        pad.GameObject.SetActive(true);
        pad.SetItem(piece, this);
        pad.UpPadOnoff(true);
    }

    /// <summary>Hides the floating entry and forgets its piece.</summary>
    public void UpPadRelease()
    {
        if (m_UpPadViewItem is not { } pad) return;
        pad.UpPadOnoff(false);
        pad.GameObject.SetActive(false);
        pad.m_nowEquipInfo = null;
    }

    /// <summary>The list scrolled (bound to its position event): a shown floating entry closes through its own touch.</summary>
    [Operation]
    public void UpPadItemMove()
    {
        if (m_UpPadViewItem is { } pad && pad.GameObject.ActiveSelf) pad.ItemClick();
    }

    /// <summary>The next inventory step: none left → a notice; gems enough → the buy confirmation; else the notice of the price.</summary>
    [Operation]
    public void OnClickInventoryExpansionButton()
    {
        SetUserInventoryExpansionIndex();
        var user = GameData.User;
        if (ExpansionRow(m_userExpansionIndex + 1) is not { } next)
        {
            GrowthArt.Notice("NoticePopup_Msg_1", "NoticePopup_Msg_2");
            return;
        }
        if (user.m_totalGem >= next.expansionPrice)
        {
            UIManager.instance.CreateCommonBuyInfoPopup(RewardArt.Text("NoticePopup_Msg_4"), "", "icon_inventory", PriceType.BuyGem,
                next.expansionPrice, InventoryExpansion, 0.8f);
            return;
        }
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text("NoticePopup_Msg_1"),
            GrowthArt.Format(RewardArt.Text("NoticePopup_Msg_5"), next.expansionPrice), "", null);
    }

    public void SetUserInventoryExpansionIndex() => m_userExpansionIndex = GameData.User.m_inventoryExpansionIndex;

    public void InventoryExpansion()
    {
        PreItemRelease();
        UpPadRelease();
        GrowthArt.Client?.OnSendInventoryExpansionData(m_userExpansionIndex + 1, CallbackInventoryExpansion);
    }

    /// <summary>The expansion's reply: both gem counts, the account's step and the capacity it gives.</summary>
    public void CallbackInventoryExpansion(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        var user = GameData.User;
        user.UpdateGemValue(ServerRecord.Int(message, "gem_f"), ServerRecord.Int(message, "gem_c"));
        user.UpdateInventoryExpansionIndex(ServerRecord.Int(message, "inven_expansion"));
        m_InvenMaxCnt = ExpansionRow(user.m_inventoryExpansionIndex)?.expansionInventoryCount ?? m_InvenMaxCnt;
        RefreshInventoryCount();
    }

    /// <summary>The mix: its pieces are asked for, and the mix screen opens with them.</summary>
    [Operation]
    public void OnClickEquipMixInventoryButton()
    {
        GrowthArt.Client?.OnReceiveEquipMixInventory(CallbackEquipMixInventory);
        PreItemRelease();
        UpPadRelease();
    }

    public void CallbackEquipMixInventory(APIContents reply) =>
        UIManager.instance.OnOpenPopup(UIPanels.Panel_EquipMix, reply.contentsList ?? new JsonArray(), CanvasDepth.ViewPanel);

    /// <summary>The reinforce screen over this one, with nothing chosen, this screen's filter and the stored tab.</summary>
    [Operation]
    public void OnClickEquipReinForceButton()
    {
        var reinforce = UIManager.instance.OnOpenPopup<Panel_Reinforce>(UIPanels.Panel_Reinforce, null, CanvasDepth.ViewPanel);
        if (reinforce is not null)
        {
            reinforce.ReinforceViewSetting(null);
            reinforce.SetCurrentSortingIndex(m_currentSortingType);
            reinforce.TabClick(StoredTab);
        }
        PreItemRelease();
        UpPadRelease();
    }

    [Operation]
    public void OnClickBatchDisassembly()
    {
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Decomposition, CanvasDepth.ViewPanel);
        PreItemRelease();
        UpPadRelease();
    }
}
