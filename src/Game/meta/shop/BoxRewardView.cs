using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The box opening: the box idles until it is tapped, opens, and its contents appear slot by slot, then the goods
/// given with them. When the shop sells the box it may be bought again, by hand or automatically (open, reveal and
/// re-buy without taps until a re-buy fails its checks or the player stops). The reply that opened the box granted
/// its contents; its account counters are held and applied when the view closes or re-buys, so the lobby's counters
/// change after the reveal. Equipment above grade 3 is announced on the global chat as the view opens. Only OK (when
/// the reveal is complete) closes it: it has no back-key entry.
/// </summary>
public sealed partial class BoxRewardView : PopupBone
{
    public const string OpenAudio = "fx_u_0011 Audio Extracted_1";
    public const string RevealAudio = "Special & Powerup (6)";

    /// <summary>The step between two revealed slots, in seconds of game time.</summary>
    public const float RevealStep = 0.2f;

    /// <summary>Equipment above this grade is announced on the chat.</summary>
    public const int AnnouncedAboveGrade = 3;

    public BoxRewardData? m_boxRewards;

    /// <summary>The shop product that sells this box, or none.</summary>
    [SharedOnCopy] public ShopProductData? boxPrice;

    /// <summary>The opening reply's "user", applied when the view closes or re-buys.</summary>
    [SharedOnCopy] public JsonObject? m_userData;

    /// <summary>The box was not bought: no re-buy.</summary>
    public bool bNoRebuy;

    /// <summary>Automatic mode, read from the preference when the view opens.</summary>
    public bool bAutoRebuy;

    public bool m_premium;
    public bool m_animationPlaying, m_complete, bRetryClick;

    public List<RewardResultSlot> m_resultSlots = [];
    public List<RewardResultSlot> m_bonusGoodsSlots = [];

    public SkeletonGraphic? boxAnimation;
    public GameObject? premiumBoxIdleEffect;
    public GameObject[] openEffects = [];
    public GameObject? endEffect;
    public GameObject? rewardResultsObject;

    /// <summary>The slot template, also the first item slot (inactive in the template).</summary>
    public RewardResultSlot? resultSlotObject;

    public Transform? slotParent, goodsParent;
    public GameObject? bonusText;
    public GameObject? btn_OK, btn_ReBuy;
    public Image? img_reBuyType;
    public Text? label_reBuyPrice;
    public GameObject? btn_AutoBuy, btn_AutoBuyClose;

    /// <summary>Skins of the box figure by box id (others get the empty skin name).</summary>
    static readonly Dictionary<int, string> Skins = new()
    {
        [901] = "3_2", [902] = "3_1", [903] = "2_2", [904] = "2_1", [905] = "1_2", [906] = "1_1", [907] = "3_1",
    };

    static readonly HashSet<int> PremiumBoxes = [902, 904, 906, 907];

    /// <summary>
    /// Reads the opened box (the opening argument, or a bare "box_reward" object) and posts the opening's feat
    /// progress. A box the view cannot read closes the view at once with an error line.
    /// </summary>
    public override void StartInfoSetting(object? info)
    {
        base.StartInfoSetting(info);
        var (box, user, noRebuy) = info switch
        {
            BoxRewardOpening opening => (opening.BoxReward, opening.UserData, opening.NoRebuy),
            JsonObject reward => (reward, null, false),
            _ => ((JsonObject?)null, (JsonObject?)null, false),
        };
        if (box is not null)
        {
            try
            {
                m_boxRewards = new BoxRewardData(box);
            }
            catch (RecordFormatException e)
            {
                Log.Error("the box view cannot read its box: " + e.Message);
            }
        }
        m_userData = user;
        bNoRebuy = noRebuy;
        m_complete = false;
        if (m_boxRewards is not null) WebServerAPIs.Instance?.FeatAdd(FeatCategory.BoxOpen, 1, null);
    }

    public override void OpenSetting()
    {
        if (m_boxRewards is not { } box)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        boxPrice = GameDatabase.Instance.shopProducts.GetProductDataByBox(box.boxId);
        SettingAnimation();
        ReTryBtnSetting();
        bAutoRebuy = PlayerPrefsManager.GetBool(PlayerPrefsKey.AutoRebuyProgress, false);
        AutoRebuyBtnSetting();
    }

    bool OffersRebuy => boxPrice is not null && !bNoRebuy;

    public void SettingAnimation()
    {
        var boxId = m_boxRewards!.boxId;
        m_premium = PremiumBoxes.Contains(boxId);
        if (boxAnimation is not null)
        {
            boxAnimation.Skin = Skins.GetValueOrDefault(boxId, "");
            if (boxAnimation.State is { } state)
            {
                state.Start += HandleAnimationStateStartEvent;
                state.Event += HandleAnimationStateEvents;
                state.End += HandleAniamtionStateEndEvent;
            }
            boxAnimation.SetAnimation(0, "idle", true);
        }
        SetRewardSlots();
    }

    public void ReTryBtnSetting()
    {
        if (boxPrice is not { } product) return;
        if (img_reBuyType is not null)
            img_reBuyType.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.ItemIcon, product.m_productType switch
            {
                PriceType.FreeGem or PriceType.BuyGem => "item_gem",
                PriceType.Mileage => "item_mileage",
                _ => "item_gold",
            });
        SetText(label_reBuyPrice, product.m_price.ToString("N0", CultureInfo.CurrentCulture));
    }

    public void AutoRebuyBtnSetting() => btn_AutoBuyClose?.SetActive(OffersRebuy && bAutoRebuy);

    /// <summary>
    /// The item slots (the template's slot first, then copies) and the goods slots, all hidden until the reveal;
    /// every equipment above grade 3 is announced on the chat now, before the player sees it.
    /// </summary>
    public void SetRewardSlots()
    {
        if (resultSlotObject is null || m_boxRewards is not { } box) return;
        foreach (var item in box.boxRewards)
        {
            if (GameDatabase.Instance.equipStats.GetEquipStat(item.m_rewardIndex) is { } equip && equip.m_Grade > AnnouncedAboveGrade)
                BoxChat.Send?.Invoke(GameData.User.GetShopSecretName(), item.m_rewardIndex);
            var slot = m_resultSlots.Count == 0 ? resultSlotObject : NewSlot(slotParent);
            slot.SetCommonRewardSlot(item);
            m_resultSlots.Add(slot);
        }
        foreach (var goods in box.goodsRewards)
        {
            var slot = NewSlot(goodsParent);
            slot.SetCommonRewardSlot(goods);
            m_bonusGoodsSlots.Add(slot);
        }
    }

    RewardResultSlot NewSlot(Transform? parent) => Utils.GetCreatedObjectComponent<RewardResultSlot>(resultSlotObject!.GameObject, parent)!;

    /// <summary>The tap on the box (also automatic mode): the opening, unless one runs or the reveal is done.</summary>
    [Operation]
    public void OnClickBoxopen()
    {
        if (m_animationPlaying || m_complete || boxAnimation is null) return;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenAudio);
        m_animationPlaying = true;
        boxAnimation.SetAnimation(0, "open", false);
        boxAnimation.QueueAnimation(0, "opened", false);
    }

    public void HandleAnimationStateStartEvent(TrackEntry entry)
    {
        if (entry.Name == "idle" && m_premium) premiumBoxIdleEffect?.SetActive(true);
        else if (entry.Name == "opened") endEffect?.SetActive(true);
    }

    public void HandleAnimationStateEvents(TrackEntry entry, string name)
    {
        if (entry.Name != "open" || name != "open") return;
        foreach (var effect in openEffects)
            if (effect) effect.SetActive(true);
    }

    public void HandleAniamtionStateEndEvent(TrackEntry entry)
    {
        if (entry.Name == "open") DrawRewardResult();
    }

    /// <summary>The box (with its idle glow) goes, the result area shows and the reveal starts.</summary>
    public void DrawRewardResult()
    {
        boxAnimation?.GameObject.SetActive(false);
        premiumBoxIdleEffect?.SetActive(false);
        rewardResultsObject?.SetActive(true);
        StartRoutine(Reveal());
    }

    IEnumerator Reveal()
    {
        var sounds = GameObject.Runtime.GetSystem<SoundManager>();
        foreach (var slot in m_resultSlots)
        {
            sounds.PlayEffect(RevealAudio);
            slot.GameObject.SetActive(true);
            yield return YieldHelper.waitForSeconds(200);
        }
        bonusText?.SetActive(true);
        yield return YieldHelper.waitForSeconds(200);
        foreach (var slot in m_bonusGoodsSlots)
        {
            sounds.PlayEffect(RevealAudio);
            slot.GameObject.SetActive(true);
            yield return YieldHelper.waitForSeconds(200);
        }
        btn_OK?.SetActive(true);
        if (OffersRebuy)
        {
            btn_ReBuy?.SetActive(true);
            if (!bAutoRebuy) btn_AutoBuy?.SetActive(true);
        }
        else CentreLoneOk();
        m_complete = true;
        m_animationPlaying = false;
    }

    /// <summary>
    /// Without a re-buy (a box won elsewhere than in the shop) OK is the row's only button: it stands in the middle,
    /// not at the left end where it sits beside the re-buy buttons.
    /// </summary>
    void CentreLoneOk()
    {
        if (btn_OK?.GetComponent<RectTransform>() is not { } ok) return;
        ok.AnchoredPosition = new(0f, ok.AnchoredPosition.Y);
    }

    /// <summary>OK: only once the reveal is complete; the view closes, then the held account counters apply.</summary>
    [Operation]
    public void OnClickClose()
    {
        if (!m_complete) return;
        CloseClick();
        PlayUpdateUserInfo();
    }

    public void PlayUpdateUserInfo()
    {
        if (m_userData is { } user) GameData.User.UpdateUserInfo(user);
    }

    /// <summary>The re-buy (also automatic mode): once per view, after the held counters apply.</summary>
    [Operation]
    public void OnClickReTry()
    {
        if (bRetryClick) return;
        bRetryClick = true;
        PlayUpdateUserInfo();
        RetryCheck();
    }

    /// <summary>The box's price and inventory checks; a refusal stops automatic mode and lets the re-buy be pressed again. Else the purchase.</summary>
    public void RetryCheck()
    {
        if (boxPrice is not { } product) return;
        if (!ShopPrice.Check(product))
        {
            AutoRebuyStopClick();
            bRetryClick = false;
            return;
        }
        WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackBuyShopProduct);
    }

    /// <summary>The new box: this view closes (its counters applied again), the inventory is replaced and a new view opens, which reads automatic mode again.</summary>
    public void CallbackBuyShopProduct(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        CloseClick();
        PlayUpdateUserInfo();
        if (data.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
        BoxRewardOpening.Open((data.Get("shop_buy_reward") as JsonObject)?.Get("box_reward") as JsonObject, data.Get("user") as JsonObject, noRebuy: false);
    }

    [Operation]
    public void AutoRebuyClick()
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.AutoRebuyProgress, true);
        bAutoRebuy = true;
        btn_AutoBuy?.SetActive(false);
        btn_AutoBuyClose?.SetActive(true);
    }

    [Operation]
    public void AutoRebuyStopClick()
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.AutoRebuyProgress, false);
        bAutoRebuy = false;
        btn_AutoBuyClose?.SetActive(false);
    }

    public void SetUpdatedUserInfo(JsonObject? userData) => m_userData = userData;

    public override void CloseClick()
    {
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Automatic mode, in a view that offers re-buying: re-buy once complete, else open the box when no opening runs.</summary>
    public override void Update()
    {
        if (!bAutoRebuy || !OffersRebuy) return;
        if (m_complete) OnClickReTry();
        else if (!m_animationPlaying) OnClickBoxopen();
    }
}
