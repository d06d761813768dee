namespace Game;

/// <summary>
/// The stat-row lists of the growth screens, where row i shows <see cref="StatType"/> i: every row set from a
/// current and a next stat record (rates in the real form, the others whole), then the stripes.
/// </summary>
static class StatRows
{
    /// <summary>Row i shows stat type i with its current value and the next one to compare with.</summary>
    public static void Show(IReadOnlyList<StatSubscriptItem?> rows, Stat current, Stat next)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not { } row) continue;
            var type = (StatType)i;
            var now = current.GetStat(type);
            var then = next.GetStat(type);
            if (Stat.IsDecimalStat(type)) row.SetItem(type, now.Value, then.Value);
            else row.SetItem(type, now.Int, then.Int);
        }
        Stripe(rows);
    }

    /// <summary>
    /// The rows form two columns, the first ⌈n ÷ 2⌉ rows and the rest; the shown rows of the first column are light,
    /// dark, light… and those of the second dark, light, dark…; hidden rows are skipped and do not count.
    /// </summary>
    public static void Stripe(IReadOnlyList<StatSubscriptItem?> rows)
    {
        var half = (rows.Count + 1) / 2;
        var dark = false;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i == half) dark = true;
            if (rows[i] is not { } row || !row.GameObject.ActiveSelf) continue;
            row.SetBGDarker(dark);
            dark = !dark;
        }
    }
}
