using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The detail popup of one run skill (opened by the draw's cards, the skill icons and the in-run shop): frame, icon,
/// name, description and grade name, and the prerequisite skill's frame, icon and name, or the mark that there is
/// none. The usual popup open and close, its tweens on real time (it opens while the game is stopped).
/// </summary>
public sealed class Panel_SkillDetail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Image? m_Img_SkillBG;
    public Image? m_Img_SkillImg;
    public Text? m_Label_SkillName;
    public Text? m_Label_SkillDesc;
    public Text? m_Label_SkillGrade;
    public GameObject? go_PreSkillUI;
    public Image? m_Img_preSkillBG;
    public Image? m_Img_preSkillImg;
    public Text? m_Label_PreSkillName;
    public GameObject? go_PreSkillNone;
    public Info_Skill? m_c_skillInfo;
    public Info_Skill? m_c_preSkillInfo;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    /// <summary>Takes a boxed skill index; anything else leaves the popup empty.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is int skill) SkillInfoSet(skill);
        else Log.Warning($"skill detail without a skill index: {info ?? "none"}");
    }

    /// <summary>Fills the popup from the skill's row and its prerequisite's.</summary>
    public void SkillInfoSet(int skillIdx)
    {
        EnrollBackKey();
        m_c_skillInfo = GameDatabase.Instance.skillstats.GetSkillStat(skillIdx);
        SkillArt.SetLook(skillIdx, m_Img_SkillBG, m_Img_SkillImg);
        RewardArt.SetText(m_Label_SkillName, SkillArt.Name(skillIdx));
        RewardArt.SetText(m_Label_SkillDesc, SkillArt.Desc(skillIdx));
        RewardArt.SetText(m_Label_SkillGrade, RewardArt.Text("GradeName_" + SkillArt.Grade(skillIdx).ToString(CultureInfo.InvariantCulture)));
        var pre = m_c_skillInfo is { m_needSkill: >= 0 } row ? row.m_needSkill : -1;
        m_c_preSkillInfo = pre >= 0 ? GameDatabase.Instance.skillstats.GetSkillStat(pre) : null;
        go_PreSkillUI?.SetActive(pre >= 0);
        go_PreSkillNone?.SetActive(pre < 0);
        if (pre < 0) return;
        SkillArt.SetLook(pre, m_Img_preSkillBG, m_Img_preSkillImg);
        RewardArt.SetText(m_Label_PreSkillName, SkillArt.Name(pre));
    }

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
    }

    /// <summary>The close button and the back key: the close sound and the closing tween, then the popup goes.</summary>
    public override void CloseClick() => CloseFramed();
}
