using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>The shop in the real lobby against the development server: its button opens the shop with the server's rate tables, and the lobby's package strip lists the packages and follows the package replies.</summary>
[Collection(LobbyServer.Name)]
public sealed class ShopLobbyTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    [Fact]
    public void The_shop_button_opens_the_shop_with_the_rates_and_closing_it_checks_the_shop_mark_again()
    {
        LogIn();
        EnterLobby();
        PlayerPrefsManager.SetBool(PlayerPrefsKey.AutoRebuyProgress, true);
        TutorialManager.instance.ClientTutoValueClear((int)UserTutorial.Shop_2); // the shop tour done
        Controller.OnClickShop();
        WaitIdle();

        var shop = Runtime.Current.FindObjectOfType<View_Shop>(includeInactive: false)!;
        Assert.Equal(7, shop.dic_boxInfoItems.Count);
        Assert.NotNull(shop.GetCachaInfo(902));
        Assert.False(PlayerPrefsManager.GetBool(PlayerPrefsKey.AutoRebuyProgress, true)); // every opening starts in manual mode
        Assert.True(Hud.GO_ShopNoti!.ActiveSelf); // free boxes are due
        AdsManager.Instance!.m_userAdUnitInfos.Values.Where(u => u.adsType == AdsType.Normal).ToList()
            .ForEach(u => u.SetLastRewardTime(ServerSyncTime.now)); // as if every free box had just been opened
        shop.CloseClick();
        Assert.False(shop);
        Assert.False(Hud.GO_ShopNoti.ActiveSelf);
    }

    [Fact]
    public void The_package_strip_shows_the_first_four_packages_and_refreshes_after_a_package_opens()
    {
        LogIn();
        ClearTutorial();
        PlayRun(1, 20); // level 2 opens the strip
        EnterLobby();
        var strip = Assert.IsType<ShopPackageShortcut>(Hud.c_packageBoxViewer);
        Assert.True(strip.GameObject.ActiveInHierarchy);
        Assert.Equal([51, 53, 55, 56], strip.m_List.Select(e => e.m_PackageData!.index));
        var before = strip.m_List.ToList();

        Sync(Server.DevAsync("dev/hero", new { user_id = UserId, hero_id = 2 }));
        Client.PackageOpenCall(52);
        WaitIdle();
        Assert.All(before, e => Assert.False(e)); // the strip was built again from the reply
        Assert.Equal([51, 53, 55, 56], strip.m_List.Select(e => e.m_PackageData!.index));
    }
}
