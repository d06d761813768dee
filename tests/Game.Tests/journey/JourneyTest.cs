using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The steps of a player's whole journey, each waiting on the game's state (never on time): a new device through
/// the title's questions into the tutorial's rooms, the lobby, growth and the shop, a world run and its result, the
/// chat. Every request passes the recording proxy, which can also answer in the server's place with a fault.
/// </summary>
public abstract partial class JourneyTest(JourneyServers servers) : MetaTest(servers.Server)
{
    protected readonly JourneyServers Servers = servers;

    LogCapture? _log;

    protected static Ingame Stage => Ingame.Current!;
    protected static Info_Ingame Run => GameData.CurrentRun;

    /// <summary>The title on a device that never ran the game: consent and an age answered as a player does, then the login ends and the title's run-in finishes.</summary>
    protected void FreshDeviceThroughTitle()
    {
        _log = new LogCapture();
        NewGame(Folder, consented: false);
        Boot(Proxy.Address, Server.Host.ContentAddress, chat: Servers.Chat.Address);
        Popup_Argument? consent = null;
        WaitFor(() => (consent = Runtime.Current.FindObjectOfType<Popup_Argument>(includeInactive: false)) is not null);
        consent!.OnClickStartToAllAgreeButton();
        Popup_Age_Select? age = null;
        WaitFor(() => (age = Runtime.Current.FindObjectOfType<Popup_Age_Select>(includeInactive: false)) is not null);
        age!.m_valueSlider!.Value = 30.5f / Popup_Age_Select.MAX_AGE_VALUE;
        age.OnClickConfirmButton();
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        WaitFor(() => Title.bRunEnd);
        WaitIdle();
        Assert.Equal(30, PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, 0));
        Assert.False(GameData.User.bTutorialClear);
    }

    /// <summary>The same device starting the game again after it quit: the title (no questions now) and its login, then the lobby.</summary>
    protected void StartAgainToLobby()
    {
        Singleton.TryGet<SocketCommunicationManager>()?.InitializeSocket(); // the old process's chat connection ends with it
        NewGame(Folder, consented: false);
        Boot(Proxy.Address, Server.Host.ContentAddress, chat: Servers.Chat.Address);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        Assert.Null(Runtime.Current.FindObjectOfType<Popup_Argument>(includeInactive: false));
        WaitFor(() => Title.bRunEnd);
        WaitIdle();
        TouchTitle(LobbyScene.Name);
        WaitForLobby();
    }

    /// <summary>A touch on the title: its "Press" animation ends in <paramref name="scene"/>.</summary>
    protected void TouchTitle(string scene)
    {
        Title.TouchMsg();
        WaitFor(() => Scenes.ActiveName == scene);
    }

    /// <summary>Until the room is loaded and its hero stands armed.</summary>
    protected void WaitForRoom(Ingame? left = null) =>
        WaitFor(() => Ingame.Current is { } stage && stage != left && stage.m_Player is { m_Weapon: not null });

    /// <summary>Whether the room is the run's last: its exit posts the run's end (the tutorial's last warp, the world gate).</summary>
    static bool LastRoom(StageExit exit) => exit is WorldClear || (Run.n_NowStageWorld == 0 && Run.n_NowStageSub >= Warp.TutorialLastRoom);

    /// <summary>The rooms the room bot could not finish in its time, which the stage's operations finished (see <see cref="PlayRoomWithKeys"/>).</summary>
    protected readonly List<string> FinishedForTheBot = [];

    /// <summary>
    /// The room played by the room bot with the keys alone, until its exit takes the hero or the hero dies (returned:
    /// whether the hero lives). The exit banks the room and leads on (the next room's hero is waited for; a last room
    /// posts the run's end). Where the bot's time runs out (its path finding does not reach every exit), the room is
    /// finished through the stage's operations (<see cref="FinishRoom"/>) and listed in <see cref="FinishedForTheBot"/>.
    /// </summary>
    protected bool PlayRoomWithKeys()
    {
        var stage = Stage;
        var exit = GameObject.FindObjectOfType<StageExit>(includeInactive: true)!;
        var last = LastRoom(exit);
        if (last) MoveClock(1); // the server takes a result only once the rooms could have been played
        var run = new RoomBot(Host).Play();
        if (run.Why == "the hero died") return false;
        Assert.True(run.Cleared || run.Why.StartsWith("time out", StringComparison.Ordinal), $"{run.Scene}: {run.Why} after {run.Seconds:0.0} s");
        if (!run.Cleared)
        {
            FinishedForTheBot.Add($"{run.Scene} ({run.Why})");
            FinishRoom(stage, exit);
        }
        if (!last) WaitForRoom(stage);
        return true;
    }

    /// <summary>As <see cref="PlayRoomWithKeys"/>, in a room the hero must survive.</summary>
    protected void ClearRoomWithKeys() => Assert.True(PlayRoomWithKeys(), $"{Scenes.ActiveName}: the hero died");

    /// <summary>
    /// The room finished through the stage's own operations: every enemy struck down (its death chain runs), the hint
    /// notices confirmed and the draws taken, then the hero stepped onto the open exit, until it takes the hero.
    /// </summary>
    protected void FinishRoom(Ingame stage, StageExit exit)
    {
        PlayToExit(stage, exit);
        stage.m_Player!.SetPosition(exit.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f));
        WaitFor(() => exit.m_Once);
    }

    /// <summary>The hero died: the continue offer is declined, which ends the run lost (its result is posted).</summary>
    protected void GiveUpContinue()
    {
        Panel_Continue? offer = null;
        WaitFor(() => (offer = Runtime.Current.FindObjectOfType<Panel_Continue>(includeInactive: false)) is not null);
        offer!.CloseClick();
    }

    /// <summary>
    /// The ten tutorial rooms from the title's touch: rooms 1 to 9 played with the keys; the boss room, whose fight the
    /// tutorial builds on the special skill (which the bot never uses), through the stage's operations. Its warp sends
    /// the tutorial's end and its result, which is shown, then closed to the lobby.
    /// </summary>
    protected void PlayTutorial()
    {
        TouchTitle(Logo.TutorialScene);
        WaitForRoom();
        var rooms = new List<string>();
        for (var room = 1; room < Warp.TutorialLastRoom; room++)
        {
            rooms.Add(Scenes.ActiveName);
            Assert.Equal((0, room), (Run.n_NowStageWorld, Run.n_NowStageSub));
            ClearRoomWithKeys();
        }
        rooms.Add(Scenes.ActiveName);
        MoveClock(1); // the server takes a result only once the rooms could have been played
        FinishRoom(Stage, GameObject.FindObjectOfType<StageExit>(includeInactive: true)!);
        Assert.Equal(Enumerable.Range(1, 10).Select(r => "Stage0_" + r), rooms);
        CloseResult(ResultShown());
    }

    /// <summary>The result panel the run's reply opened, once its close button shows; its score line is the run's.</summary>
    protected Panel_Clear ResultShown()
    {
        Panel_Clear? panel = null;
        WaitFor(() => (panel = Runtime.Current.FindObjectOfType<Panel_Clear>(includeInactive: false)) is { btn_close.ActiveSelf: true });
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0} : {1:#,###}", TextOf("Score"), Run.m_Gain_Score), panel!.lb_gameScore!.Content);
        return panel;
    }

    /// <summary>The result panel's close: back to the lobby.</summary>
    protected void CloseResult(Panel_Clear panel)
    {
        panel.CloseClick();
        WaitForLobby();
    }

    /// <summary>Until the lobby is loaded, its start-up requests answered and the reserved account of a result taken.</summary>
    protected void WaitForLobby()
    {
        WaitFor(() => Scenes.ActiveName == LobbyScene.Name && Hud is not null && Hud.lb_hintMsg!.Content != "" && ReservedUpdate.user is null);
        WaitIdle();
    }

    /// <summary>The account on the server: gold, paid and free gems, energy, account level and experience.</summary>
    protected (int Gold, int Gem, int FreeGem, int Energy, int Level, int Exp) ServerAccount()
    {
        var user = ServerUser();
        int Int(string key) => user.GetProperty(key).GetInt32();
        return (Int("gold"), Int("gem_c"), Int("gem_f"), Int("stamina"), Int("user_level"), Int("exp"));
    }

    /// <summary>Whether the server holds the account's tutorial as cleared.</summary>
    protected bool ServerTutorialCleared() => ServerUser().GetProperty("tutorial_yn").GetString() == "Y";

    /// <summary>The account's record on the server (an empty developer grant answers it).</summary>
    protected JsonElement ServerUser() => Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"];

    /// <summary>The account's inventory records on the server.</summary>
    protected JsonElement ServerItems() => Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user_item"];

    /// <summary>The account as the game shows it, in the order of <see cref="ServerAccount"/>.</summary>
    protected static (int Gold, int Gem, int FreeGem, int Energy, int Level, int Exp) ShownAccount()
    {
        var user = GameData.User;
        return (user.m_Gold, user.m_Gem, user.m_FreeGem, user.m_Energy, user.m_userLv, user.m_userExp);
    }

    /// <summary>
    /// The account the game holds is the server's, and the lobby's HUD shows it: gold, gems and energy once their
    /// counting has ended, and the account level.
    /// </summary>
    protected void AssertLobbyShowsServerAccount()
    {
        var server = ServerAccount();
        Assert.Equal(server, ShownAccount());
        static string Shown(GoodsTab tab, int value) => string.Format(CultureInfo.CurrentCulture, tab.quantityTextFormat, value);
        var tabs = new[] { (Hud.goldGoodsTab!, server.Gold), (Hud.gemGoodsTab!, server.Gem + server.FreeGem), (Hud.staminaGoodsTab!, server.Energy) };
        Host.StepUntil(() => tabs.All(t => t.Item1.m_quantity == t.Item2), 1200);
        Assert.Equal(tabs.Select(t => Shown(t.Item1, t.Item2)), tabs.Select(t => t.Item1.goodsQuantityText!.Content));
        Assert.Equal(server.Level.ToString(CultureInfo.InvariantCulture), Hud.label_UserLv!.Content);
    }

    /// <summary>No handler, component or scene threw on the way (each is caught and logged with its exception).</summary>
    protected void AssertNothingThrew() =>
        Assert.DoesNotContain(_log!.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Exception", StringComparison.Ordinal));

    public override void Dispose()
    {
        _log?.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A developer grant on the server, its reply's account and inventory taken as a reply's are.</summary>
    protected void Grant(int gold, int item = 0, int count = 0)
    {
        object keys = item > 0 ? new { user_id = UserId, gold, item_id = item, item_count = count } : new { user_id = UserId, gold };
        var reply = JsonValue.Parse(Sync(Server.DevAsync("dev/grant", keys)).Msg.GetRawText()).AsObject;
        GameData.User.UpdateUserInfo((JsonObject)reply["user"]);
        GameData.User.InventorySetting((JsonArray)reply["user_item"]);
    }

    /// <summary>The level of <paramref name="hero"/> on the server.</summary>
    protected int ServerHeroLevel(int hero)
    {
        var reply = Sync(Server.GetAsync("v1/hero/inventory", Client.m_session));
        return reply.Msg.EnumerateArray().First(h => h.GetProperty("hero_id").GetInt32() == hero).GetProperty("hero_level").GetInt32();
    }

    /// <summary>The number of equipment pieces the account holds on the server.</summary>
    protected int ServerPieces() =>
        ServerItems().EnumerateArray().Count(i => i.GetProperty("item_type").GetString() == "E");

    /// <summary>The level of the equipment piece <paramref name="uid"/> on the server.</summary>
    protected int ServerPieceLevel(int uid)
    {
        return ServerItems().EnumerateArray().First(i => i.GetProperty("id").GetInt32() == uid).GetProperty("item_level").GetInt32();
    }

    /// <summary>Closes every panel on the back-key stack, as a scene change does: the lobby alone again.</summary>
    protected void BackToLobby()
    {
        UIManager.instance.ScnenChangeClose();
        Host.StepSeconds(0.3f); // the closing tweens end
    }

    /// <summary>The hero screen from the lobby's button on hero 1's growth page, the price of its next level granted on the server.</summary>
    protected InnerPanel_HeroUpgrade OpenHeroGrowth()
    {
        var price = GameDatabase.Instance.heroUpPrices.heroUpPrice[GameData.Player.m_MyHeroDic[1].real_Level + 1];
        Grant(price.m_needGoldPrice, 101, price.m_needItemCnt);
        Controller.OnClickCharacter();
        WaitIdle();
        View_Character? view = null;
        WaitFor(() => (view = Singleton.TryGet<View_Character>()) is not null);
        view!.HeroUpgradeBtnClick();
        return view.m_UpgradeView!;
    }

    /// <summary>The level-up button of the growth page pressed once: hero 1 one level up on the server and in the game.</summary>
    protected void LevelUp(InnerPanel_HeroUpgrade page)
    {
        var before = GameData.Player.m_MyHeroDic[1].real_Level;
        var mark = Proxy.Mark();
        page.UpgradeBtnClick();
        WaitIdle();
        Assert.Equal(1, Proxy.PathsSince(mark).Count(p => p == "v1/hero/upgrade"));
        Assert.Equal((before + 1, before + 1), (GameData.Player.m_MyHeroDic[1].real_Level, ServerHeroLevel(1)));
    }

    /// <summary>The next request to <paramref name="path"/> is answered by <paramref name="fault"/> in the server's place; the others pass.</summary>
    protected void FaultOnce(string path, StubReply fault)
    {
        var done = 0;
        Proxy.Fault = r => PathOf(r) == path && Interlocked.Exchange(ref done, 1) == 0 ? fault : null;
    }

    /// <summary>The next request to <paramref name="path"/> reaches the server, and the reply comes back as <paramref name="body"/>.</summary>
    protected void GarbleReplyOnce(string path, string body)
    {
        var done = 0;
        Proxy.Alter = (r, reply) => PathOf(r) == path && Interlocked.Exchange(ref done, 1) == 0 ? reply with { Body = body } : reply;
    }

    static string PathOf(StubRequest request) => request.Target.TrimStart('/').Split('?')[0];

    /// <summary>The equipment screen of hero 1, the reinforce screen, one step of its first weapon (confirmed where it asks).</summary>
    protected void ReinforceWeapon()
    {
        var (_, piece) = PressReinforce();
        WaitFor(() => Runtime.Current.FindObjectOfType<Panel_ReinforceResult>(includeInactive: false) is not null);
        Assert.Equal(ServerPieceLevel(piece.m_uid), GameData.User.GetMyEquipment(piece.m_uid).m_level);
        Runtime.Current.FindObjectOfType<Panel_ReinforceResult>(includeInactive: false)!.CloseClick();
        BackToLobby();
    }

    /// <summary>The reinforce screen over hero 1's equipment screen, its first weapon chosen and one step pressed (and confirmed where it asks); until the reply.</summary>
    protected (Panel_Reinforce Screen, UserEquipment Piece) PressReinforce()
    {
        Grant(20_000, 1, 60);
        var view = Singleton.TryGet<View_Character>()!;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);
        view.HeroViewLiveOn(1);
        view.HeroEquipBtnClick();
        Host.Step();
        var screen = Singleton.TryGet<Panel_EquipSetting>()!;
        screen.OnClickEquipReinForceButton();
        Host.Step();
        var reinforce = Singleton.TryGet<Panel_Reinforce>()!;
        var entry = reinforce.inventoryItemList.First(e => e.m_nowEquipInfo is not null);
        var piece = entry.m_nowEquipInfo!;
        entry.ItemClick();
        var mark = Proxy.Mark();
        reinforce.UpgradeBtnClick();
        Host.Step(2);
        Runtime.Current.FindObjectOfType<Popup_ConfirmMessage>(includeInactive: false)?.ConfirmClick();
        WaitIdle();
        Assert.Equal(1, Proxy.PathsSince(mark).Count(p => p == "v1/item/upgrade"));
        return (reinforce, piece);
    }

    /// <summary>The shop as its button opens it, its price granted, the first equipment box bought; returns the reveal.</summary>
    protected BoxRewardView BuyBox()
    {
        Grant(5000);
        PressBuyBox();
        BoxRewardView? view = null;
        WaitFor(() => (view = Runtime.Current.FindObjectOfType<BoxRewardView>(includeInactive: false)) is not null);
        return view!;
    }

    /// <summary>The shop as its button opens it, the first equipment box's buy pressed and confirmed; until the reply.</summary>
    protected void PressBuyBox()
    {
        Client.GetBoxRateData(Controller.CallBackShopdata);
        WaitIdle();
        WaitFor(() => Singleton.TryGet<View_Shop>() is not null);
        Host.StepSeconds(0.2f);
        FirstEquipmentBox().ClickFunction();
        Popup_CommonBuyInfo? buy = null;
        WaitFor(() => (buy = Runtime.Current.FindObjectOfType<Popup_CommonBuyInfo>(includeInactive: false)) is not null);
        buy!.OnClickConfirmButton();
        WaitIdle();
    }

    /// <summary>The shop's first equipment box.</summary>
    protected static ShopBoxSlot FirstEquipmentBox() =>
        Singleton.TryGet<View_Shop>()!.m_shopGroups["N" + View_Shop.ShopGroup.GACHA_EQUIP].GetComponent<ShopGroupBox>()!.GetBoxSlot(1)!;

    /// <summary>The box opened, its reveal played to the end, the view closed (which applies the account).</summary>
    protected void OpenBox(BoxRewardView view)
    {
        WaitFor(() =>
        {
            view.OnClickBoxopen();
            return view.m_complete;
        });
        Assert.NotEmpty(view.m_resultSlots);
        view.OnClickClose();
        WaitIdle();
        BackToLobby();
    }

    /// <summary>The lobby's play button: 5 energy paid through the server, then room 0 of world 1.</summary>
    protected void StartWorld1()
    {
        var energy = GameData.User.m_Energy;
        Controller.OnClickBattle();
        WaitIdle();
        WaitFor(() => Scenes.ActiveName == "Stage1_0");
        WaitForRoom();
        Assert.Equal(energy - Lobby.RunEnergyCost, GameData.User.m_Energy);
        Assert.Equal(GameData.User.m_Energy, ServerAccount().Energy);
    }

    /// <summary>The chat panel the lobby opened, connected to "/Global".</summary>
    protected Panel_Chatting ConnectedChat()
    {
        Panel_Chatting? chat = null;
        WaitFor(() => (chat = Singleton.TryGet<Panel_Chatting>()) is not null
            && SocketCommunicationManager.Instance.CheckArenaSocketConnectCorrectly()
            && chat.queue_MsgInfo.Any(m => m.sMsg == SocketCommunicationManager.ConnectSuccess));
        return chat!;
    }

    /// <summary>Names the account (the chat relays named accounts only) through the server, as the name popup does.</summary>
    protected void NameAccount()
    {
        var nickname = "Kim" + Random.Shared.Next(100000, 999999);
        Assert.Equal(200, Sync(Server.PostAsync("v1/user/namechange", new { nickname }, Client.m_session)).Code);
        GameData.User.m_Nickname = nickname;
    }

    /// <summary>A line typed and sent in the chat, until the chat server's echo shows it.</summary>
    protected void SayInChat(Panel_Chatting chat, string line)
    {
        chat.c_ChatInputField!.Content = line;
        chat.OnMessageInput();
        WaitFor(() => chat.queue_MsgInfo.Any(m => m.sMsg == line && m.sNickname == GameData.User.m_Nickname));
    }

    /// <summary>The results the server was sent since <paramref name="mark"/>.</summary>
    protected int ResultsSince(int mark) => Proxy.PathsSince(mark).Count(p => p == "v1/stage/result");

    /// <summary>The only notice showing: its message and its button's label.</summary>
    protected static (string Message, string Button) TheNotice()
    {
        var notice = Assert.Single(Notices);
        return (NoticeText(notice), notice.label_OKText!.Content);
    }

    protected static string TextOf(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);
}
