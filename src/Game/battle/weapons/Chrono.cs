using Engine;
using Engine.Clocks;

namespace Game;

/// <summary>
/// The base of the bullets: gives the object its time-control timeline, so that everything time-dependent a bullet
/// does (its motion, its life timer, its physics velocity) runs on its clock and bullet time slows it on its path.
/// A bullet template names the clock group on its <see cref="Timeline"/>; one without a timeline gets one on the root
/// clock when it is made.
/// </summary>
public class Chrono : Component
{
    Timeline? m_Time;

    /// <summary>The timeline on this object.</summary>
    public Timeline time => m_Time is { IsDestroyed: false } t ? t : m_Time = GetComponent<Timeline>() ?? AddComponent<Timeline>();

    public override void Awake() => m_Time = GetComponent<Timeline>() ?? AddComponent<Timeline>();
}
