using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>A package block of the shop's list: one package slot for one package product.</summary>
public sealed class ShopPackage : ShopGroupBundle
{
    [SharedOnCopy] public ShopProductData? m_shopProductData;
    public ShopPackageSlot? boxSlots;

    /// <summary>Keeps the product; the block's group becomes the product's.</summary>
    public void Set(ShopProductData info)
    {
        m_shopProductData = info;
        shopGroup = (View_Shop.ShopGroup)info.m_group;
    }

    public override void SetShopGroup()
    {
        base.SetShopGroup();
        if (boxSlots && m_shopProductData is { } product) boxSlots!.SetShopProductData(product);
    }
}

/// <summary>
/// A package in the shop: its title, up to three of its contents, their description, the value and purchase-limit
/// badges and the countdown; its button opens the package's panel. The block goes when the countdown ends.
/// </summary>
public sealed class ShopPackageSlot : ShopProductSlot
{
    /// <summary>The contents a slot shows at most.</summary>
    public const int MaxRows = 3;

    [SharedOnCopy] public PackageData? m_PackageData;
    public Text? productName, productDescription, productValue;
    public GameObject? m_TimeInfo;
    public Text? m_Text_Time;
    public GameObject? m_ValueInfo;
    public GameObject? m_LimitInfo;
    public Text? m_Text_Limit;

    /// <summary>The content row template (a hidden sample).</summary>
    public ShopItem? m_Scroll_Item;

    /// <summary>The content rows' container.</summary>
    public Transform? m_Scroll_Content;

    public override void SetShopProductData(ShopProductData product)
    {
        base.SetShopProductData(product);
        SetPackageData(GameDatabase.Instance.shopProducts.GetPackage(product.m_productId));
        SetProductName();
    }

    public void SetPackageData(PackageData info)
    {
        m_PackageData = info;
        if (!SetProductTime()) return;
        SetProductLimit(info.limit, info.current);
        SetProductValue(info.value);
        SetProductItem(info.index);
    }

    public void SetProductName()
    {
        if (m_shopProductData is { } product && m_PackageData is { } package) SetText(productName, PackageView.Title(product.m_group, package));
    }

    /// <summary>No limit badge for an unlimited package (99, or none); else the purchases left.</summary>
    public void SetProductLimit(int limit, int current)
    {
        var shown = limit != PackageData.Unlimited && limit > 0;
        m_LimitInfo?.SetActive(shown);
        if (shown) SetText(m_Text_Limit, ShopPrice.Text("BuyCount", limit - current));
    }

    /// <summary>The value badge from a value of 2 up.</summary>
    public void SetProductValue(int value)
    {
        m_ValueInfo?.SetActive(value >= 2);
        if (value >= 2) SetText(productValue, PackageView.ValueText(value));
    }

    /// <summary>Up to three contents (gems merged), no touches, and the description of all of them.</summary>
    public void SetProductItem(int index)
    {
        var contents = PackageView.MergedContents(index);
        PackageView.FillRows(m_Scroll_Item, m_Scroll_Content, contents, MaxRows, clickOn: false);
        if (m_Scroll_Content?.GameObject.GetComponentInParent<ScrollRect>() is { } scroll) scroll.Enabled = false;
        SetText(productDescription, PackageView.Description(contents, index));
    }

    /// <summary>The countdown; false when the package's sale has ended and its block is gone.</summary>
    public bool SetProductTime() =>
        m_PackageData is not { } package || PackageView.StartCountdown(this, package, m_TimeInfo, m_Text_Time, PackageView.SlotTime, RemoveBlock);

    void RemoveBlock()
    {
        var block = GameObject.GetComponentInParent<ShopPackage>();
        if (block is null) return;
        if (block.GameObject.GetComponentInParent<View_Shop>() is { } shop) shop.RemoveBlock(block);
        else GameObject.Destroy(block.GameObject);
    }

    /// <summary>The slot's button: the package's panel.</summary>
    public override void ClickFunction()
    {
        if (m_shopProductData is { } product) UIManager.instance.OnOpenPopup(UIPanels.Panel_BuyPackage, product, CanvasDepth.Popups);
    }
}

/// <summary>
/// The lobby's package strip: the first four shoppable packages that may appear there, each with its title and
/// countdown; an entry opens its package's panel. Refreshed when the lobby's HUD starts and after a package opens.
/// </summary>
public sealed class ShopPackageShortcut : Component, IShopPackageShortcut
{
    /// <summary>The most entries the strip shows.</summary>
    public const int MaxEntries = 4;

    /// <summary>The entry template (a hidden sample).</summary>
    public ShopPackageShortcutSlot? m_Item_ShopShortcut;

    public List<ShopPackageShortcutSlot> m_List = [];

    public override void OnEnable() => UserPackages.Received += OnPackages;

    public override void OnDisable() => UserPackages.Received -= OnPackages;

    void OnPackages(Engine.Json.JsonArray rows) => Refresh();

    public void Refresh()
    {
        ListRows.DestroyAll(m_List);
        if (m_Item_ShopShortcut is null) return;
        foreach (var product in GameDatabase.Instance.shopProducts.GetShoppableShortcutList().Take(MaxEntries))
        {
            var entry = GameObject.Instantiate(m_Item_ShopShortcut.GameObject, Transform);
            entry.SetActive(true);
            var slot = entry.GetComponent<ShopPackageShortcutSlot>()!;
            m_List.Add(slot);
            slot.Set(product);
        }
    }
}

/// <summary>One entry of the lobby's package strip: the package's title in the look of its group, and its countdown.</summary>
public sealed class ShopPackageShortcutSlot : Component
{
    [SharedOnCopy] public ShopProductData? m_ShopProductData;
    [SharedOnCopy] public PackageData? m_PackageData;

    /// <summary>The looks of the periodic, the special and the other packages (the template starts with all three off).</summary>
    public GameObject? m_Form_D, m_Form_W, m_Form_L;

    public Text? m_Text_Name;
    public GameObject? m_TimeInfo;
    public Text? m_Text_Time;

    public void Set(ShopProductData data)
    {
        m_ShopProductData = data;
        var package = m_PackageData = GameDatabase.Instance.shopProducts.GetPackage(data.m_productId);
        if (m_Text_Name is not null) m_Text_Name.Content = PackageView.Title(package.type, package);
        var look = data.m_group switch
        {
            (int)View_Shop.ShopGroup.PACKAGE_DAY => m_Form_D,
            (int)View_Shop.ShopGroup.PACKAGE_SPECIAL => m_Form_W,
            _ => m_Form_L,
        };
        look?.SetActive(true);
        PackageView.StartCountdown(this, package, m_TimeInfo, m_Text_Time, PackageView.ShortcutTime, () => GameObject.Destroy(GameObject));
    }

    [Operation]
    public void OnClick()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.OpenSound);
        if (m_ShopProductData is { } product) UIManager.instance.OnOpenPopup(UIPanels.Panel_BuyPackage, product, CanvasDepth.Popups);
    }
}

/// <summary>
/// A package's panel: its title, every content (each row describes itself when touched), the description and the
/// value badge. Packages are sold for money, which this game does not take: the panel says so. It does not enrol on
/// the back key; its close button closes it.
/// </summary>
public sealed class Panel_BuyPackage : PopupBone
{
    [SharedOnCopy] public ShopProductData? m_shopProductData;
    [SharedOnCopy] public PackageData? m_packageData;
    public Text? m_Text_Title, m_Text_Desc;
    public GameObject? m_ValueInfo;
    public Text? m_Text_Value;
    public ShopItem? m_Scroll_Item;
    public Transform? m_Scroll_Content;

    public override void StartInfoSetting(object? info)
    {
        if (info is not ShopProductData product) return;
        m_shopProductData = product;
        var package = m_packageData = GameDatabase.Instance.shopProducts.GetPackage(product.m_productId);
        SetText(m_Text_Title, PackageView.Title(product.m_group, package));
        var contents = PackageView.MergedContents(package.index);
        PackageView.FillRows(m_Scroll_Item, m_Scroll_Content, contents, -1, clickOn: true);
        SetText(m_Text_Desc, PackageView.Description(contents));
        m_ValueInfo?.SetActive(package.value > 1);
        if (package.value > 1) SetText(m_Text_Value, PackageView.ValueText(package.value));
    }

    public override void OpenSetting() => GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);

    public override void CloseClick()
    {
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }
}
