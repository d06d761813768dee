/*
 * Hands payloads directly to the socket manager's receive callback and checks the records that
 * reach the panel's history, with no server or connection involved. Receive encodes a JSON text as
 * the callback expects it and insists on one new record. The tests for bad input call the callback
 * themselves and expect the history to stay empty. Expected notices are built from the game's own
 * text table, so they follow changes in its wording.
 */
using System.Globalization;
using DevServer.Tests.Infrastructure;

namespace Game.Tests;

/// <summary>Received payloads turned into chat records: by kind, filtered, never markup, malformed ones dropped.</summary>
public sealed class ChatDispatchTests : ChatPanelTest
{
    readonly Panel_Chatting _panel;

    public ChatDispatchTests() => _panel = OpenPanel();

    static SocketCommunicationManager Chat => SocketCommunicationManager.Instance;

    /// <summary>
    /// Requires the history to grow by one, so a dropped payload fails here and an older record is
    /// not mistaken for the new one. This holds while the history is below its limit of 50.
    /// </summary>
    ChatMsgInfo Receive(string json)
    {
        var before = _panel.queue_MsgInfo.Count;
        Chat.CallbackChatMsgSend(ChatPayload.EncodeText(json));
        Assert.Equal(before + 1, _panel.queue_MsgInfo.Count);
        return _panel.queue_MsgInfo.Last();
    }

    string Text(string key) => Data.GetTextTable().GetText(key);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    public void Player_kinds_show_the_senders_name_and_the_filtered_text(int kind)
    {
        var record = Receive($$"""{"sName":"Lee","sMsg":"fuck this","nType":{{kind}}}""");
        Assert.Equal(((ChatType)kind, "Lee", "*** this"), (record.chatType, record.sNickname, record.sMsg));
        // The record took the panel's current id and moved the counter on by one.
        Assert.Equal(record.idx + 1, _panel.chatIdIncrease);
    }

    [Fact]
    public void Colour_tags_and_control_characters_of_players_show_as_plain_text()
    {
        var record = Receive("""{"sName":"<color=#FF0000>GM</color>","sMsg":"a\u0007b <size=80>big</size>\n","nType":0}""");
        _panel.c_TextSample!.SetItem(record);
        Assert.Equal("<color=#FF0000>GM</color>", Visible(_panel.c_TextSample.lb_name));
        Assert.Equal("ab <size=80>big</size>", Visible(_panel.c_TextSample.lb_msg));
    }

    [Fact]
    public void Item_notices_are_the_games_own_text_with_the_grade_colour_never_filtered()
    {
        var item = GameDatabase.Instance.items.GetItemInfo(802005)!;
        var colour = GameData.GetGradeColor(item.m_ItemGrade);
        var box = Receive("""{"sName":"F*****","nIdx":802005,"nLv":0,"nType":3}""");
        // The sender shown is the fixed lucky name; the payload's sName goes into the message text
        // instead.
        Assert.Equal(SocketCommunicationManager.LuckyName, box.sNickname);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Text("Chat_ShopNotice"), "F*****", colour, Text("Item_Name_802005")), box.sMsg);
        Assert.Equal(802005, box.SubEquipInfo!.m_itemIndex);

        var reinforce = Receive("""{"sName":"<b>*****","nIdx":802005,"nLv":10,"nType":4}""");
        // The name is escaped before it enters the template, so its "<b>" stays text while the
        // grade colour still works.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Text("Chat_ShopReinforce"), Engine.Fonts.RichText.Escape("<b>*****"), colour, 10, Text("Item_Name_802005")), reinforce.sMsg);
        Assert.Equal(10, reinforce.SubEquipInfo!.m_level);
    }

    [Fact]
    public void Rank_notices_group_the_score_and_name_the_world()
    {
        var total = Receive("""{"sName":"Kim","nScore":1234567,"nType":5}""");
        Assert.Equal((SocketCommunicationManager.RecordName, string.Format(CultureInfo.InvariantCulture, Text("TotalRank_Overtake"), "1,234,567", "Kim")), (total.sNickname, total.sMsg));
        var world = Receive("""{"sName":"Kim","nScore":1200,"nWorld":2,"nType":6}""");
        // The world notice takes score, world and name in that order, with 1200 grouped as
        // "1,200".
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Text("WorldRank_Overtake"), "1,200", 2, "Kim"), world.sMsg);
        Assert.Null(world.SubEquipInfo);
    }

    [Theory]
    [InlineData("not hex")]
    [InlineData("A77B2261223A317")]
    [InlineData("01")]
    public void Undecodable_payloads_are_dropped(string payload)
    {
        // The payload is passed without EncodeText, so it is the decoding step that has to reject
        // it.
        Chat.CallbackChatMsgSend(payload);
        Assert.Empty(_panel.queue_MsgInfo);
    }

    [Theory]
    [InlineData("""{"sName":"Lee","sMsg":"x"}""")]
    [InlineData("""{"sName":"Lee","sMsg":"x","nType":"0"}""")]
    [InlineData("""{"sName":"Lee","sMsg":"x","nType":4294967296}""")]
    [InlineData("""{"sName":"Lee","nType":0}""")]
    [InlineData("""{"sName":"Lee","sMsg":7,"nType":0}""")]
    [InlineData("""{"sName":"K*****","nIdx":802005,"nType":3}""")]
    [InlineData("""{"sName":"Kim","nScore":1200,"nType":6}""")]
    [InlineData("""{"nScore":1200,"nType":5}""")]
    public void Payloads_without_an_integer_kind_or_a_key_their_kind_reads_are_dropped(string json)
    {
        // Kind 3 lacks nLv, kind 6 lacks nWorld and kind 5 lacks sName. The kind 4294967296 is 2
        // to the power of 32, which cut down to 32 bits would pass as 0, a normal line.
        Chat.CallbackChatMsgSend(ChatPayload.EncodeText(json));
        Assert.Empty(_panel.queue_MsgInfo);
    }
}
