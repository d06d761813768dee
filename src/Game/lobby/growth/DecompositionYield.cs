namespace Game;

/// <summary>
/// What decomposing pieces yields: each piece gives "decompositCnt" of the material "needItemIdx" of its reinforce
/// price row at its current level (a piece without a row gives a row of zeros), and the materials of several pieces
/// are summed per material, in the order the materials first occur. The server grants the same.
/// </summary>
public static class DecompositionYield
{
    /// <summary>The price row of the piece's item group, grade and current level.</summary>
    public static Info_EquipReinForcePrice PriceRow(UserEquipment piece) =>
        GameDatabase.Instance.equipReinForcePrice.GetReinforceData(piece.m_itemInfo?.m_itemGroup ?? 0, piece.m_itemInfo?.m_ItemGrade ?? 0, piece.m_level);

    /// <summary>The summed materials of <paramref name="pieces"/>: (material item index, count), in first-occurrence order.</summary>
    public static List<(int Item, int Count)> Materials(IEnumerable<UserEquipment> pieces)
    {
        var materials = new List<(int Item, int Count)>();
        foreach (var piece in pieces)
        {
            var row = PriceRow(piece);
            var at = materials.FindIndex(m => m.Item == row.m_needItemIdx);
            if (at < 0) materials.Add((row.m_needItemIdx, row.m_decompositCnt));
            else materials[at] = (row.m_needItemIdx, materials[at].Count + row.m_decompositCnt);
        }
        return materials;
    }
}
