using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// One reinforce or transcendence step: the confirmation, the local check, the request and its reply.
public sealed partial class Panel_Reinforce
{
    /// <summary>
    /// The step button: nothing at the top level; a transcendence always asks first, a reinforce only when it can
    /// fail (rate below 1); a certain reinforce is checked and sent at once.
    /// </summary>
    [Operation]
    public void UpgradeBtnClick()
    {
        if (m_SelectEquip is not { } piece || piece.isMax) return;
        if (piece.m_level >= ITEM_MAX_LEVEL) Confirm("ConfirmPopup_Transcendence_Title", "ConfirmPopup_Transcendence_Msg");
        else if (Rows(piece).Rate.m_successRate < 1m) Confirm("ConfirmPopup_Reinforce_Title", "ConfirmPopup_Reinforce_Msg");
        else UpgradeConfirmCheck();
    }

    void Confirm(string title, string message) =>
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, RewardArt.Text(title), RewardArt.Text(message),
            RewardArt.Text("Btn_OK"), RewardArt.Text("Btn_Cancel"), UpgradeConfirm, null, false);

    /// <summary>The confirmation's action.</summary>
    public void UpgradeConfirm() => UpgradeConfirmCheck();

    /// <summary>
    /// Stones, then gold, checked against the step's price row (a notice and false when short); otherwise the step
    /// is sent with its price and rate rows, and true.
    /// </summary>
    public bool UpgradeConfirmCheck()
    {
        if (m_SelectEquip is not { } piece) return false;
        var (price, rate) = Rows(piece);
        if (GrowthArt.Held(price.m_needItemIdx) < price.m_needItemCnt)
        {
            GrowthArt.Notice("Popup_StoneShortage_Title", "Popup_StoneShortage_Msg");
            return false;
        }
        if (GameData.User.m_Gold < price.m_goldPrice)
        {
            HeroGrowth.GoldShortage();
            return false;
        }
        GrowthArt.Client?.Post_EquipReinForce(piece.m_uid, price.m_Index, rate.m_Index, EquipReinForceCallback);
        if (piece.m_level >= ITEM_MAX_LEVEL) GrowthArt.Report("equip_transcendence_try", "equip", piece.m_itemIndex);
        else GrowthArt.Report("equip_reinforce_try", "equip+lv", piece.m_level + piece.m_itemIndex * 100);
        return true;
    }

    /// <summary>
    /// The step's reply: the cost is paid and the try reported whatever the outcome. A reply naming the piece's own
    /// item keeps the piece (updated in place; success when its level rose) and shows the result; any other reply
    /// is a failed transcendence: the piece is gone (off every hero too) and the reply's refund is added and shown.
    /// </summary>
    public void EquipReinForceCallback(APIContents reply)
    {
        if (m_SelectEquip is not { } piece || reply.contents is not { } message) return;
        var before = piece.m_level;
        GrowthArt.Sound(GrowthArt.PurchaseSound);
        var (price, _) = Rows(piece);
        var user = GameData.User;
        user.AddGold(-price.m_goldPrice);
        user.m_userInventory?.UseItem(price.m_needItemIdx, price.m_needItemCnt);
        var client = GrowthArt.Client;
        client?.FeatAdd(before + 1 < UserEquipment.MaxLevel ? FeatCategory.EquipReinforceTry : FeatCategory.EquipTranscendenceTry, 1, null);
        if (ServerRecord.Int(message, "item_id") == piece.m_itemIndex) Kept(piece, before, message);
        else Destroyed(piece, message);
    }

    void Kept(UserEquipment piece, int before, JsonObject message)
    {
        if (preItem && preItem!.m_nowEquipInfo?.m_level >= ITEM_MAX_LEVEL) m_inventoryItemList.Remove(preItem);
        GameData.User.m_userInventory?.UpdateEquipData(message);
        var success = piece.m_level > before;
        var client = GrowthArt.Client;
        if (success && before == ITEM_MAX_LEVEL)
        {
            GrowthArt.Report("equip_transcendence_success", "equip+lv", piece.m_itemIndex);
            client?.FeatAdd(FeatCategory.EquipTranscendenceSuccess, 1, null);
        }
        else if (success)
        {
            GrowthArt.Report("equip_reinforce_success", "equip+lv", piece.m_level + piece.m_itemIndex * 100);
            client?.FeatAdd(FeatCategory.EquipReinforceSuccess, 1, null);
        }
        else
        {
            GrowthArt.Report("equip_reinforce_fail", "equip+lv", piece.m_level + piece.m_itemIndex * 100);
            client?.FeatAdd(FeatCategory.EquipReinforceFail, 1, null);
        }
        Log.Debug(GrowthArt.Number(before) + ">>" + GrowthArt.Number(piece.m_level) + "::=" + success);
        UIManager.instance.OnOpenPopup<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups)?.ResultViewOn(piece, success);
        if (piece.isMax)
        {
            ReinforceViewSetting(null);
            if (preItem) GameObject.Destroy(preItem!.GameObject);
            preItem = null;
        }
        else
        {
            ReinforceViewSetting(piece);
            preItem?.SetItem(piece, this);
        }
    }

    void Destroyed(UserEquipment piece, JsonObject message)
    {
        var inventory = GameData.User.m_userInventory;
        inventory?.UseEquipByUID(piece.m_uid);
        var refund = ServerRecord.Int(message, "item_id");
        var count = ServerRecord.Int(message, "item_count");
        UIManager.instance.OnOpenPopup<Popup_TranscendenceFail>(UIPanels.Popup_TranscendenceFail, null, CanvasDepth.Popups)?.SetItem(refund, count);
        inventory?.AddItem(ServerRecord.Int(message, "user_item_id"), refund, count);
        ReinforceViewSetting(null);
        if (preItem)
        {
            m_inventoryItemList.Remove(preItem!);
            GameObject.Destroy(preItem!.GameObject);
        }
        preItem = null;
        GrowthArt.Report("equip_transcendence_fail", "equip", piece.m_itemIndex);
        GrowthArt.Client?.FeatAdd(FeatCategory.EquipTranscendenceFail, 1, null);
    }
}
