using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// One product card of the in-run shop: grade frame, goods icon and count, stars for equipment, price and currency,
/// and the sold-out mark. Buying asks for a confirmation, checks the account's gold or gems locally (a shortage shows
/// its notice and sends nothing), then sends the purchase; the card is sold at once and stays sold even when the
/// server refuses (its notice tells why, and nothing is granted). The server's reply is applied by the goods kind.
/// </summary>
public sealed class NativeShopItem : Component
{
    public const string EffectLooting = "Effect/Effect_Looting";
    public const string SoundBuy = "Coins (3) Audio Extracted";

    public Image? img_ItemBG;
    public Image? img_Item;
    public Text? label_ItemCnt;
    public StarSetter? c_Stars;
    public GameObject? GO_SoldOut;
    public Text? label_Price;
    public Image? img_PriceMark;
    public Info_NativeProduct? m_info;
    public Button? btn_buy;

    static GameData Data => Singleton.Get<GameData>();

    /// <summary>Shows the product <paramref name="_info"/>.</summary>
    public void SetItem(Info_NativeProduct _info)
    {
        m_info = _info;
        RewardArt.Frame(img_ItemBG, _info.m_Grade);
        c_Stars?.StarGrade(-1);
        var count = _info.m_getCnt;
        var times = "X" + count.ToString(CultureInfo.InvariantCulture);
        var grouped = string.Format(CultureInfo.InvariantCulture, "{0:N0}", count);
        switch (_info.m_getItemType)
        {
            case PriceType.FreeGem: Look("item_gem", grouped); break;
            case PriceType.Gold: Look("item_gold", grouped); break;
            case PriceType.Item: Look("item_" + _info.m_getIdx.ToString(CultureInfo.InvariantCulture), times); break;
            case PriceType.AbilityCapsule: Look("item_capsule", times); break;
            case PriceType.Box: Look("item_" + _info.m_getIdx.ToString(CultureInfo.InvariantCulture), ""); break;
            case PriceType.Equipment:
                Look("item_" + _info.m_getIdx.ToString(CultureInfo.InvariantCulture), times);
                c_Stars?.StarGrade(_info.m_Grade);
                break;
            case PriceType.Mileage: Look("item_mileage", grouped); break;
            default:
                RewardArt.Show(img_Item, AtlasName.SkillIcon, "skill_" + _info.m_getIdx.ToString(CultureInfo.InvariantCulture));
                RewardArt.SetText(label_ItemCnt, "");
                break;
        }
        RewardArt.SetText(label_Price, string.Format(CultureInfo.InvariantCulture, "{0:N0}", _info.m_priceCnt));
        RewardArt.Show(img_PriceMark, AtlasName.ItemIcon, _info.m_priceType switch
        {
            PriceType.Gold => "item_gold",
            PriceType.Mileage => "item_mileage",
            _ => "item_gem",
        });
    }

    void Look(string icon, string count)
    {
        RewardArt.Show(img_Item, AtlasName.ItemIcon, icon);
        RewardArt.SetText(label_ItemCnt, count);
    }

    /// <summary>One capsule (whatever the row's count) to the special-skill button; without the button the run counts it for the button to come.</summary>
    static void GiveCapsule()
    {
        if (GameObject.FindObjectOfType<ISpecialSkillButton>() is { } button) button.GetCapsule();
        else GameData.CurrentRun.m_NowCapsuleCnt++;
    }

    /// <summary>The card's information: a notice for goods and boxes, the skill or item detail for the rest.</summary>
    [Operation]
    public void ItemInfoClick()
    {
        if (m_info is not { } info) return;
        var type = info.m_getItemType;
        var idx = info.m_getIdx.ToString(CultureInfo.InvariantCulture);
        if (ItemDescription.GoodsKey(type) is { } goods) ItemDescription.Notice(goods);
        else if (type == PriceType.AbilityCapsule) ItemDescription.Notice("Capsule");
        else if (type == PriceType.Box)
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text("Box_" + idx), RewardArt.Text("Box_Desc_" + idx), "", null);
        else if (type == PriceType.LocalSkill) UIManager.instance.OnOpenPopup(UIPanels.Panel_SkillDetail, info.m_getIdx, CanvasDepth.ViewPanel);
        else ItemDescription.ItemDetail(info.m_getIdx);
    }

    /// <summary>The buy button: a confirmation first.</summary>
    [Operation]
    public void ItemBuyClick() =>
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, RewardArt.Text("Confirm_NativeShop_Title"), RewardArt.Text("Confirm_NativeShop_Msg"),
            RewardArt.Text("Btn_Buy"), RewardArt.Text("Btn_Cancel"), ItemBuyOK, null, true);

    /// <summary>
    /// The confirmed purchase: a gold price against the account's gold, any other against its gems; short, the
    /// shortage notice and nothing sent; else the purchase is sent and the card is sold at once.
    /// </summary>
    public void ItemBuyOK()
    {
        if (m_info is not { } info) return;
        var user = Data.m_Info_User;
        var gold = info.m_priceType == PriceType.Gold;
        if ((gold ? user.m_Gold : user.m_totalGem) < info.m_priceCnt)
        {
            if (gold) UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text("Popup_GoldShortage_Title"), RewardArt.Text("Popup_GoldShortage_Msg"), "", null);
            else UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text("Popup_GemShortage_Title"),
                string.Format(CultureInfo.InvariantCulture, RewardArt.Text("Popup_GemShortage_Msg"), info.m_priceCnt), "", null);
            return;
        }
        if (WebServerAPIs.Instance is not { } client)
        {
            Log.Error("no web client: an in-run shop product cannot be bought");
            return;
        }
        client.BuyNativeShopProduct(info.index, ItemBuyCallback);
        GO_SoldOut?.SetActive(true);
        if (btn_buy) btn_buy!.Interactable = false;
    }

    /// <summary>
    /// The bought product: the account's "user" applied, the shop's counters redrawn, the looting effect and sound, then
    /// by kind: a box nothing more, a capsule one capsule to the special-skill button, a run skill to the run (healing
    /// the hit points its stats add), anything else the inventory from "user_item".
    /// </summary>
    public void ItemBuyCallback(APIContents data)
    {
        if (m_info is not { } info) return;
        var reply = data.m_contents ?? new JsonObject();
        var user = Data.m_Info_User;
        if (reply.Get("user") is JsonObject record) user.UpdateUserInfo(record, GameObject);
        if (GameObject.GetComponentInParent<Panel_NativeShop>() is { IsDestroyed: false } shop) shop.GoolsRefresh();
        if (GameObject.Runtime.Resources.Load(EffectLooting) is { } effect) GimmickEffects.Show(effect, Transform.Position);
        SoundManager.Current.PlayEffect(SoundBuy);
        switch (info.m_getItemType)
        {
            case PriceType.Box:
                break;
            case PriceType.AbilityCapsule:
                GiveCapsule();
                break;
            case PriceType.LocalSkill:
                Ingame.Current?.AddSkill(info.m_getIdx);
                var stat = GameDatabase.Instance.skillstats.GetSkillStat(info.m_getIdx)?.m_Stat ?? default;
                if (stat.MaxHp > 0) Ingame.Current?.m_Player?.TakeHeal(stat.MaxHp, 0f);
                break;
            default:
                if (reply.Get("user_item") is JsonArray items) user.InventorySetting(items);
                break;
        }
    }
}
