using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// The hero on the lobby's stage: the hero's figure in its weapon's stance, idle, holding the weapon it wears (its
/// default weapon when it wears none). It stands on its object (a world object under the lobby's camera) and is
/// rebuilt for every hero the lobby shows. It stands in for the menu hero figure of the hero screens until that
/// figure is placed in the lobby's template in its stead.
/// </summary>
public sealed class LobbyHeroStand : Component, IMenuHeroFigure
{
    public int m_SortingOrder = 10;

    /// <summary>The hero shown, or 0.</summary>
    public int m_hero;

    public void preObjDestroy()
    {
        foreach (var child in Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        m_hero = 0;
    }

    public void HeroSetting(int chaNum)
    {
        if (!GameData.Player.m_MyHeroDic.TryGetValue(chaNum, out var hero)) return;
        var weapon = Weapon(hero);
        var stance = Controller_Base.StanceOf(weapon?.m_WeaponAniType ?? 2);
        var body = HeroStandParts.Build(Transform, hero.m_HeroBaseStat.m_ResName, weapon?.m_ResName, m_SortingOrder);
        body.SetAnimation(0, Rule.ANIM_STANCE + "_" + stance, true);
        body.SetAnimation(1, stance == Controller_Base.StanceLauncher ? Rule.ANIM_IDLE_LAUNCHER : Rule.ANIM_IDLE, true);
        body.SetAnimation(2, Rule.ANIM_IDLE + "_" + stance, true);
        m_hero = chaNum;
    }

    /// <summary>The weapon row the hero wears, else its default weapon's.</summary>
    static Info_Equip? Weapon(HeroIntegratedData hero)
    {
        if (hero.m_WearEquips.TryGetValue(EquipType.Weapon, out var uid) && GameData.User.GetMyEquipment(uid).m_baseEquipStat is { } worn) return worn;
        return Info_Player.HeroDefaultWeapon(hero.m_Index);
    }
}
