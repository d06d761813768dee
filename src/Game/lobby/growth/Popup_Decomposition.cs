using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The decomposition confirmation: the warning text it is opened with, the materials the pieces yield (one cell
/// each), and OK, which sends the pieces once. On the reply the inventory is replaced, the yields are revealed,
/// the screen that asked refreshes (<see cref="EndRefresh"/>) and so does the equipment screen. Cancel, the close
/// button and the back key close it without sending; a refused request leaves it open with its buttons off.
/// </summary>
public sealed class Popup_Decomposition : PopupBone, IDecompositionConfirm
{
    public Transform? m_grid;
    public ItemDescript? GO_GetItem;
    public Text? label_Warning;
    /// <summary>OK was pressed: the request went, and nothing more is sent.</summary>
    public bool bClick;
    public Button? btn_OK;
    public Button? btn_Cancel;
    public Button? btn_Close;
    [SharedOnCopy] public List<UserEquipment> m_nowEquips = [];
    /// <summary>Run after a successful reply; may be none.</summary>
    public Action? EndRefresh;

    public override void OpenSetting() => OpenUnframed();

    public override void CloseClick() => CloseUnframed();

    /// <summary>The warning text.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is string text) SetText(label_Warning, text);
    }

    /// <summary>The pieces to decompose and one cell per material they yield; no pieces closes the popup at once.</summary>
    public void SetItem(List<UserEquipment> pieces)
    {
        if (pieces is not { Count: > 0 })
        {
            CloseClick();
            return;
        }
        m_nowEquips = pieces;
        if (GO_GetItem is null || m_grid is null) return;
        foreach (var (item, count) in DecompositionYield.Materials(pieces))
        {
            var cell = GameObject.Instantiate(GO_GetItem, m_grid);
            cell.SetItem(item, count);
            cell.GameObject.SetActive(true);
        }
    }

    public void SetCloseAction(Action? action) => EndRefresh = action;

    /// <summary>OK, once: the buttons go off, each piece is reported, the pieces go with their price rows, and the feat progress follows at once.</summary>
    [Operation]
    public void DecompositionClick()
    {
        if (bClick || m_nowEquips.Count == 0) return;
        bClick = true;
        foreach (var button in new[] { btn_OK, btn_Cancel, btn_Close }) GrowthArt.SetInteractable(button, false);
        var uids = new List<int>(m_nowEquips.Count);
        var rows = new List<int>(m_nowEquips.Count);
        foreach (var piece in m_nowEquips)
        {
            uids.Add(piece.m_uid);
            rows.Add(DecompositionYield.PriceRow(piece).m_Index);
            GrowthArt.Report("equip_decomporsit", "equip", piece.m_itemIndex);
        }
        var client = GrowthArt.Client;
        client?.Post_EquipDecomposit(uids, rows, DecompositionCallback);
        client?.FeatAdd(FeatCategory.EquipDecomposit, m_nowEquips.Count, null);
    }

    /// <summary>The reply (the whole inventory): it replaces the old one, the yields are revealed, the screens refresh, the popup closes.</summary>
    public void DecompositionCallback(APIContents reply)
    {
        GrowthArt.Sound(GrowthArt.PurchaseSound);
        GameData.User.InventorySetting(reply.contentsList);
        var materials = DecompositionYield.Materials(m_nowEquips);
        UIManager.instance.OnOpenPopup<Panel_DecompositionResult>(UIPanels.Panel_DecompositionResult, null, CanvasDepth.Popups)?.SetItem(materials);
        EndRefresh?.Invoke();
        Singleton.TryGet<Panel_EquipSetting>()?.RefleshEquipList();
        CloseClick();
    }
}

/// <summary>One material cell of the decomposition confirmation: its grade frame, icon and "X" + count; touching it describes the material.</summary>
public sealed class ItemDescript : Component
{
    public Image? img_BG;
    public Image? img_Icon;
    public Text? label_Cnt;
    [SharedOnCopy] public Info_Item? m_nowItemInfo;
    public int m_itemIndex;

    public void SetItem(int itemIndex, int count)
    {
        m_itemIndex = itemIndex;
        m_nowItemInfo = RewardArt.ItemRow(itemIndex);
        RewardArt.Frame(img_BG, m_nowItemInfo?.m_ItemGrade ?? 0);
        RewardArt.ItemIcon(img_Icon, itemIndex);
        RewardArt.SetText(label_Cnt, "X" + GrowthArt.Number(count));
    }

    [Operation]
    public void ItemClick() => ItemDescription.ItemDetail(m_itemIndex);
}
