/*
 * Checks the stat row by itself, then the striping of a set of rows. Each test builds its rows
 * from the GrowthParts layout, feeds them through SetItem with a type, a value and a compare
 * value, and reads back labels, colours, sprites and visibility. Counting to a new value runs on
 * engine time, so that test moves the clock with Host.StepSeconds.
 */
using Engine;
using Engine.Building;

namespace Game.Tests;

/// <summary>The stat row: value format and colour per stat type, the difference bubble, hiding at 0, counting to a new value, the stripes of a row list.</summary>
public sealed class StatRowTests : GrowthPanelTest
{
    StatSubscriptItem Row() => GrowthParts.StatRow("Row", UiRect.Centre(0, 0, 300, 40), 300).Build(Host.Runtime).Root.GetComponent<StatSubscriptItem>()!;

    /// <summary>
    /// The bubble shows compare value minus value: 90 - 100 gives -10 with the loss sprite, 52 - 40
    /// gives +12 with the gain sprite. A compare value of 0 means there is nothing to compare, so
    /// 1200 against 0 shows no bubble, and neither do equal values.
    /// </summary>
    [Theory]
    [InlineData(StatType.HP, 1200, 0, "<color=#6CDF1B>1,200</color>", null, null)]
    [InlineData(StatType.ATK, 100, 90, "<color=#ff0000>100</color>", "-10", StatSubscriptItem.LossBubble)]
    [InlineData(StatType.SHILD, 40, 52, "<color=#00FFFF>40</color>", "+12", StatSubscriptItem.GainBubble)]
    [InlineData(StatType.DEF, 7, 7, "<color=#6CDF1B>7</color>", null, null)]
    public void A_whole_row_shows_its_value_in_the_stat_colour_and_the_difference_to_the_compare_value(
        StatType type, int value, int next, string label, string? bubble, string? sprite)
    {
        var row = Row();
        row.SetItem(type, value, next);
        Assert.Equal(label, row.label_StatPoint!.Content);
        Assert.Equal(TextOf("StatName_" + (int)type), row.label_StatName!.Content);
        Assert.Equal("statIcon_" + (int)type, row.img_icon!.Sprite?.Name);
        Assert.Equal(bubble is not null, row.img_UpgradeBG!.GameObject.ActiveSelf);
        if (bubble is null) return;
        Assert.Equal((bubble, sprite), (row.label_UpPointText!.Content, row.img_UpgradeBG.Sprite?.Name));
    }

    /// <summary>
    /// Rates are fractions shown as percentages with two decimals: 0.05 reads 5.00%, and 0.07 -
    /// 0.05 reads +2.00%.
    /// </summary>
    [Theory]
    [InlineData(StatType.CRI_RATE, 0.05f, 0.07f, "<color=#ff0000>5.00%</color>", "+2.00%")]
    [InlineData(StatType.EVASION, 0.1f, 0.05f, "<color=#6CDF1B>10.00%</color>", "-5.00%")]
    public void A_rate_row_shows_percentages(StatType type, float value, float next, string label, string bubble)
    {
        var row = Row();
        row.SetItem(type, value, next);
        Assert.Equal((label, bubble), (row.label_StatPoint!.Content, row.label_UpPointText!.Content));
    }

    [Fact]
    public void A_value_of_0_hides_the_row_even_with_a_compare_value()
    {
        var row = Row();
        row.SetItem(StatType.ATK, 0, 30);
        Assert.False(row.GameObject.ActiveSelf);
        // The same row comes back with a value above 0, so hiding is not final; a compare value of
        // 0 does not hide it.
        row.SetItem(StatType.ATK, 10, 0);
        Assert.True(row.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shown_row_counts_to_its_new_value_in_the_counting_colour_and_a_destroyed_row_stops()
    {
        var row = Row();
        row.SetItem(StatType.ASPD, 100, 0);
        // The first value appears at once, in the stat's colour with upper-case digits. The
        // counting colour is the same in lower case, so the exact text tells which path wrote the
        // label.
        Assert.Equal("<color=#00FFFF>100</color>", row.label_StatPoint!.Content);
        row.SetItem(StatType.ASPD, 150, 0);
        // 0.1 seconds lands inside the count and 0.4 in total lands after its end.
        Host.StepSeconds(0.1f);
        var between = row.label_StatPoint.Content;
        Assert.StartsWith("<color=#00ffff>", between);
        var shown = int.Parse(between["<color=#00ffff>".Length..^"</color>".Length], System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out 100 and 150, so the label can neither have stood still nor have
        // jumped to the end.
        Assert.InRange(shown, 101, 149);
        Host.StepSeconds(0.3f);
        Assert.Equal("<color=#00ffff>150</color>", row.label_StatPoint.Content);
        Assert.Equal(150, row.attackSpeedValue);

        row.SetItem(StatType.ASPD, 300, 0);
        Host.StepSeconds(0.1f);
        var stopped = row.label_StatPoint.Content;
        // Destroyed partway from 150 to 300: the label must keep its last text and no tween may
        // remain on the row.
        GameObject.Destroy(row.GameObject);
        Host.StepSeconds(0.3f);
        Assert.Equal(stopped, row.label_StatPoint.Content);
        Assert.False(Engine.Tweens.Tweening.IsTweening(row));
    }

    [Fact]
    public void Rows_stripe_by_column_and_hidden_rows_do_not_count()
    {
        var rows = Enumerable.Range(0, 7).Select(_ => Row()).ToArray();
        // Only the third row gets 0 and hides, so the stripes after it show whether it was
        // skipped.
        for (var i = 0; i < rows.Length; i++) rows[i].SetItem(StatType.ATK, i == 2 ? 0 : 10, 0);
        StatRows.Stripe(rows);
        var dark = rows.Select(r => r.img_BG!.Color.A > 0.5f).ToArray();
        // first column rows 1, 2, 4 (row 3 hidden): light, dark, light; second column rows 5 to 7: dark, light, dark
        Assert.Equal([false, true, false, true, false, true], dark.Where((_, i) => i != 2));
    }
}
