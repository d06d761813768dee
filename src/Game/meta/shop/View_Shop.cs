using Engine;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The shop: one scrolling list of product blocks, built when the panel is made: the limited packages and the
/// special ones, the fixed blocks of the template (boxes, gold for gems, gems), then the daily, weekly and monthly
/// packages and the always-on ones. Each block fills its slots from the shop table when the shop opens, and each
/// slot runs its own purchase. A shop opened again is a new panel; closing destroys it with every slot's timer.
/// </summary>
public sealed partial class View_Shop : PopupBone, IShopBoxRates
{
    /// <summary>The shop's product groups: the "productGroup" values of the shop table.</summary>
    public enum ShopGroup
    {
        NONE = 0,
        CASH_GEM = 1,
        GEM_COIN = 2,
        GACHA_EQUIP = 3,
        GACHA_HERO = 4,
        GACHA_CARD = 5,
        PACKAGE_DAY = 101,
        PACKAGE_LIMIT = 102,
        PACKAGE_SPECIAL = 103,
        PACKAGE_ALWAYS = 104,
    }

    public const string LimitedForm = "Panel/Item_ShopLimited";
    public const string DayForm = "Panel/Item_ShopDay";
    public const string SpecialForm = "Panel/Item_ShopSpecial";

    /// <summary>The maintain day of the special package held back during the tutorial.</summary>
    public const int TutorialHeldBackDay = 5;

    /// <summary>The fixed blocks, in list order (hidden samples in the template).</summary>
    public GameObject[] m_DefaultItem = [];

    /// <summary>The list's container: every block is created under it, so creation order is display order.</summary>
    public Transform? m_RootItemList;

    /// <summary>The information button about removing forced ads.</summary>
    public GameObject? adsRemoveButton;

    /// <summary>The equipment-box block, kept for the shop tour.</summary>
    public GameObject? tuto_EquipBox;

    /// <summary>Every block of the list, in list order: "N" + group member name for a fixed block, "P" + product index for a package block.</summary>
    public OrderedDictionary<string, ShopGroupBundle> m_shopGroups = new(StringComparer.Ordinal);

    public override void Awake() => Refresh();

    /// <summary>Builds the list (once, when the panel is made).</summary>
    public void Refresh()
    {
        foreach (var block in m_shopGroups.Values)
            if (block) GameObject.Destroy(block.GameObject);
        m_shopGroups.Clear();
        if (!TutorialManager.bTutoRunning)
        {
            SetPackageGroupAll((int)ShopGroup.PACKAGE_LIMIT, LimitedForm);
            SetPackageGroup((int)ShopGroup.PACKAGE_SPECIAL, LimitedForm, TutorialHeldBackDay);
        }
        SetPackageGroup((int)ShopGroup.PACKAGE_SPECIAL, LimitedForm, 0);
        foreach (var sample in m_DefaultItem)
        {
            var block = Create(sample);
            if (block?.GetComponent<ShopGroupBundle>() is not { } bundle)
            {
                Log.Error($"shop block {sample.Name} carries no group");
                continue;
            }
            Add("N" + bundle.shopGroup, bundle);
            if (bundle.shopGroup == ShopGroup.GACHA_EQUIP) tuto_EquipBox = block;
        }
        SetPackageGroup((int)ShopGroup.PACKAGE_DAY, DayForm, 1);
        SetPackageGroup((int)ShopGroup.PACKAGE_DAY, DayForm, 7);
        SetPackageGroup((int)ShopGroup.PACKAGE_DAY, DayForm, 30);
        SetPackageGroupAll((int)ShopGroup.PACKAGE_ALWAYS, SpecialForm);
    }

    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
        SetShops();
        SetAdsRemoveButton();
    }

    /// <summary>Fills every block's slots, in list order.</summary>
    public void SetShops()
    {
        foreach (var block in m_shopGroups.Values)
            if (block) block.SetShopGroup();
    }

    /// <summary>The ads-removal information shows while the account has bought nothing.</summary>
    public void SetAdsRemoveButton() => adsRemoveButton?.SetActive(!GameData.User.m_purchased);

    [Operation]
    public void OnClickAdsRemoveButton()
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.instance.CreateNoticeMsg(CanvasDepth.ViewPanel, texts.GetText("remove_ads_title"), texts.GetText("remove_ads_message"), "", null);
    }

    /// <summary>
    /// The base close, then the lobby's marks of heroes, cards and the shop's free boxes are checked again, and its
    /// feat mark counted again from the server (boxes opened and goods spent here count toward feats), then the panel
    /// goes at once.
    /// </summary>
    public override void CloseClick()
    {
        base.CloseClick();
        if (Singleton.TryGet<LobbyUI>() is { } hud)
        {
            hud.Hero_NewMarkCheck();
            hud.Card_NewMarkCheck();
            hud.ShopAdsNotiCheck();
            hud.FeatNotiCheck();
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>Adds one block for every shoppable package of <paramref name="group"/>, by order (ties in table order).</summary>
    public void SetPackageGroupAll(int group, string form)
    {
        var products = GameDatabase.Instance.shopProducts.GetShoppableList(group);
        foreach (var product in products.OrderBy(p => p.m_order)) AddPackage(product, form);
    }

    /// <summary>
    /// Adds one block for the first shoppable package of <paramref name="group"/> in table order, among those that
    /// run <paramref name="wantday"/> days when it is above 0; nothing while the group has no shoppable package
    /// (that list never holds the special package held back during the tutorial).
    /// </summary>
    public void SetPackageGroup(int group, string form, int wantday)
    {
        var shop = GameDatabase.Instance.shopProducts;
        var products = shop.GetShoppableList(group);
        if (products.Count == 0) return;
        if (wantday > 0) products = shop.GetShoppableListByDay(group, wantday);
        if (products.Count > 0) AddPackage(products[0], form);
    }

    void AddPackage(ShopProductData product, string form)
    {
        var template = Resources.Load(form);
        if (template is null)
        {
            Log.Error($"package block template \"{form}\" is missing");
            return;
        }
        if (Create(template)?.GetComponent<ShopPackage>() is not { } package)
        {
            Log.Error($"package block \"{form}\" carries no package");
            return;
        }
        package.Set(product);
        Add("P" + product.m_index, package);
    }

    GameObject? Create(GameObject template)
    {
        if (m_RootItemList is null) return null;
        var block = GameObject.Instantiate(template, m_RootItemList);
        block.SetActive(true);
        return block;
    }

    void Add(string key, ShopGroupBundle block)
    {
        if (!m_shopGroups.TryAdd(key, block)) Log.Error($"shop block {key} is listed twice");
    }

    /// <summary>Takes a block out of the list for good (a package whose sale ended).</summary>
    public void RemoveBlock(ShopGroupBundle block)
    {
        foreach (var (key, listed) in m_shopGroups)
            if (listed == block)
            {
                m_shopGroups.Remove(key);
                break;
            }
        GameObject.Destroy(block.GameObject);
    }
}
