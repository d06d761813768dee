using Engine;
using Engine.Rendering;
using Engine.UI;
using static Game.UiTemplateKit;

namespace Game;

/// <summary>The common dialogs' templates: a dimming shadow over the screen and a rounded body with title, message and buttons.</summary>
static class DialogTemplates
{
    static readonly Color GreenPlain = new(0.24f, 0.7f, 0.35f);
    static readonly Color GrayPlain = new(0.45f, 0.49f, 0.58f);
    static readonly Color BluePlain = new(0.24f, 0.48f, 0.95f);

    /// <summary>Both buttons sit at the same x on the right; the layout rule mirrors one of them to the left.</summary>
    public const float ButtonX = 150f;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_ConfirmMessage), ConfirmMessage);
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_NoticeMessage), NoticeMessage);
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_CommonNoticeInfo), () => NoticeInfo(nameof(UIPanels.Popup_CommonNoticeInfo)));
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_BossTicketDesc), () => NoticeInfo(nameof(UIPanels.Popup_BossTicketDesc)));
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_CommonBuyInfo), BuyInfo);
        store.RegisterTemplate("Panel/" + nameof(UIPanels.Popup_Highclass_Setting), HighclassSetting);
    }

    static GameObject ConfirmMessage()
    {
        var root = PanelRoot(nameof(UIPanels.Popup_ConfirmMessage));
        var popup = root.GameObject.AddComponent<Popup_ConfirmMessage>();
        popup.shadowImage = Shadow(root.Transform);
        var body = Body(root.Transform, 660, 380);
        popup.popupTr = body.Transform;
        popup.label_Title = Label("Title", body.Transform, 0, 140, 580, 56, 34, TitleColor);
        Divider(body.Transform, 106, 560);
        popup.label_Msg = Label("Msg", body.Transform, 0, 12, 580, 160, 26, MessageColor);
        var confirm = Button("ConfirmBtn", body.Transform, ButtonX, -124, 250, 84, "green", GreenPlain, popup, nameof(Popup_ConfirmMessage.ConfirmClick));
        var cancel = Button("CancelBtn", body.Transform, ButtonX, -124, 250, 84, "gray", GrayPlain, popup, nameof(PopupBone.CloseClick));
        (popup.tran_ConfirmBtn, popup.label_ConfirmText) = confirm;
        (popup.tran_CancelBtn, popup.label_CancelText) = cancel;
        return root.GameObject;
    }

    static GameObject NoticeMessage()
    {
        var root = PanelRoot(nameof(UIPanels.Popup_NoticeMessage));
        var popup = root.GameObject.AddComponent<Popup_NoticeMessage>();
        popup.shadowImage = Shadow(root.Transform);
        var body = Body(root.Transform, 620, 360);
        popup.popupTr = body.Transform;
        popup.label_Title = Label("Title", body.Transform, 0, 130, 540, 56, 34, TitleColor);
        Divider(body.Transform, 96, 520);
        popup.label_Msg = Label("Msg", body.Transform, 0, 8, 540, 150, 26, MessageColor);
        (_, popup.label_OKText) = Button("OKBtn", body.Transform, 0, -116, 260, 84, "blue", BluePlain, popup, nameof(PopupBone.CloseClick));
        return root.GameObject;
    }

    static GameObject NoticeInfo(string name)
    {
        var root = PanelRoot(name);
        var popup = root.GameObject.AddComponent<Popup_CommonNoticeInfo>();
        popup.m_shadowImage = Shadow(root.Transform);
        var body = Body(root.Transform, 620, 470);
        popup.m_popupTr = body.Transform;
        popup.m_titleText = Label("Title", body.Transform, 0, 186, 480, 56, 34, TitleColor);
        Divider(body.Transform, 152, 520);
        (var frame, popup.m_iconImage) = IconFrame(body, 52);
        popup.m_iconText = Label("IconText", frame.Transform, 0, -56, 140, 34, 24, Color.White);
        popup.m_descText = Label("Desc", body.Transform, 0, -110, 540, 130, 24, MessageColor);
        CloseButton(body, popup, nameof(Popup_CommonNoticeInfo.OnClickCloseButton));
        return root.GameObject;
    }

    static GameObject BuyInfo()
    {
        var root = PanelRoot(nameof(UIPanels.Popup_CommonBuyInfo));
        var popup = root.GameObject.AddComponent<Popup_CommonBuyInfo>();
        popup.m_shadowImage = Shadow(root.Transform);
        var body = Body(root.Transform, 620, 480);
        popup.m_popupTr = body.Transform;
        popup.m_titleText = Label("Title", body.Transform, 0, 190, 480, 56, 34, TitleColor);
        Divider(body.Transform, 156, 520);
        (_, popup.m_iconImage) = IconFrame(body, 64);
        popup.m_MsgText = Label("Msg", body.Transform, 0, -56, 540, 70, 24, MessageColor);
        var (buy, _) = Button("ConfirmBtn", body.Transform, 0, -160, 280, 86, "green", GreenPlain, popup, nameof(Popup_CommonBuyInfo.OnClickConfirmButton));
        popup.m_priceIconImage = Image(Box("PriceIcon", buy.Transform, -70, 3, 52, 52), null, Color.White, Color.White);
        popup.m_priceIconImage.RaycastTarget = false;
        popup.m_priceText = Label("Price", buy.Transform, 30, 3, 150, 60, 32, Color.White, Engine.Fonts.TextAnchor.MiddleLeft);
        // the button's own caption is unused: the price stands in for it
        buy.Transform.Find("Text")!.GameObject.SetActive(false);
        CloseButton(body, popup, nameof(Popup_CommonBuyInfo.OnClickCloseButton));
        return root.GameObject;
    }

    /// <summary>The framed item icon of the notice-info and buy dialogs, centred at height <paramref name="y"/> of the body.</summary>
    static (RectTransform Frame, Image Icon) IconFrame(RectTransform body, float y)
    {
        var frame = Box("IconFrame", body.Transform, 0, y, 150, 150);
        Image(frame, "frame", Color.White, new Color(0.12f, 0.15f, 0.22f)).RaycastTarget = false;
        var icon = Image(Box("Icon", frame.Transform, 0, 0, 120, 120), null, Color.White, Color.White);
        icon.RaycastTarget = false;
        return (frame, icon);
    }

    static GameObject HighclassSetting()
    {
        var root = PanelRoot(nameof(UIPanels.Popup_Highclass_Setting));
        var popup = root.GameObject.AddComponent<Popup_Highclass_Setting>();
        Shadow(root.Transform);
        var body = Body(root.Transform, 560, 320);
        CloseButton(body, popup, nameof(PopupBone.CloseClick));
        return root.GameObject;
    }
}
