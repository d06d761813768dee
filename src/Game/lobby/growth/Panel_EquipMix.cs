using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The mix screen: three pieces of one grade, each reinforced to +9 or more, become one new piece the server
/// chooses. Opened by the equipment screen with the server's list of mixable pieces ("v1/item/composelist"), it
/// offers those of level 9 and up below the top grade, highest grade first; picked pieces move into the three mix
/// slots (while any slot holds a piece only pieces of its grade stay offered), and the mix button works with all
/// three slots filled. The reply replaces the whole inventory; the new piece shows in the mix result. Which pieces
/// are offered beyond level and grade is the server's list (it offers unworn pieces only).
/// </summary>
public sealed class Panel_EquipMix : PopupBone
{
    /// <summary>The lowest reinforce level a piece needs.</summary>
    public const int LIMIT_ITEM_LEVEL = 9;
    /// <summary>Pieces of this grade are not mixed (grades run from 0).</summary>
    public const int MAX_ITEM_GRADE = 5;
    public const int MIX_SLOT_COUNT = 3;
    /// <summary>How long the list's layout is switched off so that it re-arranges itself.</summary>
    public const float GridResetSeconds = 0.01f;

    public List<EquipMixItem> m_userEquipInventory = [];
    public GridLayoutGroup? m_gridTr;
    public GameObject? m_equipMixItemObj;
    public List<EquipMixSlot> m_equipMixSlotList = [];
    public Button? m_mixButton;

    public override void OpenSetting() => OpenUnframed();

    /// <summary>The close button and the back key: pieces held in the slots are simply dropped; nothing is sent.</summary>
    public override void CloseClick() => CloseUnframed();

    /// <summary>Takes the server's list of mixable pieces (an array of equipment records).</summary>
    public override void StartInfoSetting(object? info)
    {
        SetUserInventory(info as JsonArray);
        CheckMixButtonState();
    }

    /// <summary>
    /// The offered pieces: each record of level 9 or more whose piece the account holds, below the top grade, sorted
    /// by grade and then item index, both highest first (equal pieces keep the server's order). A record naming a
    /// piece the account does not hold is left out with a log line.
    /// </summary>
    public void SetUserInventory(JsonArray? records)
    {
        if (records is null || m_equipMixItemObj is null || m_gridTr is null) return;
        var pieces = new List<UserEquipment>();
        foreach (var record in ServerRecord.Records(records))
        {
            if (ServerRecord.Int(record, "item_level") < LIMIT_ITEM_LEVEL) continue;
            var piece = GameData.User.GetMyEquipment(ServerRecord.Int(record, "id"));
            if (piece.m_itemInfo is null)
            {
                Log.Warning($"mix list names piece {ServerRecord.Int(record, "id")}, which the inventory does not hold");
                continue;
            }
            if (piece.m_itemInfo.m_ItemGrade > MAX_ITEM_GRADE - 1) continue;
            pieces.Add(piece);
        }
        foreach (var piece in Sorted(pieces))
        {
            var entry = GameObject.Instantiate(m_equipMixItemObj, m_gridTr.Transform).GetComponent<EquipMixItem>()!;
            entry.Init(piece);
            m_userEquipInventory.Add(entry);
        }
    }

    static IEnumerable<T> Sorted<T>(IEnumerable<T> items, Func<T, UserEquipment?> piece) => items
        .OrderByDescending(i => piece(i)?.m_itemInfo?.m_ItemGrade ?? 0)
        .ThenByDescending(i => piece(i)?.m_itemIndex ?? 0);

    static IEnumerable<UserEquipment> Sorted(IEnumerable<UserEquipment> pieces) => Sorted(pieces, p => p);

    /// <summary>The first free slot in slot order, now marked taken; none when all three are taken.</summary>
    public EquipMixSlot? GetEmptyMixSlot()
    {
        foreach (var slot in m_equipMixSlotList)
        {
            if (slot.isActiveSlot) continue;
            slot.isActiveSlot = true;
            return slot;
        }
        return null;
    }

    int ShownSlots => m_equipMixSlotList.Count(s => s && s.GameObject.ActiveSelf);

    /// <summary>While any slot is shown only entries of <paramref name="grade"/> stay shown; with none every entry shows.</summary>
    public void CheckEqualGradeList(int grade)
    {
        var none = ShownSlots == 0;
        foreach (var entry in m_userEquipInventory)
            if ((entry.m_itemInfo?.m_ItemGrade ?? 0) != grade) entry.GameObject.SetActive(none);
    }

    /// <summary>Whether all three slots are shown; with none shown the list re-arranges itself.</summary>
    public bool CheckActiveMixState()
    {
        var shown = ShownSlots;
        if (shown == 0) StartRoutine(nameof(CoResetGrid));
        return shown == MIX_SLOT_COUNT;
    }

    /// <summary>The mix button works exactly when three slots are shown.</summary>
    public void CheckMixButtonState() => GrowthArt.SetInteractable(m_mixButton, CheckActiveMixState());

    /// <summary>Switches the list's layout off for a moment so that it lays out the entries shown now.</summary>
    [Operation]
    public IEnumerator CoResetGrid()
    {
        if (m_gridTr is null) yield break;
        m_gridTr.Enabled = false;
        yield return Wait.Seconds(GridResetSeconds);
        m_gridTr.Enabled = true;
    }

    /// <summary>The mix button: a confirmation, whose OK mixes.</summary>
    [Operation]
    public void OnClickMixButton() =>
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, RewardArt.Text("ConfirmPopup_Mix_Title"), RewardArt.Text("ConfirmPopup_Mix_Msg_1"),
            RewardArt.Text("Btn_OK"), RewardArt.Text("Btn_Cancel"), MixResult, null, true);

    /// <summary>Sends the three slotted pieces (unique ids and item indexes in slot order).</summary>
    public void MixResult()
    {
        var pieces = m_equipMixSlotList.Select(s => s.userEquipmentItem).OfType<UserEquipment>().ToList();
        if (pieces.Count != MIX_SLOT_COUNT) return;
        GrowthArt.Client?.Post_EquipCombination([.. pieces.Select(p => p.m_uid)], [.. pieces.Select(p => p.m_itemIndex)], CallbackMixResult);
        GrowthArt.Report("equip_mix_try", "grade", pieces[0].m_itemInfo?.m_ItemGrade ?? 0);
    }

    /// <summary>
    /// The mix's reply: the whole inventory replaces the old one (the equipment screen's list follows), the slots
    /// empty, the list re-sorts, and the result shows the new piece ("mix_item").
    /// </summary>
    public void CallbackMixResult(APIContents reply)
    {
        if (reply.contents is not { } message) return;
        var user = GameData.User;
        user.InventorySetting(ServerRecord.Value(message, "user_item") as JsonArray ?? throw new RecordFormatException("\"user_item\" is not a list"));
        Singleton.TryGet<Panel_EquipSetting>()?.SetItemList();
        var made = user.GetMyEquipment(ServerRecord.Int(message, "mix_item"));
        SetMixItemState(made);
        CheckMixButtonState();
        MixResultInventory(m_userEquipInventory);
        UIManager.instance.OnOpenPopup(UIPanels.Panel_ResultMixItem, made, CanvasDepth.Popups);
        GrowthArt.Report("equip_mix_end", "result", made.m_itemIndex);
        GrowthArt.Client?.FeatAdd(FeatCategory.EquipCombination, 1, null);
    }

    /// <summary>
    /// After a mix: the first slot's entry shows the new piece in its place (or, when the mixed grade was 4 or more,
    /// leaves the list), the second and third slots' entries are consumed and leave the list; every slot empties.
    /// </summary>
    public void SetMixItemState(UserEquipment made)
    {
        for (var i = 0; i < m_equipMixSlotList.Count; i++)
        {
            var slot = m_equipMixSlotList[i];
            if (slot.equipMixItem is { } entry)
            {
                if (i == 0 && (slot.m_itemInfo?.m_ItemGrade ?? 0) < MAX_ITEM_GRADE - 1) entry.Init(made);
                else Remove(entry, consumed: i > 0);
                entry.SetIsRelease(false);
            }
            slot.SetSlotState(false);
        }
    }

    void Remove(EquipMixItem entry, bool consumed)
    {
        entry.SetIsMix(consumed);
        m_userEquipInventory.Remove(entry);
        GameObject.Destroy(entry.GameObject);
    }

    /// <summary>The list re-sorted (grade, then item index, highest first); every entry shows in that order except consumed ones and the top grade.</summary>
    public void MixResultInventory(List<EquipMixItem> list)
    {
        m_userEquipInventory = [.. Sorted(list, e => e.m_userEquipmentItem)];
        for (var i = 0; i < m_userEquipInventory.Count; i++)
        {
            var entry = m_userEquipInventory[i];
            if (entry.isMix || (entry.m_itemInfo?.m_ItemGrade ?? 0) >= MAX_ITEM_GRADE) continue;
            entry.GameObject.SetActive(true);
            entry.Transform.SiblingIndex = i;
        }
    }
}
