using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The continue offer after the hero's death (once a run): a continue for <see cref="GemPrice"/> gems through the
/// server or for a rewarded ad, within a countdown of <see cref="CountTime"/> s on real time (the game itself is not
/// stopped; the run clock is). Counting → (gem request under way, countdown running | ad showing, countdown stopped)
/// → revived (panel gone, no result) or declined (countdown end, back key: the lost result is sent, once).
/// <para>
/// A gem reply that arrives after the panel was declined revives nothing: the run's lost result is already on its way.
/// A refused gem request (not enough gems 402, a second continue in a run 409) shows the web client's notice and the
/// countdown goes on.
/// </para>
/// </summary>
public sealed class Panel_Continue : PopupBone
{
    /// <summary>The gems a continue costs (the server charges its own price and refuses any other).</summary>
    public const int GemPrice = 150;
    /// <summary>The rewarded ad of a continue.</summary>
    public const int ContinueAd = 1;
    /// <summary>The gem button's anchored x beside the ad button.</summary>
    public const float GemButtonX = -128.15f;

    public RectTransform? tran_GemBtn;
    public GameObject? GO_ADBtn;
    public Text? lb_Timer;
    public float CountTime = 5f;
    public float elapseTime;
    /// <summary>The close (the declined continue) has run.</summary>
    public bool bCloseCall;

    /// <summary>The continue went through (gems or ad): the hero lives again and the panel is gone.</summary>
    public bool bRevived;

    static Info_Ingame Run => GameData.CurrentRun;

    public override void OpenSetting()
    {
        EnrollBackKey();
        BtnSetting();
        if (Ingame.Current is { } stage) stage.bClearTimerStop = true;
        StartRoutine(ChanceCountDown());
    }

    /// <summary>The ad button shows, the gem button beside it.</summary>
    public void BtnSetting()
    {
        GO_ADBtn?.SetActive(true);
        if (tran_GemBtn is not null) tran_GemBtn.AnchoredPosition = new Vector2(GemButtonX, tran_GemBtn.AnchoredPosition.Y);
    }

    /// <summary>The countdown on real time: the label shows 5 … 0, one second each, then the offer is declined.</summary>
    public IEnumerator ChanceCountDown()
    {
        while (true)
        {
            if (elapseTime > CountTime)
            {
                tran_GemBtn?.GameObject.SetActive(false);
                GO_ADBtn?.SetActive(false);
                CloseClick();
                yield break;
            }
            SetText(lb_Timer, ((int)CountTime - (int)elapseTime).ToString(CultureInfo.InvariantCulture));
            yield return YieldHelper.waitForRealSeconds(1000);
            elapseTime += 1f;
        }
    }

    /// <summary>The gem button: the continue is bought from the server (which checks the gems); the countdown goes on.</summary>
    [Operation]
    public void ContinueByGemstone()
    {
        if (bCloseCall || bRevived) return;
        if (WebServerAPIs.Instance is not { } client)
        {
            Log.Error("no web client: a continue for gems cannot be bought");
            return;
        }
        client.BuyLifeProduct(GemPrice, ContinueCallback);
    }

    /// <summary>The bought continue: the hero revives, unless the offer was declined meanwhile.</summary>
    public void ContinueCallback(APIContents data)
    {
        if (bCloseCall || bRevived || IsDestroyed) return;
        Analytics.Reporter?.LogEvent("ingame_resurrection_chance", "WorldStage", Run.GetWorldStage());
        Revive();
    }

    /// <summary>The ad button: the countdown stops and the ad service shows the continue ad.</summary>
    [Operation]
    public void ContinueByAd()
    {
        if (bCloseCall || bRevived) return;
        StopAllRoutines();
        if (AdsManager.Instance is { } ads) ads.ShowAds(ContinueAd, AdViewEnd);
        else Log.Warning("no ad service: the continue ad cannot be shown");
    }

    /// <summary>The watched ad: the hero revives.</summary>
    public void AdViewEnd()
    {
        if (bCloseCall || bRevived || IsDestroyed) return;
        Analytics.Reporter?.LogEvent("ad_ingame_resurrection", "WorldStage", Run.GetWorldStage());
        Revive();
    }

    /// <summary>Restarts the countdown (nothing calls it).</summary>
    public void AdCancel()
    {
        if (bCloseCall || bRevived) return;
        StopAllRoutines();
        StartRoutine(ChanceCountDown());
    }

    void Revive()
    {
        bRevived = true;
        StopAllRoutines();
        Ingame.Current?.Rebirth();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Declined (the countdown's end, the back key): once, the panel goes and the run's lost result is sent.</summary>
    [Operation]
    public override void CloseClick()
    {
        if (bCloseCall || bRevived) return;
        bCloseCall = true;
        StopAllRoutines();
        base.CloseClick();
        GameObject.Destroy(GameObject);
        Ingame.Current?.SendLostResult();
    }
}
