namespace Game;

/// <summary>The kind of a chat message: the "nType" of every chat payload.</summary>
public enum ChatType
{
    Normal = 0,
    System_Important = 1,
    System_Notice = 2,
    System_Shop = 3,
    System_Shop_Reinforce = 4,
    System_TotalRankOvertake = 5,
    System_WorldRankOvertake = 6,
    User_Speaker = 7,
    Guild_Normal = 8,
    Guild_Notice = 9,
    Friend = 10,
    Whisper = 11,
}

/// <summary>The events the client may emit, by member name; only "message_s" and "total_s" are ever emitted.</summary>
public enum SocketEmitAction
{
    ChannelConnect = 0,
    ChannelDisConnect = 1,
    message_s = 2,
    total_s = 3,
    Event_Send = 4,
}

/// <summary>The events the client listens to on "/Global", by member name; "ChatBoard_Get" is ignored.</summary>
public enum SocketReceiveAction
{
    ChatBoard_Get = 0,
    message_c = 1,
    system_c = 2,
    total_c = 3,
}

/// <summary>Which messages the chat panel shows.</summary>
public enum ChatViewType
{
    All = 0,
    GuildMode = 1,
    FriendMode = 2,
    WhisperMode = 3,
}

/// <summary>One chat message as the panel shows it.</summary>
public sealed class ChatMsgInfo
{
    /// <summary>The panel's running id when the record was made; -1 in a default record.</summary>
    public int idx = -1;
    public ChatType chatType = ChatType.Normal;
    /// <summary>The shown name; another player's name is already made plain text (never markup).</summary>
    public string sNickname = "";
    /// <summary>The shown text; another player's text is already filtered and made plain text.</summary>
    public string sMsg = "";
    /// <summary>The equipment of an item notice (kinds 3 and 4), else none.</summary>
    public UserEquipment? SubEquipInfo;

    public ChatMsgInfo() { }

    public ChatMsgInfo(int id, ChatType type, string nickname, string msg)
    {
        idx = id;
        chatType = type;
        sNickname = nickname;
        sMsg = msg;
    }

    public ChatMsgInfo(int id, ChatType type, string nickname, string msg, UserEquipment? equipment) : this(id, type, nickname, msg) =>
        SubEquipInfo = equipment;

    /// <summary>Kinds 1 to 6: server notices and broadcasts.</summary>
    public bool IsSystem => chatType is >= ChatType.System_Important and <= ChatType.System_WorldRankOvertake;
}
