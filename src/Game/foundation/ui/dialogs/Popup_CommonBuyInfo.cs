using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The buy confirmation: the thing bought, its price and currency. Confirm runs the action and then closes; the close
/// button and the back key only close. Tweens run on real time.
/// </summary>
public sealed class Popup_CommonBuyInfo : ItemInfoPopup
{
    public Image? m_priceIconImage;
    public Text? m_MsgText, m_priceText;

    public void SetMsg(string msg) => SetText(m_MsgText, msg);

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

    public void SetPriceValue(int value) => SetText(m_priceText, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The confirm button: the action, then the usual close.</summary>
    [Operation]
    public void OnClickConfirmButton()
    {
        if (IsClosing) return;
        Utils.InvokeAction(m_ConfirmAction);
        CloseClick();
    }

    public override void CloseClick() => CloseFramed();
}
