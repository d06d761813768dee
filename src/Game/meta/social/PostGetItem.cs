using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// One attachment cell of a mail (and of other reward rows): the item or goods icon, its count, the item's name and
/// the received mark; a received attachment is drawn faded. Touching it describes the goods or opens the item's
/// description.
/// </summary>
public sealed class PostGetItem : Component
{
    /// <summary>The alpha of a received attachment's icon, count and name.</summary>
    public const float ReceivedAlpha = 100f / 255f;

    public Image? img_Item;
    public Text? label_Cnt;
    public Text? label_Name;
    public GameObject? img_GetMark;
    public int m_ItemIdx;
    public int m_ItemCnt;
    public int m_GoodsCnt;
    public ItemGroup getItemType;
    public bool bIsGet;

    /// <summary>An item: its icon, "X" + count and its name.</summary>
    public void SetItem(int itemIndex, int count)
    {
        getItemType = ItemGroup.None;
        (m_ItemIdx, m_ItemCnt) = (itemIndex, count);
        Icon("item_" + itemIndex.ToString(CultureInfo.InvariantCulture));
        Count("X" + count.ToString(CultureInfo.InvariantCulture));
        RewardArt.SetText(label_Name, RewardArt.Text(Utils.GetItemNameIndex(itemIndex)));
    }

    public void SetGold(int count) => Goods(ItemGroup.Gold, "item_gold", count);

    public void SetGem(int count) => Goods(ItemGroup.FreeGem, "item_gem", count);

    public void SetEnergy(int count) => Goods(ItemGroup.Energy, "item_energy", count);

    public void SetBox(int count) => Goods(ItemGroup.Box, "item_902", count);

    public void SetMileage(int count) => Goods(ItemGroup.Mileage, "item_mileage", count);

    /// <summary>A reward of a price kind: gems, gold, energy, an item or a box; any other kind leaves the cell as it is.</summary>
    public void SetReward(PriceType type, int count, int itemIndex)
    {
        switch (type)
        {
            case PriceType.FreeGem or PriceType.BuyGem: SetGem(count); break;
            case PriceType.Gold: SetGold(count); break;
            case PriceType.Stamina: SetEnergy(count); break;
            case PriceType.Item: SetItem(itemIndex, count); break;
            case PriceType.Box: SetBox(count); break;
        }
    }

    /// <summary>Shows the received mark exactly when received, and fades the icon, count and name while received.</summary>
    public void DisableItem(bool received)
    {
        bIsGet = received;
        img_GetMark?.SetActive(received);
        var alpha = received ? ReceivedAlpha : 1f;
        if (img_Item is not null) img_Item.Color = img_Item.Color with { A = alpha };
        if (label_Cnt is not null) label_Cnt.Color = label_Cnt.Color with { A = alpha };
        if (label_Name is not null) label_Name.Color = label_Name.Color with { A = alpha };
    }

    /// <summary>
    /// The cell's button: a notice for gold, energy and gems; the item's description for an item. A box or mileage
    /// cell records no item, so there is nothing to describe.
    /// </summary>
    [Operation]
    public void ItemClick()
    {
        var goods = getItemType switch
        {
            ItemGroup.Gold => PriceType.Gold,
            ItemGroup.Energy => PriceType.Stamina,
            ItemGroup.FreeGem or ItemGroup.BuyGem => PriceType.FreeGem,
            _ => PriceType.None,
        };
        if (ItemDescription.GoodsKey(goods) is { } key) ItemDescription.Notice(key);
        else if (getItemType == ItemGroup.None) ItemDescription.ItemDetail(m_ItemIdx);
        else Log.Debug($"attachment cell of {getItemType} has no item to describe");
    }

    void Goods(ItemGroup kind, string icon, int count)
    {
        getItemType = kind;
        m_GoodsCnt = count;
        Icon(icon);
        Count(count.ToString(CultureInfo.InvariantCulture));
    }

    void Icon(string name) => RewardArt.Show(img_Item, AtlasName.ItemIcon, name);

    void Count(string text) => RewardArt.SetText(label_Cnt, text);
}
