using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Json;
using Game;

namespace Bench.Game;

/// <summary>
/// The chat panel with the real data pack: a received line through the whole receive path (decode, barred-word
/// filter, record, mini lines), a steady frame with the mini pad full and a toast showing, and one with the large
/// window open over 50 lines (expected: no allocation in either).
/// </summary>
[MemoryDiagnoser]
public class ChatBench
{
    HeadlessHost _host = null!;
    string _line = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        GameDatabase.Initialize();
        GameDatabase.Instance.SetGameDatabase(DataPackArchive.Open(DataPack.DataPackBuilder.Build(DataPack.DataPackBuilder.FindContentFolder())));
        GameScenes.Register(_host.Runtime);
        _host.Runtime.Scenes.Register("Lobby", () => { }); // the large window opens only in the lobby
        _host.LoadScene("Lobby");
        Singleton.Get<GameData>().m_Info_User.m_NowLanguage = "English";
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Chatting, CanvasDepth.Popups);
        _line = MsgPackManager.SandMsgPacking(new JsonObject().Add("sName", "Lee").Add("sMsg", "see you in world two, and bring a shotgun!").Add("nType", 0));
        for (var i = 0; i < 4; i++) ReceiveLine();
        SocketCommunicationManager.Instance.CallbackChatMsgSend(MsgPackManager.SandMsgPacking(
            new JsonObject().Add("sName", "Mina").Add("sMsg", "Good luck, everyone!").Add("nType", 7)));
        for (var i = 0; i < 5; i++) _host.Step();
    }

    [Benchmark]
    public void ReceiveLine() => SocketCommunicationManager.Instance.CallbackChatMsgSend(_line);

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    /// <summary>The same panel with the whole history (50 lines) received and the large window open over it.</summary>
    [GlobalSetup(Target = nameof(SteadyFrameLargeWindow))]
    public void SetupLargeWindow()
    {
        Setup();
        for (var i = 0; i < Panel_Chatting.MaxHistory; i++) ReceiveLine();
        Singleton.TryGet<Panel_Chatting>()!.LargeChatPanelOnoff(true);
        for (var i = 0; i < 5; i++) _host.Step();
    }

    /// <summary>A steady frame with the large window open over the whole history.</summary>
    [Benchmark]
    public void SteadyFrameLargeWindow() => _host.Step();
}
