using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// Base of the login chain's end-to-end tests: a headless game with a data folder of its own (the data pack's
/// local copy, the device and player ids live there), the real title scene, and the development server on loopback.
/// Consent and age are given beforehand unless a test says otherwise, so no popup holds the bar.
/// </summary>
public abstract class LoginTest : IDisposable
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("login-tests").FullName;
    protected HeadlessHost Host { get; private set; }

    protected LoginTest() => Host = NewGame(Folder);

    /// <summary>
    /// A fresh game process on <paramref name="folder"/>: what a new start of the executable on that machine is.
    /// Unless <paramref name="consented"/> is false, consent and an age are stored first, as a device that answered them has.
    /// </summary>
    protected HeadlessHost NewGame(string folder, bool consented = true)
    {
        Host = new HeadlessHost(seed: 7, dataFolder: folder, preferencesPath: Path.Combine(folder, "preferences.json"));
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
        GameScenes.Register(Host.Runtime);
        _ = AnalyticsLauncher.instance; // as the executable starts it before the title: its check of the local record has answered
        WaitFor(() => AnalyticsLauncher.instance.m_dependencyAvailable);
        if (!consented) return Host;
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, true);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.USER_AGE, 30);
        return Host;
    }

    /// <summary>
    /// Points the game at <paramref name="api"/> (development and checking server), <paramref name="cdn"/> and the chat
    /// server at <paramref name="chat"/> (none answering when null), then loads the title.
    /// </summary>
    protected void Boot(Uri api, Uri cdn, bool live = false, Uri? chat = null)
    {
        Host.Runtime.MakeCurrent(); // an async test may go on on another thread after an await
        GameSettings.Current = new GameSettings
        {
            ApiAddressTest = api.ToString(), ApiAddressCheck = api.ToString(), ApiAddressLive = api.ToString(),
            CdnUrl = cdn.ToString(), Live = live, RequestTimeoutSeconds = 30, // a loaded machine must not turn a slow reply into a time-out
            // the lobby opens the chat: unless a test starts its own, on a port nothing listens on, so no test meets a chat server another runs
            ChatAddressTest = (chat ?? NoChatServer).ToString(), ChatAddressLive = (chat ?? NoChatServer).ToString(),
        };
        Host.LoadScene(GameScenes.Logo);
    }

    protected void Boot(TestServer server, bool live = false) => Boot(server.Host.ApiAddress, server.Host.ContentAddress, live);

    /// <summary>A chat address no server answers on (the discard port).</summary>
    protected static readonly Uri NoChatServer = new("http://127.0.0.1:9/");

    protected static LoginManager Login => Singleton.TryGet<LoginManager>()!;
    protected static Logo Title => Singleton.TryGet<Logo>()!;
    protected static WebServerAPIs Client => WebServerAPIs.Instance!;

    /// <summary>Steps frames until <paramref name="condition"/> holds, failing after <paramref name="seconds"/> of real time.</summary>
    protected void WaitFor(Func<bool> condition, double seconds = 60) => RealTime.StepUntil(Host, condition, seconds);

    /// <summary>Until the chain has nothing queued or in flight and the pack download (if any) has ended.</summary>
    protected void WaitIdle() => WaitFor(() => Client.CurrentDownload is null or { IsDone: true } && Client.InProgressPath is null && Client.QueuedRequestCount == 0 && Host.Runtime.MainThread.PendingCount == 0);

    /// <summary>Until the login succeeded or a notice opened.</summary>
    protected void WaitForLoginOrNotice() => WaitFor(() => Login.bLoginSuccess || Notices.Count > 0);

    protected static List<Popup_NoticeMessage> Notices => LiveObjects.Of<Popup_NoticeMessage>();

    protected static string NoticeText(Popup_NoticeMessage notice) => notice.label_Msg!.Content;

    /// <summary>Presses a notice's button.</summary>
    protected void Press(Popup_NoticeMessage notice)
    {
        Host.Step(3);
        var button = notice.GameObject.Transform.Find("Popup/OKBtn")!.GameObject.GetComponent<Engine.UI.Button>()!;
        button.OnClick.Invoke();
        Host.Step();
    }

    protected static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

    protected static string[] Events => [.. AnalyticsLauncher.instance.Recorded.Select(e => e.Name)];

    public virtual void Dispose()
    {
        // a chat connection the lobby opened stops retrying
        Host.Runtime.MakeCurrent();
        Singleton.TryGet<SocketCommunicationManager>()?.InitializeSocket();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
