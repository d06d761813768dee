using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>How a run skill looks everywhere: its grade frame, its icon "skill_{index}", its name and description texts.</summary>
public static class SkillArt
{
    public static string NameKey(int skill) => "Skill_Name_" + skill.ToString(CultureInfo.InvariantCulture);

    public static string DescKey(int skill) => "Skill_Desc_" + skill.ToString(CultureInfo.InvariantCulture);

    public static string Name(int skill) => RewardArt.Text(NameKey(skill));

    public static string Desc(int skill) => RewardArt.Text(DescKey(skill));

    /// <summary>The grade of a skill's row (0 without a row).</summary>
    public static int Grade(int skill) => GameDatabase.Instance.skillstats.GetSkillStat(skill)?.m_skillGrade ?? 0;

    /// <summary>Puts the skill's grade frame and icon on the two images.</summary>
    public static void SetLook(int skill, Image? frame, Image? icon)
    {
        RewardArt.Frame(frame, Grade(skill));
        RewardArt.Show(icon, AtlasName.SkillIcon, "skill_" + skill.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>One card of the skill draw: the skill's frame, icon and name, its selection highlight and the optional best mark.</summary>
public sealed class SkillSelectItem : Component
{
    /// <summary>Not read (the panel knows its cards by their place).</summary>
    public int m_n_SlotIdx;
    public Image? m_Image_SkillBG;
    public Image? m_Image_SkillIcon;
    public Image? m_Image_SkillSelected;
    public Text? m_Label_SkillName;
    /// <summary>The skill the card shows.</summary>
    public int m_n_SkillIdx;
    public GameObject? GO_BestMark;

    /// <summary>Shows <paramref name="skillIdx"/> (frame, icon, name) and hides the best mark.</summary>
    public void SetItem(int skillIdx)
    {
        m_n_SkillIdx = skillIdx;
        SkillArt.SetLook(skillIdx, m_Image_SkillBG, m_Image_SkillIcon);
        RewardArt.SetText(m_Label_SkillName, SkillArt.Name(skillIdx));
        GO_BestMark?.SetActive(false);
    }

    public void BestmarkOn() => GO_BestMark?.SetActive(true);

    public void SelectClickItem() => m_Image_SkillSelected?.GameObject.SetActive(true);

    public void UnSelectedItem() => m_Image_SkillSelected?.GameObject.SetActive(false);

    /// <summary>The card's press: the panel selects this card (by its place among the panel's cards).</summary>
    [Operation]
    public void ItemClick()
    {
        if (GameObject.GetComponentInParent<Panel_SkillSelect>() is { } panel)
            panel.SkillItemViewClick(Array.IndexOf(panel.m_Array_SelectItem_Skills, this));
    }

    /// <summary>The card's info button: the skill's detail popup on the view canvas.</summary>
    [Operation]
    public void SkillInfoClick() => UIManager.instance.OnOpenPopup(UIPanels.Panel_SkillDetail, m_n_SkillIdx, CanvasDepth.ViewPanel);
}
