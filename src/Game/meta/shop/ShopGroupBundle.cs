using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// A block of the shop's list: the products of its group by order, read from the shop table when the shop opens.
/// The fixed blocks (boxes, gold, gems) fill a fixed set of slots, each showing the product of its order.
/// </summary>
public class ShopGroupBundle : Component
{
    /// <summary>The block's group (a template value; a package block takes its product's).</summary>
    public View_Shop.ShopGroup shopGroup;

    /// <summary>The group's products by order, or none.</summary>
    [SharedOnCopy] public Dictionary<int, ShopProductData>? m_productDatas;

    /// <summary>The shop the block is listed in.</summary>
    public View_Shop? m_shopView;

    /// <summary>Reads the group's products and finds the shop above the block.</summary>
    public virtual void SetShopGroup()
    {
        m_productDatas = GameDatabase.Instance.shopProducts.GetShopGroup((int)shopGroup);
        m_shopView = GameObject.GetComponentInParent<View_Shop>();
    }

    /// <summary>Hands each slot the group's product of the slot's order; an order the group lacks is a data error (the slot stays empty).</summary>
    protected void FillSlots<T>(T[] slots) where T : ShopProductSlot
    {
        foreach (var slot in slots)
        {
            if (!slot) continue;
            if (m_productDatas is not null && m_productDatas.TryGetValue(slot.order, out var product)) slot.SetShopProductData(product);
            else Log.Error($"shop group {shopGroup} has no product of order {slot.order}");
        }
    }
}

/// <summary>A block of boxes (equipment, hero or card boxes).</summary>
public sealed class ShopGroupBox : ShopGroupBundle
{
    public ShopBoxSlot[] boxSlots = [];

    public override void SetShopGroup()
    {
        base.SetShopGroup();
        FillSlots(boxSlots);
    }

    /// <summary>The box slot of that order, or none (the shop tour points at the equipment box of order 2).</summary>
    public ShopBoxSlot? GetBoxSlot(int order) => boxSlots.FirstOrDefault(s => s && s.order == order);
}

/// <summary>The block of gold bought with gems.</summary>
public sealed class ShopGroupCoin : ShopGroupBundle
{
    public ShopCoinSlot[] coinProducts = [];

    public override void SetShopGroup()
    {
        base.SetShopGroup();
        FillSlots(coinProducts);
    }
}

/// <summary>The block of gem products: shown only, as gems are sold for money.</summary>
public sealed class ShopGroupGem : ShopGroupBundle
{
    public ShopGemSlot[] products = [];

    public override void SetShopGroup()
    {
        base.SetShopGroup();
        FillSlots(products);
    }
}
