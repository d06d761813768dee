using Engine;

namespace Game;

/// <summary>
/// The stage HUD's jump button: its press and release (bound on the button's pointer events) are the hero's jump
/// button. It looks for the hero (the last object tagged "Player" whose hero controller is playing) on its first
/// frame and every physics step while it has none; pressed or released before there is a hero, it does nothing.
/// </summary>
public sealed class JumpButton : Component
{
    public Controller_Player? m_Player;

    readonly List<GameObject> m_Tagged = [];

    public override void Start() => FindPlayer();

    public override void FixedUpdate()
    {
        if (!m_Player) FindPlayer();
    }

    [Operation]
    public void OnDown()
    {
        if (m_Player && !m_Player!.m_IsPlaying) FindPlayer();
        if (m_Player) m_Player!.OnJump_Down();
    }

    [Operation]
    public void OnUp()
    {
        if (m_Player) m_Player!.OnJump_Up();
    }

    void FindPlayer()
    {
        m_Tagged.Clear();
        GameObject.FindGameObjectsWithTag("Player", m_Tagged);
        for (var i = m_Tagged.Count - 1; i >= 0; i--)
        {
            if (m_Tagged[i].GetComponent<Controller_Player>() is not { m_IsPlaying: true } hero) continue;
            m_Player = hero;
            break;
        }
        m_Tagged.Clear();
    }
}
