using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The global chat. In the lobby it shows as a mini pad (the last three lines of the current view and the latest
/// system message) with three toasts (system notices, item notices, speaker lines); opened up it is a large window
/// with the history of up to 50 messages, two header lines each for the latest system and speaker messages, the
/// input with its send and speaker actions, the channel list and the view modes.
/// <para>
/// Made once, by the lobby HUD, and kept for the rest of the process: it moves itself onto a canvas of its own that
/// survives scene loads (just below the popup canvas), closing only returns to the mini pad, and a restart of the
/// game removes it with the other persistent objects. It opens the chat connection when it is created and receives
/// every message from it.
/// </para>
/// </summary>
public sealed partial class Panel_Chatting : PopupBone
{
    public const int MaxHistory = 50;
    public const string LobbyScene = "Lobby";

    /// <summary>Draw order of the panel's own canvas: above the lobby, the views and the goods bar, below popups.</summary>
    public const int CanvasOrderValue = CanvasOrder.Popup - 1;

    /// <summary>The history, oldest first.</summary>
    public readonly Queue<ChatMsgInfo> queue_MsgInfo = new();

    /// <summary>The next message id: every new record takes it, then it grows by one.</summary>
    public int chatIdIncrease;
    public ChatViewType nowViewMode = ChatViewType.All;
    public bool bLargeMode;

    public GameObject? Go_MiniChat;
    /// <summary>The mini pad's three lines, top to bottom.</summary>
    public List<ChatMsgItem> item_MiniChat = [];
    public ChatMsgItem? item_MiniSystemChat;

    public GameObject? Go_LargeChat;
    public Transform? m_grid_ChatList;
    /// <summary>The hidden line the large window copies.</summary>
    public ChatMsgItem? c_TextSample;
    public List<ChatMsgItem> c_ChatItemList = [];
    public ScrollRect? m_ScrollRect_Chat;
    public GameObject? GO_DownBtn;
    public List<ChatMsgItem> item_LastSystemChat = [];
    public List<ChatMsgItem> item_LastSpeakerChat = [];

    public ChatToastMsg? toast_System;
    public ChatToastMsg? toast_Shop;
    public ChatToastMsg? toast_Speaker;

    public InputField? c_ChatInputField;
    public Engine.UI.Text? lb_LoudItemCnt;
    public Button? btn_LoudMsg;
    public Engine.UI.Text? lb_Channel;
    public GameObject? Go_ChannelList;

    /// <summary>A line was added to the large window (the next frame follows it down).</summary>
    public bool bUpdateMsg;
    /// <summary>A speaker request is under way.</summary>
    public bool bLoudWait;
    /// <summary>The large window has been scrolled to the bottom once.</summary>
    public bool bFirstMove;
    /// <summary>Follow the newest line.</summary>
    public bool bAutoDragOn = true;

    /// <summary>The back-key entry of the open large window: made when it opens, destroyed when it closes.</summary>
    GameObject? m_backKeyMark;

    public override void Awake()
    {
        var canvas = ChatCanvas(GameObject.Runtime);
        Transform.SetParent(canvas, worldPositionStays: false);
        if (Go_LargeChat is not null) Go_LargeChat.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Go_ChannelList?.SetActive(false);
        GO_DownBtn?.SetActive(false);
        c_TextSample?.GameObject.SetActive(false);
        foreach (var line in item_MiniChat) line.Clear();
        item_MiniSystemChat?.Clear();
        foreach (var line in item_LastSystemChat) line.Clear();
        foreach (var line in item_LastSpeakerChat) line.Clear();
        _ = CSlangFilter.Instance; // the filter exists before the first message arrives
    }

    /// <summary>Opens the chat connection, which calls <see cref="CallbackConnectChannel"/> once "/Global" is up; the argument is not used.</summary>
    public override void StartInfoSetting(object? info) => SocketCommunicationManager.Instance.StartChatConnect(CallbackConnectChannel);

    public override void OpenSetting()
    {
        SoundManager.Current.PlayEffect(OpenSound);
        MiniPadDepthSetting();
        LoudBtnSetting();
    }

    /// <summary>The back key and the close control: the back sound, then the mini pad. The panel itself stays.</summary>
    public override void CloseClick()
    {
        base.CloseClick();
        LargeChatPanelOnoff(false);
    }

    /// <summary>Kinds 1 to 6 always show; otherwise everything in All, guild kinds in GuildMode, friend lines in FriendMode, whispers in WhisperMode.</summary>
    public bool IsViewTypeMatch(ChatType type)
    {
        if (type is >= ChatType.System_Important and <= ChatType.System_WorldRankOvertake) return true;
        return nowViewMode switch
        {
            ChatViewType.All => true,
            ChatViewType.GuildMode => type is ChatType.Guild_Normal or ChatType.Guild_Notice,
            ChatViewType.FriendMode => type == ChatType.Friend,
            ChatViewType.WhisperMode => type == ChatType.Whisper,
            _ => false,
        };
    }

    /// <summary>
    /// A new message: into the history (the oldest goes beyond 50); when the view shows it, onto the large window in
    /// large mode, else onto the mini lines or, for kinds 1 to 6, the mini system line and the system toast; item
    /// notices also go to the shop toast and speaker lines to the speaker toast.
    /// </summary>
    public void ChatMsgAdd(ChatMsgInfo info)
    {
        if (queue_MsgInfo.Count >= MaxHistory) queue_MsgInfo.Dequeue();
        queue_MsgInfo.Enqueue(info);
        if (!IsViewTypeMatch(info.chatType)) return;
        if (bLargeMode) LargeWindowAdd(info);
        else if (!info.IsSystem) SmallBoard_LastChatAdd(info);
        else
        {
            if (!(item_MiniSystemChat?.c_Info is { chatType: ChatType.System_Important } && info.chatType != ChatType.System_Important))
                item_MiniSystemChat?.SetItem(info);
            toast_System?.SetToast(info);
        }
        if (info.chatType is ChatType.System_Shop or ChatType.System_Shop_Reinforce) toast_Shop?.SetToast(info);
        else if (info.chatType == ChatType.User_Speaker) toast_Speaker?.SetToast(info);
    }

    /// <summary>
    /// Switches between the large window (only in the lobby; elsewhere only the mode is recorded) and the mini pad.
    /// The open large window has its own back-key entry.
    /// </summary>
    [Operation]
    public void LargeChatOpen() => LargeChatPanelOnoff(true);

    public void LargeChatPanelOnoff(bool bOnoff)
    {
        bLargeMode = bOnoff;
        if (bOnoff)
        {
            if (GameObject.Runtime.Scenes.ActiveSceneName != LobbyScene) return;
            if (Go_LargeChat is not null) Go_LargeChat.Transform.LocalScale = System.Numerics.Vector3.One;
            if (EngineObject.IsAlive(Go_MiniChat)) Go_MiniChat!.SetActive(false);
            LoudBtnSetting(); // the megaphones may have changed since the panel opened
            LargeWindowSetting();
            if (!EngineObject.IsAlive(m_backKeyMark))
            {
                m_backKeyMark = new GameObject("LargeChatBackKey");
                m_backKeyMark.Transform.SetParent(Transform, worldPositionStays: false);
                EnrollBackKey(m_backKeyMark);
            }
            return;
        }
        if (EngineObject.IsAlive(m_backKeyMark)) GameObject.Destroy(m_backKeyMark);
        m_backKeyMark = null;
        if (Go_LargeChat is not null) Go_LargeChat.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Go_ChannelList?.SetActive(false);
        if (EngineObject.IsAlive(Go_MiniChat)) Go_MiniChat!.SetActive(true);
        MiniSystemSetting();
        MiniChatSetting();
    }

    void EnrollBackKey(GameObject target) => Singleton.Get<GameData>().m_Mng_BackKey?.EnrollBackKey(target, CloseClick);

    /// <summary>Changes the view mode and redraws what shows (nothing when it is the same mode).</summary>
    public void ModeChange(ChatViewType mode)
    {
        if (mode == nowViewMode) return;
        nowViewMode = mode;
        if (bLargeMode) LargeWindowSetting();
        else
        {
            MiniSystemSetting();
            MiniChatSetting();
        }
    }

    [Operation] public void ModeAll() => ModeChange(ChatViewType.All);
    [Operation] public void ModeGuild() => ModeChange(ChatViewType.GuildMode);
    [Operation] public void ModeFriend() => ModeChange(ChatViewType.FriendMode);
    [Operation] public void ModeWhisper() => ModeChange(ChatViewType.WhisperMode);

    /// <summary>Runs the connection's channel change and hides the channel list.</summary>
    public void ChannelChange(string channelName)
    {
        SocketCommunicationManager.Instance.ChannelChangeConnectSocket(channelName);
        Go_ChannelList?.SetActive(false);
    }

    public void ChannelListOnoff(bool bOnoff) => Go_ChannelList?.SetActive(bOnoff);

    [Operation]
    public void ChannelListToggle() => ChannelListOnoff(Go_ChannelList is { ActiveSelf: false });

    /// <summary>Opens the chat connection.</summary>
    [Operation]
    public void ConnectChannel() => SocketCommunicationManager.Instance.SocketManagerOpen();

    public void SetChannelText()
    {
        if (lb_Channel is not null) lb_Channel.Content = "Global";
    }

    /// <summary>The one-shot callback of the first connect: the mini pad and the channel label.</summary>
    public void CallbackConnectChannel()
    {
        LargeChatPanelOnoff(false);
        SetChannelText();
    }

    /// <summary>
    /// In the lobby, moves the mini pad onto the lobby canvas at the lobby's chat-pad anchor (its world position and
    /// local scale), as the lobby HUD placed them with <see cref="ChatPadPlace.Set"/>.
    /// </summary>
    [Operation]
    public void MiniPadDepthSetting()
    {
        if (GameObject.Runtime.Scenes.ActiveSceneName != LobbyScene || !EngineObject.IsAlive(Go_MiniChat)) return;
        if (ChatPadPlace.Current is not ({ } canvas, { } anchor)) return;
        var pad = Go_MiniChat!.Transform;
        pad.SetParent(canvas, worldPositionStays: true);
        // an anchor placed on the lobby canvas lends its placement, so the pad stays on it whenever the canvas is laid out
        if (ReferenceEquals(anchor.Parent, canvas) && anchor.GameObject.GetComponent<RectTransform>() is { } at && pad.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition) = (at.AnchorMin, at.AnchorMax, at.Pivot, at.AnchoredPosition);
            pad.LocalPosition = pad.LocalPosition with { Z = anchor.LocalPosition.Z };
        }
        else pad.Position = anchor.Position;
        pad.LocalScale = anchor.LocalScale;
    }

    /// <summary>Before a stage scene loads: the mini pad goes back under the panel, out of sight (position 3000, scale 0).</summary>
    [Operation]
    public void MiniPadDepthClose()
    {
        if (!EngineObject.IsAlive(Go_MiniChat)) return;
        var pad = Go_MiniChat!.Transform;
        pad.SetParent(Transform, worldPositionStays: false);
        pad.Position = new System.Numerics.Vector3(3000, 3000, 3000);
        pad.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// Shows or hides the three toasts (scale 1 or 0), for a screen that fills the view beneath the chat canvas
    /// (the run's result panel) so their lines do not lie over its own. Hidden toasts still run their queues;
    /// their records stay in the history.
    /// </summary>
    public void ToastsOnoff(bool bOnoff)
    {
        var scale = bOnoff ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
        foreach (var toast in (ReadOnlySpan<ChatToastMsg?>)[toast_System, toast_Shop, toast_Speaker])
            if (EngineObject.IsAlive(toast)) toast!.Transform.LocalScale = scale;
    }

    /// <summary>The template of the persistent canvas the panel lives on.</summary>
    public const string CanvasPath = "UI/ChatCanvas";

    /// <summary>The persistent canvas the panel lives on, made from its template on first use.</summary>
    static Transform ChatCanvas(Runtime runtime)
    {
        var found = runtime.Find(ChatTemplates.CanvasName, includeInactive: true);
        if (found is not null && found.IsPersistent && found.GetComponent<Canvas>() is not null) return found.Transform;
        var canvas = GameObject.Instantiate(runtime.Resources.Load(CanvasPath) ?? throw new InvalidOperationException($"the template \"{CanvasPath}\" is not registered"));
        canvas.Name = ChatTemplates.CanvasName;
        GameObject.DontDestroyOnLoad(canvas);
        canvas.AddComponent<DontDestroy>();
        return canvas.Transform;
    }
}

/// <summary>
/// Where the lobby puts the chat mini pad: the lobby canvas and the chat-pad anchor on it. The lobby HUD sets them
/// when it starts, before it places or creates the chat panel; they are the lobby scene's objects, so they read as
/// none once the lobby is gone.
/// </summary>
public static class ChatPadPlace
{
    sealed class Holder { public Transform? canvas, anchor; }

    public static void Set(Transform lobbyCanvas, Transform chatPadAnchor)
    {
        var holder = ProcessState.Of<Holder>();
        (holder.canvas, holder.anchor) = (lobbyCanvas, chatPadAnchor);
    }

    /// <summary>The lobby canvas and the anchor while both are alive, else none.</summary>
    public static (Transform Canvas, Transform Anchor)? Current
    {
        get
        {
            var holder = ProcessState.Of<Holder>();
            return EngineObject.IsAlive(holder.canvas) && EngineObject.IsAlive(holder.anchor) ? (holder.canvas!, holder.anchor!) : null;
        }
    }
}
