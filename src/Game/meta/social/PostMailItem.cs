using Engine;
using Engine.UI;

namespace Game;

/// <summary>One row of the mailbox: the mail's title, message, time left, new mark and its attachment cells; touching the row opens the mail.</summary>
public sealed class PostMailItem : Component
{
    public Text? label_Title;
    public Text? label_Msg;
    public Text? label_Time;
    public GameObject? img_NewMark;
    /// <summary>The row's attachment cells, in order.</summary>
    public PostGetItem[] m_array_GetItems = [];
    public PostItemInfo? m_info;

    public void SetPostMail(PostItemInfo mail)
    {
        m_info = mail;
        if (label_Title is not null) label_Title.Content = mail.TitleText();
        if (label_Msg is not null) label_Msg.Content = mail.MessageText();
        if (label_Time is not null) label_Time.Content = mail.RemainTimeText();
        img_NewMark?.SetActive(mail.bNew);
        SetCells(m_array_GetItems, mail);
    }

    /// <summary>The row's button: the mail's detail popup.</summary>
    [Operation]
    public void PostViewClick()
    {
        if (m_info is not null) UIManager.instance.OnOpenPopup(UIPanels.Popup_PostMailDetail, m_info, CanvasDepth.Popups);
    }

    /// <summary>
    /// Fills <paramref name="cells"/> in the order item (an index above 0), gold, gems, energy, each only when present
    /// and only while a cell is left, each marked received as the mail is; the cells left over are hidden.
    /// </summary>
    public static void SetCells(PostGetItem[] cells, PostItemInfo mail)
    {
        var used = 0;
        void Next(Action<PostGetItem> fill)
        {
            if (used >= cells.Length) return;
            var cell = cells[used++];
            cell.GameObject.SetActive(true);
            fill(cell);
            cell.DisableItem(mail.bIsGet);
        }
        if (mail.nGetItemIdx > 0) Next(c => c.SetItem(mail.nGetItemIdx, mail.nGetItemCnt));
        if (mail.nGetGold > 0) Next(c => c.SetGold(mail.nGetGold));
        if (mail.nGetGem > 0) Next(c => c.SetGem(mail.nGetGem));
        if (mail.nGetEnergy > 0) Next(c => c.SetEnergy(mail.nGetEnergy));
        for (var i = used; i < cells.Length; i++) cells[i].GameObject.SetActive(false);
    }
}
