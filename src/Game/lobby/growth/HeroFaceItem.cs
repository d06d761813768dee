using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One cell of the hero roster: the hero's face on the frame of its level ÷ 10, its level when owned, and its
/// marks: level-up possible and equipment to wear or reinforce (owned), locked and unlock affordable (not owned).
/// </summary>
public sealed class HeroFaceItem : Component
{
    public Image? img_BG;
    public Image? img_Face;
    public GameObject? img_Selected;
    public Text? label_Level;
    public GameObject? img_Noti;
    public GameObject? img_UpMark;
    public GameObject? GO_LockMark;
    public GameObject? GO_UnLockMark;
    [SharedOnCopy] public HeroIntegratedData? m_HeroInfo;

    public void SetItem(HeroIntegratedData hero)
    {
        m_HeroInfo = hero;
        RewardArt.Frame(img_BG, hero.real_Level / 10);
        RewardArt.Show(img_Face, AtlasName.Character, GrowthArt.Key("Hero_", hero.m_Index));
        RewardArt.SetText(label_Level, hero.bHave ? "Lv." + GrowthArt.Number(hero.real_Level) : "");
        MarkCheck();
    }

    public void MarkCheck()
    {
        foreach (var mark in new[] { img_Noti, img_UpMark, GO_LockMark, GO_UnLockMark }) GrowthArt.SetActive(mark, false);
        if (m_HeroInfo is not { } hero) return;
        var enough = GrowthArt.Held(hero.m_UpItemIdx) >= hero.m_HeroUpPrice.m_needItemCnt;
        if (hero.bHave)
        {
            GrowthArt.SetActive(img_UpMark, !hero.IsMaxLevel() && enough);
            GrowthArt.SetActive(img_Noti, hero.IsWearableEquipAllCheck() || hero.IsWearEquipLevelUpAbleAllCheck());
        }
        else
        {
            GrowthArt.SetActive(GO_LockMark, true);
            GrowthArt.SetActive(GO_UnLockMark, enough);
        }
    }

    /// <summary>The cell's button: the hero screen shows this hero, and this cell becomes its selected one.</summary>
    [Operation]
    public void ItemClick()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        if (m_HeroInfo is null || Singleton.TryGet<View_Character>() is not { } view) return;
        view.HeroViewLiveOn(m_HeroInfo.m_Index);
        view.preItem = this;
        ItemSelectOnoff(true);
    }

    public void ItemSelectOnoff(bool on) => GrowthArt.SetActive(img_Selected, on);
}
