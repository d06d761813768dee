using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// The found box a found-box chest opens with the game stopped: a closed box (or the skill it holds) that opens for a
/// rewarded ad into a one-card skill draw. Leaving without the ad (close, back key) ends the chest and restarts the
/// game; after the ad the draw takes over, keeping the chest for its own close.
/// </summary>
public sealed class Panel_FindBox : PopupBone, IGimmickPanel, IForcedSkillPanel
{
    /// <summary>The rewarded ad that opens the box.</summary>
    public const int BoxAd = 3;

    public Image? shadowImage;
    public Transform? popupTr;
    public GameObject? GO_CallObj;
    public GameObject? GO_Box;
    public SkillSelectItem? c_skillInfo;
    public bool bForceSkill;
    public int nForceSkillIdx = Event_Agent.DefaultSkill;

    static Info_Ingame Run => GameData.CurrentRun;

    public override void StartInfoSetting(object? info)
    {
        if (info is GameObject chest) GO_CallObj = chest;
    }

    public override void OpenSetting() => EnrollBackKey();

    public void SetCallObj(GameObject? obj) => GO_CallObj = obj;

    /// <summary>The box holds <paramref name="_forceIdx"/> (the default skill when the run cannot take it), shown on the card.</summary>
    public void ForceSkillSetting(int _forceIdx)
    {
        bForceSkill = true;
        nForceSkillIdx = SkillDraw.CanTake(_forceIdx, GameDatabase.Instance.skillstats, Run.m_List_Index_Skill) ? _forceIdx : Event_Agent.DefaultSkill;
        if (c_skillInfo is not null)
        {
            c_skillInfo.GameObject.SetActive(true);
            c_skillInfo.SetItem(nForceSkillIdx);
        }
        GO_Box?.SetActive(false);
    }

    /// <summary>Watch the ad: its reward opens the box.</summary>
    [Operation]
    public void ADOKBtnClick()
    {
        if (IsClosing) return;
        if (AdsManager.Instance is { } ads) ads.ShowAds(BoxAd, ADRewardOn);
        else Log.Warning("no ad service: the found box cannot be opened");
    }

    /// <summary>The ad watched: the panel closes and the one-card draw opens (forced to the box's skill when it holds one), with the game stopped again.</summary>
    public void ADRewardOn()
    {
        if (IsDestroyed || IsClosing) return;
        Analytics.Reporter?.LogEvent("ad_ingame_findbox", "WorldStage", Run.GetWorldStage());
        var chest = GO_CallObj;
        CloseClick();
        StagePause.Stop();
        var draw = UIManager.instance.OnOpenPopup<Panel_SkillSelect>(UIPanels.Panel_SkillSelect, bForceSkill ? SkillType.ForceReward : SkillType.ADReward, CanvasDepth.ViewPanel);
        if (draw is null)
        {
            StagePause.Resume();
            return;
        }
        draw.SetCallObj(chest);
        if (bForceSkill) draw.ForceSkillSetting(nForceSkillIdx);
    }

    /// <summary>Leaving (also the back key, without the ad): the chest ends, the game runs again, the box shrinks away over 0.08 s of game time.</summary>
    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        Ingame.Current?.AdsEnd(GO_CallObj);
        StagePause.Resume();
        StartRoutine(Shrink());
    }

    IEnumerator Shrink()
    {
        if (shadowImage is not null) shadowImage.TweenFade(0f, TweenSeconds);
        if (popupTr is not null) popupTr.TweenScale(0f, TweenSeconds);
        yield return YieldHelper.waitForSeconds((int)(TweenSeconds * 1000f));
        GameObject.Destroy(GameObject);
    }
}
