using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The gate of a world's final room: it takes the hero like a warp (<see cref="StageExit"/>) and, 0.9 s later, ends
/// the run as won while the hero lives (the event-map result in an event-map run, else the stage result). Switching
/// it on plays the gate's sound; the stage clock keeps running.
/// </summary>
public sealed class WorldClear : StageExit
{
    public override void OnEnable() => Sounds.PlayEffect(SoundOpen);

    protected override void Leave(Ingame stage) => StartRoutine(End(stage));

    IEnumerator End(Ingame stage)
    {
        yield return YieldHelper.waitForSeconds(LeaveDelayMs);
        if (!HeroLives(stage)) yield break;
        if (Run.bIsEventMapMode) stage.SendEventResultData(1);
        else stage.SendGameResultData(1);
    }
}
