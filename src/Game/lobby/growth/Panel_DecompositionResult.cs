using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The decomposition's reveal: one reward cell per gained material, the k-th appearing k × 100 ms after opening.
/// A touch closes it once the last cell has shown; the back key closes it at any time.
/// </summary>
public sealed class Panel_DecompositionResult : PopupBone
{
    public const float CellSeconds = 0.1f;

    public Transform? m_grid;
    public RewardResultSlot? GO_GetItem;
    /// <summary>Every cell has shown.</summary>
    public bool m_completed;

    public override void OpenSetting() => OpenUnframed();

    public override void CloseClick() => CloseUnframed();

    /// <summary>A hidden cell per material (kind item), each revealed in turn.</summary>
    public void SetItem(List<(int Item, int Count)> materials)
    {
        if (GO_GetItem is null || m_grid is null) return;
        if (materials.Count == 0) m_completed = true;
        for (var k = 1; k <= materials.Count; k++)
        {
            var cell = GameObject.Instantiate(GO_GetItem, m_grid);
            cell.GameObject.SetActive(false);
            cell.SetCommonRewardSlot(new CommonRewardItem(materials[k - 1].Item, PriceType.Item, materials[k - 1].Count));
            StartRoutine(DelayDisplay(cell, k, k == materials.Count));
        }
    }

    IEnumerator DelayDisplay(RewardResultSlot cell, int number, bool last)
    {
        yield return Wait.Seconds(number * CellSeconds);
        if (cell) cell.GameObject.SetActive(true);
        if (last) m_completed = true;
    }

    /// <summary>The screen's touch: closes once every cell has shown.</summary>
    [Operation]
    public void OnClickScreen()
    {
        if (m_completed) CloseClick();
    }
}
