using Engine;

namespace Game;

/// <summary>The mini pad's lines, the large window's list and header lines, and its scrolling.</summary>
public sealed partial class Panel_Chatting
{
    /// <summary>
    /// A line on the mini pad: the lines fill from the top while some are empty; when all three are in use every line
    /// takes the record of the line below it and the new one goes to the bottom.
    /// </summary>
    public void SmallBoard_LastChatAdd(ChatMsgInfo info)
    {
        var used = item_MiniChat.Count(line => !line.IsEmpty);
        if (used < item_MiniChat.Count)
        {
            item_MiniChat[used].SetItem(info);
            return;
        }
        for (var i = 0; i + 1 < item_MiniChat.Count; i++) item_MiniChat[i].SetItem(item_MiniChat[i + 1].c_Info);
        if (item_MiniChat.Count > 0) item_MiniChat[^1].SetItem(info);
    }

    /// <summary>The mini lines anew: up to three of the newest history records the view shows, oldest at the top.</summary>
    public void MiniChatSetting()
    {
        foreach (var line in item_MiniChat) line.Clear();
        var shown = new List<ChatMsgInfo>(item_MiniChat.Count);
        foreach (var info in queue_MsgInfo.Reverse())
        {
            if (shown.Count == item_MiniChat.Count) break;
            if (IsViewTypeMatch(info.chatType)) shown.Add(info);
        }
        for (var i = shown.Count - 1; i >= 0; i--) SmallBoard_LastChatAdd(shown[i]);
    }

    /// <summary>The mini system line: the newest history record of kind 1 to 6, or an empty record.</summary>
    public void MiniSystemSetting() => item_MiniSystemChat?.SetItem(queue_MsgInfo.LastOrDefault(info => info.IsSystem) ?? new ChatMsgInfo());

    /// <summary>The large window anew: every line destroyed, then every history record the view shows, oldest first.</summary>
    public void LargeWindowSetting()
    {
        ListRows.DestroyAll(c_ChatItemList);
        foreach (var info in queue_MsgInfo)
            if (IsViewTypeMatch(info.chatType)) LargeWindowAdd(info);
    }

    /// <summary>
    /// One line on the large window, copied from the hidden sample; system kinds and speaker lines also roll into
    /// their two header lines. The first time the list overflows it is scrolled to the bottom; while the player has
    /// scrolled away the down button shows.
    /// </summary>
    public void LargeWindowAdd(ChatMsgInfo info)
    {
        if (c_TextSample is null || m_grid_ChatList is null) return;
        var line = GameObject.Instantiate(c_TextSample, m_grid_ChatList);
        line.SetItem(info);
        line.GameObject.SetActive(true);
        c_ChatItemList.Add(line);

        if (info.IsSystem) RollHeader(item_LastSystemChat, info);
        else if (info.chatType == ChatType.User_Speaker) RollHeader(item_LastSpeakerChat, info);

        if (!bFirstMove && Overflows())
        {
            bFirstMove = true;
            ScrollDown();
            bAutoDragOn = true;
        }
        if (!bAutoDragOn) GO_DownBtn?.SetActive(true);
        bUpdateMsg = true;
    }

    /// <summary>Each header line takes the record of the one after it (an empty one passes on a blank kind-2 record); the last shows the new one.</summary>
    static void RollHeader(List<ChatMsgItem> lines, ChatMsgInfo info)
    {
        for (var i = 0; i + 1 < lines.Count; i++)
            lines[i].SetItem(lines[i + 1].c_Info ?? new ChatMsgInfo { chatType = ChatType.System_Notice });
        if (lines.Count > 0) lines[^1].SetItem(info);
    }

    /// <summary>Whether the list is longer than its view (its scrollbar is shorter than the whole track).</summary>
    bool Overflows() => m_ScrollRect_Chat?.VerticalScrollbar is { Size: < 1f };

    /// <summary>The scroll position: 0 is the bottom.</summary>
    float ScrollValue => m_ScrollRect_Chat?.VerticalNormalizedPosition ?? 0f;

    public override void Update()
    {
        if (!bUpdateMsg || ScrollValue <= 0.0001f) return;
        bUpdateMsg = false;
        if (bAutoDragOn) ScrollDown();
    }

    /// <summary>To the newest line; the down button hides.</summary>
    public void ScrollDown()
    {
        if (m_ScrollRect_Chat is not null) m_ScrollRect_Chat.VerticalNormalizedPosition = 0f;
        GO_DownBtn?.SetActive(false);
    }

    /// <summary>The player started dragging the list: it stops following the newest line.</summary>
    [Operation]
    public void ChatScrollDrag() => bAutoDragOn = false;

    /// <summary>The drag ended: the list follows the newest line again when it was left at the bottom.</summary>
    [Operation]
    public void ChatScrollDrop() => bAutoDragOn = ScrollValue <= 0.05f;

    [Operation]
    public void DownBtnClick()
    {
        ScrollDown();
        bAutoDragOn = true;
    }
}
