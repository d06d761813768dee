using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The content server: the version check against the live-setting file and the data-pack download.
public sealed partial class WebServerAPIs
{
    public const string LiveSettingPath = "ferrowisp_live/android_version/live_setting{0}.json";
    public const string LiveDataPackPath = "ferrowisp_live/android_datapack/datapack.version{0}";
    public const string TestDataPackPath = "ferrowisp_live/test_datapack/datapack.android";

    /// <summary>The content server's base address, ending in "/" with its last folder "moltrevan/" (a deployment setting).</summary>
    public readonly string cdnURL;

    /// <summary>What runs when the version check is done; cleared after it ran.</summary>
    public Action? COMPLETE_VERSION_CHECK;

    /// <summary>What runs when the data pack is loaded; cleared after it ran.</summary>
    public Action? COMPLETE_DOWNLOAD;

    /// <summary>The data-pack version the live-setting file named; 0 until then.</summary>
    public int datapackVersion;

    /// <summary>The pack's SHA-256 the live-setting file named ("db_sha256"), when it named one.</summary>
    public string? datapackSha256;

    /// <summary>The last data-pack download (progress for the title, outcome for tests); none before the first.</summary>
    public DataPackDownload? CurrentDownload { get; private set; }

    /// <summary>
    /// The version check. Offline: the offline notice, nothing more. A development build goes on at once on the
    /// development server. A live build asks the content server for this version's live-setting file (outside the
    /// request queue: no session, no touch blocking, no envelope) and goes on from <see cref="CallbackDownloadVersion"/>.
    /// </summary>
    public void CheckVersion(Action complete_version_check)
    {
        if (!m_runtime.Device.IsNetworkReachable)
        {
            MessageToDisconnectInternetStatus();
            return;
        }
        COMPLETE_VERSION_CHECK = complete_version_check;
        if (!m_live)
        {
            RunOnce(ref COMPLETE_VERSION_CHECK);
            return;
        }
        var address = cdnURL + string.Format(System.Globalization.CultureInfo.InvariantCulture, LiveSettingPath, m_runtime.Device.AppVersion);
        var mainThread = m_runtime.MainThread;
        var timeout = m_timeout;
        _ = Task.Run(async () =>
        {
            var result = await ContentGet.TextAsync(address, timeout).ConfigureAwait(false);
            mainThread.Post(() => CallbackDownloadVersion(result));
        });
    }

    /// <summary>
    /// The end of the live-setting download: no answer is the no-connection notice (its button tries the start
    /// again); a file that was not served or cannot be read is the version notice, whose button quits.
    /// </summary>
    public void CallbackDownloadVersion(ContentGet.Result result)
    {
        if (!IsCurrent) return;
        if (result.Status is null)
        {
            Log.Error($"version check: the content server cannot be reached: {result.Failure}");
            StartupNotices.Show(StartupNotices.Kind.NoConnection, RestartGame);
            return;
        }
        if (result.Status != 200 || !CheckVersion(result.Body!))
        {
            Log.Error($"version check: no usable live-setting file for version {m_runtime.Device.AppVersion} (HTTP {result.Status})");
            StartupNotices.Show(StartupNotices.Kind.VersionUnreadable, GameForceEnd);
        }
    }

    /// <summary>
    /// Applies a live-setting text: the pack version; "release" → the live server, "checking" → the checking server,
    /// "drop" → the forced-update notice (the start stops), anything else keeps the address. False when the text is
    /// not a live-setting object.
    /// </summary>
    public bool CheckVersion(string json)
    {
        Log.Debug("version check: " + json);
        JsonObject setting;
        try
        {
            setting = JsonValue.Parse(json) as JsonObject ?? throw new JsonParseException("not an object");
            datapackVersion = setting["db_version"].AsInt32;
        }
        catch (Exception e) when (e is JsonParseException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("version check: the live-setting file cannot be read: " + e.Message);
            return false;
        }
        datapackSha256 = setting.Get("db_sha256") is { IsString: true } sha ? sha.AsString : null;
        switch (setting.Get("release_status") is { IsString: true } status ? status.AsString : "")
        {
            case "release":
                m_webServerIP = address_live;
                break;
            case "checking":
                m_webServerIP = address_check;
                break;
            case "drop":
                UpdateMsg();
                return true;
        }
        RunOnce(ref COMPLETE_VERSION_CHECK);
        return true;
    }

    /// <summary>The forced-update notice in the system language (the text table is not loaded yet); its button opens the store.</summary>
    public void UpdateMsg() => StartupNotices.Show(StartupNotices.Kind.Update, ConnectStore);

    /// <summary>Opens the game's store page (the desktop's form of "market://details?id=" + the store id), then quits.</summary>
    public void ConnectStore()
    {
        m_runtime.Platform.OpenUrl(GameSettings.Current.StorePage);
        GameForceEnd();
    }

    /// <summary>Keeps <paramref name="complete_download"/> and runs the download as a routine on <paramref name="behaviour"/>.</summary>
    public void CheckDatapack(Component behaviour, Action complete_download)
    {
        COMPLETE_DOWNLOAD = complete_download;
        behaviour.StartRoutine(DownloadDataPack());
    }

    /// <summary>
    /// The data-pack download: the live pack of <see cref="datapackVersion"/> in a live build, else the development
    /// pack. While it runs its progress goes to the diagnostic log. A checked pack goes to the design-data store,
    /// the game state loads its tables and <see cref="COMPLETE_DOWNLOAD"/> runs once. A server that cannot be
    /// reached is the no-connection notice; a refused pack (HTTP error, truncated or damaged) the data notice; both
    /// buttons try the start again, and the pack held before (and the local copy) stays as it was.
    /// </summary>
    public IEnumerator DownloadDataPack()
    {
        var path = m_live
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LiveDataPackPath, datapackVersion)
            : TestDataPackPath;
        var cache = m_runtime.Device.DataFolder is { } folder ? Path.Combine(folder, "datapack") : null;
        var download = CurrentDownload = DataPackDownload.Start(new Uri(cdnURL + path), cache, m_live ? datapackSha256 : null, m_timeout);
        var logged = -1;
        while (!download.IsDone)
        {
            var tenth = (int)(download.Progress * 10);
            if (tenth != logged) Log.Debug($"data pack: {download.Progress:0.00}");
            logged = tenth;
            yield return Wait.EndOfFrame;
        }
        if (!IsCurrent) yield break;
        switch (download.Outcome)
        {
            case DataPackOutcome.Downloaded or DataPackOutcome.Unchanged:
                Log.Info(download.Outcome == DataPackOutcome.Unchanged ? "data pack: the local copy is current" : "data pack: downloaded");
                GameDatabase.Instance.SetGameDatabase(download.Pack);
                Singleton.Get<GameData>().LoadData();
                RunOnce(ref COMPLETE_DOWNLOAD);
                break;
            case DataPackOutcome.NotReachable:
                Log.Error($"data pack: the content server cannot be reached: {download.Failure}");
                StartupNotices.Show(StartupNotices.Kind.NoConnection, RestartGame);
                break;
            default:
                Log.Error($"data pack: refused ({download.Failure}); the pack held before is kept");
                StartupNotices.Show(StartupNotices.Kind.DataPackRefused, RestartGame);
                break;
        }
    }

    static void RunOnce(ref Action? action)
    {
        var run = action;
        action = null;
        run?.Invoke();
    }
}

/// <summary>A plain GET of a small text file of the content server, outside the web API's queue.</summary>
public static class ContentGet
{
    static readonly HttpClient s_http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 1024 * 1024,
    };

    /// <summary>The HTTP status and body; a null status means no answer came (with <see cref="Result.Failure"/>).</summary>
    public sealed record Result(int? Status, string? Body, string? Failure);

    public static async Task<Result> TextAsync(string address, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_http.GetAsync(address, deadline.Token).ConfigureAwait(false);
            return new Result((int)response.StatusCode, await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false), null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return new Result(null, null, e.GetBaseException().Message);
        }
    }
}
