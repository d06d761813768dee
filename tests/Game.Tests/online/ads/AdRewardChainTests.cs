using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// A rewarded video watched after the login and its reward reported to the development server ("v1/ad/reward"),
/// as the shop's free box does it: the server counts the view and its wait, the counters of its reply reach the ad
/// slot, and a view the server refuses (the wait, or a forced refusal) tells the player why.
/// </summary>
public sealed class AdRewardChainTests(ServerFixture fixture) : LoginTest, IClassFixture<ServerFixture>
{
    const int Slot = 21;
    readonly TestServer _server = fixture.Server;
    int _rewards;

    AdsManager LoggedIn()
    {
        Boot(_server);
        GameSettings.Current = GameSettings.Current with { AdsVideoSeconds = 0.5 };
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        var ads = AdsManager.Instance!;
        WaitFor(() => ads.IsAdReady);
        return ads;
    }

    /// <summary>Watches the slot's video to the end and collects it; its reward reports the view to the server.</summary>
    void WatchAndCollect(AdsManager ads)
    {
        ads.ShowAds(Slot, () =>
        {
            _rewards++;
            Client.RewardAdsView(ads.m_userAdUnitInfos[Slot].resetIndex, reply =>
            {
                if (reply.contents?.Get("user_ad_info") is JsonArray rows) ads.SetUserAdUnitInfos(rows);
            });
        });
        WaitFor(() => Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false) is { earned: true });
        var rewards = _rewards;
        Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false)!.OnClickClose();
        WaitFor(() => _rewards > rewards); // the mediation's result comes back on a worker thread
        WaitIdle();
    }

    [Fact]
    public void The_server_counts_a_watched_view_and_refuses_the_next_one_while_the_slot_waits()
    {
        var ads = LoggedIn();
        var slot = ads.m_userAdUnitInfos[Slot];
        Assert.Equal(slot.limitCount, slot.remainCount);

        WatchAndCollect(ads);
        Assert.Equal(1, _rewards);
        Assert.Equal(slot.limitCount - 1, slot.remainCount);
        Assert.True(slot.relieveShowAdTime > ServerSyncTime.now, $"waits until {slot.relieveShowAdTime}, now {ServerSyncTime.now}");
        Assert.Empty(Notices);

        WaitFor(() => ads.IsAdReady);
        WatchAndCollect(ads); // within the slot's wait: the video plays, the server refuses the reward
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_ad/reward_429"), NoticeText(Notices.Single()));
        Assert.Equal((2, slot.limitCount - 1), (_rewards, slot.remainCount));
    }

    [Fact]
    public void A_refusal_forced_by_the_developer_route_is_the_notice_of_its_code()
    {
        var ads = LoggedIn();
        Sync(_server.DevAsync("dev/forced_code", new { path = "v1/ad/reward", code = 429 }));
        try
        {
            WatchAndCollect(ads);
            Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_ad/reward_429"), NoticeText(Notices.Single()));
            Assert.Equal(ads.m_userAdUnitInfos[Slot].limitCount, ads.m_userAdUnitInfos[Slot].remainCount);
        }
        finally
        {
            Sync(_server.DevAsync("dev/forced_code", new { path = "v1/ad/reward", code = 0 }));
        }
    }
}
