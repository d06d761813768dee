using Engine;

namespace Game;

/// <summary>
/// The start bonus: <see cref="m_f_RunDelay"/> s of game time after the room starts, the run pauses and the start-bonus
/// skill draw opens, drawing from <see cref="bonus_list"/> when it has entries; then the object switches itself off.
/// </summary>
public sealed class Event_StartReward : Component
{
    public float m_f_RunDelay = 3f;
    public float f_elapseTime;
    public bool bWorkEnd;
    /// <summary>The skills to draw from (three or more make a forced start bonus; may be empty).</summary>
    public List<int> bonus_list = [];

    public override void Update()
    {
        if (bWorkEnd) return;
        f_elapseTime += GameTime.DeltaTime;
        if (f_elapseTime < m_f_RunDelay) return;
        bWorkEnd = true;
        Run();
    }

    [Operation]
    public void Run()
    {
        StagePause.Stop();
        var draw = UIManager.instance.OnOpenPopup<Panel_SkillSelect>(UIPanels.Panel_SkillSelect, SkillType.StartBonus, CanvasDepth.ViewPanel);
        if (draw is null) StagePause.Resume();
        else if (bonus_list.Count > 0)
        {
            draw.SetForceAbleList(bonus_list);
            draw.StopAllRoutines();
            draw.RandomSkillDrow(draw.selectType);
        }
        GameObject.SetActive(false);
    }
}
