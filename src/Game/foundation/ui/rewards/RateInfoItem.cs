using System.Globalization;
using Engine.UI;

namespace Game;

/// <summary>One row of a box's drop-rate list: the item's icon with its appearance rate in percent.</summary>
public sealed class RateInfoItem : GetedItem
{
    /// <summary>Whether the rate is shown (set on the template).</summary>
    public bool bRateOn;
    /// <summary>The rate; its parent object is the rate badge.</summary>
    public Text? lable_Rate;
    public BoxRateInfo? c_RateInfo;

    /// <summary>Fills the row: the item's icon without a count, then the rate.</summary>
    public void SetItem(BoxRateInfo row)
    {
        c_RateInfo = row;
        SetItem(new Info_GetItem(PriceType.Item, 0, row.itemIdx, 0));
        SetPercent();
    }

    /// <summary>
    /// Shows the rate badge exactly when <see cref="bRateOn"/>: 100 × the row's rate ÷ its category's total, in
    /// decimal arithmetic, up to five decimals. A category without a total shows 0 %.
    /// </summary>
    public void SetPercent()
    {
        var badge = lable_Rate?.Transform.Parent?.GameObject;
        badge?.SetActive(bRateOn);
        if (!bRateOn || lable_Rate is null || c_RateInfo is not { } row) return;
        var percent = row.totalRate > 0 ? 100m * row.ratevalue / row.totalRate : 0m;
        lable_Rate.Content = string.Format(CultureInfo.CurrentCulture, "{0:0.#####}", percent) + "%";
    }
}
