/*
 * Drives the title's loading bar in stepped frames, without a server or a running login. The
 * constructor hands the title a login manager on an inactive object, and the tests set its success
 * flag themselves. Consent and age come from stored preferences or from the popups, and time
 * counts for the bar only after CheckList has run and both answers exist.
 */
using Engine;

namespace Game.Tests;

/// <summary>The title's loading bar on its own: when it moves, where it holds, when it completes.</summary>
public sealed class TitleBarTests : PanelTest
{
    readonly Logo _title;
    readonly LoginManager _login;

    public TitleBarTests()
    {
        AccountTemplates.Register(Host.Runtime.Resources);
        var chain = new GameObject("Login");
        chain.SetActive(false); // the login chain itself never runs here: the test says when it succeeds
        _login = chain.AddComponent<LoginManager>();
        var screen = new GameObject("Logo");
        screen.SetActive(false);
        _title = screen.AddComponent<Logo>();
        _title.loginManager = _login;
        screen.SetActive(true);
    }

    /// <summary>
    /// The bar needs 6 s in all, so 80 percent is reached at 4.8 s. A login at 3 s comes before
    /// that and the bar ends at 6 s; a login at 5.5 s releases the last 20 percent, 1.2 s, which
    /// ends at 6.7 s.
    /// </summary>
    [Theory]
    [InlineData(3f, 6f)]
    [InlineData(5.5f, 6.7f)]
    [InlineData(9f, 10.2f)]
    public void With_consent_and_age_stored_the_bar_holds_at_80_percent_until_the_login_then_needs_1_2_seconds_more(float loginAt, float completeAt)
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, true);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.USER_AGE, 20);
        Host.StepSeconds(1f); // nothing moves before the server-status step runs the checks
        Assert.Equal(0f, _title.fElapseTime);
        _title.CheckList();

        var t = 0f;
        while (!_title.bRunEnd && t < 12f)
        {
            if (t >= loginAt) _login.bLoginSuccess = true;
            Host.Step();
            t += Host.FrameDelta;
            // The upper bound leaves room for one frame's progress past 80 percent. The row with
            // the login at 3 s skips this check, as t cannot be above 4.9 and below 3.
            if (t > 4.9f && t < loginAt) Assert.InRange(_title.loadPercent, 0.8f, 0.8f + Host.FrameDelta / _title.m_runTime);
        }
        Assert.True(_title.bRunEnd);
        Assert.InRange(t, completeAt - 2 * Host.FrameDelta, completeAt + 2 * Host.FrameDelta);
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "touch_to_start_on");
    }

    [Fact]
    public void The_consent_and_age_popups_hold_the_bar_until_both_are_answered()
    {
        _login.bLoginSuccess = true;
        _title.CheckList();
        Assert.False(_title.m_activeArgument);
        Assert.True(_title.m_selectAge);
        Host.StepSeconds(2f);
        Assert.Equal(0f, _title.fElapseTime);

        Live<Popup_Argument>().Single().OnClickStartToAllAgreeButton();
        Host.StepSeconds(1f);
        Assert.Equal(0f, _title.fElapseTime); // the age question is still open

        var age = Live<Popup_Age_Select>().Single();
        age.m_valueSlider!.Value = 14.5f / 99f; // dragged to 14
        age.OnClickConfirmButton();
        Host.StepSeconds(1f);
        // About 1 s, not 4: the seconds spent waiting for the answers are not counted.
        Assert.InRange(_title.fElapseTime, 0.95f, 1.05f);
    }
}
