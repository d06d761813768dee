using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Tests.devtools;

/// <summary>
/// The test login scene against the development server on loopback (through a recording proxy): the identity typed
/// into its fields goes out with each of its four requests, and a login signs in the account that identity names.
/// </summary>
public sealed class TestLoginTests : GameTest, IClassFixture<ServerFixture>, IDisposable
{
    readonly TestServer _server;
    readonly RecordingProxy _proxy;
    readonly LogCapture _log = new();

    public TestLoginTests(ServerFixture fixture)
    {
        _server = fixture.Server;
        _proxy = new RecordingProxy(_server.Host.ApiAddress);
        Hold(TestPacks.Content());
        GameSettings.Current = new GameSettings
        {
            ApiAddressTest = _proxy.Address.ToString(), ApiAddressCheck = _proxy.Address.ToString(), ApiAddressLive = _proxy.Address.ToString(),
            RequestTimeoutSeconds = 30, // a loaded machine must not turn a slow reply into a failure here
        };
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(TestLoginScene.SceneName);
        Host.Step();
    }

    static GameObject Canvas => GameObject.Find("Canvas")!;

    static string NewDevice() => Guid.NewGuid().ToString("N");

    /// <summary>Clicks the field and types <paramref name="text"/> in place of what it held.</summary>
    void Fill(string field, string text)
    {
        UiInput.Click(Host, Canvas, field);
        Canvas.Transform.Find(field)!.GameObject.GetComponent<InputField>()!.SetTextWithoutNotify("");
        Host.Type(text);
        Host.Step();
    }

    /// <summary>Presses the request button of <paramref name="operation"/> and steps until its reply is in.</summary>
    List<string> Send(string operation)
    {
        var mark = _proxy.Mark();
        UiInput.Click(Host, Canvas, operation);
        var client = WebServerAPIs.Instance!;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (client.InProgressPath is not null || client.QueuedRequestCount > 0 || Host.Runtime.MainThread.PendingCount > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, operation + " got no reply");
            Thread.Sleep(1);
            Host.Step();
        }
        return _proxy.Since(mark);
    }

    /// <summary>The account the server made for (or found by) <paramref name="device"/>.</summary>
    string AccountOf(string device) =>
        Sync(_server.PostAsync("v1/LoginCheck", new { device_id = device, os_type = "A" }))["user"].GetProperty("user_id").GetString()!;

    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>The accounts holding a session on the server.</summary>
    string[] SignedIn()
    {
        var rows = _server.Snapshot().Split('\n').Single(l => l.StartsWith("sessions:", StringComparison.Ordinal))["sessions:".Length..].Trim();
        return rows.Length == 0 ? [] : [.. rows.Split(';').Select(r => r.Split('|')[0])];
    }

    static int Notices() => LiveObjects.Of<Popup_NoticeMessage>().Count;

    [Fact]
    public void The_device_check_sends_the_typed_device_and_system_and_makes_that_devices_account_which_the_device_login_signs_in()
    {
        var device = NewDevice();
        Fill("DeviceId", device);
        Fill("OsType", "I");

        Assert.Equal([$$"""POST v1/LoginCheck {"device_id":"{{device}}","os_type":"I","language":"English"}"""], Send(nameof(TestLogin.OnClickCheckDeviceId)));
        var account = AccountOf(device); // the check made it: asking again finds the same one

        Assert.Equal([$$"""POST v1/session {"pgs_id":"","device_id":"{{device}}","os_type":"I"}"""], Send(nameof(TestLogin.OnClickDeviceIdLogin)));
        Assert.Contains(account, SignedIn());
        Assert.Equal(0, Notices());
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_social_login_signs_in_the_account_the_typed_player_id_is_linked_to_and_the_social_check_asks_for_it()
    {
        var device = NewDevice();
        var account = AccountOf(device);
        var social = "g" + NewDevice();
        Assert.Equal(200, Sync(_server.PostAsync("v1/PgsUpdate", new { connect_user_id = account, delete_user_id = "", pgs_id = social })).Code);
        Assert.DoesNotContain(account, SignedIn());

        Fill("SocialId", social);
        Fill("DeviceId", NewDevice()); // a device no account holds: the player id alone names the account
        Assert.Equal([$$"""POST v1/PgsCheck {"pgs_id":"{{social}}"}"""], Send(nameof(TestLogin.OnClickCheckSocialId)));
        Assert.Single(Send(nameof(TestLogin.OnClickPGSIDLogin)));
        Assert.Contains(account, SignedIn());
        Assert.Equal(0, Notices());
    }

    [Fact]
    public void A_login_the_server_refuses_shows_the_web_clients_notice()
    {
        Fill("DeviceId", NewDevice()); // never checked: no account has it
        Send(nameof(TestLogin.OnClickDeviceIdLogin));
        Host.Step(3);
        Assert.Equal(1, Notices());
    }

    public void Dispose()
    {
        _log.Dispose();
        _proxy.Dispose();
    }
}
