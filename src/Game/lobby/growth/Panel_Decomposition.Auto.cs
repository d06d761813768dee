using Engine;
using Engine.UI;

namespace Game;

// The automatic selection by the eight saved toggles, their settings view, and the decompose step.
public sealed partial class Panel_Decomposition
{
    /// <summary>Toggles 0 to 5 select grades 0 to 5; these two add reinforced (+1 to +9) and transcended (+10) pieces.</summary>
    public const int UpToggle = 6, TransToggle = 7;

    /// <summary>The preference of each toggle, and its state when it was never stored (grades 0 and 1 on).</summary>
    public static readonly IReadOnlyList<(PlayerPrefsKey Key, bool Default)> ToggleKeys =
    [
        (PlayerPrefsKey.EQUIP_DISASSEMBLY_0, true), (PlayerPrefsKey.EQUIP_DISASSEMBLY_1, true), (PlayerPrefsKey.EQUIP_DISASSEMBLY_2, false),
        (PlayerPrefsKey.EQUIP_DISASSEMBLY_3, false), (PlayerPrefsKey.EQUIP_DISASSEMBLY_4, false), (PlayerPrefsKey.EQUIP_DISASSEMBLY_5, false),
        (PlayerPrefsKey.EQUIP_DISASSEMBLY_UP, false), (PlayerPrefsKey.EQUIP_DISASSEMBLY_TRANS, false),
    ];

    public GameObject? GO_AutoSettingView;
    /// <summary>The eight toggles, in the order of <see cref="ToggleKeys"/>.</summary>
    public Toggle?[] autoSetGradeToggles = [];

    static bool Stored(int toggle) => PlayerPrefsManager.GetBool(ToggleKeys[toggle].Key, ToggleKeys[toggle].Default);

    /// <summary>Whether the stored toggles select <paramref name="piece"/>: its grade's toggle, and for +1 to +9 the reinforced toggle, for +10 the transcended one.</summary>
    public static bool AutoSelects(UserEquipment piece)
    {
        var grade = piece.m_itemInfo?.m_ItemGrade ?? -1;
        if (grade is < 0 or > 5 || !Stored(grade)) return false;
        if (piece.m_level is >= 1 and <= 9) return Stored(UpToggle);
        if (piece.m_level >= UserEquipment.MaxLevel) return Stored(TransToggle);
        return true;
    }

    /// <summary>Adds the open tab's pieces the toggles select (in list order) to the selection; pieces already selected stay.</summary>
    [Operation]
    public void AutoCheckClick()
    {
        foreach (var entry in m_inventoryItemList)
        {
            if (entry.m_userEquipmentItem is not { } piece || !AutoSelects(piece)) continue;
            entry.ShowMark(true);
            if (!IsSelected(piece)) selectEquipUidList.Add(piece);
        }
        SelectionChanged();
    }

    /// <summary>Shows or hides the toggles' settings view.</summary>
    [Operation]
    public void OptionClick()
    {
        if (GO_AutoSettingView is { } view) view.SetActive(!view.ActiveSelf);
    }

    /// <summary>Stores toggle <paramref name="n"/>'s state under its key and shows every toggle as stored.</summary>
    public void ToggleClick(int n)
    {
        if (n < 0 || n >= ToggleKeys.Count || n >= autoSetGradeToggles.Length || autoSetGradeToggles[n] is not { } toggle) return;
        PlayerPrefsManager.SetBool(ToggleKeys[n].Key, toggle.IsOn);
        SetToggle();
    }

    /// <summary>Every toggle shows its stored state.</summary>
    public void SetToggle()
    {
        for (var i = 0; i < autoSetGradeToggles.Length && i < ToggleKeys.Count; i++)
            autoSetGradeToggles[i]?.SetIsOnWithoutNotify(Stored(i));
    }

    /// <summary>
    /// The decompose button: the confirmation with the selection, its warning naming the first piece at +10 (or, when
    /// that first flagged piece is of grade 5, the grade), and this screen's refresh for after the reply.
    /// </summary>
    [Operation]
    public void DecompositClick()
    {
        if (selectEquipUidList.Count == 0) return;
        var message = RewardArt.Text("ConfirmPopup_Decomposition_Msg");
        if (selectEquipUidList.Find(p => p.m_level > Panel_Reinforce.ITEM_MAX_LEVEL || (p.m_itemInfo?.m_ItemGrade ?? 0) >= 5) is { } flagged)
            message += "\n" + RewardArt.Text(flagged.m_level > Panel_Reinforce.ITEM_MAX_LEVEL ? "ConfirmPopup_Decomposition_AddMsg_1" : "ConfirmPopup_Decomposition_AddMsg_2");
        var popup = UIManager.instance.OnOpenPopup<Popup_Decomposition>(UIPanels.Popup_Decomposition, message, CanvasDepth.Popups);
        if (popup is null) return;
        popup.SetItem([.. selectEquipUidList]);
        popup.SetCloseAction(Refresh);
    }
}

/// <summary>One toggle of the decomposition screen's automatic-selection settings: its change stores toggle <see cref="m_Index"/>.</summary>
public sealed class DecompositToggle : Component
{
    public int m_Index;
    public Panel_Decomposition? m_Screen;

    [Operation]
    public void OnValueChanged() => m_Screen?.ToggleClick(m_Index);
}
