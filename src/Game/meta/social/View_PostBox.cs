using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The mailbox view: a row for every mail of the last list that has not expired (in list order), and the
/// receive-all and delete-all buttons. Every change comes back from the server as a new list, which rebuilds the
/// rows where the scroll list stood. Receive-all leaves out expired, received and box mails (a box opens on its
/// own); delete-all sends only received mails. One all-request at a time: while one is under way both all-buttons
/// do nothing, and a refusal releases them again.
/// </summary>
public sealed class View_PostBox : PopupBone
{
    /// <summary>The hidden row template (a <see cref="PostMailItem"/>).</summary>
    public GameObject? GO_PostItemSample;
    /// <summary>The rows' container.</summary>
    public Transform? GO_Parent;
    public Scrollbar? ScrollBar_Post;
    /// <summary>The mails of the last list, in reply order, the expired ones too.</summary>
    public List<PostItemInfo> mailList = [];
    /// <summary>A receive-all or delete-all request is under way.</summary>
    public bool bAllBtnClick;
    /// <summary>The attachments of the last receive-all, in mail order.</summary>
    public List<Info_GetItem> allRewardList = [];

    readonly List<GameObject> m_rows = [];

    /// <summary>Takes the mail array; anything else changes nothing.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (PostItemInfo.ReadList(info) is not { } mails) return;
        mailList = mails;
        foreach (var mail in mailList)
        {
            if (mail.IsExpired || GO_PostItemSample is null || GO_Parent is null) continue;
            var row = GameObject.Instantiate(GO_PostItemSample, GO_Parent);
            row.SetActive(true);
            row.GetComponent<PostMailItem>()?.SetPostMail(mail);
            m_rows.Add(row);
        }
    }

    public override void OpenSetting() => OpenUnframed();

    /// <summary>The close: the lobby's mail mark, and its feat mark counted again from the server (a box received here counts toward feats).</summary>
    public override void CloseClick()
    {
        if (!CloseUnframed()) return;
        LobbyNotiReCheck();
        LobbyLinks.FeatCheck();
    }

    /// <summary>The rows of the mails shown now.</summary>
    public IReadOnlyList<GameObject> Rows => m_rows;

    /// <summary>Rebuilds the rows from a new mail array, keeping the scroll position, then the lobby's mark.</summary>
    public void Refresh(object? info)
    {
        var scroll = ScrollBar_Post?.Value;
        ListRows.DestroyAll(m_rows);
        StartInfoSetting(info);
        if (scroll is { } value) ScrollBar_Post!.Value = value;
        LobbyNotiReCheck();
    }

    /// <summary>Whether some mail of the list has not expired and holds attachments not yet received.</summary>
    public bool HasGetableMail() => mailList.Exists(m => !m.IsExpired && !m.bIsGet);

    /// <summary>The lobby's new-mail mark shows exactly when <see cref="HasGetableMail"/>.</summary>
    public void LobbyNotiReCheck() => LobbyLinks.Mail(HasGetableMail());

    /// <summary>The receive-all button.</summary>
    [Operation]
    public void AllPostGet()
    {
        if (bAllBtnClick) return;
        bAllBtnClick = true;
        allRewardList = [];
        var ids = new List<int>();
        foreach (var mail in mailList)
        {
            if (mail.IsExpired || mail.bIsGet || mail.IsBoxMail) continue;
            ids.Add(mail.nIdx);
            allRewardList.AddRange(mail.GetRewardList());
        }
        if (ids.Count == 0)
        {
            bAllBtnClick = false;
            return;
        }
        WebServerAPIs.Instance?.Post_MailRewardAll(ids, rewardCallBack, ReleaseAll);
    }

    /// <summary>
    /// The receive-all reply: the new list; with an item received the inventory (and an open equipment screen) is
    /// replaced and a box opens the box view, else the item-get panel shows the attachments, adding the goods on OK.
    /// </summary>
    public void rewardCallBack(APIContents reply)
    {
        bAllBtnClick = false;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        if (reply.contents is not { } data) return;
        if (this) Refresh(data.Get("user_mail"));
        if (MailRewards.Apply(data)) return;
        UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, allRewardList, CanvasDepth.Popups);
    }

    /// <summary>The delete-all button: the received mails that have not expired.</summary>
    [Operation]
    public void AllPostDelete()
    {
        if (bAllBtnClick) return;
        bAllBtnClick = true;
        var ids = mailList.FindAll(m => !m.IsExpired && m.bIsGet).ConvertAll(m => m.nIdx);
        if (ids.Count == 0)
        {
            bAllBtnClick = false;
            return;
        }
        WebServerAPIs.Instance?.Post_MailDeleteAll(ids, DeleteCallBack, ReleaseAll);
    }

    public void DeleteCallBack(APIContents reply)
    {
        bAllBtnClick = false;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        if (this) Refresh(reply.contentsList);
    }

    /// <summary>A refused all-request (the client has shown its notice) releases both all-buttons.</summary>
    void ReleaseAll(int code) => bAllBtnClick = false;
}
