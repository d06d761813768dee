using Engine;

namespace Game;

/// <summary>
/// Base of the scene events designers wire together without code (a button's click, an animation event, an
/// <see cref="Event_Enable_Run"/> list): <see cref="Run"/> fires the event; the base does nothing. All delays are
/// seconds of game time, so a paused game holds them; a scheduled step is never cancelled by a later trigger.
/// </summary>
public class Event_Base : Component
{
    [Operation]
    public virtual void Run() { }
}
