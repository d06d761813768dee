using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The consent popup of the title: three terms of use, each with its toggle and a button that shows the term's
/// text (<see cref="Popup_Argument_Info"/>, hidden in the popup until asked for); the start button is usable (and
/// looks it) only when all three are on, the all-agree button accepts at once. Consent is stored in
/// <see cref="PlayerPrefsKey.USER_AGREEMENT"/>, so the popup shows until it has been given once on this device. The
/// back key does not close it.
/// </summary>
public sealed class Popup_Argument : PopupBone
{
    public const int TOTAL_AGREE_COUNT = 3;

    public Logo? m_logo;
    public Image? shadowImage;
    public Transform? popupTr;
    public List<Toggle> m_toggleList = [];
    /// <summary>The text panel of each term, in term order; hidden at start.</summary>
    public List<GameObject> m_argumentList = [];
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

    /// <summary>Shows the text of term <paramref name="argumentIndex"/> (0 for the first); a negative index or one without a text panel does nothing.</summary>
    public void OnClickArgumentInfoButton(int argumentIndex)
    {
        if (argumentIndex < 0 || argumentIndex >= m_argumentList.Count) return;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        var info = m_argumentList[argumentIndex];
        info.SetActive(true);
        info.GetComponent<Popup_Argument_Info>()?.OpenSetting();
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

    public override void CloseClick() => CloseFramed();
}

/// <summary>A term's "view" button in the consent popup: shows that term's text (the button event carries no value, so the index sits here).</summary>
public sealed class ArgumentInfoButton : Component
{
    public Popup_Argument? m_popup;
    public int m_argumentIndex;

    [Operation]
    public void OnClick() => m_popup?.OnClickArgumentInfoButton(m_argumentIndex);
}
