using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// How the card screens draw a passive card: its grade frame (the grade follows the card level), icon and level,
/// the bar of copies held toward the next level with its count text, the bar's colour and the ready arrow. The
/// next level's price row decides: without one (the top level, or a table missing the row) the card shows as
/// finished. Gold is not looked at here.
/// </summary>
static class CardArt
{
    public const string BlueBar = "character_lv_bar_blue";
    public const string GreenBar = "character_lv_bar_green";
    public const string YellowBar = "character_lv_bar_yellow";
    public const string Badge = "frame";
    public const string MaxBadge = "character_lv_bg_yellow";
    public const string Max = "MAX";
    /// <summary>The level badge's scale at the top level in the card list and the deck.</summary>
    public const float MaxBadgeScale = 1.4f;

    static PassiveCardUpPriceInfo Prices => GameDatabase.Instance.passiveCardUpPriceInfos;

    public static int MaxLevel => Prices.GetMaxCardLevel();

    /// <summary>The price row of the level after the card's; none at the top level (or when the table lacks it).</summary>
    public static PassiveCardUpPriceData? NextPrice(UserItem card) => card.m_level < MaxLevel ? Prices.GetCardPriceData(card.m_level + 1) : null;

    /// <summary>The frame "equipment_frame_{grade}" of the card's grade, the icon "item_{index}" and the level.</summary>
    public static void Draw(UserItem card, Image? frame, Image? icon, Text? level)
    {
        RewardArt.Frame(frame, CommonDataType.GetCardRealGrade(card.m_level));
        RewardArt.ItemIcon(icon, card.m_itemIndex);
        RewardArt.SetText(level, GrowthArt.Number(card.m_level));
    }

    /// <summary>The bar blue while copies are short, green with the arrow once enough are held, yellow at the top level.</summary>
    public static void LevelUpState(UserItem card, Image? bar, GameObject? arrow)
    {
        var next = NextPrice(card);
        var ready = next is not null && card.m_count >= next.m_needCardCount;
        RewardArt.Show(bar, AtlasName.UI, next is null ? YellowBar : ready ? GreenBar : BlueBar);
        GrowthArt.SetActive(arrow, ready);
    }

    /// <summary>
    /// Below the top level "held / needed" and the bar filled to that share (never beyond full); at the top level
    /// "MAX", a full bar and the yellow badge at <paramref name="maxBadgeScale"/>.
    /// </summary>
    public static void UpgradeBar(UserItem card, Image? bar, Image? badge, Text? count, float maxBadgeScale)
    {
        var next = NextPrice(card);
        var share = next is null ? 1f : MathF.Min(GrowthArt.Ratio(card.m_count, next.m_needCardCount), 1f);
        if (bar is not null) bar.Transform.LocalScale = new Vector3(share, 1f, 1f);
        RewardArt.SetText(count, next is null ? Max : GrowthArt.Number(card.m_count) + " / " + GrowthArt.Number(next.m_needCardCount));
        RewardArt.Show(badge, AtlasName.UI, next is null ? MaxBadge : Badge);
        if (badge is not null) badge.Transform.LocalScale = new Vector3(next is null ? maxBadgeScale : 1f);
    }
}
