/*
 * Starts the game on a temporary data folder and checks how the pack download ends and what that
 * does to the login and the local copy. A test boots the title, steps frames until the login
 * succeeds or a notice opens, then reads Client, Notices and the files in Folder. NewGame on the
 * same Folder plays a restart on the same machine, so a pack stored by one start is there for the
 * next.
 */
using SharedFixtures;
using System.Net;
using System.Net.Sockets;
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The start-up against content and game servers that change, break or are not there: a changed pack is
/// downloaded once, a damaged one is refused with its notice and the local copy kept, an absent back end is the
/// no-connection notice whose button works once the server is back, and a live build follows its live setting.
/// </summary>
public sealed class DataPackStartTests : LoginTest
{
    /// <summary>
    /// The prefix repeats the "moltrevan/" in the content address given to Boot; the client appends
    /// its own path, and the stub server sees the two joined.
    /// </summary>
    const string PackPath = "moltrevan/" + WebServerAPIs.TestDataPackPath;

    string LocalCopy => Path.Combine(Folder, "datapack", "datapack.android");

    [Fact]
    public async Task A_changed_pack_is_downloaded_once_and_then_reused()
    {
        // The table is edited below, so the test works on a copy and leaves the repository's
        // content as it is for other tests.
        var content = Path.Combine(Folder, "content");
        CopyFolder(RepoPaths.Content("datapack"), content);
        // The using covers just this one login: the first server is gone before the table changes.
        // Folder holds no pack yet, hence Downloaded.
        await using (var server = await TestServer.StartAsync(packFolder: content))
            LogIn(server, DataPackOutcome.Downloaded);

        var aspd = Path.Combine(content, "assets", "jsondata", "data", "table_aspd.csv");
        // The table must contain "1.20". Without a match Replace returns the same text, the pack
        // does not change and the next login has no reason to download.
        File.WriteAllText(aspd, File.ReadAllText(aspd).Replace("1.20", "1.25"));
        await using var changed = await TestServer.StartAsync(packFolder: content, folder: TestServer.NewFolder());
        LogIn(changed, DataPackOutcome.Downloaded);
        // Byte equality relies on the builder giving the same bytes each time it is run on the
        // same folder.
        Assert.Equal(DataPack.DataPackBuilder.Build(content), File.ReadAllBytes(LocalCopy));
        LogIn(changed, DataPackOutcome.Unchanged);
    }

    /// <summary>
    /// HttpError has no arm of its own in the stub's switch and falls to the default, a 503. A
    /// member added here gets that reply too until it has an arm.
    /// </summary>
    public enum Damage { Truncated, NotAnArchive, WrongDigest, HttpError }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.NotAnArchive)]
    [InlineData(Damage.WrongDigest)]
    [InlineData(Damage.HttpError)]
    public async Task A_damaged_pack_is_refused_with_the_data_notice_and_the_local_copy_is_kept(Damage damage)
    {
        await using var server = await TestServer.StartAsync();
        // A good start comes first: it stores the copy that must survive, and gives the second
        // start something to name in its conditional request.
        LogIn(server, DataPackOutcome.Downloaded);
        var kept = File.ReadAllBytes(LocalCopy);

        var good = DataPack.DataPackBuilder.Build(RepoPaths.Content("datapack"));
        // Each reply breaks a different thing. Truncated stops halfway, so 1000 bytes would end
        // after 500; NotAnArchive alters each byte but keeps the length; WrongDigest sends the
        // whole good pack under a digest of the right size that does not match it.
        using var cdn = new StubHttpServer(_ => damage switch
        {
            Damage.Truncated => new StubReply { Bytes = good, CutAfter = good.Length / 2 },
            Damage.NotAnArchive => new StubReply { Bytes = [.. good.Select(b => (byte)(b ^ 0x5A))] },
            Damage.WrongDigest => new StubReply { Bytes = good, Headers = new Dictionary<string, string> { ["Content-Digest"] = "sha-256=:" + Convert.ToBase64String(new byte[32]) + ":" } },
            _ => new StubReply(Status: 503),
        });
        NewGame(Folder);
        // The API address is the real server and only the content address is the stub, so the
        // download is the one step that goes wrong.
        Boot(server.Host.ApiAddress, new Uri(cdn.Address, "moltrevan/"));
        WaitFor(() => Notices.Count > 0);

        Assert.Equal(DataPackOutcome.Refused, Client.CurrentDownload!.Outcome);
        Assert.Equal("The game data could not be loaded.\nPlease try again.", NoticeText(Notices.Single()));
        // The kept copy is not loaded as a substitute: after a refusal the game has no data pack
        // at all, and the chain stops before server_open_check.
        Assert.Null(GameDatabase.Instance.gameDatapack);
        Assert.Equal(kept, File.ReadAllBytes(LocalCopy));
        Assert.DoesNotContain("server_open_check", Events);
        // The If-None-Match header shows that the client knew its stored copy and asked only for a
        // newer one.
        Assert.Contains(cdn.Requests, r => r.Target == "/" + PackPath && r.Headers.ContainsKey("If-None-Match"));
    }

    [Fact]
    public async Task An_absent_back_end_is_the_no_connection_notice_and_its_button_retries_once_the_server_is_back()
    {
        // the port is held (bound, not listening: a connection is refused) until the server takes it, so no other
        // program picks it up in between
        using var reserved = ReservePort();
        var port = ((IPEndPoint)reserved.LocalEndPoint!).Port;
        var address = new Uri($"http://127.0.0.1:{port}/");
        Boot(address, new Uri(address, "moltrevan/"));
        WaitFor(() => Notices.Count > 0);
        var notice = Notices.Single();
        Assert.Equal("The game server cannot be reached.\nCheck your connection and try again.", NoticeText(notice));
        Assert.Equal(DataPackOutcome.NotReachable, Client.CurrentDownload!.Outcome);

        // The port must be released before the server starts, because the server binds the same
        // one. The using disposes the socket again at the end, which does nothing.
        reserved.Dispose();
        await using var server = await TestServer.StartAsync(configure: s => s.ApiPort = port);
        // The retry happens in the same running game: there is no NewGame or Boot here, so the
        // button alone has to restart the chain.
        Press(notice);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
    }

    [Fact]
    public async Task A_live_build_on_checking_downloads_the_named_pack_and_talks_to_the_checking_server()
    {
        await using var server = await TestServer.StartAsync();
        await server.DevAsync("dev/live_setting", new { version = Host.Runtime.Device.AppVersion, release_status = "checking", db_version = 12 });
        Host.Runtime.MakeCurrent(); // the test goes on on another thread after the awaits
        // Set by hand because Boot gives all three API addresses the same value. Here they differ,
        // and nothing listens on the test address, so a live build that chose it could not log in.
        GameSettings.Current = new GameSettings
        {
            ApiAddressTest = "http://127.0.0.1:9/", ApiAddressCheck = server.Host.CheckAddress.ToString(), ApiAddressLive = server.Host.ApiAddress.ToString(),
            CdnUrl = server.Host.ContentAddress.ToString(), Live = true,
        };
        Host.LoadScene(GameScenes.Logo);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        Assert.True(Client.IsCkeckServer());
        Assert.Equal(12, Client.datapackVersion);
        Assert.Equal(DataPackOutcome.Downloaded, Client.CurrentDownload!.Outcome);
        // The file name carries the db_version set above, 12, where a development build stores
        // datapack.android.
        Assert.True(File.Exists(Path.Combine(Folder, "datapack", "datapack.version12")));
    }

    [Fact]
    public async Task A_dropped_version_shows_the_update_notice_in_the_system_language_and_its_button_opens_the_store_and_quits()
    {
        await using var server = await TestServer.StartAsync();
        await server.DevAsync("dev/live_setting", new { version = Host.Runtime.Device.AppVersion, release_status = "drop", db_version = 1 });
        Host.Runtime.MakeCurrent();
        // NewGame has already set English, so this must come after it and before Boot for the
        // notice to be in French.
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.French;
        Boot(server, live: true);
        WaitFor(() => Notices.Count > 0);
        var notice = Notices.Single();
        Assert.Equal("Une nouvelle version est sortie. Veuillez le télécharger depuis le magasin!", NoticeText(notice));
        Press(notice);
        Assert.Equal([GameSettings.Current.StorePage], Host.Platform.OpenedLinks);
        Assert.True(Host.Platform.QuitRequested);
        // The notice came before any pack was requested, so its text cannot depend on downloaded
        // data.
        Assert.Null(Client.CurrentDownload);
    }

    /// <summary>
    /// Plays one whole start on the shared Folder and checks the download's outcome. It ends idle,
    /// so the caller may stop the server or read the local copy with nothing in flight.
    /// </summary>
    void LogIn(TestServer server, DataPackOutcome expected)
    {
        NewGame(Folder);
        Boot(server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        Assert.Equal(expected, Client.CurrentDownload!.Outcome);
        WaitIdle();
    }

    /// <summary>A loopback port bound to a socket that does not listen: nothing answers on it and nobody else can take it.</summary>
    static Socket ReservePort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port; the caller reads the number from LocalEndPoint.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create directories, so the target's parent is made first; an
            // existing one is left alone. The copy throws if the target file exists, so the
            // destination must be fresh.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
