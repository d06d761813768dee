using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>A popup offering one box for a watched ad (box 902 unless it is opened with another); nothing in the game opens it.</summary>
public sealed class Popup_AdsBoxChance : PopupBone
{
    public const int AdIndex = 4;

    public int nRewardBoxIdx = 902;
    public Image? img_boxImg;
    public GameObject? btn_ADReset;
    public bool bAdResetAble = true;

    public override void StartInfoSetting(object? info)
    {
        if (info is int box) nRewardBoxIdx = box;
        if (img_boxImg is not null)
            img_boxImg.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.ItemIcon, "item_" + nRewardBoxIdx.ToString(CultureInfo.InvariantCulture));
    }

    public override void OpenSetting()
    {
        EnrollBackKey();
        AnalyticsLauncher.instance.LogEvent("ad_box_chance_on");
    }

    /// <summary>The watch button: once per popup.</summary>
    [Operation]
    public void ADResetBtnClick()
    {
        if (!bAdResetAble) return;
        bAdResetAble = false;
        if (btn_ADReset?.GetComponent<Button>() is { } button) button.Interactable = false;
        AdsManager.Instance?.ShowAds(AdIndex, ADReward);
    }

    public void ADReward()
    {
        AnalyticsLauncher.instance.LogEvent("ad_box_chance_get");
        btn_ADReset?.SetActive(false);
        WebServerAPIs.Instance?.Post_Tutorial_Gacha(Shop_BoxOpenCallback);
    }

    /// <summary>The box: the inventory, the box view without re-buy holding the account, then the popup closes.</summary>
    public void Shop_BoxOpenCallback(APIContents reply)
    {
        if (reply.contents is { } data)
        {
            if (data.Get("user_item") is Engine.Json.JsonArray items) GameData.User.InventorySetting(items);
            BoxRewardOpening.Open(data.Get("box_reward") as Engine.Json.JsonObject, data.Get("user") as Engine.Json.JsonObject, noRebuy: true);
        }
        CloseClick();
    }

    public override void CloseClick()
    {
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }
}
