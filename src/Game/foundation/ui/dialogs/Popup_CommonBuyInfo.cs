using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The buy confirmation: the thing bought, its price and currency. Confirm runs the action and then closes; the close
/// button and the back key only close. Tweens run on real time.
/// </summary>
public sealed class Popup_CommonBuyInfo : PopupBone
{
    public Image? m_shadowImage;
    public Transform? m_popupTr;
    public Image? m_iconImage;
    public Image? m_priceIconImage;
    public Text? m_titleText, m_MsgText, m_priceText;
    public Action? m_ConfirmAction;


    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
        TweenOpenPopup();
    }

    public void TweenOpenPopup() => TweenOpen(m_popupTr, m_shadowImage, realTime: true);

    public void SetTitleName(string title)
    {
        if (m_titleText is not null) m_titleText.Content = title;
    }

    public void SetMsg(string msg)
    {
        if (m_MsgText is not null) m_MsgText.Content = msg;
    }

    public void SetIconImage(Image? image, float mag) => PopupIcon.Set(m_iconImage, image?.Sprite, mag);

    public void SetIconImage(string? name, float mag) => PopupIcon.Set(m_iconImage, PopupIcon.ByName(name), mag);

    /// <summary>The currency icon name of a price type: mileage, gold, else gems.</summary>
    public static string PriceIconName(PriceType type) => type switch
    {
        PriceType.Mileage => "item_mileage",
        PriceType.Gold => "item_gold",
        _ => "item_gem",
    };

    public void SetPriceIconImage(PriceType type)
    {
        if (m_priceIconImage is not null)
            m_priceIconImage.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.ItemIcon, PriceIconName(type));
    }

    public void SetPriceValue(int value)
    {
        if (m_priceText is not null) m_priceText.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetConfirmAction(Action? action) => m_ConfirmAction = action;

    [Operation]
    public void OnClickConfirmButton()
    {
        if (IsClosing) return;
        Utils.InvokeAction(m_ConfirmAction);
        CloseClick();
    }

    [Operation]
    public void OnClickCloseButton() => CloseClick();

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        TweenClose(m_popupTr, m_shadowImage, realTime: true);
    }
}
