using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>What the chat connection sends and how it reads what it receives.</summary>
public sealed partial class SocketCommunicationManager
{
    public const string LuckyName = "Lucky!!";
    public const string RecordName = "New Record!!";

    /// <summary>A chat line of the player (kind 0, or 7 after a speaker was used): "message_s" with the account's nickname.</summary>
    public void ChatMsgSend(string msg, ChatType type) => Emit(SocketEmitAction.message_s, new JsonObject()
        .Add("sName", GameData.User.m_Nickname)
        .Add("sMsg", msg)
        .Add("nType", (int)type));

    /// <summary>A lucky box (kind 3, level 0) or high reinforcement (kind 4) broadcast: "total_s".</summary>
    public void ShopMsgSend(string name, int itemIdx, int level, ChatType type) => Emit(SocketEmitAction.total_s, new JsonObject()
        .Add("sName", name)
        .Add("nIdx", itemIdx)
        .Add("nLv", level)
        .Add("nType", (int)type));

    /// <summary>A world season first place broadcast (kind 6): "total_s".</summary>
    public void WorldRankMsgSend(string name, int score, int world, ChatType type) => Emit(SocketEmitAction.total_s, new JsonObject()
        .Add("sName", name)
        .Add("nScore", score)
        .Add("nWorld", world)
        .Add("nType", (int)type));

    /// <summary>A total season first place broadcast (kind 5): "total_s".</summary>
    public void TotalRankMsgSend(string name, int score, ChatType type) => Emit(SocketEmitAction.total_s, new JsonObject()
        .Add("sName", name)
        .Add("nScore", score)
        .Add("nType", (int)type));

    /// <summary>A run's result took first place of a world's season ranking: a world rank broadcast (kind 6).</summary>
    public void AnnounceWorldRank(string name, int score, int world) => WorldRankMsgSend(name, score, world, ChatType.System_WorldRankOvertake);

    /// <summary>A run's result took first place of the total season ranking: a total rank broadcast (kind 5).</summary>
    public void AnnounceTotalRank(string name, int score) => TotalRankMsgSend(name, score, ChatType.System_TotalRankOvertake);

    /// <summary>Emits the payload of <paramref name="dic"/> while both sockets are open; otherwise the message is dropped without notice.</summary>
    void Emit(SocketEmitAction action, JsonObject dic)
    {
        if (!CheckArenaSocketConnectCorrectly()) return;
        var chat = m_socketChat!;
        var payload = MsgPackManager.SandMsgPacking(dic);
        _ = Run(() => chat.EmitAsync(action.ToString(), payload), "sending " + action);
    }

    /// <summary>An event received on "/Global": "message_c", "system_c" and "total_c" are dispatched, "ChatBoard_Get" is ignored.</summary>
    void Receive(string eventName, string? data)
    {
        Log.Debug("#### ReceiveEvent #### " + eventName);
        if (!Enum.TryParse<SocketReceiveAction>(eventName, out var action) || action == SocketReceiveAction.ChatBoard_Get) return;
        CallbackChatMsgSend(data);
    }

    /// <summary>
    /// Turns a received payload into a chat record for the panel, by its "nType": kinds 3 to 6 become the game's
    /// announcements built from the text table; every other kind shows the sender's name and filtered text. Names and
    /// texts of players are made plain text, never markup. A payload that cannot be read, or lacks a key its kind
    /// reads, is dropped; nothing is shown.
    /// </summary>
    public void CallbackChatMsgSend(string? data)
    {
        if (MsgPackManager.GetDataFromDecodeReceiveMessage(data) is not { } dic || Int(dic, "nType") is not { } kind) return;
        if (Panel() is not { } panel) return;
        var type = (ChatType)kind;
        var record = type switch
        {
            ChatType.System_Shop or ChatType.System_Shop_Reinforce => ItemNotice(dic, type),
            ChatType.System_TotalRankOvertake or ChatType.System_WorldRankOvertake => RankNotice(dic, type),
            _ => Line(dic, type),
        };
        if (record is null) return;
        record.idx = panel.chatIdIncrease++;
        panel.ChatMsgAdd(record);
    }

    static ChatMsgInfo? Line(JsonObject dic, ChatType type)
    {
        if (Text(dic, "sName") is not { } name || Text(dic, "sMsg") is not { } msg) return null;
        var shown = CSlangFilter.Instance.filterSlang(ChatText.WithoutControls(msg));
        return new ChatMsgInfo(-1, type, ChatText.Plain(name), ChatText.Plain(shown));
    }

    static ChatMsgInfo? ItemNotice(JsonObject dic, ChatType type)
    {
        if (Text(dic, "sName") is not { } name || Int(dic, "nIdx") is not { } item || Int(dic, "nLv") is not { } level) return null;
        var texts = Singleton.Get<GameData>().GetTextTable();
        var grade = GameDatabase.Instance.items.GetItemInfo(item)?.m_ItemGrade ?? 0;
        var itemName = texts.GetText(Utils.GetItemNameIndex(item));
        var msg = type == ChatType.System_Shop
            ? Format(texts.GetText("Chat_ShopNotice"), ChatText.Plain(name), GameData.GetGradeColor(grade), itemName)
            : Format(texts.GetText("Chat_ShopReinforce"), ChatText.Plain(name), GameData.GetGradeColor(grade), level, itemName);
        var equipment = new UserEquipment(item);
        equipment.SetLevelCustom(level);
        return new ChatMsgInfo(-1, type, LuckyName, msg, equipment);
    }

    static ChatMsgInfo? RankNotice(JsonObject dic, ChatType type)
    {
        if (Text(dic, "sName") is not { } name || Int(dic, "nScore") is not { } score) return null;
        var texts = Singleton.Get<GameData>().GetTextTable();
        var shownScore = score.ToString("N0", CultureInfo.InvariantCulture);
        string msg;
        if (type == ChatType.System_TotalRankOvertake) msg = Format(texts.GetText("TotalRank_Overtake"), shownScore, ChatText.Plain(name));
        else if (Int(dic, "nWorld") is { } world) msg = Format(texts.GetText("WorldRank_Overtake"), shownScore, world, ChatText.Plain(name));
        else return null;
        return new ChatMsgInfo(-1, type, RecordName, msg);
    }

    static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Error($"chat: the text \"{format}\" does not take {args.Length} values");
            return format;
        }
    }

    static int? Int(JsonObject dic, string key) => dic.Get(key) is { Kind: JsonKind.Int32 } value ? value.AsInt32 : null;

    static string? Text(JsonObject dic, string key) => dic.Get(key) is { Kind: JsonKind.String } value ? value.AsString : null;
}
