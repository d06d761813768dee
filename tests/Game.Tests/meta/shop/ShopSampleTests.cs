/*
 * Drives each scene of SampleScenes.NeedGameServer through a boot against the development server,
 * a scene load and a wait for its own sign of being shown. The log capture starts before the boot,
 * so an error or warning from any of these steps fails the run.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>The shop's developer scenes against the development server: each logs in, opens what it shows and logs no error or warning.</summary>
public sealed class ShopSampleTests(ServerFixture fixture) : ShopTest(fixture.Server), IClassFixture<ServerFixture>
{
    public static TheoryData<string> Scenes() => [.. SampleScenes.NeedGameServer];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shop_sample_logs_in_and_shows_its_screen(string scene)
    {
        using var log = new LogCapture();
        Boot(Server);
        Host.LoadScene(scene);
        // The reveal scene is recognised by game time standing still at scale 0, the others by a
        // live component; a scene without its own arm has to show View_Shop.
        Func<bool> shown = scene switch
        {
            ShopSample.RateScene => () => Runtime.Current.FindObjectOfType<Panel_BoxRateDetail>(includeInactive: false) is not null,
            ShopSample.EnergyScene => () => Runtime.Current.FindObjectOfType<EnergyChargeItem>(includeInactive: false) is not null,
            ShopSample.RevealScene => () => Host.Runtime.Time.TimeScale == 0f,
            _ => () => Runtime.Current.FindObjectOfType<View_Shop>(includeInactive: false) is not null,
        };
        WaitFor(shown);
        Host.Step(30);
        if (scene == ShopSample.EnergyScene) Assert.Contains(AllLive<EnergyChargeItem>(), r => r.m_adsEnergyButton is { ActiveSelf: true });
        if (scene == ShopSample.RevealScene) Assert.Equal(3, Live<BoxRewardView>().m_resultSlots.Count(s => s.GameObject.ActiveSelf));
        Assert.True(Host.Runtime.DrawList.Count > 20);
        // The failure message carries the text of the captured lines at Warning or above.
        Assert.True(log.Count(LogLevel.Error) + log.Count(LogLevel.Warning) == 0, string.Join("\n", log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
    }
}
