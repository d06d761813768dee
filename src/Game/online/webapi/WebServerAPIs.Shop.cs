using Engine.Json;

namespace Game;

// Operations of the shop, packages, ads and the battle pass.
public sealed partial class WebServerAPIs
{
    /// <summary>Buys a shop product by its row id; reported as "buy_shop_product".</summary>
    public void BuyShopProduct(int shopProductId, Action<APIContents>? callback, Action<int>? onFailure = null)
    {
        Post("v1/shop/buy", new JsonObject().Add("shop_product_id", shopProductId), callback, onFailure);
        AnalyticsLauncher.instance.LogEvent("buy_shop_product", "id", shopProductId);
    }

    public void GetBoxRateData(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/shop/boxrate", null, callback, onFailure);

    /// <summary>Opens a package's sale (52 after hero 2 is unlocked, 54 after hero 3); the reply goes to <see cref="PackageOpenCallBack"/>.</summary>
    public void PackageOpenCall(int packageId, Action<int>? onFailure = null)
    {
        Post("v1/package/open", new JsonObject().Add("package_id", packageId), PackageOpenCallBack, onFailure);
        AnalyticsLauncher.instance.LogEvent("open_shop_package_" + packageId);
    }

    /// <summary>Buys a package; reported as "buy_shop_package" + package. No screen sells packages.</summary>
    public void BuyShopPackageProduct(int packageId, Action<APIContents>? callback, Action<int>? onFailure = null)
    {
        Post("v1/package/buy", new JsonObject().Add("package_id", packageId), callback, onFailure);
        AnalyticsLauncher.instance.LogEvent("buy_shop_package" + packageId);
    }

    public void MyPackageListCall(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/package/info", null, callback, onFailure);

    /// <summary>The reward of a watched ad, by the ad slot's reset id.</summary>
    public void RewardAdsView(int resetIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/ad/reward", new JsonObject().Add("ad_reward_id", resetIndex), callback, onFailure);

    public void Get_NewOWRewardCheck(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/offerwall/yn", callback, onFailure);

    public void GetBattlePassData(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/battlepass/info", null, callback, onFailure);

    public void GetUserBattlePassInfo(int season, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/battlepass/inventory", new JsonObject().Add("season", season), callback, onFailure);

    /// <summary>Claims a pass step: <paramref name="passValue"/> 1 free, 2 premium; the reward id is the step again.</summary>
    public void RewardBattlePass(int passValue, int passStep, int season, int rewardId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/battlepass/reward", new JsonObject()
            .Add("pass_value", passValue)
            .Add("pass_step", passStep)
            .Add("season", season)
            .Add("battle_pass_reward_id", rewardId), callback, onFailure);

    public void BuyBattlePass(int season, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/battlepass/buy", new JsonObject().Add("season", season), callback, onFailure);
}
