using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// What the room's two exits share, the warp (<see cref="Warp"/>) and the world gate (<see cref="WorldClear"/>): each
/// takes the hero once, when its trigger meets the hero's body (on entering, or at any physics step it stays inside)
/// while the stage manager is not in its clear wait (the clear bonus and its skill draws) and while the hero lives —
/// a dead hero's run is ended by its death chain, so an exit never sends a second result. Taking the hero shows
/// <see cref="m_Effect"/> at its centre, banks the room's gains into the run (the clear gold, the HUD's box and
/// boss-pass counters, the hero's hit points for the next room) unless the exit says otherwise, and the hero leaves.
/// </summary>
public abstract class StageExit : Component, ITriggerEnterHandler, ITriggerStayHandler
{
    public const string SoundOpen = "Special & Powerup (7)";
    /// <summary>The rooms' taking effect ("Effect/" + this).</summary>
    public const string EffectWarp = "Effect_Warp";
    /// <summary>Milliseconds of game time from taking the hero to the next room or the run's end.</summary>
    public const int LeaveDelayMs = 900;

    /// <summary>Shown at the hero's centre when it is taken.</summary>
    public GameObject? m_Effect;
    /// <summary>The hero was taken.</summary>
    public bool m_Once;

    protected static Info_Ingame Run => GameData.CurrentRun;

    protected static SoundManager Sounds => SoundManager.Current;

    public void OnTriggerEnter(Collider other) => Enter(other);

    public void OnTriggerStay(Collider other) => Enter(other);

    /// <summary>Whether the exit banks the room's gains when it takes the hero.</summary>
    protected virtual bool Banks => true;

    /// <summary>The hero was taken (the gains banked, the hero gone): the exit's own way out.</summary>
    protected abstract void Leave(Ingame stage);

    void Enter(Collider other)
    {
        if (m_Once || other.GameObject.Layer != Rule.LAYER_PLAYER) return;
        if (Ingame.Current is not { m_IsClearWait: false } stage) return;
        var hero = other.GetComponent<Controller_Player>() ?? other.GameObject.GetComponentInParent<Controller_Player>() ?? stage.m_Player;
        if (hero?.m_Soul is not { m_Hp: > 0 } soul) return;
        m_Once = true;
        if (m_Effect) GameObject.Instantiate(m_Effect!, hero.GetCenter(), Quaternion.Identity);
        if (Banks)
        {
            stage.GetGold();
            stage.GetBox();
            stage.GetKillPoint();
            Run.m_nSaveHP = soul.m_Hp;
        }
        hero.OnClear();
        Leave(stage);
    }

    /// <summary>Whether the room's hero still has hit points (it is hidden once taken, its soul stays).</summary>
    protected static bool HeroLives(Ingame stage) => stage.m_Player?.m_Soul is { m_Hp: > 0 };
}
