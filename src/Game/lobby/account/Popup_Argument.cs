using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The consent popup of the title: three terms of use, each with its toggle; the start button is usable only when
/// all three are on, the all-agree button accepts at once. Consent is stored in <see cref="PlayerPrefsKey.USER_AGREEMENT"/>,
/// so the popup shows until it has been given once on this device. The back key does not close it.
/// </summary>
public sealed class Popup_Argument : PopupBone
{
    public const int TOTAL_AGREE_COUNT = 3;

    public Logo? m_logo;
    public Image? shadowImage;
    public Transform? popupTr;
    public List<Toggle> m_toggleList = [];
    public Button? m_startToAllAgreeButton;
    public Button? m_startButton;

    public override void Awake()
    {
        foreach (var toggle in m_toggleList) toggle.OnValueChanged.AddOperation(this, nameof(OnValueChangeToggle));
        Refresh();
    }

    public override void StartInfoSetting(object? info) => m_logo = info as Logo;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    /// <summary>Opens with the usual tween; nothing goes on the back-key stack (the back key does not close it).</summary>
    public override void OpenSetting() => TweenOpenFrame();

    /// <summary>The start button is usable only when all the terms are accepted.</summary>
    public void Refresh()
    {
        if (m_startButton is not null) m_startButton.Interactable = m_toggleList.Count(t => t.IsOn) > TOTAL_AGREE_COUNT - 1;
    }

    [Operation]
    public void OnValueChangeToggle()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        Refresh();
    }

    [Operation]
    public void OnClickStartButton()
    {
        AnalyticsLauncher.instance.LogEvent("view_agree_start");
        Accept();
    }

    /// <summary>Accepts all the terms without their toggles.</summary>
    [Operation]
    public void OnClickStartToAllAgreeButton()
    {
        AnalyticsLauncher.instance.LogEvent("view_all_agree");
        Accept();
    }

    void Accept()
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, true);
        if (m_logo is not null) m_logo.m_activeArgument = true;
        CloseClick();
    }

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        TweenCloseFrame();
    }
}
