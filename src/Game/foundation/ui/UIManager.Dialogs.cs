using Engine;
using Engine.UI;

namespace Game;

/// <summary>The common dialogs, built in one call: texts are final (already looked up by the caller).</summary>
public sealed partial class UIManager
{
    /// <summary>A confirmation on the view canvas.</summary>
    public Popup_ConfirmMessage? CreateConfirmMsg(string sTitle, string sMsg, string _confirmText, string _cancelText,
        Action? _confirmMethod, Action? _cancelMethod, bool _positive)
        => CreateConfirmMsg(CanvasDepth.ViewPanel, sTitle, sMsg, _confirmText, _cancelText, _confirmMethod, _cancelMethod, _positive);

    /// <summary>
    /// A two-button confirmation on the canvas of <paramref name="_depth"/>. <paramref name="_positive"/> keeps the
    /// confirm button on the template's side; otherwise the buttons swap sides.
    /// </summary>
    public Popup_ConfirmMessage? CreateConfirmMsg(CanvasDepth _depth, string sTitle, string sMsg, string _confirmText, string _cancelText,
        Action? _confirmMethod, Action? _cancelMethod, bool _positive)
    {
        var popup = OpenDialog<Popup_ConfirmMessage>(UIPanels.Popup_ConfirmMessage, _depth);
        if (popup is null) return null;
        popup.SetTitleAndMsg(sTitle, sMsg);
        popup.SetBtnText(_confirmText, _cancelText);
        popup.BtnPosPossitive(_positive);
        popup.SetConfirmAction(_confirmMethod);
        if (_cancelMethod is not null) popup.SetCancelAction(_cancelMethod);
        Analytics.Reporter?.LogEvent("confirm_popup", sTitle, 1);
        return popup;
    }

    /// <summary>A notice on the view canvas.</summary>
    public Popup_NoticeMessage? CreateNoticeMsg(string sTitle, string sMsg, string _okText, Action? _okMethod)
        => CreateNoticeMsg(CanvasDepth.ViewPanel, sTitle, sMsg, _okText, _okMethod);

    /// <summary>A one-button notice on the canvas of <paramref name="_depth"/>; an empty OK text shows the text of "Btn_OK".</summary>
    public Popup_NoticeMessage? CreateNoticeMsg(CanvasDepth _depth, string sTitle, string sMsg, string _okText, Action? _okMethod)
    {
        var popup = OpenDialog<Popup_NoticeMessage>(UIPanels.Popup_NoticeMessage, _depth);
        if (popup is null) return null;
        popup.SetTitleAndMsg(sTitle, sMsg);
        popup.SetBtnText(string.IsNullOrEmpty(_okText) ? Singleton.Get<GameData>().GetTextTable().GetText("Btn_OK") : _okText);
        popup.SetOKAction(_okMethod);
        Analytics.Reporter?.LogEvent("notice_popup", sTitle, 1);
        return popup;
    }

    /// <summary>A buy confirmation showing the sprite of <paramref name="_iconImage"/>.</summary>
    public Popup_CommonBuyInfo? CreateCommonBuyInfoPopup(string _titleName, Image? _iconImage, PriceType _priceType, int _priceValue,
        Action? _confirmAction, float _iconScaleMag)
    {
        var popup = OpenDialog<Popup_CommonBuyInfo>(UIPanels.Popup_CommonBuyInfo, CanvasDepth.Popups);
        if (popup is null) return null;
        popup.SetTitleName(_titleName);
        popup.SetIconImage(_iconImage, _iconScaleMag);
        FillPrice(popup, _priceType, _priceValue, _confirmAction);
        return popup;
    }

    /// <summary>A buy confirmation with a message and an icon by sprite name.</summary>
    public Popup_CommonBuyInfo? CreateCommonBuyInfoPopup(string _titleName, string _Msg, string _iconName, PriceType _priceType, int _priceValue,
        Action? _confirmAction, float _iconScaleMag)
    {
        var popup = OpenDialog<Popup_CommonBuyInfo>(UIPanels.Popup_CommonBuyInfo, CanvasDepth.Popups);
        if (popup is null) return null;
        popup.SetTitleName(_titleName);
        popup.SetMsg(_Msg);
        popup.SetIconImage(_iconName, _iconScaleMag);
        FillPrice(popup, _priceType, _priceValue, _confirmAction);
        return popup;
    }

    static void FillPrice(Popup_CommonBuyInfo popup, PriceType type, int value, Action? confirm)
    {
        popup.SetPriceIconImage(type);
        popup.SetPriceValue(value);
        popup.SetConfirmAction(confirm);
    }

    /// <summary>An icon-and-description notice showing the sprite of <paramref name="_iconImage"/>; no close action.</summary>
    public Popup_CommonNoticeInfo? CreateCommonNoticeInfoPopup(string _titleName, Image? _iconImage, string _descName, string _inIconText, float _iconScaleMag)
    {
        var popup = OpenDialog<Popup_CommonNoticeInfo>(UIPanels.Popup_CommonNoticeInfo, CanvasDepth.Popups);
        if (popup is null) return null;
        popup.SetTitleName(_titleName);
        popup.SetIconImage(_iconImage, _iconScaleMag);
        popup.SetIconText(_inIconText);
        popup.SetDescText(_descName);
        return popup;
    }

    /// <summary>An icon-and-description notice with an icon by sprite name; <paramref name="_confirmAction"/> runs when it closes.</summary>
    public Popup_CommonNoticeInfo? CreateCommonNoticeInfoPopup(string _titleName, string _iconName, string _descName, string _inIconText,
        float _iconScaleMag, Action? _confirmAction)
        => NoticeInfo(UIPanels.Popup_CommonNoticeInfo, _titleName, _iconName, _descName, _inIconText, _iconScaleMag, _confirmAction);

    /// <summary>The boss-ticket description: the notice-info dialog of its own template.</summary>
    public Popup_CommonNoticeInfo? CreateBossTicketNoticeInfoPopup(string _titleName, string _iconName, string _descName, string _inIconText,
        float _iconScaleMag, Action? _confirmAction)
        => NoticeInfo(UIPanels.Popup_BossTicketDesc, _titleName, _iconName, _descName, _inIconText, _iconScaleMag, _confirmAction);

    Popup_CommonNoticeInfo? NoticeInfo(UIPanels panel, string title, string iconName, string desc, string inIconText, float mag, Action? confirm)
    {
        var popup = OpenDialog<Popup_CommonNoticeInfo>(panel, CanvasDepth.Popups);
        if (popup is null) return null;
        popup.SetTitleName(title);
        popup.SetIconImage(iconName, mag);
        popup.SetIconText(inIconText);
        popup.SetDescText(desc);
        popup.SetConfirmAction(confirm);
        return popup;
    }

    /// <summary>Creates a dialog and runs its open step; null when its template is missing or carries another class.</summary>
    T? OpenDialog<T>(UIPanels panel, CanvasDepth depth) where T : PopupBone
    {
        var go = PanelCreate(panel, depth);
        if (go is null) return null;
        var popup = go.GetComponent<T>();
        if (popup is null)
        {
            Engine.Diagnostics.Log.Error($"panel template \"Panel/{panel}\" carries no {typeof(T).Name}");
            return null;
        }
        popup.OpenSetting();
        return popup;
    }
}
