using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The common dialogs' templates: each is the shared popup frame with the dialog's own widgets on its body.</summary>
static class DialogTemplates
{
    /// <summary>Both buttons sit at the same x on the right; the layout rule mirrors one of them to the left.</summary>
    public const float ButtonX = 150f;

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Popup_ConfirmMessage, ConfirmMessage);
        store.RegisterPanel(UIPanels.Popup_NoticeMessage, NoticeMessage);
        store.RegisterPanel(UIPanels.Popup_CommonNoticeInfo, NoticeInfo);
        store.RegisterPanel(UIPanels.Popup_BossTicketDesc, NoticeInfo);
        store.RegisterPanel(UIPanels.Popup_CommonBuyInfo, BuyInfo);
        store.RegisterPanel(UIPanels.Popup_Highclass_Setting, HighclassSetting);
        store.RegisterPanel(UIPanels.RewardItemView, RewardItemView);
    }

    static Node ConfirmMessage()
    {
        var msg = UiStyle.Label("Msg", UiRect.Centre(0, 12, 580, 160), 26, UiStyle.MessageColor);
        var confirm = UiStyle.Button("ConfirmBtn", UiRect.Centre(ButtonX, -124, 250, 84), ButtonColour.Green, nameof(Popup_ConfirmMessage.ConfirmClick));
        var cancel = UiStyle.Button("CancelBtn", UiRect.Centre(ButtonX, -124, 250, 84), ButtonColour.Gray, nameof(PopupBone.CloseClick));
        var popup = Message<Popup_ConfirmMessage>(msg);
        popup.Add(p => p.label_ConfirmText, Ref.To(confirm, "Text"));
        popup.Add(p => p.label_CancelText, Ref.To(cancel, "Text"));
        popup.Add(p => p.tran_ConfirmBtn, confirm);
        popup.Add(p => p.tran_CancelBtn, cancel);
        return PopupFrame.Of(popup, 660, 380, close: null, title: true, msg, confirm, cancel);
    }

    static Node NoticeMessage()
    {
        var msg = UiStyle.Label("Msg", UiRect.Centre(0, 8, 540, 150), 26, UiStyle.MessageColor);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -116, 260, 84), ButtonColour.Blue, nameof(PopupBone.CloseClick));
        var popup = Message<Popup_NoticeMessage>(msg);
        popup.Add(p => p.label_OKText, Ref.To(ok, "Text"));
        return PopupFrame.Of(popup, 620, 360, close: null, title: true, msg, ok);
    }

    static Node NoticeInfo()
    {
        var icon = IconFrame(52);
        var iconText = UiStyle.Label("IconText", UiRect.Centre(0, -56, 140, 34), 24, Color.White);
        icon.Children.Add(iconText);
        var desc = UiStyle.Label("Desc", UiRect.Centre(0, -110, 540, 130), 24, UiStyle.MessageColor);
        var popup = ItemInfo<Popup_CommonNoticeInfo>(icon);
        popup.Add(p => p.m_iconText, iconText);
        popup.Add(p => p.m_descText, desc);
        return PopupFrame.Of(popup, 620, 470, close: nameof(ItemInfoPopup.OnClickCloseButton), title: true, icon, desc);
    }

    static Node BuyInfo()
    {
        var icon = IconFrame(64);
        var msg = UiStyle.Label("Msg", UiRect.Centre(0, -56, 540, 70), 24, UiStyle.MessageColor);
        // the price stands in for the button's caption
        var priceIcon = new Node("PriceIcon") { Rect = UiRect.Centre(-70, 3, 52, 52), Components = { Ui.Image(Color.White, touches: false) } };
        var price = UiStyle.Label("Price", UiRect.Centre(30, 3, 150, 60), 32, Color.White, TextAnchor.MiddleLeft);
        var buy = UiStyle.Button("ConfirmBtn", UiRect.Centre(0, -160, 280, 86), ButtonColour.Green, nameof(Popup_CommonBuyInfo.OnClickConfirmButton), caption: false)
            .Holding(priceIcon, price);
        var popup = ItemInfo<Popup_CommonBuyInfo>(icon);
        popup.Add(p => p.m_priceIconImage, priceIcon);
        popup.Add(p => p.m_MsgText, msg);
        popup.Add(p => p.m_priceText, price);
        return PopupFrame.Of(popup, 620, 480, close: nameof(ItemInfoPopup.OnClickCloseButton), title: true, icon, msg, buy);
    }

    /// <summary>The members the confirmation and the notice share: the frame's parts and the message.</summary>
    static Comp<T> Message<T>(Node msg) where T : MessagePopup => new()
    {
        { p => p.shadowImage, PopupFrame.Shadow },
        { p => p.popupTr, PopupFrame.Body },
        { p => p.label_Title, PopupFrame.Title },
        { p => p.label_Msg, msg },
    };

    /// <summary>The members the notice-info and buy dialogs share: the frame's parts and the icon inside <paramref name="frame"/>.</summary>
    static Comp<T> ItemInfo<T>(Node frame) where T : ItemInfoPopup => new()
    {
        { p => p.m_shadowImage, PopupFrame.Shadow },
        { p => p.m_popupTr, PopupFrame.Body },
        { p => p.m_titleText, PopupFrame.Title },
        { p => p.m_iconImage, Ref.To(frame, "Icon") },
    };

    /// <summary>The framed item icon of the notice-info and buy dialogs, centred at height <paramref name="y"/> of the body; the icon is its child "Icon".</summary>
    static Node IconFrame(float y) => new("IconFrame")
    {
        Rect = UiRect.Centre(0, y, 150, 150),
        Components = { UiStyle.Image("frame", Color.White, new Color(0.12f, 0.15f, 0.22f), touches: false) },
        Children = { new Node("Icon") { Rect = UiRect.Centre(0, 0, 120, 120), Components = { Ui.Image(Color.White, touches: false) } } },
    };

    /// <summary>The single-reward view: a touch anywhere on the dimmed screen closes it; the enlarged slot and the hint start hidden.</summary>
    static Node RewardItemView()
    {
        var screen = new Node("Screen")
        {
            Rect = UiRect.Fill,
            Components = { UiStyle.Image("ui_dim", Color.White, UiStyle.Dim), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Game.RewardItemView.OnClickScreen)) } } },
        };
        var slot = RewardSlotTemplates.RewardResultSlot("Slot");
        slot.Active = false;
        slot.Rect = UiRect.Centre(0, 30, RewardSlotTemplates.CellSize, RewardSlotTemplates.CellSize);
        slot.Scale = new System.Numerics.Vector3(1.5f, 1.5f, 1f);
        var closeText = UiStyle.KeyLabel("CloseText", UiRect.Centre(0, -130, 700, 50), 30, UiStyle.MessageColor, "Reward_TouchToClose");
        closeText.Active = false;
        return new Node
        {
            Components =
            {
                new Comp<RewardItemView> { { v => v.resultSlotObject, slot }, { v => v.closeText, closeText } },
            },
            Children = { screen, slot, closeText },
        };
    }

    static Node HighclassSetting() => PopupFrame.Of(new Comp<Popup_Highclass_Setting>(), 560, 320, close: nameof(PopupBone.CloseClick), title: false);
}
