using Engine;
using Engine.Animation;

namespace Game;

/// <summary>Plays <see cref="m_AniName"/> (the player's default clip when empty) on <see cref="m_Anim"/>, at once or after a delay; a missing player is skipped.</summary>
public sealed class Event_Animation : Event_Base
{
    public ClipPlayer? m_Anim;
    public string m_AniName = "";
    public float m_Delay;

    public override void Run() => Run(m_Delay);

    /// <summary>Plays after <paramref name="Delay"/> seconds, or at once when it is not above 0.</summary>
    public void Run(float Delay)
    {
        if (Delay > 0f) Invoke(nameof(Run_), Delay);
        else Run_();
    }

    [Operation]
    public void Run_() => Play(m_Anim, m_AniName);

    /// <summary>Plays a named clip, or the default one for an empty name; nothing without a player.</summary>
    internal static void Play(ClipPlayer? player, string name)
    {
        if (!player) return;
        if (string.IsNullOrEmpty(name)) player!.Play();
        else player!.Play(name);
    }
}

/// <summary>Plays <see cref="m_AniName"/> (the default clip when empty) on <see cref="m_Anim"/> each time its object is enabled. Firing it through <see cref="Event_Base.Run"/> does nothing.</summary>
public sealed class Event_Enable_Animation : Event_Base
{
    public ClipPlayer? m_Anim;
    public string m_AniName = "";

    public override void OnEnable() => Event_Animation.Play(m_Anim, m_AniName);
}
