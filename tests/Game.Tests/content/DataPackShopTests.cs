/*
 * Checks the shop tables of the sample game's pack: fixed product slots, packages and the offers
 * sold during a run. The constructor holds the pack and sets a login date, after which the tests
 * read the tables through Store. Products are followed to the item, skill, equipment or package
 * they name, so a dangling index fails. Prices are checked by kind of currency, and some tests ask
 * the shop's own list methods what is on sale.
 */
namespace Game.Tests;

/// <summary>Cross-table rules of the sample game's shop products, packages and in-run shop offers.</summary>
public class DataPackShopTests : GameTest
{
    public DataPackShopTests()
    {
        Hold(TestPacks.Content());
        // Sets the same date before each test, so a shop rule that reads it sees the same value on
        // each run.
        ServerSyncTime.SetLastLoginDate("2025-06-01 12:00:00");
    }

    static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    /// <summary>
    /// Each case is a shop group and its number of slots. The slot keys must be exactly 1 up to
    /// that number, so an extra product fails just as a missing one does, and a product added to a
    /// group means raising its number here.
    /// </summary>
    [Theory]
    [InlineData(1, 4)] // gem products: the gem popup lists every one
    [InlineData(2, 4)] // gold for gems: the coin block and the gold popup
    [InlineData(3, 3)] // equipment boxes; the shop tour points at order 2
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 1)] // pass points
    [InlineData(9, 2)] // energy: both rows of the energy popup
    public void Every_fixed_slot_of_a_group_has_its_product(int group, int orders) =>
        Assert.Equal(Range(1, orders), Store.shopProducts.GetShopGroup(group)!.Keys.Order());

    [Fact]
    public void Box_products_sell_one_box_each_and_every_box_can_be_bought_again()
    {
        var shop = Store.shopProducts;
        foreach (var group in new[] { 3, 4, 5 })
            foreach (var product in shop.GetShopGroup(group)!.Values)
            {
                Assert.Equal((int)ItemGroup.Box, Store.items.GetItemInfo(product.m_productId)!.m_itemGroup);
                Assert.Equal(1, product.m_productQuantity);
            }
        // Looks from the box to its product, the opposite way to the loop above. The next line
        // asks the same of boxes that can be had for an ad.
        Assert.All(Range(901, 907), box => Assert.NotNull(shop.GetProductDataByBox(box)));
        Assert.All(Store.adsRewards.m_shopAds.Keys, box => Assert.NotNull(shop.GetProductDataByBox(box)));
    }

    [Fact]
    public void Goods_bought_from_the_coin_block_and_the_popups_are_paid_in_gems()
    {
        // Either kind of gem is accepted as payment for these groups. Group 1 below must be paid
        // in money.
        foreach (var group in new[] { 2, 6, 9 })
            Assert.All(Store.shopProducts.GetShopGroup(group)!.Values, p => Assert.Contains(p.m_productType, new[] { PriceType.BuyGem, PriceType.FreeGem }));
        Assert.All(Store.shopProducts.GetShopGroup(1)!.Values, p => Assert.Equal(PriceType.Money, p.m_productType));
    }

    [Fact]
    public void Every_package_product_names_a_package_with_contents_the_game_knows()
    {
        var shop = Store.shopProducts;
        Assert.Contains(52, shop.m_Dic_Package.Keys);
        Assert.Contains(54, shop.m_Dic_Package.Keys);
        foreach (var product in shop.m_shopProductsPackage.Values)
            Assert.Contains(product.m_productId, shop.m_Dic_Package.Keys);
        foreach (var (id, package) in shop.m_Dic_Package)
        {
            Assert.Contains(package.type, new[] { 101, 102, 103, 104 });
            // The length in days is restricted for packages of type 101 only; the other three
            // types may hold any value.
            if (package.type == 101) Assert.Contains(package.maintain_day, new[] { 1, 7, 30 });
            var contents = shop.GetContentsList(id);
            Assert.NotEmpty(contents);
            // Only these four kinds are looked up in the item table by their index. Lines of
            // another kind are checked for a positive count alone.
            foreach (var line in contents.Where(c => c.Type is PriceType.Item or PriceType.Box or PriceType.Equipment or PriceType.PassiveCard))
                Assert.NotNull(Store.items.GetItemInfo(line.Idx));
            Assert.All(contents, c => Assert.True(c.Cnt > 0));
        }
        Assert.DoesNotContain(shop.GetShoppableList(103), p => p.m_productId is 52 or 54); // on sale only once a hero unlock opens them
        Assert.NotEmpty(shop.GetShoppableList(101));
        // Exactly one package of type 103 may be on offer for day 5; none or two both fail.
        Assert.Single(shop.GetShoppableListByDay(103, 5));
    }

    [Fact]
    public void In_run_offers_can_always_fill_a_shop_visit_at_world_1_and_sell_what_the_game_knows()
    {
        var offers = Store.nativeShopProducts.dic_nativeProduct.Values.ToList();
        // The offers are not sorted first, so the table must also hold them in index order from 1
        // to 12.
        Assert.Equal(Range(1, 12), offers.Select(o => o.index));
        var atWorld1 = offers.Where(o => o.world <= 1 && o.m_GetRate > 0).ToList();
        Assert.True(atWorld1.Count >= 3);
        // Counting rows is not enough: three rows that sell the same thing would pass the line
        // above, yet give a visit only one distinct offer. The pair of type and index tells goods
        // apart.
        Assert.True(atWorld1.Select(o => (o.m_getItemType, o.m_getIdx)).Distinct().Count() >= 3);
        foreach (var offer in offers)
        {
            Assert.True(offer.m_getCnt > 0 && offer.m_priceCnt > 0);
            switch (offer.m_getItemType)
            {
                case PriceType.LocalSkill:
                    var skill = Store.skillstats.GetSkillStat(offer.m_getIdx)!;
                    // A run may meet the same offer again, so the skill must be repeatable, and it
                    // must need no other skill first.
                    Assert.True(skill.m_bool_duplicable && skill.m_needSkill < 0, $"offer {offer.index} sells a skill a run may not take twice");
                    break;
                case PriceType.AbilityCapsule:
                    Assert.Equal(1, offer.m_getCnt);
                    break;
                case PriceType.Box:
                    Assert.Equal((int)ItemGroup.Box, Store.items.GetItemInfo(offer.m_getIdx)!.m_itemGroup);
                    break;
                case PriceType.Equipment:
                    // The offer carries its own copy of the grade, which has to match the
                    // equipment row.
                    Assert.Equal(offer.m_Grade, Store.equipStats.GetEquipStat(offer.m_getIdx)!.m_Grade);
                    break;
                case PriceType.Item:
                    Assert.NotNull(Store.items.GetItemInfo(offer.m_getIdx));
                    break;
                default:
                    // Whatever has no case above must be free gems or gold, so a new kind of offer
                    // fails until it gets a case of its own.
                    Assert.Contains(offer.m_getItemType, new[] { PriceType.FreeGem, PriceType.Gold });
                    break;
            }
        }
    }
}
