/*
 * Tests the full-screen view that presents a single reward in a result slot. A test opens it
 * through the popup manager, steps past the 100 ms in which the slot and the close text stay
 * hidden, and then touches the screen or the slot. Touches go through the pointer, except in the
 * test without a reward, which calls the handler directly.
 */
using Engine.Audio;

namespace Game.Tests;

public class RewardItemViewTests : RewardTest
{
    RewardItemView Open(object? reward)
    {
        Manager.OnOpenPopup(UIPanels.RewardItemView, reward, CanvasDepth.Popups);
        return Live<RewardItemView>().Single();
    }

    [Fact]
    public void The_view_shows_its_reward_after_100_ms_and_a_later_touch_closes_it()
    {
        var sounds = Host.Runtime.GetSystem<SoundManager>().Recorder!;
        var view = Open(new CommonRewardItem(802003, PriceType.Equipment, 1));
        var slot = view.resultSlotObject!;
        Assert.Equal(CanvasDepth.Popups, DepthOf(view.GameObject));
        Assert.Equal(("item_802003", "equipment_frame_3"), (SpriteOf(slot.itemImage), SpriteOf(slot.backgroundImage)));
        Assert.False(slot.GameObject.ActiveSelf || view.closeText!.ActiveSelf);

        TouchCorner(view); // within the first 100 ms
        Assert.True(view.GameObject);
        Assert.False(view.m_completed);

        // These 0.1 s come on top of the frames the early touch used, so the delay has surely
        // passed.
        Host.StepSeconds(0.1f);
        Assert.True(slot.GameObject.ActiveSelf && view.closeText!.ActiveSelf && view.m_completed);
        Assert.Empty(sounds.Requests);
        Click(view.GameObject, "Slot"); // the slot describes its reward over the view
        var detail = Assert.Single(Live<Panel_EquipDetail>());
        PressBack(); // closes the description, not the view
        Settle();
        Assert.False(detail.GameObject);
        Assert.True(view.GameObject);
        TouchCorner(view);
        Assert.False(view.GameObject);
    }

    /// <summary>A touch on the screen away from the slot.</summary>
    void TouchCorner(RewardItemView view)
    {
        // The point lies 40 units inside the minimum corner of the screen rectangle, then is
        // transformed to the coordinates the pointer uses. Moving the slot into that corner would
        // make this touch hit it.
        var screen = view.GameObject.Transform.Find("Screen")!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var p = screen.Transform.TransformPoint(new System.Numerics.Vector3(screen.Rect.Min + new System.Numerics.Vector2(40, 40), 0));
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
    }

    [Fact]
    public void The_back_key_never_closes_the_view()
    {
        var view = Open(new CommonRewardItem(0, PriceType.Gold, 500));
        Host.StepSeconds(0.2f);
        // The view registers no back-key handler, so the press below finds nothing to call.
        Assert.Empty(BackKey.m_backKeyMethodStack);
        PressBack();
        Assert.True(view.GameObject);
        Assert.Equal("500", view.resultSlotObject!.rewardCount!.Content);
    }

    [Fact]
    public void A_view_given_no_reward_shows_an_empty_slot_and_still_closes()
    {
        // An argument of another type leaves the reward null instead of failing the opening.
        var view = Open("not a reward");
        Assert.Null(view.m_reward);
        Host.StepSeconds(0.2f);
        view.OnClickScreen();
        Assert.False(view.GameObject);
    }
}
