using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The room's exit, switched on by the gate: it stops the stage clock for the rest of the room and takes the hero
/// (<see cref="StageExit"/>); 0.9 s later the room is recorded as used and the first way on that applies is taken: a
/// trial room (<see cref="m_IsExperience"/>, nothing banked) back to the lobby; an event map's next level, or its
/// result after the last; the tutorial's last room posts the tutorial's end, then the run's result; the next room
/// (<see cref="NextSceneLoader"/>); else the world is finished and the run ends, won while the hero lives.
/// </summary>
public sealed class Warp : StageExit
{
    /// <summary>The tutorial's last room.</summary>
    public const int TutorialLastRoom = 10;

    /// <summary>The scene the warp loads (set when the next room is chosen).</summary>
    public string? NextSceneName;
    /// <summary>A trial room: back to the lobby, nothing banked.</summary>
    public bool m_IsExperience;

    protected override bool Banks => !m_IsExperience;

    public override void OnEnable()
    {
        Sounds.PlayEffect(SoundOpen);
        if (Ingame.Current is { } stage) stage.bClearTimerStop = true;
    }

    protected override void Leave(Ingame stage) => StartRoutine(Warp_(stage));

    IEnumerator Warp_(Ingame stage)
    {
        yield return YieldHelper.waitForSeconds(LeaveDelayMs);
        ClearStageWrite();
        var run = Run;
        if (m_IsExperience)
        {
            stage.ChangeScene(Ingame.LobbySceneName);
            yield break;
        }
        if (run.bIsEventMapMode && run.c_EventInfo is { } map)
        {
            if (run.n_NowStageSub < map.stageLvCnt && map.GetSceneName(run.n_NowStageSub + 1) is { } next)
            {
                NextSceneName = next;
                stage.ChangeScene(next);
            }
            else if (HeroLives(stage)) stage.SendEventResultData(1);
            yield break;
        }
        if (run.n_NowStageWorld == 0 && run.n_NowStageSub >= TutorialLastRoom)
        {
            if (WebServerAPIs.Instance is { } client) client.StageTutorialEnd(TutoEndCallback);
            else Log.Error("no web client: the tutorial's end cannot be posted");
            yield break;
        }
        if (NextSceneLoader()) stage.ChangeScene(NextSceneName!);
        else stage.SendGameResultData(HeroLives(stage) ? 1 : 0);
    }

    /// <summary>The tutorial's end was taken: reported, then the run's result as won.</summary>
    public void TutoEndCallback(APIContents reply)
    {
        Analytics.Reporter?.LogEvent("tutorial_end");
        Ingame.Current?.SendGameResultData(1);
    }

    /// <summary>Records the room as used by the run (not in an event map, nor in the run's first room, which has no row).</summary>
    public void ClearStageWrite()
    {
        var run = Run;
        if (run.bIsEventMapMode || run.c_NowStageInfo is not { } row) return;
        run.m_List_ClearStage.Add(row.subNum);
    }

    /// <summary>
    /// Chooses the next room into <see cref="NextSceneName"/>: in the tutorial the next numbered room; else a room of the
    /// current stage group (group 1 in the first room) the run has not used, drawn uniformly, or of the group after it,
    /// which becomes the run's current row. False when neither group has a room left (the world is finished); a group
    /// is never skipped.
    /// </summary>
    public bool NextSceneLoader()
    {
        var run = Run;
        if (run.n_NowStageWorld == 0)
        {
            NextSceneName = string.Format(CultureInfo.InvariantCulture, "Stage{0}_{1}", run.n_NowStageWorld, run.n_NowStageSub + 1);
            return true;
        }
        var groups = GameDatabase.Instance.StageGroupDatas;
        var group = run.c_NowStageInfo?.m_GroupLv ?? 1;
        var row = groups.FindRandomStage(run.n_NowStageWorld, group, true) ?? groups.FindRandomStage(run.n_NowStageWorld, group + 1, true);
        if (row is null) return false;
        run.c_NowStageInfo = row.Copy();
        NextSceneName = row.m_SceneName;
        return true;
    }
}
