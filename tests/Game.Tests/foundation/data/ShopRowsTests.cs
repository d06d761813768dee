/*
 * Checks the shop table, made from product, package and content rows, together with the account's
 * own package rows and the offers sold during a run. Products sit in slots by group and order, and
 * a package product points to its package through getIdx. SetUserPackage then lays purchase counts
 * and sale windows over the packages, which changes what IsShoppable and the list methods return.
 * The constructor fixes the server time at Now, and the sale windows are measured against it.
 */
using Engine.Json;

namespace Game.Tests;

public class ShopRowsTests : GameTest
{
    const string Now = "2024-03-02 12:00:00";

    public ShopRowsTests() => ServerSyncTime.SetLastLoginDate(Now);

    /// <summary>
    /// For a product in a package group, such as 101, getIdx holds the package id; in the group 3
    /// rows it can hold a box index such as 901.
    /// </summary>
    static string Product(int index, int group, int order, int getIdx, string priceType = "C") =>
        $$"""{"index":{{index}},"productGroup":{{group}},"order":{{order}},"priceCnt":100,"getIdx":{{getIdx}},"priceType":"{{priceType}}","getCnt":1}""";

    /// <summary>
    /// The defaults describe a package on sale at Now: its window covers most of 2024 and nothing
    /// has been bought yet. A test overrides only the value it is about.
    /// </summary>
    static string Package(int id, int type = 101, int order = 1, int limit = 3, int days = 1, string yn = "Y",
        string open = "2024-01-01 00:00:00", string close = "2024-12-31 00:00:00") =>
        $$"""{"id":{{id}},"package_id":{{id}},"package_type":{{type}},"order":{{order}},"buy_limit":{{limit}},"maintain_day":{{days}},"btn_yn":"{{yn}}","open_date":"{{open}}","end_date":"{{close}}","value":2,"priceType":"M","priceCnt":990}""";

    static string Content(int package, string type, int idx, int cnt) =>
        $$"""{"package_id":{{package}},"RewardType":"{{type}}","RewardIdx":{{idx}},"RewardCnt":{{cnt}}}""";

    static ShopProduct Table(string[] products, string[] packages, params string[] contents) =>
        new(Rows.Of(products), Rows.Of(packages), Rows.Of(contents));

    static JsonArray UserRows(params string[] rows) => Rows.Of(rows);

    /// <summary>
    /// The default window, 1 to 4 March, contains Now, so reporting such a row opens the package
    /// for the account.
    /// </summary>
    static string UserRow(int package, int bought, string start = "2024-03-01 00:00:00", string end = "2024-03-04 00:00:00") =>
        $$"""{"package_id":{{package}},"buy_cnt":{{bought}},"start_time":"{{start}}","end_time":"{{end}}"}""";

    [Fact]
    public void Products_are_kept_by_group_and_order_and_package_products_by_package_id()
    {
        // Products 3002 and 3099 share group 3, order 2. The content row for package 99 has no
        // package and does no harm, and it stands between the two rows of package 51 to show that
        // contents are gathered by package id.
        var table = Table(
            [Product(3001, 3, 1, 901, "G"), Product(3002, 3, 2, 902), Product(3099, 3, 2, 907), Product(101001, 101, 1, 51)],
            [Package(51)],
            Content(51, "F", 0, 60), Content(99, "G", 0, 1), Content(51, "B", 901, 2));

        Assert.Equal([1, 2], table.GetShopGroup(3)!.Keys);
        Assert.Equal(3099, table.shopProducts[3, 2].m_index); // a later product of the same slot replaces the earlier
        // Lookups by group or by box return null when nothing is found, while the three lookups by
        // package id below throw.
        Assert.Null(table.GetShopGroup(4));
        // The "G" in priceType arrives as Gold in m_productType, and m_payCurrencyType stays None.
        Assert.Equal(PriceType.Gold, table.shopProducts[3, 1].m_productType);
        Assert.Equal(PriceType.None, table.shopProducts[3, 1].m_payCurrencyType);
        Assert.Same(table.shopProducts[101, 1], table.GetProductDataPackage(51));
        Assert.Equal([(PriceType.FreeGem, 0, 60), (PriceType.Box, 901, 2)], table.GetContentsList(51).Select(c => (c.Type, c.Idx, c.Cnt)));
        Assert.Equal(3001, table.GetProductDataByBox(901)!.m_index);
        Assert.Null(table.GetProductDataByBox(904));
        Assert.Throws<KeyNotFoundException>(() => table.GetPackage(52));
        Assert.Throws<KeyNotFoundException>(() => table.GetProductDataPackage(52));
        Assert.Throws<KeyNotFoundException>(() => table.GetContentsList(52));
    }

    /// <summary>
    /// Each entry breaks one thing and leaves the other rows valid, so the exception can only come
    /// from the fault named beside it.
    /// </summary>
    public static TheoryData<string[], string[]> BrokenTables => new()
    {
        { [Product(1, 1, 1, 0)], [Package(51).Replace("\"value\":2,", "")] }, // a missing key
        { [Product(1, 1, 1, 0)], [Package(51, close: "the end")] }, // a date that does not read
        { [Product(1, 1, 1, 0)], [Package(51), Package(51)] }, // a repeated package
        { [Product(101001, 101, 1, 51), Product(101002, 101, 2, 51)], [Package(51)] }, // one package sold twice
        { [Product(1, 1, 1, 0).Replace("\"getCnt\":1", "\"getCnt\":\"1\"")], [Package(51)] }, // a wrong kind
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_bad_row_fails_the_whole_table(string[] products, string[] packages) =>
        Assert.Throws<DesignDataException>(() => Table(products, packages));

    /// <summary>
    /// A limit of 3 is used up at 3 purchases. A limit of 99 means no limit, so 5 bought still
    /// sells.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)] // sold out
    [InlineData(3, 2, true)]
    [InlineData(99, 5, true)] // unlimited: buying counts nothing
    public void A_package_sells_until_its_limit(int limit, int bought, bool shoppable)
    {
        var table = Table([Product(101001, 101, 1, 51)], [Package(51, limit: limit)]);
        table.SetUserPackage(UserRows(UserRow(51, bought)));
        Assert.Equal(shoppable, table.IsShoppable(51));
        if (limit != 99) return;
        // Even 500 more purchases leave the count at the 5 the account row reported.
        for (var i = 0; i < 500; i++) table.BuyCountUp(51);
        Assert.True(table.IsShoppable(51));
        Assert.Equal(bought, table.GetPackage(51).current);
    }

    [Fact]
    public void Buying_counts_up_to_the_limit_and_stays_there()
    {
        var table = Table([Product(101001, 101, 1, 51)], [Package(51, limit: 3)]);
        table.SetUserPackage(UserRows(UserRow(51, 2)));
        // The count goes from 2 to 3, and the second call finds the limit reached and leaves it at
        // 3.
        table.BuyCountUp(51);
        Assert.Equal(3, table.GetPackage(51).current);
        table.BuyCountUp(51);
        Assert.Equal(3, table.GetPackage(51).current);
    }

    /// <summary>
    /// No account rows are set here, so the package's own open and end dates decide. Both
    /// comparisons include the boundary, to the second.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01 00:00:00", Now, true)] // closes exactly now
    [InlineData(Now, "2024-12-31 00:00:00", true)] // opens exactly now
    [InlineData("2024-03-02 12:00:01", "2024-12-31 00:00:00", false)] // opens a second later
    [InlineData("2024-01-01 00:00:00", "2024-03-02 11:59:59", false)] // closed a second ago
    public void Both_ends_of_the_sale_window_count_as_open(string open, string close, bool shoppable) =>
        Assert.Equal(shoppable, Table([Product(101001, 101, 1, 51)], [Package(51, open: open, close: close)]).IsShoppable(51));

    [Fact]
    public void The_tutorial_held_special_package_is_only_in_the_day_5_list()
    {
        // Both packages are open and of type 103. Package 58 is missing from the plain list but
        // appears when day 5 is asked for, whereas 52 shows up in both the plain list and its own
        // day 3 list.
        var table = Table([Product(103001, 103, 1, 52), Product(103003, 103, 3, 58)], [Package(52, type: 103, days: 3), Package(58, type: 103, order: 3, days: 5)]);
        Assert.Equal([52], table.GetShoppableList(103).Select(p => p.m_productId));
        Assert.Equal([58], table.GetShoppableListByDay(103, 5).Select(p => p.m_productId));
        Assert.Equal([52], table.GetShoppableListByDay(103, 3).Select(p => p.m_productId));
        Assert.Equal([103], table.GetPackages(103).Select(p => p.type).Distinct());
        // GetPackages does not apply that exception and returns both packages.
        Assert.Equal(2, table.GetPackages(103).Count);
    }

    /// <summary>
    /// The unknown text "maybe" is listed like "Y", so the test is for "N" and not for "Y".
    /// </summary>
    [Theory]
    [InlineData("N", false)]
    [InlineData("Y", true)]
    [InlineData("maybe", true)]
    public void Only_a_package_marked_N_stays_off_the_shortcut_bar(string yn, bool listed) =>
        Assert.Equal(listed, Table([Product(101001, 101, 1, 51)], [Package(51, yn: yn)]).GetShoppableShortcutList().Count == 1);

    [Fact]
    public void A_package_product_whose_package_is_missing_fails_the_lists_that_reach_it()
    {
        // Product 102001 points to package 59, which has no row. The constructor accepts this; the
        // error comes only when a list looks the package up. Group 101 never reaches it, but the
        // shortcut list covers both groups.
        var table = Table([Product(101001, 101, 1, 51), Product(102001, 102, 1, 59)], [Package(51)]);
        Assert.Single(table.GetShoppableList(101));
        Assert.Throws<KeyNotFoundException>(() => table.GetShoppableList(102));
        Assert.Throws<KeyNotFoundException>(() => table.GetShoppableShortcutList());
    }

    [Fact]
    public void The_accounts_rows_set_purchases_and_windows_and_add_a_product_once_for_a_package_without_one()
    {
        // Package 52 starts without a product, and its own window closed in January.
        var table = Table([Product(101001, 101, 1, 51)], [Package(51), Package(52, type: 103, order: 4, close: "2024-01-01 00:00:00")]);
        Assert.False(table.IsShoppable(52));

        // The account's windows replace the packages' own: 52 opens because its row covers Now,
        // and 51 closes because its row ended in February.
        table.SetUserPackage(UserRows(UserRow(52, 0), UserRow(51, 1, "2024-02-01 00:00:00", "2024-02-02 00:00:00")));

        // The added product takes its slot from the package's type 103 and order 4. Its index and
        // product id are both the package id, and its price is 0, not the row's priceCnt of 990.
        var made = table.shopProducts[103, 4];
        Assert.Equal((52, 52, PriceType.Money, 1, 0), (made.m_index, made.m_productId, made.m_productType, made.m_productQuantity, made.m_price));
        Assert.Same(made, table.GetProductDataPackage(52));
        Assert.True(table.IsShoppable(52));
        Assert.False(table.IsShoppable(51)); // its own window has passed
        Assert.Equal(1, table.GetPackage(51).current);

        // A second report updates the count but reuses the product made before, so the package
        // products remain two, for 51 and 52.
        table.SetUserPackage(UserRows(UserRow(52, 1)));
        Assert.Same(made, table.GetProductDataPackage(52));
        Assert.Equal(2, table.m_shopProductsPackage.Count);
        Assert.Equal(1, table.GetPackage(52).current);
    }

    [Fact]
    public void A_row_of_an_unknown_package_or_an_unreadable_date_is_skipped_and_the_rest_still_apply()
    {
        var table = Table([Product(101001, 101, 1, 51)], [Package(51), Package(53, days: 7)]);
        // Three of the five rows are skipped: package 77 is unknown, the first row for 53 has an
        // unreadable end date, and 5 is not an object. The last row still applies, which gives 53
        // its count of 2.
        table.SetUserPackage(UserRows(UserRow(51, 1), UserRow(77, 0), UserRow(53, 1, end: "soon"), "5", UserRow(53, 2)));
        Assert.Equal((1, 2), (table.GetPackage(51).current, table.GetPackage(53).current));
        Assert.False(table.m_shopProductsPackage.ContainsKey(77));
        // Null and an empty array are both accepted without an exception.
        table.SetUserPackage(null);
        table.SetUserPackage(UserRows());
    }

    static string Offer(int index, string getType = "L", int world = 0) =>
        $$"""{"index":{{index}},"openWorld":{{world}},"GetRate":10,"Grade":1,"priceType":"G","priceCnt":100,"GetType":"{{getType}}","GetIdx":47,"GetCnt":1}""";

    [Fact]
    public void In_run_offers_are_kept_by_index_with_null_elements_skipped()
    {
        // The keys come back as 3, 1: row order is kept, not sorted, and the null between them
        // leaves no entry.
        var offers = new NativeShopProducts(Rows.Of(Offer(3, "A", 2), "null", Offer(1)));
        Assert.Equal([3, 1], offers.dic_nativeProduct.Keys);
        var capsule = offers.dic_nativeProduct[3];
        Assert.Equal((2, PriceType.AbilityCapsule, PriceType.Gold, 47, false), (capsule.world, capsule.m_getItemType, capsule.m_priceType, capsule.m_getIdx, capsule.bSoldout));
        Assert.Throws<DesignDataException>(() => new NativeShopProducts(Rows.Of(Offer(1), Offer(1))));
        Assert.Throws<DesignDataException>(() => new NativeShopProducts(Rows.Of(Offer(1).Replace("\"Grade\":1,", ""))));
    }

    [Fact]
    public void A_reported_package_row_reaches_the_stores_shop_table()
    {
        // The pack must be held before Store is read. Package 52 is not on sale in it until the
        // account row arrives.
        Hold(TestPacks.Content());
        Assert.False(Store.shopProducts.IsShoppable(52));
        // Report is given no table, yet the table Store returns afterwards shows the change.
        UserPackages.Report(UserRows(UserRow(52, 0)));
        Assert.True(Store.shopProducts.IsShoppable(52));
    }
}
