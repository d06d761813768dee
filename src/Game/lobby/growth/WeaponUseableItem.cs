using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// One weapon-suitability cell of the hero screen: the hero's own bonus (knock-back immunity), its main weapon
/// group, "every group" for an all-rounder, or a group it cannot use. Touching it explains the cell in a notice.
/// Text keys take the enumerations' numbers ("WeaponBonus_1", "HeroBonus_1").
/// </summary>
public sealed class WeaponUseableItem : Component
{
    public GameObject? img_BG_on;
    public GameObject? img_BG_off;
    public Image? img_Icon;
    public GameObject? lable_All;
    public Text? label_Title;
    public Text? label_BonusDesc;
    public WeaponGroup m_weaponGroup;
    public WeaponUseBonus m_bonusType;
    public HeroBonus m_heroBonusType = HeroBonus.NotSet;

    // the template's own icon, kept before the first change: a hero without a special trait shows it, not the icon
    // the cell last showed for another hero (the screen reuses its cells from hero to hero)
    Sprite? m_plainIcon;
    bool m_plainIconKept;

    /// <summary>The hero's own trait: knock-back immunity with its stat icon, any other with the cell's plain icon.</summary>
    public void SetHeroBonus(HeroBonus bonus)
    {
        GameObject.SetActive(true);
        KeepPlainIcon();
        m_bonusType = WeaponUseBonus.Normal;
        m_heroBonusType = bonus;
        Reset();
        RewardArt.SetText(label_Title, GrowthArt.Text("HeroBonus_", (int)bonus));
        RewardArt.SetText(label_BonusDesc, GrowthArt.Text("HeroBonus_Desc_", (int)bonus));
        if (bonus != HeroBonus.KnockBackImmunity)
        {
            if (img_Icon is not null) img_Icon.Sprite = m_plainIcon;
            return;
        }
        GrowthArt.SetActive(img_BG_on, true);
        RewardArt.Show(img_Icon, AtlasName.UI, "statIcon_11");
    }

    public void SetItem(WeaponUseBonus type, WeaponGroup group)
    {
        GameObject.SetActive(true);
        KeepPlainIcon();
        m_weaponGroup = group;
        m_bonusType = type;
        m_heroBonusType = HeroBonus.NotSet;
        Reset();
        RewardArt.SetText(label_Title, GrowthArt.Text("WeaponBonus_", (int)type));
        RewardArt.SetText(label_BonusDesc, GrowthArt.Text("WeaponBonus_Desc_", (int)type));
        if (type == WeaponUseBonus.Allrounder)
        {
            GrowthArt.SetActive(img_BG_on, true);
            GrowthArt.SetActive(img_Icon, false);
            GrowthArt.SetActive(lable_All, true);
            return;
        }
        GrowthArt.SetActive(type == WeaponUseBonus.MainBonus ? img_BG_on : img_BG_off, true);
        RewardArt.Show(img_Icon, AtlasName.UI, GrowthArt.Key("weaponGroup_", (int)group));
    }

    void KeepPlainIcon()
    {
        if (m_plainIconKept) return;
        m_plainIconKept = true;
        m_plainIcon = img_Icon?.Sprite;
    }

    void Reset()
    {
        GrowthArt.SetActive(img_BG_on, false);
        GrowthArt.SetActive(img_BG_off, false);
        GrowthArt.SetActive(img_Icon, true);
        GrowthArt.SetActive(lable_All, false);
    }

    [Operation]
    public void ItemClick()
    {
        string title, message;
        if (m_bonusType != WeaponUseBonus.Normal)
        {
            title = GrowthArt.Text("WeaponBonus_", (int)m_bonusType);
            message = GrowthArt.Format(GrowthArt.Text("Popup_WeaponBonusDesc_", (int)m_bonusType), GrowthArt.Text("WeaponGroup_", (int)m_weaponGroup));
        }
        else
        {
            title = GrowthArt.Text("HeroBonus_", (int)m_heroBonusType);
            message = GrowthArt.Text("Popup_HeroBonusDesc_", (int)m_heroBonusType);
        }
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, title, message, "", null);
    }
}
