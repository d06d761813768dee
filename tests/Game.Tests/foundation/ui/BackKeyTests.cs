/*
 * Checks the back key's stack of close actions: panels enrol as they open, and a press runs the
 * newest entry whose owner is still alive. With no live entry left, the press opens a quit
 * confirmation, which enrols itself like other panels. A scene change drains the stack without
 * asking, a running tutorial blocks the key, and a window close request goes straight to the
 * confirmation.
 */
using Engine;

namespace Game.Tests;

public class BackKeyTests : PanelTest
{
    /// <summary>
    /// The title tells the quit question from other confirm popups. It gives null when none is open
    /// and throws if two are, so a doubled popup fails the test.
    /// </summary>
    Popup_ConfirmMessage? QuitConfirm => Live<Popup_ConfirmMessage>().SingleOrDefault(p => p.label_Title!.Content == "Quit Game");

    [Fact]
    public void The_back_key_closes_the_newest_panel_then_the_older_then_asks_to_quit()
    {
        var a = Open(UIPanels.View_Shop);
        var b = Open(UIPanels.View_Option);
        Host.Step();

        PressBack();
        Assert.False(b.GameObject);
        Assert.True(a.GameObject);
        Assert.Null(QuitConfirm);

        PressBack();
        Assert.False(a.GameObject);
        Assert.Null(QuitConfirm);

        PressBack();
        var quit = QuitConfirm;
        Assert.NotNull(quit);
        Assert.Equal("Do you want to quit the game?", quit.label_Msg!.Content);
        Assert.Equal(("Quit Game", "Cancel"), (quit.label_ConfirmText!.Content, quit.label_CancelText!.Content));
        Assert.Equal(CanvasDepth.Popups, DepthOf(quit.GameObject));
        // Asking is not quitting: the platform is told to quit only by the confirm button.
        Assert.False(Host.Platform.QuitRequested);
    }

    [Fact]
    public void A_panel_closed_by_its_own_button_leaves_a_dead_entry_the_back_key_skips()
    {
        var a = Open(UIPanels.View_Shop);
        a.CloseClick();
        var b = Open(UIPanels.View_Option);
        Host.Step();
        // Closing by button does not remove the entry, so the stack holds the dead one for a and
        // the live one for b.
        Assert.Equal(2, BackKey.m_backKeyMethodStack.Count);

        PressBack();
        Assert.False(b.GameObject);
        Assert.Single(BackKey.m_backKeyMethodStack);
        Assert.Null(QuitConfirm);

        // This single press discards the dead entry and goes on to the quit question, so the
        // player does not lose a press. The one entry left belongs to the confirmation itself.
        PressBack();
        var quit = QuitConfirm;
        Assert.NotNull(quit);
        Assert.Equal(quit.GameObject, Assert.Single(BackKey.m_backKeyMethodStack).Target);
        // One "close" shows that the skipped entry did not close the panel a second time.
        Assert.Equal(["open", "close"], a.Steps);
    }

    [Fact]
    public void The_quit_confirmation_closes_on_the_back_key_and_quits_on_its_confirm_button()
    {
        PressBack();
        Settle();
        Assert.NotNull(QuitConfirm);

        // The back key acts as cancel on the confirmation: it closes without quitting, and a later
        // press can open it again.
        PressBack();
        Settle();
        Assert.Null(QuitConfirm);
        Assert.False(Host.Platform.QuitRequested);

        PressBack();
        Settle();
        var quit = QuitConfirm!;
        Click(quit.GameObject, "Popup/ConfirmBtn");
        Assert.True(Host.Platform.QuitRequested);
        Assert.False(quit.GameObject);
    }

    [Fact]
    public void A_scene_change_closes_every_live_panel_and_never_asks_to_quit()
    {
        var dead = Open(UIPanels.View_Shop);
        dead.CloseClick();
        var a = Open(UIPanels.View_Option);
        var b = Open(UIPanels.View_Shop);

        Manager.ScnenChangeClose();

        Assert.False(a.GameObject);
        Assert.False(b.GameObject);
        Assert.Empty(BackKey.m_backKeyMethodStack);
        // The drain empties the stack but must not take that as a press with nothing left to
        // close, which would open the quit question.
        Assert.Empty(Live<Popup_ConfirmMessage>());
    }

    [Fact]
    public void Entries_enrolled_while_clearing_are_cleared_too()
    {
        var opened = new List<ProbePanel>();
        // The owner is the manager's own object, which stays alive, so the action runs. It opens a
        // panel that enrols a new entry during the drain; clearing must go on until the stack is
        // empty, as one pass over the starting entries would leave that panel open.
        BackKey.EnrollBackKey(Manager.GameObject, () => opened.Add(Open(UIPanels.View_Option)));

        BackKey.AllUseBackKey();

        Assert.Single(opened);
        Assert.False(opened[0].GameObject);
        Assert.Empty(BackKey.m_backKeyMethodStack);
    }

    [Fact]
    public void During_a_tutorial_step_the_back_key_does_nothing()
    {
        var a = Open(UIPanels.View_Shop);
        // Presses during the tutorial leave the entry on the stack, so the first press after the
        // flag is cleared still closes the panel.
        TutorialManager.bTutoRunning = true;

        PressBack();
        PressBack();
        Assert.True(a.GameObject);
        Assert.Null(QuitConfirm);

        TutorialManager.bTutoRunning = false;
        PressBack();
        Assert.False(a.GameObject);
    }

    [Fact]
    public void The_window_close_request_asks_to_quit_once()
    {
        var a = Open(UIPanels.View_Shop);

        Host.Platform.RequestClose();
        // A second request while the question is open does not add another popup. Neither request
        // closes the shop panel first, as the back key would.
        Host.Platform.RequestClose();

        Assert.Single(Live<Popup_ConfirmMessage>());
        Assert.True(a.GameObject);
        Assert.False(Host.Platform.QuitRequested);
    }
}
