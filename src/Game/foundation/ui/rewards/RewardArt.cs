using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The sprites and texts the reward slots and item panels show: atlas sprites by name, grade frames, item rows, texts by key.</summary>
static class RewardArt
{
    /// <summary>The white of badges and the light blue of weapon-group badges.</summary>
    public static readonly Color BadgeWhite = Color.White;
    public static readonly Color WeaponBadge = new(118f / 255f, 199f / 255f, 1f, 1f);

    public static Sprite? Get(AtlasName atlas, string name) => Singleton.Get<GameData>().m_Atlas?.GetSprite(atlas, name);

    /// <summary>Shows a sprite on an image the template may lack.</summary>
    public static void Show(Image? image, AtlasName atlas, string name)
    {
        if (image is not null) image.Sprite = Get(atlas, name);
    }

    /// <summary>The grade frame "equipment_frame_{grade}" of the UI atlas.</summary>
    public static void Frame(Image? image, int grade) => Show(image, AtlasName.UI, "equipment_frame_" + grade.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A reward's frame: items, boxes and equipment take the frame of their item grade (equipment also its stars),
    /// every other kind the plain frame "frame"; a reward whose row is missing shows the plain frame. The stars are
    /// hidden otherwise.
    /// </summary>
    public static void GradeFrame(Image? background, StarSetter? stars, CommonRewardItem reward)
    {
        stars?.StarGrade(-1);
        var type = reward.m_rewardType;
        var graded = type is PriceType.Item or PriceType.Box or PriceType.Equipment;
        var row = graded ? ItemRow(reward.m_rewardIndex) : null;
        if (graded && row is null) Engine.Diagnostics.Log.Warning($"reward {type} {reward.m_rewardIndex} has no item row: plain frame");
        if (row is null)
        {
            Show(background, AtlasName.UI, "frame");
            return;
        }
        Frame(background, row.m_ItemGrade);
        if (type == PriceType.Equipment) stars?.StarGrade(row.m_ItemGrade);
    }

    /// <summary>An item icon "item_{index}" of the item-icon atlas.</summary>
    public static void ItemIcon(Image? image, int index) => Show(image, AtlasName.ItemIcon, "item_" + index.ToString(CultureInfo.InvariantCulture));

    public static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    public static Info_Item? ItemRow(int index) => GameDatabase.Instance.items.GetItemInfo(index);

    public static Info_Equip? EquipRow(int index) => GameDatabase.Instance.equipStats.GetEquipStat(index);

    public static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }

    /// <summary>Shows or hides an element the template may lack.</summary>
    public static void SetActive(Component? part, bool active)
    {
        if (part is not null) part.GameObject.SetActive(active);
    }
}
