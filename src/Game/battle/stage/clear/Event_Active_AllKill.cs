using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The room's clear watcher: while enabled it looks every 0.01 s for an active object tagged "Enemy"; the first time
/// there is none the room is clear (<see cref="bAllKill"/>, read by enemy generators), and after the optional
/// countdown it switches <see cref="m_Target"/> on (the room-clear object or the next wave) and its own object off.
/// It never re-arms within a room. The countdown shows "MonsterWave_Count" on the HUD's notice label with the whole
/// seconds left (3, 2, 1, 0 for the default 3 s, one a second of game time) and holds the stage clock meanwhile.
/// </summary>
public sealed class Event_Active_AllKill : Component
{
    public const string EnemyTag = "Enemy";
    public const string CountText = "MonsterWave_Count";
    public const float CheckPeriod = 0.01f;

    public GameObject? m_Target;
    public bool bTimerCheck;
    public float fCheckTime = 3f;
    /// <summary>Shown during the countdown.</summary>
    public GameObject? GO_GenaratorEffs;
    public bool bAllKill;
    public float fElapseTime;

    public bool IsAllKill() => bAllKill;

    public override void OnEnable() => InvokeRepeating(nameof(CheckAllKill), CheckPeriod, CheckPeriod);

    public override void OnDisable() => CancelInvoke(nameof(CheckAllKill));

    /// <summary>Nothing while an enemy is active or once the room was found clear; else the room is clear.</summary>
    [Operation]
    public void CheckAllKill()
    {
        if (bAllKill || GameObject.FindWithTag(EnemyTag) is not null) return;
        bAllKill = true;
        CancelInvoke(nameof(CheckAllKill));
        if (bTimerCheck) StartRoutine(CountDown());
        else Run();
    }

    IEnumerator CountDown()
    {
        var stage = Ingame.Current;
        var notice = stage?.m_Panel_Ingame?.m_label_IngameNotice;
        GO_GenaratorEffs?.SetActive(true);
        notice?.GameObject.SetActive(true);
        if (stage) stage!.bClearTimerStop = true;
        var text = Singleton.Get<GameData>().GetTextTable().GetText(CountText);
        while (fElapseTime <= fCheckTime)
        {
            if (notice is not null) notice.Content = string.Format(CultureInfo.InvariantCulture, text, (int)(fCheckTime - fElapseTime));
            fElapseTime += 1f;
            yield return YieldHelper.waitForSeconds(1000);
        }
        notice?.GameObject.SetActive(false);
        GO_GenaratorEffs?.SetActive(false);
        if (stage) stage!.bClearTimerStop = false;
        Run();
    }

    /// <summary>The target on, this watcher off.</summary>
    public void Run()
    {
        m_Target?.SetActive(true);
        GameObject.SetActive(false);
    }
}
