using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// One mail opened from the mailbox: its texts, time left and attachments, with the receive button (while not
/// received) and the delete button (once received). Receiving keeps the popup open with every cell marked
/// received and the delete button usable; deleting closes it. Each reply also rebuilds an open mailbox.
/// </summary>
public sealed class Popup_PostMailDetail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Text? label_Title;
    public Text? label_Msg;
    public Text? label_Time;
    /// <summary>The attachment area, shown for a mail with attachments.</summary>
    public GameObject? GO_RewardView;
    public PostGetItem[] m_array_GetItems = [];
    public Button? btn_RewardGet;
    public Button? btn_RewardDelete;
    /// <summary>The mail shown; none when the popup was opened without one (it then shows nothing).</summary>
    public PostItemInfo? m_info;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void StartInfoSetting(object? info)
    {
        if (info is not PostItemInfo mail) return;
        m_info = mail;
        SetText(label_Title, mail.TitleText());
        SetText(label_Msg, mail.MessageText());
        SetText(label_Time, mail.RemainTimeText());
        GO_RewardView?.SetActive(mail.IsRewardMail());
        SetButtons(receivable: !mail.bIsGet);
        PostMailItem.SetCells(m_array_GetItems, mail);
    }

    public override void OpenSetting() => OpenFramed();

    public override void CloseClick() => CloseFramed();

    /// <summary>The receive button: disabled at once; a refusal leaves it so until the popup is opened again.</summary>
    [Operation]
    public void RewardGetClick()
    {
        if (m_info is not { } mail || btn_RewardGet is { Interactable: false }) return;
        if (btn_RewardGet is not null) btn_RewardGet.Interactable = false;
        WebServerAPIs.Instance?.Post_MailReward(mail.nIdx, RewardCallBack);
    }

    /// <summary>
    /// The receive reply: every cell received, an open mailbox rebuilt, delete usable; an item replaces the
    /// inventory (a box opens the box view and nothing more), else the item-get panel shows the attachments.
    /// </summary>
    public void RewardCallBack(APIContents reply)
    {
        Sound();
        if (reply.contents is not { } data || m_info is not { } mail) return;
        mail.bIsGet = true;
        foreach (var cell in m_array_GetItems) cell.DisableItem(true);
        PostBox?.Refresh(data.Get("user_mail"));
        if (btn_RewardDelete is not null) btn_RewardDelete.Interactable = true;
        if (mail.IsRewardItem() && MailRewards.Apply(data)) return;
        UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, mail.GetRewardList(), CanvasDepth.Popups);
    }

    [Operation]
    public void DeleteClick()
    {
        if (m_info is { } mail) WebServerAPIs.Instance?.Post_MailDelete(mail.nIdx, DeleteCallBack);
    }

    public void DeleteCallBack(APIContents reply)
    {
        Sound();
        PostBox?.Refresh(reply.contentsList);
        if (this) CloseClick();
    }

    void SetButtons(bool receivable)
    {
        if (btn_RewardGet is not null) btn_RewardGet.Interactable = receivable;
        if (btn_RewardDelete is not null) btn_RewardDelete.Interactable = !receivable;
    }

    void Sound() => GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);

    static View_PostBox? PostBox => Singleton.TryGet<View_PostBox>();
}
