using System.Globalization;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>One product of the lobby shop ("ShopProduct"), or one made for a package the account's state adds.</summary>
public sealed class ShopProductData
{
    /// <summary>Group of the products <see cref="ShopProduct.SetUserPackage"/> makes for packages.</summary>
    public const int PackageSpecialGroup = 103;

    public int m_index;
    public int m_group;
    public int m_order;

    /// <summary>Never filled: <see cref="PriceType.None"/>.</summary>
    public PriceType m_payCurrencyType = PriceType.None;

    public int m_price;

    /// <summary>What is sold: an item or box index, or the package id in groups above 100.</summary>
    public int m_productId;

    /// <summary>The currency the product is paid with (not the kind of what is sold).</summary>
    public PriceType m_productType;

    public int m_productQuantity;

    public ShopProductData(JsonObject row)
    {
        m_index = RowReader.Int(row, "index");
        m_group = RowReader.Int(row, "productGroup");
        m_order = RowReader.Int(row, "order");
        m_price = RowReader.Int(row, "priceCnt");
        m_productId = RowReader.Int(row, "getIdx");
        m_productType = RowReader.Price(row, "priceType");
        m_productQuantity = RowReader.Int(row, "getCnt");
    }

    /// <summary>The product of a package the design table has no product for: group 103 at the package's order,
    /// sold for money at no listed price, one at a time.</summary>
    public ShopProductData(PackageData package)
    {
        m_index = package.index;
        m_productId = package.index;
        m_group = PackageSpecialGroup;
        m_order = package.order;
        m_productType = PriceType.Money;
        m_productQuantity = 1;
        m_price = 0;
    }

    /// <summary>Whether the product stands for a package (groups above 100).</summary>
    public bool IsPackageGroup => m_group > 100;
}

/// <summary>One package of "PackageInfo": its kind, limit and sale window; the account's purchases come from the server.</summary>
public sealed class PackageData
{
    /// <summary>A limit that means "no limit".</summary>
    public const int Unlimited = 99;

    public int id;

    /// <summary>The package id (the table key).</summary>
    public int index;

    /// <summary>101 periodic (its window follows <see cref="maintain_day"/>), 102 limited, 103 special, 104 always.</summary>
    public int type;

    public int order;
    public int limit;

    /// <summary>Purchases made: 0 until the account's package rows are applied.</summary>
    public int current;

    public int maintain_day;

    /// <summary>"N" keeps the package off the lobby's shortcut bar.</summary>
    public string? yn;

    public DateTime date_open;
    public DateTime date_close;
    public int value;
    public string? priceType;
    public int priceCnt;

    public PackageData(JsonObject row)
    {
        id = RowReader.Int(row, "id");
        index = RowReader.Int(row, "package_id");
        type = RowReader.Int(row, "package_type");
        order = RowReader.Int(row, "order");
        limit = RowReader.Int(row, "buy_limit");
        maintain_day = RowReader.Int(row, "maintain_day");
        yn = RowReader.Text(row, "btn_yn");
        date_open = RowReader.Date(row, "open_date");
        date_close = RowReader.Date(row, "end_date");
        value = RowReader.Int(row, "value");
        priceType = RowReader.Text(row, "priceType");
        priceCnt = RowReader.Int(row, "priceCnt");
    }
}

/// <summary>One content line of a package: a reward kind, an index and a count.</summary>
public sealed class PackageContents
{
    public PriceType Type;
    public int Idx;
    public int Cnt;

    public PackageContents(string? letter, int idx, int cnt)
    {
        Type = CommonDataType.ConvertPriceType(letter);
        Idx = idx;
        Cnt = cnt;
    }

    public PackageContents(JsonObject row) : this(RowReader.Text(row, "RewardType"), RowReader.Int(row, "RewardIdx"), RowReader.Int(row, "RewardCnt")) { }
}

/// <summary>
/// The lobby shop's products by group and order, the packages with their contents, and the account's package state
/// laid over them (<see cref="SetUserPackage"/>). Products of groups above 100 stand for packages: their product id
/// is the package id, and they are also kept by it.
/// </summary>
public sealed class ShopProduct
{
    public readonly MultiKeyDictionary<int, int, ShopProductData> m_shopProducts = new();
    public readonly Dictionary<int, ShopProductData> m_shopProductsPackage = [];
    public readonly Dictionary<int, PackageData> m_Dic_Package = [];
    public readonly Dictionary<int, List<PackageContents>> m_Dic_Contents = [];

    /// <summary>Builds the table from the rows of "ShopProduct", "PackageInfo" and "PackageContents"; a missing key,
    /// a wrong kind, an unreadable date, a repeated package id or a repeated package product fails it whole.</summary>
    public ShopProduct(JsonArray products, JsonArray packages, JsonArray contents)
    {
        var contentRows = RowReader.Rows(contents).ToList();
        foreach (var row in RowReader.Rows(packages))
        {
            var package = new PackageData(row);
            RowIndex.Add(m_Dic_Package, package.index, package, "package");
            var lines = new List<PackageContents>();
            foreach (var content in contentRows)
                if (RowReader.Int(content, "package_id") == package.index) lines.Add(new PackageContents(content));
            m_Dic_Contents[package.index] = lines;
        }
        foreach (var row in RowReader.Rows(products))
        {
            var product = new ShopProductData(row);
            m_shopProducts[product.m_group, product.m_order] = product;
            if (product.IsPackageGroup) RowIndex.Add(m_shopProductsPackage, product.m_productId, product, "package product");
        }
    }

    public MultiKeyDictionary<int, int, ShopProductData> shopProducts => m_shopProducts;

    /// <summary>The group's products by order, or none.</summary>
    public Dictionary<int, ShopProductData>? GetShopGroup(int group) => m_shopProducts.GetValueOrDefault(group);

    public ShopProductData GetProductDataPackage(int productId) =>
        m_shopProductsPackage.TryGetValue(productId, out var product) ? product : throw new KeyNotFoundException($"no package product {productId}");

    public PackageData GetPackage(int packageId) =>
        m_Dic_Package.TryGetValue(packageId, out var package) ? package : throw new KeyNotFoundException($"no package {packageId}");

    public List<PackageContents> GetContentsList(int packageId) =>
        m_Dic_Contents.TryGetValue(packageId, out var contents) ? contents : throw new KeyNotFoundException($"no contents of package {packageId}");

    /// <summary>The packages of one kind, in table order.</summary>
    public List<PackageData> GetPackages(int type) => m_Dic_Package.Values.Where(p => p.type == type).ToList();

    /// <summary>The first product, over all groups in table order, that sells <paramref name="boxIndex"/>; none when no product does.</summary>
    public ShopProductData? GetProductDataByBox(int boxIndex)
    {
        foreach (var product in m_shopProducts.Values)
            if (product.m_productId == boxIndex) return product;
        return null;
    }

    /// <summary>Whether the package can be bought now (server time): not sold out, and inside its window (both ends count).</summary>
    public bool IsShoppable(int packageId)
    {
        var package = GetPackage(packageId);
        if (package.limit != PackageData.Unlimited && package.current >= package.limit) return false;
        var now = ServerSyncTime.now;
        if (now < package.date_open) return false;
        return package.date_close >= now;
    }

    /// <summary>The shoppable package products of <paramref name="group"/>; in group 103 the package held back during the
    /// tutorial (maintain day 5) is left out.</summary>
    public List<ShopProductData> GetShoppableList(int group) =>
        Shoppable(p => p.m_group == group && !(group == ShopProductData.PackageSpecialGroup && GetPackage(p.m_productId).maintain_day == 5));

    /// <summary>The shoppable package products of <paramref name="group"/> whose package runs <paramref name="wantDay"/> days.</summary>
    public List<ShopProductData> GetShoppableListByDay(int group, int wantDay) =>
        Shoppable(p => p.m_group == group && (!m_Dic_Package.TryGetValue(p.m_productId, out var package) || package.maintain_day == wantDay));

    /// <summary>The shoppable package products of every group whose package may be on the lobby's shortcut bar.</summary>
    public List<ShopProductData> GetShoppableShortcutList() => Shoppable(p => GetPackage(p.m_productId).yn != "N");

    List<ShopProductData> Shoppable(Func<ShopProductData, bool> keep)
    {
        var list = new List<ShopProductData>();
        foreach (var product in m_shopProductsPackage.Values)
            if (keep(product) && IsShoppable(product.m_productId)) list.Add(product);
        return list;
    }

    /// <summary>
    /// Lays the account's package rows ({"package_id", "buy_cnt", "start_time", "end_time"}) over the packages: each
    /// package's purchases and sale window, and a group-103 product for a package the table sells no product for.
    /// A row naming a package the table lacks, or holding a date that does not read, is skipped with an error line:
    /// the rows after it still apply (one stale row must not stop the login).
    /// </summary>
    public void SetUserPackage(JsonArray? rows)
    {
        if (rows is null) return;
        foreach (var element in rows)
        {
            try
            {
                ApplyUserPackage(element as JsonObject ?? throw new RecordFormatException("a package row is not an object"));
            }
            catch (Exception e) when (e is RecordFormatException or KeyNotFoundException)
            {
                Log.Error("package row skipped: " + e.Message);
            }
        }
    }

    void ApplyUserPackage(JsonObject row)
    {
        var package = GetPackage(ServerRecord.Int(row, "package_id"));
        var bought = ServerRecord.Int(row, "buy_cnt");
        var open = PackageDate(row, "start_time");
        var close = PackageDate(row, "end_time");
        if (!m_shopProductsPackage.ContainsKey(package.index))
        {
            var product = new ShopProductData(package);
            m_shopProducts[product.m_group, product.m_order] = product;
            m_shopProductsPackage[product.m_productId] = product;
        }
        package.current = bought;
        package.date_open = open;
        package.date_close = close;
    }

    static DateTime PackageDate(JsonObject row, string key) =>
        DateTime.TryParse(ServerRecord.Text(row, key), CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : throw new RecordFormatException($"\"{key}\" is not a date-time");

    /// <summary>One more purchase of the package; an unlimited package counts nothing.</summary>
    public void BuyCountUp(int packageId)
    {
        var package = GetPackage(packageId);
        if (package.limit == PackageData.Unlimited) return;
        package.current = Math.Min(package.current + 1, package.limit);
    }
}

/// <summary>One offer of the in-run shop ("NativeShopList").</summary>
public sealed class Info_NativeProduct
{
    public int index;

    /// <summary>The lowest best world from which the offer is drawn.</summary>
    public int world;

    public int m_GetRate;
    public int m_Grade;
    public PriceType m_priceType;
    public int m_priceCnt;
    public PriceType m_getItemType;

    /// <summary>The index of what is bought (a run-skill index for skills).</summary>
    public int m_getIdx;

    public int m_getCnt;

    /// <summary>Not read from the table: false.</summary>
    public bool bSoldout;

    public Info_NativeProduct(JsonObject row)
    {
        index = RowReader.Int(row, "index");
        world = RowReader.Int(row, "openWorld");
        m_GetRate = RowReader.Int(row, "GetRate");
        m_Grade = RowReader.Int(row, "Grade");
        m_priceType = RowReader.Price(row, "priceType");
        m_priceCnt = RowReader.Int(row, "priceCnt");
        m_getItemType = RowReader.Price(row, "GetType");
        m_getIdx = RowReader.Int(row, "GetIdx");
        m_getCnt = RowReader.Int(row, "GetCnt");
    }
}

/// <summary>The in-run shop's offers by index, in table order (null elements of the asset are skipped).</summary>
public sealed class NativeShopProducts
{
    public readonly Dictionary<int, Info_NativeProduct> dic_nativeProduct = [];

    public NativeShopProducts(JsonArray rows) =>
        RowIndex.Fill(dic_nativeProduct, rows, r => new Info_NativeProduct(r), o => o.index, "in-run shop offer", skipNull: true);
}
