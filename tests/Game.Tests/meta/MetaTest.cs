using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Building;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Base of the pass, attendance, feat and mail tests: the lobby's end-to-end base (the real title's login against the
/// development server, a new account on a new device folder, the real lobby), with the screens opened as the lobby
/// opens them, from the replies of the game's own client, and pressed through the pointer.
/// </summary>
public abstract class MetaTest(TestServer server) : LobbyTest(server)
{

    /// <summary>Sets the server's clock to <paramref name="instant"/> or up to an hour later (the developer offset has whole hours).</summary>
    protected void MoveClockTo(DateTimeOffset instant)
    {
        Server.ClockOffset = TimeSpan.FromHours(Math.Ceiling((instant - DateTimeOffset.UtcNow).TotalHours));
        MoveClock(0);
    }

    /// <summary>The repository's server configuration (the test server runs on it).</summary>
    protected static JsonElement ServerConfig { get; } =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(DataPack.ContentFolder.Require(), "server", "server_config.json"))).RootElement;

    /// <summary>The first start after <paramref name="from"/> of a cycle that began at <paramref name="firstStart"/> (server time) and repeats every <paramref name="periodDays"/>.</summary>
    protected static DateTimeOffset NextStart(string firstStart, int periodDays, DateTimeOffset from)
    {
        var start = new DateTimeOffset(DateTime.ParseExact(firstStart, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(9));
        var period = TimeSpan.FromDays(periodDays);
        return start + period * (Math.Floor((from - start) / period) + 1);
    }

    /// <summary>Sends a request through the game's client and waits for its reply (null when it was refused).</summary>
    protected APIContents? Ask(Action<Action<APIContents>> request)
    {
        APIContents? reply = null;
        request(r => reply = r);
        WaitIdle();
        return reply;
    }

    /// <summary>Opens <paramref name="panel"/> with <paramref name="info"/> as the lobby does and lets it settle.</summary>
    protected T Open<T>(UIPanels panel, object? info, CanvasDepth depth) where T : PopupBone
    {
        UIManager.instance.OnOpenPopup(panel, info, depth);
        Host.StepSeconds(0.2f);
        return Live<T>().Single();
    }

    /// <summary>A real click on the element at <paramref name="path"/> under <paramref name="root"/> (the root itself for ""), then the replies it asked for.</summary>
    protected void Click(Component root, string path)
    {
        UiInput.Click(Host, root.GameObject, path);
        Host.Step();
        WaitIdle();
        Host.StepSeconds(0.2f);
    }

    /// <summary>Waits until the item-get panel has shown its last item, then presses its OK (which adds the goods it lists).</summary>
    protected List<Info_GetItem> ConfirmItemGet()
    {
        var panel = Live<Panel_ItemGet>().Single();
        WaitFor(() => panel.GO_OKBtn!.ActiveSelf);
        var shown = panel.getList;
        UiInput.Click(Host, panel.GameObject, "OKBtn");
        Host.StepSeconds(0.2f);
        Assert.False(panel);
        return shown;
    }

}

/// <summary>The development server the pass, attendance, feat and mail tests share, one test at a time (each on a new account).</summary>
[CollectionDefinition(Name)]
public sealed class MetaServer : ICollectionFixture<ServerFixture>
{
    public const string Name = "Meta server";
}
