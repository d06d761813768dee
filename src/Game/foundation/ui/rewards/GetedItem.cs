using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// The icon of one obtained item (<see cref="Info_GetItem"/>): the item or goods icon, its count, the reinforcement
/// level, the grade frame and stars, and a badge of the equipment type or weapon group. Touching it describes the
/// item. Used by the item-get panel and by the result and reward lists of other screens.
/// </summary>
public class GetedItem : Component
{
    public Info_GetItem? m_info;
    /// <summary>The appear animation (placed with the icon; no operation plays it).</summary>
    public ClipPlayer? ani_enable;
    public Image? img_BG;
    /// <summary>The grade stars (optional).</summary>
    public StarSetter? c_Stars;
    public Image? img_item;
    public Text? lable_Cnt;
    /// <summary>The equipment-type or weapon-group icon; its parent object is the badge.</summary>
    public Image? img_EquipIcon;
    public Text? lable_ReinForce;

    /// <summary>Fills the icon from an obtained item.</summary>
    public void SetItem(Info_GetItem info)
    {
        m_info = info;
        RewardArt.SetText(lable_Cnt, info.itemCnt.ToString("N0", CultureInfo.CurrentCulture));
        RewardArt.SetText(lable_ReinForce, "");
        ShowBadge(false);

        if (GoodsIcon(info.itemType) is { } goods)
        {
            // the frame and the stars stay as they are for goods
            RewardArt.Show(img_item, AtlasName.ItemIcon, goods);
            return;
        }

        RewardArt.SetText(lable_Cnt, info.itemCnt > 0 ? "X" + info.itemCnt.ToString(CultureInfo.InvariantCulture) : "");
        RewardArt.SetText(lable_ReinForce, info.equipReinforce > 0 ? "+" + info.equipReinforce.ToString(CultureInfo.InvariantCulture) : "");
        if (RewardArt.ItemRow(info.itemIdx) is not { } row)
        {
            RewardArt.Show(img_item, AtlasName.DropItem, "Drop_Itembox_1");
            return;
        }
        var grade = row.m_ItemGrade;
        RewardArt.Frame(img_BG, grade);
        RewardArt.ItemIcon(img_item, info.itemIdx);
        if (row.m_itemGroup == (int)ItemGroup.Card) RewardArt.Frame(img_BG, CommonDataType.GetCardRealGrade(info.equipReinforce));
        c_Stars?.StarGrade(-1);
        if (RewardArt.EquipRow(info.itemIdx) is not { } equip) return;

        if (img_EquipIcon is not null)
        {
            var weapon = equip.m_Type == (int)EquipType.Weapon;
            RewardArt.Show(img_EquipIcon, AtlasName.UI, weapon
                ? "weaponGroup_" + equip.m_WeaponGroup.ToString(CultureInfo.InvariantCulture)
                : "equipIcon_" + equip.m_Type.ToString(CultureInfo.InvariantCulture));
            img_EquipIcon.Color = weapon ? RewardArt.WeaponBadge : RewardArt.BadgeWhite;
        }
        ShowBadge(true);
        c_Stars?.StarGrade(grade);
    }

    /// <summary>The goods icon of the obtained-item cells; null for the kinds that show an item.</summary>
    static string? GoodsIcon(PriceType type) => type switch
    {
        PriceType.FreeGem or PriceType.BuyGem => "item_gem",
        PriceType.Gold => "item_gold",
        PriceType.Stamina => "item_energy",
        PriceType.XP => "item_xp",
        PriceType.Box => "item_capsule",
        PriceType.Mileage => "item_mileage",
        _ => null,
    };

    void ShowBadge(bool shown)
    {
        if (img_EquipIcon?.Transform.Parent is { } badge) badge.GameObject.SetActive(shown);
    }

    /// <summary>The icon's button: a notice for goods; the equipment or item description for an item.</summary>
    [Operation]
    public void ItemClick()
    {
        if (m_info is not { } info) return;
        if (ItemDescription.GoodsKey(info.itemType) is { } goods)
        {
            ItemDescription.Notice(goods);
            return;
        }
        if (RewardArt.ItemRow(info.itemIdx) is not { } row)
        {
            ItemDescription.Unknown(info.itemType, info.itemIdx);
            return;
        }
        if (row.m_Type == "E")
        {
            var piece = new UserEquipment(info.itemIdx);
            piece.SetLevelCustom(info.equipReinforce);
            ItemDescription.EquipDetail(piece);
        }
        else ItemDescription.ItemDetail(info.itemIdx);
    }
}
