using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>
/// Base of the web client's tests: the panel manager with its touch blocker and English texts of the real pack, and a
/// client pointed at a server of the test's choice. Replies arrive on worker threads and reach the game at the start
/// of a frame, so <see cref="WaitFor"/> steps frames while real time passes. Tests stay on their own thread (the
/// runtime is current there): the development server is driven through blocking calls.
/// </summary>
public abstract class WebClientTest : PanelTest
{
    protected WebServerAPIs Client { get; private set; } = null!;

    protected WebClientTest()
    {
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English; // the texts compared are English
        _ = UIManager.instance; // the touch blocker lives on its system canvas
    }

    /// <summary>A new client on <paramref name="api"/> (as the development and checking server) with a request time-out.</summary>
    protected WebServerAPIs Connect(Uri api, double timeoutSeconds = 10)
    {
        GameSettings.Current = new GameSettings
        {
            ApiAddressTest = api.ToString(),
            ApiAddressCheck = api.ToString(),
            RequestTimeoutSeconds = timeoutSeconds,
        };
        return Client = WebServerAPIs.Initialize(false);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, failing the test after <paramref name="seconds"/> of real
    /// time: a bound for a reply that never comes, far above what a loaded machine takes for a slow one.
    /// </summary>
    protected void WaitFor(Func<bool> condition, double seconds = 60) => RealTime.StepUntil(Host, condition, seconds);

    /// <summary>Until nothing is queued or in flight.</summary>
    protected void WaitIdle() => WaitFor(() => Client.InProgressPath is null && Client.QueuedRequestCount == 0);

    protected static bool Blocking => TouchBlocker.Instance!.GameObject.ActiveSelf;

    protected static List<Popup_NoticeMessage> Notices => Live<Popup_NoticeMessage>();

    /// <summary>The message and the button text of a notice, and whether pressing its button quit the game.</summary>
    protected (string Message, string Button, bool Quits) PressNotice(Popup_NoticeMessage notice)
    {
        Settle();
        var shown = (notice.label_Msg!.Content, notice.label_OKText!.Content);
        Click(notice.GameObject, "Popup/OKBtn");
        return (shown.Item1, shown.Item2, Host.Platform.QuitRequested);
    }

    /// <summary>A loopback address where nothing listens.</summary>
    protected static Uri ClosedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    protected static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

    protected static string NewDevice() => Guid.NewGuid().ToString("N");
}
