using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The reinforce screen, over the equipment screen: the pieces of the open tab that can still grow (worn ones
/// included, in the equipment screen's order and filter), and the step view of the chosen piece: it and its next
/// level, the success rate, the stones and gold the step costs, or from level 9 the transcendence with its skill.
/// Each step is one request; the server decides the outcome and the reply is mirrored: the cost is paid whatever
/// it was, a kept piece updates in place and shows the result panel, a failed transcendence removes the piece and
/// shows its refund.
/// </summary>
public sealed partial class Panel_Reinforce : EquipFilterPanel
{
    /// <summary>From this level the next step is the transcendence.</summary>
    public const int ITEM_MAX_LEVEL = 9;

    /// <summary>The success background of a transcendence step (255, 155, 155).</summary>
    public static readonly Engine.Rendering.Color TranscendTint = new(1f, 0.60784316f, 0.60784316f, 1f);

    [SharedOnCopy] public UserEquipment? m_SelectEquip;
    public ReinforceListItem? preItem;
    public List<ReinforceListItem> m_inventoryItemList = [];

    public GameObject? GO_reinforceView;
    public GameObject? GO_NoSellect;
    public ReinforceSlot? sellectItemSlot;
    public ReinforceSlot? nextLevelItemSlot;
    public Text? label_SuccessPercent;
    public Text? lable_reinforceDesc;
    public Image? img_SuccessBG;
    public GameObject? GO_StoneView;
    public UGUI_Gauge? gauge_Stone;
    public Image? img_StoneItem;
    public GameObject? GO_GoldView;
    public Text? label_goldPrice;
    public Text? label_BtnText;
    public GameObject? GO_TranscendenceSkillView;
    public SkillListItem? m_TranscendenceSkill;

    public List<ReinforceListItem> inventoryItemList => m_inventoryItemList;

    protected override IEnumerable<(GameObject Entry, UserEquipment? Piece)> Entries =>
        m_inventoryItemList.Where(e => e).Select(e => (e.GameObject, e.m_nowEquipInfo));

    /// <summary>Opened with a piece (from the equipment detail) it is chosen; the equipment screen's filter and the stored tab follow.</summary>
    public override void StartInfoSetting(object? info)
    {
        ReinforceViewSetting(info as UserEquipment);
        SetCurrentSortingIndex(Singleton.TryGet<Panel_EquipSetting>()?.currentSortingType ?? EquipSort.NoFilter);
        TabClick(StoredTab);
    }

    public override void OpenSetting() => EnrollBackKey();

    /// <summary>The close button and the back key: the equipment screen below is refreshed.</summary>
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        Singleton.TryGet<Panel_EquipSetting>()?.RefleshEquipList();
        GameObject.Destroy(GameObject);
    }

    static (Info_EquipReinForcePrice Price, Info_EquipReinForceRate Rate) Rows(UserEquipment piece)
    {
        var store = GameDatabase.Instance;
        var group = piece.m_itemInfo?.m_itemGroup ?? 0;
        var grade = piece.m_itemInfo?.m_ItemGrade ?? 0;
        return (store.equipReinForcePrice.GetReinforceData(group, grade, piece.m_level + 1), store.EquipReinForceRate.FindRateIdx(grade, piece.m_level + 1));
    }

    /// <summary>The step view of <paramref name="piece"/>, or the view of no chosen piece (the last chosen one is kept).</summary>
    public void ReinforceViewSetting(UserEquipment? piece)
    {
        if (piece is null)
        {
            GrowthArt.SetActive(GO_reinforceView, false);
            GrowthArt.SetActive(GO_NoSellect, true);
            return;
        }
        GrowthArt.SetActive(GO_reinforceView, true);
        GrowthArt.SetActive(GO_NoSellect, false);
        m_SelectEquip = piece;
        sellectItemSlot?.SetItem(piece, false);
        nextLevelItemSlot?.SetItem(piece, true);
        var (price, rate) = Rows(piece);
        SetText(label_SuccessPercent, GrowthArt.Format(RewardArt.Text("Popup_Reinforce_SuccessRate"), rate.m_successRate));
        SetText(lable_reinforceDesc, GrowthArt.Format(RewardArt.Text("Popup_Reinforce_performance"), 0.1));
        var transcend = piece.m_level >= ITEM_MAX_LEVEL;
        GrowthArt.SetActive(GO_TranscendenceSkillView, transcend);
        GrowthArt.SetActive(GO_StoneView, !transcend);
        GrowthArt.SetActive(GO_GoldView, !transcend);
        if (transcend)
        {
            m_TranscendenceSkill?.SetItem(piece.m_baseEquipStat?.m_TranscendSkill ?? -1);
            SetText(label_BtnText, RewardArt.Text("Btn_Transcendence"));
            if (img_SuccessBG is not null) img_SuccessBG.Color = TranscendTint;
            return;
        }
        SetText(label_BtnText, RewardArt.Text("Btn_ReinForce"));
        var held = GrowthArt.Held(price.m_needItemIdx);
        gauge_Stone?.Set(GrowthArt.Ratio(held, price.m_needItemCnt), GrowthArt.Number(held) + "/" + GrowthArt.Number(price.m_needItemCnt));
        RewardArt.ItemIcon(img_StoneItem, price.m_needItemIdx);
        if (img_SuccessBG is not null) img_SuccessBG.Color = Engine.Rendering.Color.White;
        SetText(label_goldPrice, GrowthArt.GoldPrice(price.m_goldPrice));
    }

    public void ViewRefresh() => ReinforceViewSetting(m_SelectEquip);

    /// <summary>Marks <paramref name="entry"/> as the chosen one.</summary>
    public void PreItemCheck(ReinforceListItem entry)
    {
        if (preItem) preItem!.SellectOnoff(false);
        entry.SellectOnoff(true);
        preItem = entry;
    }

    /// <summary>The same tab again does nothing; another stores itself, lists its group and makes its filter current.</summary>
    public override void TabClick(int tabNum)
    {
        if (tabNum == m_TabNum) return;
        GrowthArt.Sound(GrowthArt.ClickSound);
        CloseSortingList();
        m_TabNum = tabNum;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, tabNum);
        MainSortGroup = tabNum switch { 1 => ItemGroup.Armor, 2 => ItemGroup.Accessories, _ => ItemGroup.Weapon };
        var shown = tabNum == 3 ? m_currentSortingType : GroupText(MainSortGroup);
        RewardArt.SetText(m_curSortingName, RewardArt.Text("Sort_Tab_" + shown));
        m_currentSortingType = GroupText(MainSortGroup);
        if (m_currentSortingType == EquipSort.NoFilter) RewardArt.SetText(m_curSortingName, RewardArt.Text("Sort_All"));
        BtnSetting();
        SetItemList();
        SortingInventory();
    }

    /// <summary>The open tab's button is lit; the items tab lights the weapons' button.</summary>
    public void BtnSetting() => LightTab(m_TabNum == 3 ? 0 : m_TabNum);

    /// <summary>The open group's pieces up to level 9, worn ones included, in the four-key order; the chosen piece's entry is marked.</summary>
    public void SetItemList()
    {
        ClearInventory();
        if (GO_EquipSample is null || m_grid_EquipList is null) return;
        var inventory = GameData.User.m_userInventory ?? new UserInventory();
        foreach (var piece in EquipSort.Sorted(inventory.GetEquipListByGroup(MainSortGroup, false, true)))
        {
            var entry = GameObject.Instantiate(GO_EquipSample, m_grid_EquipList.Transform).GetComponent<ReinforceListItem>()!;
            entry.SetItem(piece, this);
            if (m_SelectEquip is not null && piece.m_uid == m_SelectEquip.m_uid) PreItemCheck(entry);
            entry.GameObject.SetActive(true);
            m_inventoryItemList.Add(entry);
        }
    }

    public void ClearInventory()
    {
        ListRows.DestroyAll(m_inventoryItemList);
    }

    /// <summary>The current filter text, and the group text of the stored tab (weapon, armour, accessory).</summary>
    public override void SetCurrentSortingIndex(string sortingType)
    {
        m_currentSortingType = sortingType;
        switch (StoredTab)
        {
            case 0: m_weaponSortingType = sortingType; break;
            case 1: m_armorSortingType = sortingType; break;
            case 2: m_accessarySortingType = sortingType; break;
        }
    }
}
