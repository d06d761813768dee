using Engine;

namespace Game;

/// <summary>Switches <see cref="m_Target"/> on or off by <see cref="m_Active"/>, at once or after <see cref="m_Delay"/> seconds; a missing target is skipped.</summary>
public sealed class Event_Active : Event_Base
{
    public GameObject? m_Target;
    public bool m_Active = true;
    public float m_Delay;

    public override void Run()
    {
        if (m_Delay > 0f) Invoke(nameof(Run_), m_Delay);
        else Run_();
    }

    [Operation]
    public void Run_()
    {
        if (m_Target) m_Target!.SetActive(m_Active);
    }
}

/// <summary>
/// Shows <see cref="m_Target"/> <see cref="m_Sec_Able"/> seconds after <see cref="Run"/> (always scheduled, also for 0)
/// and, when <see cref="m_Sec_Disable"/> is above 0, hides it that many seconds after the same <see cref="Run"/>.
/// </summary>
public sealed class Event_Active_Timer : Event_Base
{
    public GameObject? m_Target;
    public float m_Sec_Able;
    public float m_Sec_Disable;

    public override void Run()
    {
        Invoke(nameof(Event_Able), m_Sec_Able);
        if (m_Sec_Disable > 0f) Invoke(nameof(Event_Disable), m_Sec_Disable);
    }

    [Operation]
    public void Event_Able()
    {
        if (m_Target) m_Target!.SetActive(true);
    }

    [Operation]
    public void Event_Disable()
    {
        if (m_Target) m_Target!.SetActive(false);
    }
}

/// <summary>
/// Each time its object is enabled, schedules <see cref="Run"/> after <see cref="m_Delay"/> seconds; <see cref="Run"/>
/// switches every object of <see cref="m_Target"/> on or off by <see cref="m_Active"/>, in order, skipping missing ones.
/// </summary>
public sealed class Event_Enable_Active : Event_Base
{
    public GameObject?[]? m_Target;
    public bool m_Active;
    public float m_Delay;

    public override void OnEnable() => Invoke(nameof(Run), m_Delay);

    public override void Run()
    {
        if (m_Target is null) return;
        foreach (var target in m_Target)
            if (target) target!.SetActive(m_Active);
    }
}
