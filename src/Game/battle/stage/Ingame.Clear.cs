using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game;

public sealed partial class Ingame
{
    public const string EffectLevelUp = "Effect_LevelUp";
    public const string SoundClearEnd = "Special & Powerup (8)";
    /// <summary>Clear points of a room cleared within a second: a normal room, a boss room, a tutorial room (the tutorial wins).</summary>
    public const int ClearPoints = 1000, ClearPointsBoss = 1500, ClearPointsTutorial = 100;
    /// <summary>The heal of "ExtraCure" at a room clear, of the maximum hit points.</summary>
    public const float ExtraCureRatio = 0.1f;

    /// <summary>The room is clear: the clock stops and the clear bonus runs (the warps wait for it).</summary>
    public void StageClear()
    {
        m_IsClearWait = true;
        bClearTimerStop = true;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "room cleared in {0:0.00} s", GameTime.Time - m_Time_Start));
        StartRoutine(StageClear_());
    }

    /// <summary>
    /// The clear bonus: "ExtraCure" heals 10 %; 0.1 s later the clear points (the base, 1500 in a boss room, 100 in
    /// the tutorial, divided by the seconds the room took, never above the base), the clear experience ("Genius" and
    /// "Genius2" each add 10 %, truncated) with the gauge, the gold counter's target (the gold itself is banked at the
    /// warp) and, on a level-up, its effect and alert; 1 s later the level-up sequence or the end of the bonus.
    /// </summary>
    IEnumerator StageClear_()
    {
        var soul = m_Player ? m_Player!.m_Soul : null;
        if (soul is not null && soul.HaveExtraCure()) m_Player!.TakeHeal(0, ExtraCureRatio);
        yield return YieldHelper.waitForSeconds(100);

        AddPoint(ClearPointsFor(Run.n_NowStageWorld, m_IsBossRoom, GameTime.Time - m_Time_Start), true);
        var row = RoomRow();
        var exp = row.m_GetClearExp;
        if (soul is not null && soul.HaveGenius()) exp = (int)(exp * 1.1f);
        if (soul is not null && soul.HaveGrandpaGenius()) exp = (int)(exp * 1.1f);
        CounterTo(m_Panel_Ingame ? m_Panel_Ingame!.m_Text_Gold : null, row.m_GetClearGold + Run.m_Gain_Gold);
        var levelled = Run.GetAddExp(exp);
        ShowExp(lag: true);
        if (levelled)
        {
            if (Resources.Load("Effect/" + EffectLevelUp) is { } effect)
                GameObject.Instantiate(effect, m_Player ? m_Player!.Transform.Position : Transform.Position, Quaternion.Identity);
            Alert_LevelUp();
        }
        yield return YieldHelper.waitForSeconds(1000);
        if (levelled) StartRoutine(DelayLvUP(StageClear_End));
        else StageClear_End();
    }

    /// <summary>The clear points of a room cleared after <paramref name="seconds"/>: trunc(min(base, base ÷ seconds)).</summary>
    public static int ClearPointsFor(int world, bool bossRoom, float seconds)
    {
        var b = world == 0 ? ClearPointsTutorial : bossRoom ? ClearPointsBoss : ClearPoints;
        return (int)MathF.Min(b, b / seconds);
    }

    /// <summary>The end of the clear bonus (or of a level-up sequence): the gauge, the warps may take the hero, a sound.</summary>
    [Operation]
    public void StageClear_End()
    {
        ShowExp(lag: true);
        m_IsClearWait = false;
        SoundManager.Current.PlayEffect(SoundClearEnd);
    }

    /// <summary>
    /// One level-up after another, each waiting while the game stands (its skill draw is open): the gauge empties,
    /// the run levels up (its HUD opens the draw); as long as experience still reaches the need below the cap, again.
    /// Then <paramref name="endAction"/>. Under each draw the gauge reads the new level's experience and need, as its
    /// level label does, not the last level's surplus over its need.
    /// </summary>
    IEnumerator DelayLvUP(Action? endAction)
    {
        m_IsLvupProcess = true;
        yield return YieldHelper.waitForSeconds(100);
        LevelUpEmptied();
        while (StagePause.IsStopped) yield return null;
        var more = Run.GetAddExp(0);
        ShowExp(0f, lag: true);
        if (more) LevelUpEmptied();
        while (StagePause.IsStopped) yield return null;
        while (Run.GetAddExp(0))
        {
            LevelUpEmptied();
            while (StagePause.IsStopped) yield return null;
        }
        m_IsLvupProcess = false;
        endAction?.Invoke();
    }

    /// <summary>One level up, the emptied gauge then reading the new level's numbers.</summary>
    void LevelUpEmptied()
    {
        Run.LevelUp();
        ShowExp(0f, lag: true);
    }

    /// <summary>
    /// Experience outside a room clear (a special skill): a level-up starts the sequence unless one runs (which then
    /// takes the surplus up); without a level-up the gauge shows the ratio at once.
    /// </summary>
    public void SetExp_Direct(int exp)
    {
        if (!Run.GetAddExp(exp))
        {
            ShowExp(lag: false);
            return;
        }
        Log.Debug("level-up sequence running: " + m_IsLvupProcess);
        if (m_IsLvupProcess) return;
        ShowExp(lag: true);
        StartRoutine(DelayLvUP(StageClear_End));
    }
}
