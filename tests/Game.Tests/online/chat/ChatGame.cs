using System.Diagnostics;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// One headless game, logged in through its title against a development server, with the chat server's address;
/// several can run side by side (each its own runtime and data folder). Its chat panel opens as the lobby opens it.
/// </summary>
public sealed class ChatGame : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("chat-game").FullName;
    readonly TestServer _server;

    public ChatGame(TestServer server, Uri chatServer)
    {
        _server = server;
        Host = new HeadlessHost(seed: 11, dataFolder: _folder, preferencesPath: Path.Combine(_folder, "preferences.json"));
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
        GameScenes.Register(Host.Runtime);
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, true);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.USER_AGE, 30);
        GameSettings.Current = new GameSettings
        {
            ApiAddressTest = server.Host.ApiAddress.ToString(), ApiAddressCheck = server.Host.ApiAddress.ToString(),
            ApiAddressLive = server.Host.ApiAddress.ToString(), CdnUrl = server.Host.ContentAddress.ToString(),
            ChatAddressTest = chatServer.ToString(), RequestTimeoutSeconds = 30,
        };
        Host.LoadScene(GameScenes.Logo);
        WaitFor(() => Use(() => Singleton.TryGet<LoginManager>()?.bLoginSuccess == true), this);
        Host.Step(5);
    }

    public HeadlessHost Host { get; }

    public Panel_Chatting? Panel { get; private set; }

    /// <summary>Runs <paramref name="action"/> with this game's runtime current (tests switch between games).</summary>
    public T Use<T>(Func<T> action)
    {
        Host.Runtime.MakeCurrent();
        return action();
    }

    public void Use(Action action) => Use(() => { action(); return 0; });

    public Info_User User => Use(() => GameData.User);

    public string Session => Use(() => WebServerAPIs.Instance!.m_session);

    /// <summary>Names the account on the server and in the game (the chat server relays only named accounts).</summary>
    public void Name(string nickname)
    {
        Assert.Equal(200, Sync(_server.PostAsync("v1/user/namechange", new { nickname }, Session)).Code);
        Use(() => GameData.User.m_Nickname = nickname);
    }

    /// <summary>Sets the account's megaphones (item 800) on the server and in the game, and the panel's count.</summary>
    public void SetSpeakers(int count)
    {
        _server.Sql("UPDATE items SET item_count = $n WHERE user_id = $id AND item_id = 800", ("$n", count), ("$id", User.m_User_id));
        Use(() =>
        {
            GameData.User.GetMyItem(Panel_Chatting.LoudItemIndex).m_count = count;
            Panel?.LoudBtnSetting();
        });
    }

    /// <summary>Opens the chat panel as the lobby HUD does and waits until "/Global" is connected.</summary>
    public Panel_Chatting OpenChat()
    {
        Use(() => UIManager.instance.OnOpenPopup(UIPanels.Panel_Chatting, 1, CanvasDepth.Popups));
        Panel = Use(() => Singleton.TryGet<Panel_Chatting>()!);
        WaitForLine(SocketCommunicationManager.ConnectSuccess);
        return Panel;
    }

    public bool Connected => Use(() => SocketCommunicationManager.Instance.CheckArenaSocketConnectCorrectly());

    /// <summary>Types a line into the chat input and sends it (as a speaker line when <paramref name="loud"/>).</summary>
    public void Say(string text, bool loud = false) => Use(() =>
    {
        Panel!.c_ChatInputField!.Content = text;
        if (loud) Panel.OnLoudMessageInput();
        else Panel.OnMessageInput();
    });

    /// <summary>The chat panel's history.</summary>
    public IEnumerable<ChatMsgInfo> History => Panel!.queue_MsgInfo;

    public ChatMsgInfo WaitForLine(string text, params ChatGame[] others)
    {
        ChatMsgInfo? found = null;
        WaitFor(() => (found = Panel!.queue_MsgInfo.LastOrDefault(m => m.sMsg == text)) is not null, [this, .. others]);
        return found!;
    }

    /// <summary>Steps every game until <paramref name="condition"/> holds; fails after 20 s of real time.</summary>
    public static void WaitFor(Func<bool> condition, params ChatGame[] games)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, "still waiting after 20 s");
            Thread.Sleep(2);
            foreach (var game in games) game.Use(() => game.Host.Step());
        }
    }

    /// <summary>Steps the games for <paramref name="seconds"/> of real time (for what must not happen).</summary>
    public static void Run(double seconds, params ChatGame[] games)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(2);
            foreach (var game in games) game.Use(() => game.Host.Step());
        }
    }

    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public void Dispose()
    {
        Use(() => Singleton.TryGet<SocketCommunicationManager>()?.InitializeSocket());
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
