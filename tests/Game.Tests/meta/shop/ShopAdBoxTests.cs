using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The shop's free box for a watched ad against the development server, its clock moved by the developer route: a
/// free opening is followed by the slot's wait, the box's views of a server day are limited, and the next day gives
/// new ones. The ad is the desktop stand-in's video, watched to its end.
/// </summary>
public sealed class ShopAdBoxTests(ServerFixture fixture) : ShopTest(fixture.Server), IClassFixture<ServerFixture>
{
    /// <summary>The premium equipment box: one free opening a day, an hour apart (ad slot 22).</summary>
    const int Slot = 22;

    int _hours;

    /// <summary>Moves the server clock by <paramref name="hours"/> (offsets add up), then the game starts again and logs in, so its clock is the server's.</summary>
    void MoveClockAndRestart(int hours)
    {
        _hours += hours;
        Sync(Server.DevAsync("dev/clock", new { days = _hours / 24, hours = _hours % 24 }));
        NewGame(Folder);
        LogInWithAds();
    }

    void LogInWithAds()
    {
        LogIn();
        GameSettings.Current = GameSettings.Current with { AdsVideoSeconds = 0.3 };
        WaitFor(() => AdsManager.Instance!.IsAdReady);
    }

    ShopBoxSlot PremiumSlot() => Block(OpenShop(), View_Shop.ShopGroup.GACHA_EQUIP).GetComponent<ShopGroupBox>()!.GetBoxSlot(2)!;

    /// <summary>Presses the free-ad button and watches the video to its end; the server opens the box.</summary>
    void Watch(ShopBoxSlot slot)
    {
        Click(slot, "FreeAds");
        WaitFor(() => Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false) is { earned: true });
        Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false)!.OnClickClose();
        WaitFor(() => Runtime.Current.FindObjectOfType<BoxRewardView>(includeInactive: false) is not null);
        WaitIdle();
    }

    [Fact]
    public void The_free_box_waits_after_each_opening_and_gives_its_views_of_a_server_day_only()
    {
        // early in a server day (UTC+9), so the hours below stay in it
        _hours = (12 - (DateTimeOffset.UtcNow.Hour + 9) % 24 + 24) % 24;
        MoveClockAndRestart(0);
        var slot = PremiumSlot();
        Assert.True(slot.m_enableFreeRewards);
        Assert.True(slot.freeAdsInfo!.ActiveSelf);

        Watch(slot);
        var view = Live<BoxRewardView>();
        Assert.Equal(902, view.m_boxRewards!.boxId);
        Assert.False(view.bNoRebuy);
        var unit = AdsManager.Instance!.m_userAdUnitInfos[Slot];
        Assert.Equal(0, unit.remainCount);
        Assert.False(slot.m_enableFreeRewards);
        Assert.True(slot.freeRemainTime!.ActiveSelf);
        // the server's reported view time plus the hour's wait; the game's clock may trail the server's whole seconds a little
        var wait = unit.relieveShowAdTime - ServerSyncTime.now;
        Assert.InRange(wait, TimeSpan.FromMinutes(58), TimeSpan.FromHours(1) + TimeSpan.FromSeconds(5));

        view.CloseClick();
        slot.AdBtnClick(); // no free opening is due: no video
        Host.Step(30);
        Assert.Null(Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false));

        MoveClockAndRestart(2); // the wait is over, today's view is used
        slot = PremiumSlot();
        Assert.False(slot.m_enableFreeRewards);
        Assert.True(slot.freeRemainTime!.ActiveSelf);
        Assert.Equal(ServerSyncTime.now.Date.AddDays(1), FreeAds.NextFreeTime(slot.m_shopAdsUnit!, ServerSyncTime.now));
        Client.RewardAdsView(Slot, _ => Assert.Fail("the server gave a second view on the same day"));
        WaitIdle();
        Assert.Equal(Texts.GetText("ServerErrorMsg_ad/reward_429"), TakeNotice().Message);

        MoveClockAndRestart(13); // the next server day
        slot = PremiumSlot();
        Assert.True(slot.m_enableFreeRewards);
        Watch(slot);
        Assert.Equal(902, Live<BoxRewardView>().m_boxRewards!.boxId);
    }
}
