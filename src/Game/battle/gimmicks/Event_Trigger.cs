using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A trigger area that runs its room-authored event list (<see cref="m_Events"/>: objects switched on or off,
/// operations of the room's vocabulary called) when the hero walks in; with <see cref="bOnce"/> its trigger then goes off.
/// </summary>
public sealed class Event_Trigger : Component, ITriggerEnterHandler
{
    public EventList? m_Events;
    public bool bOnce = true;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Rule.LAYER_PLAYER) return;
        m_Events?.Invoke();
        if (bOnce && GetComponent<Collider>() is { } trigger) trigger.Enabled = false;
    }
}
