using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The item-get panel: the obtained items appear one by one (one every 400 ms, each with its sound), then the OK
/// button. In its normal form OK adds the obtained gems, gold and stamina to the account (the other kinds reach it
/// through the reply's own records) and closes; the back key only closes. Its level-up form shows the level-up
/// animation around the rewards and adds nothing: its OK refreshes the lobby's account display and closes when the
/// animation's end has played. All waits count game time. No open sound and no tween.
/// </summary>
public sealed class Panel_ItemGet : PopupBone
{
    public const string RevealSound = "Special & Powerup (6)";
    /// <summary>How long each icon waits for the next.</summary>
    public const int RevealStepMs = 400;
    /// <summary>The level-up form waits this long before its animation starts.</summary>
    public const int LevelUpDelayMs = 800;
    /// <summary>The level-up animation's "start" plays this long before the first icon.</summary>
    public const int LevelUpRevealDelayMs = 833;
    /// <summary>The level-up form closes this long after OK, once "end" has played.</summary>
    public const float LevelUpCloseSeconds = 0.333f;

    public GridLayoutGroup? m_grid_itemList;
    /// <summary>The hidden template of one icon (a <see cref="GetedItem"/>); its copies start hidden.</summary>
    public GameObject? GO_GetItemSample;
    public Image? img_BG;
    public GameObject? GO_View;
    public GameObject? GO_Title;
    public List<Info_GetItem> getList = [];
    public List<GameObject> realObjList = [];
    public GameObject? GO_OKBtn;
    /// <summary>The level-up animation ("start", "idle", "end"), hidden in the template.</summary>
    public SkeletonGraphic? skeletonUI_LevelUp;

    bool m_confirmed;

    /// <summary>Takes the list of obtained items (normal form); anything else is treated as none and a list operation is expected to follow.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is List<Info_GetItem> list) SetItemList(list);
        else if (info is not null) Log.Warning($"item-get panel given {info.GetType().Name}, not a list of obtained items");
    }

    /// <summary>Enrols on the back-key stack (which closes without adding anything) and hides OK until the last icon shows.</summary>
    public override void OpenSetting()
    {
        EnrollBackKey();
        GO_OKBtn?.SetActive(false);
    }

    /// <summary>The normal form: the icons of <paramref name="list"/> in order, revealed from the next frame on.</summary>
    public void SetItemList(List<Info_GetItem> list)
    {
        getList = list;
        SetBackgroundAlpha(1f);
        GO_View?.SetActive(true);
        MakeIcons(list);
        StartRoutine(Reveal_(1));
    }

    /// <summary>The level-up form: no title; after 800 ms the background and the animation, then the icons.</summary>
    public void SetItemListFromLevelUp(List<Info_GetItem> list)
    {
        GO_Title?.SetActive(false);
        SetBackgroundAlpha(0f);
        GO_View?.SetActive(false);
        MakeIcons(list);
        StartRoutine(LevelUpView_());
    }

    IEnumerator LevelUpView_()
    {
        yield return YieldHelper.waitForSeconds(LevelUpDelayMs);
        ViewStart();
    }

    /// <summary>The level-up form's start: the background, the animation ("start", then "idle"), then the icons.</summary>
    public void ViewStart()
    {
        SetBackgroundAlpha(1f);
        if (skeletonUI_LevelUp is not null)
        {
            skeletonUI_LevelUp.GameObject.SetActive(true);
            skeletonUI_LevelUp.SetAnimation(0, "start", false);
            skeletonUI_LevelUp.QueueAnimation(0, "idle", false);
        }
        StartRoutine(Reveal_(LevelUpRevealDelayMs));
    }

    void MakeIcons(List<Info_GetItem> list)
    {
        if (GO_GetItemSample is null || m_grid_itemList is null) return;
        foreach (var entry in list)
        {
            var copy = GameObject.Instantiate(GO_GetItemSample, m_grid_itemList.Transform);
            copy.GetComponent<GetedItem>()?.SetItem(entry);
            realObjList.Add(copy);
        }
    }

    /// <summary>Shows the list area, waits <paramref name="firstDelayMs"/>, shows each icon with its sound 400 ms apart, then OK.</summary>
    IEnumerator Reveal_(int firstDelayMs)
    {
        GO_View?.SetActive(true);
        yield return YieldHelper.waitForSeconds(firstDelayMs);
        var sound = GameObject.Runtime.GetSystem<SoundManager>();
        foreach (var icon in realObjList)
        {
            sound.PlayEffect(RevealSound);
            icon.SetActive(true);
            yield return YieldHelper.waitForSeconds(RevealStepMs);
        }
        GO_OKBtn?.SetActive(true);
    }

    /// <summary>
    /// The OK button. Level-up form: plays "end", refreshes the lobby's account display at once and closes 333 ms
    /// later. Normal form: adds each obtained entry to the account, then closes. A second press does nothing.
    /// </summary>
    [Operation]
    public void OKBtnClick()
    {
        if (m_confirmed || IsClosing) return;
        m_confirmed = true;
        if (skeletonUI_LevelUp is not null && skeletonUI_LevelUp.GameObject.ActiveSelf)
        {
            skeletonUI_LevelUp.SetAnimation(0, "end", false);
            GameData.User.Lobby()?.SetUserInfo();
            Invoke(nameof(CloseClick), LevelUpCloseSeconds);
            return;
        }
        var data = Singleton.Get<GameData>();
        foreach (var entry in getList) data.UpdateMyItem(entry.itemType, entry.itemCnt);
        CloseClick();
    }

    /// <summary>The close sound, then the panel goes at once (the back key comes here too, so it adds nothing).</summary>
    public override void CloseClick() => CloseUnframed();

    void SetBackgroundAlpha(float alpha)
    {
        if (img_BG is not null) img_BG.Color = Engine.Rendering.Color.White with { A = alpha };
    }
}
