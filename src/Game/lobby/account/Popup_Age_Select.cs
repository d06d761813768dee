using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The title's age question: a slider over the ages 0 to 99 with a minus and a plus button, and a confirm button
/// usable once an age above 0 is chosen. An age below <see cref="m_limitAgeValue"/> opens the under-age popup and
/// stores nothing; an accepted age is stored in <see cref="PlayerPrefsKey.USER_AGE"/> (so the question is asked once
/// per device) and lets the title's bar run. The back key does not close it.
/// </summary>
public sealed class Popup_Age_Select : PopupBone
{
    public const int MIN_AGE_VALUE = 1;
    public const int MAX_AGE_VALUE = 99;

    public int m_ageValue;
    public int m_limitAgeValue = 14;
    /// <summary>The slider's next change comes from the plus or minus button (it already set the age).</summary>
    public bool m_isClick;
    public Logo? m_logo;
    public Text? m_valueText;
    public Slider? m_valueSlider;
    public Button? m_confirmButton;
    public Image? shadowImage;
    public Transform? popupTr;

    public override void Awake() => Refresh();

    public void Refresh()
    {
        RefreshSlider();
        RefreshButton();
    }

    public override void StartInfoSetting(object? info)
    {
        m_logo = info as Logo;
        AnalyticsLauncher.instance.LogEvent("popup_age_on");
    }

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    /// <summary>Opens with the usual tween; nothing goes on the back-key stack.</summary>
    public override void OpenSetting() => TweenOpenFrame();

    /// <summary>The slider and the label show the age.</summary>
    public void RefreshSlider()
    {
        if (m_valueSlider is not null) m_valueSlider.Value = m_ageValue / (float)MAX_AGE_VALUE;
        ShowAge();
    }

    /// <summary>The confirm button is usable only for an age above 0 on a slider above 0.</summary>
    public void RefreshButton()
    {
        if (m_confirmButton is not null) m_confirmButton.Interactable = m_ageValue > 0 && m_valueSlider is { Value: > 0f };
    }

    /// <summary>The slider moved: the age follows it, unless the move came from the plus or minus button.</summary>
    [Operation]
    public void OnValueUpdate()
    {
        if (m_isClick)
        {
            m_isClick = false;
            return;
        }
        m_ageValue = (int)((m_valueSlider?.Value ?? 0f) * MAX_AGE_VALUE);
        ShowAge();
        RefreshButton();
    }

    [Operation]
    public void OnClickPlusButton()
    {
        if (m_ageValue > MAX_AGE_VALUE - 1) return;
        Step(+1);
    }

    [Operation]
    public void OnClickMinusButton()
    {
        if (m_ageValue <= 0)
        {
            if (m_confirmButton is not null) m_confirmButton.Interactable = false;
            return;
        }
        Step(-1);
    }

    void Step(int by)
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        m_isClick = true;
        m_ageValue += by;
        RefreshSlider();
        RefreshButton();
    }

    /// <summary>Under the limit: the under-age popup (this one stays open). Otherwise the age is stored and the title's bar may run.</summary>
    [Operation]
    public void OnClickConfirmButton()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        if (m_ageValue < m_limitAgeValue)
        {
            AnalyticsLauncher.instance.LogEvent("limitAgeCheck");
            UIManager.instance.OnOpenPopup(UIPanels.Popup_Age_Confirm, CanvasDepth.ViewPanel);
            return;
        }
        AnalyticsLauncher.instance.LogEvent("popup_age_set");
        PlayerPrefsManager.SetInt(PlayerPrefsKey.USER_AGE, m_ageValue);
        if (m_logo is not null) m_logo.m_selectAge = false;
        CloseClick();
    }

    public override void CloseClick() => CloseFramed();

    void ShowAge() => SetText(m_valueText, m_ageValue.ToString(CultureInfo.InvariantCulture));
}
