using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>A slot of a fixed shop block: it shows the product of its group that has its order, and its button runs <see cref="ClickFunction"/>.</summary>
public abstract class ShopProductSlot : Component
{
    /// <summary>Which product of the group the slot shows (a template value).</summary>
    public int order;

    [SharedOnCopy] public ShopProductData? m_shopProductData;

    public virtual void SetShopProductData(ShopProductData product) => m_shopProductData = product;

    /// <summary>The slot's own purchase; nothing by default.</summary>
    public virtual void ClickFunction() { }

    /// <summary>The slot's button.</summary>
    [Operation]
    public void OnClickProductSlot() => ClickFunction();

    protected static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }

    protected static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    protected static Engine.Rendering.Sprite? Icon(string name) => Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.ItemIcon, name);
}

/// <summary>A slot of gold bought with gems.</summary>
public sealed class ShopCoinSlot : ShopProductSlot
{
    public Text? productQuantity, productPrice;
    public Image? productImage;

    public override void SetShopProductData(ShopProductData product)
    {
        base.SetShopProductData(product);
        SetText(productQuantity, Plain(product.m_productQuantity));
        SetText(productPrice, Plain(product.m_price));
    }

    /// <summary>
    /// Enough of the price's currency: the buy confirmation (the gold's picture at half its size); too little: the
    /// gold shortage notice for a gold price, else the gem notice with the quantity and the price.
    /// </summary>
    public override void ClickFunction()
    {
        if (m_shopProductData is not { } product) return;
        if (!ShopPrice.CheckGoods(product, ShopPrice.Text("NoticePopup_Msg_10", product.m_productQuantity, product.m_price))) return;
        UIManager.instance.CreateCommonBuyInfoPopup(Texts.GetText("Charge_Gold"), productImage, product.m_productType, product.m_price, BuyShopCoinProduct, 0.5f);
    }

    public void BuyShopCoinProduct()
    {
        if (m_shopProductData is { } product) WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackBuyShopProduct);
    }

    public void CallbackBuyShopProduct(APIContents reply)
    {
        if (reply.contents?.Get("user") is Engine.Json.JsonObject user) GameData.User.UpdateUserInfo(user, GameObject);
    }
}

/// <summary>A slot of a gem product: its quantity only (gems are sold for money, which this game does not take).</summary>
public sealed class ShopGemSlot : ShopProductSlot
{
    public Text? productQuantity;
    [SharedOnCopy] public ShopProductData? m_productData;

    public override void SetShopProductData(ShopProductData product)
    {
        base.SetShopProductData(product);
        m_productData = product;
        SetText(productQuantity, Plain(product.m_productQuantity));
    }
}
