using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The coupon popup: a serial of 1 to 20 characters is sent as typed; the server grants its reward, which shows in
/// the reward view while the account takes the reply's goods and inventory. The popup stays open for another serial.
/// </summary>
public sealed class Popup_PromotionCode : FramedPopup
{
    public const int MaxSerialLength = 20;

    public InputField? m_codeInput;

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
        if (m_codeInput is not null) m_codeInput.Content = "";
    }

    /// <summary>The use button: an empty serial or one over 20 characters shows a notice and sends nothing.</summary>
    [Operation]
    public void OnClickUseCouponButton()
    {
        var serial = m_codeInput?.Content ?? "";
        if (serial.Length == 0 || serial.Length > MaxSerialLength)
        {
            var texts = Singleton.Get<GameData>().GetTextTable();
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, texts.GetText("NoticePopup_Notice_Title"), texts.GetText("Popup_Promotion_Error_1"), "", null);
            return;
        }
        WebServerAPIs.Instance?.OnSendCouponNumber(serial, CallbackUseCoupon);
    }

    /// <summary>The coupon's reward in the reward view; the account's goods and inventory from the reply.</summary>
    public void CallbackUseCoupon(APIContents reply)
    {
        if (reply.contents is not { } msg) return;
        if (msg.Get("user_coupon") is JsonObject coupon
            && coupon.Get("reward_idx") is { Kind: JsonKind.Int32 } index
            && coupon.Get("reward_cnt") is { Kind: JsonKind.Int32 } count
            && coupon.Get("reward_type") is { Kind: JsonKind.String } type)
            UIManager.instance.OnOpenPopup(UIPanels.RewardItemView, new CommonRewardItem(index.AsInt32, type.AsString, count.AsInt32), CanvasDepth.Popups);
        var user = GameData.User;
        if (msg.Get("user") is JsonObject account) user.UpdateUserInfo(account);
        if (msg.Get("user_item") is JsonArray items) user.InventorySetting(items);
    }
}
