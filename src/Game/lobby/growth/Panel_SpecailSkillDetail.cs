using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The detail popup of a special skill: its frame, icon, name, description, grade and how it is unlocked, and the
/// use button, which reads "Btn_Using" (disabled) for the hero's selected order. The view-only form (the user
/// profile) has no button. The usual popup open and close, on game time.
/// </summary>
public sealed class Panel_SpecailSkillDetail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Image? img_BG;
    public Image? img_SkillImg;
    public Text? label_Name;
    public Text? label_Desc;
    public Text? label_GetRoot;
    public Text? label_Grade;
    public Button? btn_Use;
    public Text? label_UseBtnText;
    [SharedOnCopy] public specailSkillData? m_speSkill;
    public int m_SkillOrder = 1;
    [SharedOnCopy] public HeroIntegratedData? nowHero;
    public Action? UseAction;
    public bool bViewOnly;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
    }

    public override void CloseClick() => CloseFramed();

    public void SetSkill(specailSkillData skill, int order, HeroIntegratedData? hero, Action? useAction, bool viewOnly)
    {
        m_speSkill = skill;
        m_SkillOrder = order;
        nowHero = hero;
        UseAction = useAction;
        bViewOnly = viewOnly;
        var index = skill.m_specailSkillIdx;
        RewardArt.Frame(img_BG, skill.m_Grade);
        RewardArt.Show(img_SkillImg, AtlasName.SkillIcon, GrowthArt.Key("heroSkill_", index));
        SetText(label_Name, GrowthArt.Text("Specail_Skill_Name_", index));
        SetText(label_Desc, GrowthArt.Text("Specail_Skill_Desc_", index));
        SetText(label_GetRoot, GrowthArt.Text("NoticePopup_SpecailSkillLock_order_", order));
        SetText(label_Grade, GrowthArt.Text("GradeName_", skill.m_Grade));
        BtnSettting();
    }

    /// <summary>No button in view-only mode; "Btn_Using" (disabled) for the selected order of the hero on the hero screen, else "Btn_Use".</summary>
    public void BtnSettting()
    {
        if (bViewOnly)
        {
            GrowthArt.SetActive(btn_Use, false);
            return;
        }
        var selected = Singleton.TryGet<View_Character>()?.nowHeroData?.m_SelectSpecialSkill;
        ShowUse(m_SkillOrder != selected);
    }

    void ShowUse(bool usable)
    {
        GrowthArt.SetInteractable(btn_Use, usable);
        SetText(label_UseBtnText, RewardArt.Text(usable ? "Btn_Use" : "Btn_Using"));
    }

    /// <summary>Runs the cell's choice (a lock notice or the selection request); an open order reads "Btn_Using" at once.</summary>
    [Operation]
    public void UseBtnClick()
    {
        Utils.InvokeAction(UseAction);
        if (nowHero is not null && nowHero.IsSpecailSkillOpen(m_SkillOrder)) ShowUse(false);
    }
}
