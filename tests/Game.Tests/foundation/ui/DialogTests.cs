/*
 * Opens confirm, notice, notice-info and buy-info dialogs through the panel manager and checks
 * their layout, texts, reported events, actions and timing. A typical test creates a dialog, calls
 * Settle so the opening tween ends, clicks a button by its path or presses back, then steps the
 * host again to see whether the dialog is gone. Local counters and flags captured by the dialogs'
 * actions show whether an action ran and what state the dialog was in at that moment.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

public class DialogTests : PanelTest
{
    /// <summary>
    /// Read again on each access, so a test sees what has been recorded up to that point; the base
    /// constructor installs the launcher before the test body runs.
    /// </summary>
    static IReadOnlyList<AnalyticsEvent> Events => AnalyticsLauncher.instance.Recorded;

    /// <summary>
    /// Fills in the texts these tests don't vary, so a caller names only the action or flag under
    /// test. The title "Title" matters, because the event test expects it back.
    /// </summary>
    Popup_ConfirmMessage Confirm(Action? confirm = null, Action? cancel = null, bool positive = true)
        => Manager.CreateConfirmMsg(CanvasDepth.Popups, "Title", "Message", "Yes", "No", confirm, cancel, positive)!;

    [Theory]
    [InlineData(true, DialogTemplates.ButtonX, -DialogTemplates.ButtonX)]
    [InlineData(false, -DialogTemplates.ButtonX, DialogTemplates.ButtonX)]
    public void Confirm_buttons_are_laid_out_by_the_positive_flag(bool positive, float confirmX, float cancelX)
    {
        var popup = Confirm(positive: positive);
        var confirm = popup.tran_ConfirmBtn!.Transform.LocalPosition;
        var cancel = popup.tran_CancelBtn!.Transform.LocalPosition;
        // The flag swaps the two sides: true puts confirm at +ButtonX and cancel at -ButtonX,
        // false the reverse. Only X may differ, so the heights are compared separately.
        Assert.Equal((confirmX, cancelX), (confirm.X, cancel.X));
        Assert.Equal(confirm.Y, cancel.Y);
        Assert.Equal(0f, confirm.Z);
    }

    [Theory]
    [InlineData("", "OK")]
    [InlineData("Got it", "Got it")]
    public void A_notice_with_an_empty_OK_text_shows_the_OK_text_of_the_table(string okText, string shown)
    {
        var notice = Manager.CreateNoticeMsg(CanvasDepth.Popups, "Notice", "Hello", okText, null)!;
        Assert.Equal(shown, notice.label_OKText!.Content);
        Assert.Equal(("Notice", "Hello"), (notice.label_Title!.Content, notice.label_Msg!.Content));
    }

    [Fact]
    public void Dialogs_report_their_opening_and_their_title()
    {
        Confirm();
        Manager.CreateNoticeMsg("Server", "Down", "", null);

        // The comparison is ordered and complete: each dialog reports popup_open before the event
        // carrying its title, and nothing else may be recorded in between.
        Assert.Equal(
        [
            new AnalyticsEvent("popup_open", "Popup_ConfirmMessage", 5),
            new AnalyticsEvent("confirm_popup", "Title", 1),
            new AnalyticsEvent("popup_open", "Popup_NoticeMessage", 9),
            new AnalyticsEvent("notice_popup", "Server", 1),
        ], Events);
    }

    [Fact]
    public void The_cancel_action_runs_on_the_back_key_and_the_cancel_button_but_never_after_confirm()
    {
        var cancels = 0;
        Confirm(cancel: () => cancels++);
        Settle();
        PressBack();
        Settle();
        Assert.Equal(1, cancels);
        Assert.Empty(Live<Popup_ConfirmMessage>());

        var second = Confirm(cancel: () => cancels++);
        Settle();
        Click(second.GameObject, "Popup/CancelBtn");
        PressBack(); // the dialog is still fading out: the second close does nothing
        Settle();
        // One cancel from the first dialog plus one from the second makes 2; a 3 would mean the
        // back press during the fade had run the action again.
        Assert.Equal(2, cancels);
        Assert.False(second.GameObject);

        var confirmedGone = false;
        // Declared before it is assigned because the confirm action reads this variable when it
        // runs, by which time it holds the dialog.
        Popup_ConfirmMessage? third = null;
        third = Confirm(confirm: () => confirmedGone = !third!.GameObject, cancel: () => cancels++);
        Settle();
        Click(third.GameObject, "Popup/ConfirmBtn");
        // Checked with no Settle after the click: the confirm action already found the dialog
        // destroyed, so confirming skips the closing tween that cancelling plays.
        Assert.True(confirmedGone);
        Assert.Equal(2, cancels);

        // the confirmed dialog left a dead entry: the next press skips it and asks to quit
        PressBack();
        Assert.Equal(2, cancels);
        // The quit question is itself a Popup_ConfirmMessage, so it is picked out by its title.
        Assert.Single(Live<Popup_ConfirmMessage>(), p => p.label_Title!.Content == "Quit Game");
    }

    [Fact]
    public void The_notice_runs_its_action_at_once_and_fades_out()
    {
        Popup_NoticeMessage? notice = null;
        var aliveInAction = false;
        // The opposite order to a confirm: the action must still find the notice alive, and the
        // notice goes only after its fade.
        notice = Manager.CreateNoticeMsg(CanvasDepth.Popups, "T", "M", "", () => aliveInAction = notice!.GameObject)!;
        Settle();

        Click(notice.GameObject, "Popup/OKBtn");
        Assert.True(aliveInAction);
        Host.StepSeconds(0.1f);
        Assert.False(notice.GameObject);
    }

    [Fact]
    public void The_notice_info_runs_its_close_action_before_the_close_tween()
    {
        Popup_CommonNoticeInfo? popup = null;
        // Starts at a value the assertion can't accept, so reading 1 proves both that the action
        // ran and that the popup was still at full size.
        var scaleInAction = -1f;
        popup = Manager.CreateCommonNoticeInfoPopup("Ticket", "none", "desc", "x3", 0f, () => scaleInAction = popup!.m_popupTr!.LocalScale.X)!;
        Settle();

        Click(popup.GameObject, "Popup/CloseBtn");
        Assert.Equal(1f, scaleInAction);
        Assert.Equal(("Ticket", "desc", "x3"), (popup.m_titleText!.Content, popup.m_descText!.Content, popup.m_iconText!.Content));
        Host.StepSeconds(0.1f);
        Assert.False(popup.GameObject);
    }

    [Fact]
    public void A_dialog_opens_and_closes_in_0_08_seconds_while_the_game_is_paused()
    {
        // With the time scale at zero only tweens on unscaled time can advance, so the dialog
        // would stay at scale 0 if its tween followed game time.
        Host.Runtime.Time.TimeScale = 0f;
        var popup = Confirm();
        var body = popup.popupTr!;
        Assert.Equal(0f, body.LocalScale.X);
        Assert.Equal(0f, popup.shadowImage!.Color.A);

        // Just past the 0.08 s tween, so both the scale and the shade must have reached their end
        // values.
        Host.StepSeconds(0.09f);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(UiStyle.Dim.A, popup.shadowImage.Color.A, 3);

        popup.CloseClick();
        // Halfway through the close the body must be partly shrunk and still alive; the next 0.06
        // s brings the total to 0.10 s, past the end.
        Host.StepSeconds(0.04f);
        Assert.True(popup.GameObject);
        Assert.InRange(body.LocalScale.X, 0.01f, 0.99f);
        Host.StepSeconds(0.06f);
        Assert.False(popup.GameObject);
    }

    [Fact]
    public void The_buy_info_shows_its_price_in_plain_digits_and_confirms_then_closes()
    {
        var bought = 0;
        var popup = Manager.CreateCommonBuyInfoPopup("Buy", "A box", "item_none", PriceType.Gold, 12000, () => bought++, 0f)!;
        Settle();
        Assert.Equal(("Buy", "A box", "12000"), (popup.m_titleText!.Content, popup.m_MsgText!.Content, popup.m_priceText!.Content));

        // Closing without confirming must leave the count at 0. It also destroys the popup, so the
        // confirm half needs a new one.
        Click(popup.GameObject, "Popup/CloseBtn");
        Settle();
        Assert.Equal(0, bought);
        Assert.False(popup.GameObject);

        popup = Manager.CreateCommonBuyInfoPopup("Buy", "A box", "item_none", PriceType.Gold, 5, () => bought++, 0f)!;
        Settle();
        Click(popup.GameObject, "Popup/ConfirmBtn");
        Settle();
        Assert.Equal(1, bought);
        Assert.False(popup.GameObject);
    }

    /// <summary>
    /// Gold and mileage have icons of their own; both gem kinds and Stamina give the gem icon.
    /// </summary>
    [Theory]
    [InlineData(PriceType.Gold, "item_gold")]
    [InlineData(PriceType.Mileage, "item_mileage")]
    [InlineData(PriceType.FreeGem, "item_gem")]
    [InlineData(PriceType.BuyGem, "item_gem")]
    [InlineData(PriceType.Stamina, "item_gem")]
    public void The_buy_info_currency_icon(PriceType type, string icon) => Assert.Equal(icon, Popup_CommonBuyInfo.PriceIconName(type));

    [Fact]
    public void A_missing_template_opens_nothing_with_an_error_line_after_reporting()
    {
        using var log = new LogCapture();

        Manager.OnOpenPopup(UIPanels.Panel_Feat, CanvasDepth.Popups);
        // The typed form hands back null when the template is missing, so its callers have to
        // allow for that.
        var typed = Manager.OnOpenPopup<PopupBone>(UIPanels.Panel_Rank, "arg", CanvasDepth.ViewPanel);
        Host.Step();

        Assert.Null(typed);
        Assert.True(log.Contains("\"Panel/Panel_Feat\" is missing"));
        Assert.True(log.Contains("\"Panel/Panel_Rank\" is missing"));
        // The event is the first one recorded although nothing opened, which shows that reporting
        // comes before the template lookup.
        Assert.Equal(new AnalyticsEvent("popup_open", "Panel_Feat", 60), Events[0]);
        Assert.Empty(Manager.PopupCanvas!.Transform.Children);
    }
}
