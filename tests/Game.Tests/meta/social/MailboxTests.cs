/*
 * Tests the mailbox screen against a running development server by comparing three views of the
 * same mails: the client's mailList, the rows shown and the list the server returns. A test logs
 * in, opens the box through OpenPostBox, clicks real buttons and then reads the server again
 * through ServerMails or ServerAccount. Expected sets are taken before the click, because
 * receiving or deleting changes the client's list.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The mailbox against the development server, as the lobby opens it: the configured mails (a reward, a box, an item
/// with energy, an expired one, one received already) and one of the test's own. Receive-all leaves out the expired
/// and the box mail and the item-get panel credits exactly what the server granted; delete-all sends only received
/// mails; a box mail received alone opens the box view; a refused all-request releases the buttons.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class MailboxTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    /// <summary>
    /// Asks for the list first and opens the view with the reply's contents. A refusal fails here
    /// with the notices' text, not later as an empty screen.
    /// </summary>
    View_PostBox OpenPostBox()
    {
        var reply = Ask(c => Client.Post_MailList(c));
        Assert.True(reply is not null, "the mail list was refused: " + string.Join(", ", Notices.Select(NoticeText)));
        var list = reply.contentsList;
        return Open<View_PostBox>(UIPanels.View_PostBox, list, CanvasDepth.ViewPanel);
    }

    /// <summary>The account's mails as the server holds them, by id.</summary>
    Dictionary<int, JsonElement> ServerMails() =>
        Sync(Server.PostAsync("v1/mail/list", null, Client.m_session)).Msg.EnumerateArray().ToDictionary(m => m.Int("id"));

    (JsonElement User, JsonElement Items) ServerAccount()
    {
        // The grant names no goods; it serves to read the account and items from the reply.
        var reply = Sync(Server.DevAsync("dev/grant", new { user_id = UserId }));
        return (reply["user"], reply["user_item"]);
    }

    /// <summary>
    /// Merges the caller's attachments with the fixed address fields, then takes the highest id on
    /// the server as the new mail's. That holds only if no other mail arrives after it.
    /// </summary>
    int SendMail(object attachments)
    {
        var keys = JsonSerializer.SerializeToNode(attachments)!.AsObject();
        (keys["user_id"], keys["title"], keys["mail_msg"], keys["deadline_days"]) = (UserId, "N", "N", 7);
        Sync(Server.DevAsync("dev/mail", keys));
        return ServerMails().Keys.Max();
    }

    [Fact]
    public void Receive_all_leaves_out_expired_and_box_mails_and_credits_exactly_the_attachments()
    {
        LogIn();
        Ask(c => Client.Post_MailList(c)); // the configured mails arrive at the first look
        // Sent after the first look, so the configured mails already have their ids and the
        // highest one belongs to this mail.
        var mine = SendMail(new { gold = 100, gem_c = 5, gem_f = 10 });
        var box = OpenPostBox();

        var expired = box.mailList.Single(m => m.IsExpired);
        var boxMail = box.mailList.Single(m => m.IsBoxMail);
        // The expired mail is in mailList but gets no row, hence one row fewer.
        Assert.Equal(box.mailList.Count - 1, box.Rows.Count);
        Assert.DoesNotContain(box.Rows, r => r.GetComponent<PostMailItem>()!.m_info == expired);
        // Fixed as a list before the click: evaluated afterwards, the received mails would have
        // bIsGet set and drop out.
        var included = box.mailList.Where(m => !m.IsExpired && !m.bIsGet && !m.IsBoxMail).ToList();
        Assert.Contains(included, m => m.nIdx == mine);
        var (before, _) = ServerAccount();

        Click(box, "Popup/AllGetBtn");

        var mails = ServerMails();
        Assert.All(included, m => Assert.Equal("Y", mails[m.nIdx].Str("reward_get")));
        Assert.Equal("N", mails[boxMail.nIdx].Str("reward_get"));
        Assert.Equal("N", mails[expired.nIdx].Str("reward_get"));
        // Compared as a sequence, so the rewards must also keep the order of the mails.
        Assert.Equal(included.SelectMany(m => m.GetRewardList()).Select(r => (r.itemType, r.itemCnt, r.itemIdx)),
            box.allRewardList.Select(r => (r.itemType, r.itemCnt, r.itemIdx)));
        Assert.False(box.bAllBtnClick);
        // Received mails keep their rows; receiving does not delete them.
        Assert.Equal(box.mailList.Count(m => !m.IsExpired), box.Rows.Count);
        // The 5 paid and 10 free gems of the test's own mail arrive as one entry of 15 free gems.
        Assert.Contains(box.allRewardList, r => r is { itemType: PriceType.FreeGem, itemCnt: 15 });

        // the item-get panel's OK adds the goods it shows: the account's mirror is then the server's
        var (after, items) = ServerAccount();
        Assert.Equal(box.allRewardList, ConfirmItemGet());
        var user = GameData.User;
        Assert.Equal(after.Int("gold"), user.m_Gold);
        // The reward list counts paid gems as free ones, so the client's split may differ from the
        // server's and the sums are compared.
        Assert.Equal(after.Int("gem_f") + after.Int("gem_c"), user.m_FreeGem + user.m_Gem);
        Assert.Equal(after.Int("stamina"), user.m_Energy);
        Assert.Equal(items.Stack(1), user.GetMyItem(1).m_count);
        Assert.Equal(before.Int("gold") + included.Sum(m => m.nGetGold), after.Int("gold"));
    }

    [Fact]
    public void Delete_all_sends_only_received_mails_and_mails_with_attachments_left_stay()
    {
        LogIn();
        var box = OpenPostBox();
        var received = box.mailList.Where(m => !m.IsExpired && m.bIsGet).Select(m => m.nIdx).ToList();
        // An empty list would let the check of deleted mails pass without testing anything.
        Assert.NotEmpty(received);

        Click(box, "Popup/AllDeleteBtn");

        var mails = ServerMails();
        Assert.All(received, id => Assert.False(mails.ContainsKey(id)));
        // Both id lists are sorted, so this compares the sets: the client removed the same mails
        // as the server.
        Assert.Equal(box.mailList.Select(m => m.nIdx).Order(), mails.Keys.Order());
        Assert.All(box.mailList.Where(m => !m.IsExpired), m => Assert.False(m.bIsGet));
    }

    [Fact]
    public void A_box_mail_received_alone_opens_the_box_view_and_its_popup_stays_until_deleted()
    {
        LogIn();
        var box = OpenPostBox();
        var row = box.Rows.Single(r => r.GetComponent<PostMailItem>()!.m_info!.IsBoxMail).GetComponent<PostMailItem>()!;
        var mailId = row.m_info!.nIdx;

        Click(row, "");
        var detail = Live<Popup_PostMailDetail>().Single();
        Assert.True(detail.btn_RewardGet!.Interactable);
        Assert.False(detail.btn_RewardDelete!.Interactable);
        Click(detail, "Popup/RewardGetBtn");

        var opened = Live<BoxRewardView>().Single();
        Assert.True(opened.bNoRebuy);
        Assert.Equal(902, opened.m_boxRewards!.boxId);
        Click(opened, "TapArea");
        // The reveal has to be complete before OK is clicked.
        WaitFor(() => opened.m_complete);
        Click(opened, "OKBtn");
        Assert.True(detail);
        // Inactive cells are unused ones and carry no mark to check.
        Assert.All(detail.m_array_GetItems.Where(c => c.GameObject.ActiveSelf), c => Assert.True(c.img_GetMark!.ActiveSelf));
        Assert.True(detail.btn_RewardDelete.Interactable);
        Assert.True(box.mailList.Single(m => m.nIdx == mailId).bIsGet);

        Click(detail, "Popup/DeleteBtn");
        Host.StepSeconds(0.2f);
        Assert.False(detail);
        Assert.DoesNotContain(box.mailList, m => m.nIdx == mailId);
        Assert.False(ServerMails().ContainsKey(mailId));
    }

    [Fact]
    public void A_refused_receive_all_shows_its_notice_and_releases_both_all_buttons()
    {
        LogIn();
        var box = OpenPostBox();
        // Makes the server answer this route with 403 until the code is set back to 0. The reset
        // stands in a finally because the server outlives the test, and a failed click would
        // otherwise leave the refusal on for the tests after it.
        Sync(Server.DevAsync("dev/forced_code", new { path = "v1/mail/reward_all", code = 403 }));
        try
        {
            Click(box, "Popup/AllGetBtn");
        }
        finally
        {
            Sync(Server.DevAsync("dev/forced_code", new { path = "v1/mail/reward_all", code = 0 }));
        }
        Assert.Single(Notices);
        Assert.False(box.bAllBtnClick);
        // Mails that could have been received are still unreceived, so the refusal changed nothing
        // in the list.
        Assert.Contains(box.mailList, m => !m.IsExpired && !m.bIsGet && !m.IsBoxMail);
    }
}
