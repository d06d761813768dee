/*
 * Checks which address a new web client picks from the settings, and that each runtime keeps its
 * own instance. Initialize creates the client and makes it the current runtime's Instance; the
 * connection flags are then read from it before and after its address changes.
 */
namespace Game.Tests;

/// <summary>Which server a new client talks to, and what it starts with.</summary>
public sealed class WebClientAddressTests : GameTest
{
    static readonly GameSettings Servers = new()
    {
        ApiAddressTest = "http://127.0.0.1:9100/", ApiAddressCheck = "http://127.0.0.1:9101/", ApiAddressLive = "http://live.example/",
    };

    [Theory]
    [InlineData(false, "http://127.0.0.1:9100/", false, false)]
    [InlineData(true, "http://live.example/", true, false)]
    public void A_new_client_starts_on_the_server_of_its_build_without_a_session(bool live, string address, bool liveConnect, bool checking)
    {
        GameSettings.Current = Servers;
        var client = WebServerAPIs.Initialize(live);
        Assert.Same(client, WebServerAPIs.Instance);
        Assert.Equal((live, address, liveConnect, checking, false), (client.isLive, client.m_webServerIP, client.IsLiveConnect(), client.IsCkeckServer(), client.SessionCheck()));
        Assert.Equal((0, null), (client.QueuedRequestCount, client.InProgressPath));

        // In the live row this turns IsLiveConnect to false as well, so that flag follows the
        // address in use and not the build the client was made for.
        client.m_webServerIP = client.address_check; // the version check said "checking"
        client.SetSession("token");
        Assert.Equal((true, false, true), (client.IsCkeckServer(), client.IsLiveConnect(), client.SessionCheck()));
    }

    [Fact]
    public void Every_runtime_has_its_own_client()
    {
        var mine = WebServerAPIs.Initialize(false);
        _ = new Engine.Hosting.HeadlessHost(); // another runtime, current now
        Assert.Null(WebServerAPIs.Instance);
        // Instance is looked up through the current runtime, so switching back brings the first
        // client back.
        Host.Runtime.MakeCurrent();
        Assert.Same(mine, WebServerAPIs.Instance);
    }
}
