using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One shown chat line: the name and the text of a record, coloured by its kind (system notices red, announcements
/// in their own colours, speaker lines cyan, guild lines green, others plain). Names and texts of players arrive as
/// plain text already, so only the colour tags added here are markup.
/// </summary>
public sealed class ChatMsgItem : Component
{
    /// <summary>The record on show; none for an empty line.</summary>
    public ChatMsgInfo? c_Info;
    public Text? lb_name;
    public Text? lb_msg;

    /// <summary>The opening colour tag of a kind, and whether the text is coloured too; null for plain kinds (0, 10, 11).</summary>
    public static (string Tag, bool Text)? Colour(ChatType type) => type switch
    {
        ChatType.System_Important or ChatType.System_Notice => ("<color=#FF0000>", true),
        ChatType.System_Shop or ChatType.System_Shop_Reinforce => ("<color=#81ffe9>", false),
        ChatType.System_TotalRankOvertake => ("<color=#8eff78>", false),
        ChatType.System_WorldRankOvertake => ("<color=#fdff78>", false),
        ChatType.User_Speaker => ("<color=#2BFFEF>", true),
        ChatType.Guild_Normal or ChatType.Guild_Notice => ("<color=#00FF00>", true),
        _ => null,
    };

    /// <summary>Shows <paramref name="info"/> (none shows a default, empty record).</summary>
    public void SetItem(ChatMsgInfo? info)
    {
        info ??= new ChatMsgInfo();
        c_Info = info;
        var colour = Colour(info.chatType);
        if (lb_name is not null) lb_name.Content = colour is { } c ? c.Tag + info.sNickname + "</color>" : info.sNickname;
        if (lb_msg is not null) lb_msg.Content = colour is { Text: true } t ? t.Tag + info.sMsg + "</color>" : info.sMsg;
    }

    /// <summary>Empties the line.</summary>
    public void Clear()
    {
        c_Info = null;
        if (lb_name is not null) lb_name.Content = "";
        if (lb_msg is not null) lb_msg.Content = "";
    }

    /// <summary>Whether the line shows no record.</summary>
    public bool IsEmpty => c_Info is null;
}
