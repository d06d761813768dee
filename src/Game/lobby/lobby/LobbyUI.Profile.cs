using System.Globalization;
using Engine;

namespace Game;

/// <summary>The lobby's package shortcut strip (the shop's packages); a documented extension point the shop fills.</summary>
public interface IShopPackageShortcut
{
    void Refresh();
}

// The profile, the hero figure, the top bar, the level locks and the help button.
public sealed partial class LobbyUI
{
    /// <summary>
    /// The representative hero's face and frame on the profile and the hero button, and its figure. A hero the
    /// account does not own is drawn as hero 1, and the server is told once (while a session exists); the
    /// account's choice itself stays as it is.
    /// </summary>
    public void ProfileSetting()
    {
        var heroes = GameData.Player.m_MyHeroDic;
        var repre = GameData.User.m_RepreHero;
        if (!heroes.TryGetValue(repre, out var hero)) return;
        if (!hero.bHave)
        {
            if (WebServerAPIs.Instance is { } client && client.SessionCheck()) client.Post_RepreHeroChange(1, null);
            if (!heroes.TryGetValue(1, out hero)) return;
        }
        var atlas = Singleton.Get<GameData>().m_Atlas;
        var frame = atlas?.GetSprite(AtlasName.UI, "equipment_frame_" + (hero.real_Level / 10).ToString(CultureInfo.InvariantCulture));
        var face = atlas?.GetSprite(AtlasName.Character, "Hero_" + hero.m_Index.ToString(CultureInfo.InvariantCulture));
        foreach (var image in new[] { img_face_bg, img_faceBG_characterbtn }) if (image is not null) image.Sprite = frame;
        foreach (var image in new[] { img_face, img_face_characterbtn }) if (image is not null) image.Sprite = face;
        ChaObjSetting(hero.m_Index);
    }

    public void ChaObjSetting(int chaNum)
    {
        if (m_ChaMaker is null) return;
        m_ChaMaker.preObjDestroy();
        m_ChaMaker.HeroSetting(chaNum);
    }

    /// <summary>Shows the top bar with the goods; <see cref="TopBarType.All"/> also the mail and option buttons and, above level 1, attendance.</summary>
    public void TopBarViewOn(TopBarType type)
    {
        preTopBarType = type;
        Ani_TopBar?.GameObject.SetActive(true);
        foreach (var bar in new[] { GO_EnergyBar, GO_GoldBar, GO_GemBar }) bar?.SetActive(true);
        var all = type == TopBarType.All;
        GO_PostBox?.SetActive(all);
        GO_Option?.SetActive(all);
        GO_Attend?.SetActive(all && GameData.User.m_userLv > 1);
        bNowTopBarOn = true;
    }

    public void PreTopBarViewOn() => TopBarViewOn(preTopBarType);

    public void TopBarViewOff(bool bForced)
    {
        bNowTopBarOn = false;
        if (bForced) Ani_TopBar?.GameObject.SetActive(false);
    }

    /// <summary>Hides what the account's level has not opened: rank, cards and events up to level 2 (with the play guide shown), and up to level 1 also heroes, attendance, shop and packages.</summary>
    public void BtnContentLockCheck()
    {
        var level = GameData.User.m_userLv;
        if (level > 2) return;
        foreach (var button in new[] { btn_rank, btn_card, btn_event }) button?.SetActive(false);
        go_playguide_finger?.SetActive(true);
        if (level > 1) return;
        foreach (var button in new[] { btn_character, GO_Attend, btn_shop, go_package }) button?.SetActive(false);
    }

    /// <summary>Without a nickname the name popup; otherwise the level notice with the level on its badge.</summary>
    [Operation]
    public void OnClickHelpButton()
    {
        var user = GameData.User;
        if (user.m_Nickname == "")
        {
            UIManager.instance.OnOpenPopup(UIPanels.Panel_Name, CanvasDepth.Popups);
            return;
        }
        UIManager.instance.CreateCommonNoticeInfoPopup(Texts.GetText("NoticePopup_Notice_Title"), "level_icon",
            Texts.GetText("NoticePopup_Msg_14"), user.m_userLv.ToString(CultureInfo.InvariantCulture), 0.8f, null);
    }
}
