using Engine;

namespace Game;

// Tour 1, equipment: the level-up reward, the hero button, the hero screen's equipment button, the first piece of
// the list and its wear button; it ends naming the reinforce tour, which runs at once.
public sealed partial class TutorialManager
{
    /// <summary>The copy of the hero screen's equipment button.</summary>
    public GameObject? go_EquipBtn;

    /// <summary>The copy of the equipment list's first cell, with its action pad.</summary>
    public EquipSlotItem? c_EquipSlot;

    /// <summary>The wear button on the pad of <see cref="c_EquipSlot"/>.</summary>
    public GameObject? go_SlotEquipBtn;

    public void EquipTuto_Start()
    {
        TutoStart(true);
        ShowGuide("Tuto_Equip_Msg_1");
        Invoke(nameof(EquipTuto_ViewOKBtn), 1f);
    }

    [Operation]
    public void EquipTuto_ViewOKBtn()
    {
        SetActive(Col_TutoBG, true);
        SetActive(go_RewardView, true);
        FingerAt(go_RewardOKBtn);
    }

    [Operation]
    public void EquipTuto_ChaBtnClick()
    {
        SetActive(go_ChaBtn, false);
        FingerSetting(false);
        CloseGuide();
        LobbyController?.OnClickCharacter();
        SetActive(Col_TutoBG, false);
        Invoke(nameof(EquipTuto_EquipBtnFocus), 1f);
    }

    [Operation]
    public void EquipTuto_EquipBtnFocus()
    {
        if (Awaited<View_Character>(nameof(EquipTuto_EquipBtnFocus)) is not { } hero) return;
        SetActive(Col_TutoBG, true);
        ObjOnAndPosSetting(go_EquipBtn, hero.btn_Equip, LobbyCanvas);
        FingerAt(go_EquipBtn);
        ShowGuide("Tuto_Equip_Msg_2");
    }

    [Operation]
    public void EquipTuto_EquipBtnClick()
    {
        SetActive(go_EquipBtn, false);
        FingerSetting(false);
        CloseGuide();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);
        Singleton.TryGet<View_Character>()?.HeroEquipBtnClick();
        SetActive(Col_TutoBG, false);
        Invoke(nameof(EquipTuto_GunFocus), 1f);
    }

    /// <summary>The first cell of the equipment list, copied with its piece; a list with no piece ends the tour.</summary>
    [Operation]
    public void EquipTuto_GunFocus()
    {
        if (Awaited<Panel_EquipSetting>(nameof(EquipTuto_GunFocus)) is not { } screen) return;
        var first = screen.GetInvenList().FirstOrDefault(e => e && e.m_nowEquipInfo is not null);
        if (first is null || c_EquipSlot is null)
        {
            TutoForceEnd();
            return;
        }
        SetActive(Col_TutoBG, true);
        var piece = GameData.User.m_userInventory!.GetUserEquipmentById(first.m_nowEquipInfo!.m_itemIndex);
        c_EquipSlot.SetItem(piece, screen);
        ObjOnAndPosSetting(c_EquipSlot.GameObject, first.GameObject, LobbyCanvas);
        FingerAt(c_EquipSlot.GameObject);
        ShowGuide("Tuto_Equip_Msg_3");
    }

    [Operation]
    public void EquipTuto_GunClcik()
    {
        c_EquipSlot?.UpPadOnoff(true);
        FingerAt(go_SlotEquipBtn);
    }

    [Operation]
    public void EquipTuto_GunEquipClcik()
    {
        FlashGuide("Tuto_Equip_Msg_4");
        Singleton.TryGet<Panel_EquipSetting>()?.GetInvenList().FirstOrDefault(e => e && e.m_nowEquipInfo is not null)?.WearBtnClick();
        c_EquipSlot?.UpPadOnoff(false);
        SetActive(c_EquipSlot?.GameObject, false);
        SetActive(Col_TutoBG, false);
        FingerSetting(false);
        TutorialEndServerCall((int)UserTutorial.EquipReinforce_5, true);
    }
}
