/*
 * Fills one reward cell from an Info_GetItem through SetItem, which does everything in a single
 * pass. It first writes the state a goods cell needs, then returns early for goods and for items
 * with no table row. Only equipment with stats reaches the badge step. Sprites come from the atlas
 * held by GameData, and unbound labels or images are skipped.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// One obtained item as a cell: its icon, count and reinforce level, the grade frame and, for equipment, the
/// equipment-type or weapon-group badge. Goods (gems, gold, energy, experience, boxes, mileage) show their fixed icon
/// and a grouped count.
/// </summary>
public sealed class GetedItem : Component
{
    static readonly Color WeaponBadge = new(118 / 255f, 199 / 255f, 1f, 1f);

    public Info_GetItem? m_info;
    public Image? img_BG;
    public Image? img_item;
    public Text? lable_Cnt;
    public Image? img_EquipIcon;
    public Text? lable_ReinForce;

    public void SetItem(Info_GetItem info)
    {
        m_info = info;
        // Goods keep this grouped form, so 12500 reads "12,500"; items overwrite it below.
        SetLabel(lable_Cnt, info.itemCnt.ToString("N0", CultureInfo.InvariantCulture));
        SetLabel(lable_ReinForce, "");
        // Hidden up front because every early return below must leave no badge from an earlier
        // item.
        Badge()?.SetActive(false);
        var atlas = Singleton.Get<GameData>().m_Atlas;
        if (GoodsIcon(info.itemType) is { } goods)
        {
            SetSprite(img_item, atlas?.GetSprite(AtlasName.ItemIcon, goods));
            return;
        }
        // Items use a prefix instead of grouping: 3 gives "X3", while zero or less gives an empty
        // label.
        SetLabel(lable_Cnt, info.itemCnt <= 0 ? "" : "X" + info.itemCnt.ToString(CultureInfo.InvariantCulture));
        SetLabel(lable_ReinForce, info.equipReinforce <= 0 ? "" : "+" + info.equipReinforce.ToString(CultureInfo.InvariantCulture));
        var store = GameDatabase.Instance;
        if (store.items.GetItemInfo(info.itemIdx) is not { } row)
        {
            SetSprite(img_item, atlas?.GetSprite(AtlasName.DropItem, "Drop_Itembox_1"));
            return;
        }
        // A card's grade is worked out from its reinforce level; other items take theirs from the
        // table row.
        var grade = row.m_itemGroup == (int)ItemGroup.Card ? CommonDataType.GetCardRealGrade(info.equipReinforce) : row.m_ItemGrade;
        SetSprite(img_BG, atlas?.GetSprite(AtlasName.UI, "equipment_frame_" + grade.ToString(CultureInfo.InvariantCulture)));
        SetSprite(img_item, atlas?.GetSprite(AtlasName.ItemIcon, "item_" + info.itemIdx.ToString(CultureInfo.InvariantCulture)));
        // Items without equipment stats stop here, with the badge still hidden.
        if (store.equipStats.GetEquipStat(info.itemIdx) is not { } equip || img_EquipIcon is null) return;
        var weapon = equip.m_Type == (int)EquipType.Weapon;
        img_EquipIcon.Sprite = atlas?.GetSprite(AtlasName.UI, weapon
            ? "weaponGroup_" + equip.m_WeaponGroup.ToString(CultureInfo.InvariantCulture)
            : "equipIcon_" + equip.m_Type.ToString(CultureInfo.InvariantCulture));
        // Set on both paths, since a reused cell could otherwise keep the weapon tint on another
        // equipment type.
        img_EquipIcon.Color = weapon ? WeaponBadge : Color.White;
        Badge()?.SetActive(true);
    }

    /// <summary>The fixed item-icon sprite of a goods kind; none for items.</summary>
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

    /// <summary>
    /// The badge is the icon's parent object, so toggling it hides the icon together with its
    /// surroundings.
    /// </summary>
    GameObject? Badge() => img_EquipIcon?.Transform.Parent?.GameObject;

    static void SetLabel(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }

    static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }
}
