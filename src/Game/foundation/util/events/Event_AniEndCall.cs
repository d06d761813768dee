using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Forwards the end of an animation (an animation event bound to <see cref="AniEndEnter"/>) to another object as the
/// message <see cref="MethodName"/>: every component of <see cref="GO_CallMethodTarget"/> with an operation of that
/// name is called. A message that comes back to this component while it is sending (the target is its own object,
/// or a chain of forwards leads back to it) is dropped with a warning instead of calling itself without end; the
/// other components of the target still hear it.
/// </summary>
public sealed class Event_AniEndCall : Component
{
    public GameObject? GO_CallMethodTarget;
    public string MethodName = nameof(AniEndEnter);

    bool m_sending;

    [Operation]
    public void AniEndEnter()
    {
        if (m_sending)
        {
            Log.Warning($"{GameObject.Name}: '{MethodName}' came back to its own animation-end call and was dropped");
            return;
        }
        if (!GO_CallMethodTarget) return;
        m_sending = true;
        try { GO_CallMethodTarget!.SendMessage(MethodName); }
        finally { m_sending = false; }
    }
}
