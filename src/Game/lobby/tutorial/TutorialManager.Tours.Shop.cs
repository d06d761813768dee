using Engine;
using Engine.Json;

namespace Game;

// Tour 2, shop: the shop opens through the lobby's button, the finger points at the equipment box of order 2, and
// its tap ends the tour and opens the tutorial's free box, which the server grants once per account.
public sealed partial class TutorialManager
{
    /// <summary>The box slot of the shop's equipment box block the tour points at.</summary>
    public const int TourBoxOrder = 2;

    /// <summary>The copy of that box slot (shown at its template place when the shop has no such slot).</summary>
    public GameObject? go_shopBoxBtn;
    /// <summary>The copy's picture and name, taken from the slot it is laid over.</summary>
    public Engine.UI.Image? img_shopBoxIcon;
    public Engine.UI.Text? lb_shopBoxName;

    /// <summary>Started by the reply to the shop tour's set request (<see cref="ShopTuto_Trriger"/>), which has already been stored.</summary>
    public void ShopTuto_Start()
    {
        TutoStart(true);
        ClientTutoValueClear((int)UserTutorial.Shop_2);
        LobbyController?.OnClickShop();
        SetActive(Col_TutoBG, false);
        Invoke(nameof(ShopTuto_BtnFocus), 1f);
    }

    [Operation]
    public void ShopTuto_BtnFocus()
    {
        if (Awaited<View_Shop>(nameof(ShopTuto_BtnFocus)) is not { } shop) return;
        SetActive(Col_TutoBG, true);
        if (shop.tuto_EquipBox?.GetComponent<ShopGroupBox>()?.GetBoxSlot(TourBoxOrder) is { } slot)
        {
            ObjOnAndPosSetting(go_shopBoxBtn, slot.GameObject, LobbyCanvas);
            CopyBoxLook(slot);
        }
        else SetActive(go_shopBoxBtn, true);
        FingerAt(go_shopBoxBtn);
        ShowGuideClearOf("Tuto_Shop_Msg_2", go_shopBoxBtn);
    }

    /// <summary>The copy lies over the dimmed slot: it shows the slot's box picture and name, so the finger points at the box.</summary>
    void CopyBoxLook(ShopBoxSlot slot)
    {
        if (img_shopBoxIcon && slot.productImage) img_shopBoxIcon!.Sprite = slot.productImage!.Sprite;
        if (lb_shopBoxName && slot.productName) lb_shopBoxName!.Content = slot.productName!.Content;
    }

    [Operation]
    public void ShopTuto_BoxOpenClick()
    {
        SetActive(go_shopBoxBtn, false);
        SetActive(Col_TutoBG, false);
        FingerSetting(false);
        CloseGuide();
        TutorialEndServerCall((int)UserTutorial.None_0, false);
        WebServerAPIs.Instance?.Post_Tutorial_Gacha(ShopTuto_BoxOpenCallback);
    }

    /// <summary>The free box's reply: the inventory it gives, then the box view with what it held.</summary>
    public void ShopTuto_BoxOpenCallback(APIContents reply)
    {
        ClientTutoValueClear((int)UserTutorial.Shop_2);
        var data = reply.contents;
        if (data?.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
        var view = UIManager.instance.OnOpenPopup<BoxRewardView>(UIPanels.BoxRewardView, data?.Get("box_reward"), CanvasDepth.Popups);
        if (data?.Get("user") is JsonObject user) view?.SetUpdatedUserInfo(user);
        Invoke(nameof(ShopTuto_ResultEnd), 1f);
    }

    [Operation]
    public void ShopTuto_ResultEnd()
    {
        FlashGuide("Tuto_Shop_Msg_3");
        TutoEnd();
    }
}
