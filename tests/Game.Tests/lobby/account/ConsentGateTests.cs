/*
 * Presses through the consent, term-text, age and agreement popups and checks the stored
 * preferences, the title screen's flags and which popups remain. The constructor registers the
 * account templates and creates a Logo on an inactive object; OpenGate passes it to a popup as its
 * argument, and the popup answers by setting fields on it. Most tests settle after a press before
 * judging the outcome, since closing may take some frames. Closing has two forms here: most popups
 * are destroyed, which IsAlive shows, while the term texts inside the consent popup are only
 * hidden, which ActiveSelf shows.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>The consent popup, the term texts, the age question, the under-age answer and the agreement panel, pressed as a player presses them.</summary>
public sealed class ConsentGateTests : PanelTest
{
    readonly Logo _title;

    public ConsentGateTests()
    {
        AccountTemplates.Register(Host.Runtime.Resources);
        // the title screen the popups answer to, without its scene (its fields are what the popups set)
        var holder = new GameObject("Logo");
        // The holder is switched off before the component is added; in the other order the Logo
        // would be added to an active object.
        holder.SetActive(false);
        _title = holder.AddComponent<Logo>();
    }

    /// <summary>
    /// Opens a popup with the title screen as its argument and settles it, so that the caller can
    /// press its buttons at once.
    /// </summary>
    T OpenGate<T>(UIPanels panel) where T : PopupBone
    {
        var popup = Manager.OnOpenPopup<T>(panel, _title, CanvasDepth.ViewPanel)!;
        Settle();
        return popup;
    }

    /// <summary>The slider dragged to the middle of <paramref name="age"/>'s stretch of it (to the left end for 0).</summary>
    static void Drag(Popup_Age_Select question, int age) => question.m_valueSlider!.Value = age == 0 ? 0f : (age + 0.5f) / Popup_Age_Select.MAX_AGE_VALUE;

    static Image ButtonImage(Button button) => button.GameObject.GetComponent<Image>()!;

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_start_button_works_and_looks_usable_only_with_all_three_terms_accepted(int accepted, bool usable)
    {
        var consent = OpenGate<Popup_Argument>(UIPanels.Popup_Argument);
        // The rows are named from one, so two accepted terms means Term1 and Term2, with Term3
        // left off.
        for (var i = 0; i < accepted; i++) Click(consent.GameObject, $"Popup/Term{i + 1}/Toggle");
        Settle();

        Assert.Equal(usable, consent.m_startButton!.Interactable);
        // Interactable covers behaviour only; the tint's alpha shows that the player also sees the
        // button as usable or greyed.
        Assert.Equal(usable ? ColorBlock.Default.Normal.A : ColorBlock.Default.Disabled.A, ButtonImage(consent.m_startButton).Tint.A);
        // Pressed in both cases: with two terms the press must store nothing, leave the title's
        // flag unset and keep the popup open.
        Click(consent.GameObject, "Popup/StartBtn");
        Settle();
        Assert.Equal(usable, PlayerPrefsManager.GetBool(PlayerPrefsKey.USER_AGREEMENT, false));
        Assert.Equal(usable, _title.m_activeArgument);
        Assert.Equal(usable, !EngineObject.IsAlive(consent));
    }

    [Fact]
    public void Agree_to_all_accepts_without_the_toggles_and_leaves_them_off()
    {
        var consent = OpenGate<Popup_Argument>(UIPanels.Popup_Argument);
        Click(consent.GameObject, "Popup/AllAgreeBtn");
        // Checked before settling, while the popup and its toggles still exist; afterwards the
        // consent popup is gone.
        Assert.All(consent.m_toggleList, t => Assert.False(t.IsOn));
        Settle();

        Assert.True(PlayerPrefsManager.GetBool(PlayerPrefsKey.USER_AGREEMENT, false));
        Assert.True(_title.m_activeArgument);
        Assert.False(EngineObject.IsAlive(consent));
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "view_all_agree");
    }

    [Fact]
    public void A_terms_view_button_shows_its_text_which_hides_again_and_shows_the_next_time()
    {
        var consent = OpenGate<Popup_Argument>(UIPanels.Popup_Argument);
        var infos = consent.m_argumentList;
        Assert.All(infos, i => Assert.False(i.ActiveSelf));

        Click(consent.GameObject, "Popup/Term2/ViewBtn");
        Settle();
        // The list counts from zero and the rows from one, so Term2 belongs to index 1 and to the
        // text keys ending in 2.
        var shown = infos[1].GetComponent<Popup_Argument_Info>()!;
        Assert.Equal([false, true, false], infos.Select(i => i.ActiveSelf));
        var texts = Data.GetTextTable();
        Assert.Equal((texts.GetText("Argument_Info_Title_2"), texts.GetText("Argument_Info_Msg_2")), (shown.m_title!.Content, shown.m_info!.Content));

        Click(infos[1], "Popup/ConfirmBtn");
        Assert.False(infos[1].ActiveSelf);
        Assert.True(EngineObject.IsAlive(shown)); // hidden, not destroyed

        // Opening the text a second time proves that hiding it left it reusable, and gives the
        // back key something to close.
        Click(consent.GameObject, "Popup/Term2/ViewBtn");
        Settle();
        PressBack(); // a shown text is closed by the back key; the consent popup itself is not
        Settle();
        Assert.False(infos[1].ActiveSelf);
        Assert.True(EngineObject.IsAlive(consent));
    }

    [Fact]
    public void The_term_text_panel_opened_alone_takes_its_term_from_the_text_argument()
    {
        // Here the argument is a string rather than the title screen, and it must match the name
        // of an ArgumentType member; the 3 in it also picks the title text.
        var info = Manager.OnOpenPopup<Popup_Argument_Info>(UIPanels.Popup_Argument_Info, "Argument_Message_3", CanvasDepth.Popups)!;
        Assert.Equal(ArgumentType.Argument_Message_3, info.m_argumentType);
        Assert.Equal(Data.GetTextTable().GetText("Argument_Info_Title_3"), info.m_title!.Content);
    }

    /// <summary>
    /// The cases sit on both limits: plus at 99 and minus at 0 change nothing, and going from 1 to
    /// 0 disables the confirm button, which needs an age above zero.
    /// </summary>
    [Theory]
    [InlineData(98, "PlusBtn", 99, true)]
    [InlineData(99, "PlusBtn", 99, true)]
    [InlineData(0, "MinusBtn", 0, false)]
    [InlineData(1, "MinusBtn", 0, false)]
    [InlineData(30, "MinusBtn", 29, true)]
    public void Plus_and_minus_move_the_age_within_0_to_99(int age, string button, int expected, bool confirmUsable)
    {
        var question = OpenGate<Popup_Age_Select>(UIPanels.Popup_Age_Select);
        Drag(question, age);
        Assert.Equal(age, question.m_ageValue);
        Click(question.GameObject, "Popup/" + button);

        Assert.Equal(expected, question.m_ageValue);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), question.m_valueText!.Content);
        // After a press the slider is moved to the exact fraction of the new age, 29/99 for 29,
        // and no longer rests mid-stretch where the drag put it.
        Assert.Equal(expected / 99f, question.m_valueSlider!.Value, 4);
        Assert.Equal(confirmUsable, question.m_confirmButton!.Interactable);
    }

    /// <summary>
    /// Pressing the slider puts it at its middle. Half of 99 is 49.5 and the age reads 49, so the
    /// fraction is cut off; rounding to the nearest would give 50.
    /// </summary>
    [Fact]
    public void Dragging_the_slider_to_one_half_gives_age_49()
    {
        var question = OpenGate<Popup_Age_Select>(UIPanels.Popup_Age_Select);
        Assert.False(question.m_confirmButton!.Interactable); // age 0 at start
        Click(question.GameObject, "Popup/Slider");
        Assert.Equal(49, question.m_ageValue);
        Assert.Equal("49", question.m_valueText!.Content);
        Assert.True(question.m_confirmButton.Interactable);
    }

    [Fact]
    public void Age_13_is_answered_by_the_under_age_popup_and_stored_nowhere_then_14_is_accepted()
    {
        // The flag starts set so that the test can see it survive the refused age and be cleared
        // only by the accepted one.
        _title.m_selectAge = true;
        var question = OpenGate<Popup_Age_Select>(UIPanels.Popup_Age_Select);
        Drag(question, 13);
        Click(question.GameObject, "Popup/ConfirmBtn");
        Settle();

        var answer = Assert.Single(Live<Popup_Age_Confirm>());
        Assert.Equal(0, PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, 0));
        Assert.True(_title.m_selectAge);
        Click(answer.GameObject, "Popup/RetryBtn");
        Settle();
        Assert.Empty(Live<Popup_Age_Confirm>());
        Assert.True(EngineObject.IsAlive(question));

        // The question stayed open with 13 in it, so one press of plus gives 14, the lowest age
        // accepted here.
        Click(question.GameObject, "Popup/PlusBtn");
        Click(question.GameObject, "Popup/ConfirmBtn");
        Settle();
        Assert.Equal(14, PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, 0));
        Assert.False(_title.m_selectAge);
        Assert.False(EngineObject.IsAlive(question));
        // The list is compared in full and in order, so a refusal that also recorded
        // "popup_age_set" would fail. Opening popups adds "popup_open" events, which are filtered
        // out.
        Assert.Equal(["popup_age_on", "limitAgeCheck", "popup_age_set"],
            AnalyticsLauncher.instance.Recorded.Select(e => e.Name).Where(n => n is not "popup_open"));
    }

    [Fact]
    public void The_under_age_popups_quit_button_quits_and_the_back_key_returns_to_the_question()
    {
        Manager.OnOpenPopup(UIPanels.Popup_Age_Confirm, CanvasDepth.ViewPanel);
        Settle();
        PressBack();
        Settle();
        Assert.Empty(Live<Popup_Age_Confirm>());
        // Read before the quit button is pressed, so that the later true can only come from that
        // button and not from the back key.
        Assert.False(Host.Platform.QuitRequested);

        Manager.OnOpenPopup(UIPanels.Popup_Age_Confirm, CanvasDepth.ViewPanel);
        Settle();
        Click(Live<Popup_Age_Confirm>().Single().GameObject, "Popup/ExitBtn");
        Assert.True(Host.Platform.QuitRequested);
    }

    [Fact]
    public void The_agreement_panel_closes_at_once_by_its_agree_button_or_the_back_key()
    {
        Manager.OnOpenPopup(UIPanels.Popup_Agreement, CanvasDepth.Popups);
        Settle();
        Click(Live<Popup_Agreement>().Single().GameObject, "Popup/AgreeBtn");
        // A single step instead of settling is the point of this test: the panel must be gone by
        // the next frame, with no closing delay.
        Host.Step();
        Assert.Empty(Live<Popup_Agreement>());

        Manager.OnOpenPopup(UIPanels.Popup_Agreement, CanvasDepth.Popups);
        Host.Step();
        PressBack();
        Host.Step();
        Assert.Empty(Live<Popup_Agreement>());
    }
}
