namespace Game;

/// <summary>One row of a box's drop-rate list.</summary>
public sealed class BoxRateInfo
{
    /// <summary>Item index of the row.</summary>
    public int itemIdx;
    /// <summary>The server's "appearance_rate" truncated to an integer.</summary>
    public int ratevalue;
    /// <summary>The sum of <see cref="ratevalue"/> over the row's category, set by the shop before the list is shown.</summary>
    public int totalRate;

    public BoxRateInfo(int itemIdx, double appearanceRate)
    {
        this.itemIdx = itemIdx;
        ratevalue = (int)appearanceRate;
    }
}
