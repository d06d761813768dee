using Engine;
using Engine.Animation;

namespace Game;

/// <summary>Battle modes of a gun (declared with it; the gun switches by <see cref="Controller_Weapon.m_IsBattle"/>).</summary>
public enum WeaponMode
{
    None = 0,
    Battle = 1,
    BattleEnd = 2,
}

/// <summary>
/// A gun's own animator ("Equip/{resName}"): once a second it checks whether any enemy is up and switches between
/// its idle ("idle") and its battle idle ("b_start" once, then "b_idle" looped; back through "b_end"), showing the
/// effect of each phase either at the figure's event of that name or, with no event named, at the switch itself.
/// The menu hero plays the two switches at once (<see cref="WeaponEffOnoff"/>: the start effect for the start
/// animation's length, then the idle effect); a gun without a skeleton only switches its effects.
/// </summary>
public sealed class Controller_Weapon : Component
{
    public const string StartAnimation = "b_start", IdleAnimation = "b_idle", EndAnimation = "b_end", RestAnimation = "idle";

    public SkeletonAnimation? m_Skeleton;
    /// <summary>Figure events that show the effect of their phase; empty: the switch shows it.</summary>
    public string m_Event_Start = "", m_Event_Idle = "", m_Event_End = "";
    public GameObject? m_Effect_Start, m_Effect_Idle, m_Effect_End;
    /// <summary>Not used.</summary>
    public WeaponMode m_Mode_Battle;
    /// <summary>The battle figure is on (the periodic switch).</summary>
    public bool m_IsBattle;

    Action<TrackEntry, string>? m_OnEvent;
    bool m_On;

    /// <summary>Whether <see cref="WeaponEffOnoff"/> last switched the gun on.</summary>
    public bool IsOn => m_On;

    public override void Awake()
    {
        m_Skeleton = GetComponent<SkeletonAnimation>();
        if (m_Skeleton?.State is not { } state) return;
        m_OnEvent = OnSkeletonEvent;
        state.Event += m_OnEvent;
    }

    public override void Start()
    {
        if (m_Skeleton) InvokeRepeating(nameof(Update_Mode), 1f, 1f);
    }

    public override void OnDestroy()
    {
        CancelInvoke();
        if (m_OnEvent is not null && m_Skeleton?.State is { } state) state.Event -= m_OnEvent;
    }

    /// <summary>The bone "Muzzle_1" of the gun's figure.</summary>
    public Bone? GetMuzzle() => m_Skeleton ? m_Skeleton!.FindBone(Rule.BONE_MUZZLE) : null;

    void OnSkeletonEvent(TrackEntry entry, string name)
    {
        if (entry.Name == StartAnimation && name == m_Event_Start) Show(m_Effect_Start, true);
        else if (entry.Name == IdleAnimation && name == m_Event_Idle) Show(m_Effect_Idle, true);
        else if (entry.Name == EndAnimation && name == m_Event_End) Show(m_Effect_End, true);
    }

    /// <summary>Into battle when an enemy has come, out of it when the last one is gone; nothing otherwise.</summary>
    [Operation]
    public void Update_Mode()
    {
        var enemy = GameObject.FindWithTag("Enemy") is not null;
        if (m_IsBattle && !enemy)
        {
            Show(m_Effect_Idle, false);
            m_IsBattle = false;
            if (m_Effect_End && m_Event_End.Length == 0) Show(m_Effect_End, true);
            var end = Play(EndAnimation, RestAnimation);
            if (m_Effect_End) Invoke(nameof(HideEndEffect), end);
        }
        else if (!m_IsBattle && enemy)
        {
            if (m_Event_Start.Length == 0) Show(m_Effect_Start, true);
            m_IsBattle = true;
            Invoke(nameof(BattleStarted), Play(StartAnimation, IdleAnimation));
        }
    }

    /// <summary>Battle start (true: "b_start", then the battle idle and its effect) or end (false: "b_end", then "idle") at once.</summary>
    public void WeaponEffOnoff(bool bOnoff)
    {
        m_On = bOnoff;
        CancelInvoke(nameof(SwapToIdleEffect));
        if (bOnoff)
        {
            Show(m_Effect_Start, true);
            if (m_Skeleton) Invoke(nameof(SwapToIdleEffect), Play(StartAnimation, IdleAnimation));
            else SwapToIdleEffect();
            return;
        }
        Show(m_Effect_Start, false);
        Show(m_Effect_Idle, false);
        if (m_Skeleton) Play(EndAnimation, RestAnimation);
    }

    /// <summary>The start effect hides; the battle idle's shows unless an event shows it.</summary>
    [Operation]
    public void BattleStarted()
    {
        Show(m_Effect_Start, false);
        if (m_Event_Idle.Length == 0) Show(m_Effect_Idle, true);
    }

    [Operation]
    public void SwapToIdleEffect()
    {
        Show(m_Effect_Start, false);
        Show(m_Effect_Idle, true);
    }

    [Operation]
    public void HideEndEffect() => Show(m_Effect_End, false);

    /// <summary>Plays <paramref name="once"/> on track 0 with <paramref name="then"/> looped after it; returns its duration.</summary>
    float Play(string once, string then)
    {
        if (m_Skeleton?.State is not { } state) return 0f;
        state.SetAnimation(0, once, false);
        state.QueueAnimation(0, then, true);
        return state.Data.Duration(once);
    }

    static void Show(GameObject? effect, bool on)
    {
        if (effect) effect!.SetActive(on);
    }
}
