using Engine;

namespace Game;

/// <summary>
/// The start point of a game room: makes sure the account has a representative hero it owns (the standard hero
/// with its standard weapon when it has none, which is then told to the server when a session is held) and asks
/// the room's stage manager to make the hero here. In the room that starts the tutorial the run begins with the
/// standard weapon's run skill. On its first frame it lifts the tutorial's scene-change cover.
/// </summary>
public sealed class Starting : Component
{
    /// <summary>The hero used when the account has no representative hero.</summary>
    public int test_StandardCha = 1;
    public int test_StandardLv = 1;
    /// <summary>The standard hero's weapon (item index).</summary>
    public int test_StandardWeapon = 801001;
    /// <summary>This room starts the tutorial.</summary>
    public bool bTutoStart;

    public override void Awake()
    {
        var user = GameData.User;
        var player = GameData.Player;
        var hero = user.m_RepreHero;
        if (hero == -1) user.m_RepreHero = hero = test_StandardCha;
        if (!player.m_MyHeroDic.ContainsKey(hero))
        {
            player.AddHero(hero, test_StandardWeapon, 0, test_StandardLv);
            if (WebServerAPIs.Instance is { } api && api.SessionCheck()) api.Post_RepreHeroChange(1, null);
        }
        GameObject.Find(Ingame.ObjectName)?.GetComponent<Ingame>()?.Make_Player(Transform.Position);
        if (!bTutoStart) return;
        var skill = GameDatabase.Instance.equipStats.GetEquipStat(test_StandardWeapon)?.m_AddSkill ?? -1;
        if (skill >= 0) GameData.CurrentRun.m_List_Index_Skill = [skill];
    }

    public override void Start() => GameObject.FindObjectOfType<ITutorialSceneCover>(includeInactive: true)?.HideSceneChangeCover();
}
