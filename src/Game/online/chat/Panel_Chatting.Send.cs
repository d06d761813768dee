using System.Globalization;
using Engine;

namespace Game;

/// <summary>Sending lines, the speaker and its item count. Sending adds nothing to the history: the server echoes every line.</summary>
public sealed partial class Panel_Chatting
{
    /// <summary>The speaker item.</summary>
    public const int LoudItemIndex = 800;

    string InputText => c_ChatInputField?.Content ?? "";

    void ClearInput()
    {
        if (c_ChatInputField is not null) c_ChatInputField.Content = "";
    }

    /// <summary>
    /// The send action and the input's Return: without a nickname the nickname popup opens instead (what the lobby's
    /// help button does for a player without one); an empty input sends nothing; else the line goes out as kind 0.
    /// </summary>
    [Operation]
    public void OnMessageInput()
    {
        if (!NicknameSet()) return;
        if (InputText.Length == 0) return;
        SocketCommunicationManager.Instance.ChatMsgSend(InputText, ChatType.Normal);
        ClearInput();
    }

    /// <summary>
    /// The speaker action: with one item 800 or more the server is asked to use one ("v1/chat/loudItemUse"), and the
    /// line goes out as kind 7 when it agrees; without the item a notice says so and nothing is sent.
    /// </summary>
    [Operation]
    public void OnLoudMessageInput()
    {
        if (bLoudWait || !NicknameSet() || InputText.Length == 0) return;
        var item = GameData.User.GetMyItem(LoudItemIndex);
        if (item.m_uid != -1 && item.m_count > 0 && WebServerAPIs.Instance is { } api)
        {
            bLoudWait = true;
            api.ChatLoudItemUse(LoudItemIndex, CallBackUseLoudItem, _ => bLoudWait = false);
            return;
        }
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.TryInstance()?.CreateNoticeMsg(CanvasDepth.Popups, texts.GetText("Notice"),
            texts.GetText("ServerErrorMsg_item/compose_402") + "\n\n[" + texts.GetText(Utils.GetItemNameIndex(LoudItemIndex)) + "]", "", null);
    }

    /// <summary>The server used the speaker item: one item 800 less here too, and the input goes out as a speaker line.</summary>
    public void CallBackUseLoudItem(APIContents reply)
    {
        bLoudWait = false;
        GameData.User.m_userInventory?.UseItem(LoudItemIndex, 1);
        LoudBtnSetting();
        SocketCommunicationManager.Instance.ChatMsgSend(InputText, ChatType.User_Speaker);
        ClearInput();
    }

    /// <summary>The speaker button's count: "X" and the number of item 800 (0 without the item).</summary>
    public void LoudBtnSetting()
    {
        if (lb_LoudItemCnt is null) return;
        var item = GameData.User.GetMyItem(LoudItemIndex);
        lb_LoudItemCnt.Content = "X" + (item.m_uid == -1 ? 0 : item.m_count).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The speaker item's description.</summary>
    [Operation]
    public void LoudDescClick() => UIManager.TryInstance()?.OnOpenPopup(UIPanels.Panel_ItemDetail, LoudItemIndex, CanvasDepth.Popups);

    /// <summary>True with a nickname; without one the nickname popup opens.</summary>
    bool NicknameSet()
    {
        if (GameData.User.m_Nickname.Length > 0) return true;
        UIManager.TryInstance()?.OnOpenPopup(UIPanels.Panel_Name, CanvasDepth.Popups);
        return false;
    }
}
