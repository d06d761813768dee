using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;

namespace Game;

/// <summary>
/// The lobby's options view: music and effect volumes (applied and stored at every change), the language, coupon
/// and nickname popups, the account sync with the sign-in service (<see cref="View_Option"/>'s social half), the
/// account's user id shown only in its cipher form with a copy button, the three policy pages, a support mail and
/// the credits.
/// </summary>
public sealed partial class View_Option : PopupBone
{
    public Slider? m_bgmSlider, m_sfxSlider;
    public GameObject? connectSocialButton, connectedSocialButton;
    public Text? accountSyncTitle;
    public Text? userIdText;
    public GameObject? promotionCodeButton;
    public Image? shadowImage;
    public Transform? popupTr;

    /// <summary>The account's user id as the display cipher gives it: what the label shows and the copy button copies.</summary>
    public string m_encryptedUserId = "";

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    public override void OpenSetting()
    {
        OpenFramed();
        // the stored volumes, without reporting a change: opening stores nothing
        m_bgmSlider?.SetValueWithoutNotify(PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, 1f));
        m_sfxSlider?.SetValueWithoutNotify(PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_SFXSOUND_VOLUME, 1f));
        SetText(accountSyncTitle, Texts.GetText("NoticePopup_Msg_16"));
        SetSocialButton();
        SettingUserId();
    }

    [Operation]
    public void OnValueChangeBGM()
    {
        if (m_bgmSlider is null) return;
        GameObject.Runtime.GetSystem<SoundManager>().MusicVolume = m_bgmSlider.Value;
        PlayerPrefsManager.SetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, m_bgmSlider.Value);
    }

    [Operation]
    public void OnValueChangeSFX()
    {
        if (m_sfxSlider is null) return;
        GameObject.Runtime.GetSystem<SoundManager>().EffectVolume = m_sfxSlider.Value;
        PlayerPrefsManager.SetFloat(PlayerPrefsKey.OPTION_SFXSOUND_VOLUME, m_sfxSlider.Value);
    }

    [Operation]
    public void OnClickLanguageButton() => UIManager.instance.OnOpenPopup(UIPanels.Popup_LanguageSelect, CanvasDepth.Popups);

    [Operation]
    public void OnClickCouponButton() => UIManager.instance.OnOpenPopup(UIPanels.Popup_PromotionCode, CanvasDepth.ViewPanel);

    [Operation]
    public void OnClickNameChangePopup()
    {
        Analytics.Reporter?.LogEvent("nickname_setting");
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Name, CanvasDepth.Popups);
    }

    /// <summary>The privacy policy.</summary>
    [Operation]
    public void OnClickArgument_1() => Application.OpenUrl(GameSettings.Current.PrivacyPolicyPage);

    /// <summary>The disclosure for California residents.</summary>
    [Operation]
    public void OnClickArgument_2() => Application.OpenUrl(GameSettings.Current.CaliforniaNoticePage);

    /// <summary>The terms of service.</summary>
    [Operation]
    public void OnClickArgument_3() => Application.OpenUrl(GameSettings.Current.TermsOfServicePage);

    [Operation]
    public void OnClickCopyButton() => Application.SetClipboard(m_encryptedUserId);

    [Operation]
    public void OnClickCustomerQnA()
    {
        var user = Singleton.Get<GameData>().m_Info_User;
        Utils.SendMail(user.m_User_id, user.m_Nickname, user.m_NowLanguage ?? "");
    }

    [Operation]
    public void OnClickCredit() =>
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText("CreditTitle"), Texts.GetText("CreditDesc"), "", null);

    public override void CloseClick() => CloseFramed();

    /// <summary>The linked state in place of the sync button once a player id is signed in; otherwise the buttons stay.</summary>
    public void SetSocialButton()
    {
        if (string.IsNullOrEmpty(LoginManager.platformSocialId)) return;
        connectSocialButton?.SetActive(false);
        connectedSocialButton?.SetActive(true);
    }

    /// <summary>The user id in its cipher form; without a cipher password (a setting) the label says so and nothing can be copied.</summary>
    public void SettingUserId()
    {
        try
        {
            m_encryptedUserId = CryptoManager.AESEncrypt128(Singleton.Get<GameData>().m_Info_User.m_User_id);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("the user id cannot be shown: " + e.Message);
            m_encryptedUserId = "";
        }
        SetText(userIdText, "user id : " + m_encryptedUserId);
    }
}
