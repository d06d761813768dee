using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The got-items panel: obtained items revealed one every 400 ms, then the OK button. In the normal form its OK
/// adds the goods among them to the account (free gems, gold, energy; items arrive with the reply's inventory); in
/// the account level-up form (<see cref="SetItemListFromLevelUp"/>) a level-up animation frames the rewards, which
/// the server has already credited: its OK adds nothing and refreshes the lobby's account display. The back key
/// closes it without adding anything.
/// </summary>
public sealed class Panel_ItemGet : PopupBone
{
    public const string RevealSound = "Special & Powerup (6)";

    public Transform? m_grid_itemList;
    public GameObject? GO_GetItemSample;
    public Image? img_BG;
    public GameObject? GO_View;
    public GameObject? GO_Title;
    public List<Info_GetItem> getList = [];
    public List<GameObject> realObjList = [];
    public GameObject? GO_OKBtn;
    public SkeletonGraphic? skeletonUI_LevelUp;

    public override void StartInfoSetting(object? info)
    {
        if (info is List<Info_GetItem> list) SetItemList(list);
    }

    public override void OpenSetting()
    {
        EnrollBackKey();
        GO_OKBtn?.SetActive(false);
    }

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    /// <summary>The normal form: the cells of <paramref name="list"/>, revealed at once.</summary>
    public void SetItemList(List<Info_GetItem> list)
    {
        getList = list;
        SetBackgroundAlpha(1f);
        GO_View?.SetActive(true);
        MakeCells(list);
        StartRoutine(Reveal(1));
    }

    /// <summary>The level-up form: the rewards of the new level framed by the level-up animation after 800 ms; nothing is added on OK.</summary>
    public void SetItemListFromLevelUp(List<Info_GetItem> list)
    {
        GO_Title?.SetActive(false);
        SetBackgroundAlpha(0f);
        GO_View?.SetActive(false);
        MakeCells(list);
        getList = [];
        Invoke(nameof(ViewStart), 0.8f);
    }

    [Operation]
    public void ViewStart()
    {
        SetBackgroundAlpha(1f);
        if (skeletonUI_LevelUp is not null)
        {
            skeletonUI_LevelUp.GameObject.SetActive(true);
            skeletonUI_LevelUp.SetAnimation(0, "start", false);
            skeletonUI_LevelUp.QueueAnimation(0, "idle", false);
        }
        StartRoutine(Reveal(833));
    }

    /// <summary>Whether the panel is in its level-up form (its animation shows).</summary>
    public bool IsLevelUpForm => skeletonUI_LevelUp is { GameObject.ActiveSelf: true };

    [Operation]
    public void OKBtnClick()
    {
        if (IsClosing) return;
        if (IsLevelUpForm)
        {
            skeletonUI_LevelUp!.SetAnimation(0, "end", false);
            GameData.User.LiveLobby()?.SetUserInfo();
            Invoke(nameof(CloseClick), 0.333f);
            return;
        }
        var data = Singleton.Get<GameData>();
        foreach (var item in getList) data.UpdateMyItem(item.itemType, item.itemCnt);
        CloseClick();
    }

    void MakeCells(List<Info_GetItem> list)
    {
        if (GO_GetItemSample is null) return;
        foreach (var item in list)
        {
            var copy = GameObject.Instantiate(GO_GetItemSample, m_grid_itemList ?? GO_GetItemSample.Transform.Parent);
            copy.GetComponent<GetedItem>()?.SetItem(item);
            realObjList.Add(copy);
        }
    }

    IEnumerator Reveal(int firstDelayMs)
    {
        GO_View?.SetActive(true);
        yield return YieldHelper.waitForSeconds(firstDelayMs);
        var sound = GameObject.Runtime.GetSystem<SoundManager>();
        foreach (var cell in realObjList)
        {
            sound.PlayEffect(RevealSound);
            cell.SetActive(true);
            yield return YieldHelper.waitForSeconds(400);
        }
        GO_OKBtn?.SetActive(true);
    }

    void SetBackgroundAlpha(float alpha)
    {
        if (img_BG is not null) img_BG.Color = img_BG.Color with { A = alpha };
    }
}
