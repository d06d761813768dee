using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The small icon of a run skill (the pause panel's list, the transcendence skill of the equipment screens): the
/// skill's grade frame and icon. Touching it opens the skill's detail popup.
/// </summary>
public sealed class SkillListItem : Component
{
    public Image? m_Image_SkillBG;
    public Image? m_Image_SkillIcon;
    public int m_n_SkillIdx = -1;

    /// <summary>Shows skill <paramref name="skillIdx"/>: frame "equipment_frame_" + its grade, icon "skill_" + its index; an unknown skill keeps the frame and shows its icon only.</summary>
    public void SetItem(int skillIdx)
    {
        m_n_SkillIdx = skillIdx;
        if (GameDatabase.Instance.skillstats.GetSkillStat(skillIdx) is not null) SkillArt.SetLook(skillIdx, m_Image_SkillBG, m_Image_SkillIcon);
        else SkillArt.SetLook(skillIdx, null, m_Image_SkillIcon);
    }

    /// <summary>Opens the skill's detail popup on the popup canvas.</summary>
    [Operation]
    public void ItemClick() => UIManager.instance.OnOpenPopup(UIPanels.Panel_SkillDetail, m_n_SkillIdx, CanvasDepth.Popups);
}
