using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// A gun's own animator ("Equip/{resName}"): its skeleton plays the show-off sequence when the gun is switched on
/// (the start animation once, then the idle loop) and the put-away sequence when it is switched off (the end
/// animation once, then the plain idle pose), and its three optional effect objects follow: the start effect shows
/// for the start animation's length, the idle effect while the gun is on. A gun without a skeleton only switches
/// its effects. The menu hero switches it on at the end of the title run; the battle's periodic switch and the
/// shot effects are the stage's own.
/// </summary>
public class Controller_Weapon : Component
{
    public const string StartAnimation = "b_start", IdleAnimation = "b_idle", EndAnimation = "b_end", RestAnimation = "idle";

    public string m_Event_Start = StartAnimation;
    public string m_Event_Idle = IdleAnimation;
    public string m_Event_End = EndAnimation;
    public GameObject? m_Effect_Start;
    public GameObject? m_Effect_Idle;
    public GameObject? m_Effect_End;

    /// <summary>The gun's skeleton (looked up on first use).</summary>
    public SkeletonAnimation? m_Skeleton;

    bool m_On;

    /// <summary>Whether the gun was last switched on.</summary>
    public bool IsOn => m_On;

    /// <summary>On: start effect and animation, then the idle loop with its effect. Off: idle effect off, end animation, then the rest pose.</summary>
    public void WeaponEffOnoff(bool on)
    {
        m_On = on;
        CancelInvoke(nameof(StartEffectEnd));
        var skeleton = m_Skeleton ??= GetComponent<SkeletonAnimation>();
        if (on)
        {
            m_Effect_Start?.SetActive(true);
            if (skeleton?.State is { } state)
            {
                state.SetAnimation(0, m_Event_Start, false);
                state.QueueAnimation(0, m_Event_Idle, true);
                Invoke(nameof(StartEffectEnd), skeleton.Data?.Duration(m_Event_Start) ?? 0f);
            }
            else StartEffectEnd();
            return;
        }
        m_Effect_Start?.SetActive(false);
        m_Effect_Idle?.SetActive(false);
        if (skeleton?.State is { } rest)
        {
            rest.SetAnimation(0, m_Event_End, false);
            rest.QueueAnimation(0, RestAnimation, true);
        }
    }

    /// <summary>The start animation has played: its effect goes, the idle effect comes.</summary>
    [Operation]
    public void StartEffectEnd()
    {
        m_Effect_Start?.SetActive(false);
        m_Effect_Idle?.SetActive(true);
    }
}
