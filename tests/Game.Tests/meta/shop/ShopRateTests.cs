/*
 * Compares what each rate panel displays with figures worked out here from the raw boxrate reply,
 * not from the client's own parsed tables. Weight, Percent and Grades build the expected texts,
 * while Shown and LineOf read the panel. For each slot the first category is checked item by item
 * and by grade, and a second category, if there is one, by grade only after its line is clicked.
 */
using System.Globalization;
using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>Every box's rate panel against the development server: the chances shown are those of the draw tables the server discloses (and draws by).</summary>
public sealed class ShopRateTests(ServerFixture fixture) : ShopTest(fixture.Server), IClassFixture<ServerFixture>
{
    [Fact]
    public void The_rates_shown_for_each_box_are_the_servers_disclosed_rates()
    {
        LogIn();
        var shop = OpenShop();
        var disclosed = Sync(Server.PostAsync("v1/shop/boxrate", null, Client.m_session));
        // Rows with a negative grade are unlisted; counting their weight would enlarge the total
        // and shrink every share.
        var rates = disclosed["box_rate"].EnumerateArray().Where(r => r.GetProperty("grade").GetInt32() >= 0).ToList();
        var boxes = disclosed["box_info"].EnumerateArray().ToDictionary(b => b.GetProperty("box_id").GetInt32());

        var slots = new[] { View_Shop.ShopGroup.GACHA_EQUIP, View_Shop.ShopGroup.GACHA_HERO, View_Shop.ShopGroup.GACHA_CARD }
            .SelectMany(g => Block(shop, g).GetComponent<ShopGroupBox>()!.boxSlots).ToList();
        // Pins the boxes and their order, so a missing slot fails here instead of being skipped by
        // the loop.
        Assert.Equal([901, 902, 907, 903, 904, 905, 906], slots.Select(s => s.m_shopProductData!.m_productId));
        foreach (var slot in slots)
        {
            var box = boxes[slot.m_shopProductData!.m_productId];
            Click(slot, "RateBtn");
            var panel = Live<Panel_BoxRateDetail>();
            Host.StepSeconds(0.35f); // the first category is selected after 0.3 s

            var first = box.GetProperty("select_type1").GetString()!;
            // The comparison below depends on order: highest grade first, then highest item index.
            var rows = rates.Where(r => r.GetProperty("category").GetString() == first)
                .OrderByDescending(r => r.GetProperty("grade").GetInt32()).ThenByDescending(r => r.GetProperty("item_idx").GetInt32()).ToList();
            var total = rows.Sum(Weight);
            var shown = Enumerable.Range(0, panel.m_grid_List!.ChildCount).Select(i => panel.m_grid_List.GetChild(i).GameObject.GetComponent<RateInfoItem>()!).ToList();
            Assert.Equal(rows.Select(r => (r.GetProperty("item_idx").GetInt32(), Percent(Weight(r), total, "0.#####"))),
                shown.Select(r => (r.c_RateInfo!.itemIdx, r.lable_Rate!.Content)));
            Assert.Equal(Grades(rows, total), Shown(panel));
            Assert.Equal(Range(box, "gold"), panel.lb_Gold!.Content);
            Assert.Equal(box.GetProperty("gold_max").GetInt32() > 0, panel.GO_Gold!.ActiveSelf);

            var second = box.GetProperty("select_type2").GetString()!;
            // "N" stands for no second category.
            if (second != "N")
            {
                var line = LineOf(panel, second)!;
                Click(line.GetComponent<RateCategoryLine>()!, "");
                var others = rates.Where(r => r.GetProperty("category").GetString() == second).ToList();
                Assert.Equal(Grades(others, others.Sum(Weight)), Shown(panel));
                // The selection marker must have moved onto the clicked line.
                Assert.Equal(line.Transform.LocalPosition, panel.tran_RateSelect!.LocalPosition);
            }
            // Closed before the next round so that the lookup there finds the next slot's panel.
            panel.CloseClick();
            Settle();
        }
    }

    /// <summary>
    /// The cast drops the fraction, so 600.9 weighs 600, as in the client's tables.
    /// </summary>
    static int Weight(JsonElement row) => (int)row.GetProperty("appearance_rate").GetDouble();

    /// <summary>
    /// The decimal 100m keeps the division from being cut to whole numbers: 1 of 3 gives 33.33333%
    /// for an item and 33.33% for a grade. A total of zero would throw.
    /// </summary>
    static string Percent(int part, int total, string format) => (100m * part / total).ToString(format, CultureInfo.CurrentCulture) + "%";

    /// <summary>
    /// Ascending by grade, to line up with Shown, which walks the panel's array by index.
    /// </summary>
    static List<(int Grade, string Share)> Grades(List<JsonElement> rows, int total) =>
        [.. rows.GroupBy(r => r.GetProperty("grade").GetInt32()).OrderBy(g => g.Key).Select(g => (g.Key, Percent(g.Sum(Weight), total, "0.##")))];

    /// <summary>
    /// The array index is the grade; hidden entries are skipped, so a grade without rows must be
    /// inactive to match.
    /// </summary>
    static List<(int Grade, string Share)> Shown(Panel_BoxRateDetail panel) =>
        [.. Enumerable.Range(0, panel.GO_GradeRates.Length).Where(g => panel.GO_GradeRates[g].ActiveSelf).Select(g => (g, panel.lb_GradeRates[g].Content))];

    static string Range(JsonElement box, string goods) => box.GetProperty(goods + "_min").GetInt32() + " ~ " + box.GetProperty(goods + "_max").GetInt32();

    /// <summary>
    /// The last arm takes every category not named before it, so a new code needs its own arm.
    /// </summary>
    static GameObject? LineOf(Panel_BoxRateDetail panel, string category) => category switch
    {
        "E" => panel.GO_EquipInfo, "Q" => panel.GO_EquipInfo_Q, "L" => panel.GO_EquipInfo_L, "H" => panel.GO_HeroInfo,
        "M" => panel.GO_HeroInfo_M, "C" => panel.GO_CardInfo, _ => panel.GO_CardInfo_R,
    };
}
