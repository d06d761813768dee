/*
 * Checks the rules for opening panels: one manager with four canvases, the canvas chosen for each
 * depth, the order of the opening steps, and the special openings for reviews and model notices.
 * Probe panels stand under real panel names and log their steps, so a test can compare the order
 * of the argument and open calls. The last test covers the touch blocker, which is made along with
 * the manager and must keep a request sent before its first frame.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Tests;

public class PanelFrameworkTests : PanelTest
{
    [Fact]
    public void The_panel_manager_is_made_once_from_its_template_with_four_ordered_canvases()
    {
        var manager = UIManager.instance;
        Assert.Same(manager, UIManager.instance);
        Assert.Same(manager, Singleton.Get<UIManager>());
        Assert.Equal("UIManager", manager.GameObject.Name);
        // The orders must rise from view to common, popup and system, since a canvas with a higher
        // sorting order draws above a lower one.
        Assert.Equal([10, 20, 30, 40], new[] { manager.ViewCanvas, manager.CommonCanvas, manager.PopupCanvas, manager.SystemCanvas }.Select(c => c!.SortingOrder));
    }

    /// <summary>
    /// Two depths share the view canvas, and a value outside the known ones, such as 99, lands
    /// there too instead of failing.
    /// </summary>
    [Theory]
    [InlineData(CanvasDepth.Private_Scene, "ViewCanvas")]
    [InlineData(CanvasDepth.ViewPanel, "ViewCanvas")]
    [InlineData(CanvasDepth.CommonGoods, "CommonCanvas")]
    [InlineData(CanvasDepth.Popups, "PopupCanvas")]
    [InlineData(CanvasDepth.Syetem, "SystemCanvas")]
    [InlineData((CanvasDepth)99, "ViewCanvas")]
    public void Each_depth_opens_on_its_canvas(CanvasDepth depth, string canvas)
        => Assert.Equal(canvas, Open(UIPanels.View_Shop, depth).Transform.Parent!.GameObject.Name);

    [Fact]
    public void A_second_copy_of_a_panel_is_independent_and_draws_above_the_first()
    {
        var first = Open(UIPanels.View_Shop, CanvasDepth.Popups);
        var second = Open(UIPanels.View_Shop, CanvasDepth.Popups);
        Assert.NotSame(first.GameObject, second.GameObject);
        // Children draw in sibling order, so the later copy comes out on top. Filtering by the
        // probe component ignores anything else on the canvas.
        Assert.Equal([first.Transform, second.Transform], Manager.PopupCanvas!.Transform.Children.Where(c => c.GameObject.GetComponent<ProbePanel>() is not null));
        second.CloseClick();
        Assert.True(first.GameObject);
    }

    [Fact]
    public void The_argument_comes_before_the_open_step_and_only_the_typed_form_skips_none()
    {
        // The untyped form passes a null argument on, which the probe logs as "info:none"; the
        // typed form skips that step when the argument is null.
        Manager.OnOpenPopup(UIPanels.View_Shop, null, CanvasDepth.ViewPanel);
        Manager.OnOpenPopup(UIPanels.View_Option, 7, CanvasDepth.ViewPanel);
        var typedNone = Open(UIPanels.View_Shop);
        var typed = Manager.OnOpenPopup<ProbePanel>(UIPanels.View_Shop, "x", CanvasDepth.ViewPanel)!;
        // Oldest first, so indexes 0 and 1 are the two panels opened by the untyped calls above.
        var untyped = Live<ProbePanel>();

        Assert.Equal(["info:none", "open"], untyped[0].Steps);
        Assert.Equal(["info:7", "open"], untyped[1].Steps);
        Assert.Equal(["open"], typedNone.Steps);
        Assert.Equal(["info:x", "open"], typed.Steps);
    }

    [Fact]
    public void The_main_canvas_is_found_by_name_or_reported_missing()
    {
        using var log = new Engine.Diagnostics.LogCapture();
        // Read before any such canvas exists. The miss is logged but not remembered, as the same
        // property finds the canvas once it has been created.
        Assert.Null(Manager.targetCanvas);
        Assert.True(log.Contains("Not Find Canvas!!"));

        var ingame = RectTransform.Create("Canvas_Ingame");
        ingame.GameObject.AddComponent<Canvas>();
        Assert.Same(ingame.Transform, Manager.targetCanvas);
    }

    [Theory]
    [InlineData("2024-03-01 09:30:00", false, false, true)]  // nothing stored: the default is yesterday, so it opens
    [InlineData("2024-03-01 09:30:00", true, false, false)]  // already shown today
    [InlineData("2024-03-01 09:30:00", false, true, false)]  // a first play never asks
    [InlineData("not a date", false, false, true)]           // an unreadable login time: the clock stands at its earliest day
    [InlineData("not a date", true, false, false)]
    public void The_review_prompt_opens_at_most_once_a_day(string login, bool storedToday, bool firstPlay, bool opens)
    {
        ServerSyncTime.SetLastLoginDate(login);
        // The stored day is month and day only, so 1 March is "0301". It is taken from the server
        // clock, which is why the login date has to be set first.
        if (storedToday) PlayerPrefsManager.SetString(PlayerPrefsKey.ReviewDate, ServerSyncTime.now.ToString("MMdd", CultureInfo.InvariantCulture));
        Data.m_Info_Ingame.bFirstPlayCheck = firstPlay;
        Data.m_Info_User.bReviewOn = true;

        Assert.Equal(opens, Manager.GetReviewPopupCall());
        // The request flag is used up by the call whether or not the prompt opens, so one request
        // leads to one check.
        Assert.False(Data.m_Info_User.bReviewOn);
        Assert.Equal(opens, Live<ProbePanel>().Any(p => p.GameObject.Name.StartsWith("Panel_Review", StringComparison.Ordinal)));
    }

    [Fact]
    public void Model_notices_show_as_the_common_notice_on_the_view_canvas()
    {
        // A scene name that can't be parsed makes the model raise the notice itself; the test
        // opens no dialog directly.
        Data.m_Info_Ingame.SceneNameparser("Stage1");
        var notice = Assert.Single(Live<Popup_NoticeMessage>());
        Assert.Equal(("error", "load stage fail", "OK"), (notice.label_Title!.Content, notice.label_Msg!.Content, notice.label_OKText!.Content));
        Assert.Same(Manager.ViewCanvas!.Transform, notice.Transform.Parent);
    }

    [Fact]
    public void The_touch_blocker_is_hidden_when_made_and_a_block_from_its_first_frame_holds_until_cleared()
    {
        var shop = Open(UIPanels.View_Shop); // makes the panel manager, and its blocker, in this frame
        var button = RectTransform.Create("Button", shop.Transform);
        button.SizeDelta = new System.Numerics.Vector2(200, 100);
        button.GameObject.AddComponent<Image>();
        var clicks = 0;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var blocker = TouchBlocker.Instance!;
        Assert.False(blocker.GameObject.ActiveSelf);

        blocker.Block(); // a request sent before the blocker's first frame
        Host.Step();
        // The blocker starts hidden, and its first frame must not hide it again after the early
        // request.
        Assert.True(blocker.GameObject.ActiveSelf);
        Host.Click(640, 360);
        Assert.Equal(0, clicks);
        blocker.Clear();
        // The same click at the same point now counts, which proves the pointer was over the
        // button and that the blocker alone stopped the first one.
        Host.Click(640, 360);
        Assert.Equal(1, clicks);
    }
}
