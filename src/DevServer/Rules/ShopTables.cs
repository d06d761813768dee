using DevServer.Pack;

namespace DevServer.Rules;

/// <summary>One product of the lobby shop ("ShopProduct"): its group and slot, what it sells ("getIdx" × "getCnt")
/// and its price ("priceType" "G" gold, any other letter gems).</summary>
sealed record ShopItem(int Index, int Group, int Order, int PriceCnt, int GetIdx, string PriceType, int GetCnt);

/// <summary>The shop groups the server sells from, and what each group is.</summary>
static class ShopGroup
{
    public const int Gems = 1;
    public const int GoldForGems = 2;
    public const int EquipmentBoxes = 3;
    public const int HeroBoxes = 4;
    public const int CardBoxes = 5;
    public const int PassPoints = 6;
    public const int Energy = 9;

    /// <summary>The one slot of group 6 that sells pass points.</summary>
    public const int PassPointOrder = 1;

    public static bool SellsBoxes(int group) => group is EquipmentBoxes or HeroBoxes or CardBoxes;
}

sealed class ShopTable
{
    readonly Dictionary<int, ShopItem> _products = [];

    public ShopTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var product = new ShopItem(row.Int("index"), row.Int("productGroup"), row.Int("order"), row.Int("priceCnt"), row.Int("getIdx"),
                row.Text("priceType") ?? "", row.Int("getCnt"));
            _products.TryAdd(product.Index, product);
        }
    }

    public ShopItem? Find(int index) => _products.GetValueOrDefault(index);

    public IEnumerable<ShopItem> Products => _products.Values;
}

/// <summary>One rewarded-ad unit of "AdsReward", as the server counts it: views per server day, the wait after a
/// view, and for the units whose reward the server grants ("N" boxes, "D" daily goods) that reward.</summary>
sealed record AdUnit(int Id, int ResetId, int LimitCount, int WaitSeconds, string AdType, string RewardType, int RewardId, int RewardQty)
{
    /// <summary>Units whose reward the server grants (the shop's free boxes, the free energy).</summary>
    public bool Granted => AdType is "N" or "D";
}

/// <summary>"AdsReward" by the id the server counts views under ("reset_id").</summary>
sealed class AdTable
{
    /// <summary>The wait the client assumes when a row gives none.</summary>
    const int DefaultWaitSeconds = 120;

    readonly Dictionary<int, AdUnit> _units = [];

    public AdTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var unit = new AdUnit(row.Int("id"), row.Int("reset_id"), row.Int("limit_count"),
                row.Has("wait_seconds") ? row.Int("wait_seconds") : DefaultWaitSeconds, row.Text("ad_type") ?? "",
                row.Has("reward_type") ? row.Text("reward_type") ?? "N" : "N", row.Has("reward_id") ? row.Int("reward_id") : 0,
                row.Has("reward_qty") ? row.Int("reward_qty") : 0);
            _units.TryAdd(unit.ResetId, unit);
        }
    }

    public AdUnit? Find(int resetId) => _units.GetValueOrDefault(resetId);

    public IEnumerable<AdUnit> Units => _units.Values;
}

/// <summary>The packages whose sale opens when a hero is unlocked (hero 2: 52, hero 3: 54); the client asks for them
/// right after the unlock, and the unlock opens them itself so that request changes nothing.</summary>
static class HeroPackages
{
    static readonly Dictionary<int, int> ByHero = new() { [2] = 52, [3] = 54 };

    public static int? Of(int heroId) => ByHero.TryGetValue(heroId, out var package) ? package : null;

    /// <summary>The hero whose unlock opens <paramref name="packageId"/>, or null for any other package.</summary>
    public static int? HeroOf(int packageId) => ByHero.FirstOrDefault(p => p.Value == packageId) is { Value: > 0 } found ? found.Key : null;
}
