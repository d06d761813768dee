using Engine;

namespace Game;

/// <summary>
/// The start point of a test room: on its first frame it gives the account its hero and weapon (at level 1, unless
/// owned; the weapon is the one hero making arms) and asks the room's stage manager to make the hero here. An account
/// without a representative hero takes this one, so the room has a hero to make.
/// </summary>
public sealed class Spawn_Player : Component
{
    public int m_Index_Character = 1;
    public int m_Index_Weapon = 802000;

    public override void Start()
    {
        var data = Singleton.Get<GameData>();
        data.SetInfo_Player(m_Index_Character, m_Index_Weapon);
        if (data.m_Info_User.m_RepreHero == -1) data.m_Info_User.m_RepreHero = m_Index_Character;
        GameObject.Find(Ingame.ObjectName)?.GetComponent<Ingame>()?.Make_Player(Transform.Position);
    }
}
