using System.Numerics;
using Engine;
using Engine.Audio;
using static Game.Rule;

namespace Game;

/// <summary>
/// The hero's gun: one object per equipped weapon, a child of the hero. A trigger pull fires a main volley from the
/// barrels the hero's barrel count opens (two more volleys follow 0.1 s and 0.175 s later with the repeat-shot skills,
/// from where the barrels are then), then once each the extra barrel pairs and the rear barrels its run skills open.
/// Every bullet is a physics bullet from the pool "Bullet_Player", leaving its barrel along the barrel's up axis.
/// </summary>
public sealed class Skill_HeroShot : Skill
{
    public const string BulletPool = "Bullet_Player";
    /// <summary>The explosion every bullet of an Artillery gun carries.</summary>
    public const string ArtilleryExplosionPath = "Skill/Enemy/Skill_Explosion";
    /// <summary>Delays of the two repeat volleys after a pull, game seconds.</summary>
    public const float SecondVolley = 0.1f, ThirdVolley = 0.175f;

    public Transform? m_Barrel0, m_Barrel1, m_Barrel2;
    public Transform? m_BarrelEx1_0, m_BarrelEx1_1, m_BarrelEx2_0, m_BarrelEx2_1, m_BarrelEx3_0, m_BarrelEx3_1;
    public Transform? m_BarrelBack1, m_BarrelBack2, m_BarrelBack3;
    /// <summary>Target of the current pull, kept for its repeat volleys.</summary>
    public GameObject? m_Target;
    /// <summary>Played with each main volley.</summary>
    public string m_FireSoundName = "";
    /// <summary>Handed to every bullet, or none.</summary>
    public GameObject? m_Explosion;

    /// <summary>The fire sound, and for the Artillery the explosion, of a weapon type.</summary>
    public void SetGunType(WeaponType weaponType)
    {
        switch (weaponType)
        {
            case WeaponType.Artillery:
                m_FireSoundName = "PLASMA_CANNON_Deep_Noisy_stereo";
                m_Explosion = GameObject.Runtime.Resources.Load(ArtilleryExplosionPath);
                break;
            case WeaponType.Sniper:
                m_FireSoundName = "Weapon";
                break;
            case WeaponType.HandGun:
                m_FireSoundName = "BLASTER_Medium_Fast_Kickback_stereo";
                break;
            default:
                m_FireSoundName = "Weapon 01 Shoot 3";
                break;
        }
    }

    /// <summary>
    /// One trigger pull from <paramref name="position"/> toward <paramref name="direction"/>: the gun moves there and
    /// turns; nothing more without an effect pool. A main volley now and its repeats; then the extra barrel pairs
    /// ("BarrelEx1" to "BarrelEx3") and the rear barrels (the highest of "BarrelBack3", "BarrelBack2", "BarrelBack1"
    /// decides: three, the back two, or the first), one bullet each, without sound.
    /// </summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction)
    {
        Transform.Position = position;
        Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(direction));
        m_Owner = owner;
        m_Target = target;
        if (Ombrix.instance is not { } pool || !pool) return;
        Fire_MainBarrel();
        var soul = owner?.m_Soul;
        if (soul is null) return;
        if (soul.m_ShotCount >= 1) Invoke(nameof(Fire_MainBarrel), SecondVolley);
        if (soul.m_ShotCount >= 2) Invoke(nameof(Fire_MainBarrel), ThirdVolley);
        if (soul.HaveBarrelEx1()) Pair(target, m_BarrelEx1_0, m_BarrelEx1_1);
        if (soul.HaveBarrelEx2()) Pair(target, m_BarrelEx2_0, m_BarrelEx2_1);
        if (soul.HaveBarrelEx3()) Pair(target, m_BarrelEx3_0, m_BarrelEx3_1);
        if (soul.HaveBarrelBack3())
        {
            Shot(true, target, m_BarrelBack1);
            Pair(target, m_BarrelBack2, m_BarrelBack3);
        }
        else if (soul.HaveBarrelBack2()) Pair(target, m_BarrelBack2, m_BarrelBack3);
        else if (soul.HaveBarrelBack1()) Shot(true, target, m_BarrelBack1);
    }

    void Pair(GameObject? target, Transform? a, Transform? b)
    {
        Shot(true, target, a);
        Shot(true, target, b);
    }

    /// <summary>
    /// One main volley at the pull's target, nothing once the owner is dead: the fire sound, then by the owner's
    /// barrel count barrel 0 alone (0), the pair 1 and 2 (1), or all three (2 or more); a negative count fires nothing.
    /// </summary>
    [Operation]
    public void Fire_MainBarrel()
    {
        if (m_Owner is not { } owner || !owner || !owner.IsLive()) return;
        SoundManager.Current.PlayEffect(m_FireSoundName);
        var count = owner.m_Soul!.m_BarrelCount;
        if (count < 0) return;
        if (count == 0)
        {
            Shot(true, m_Target, m_Barrel0);
            return;
        }
        if (count >= 2) Shot(true, m_Target, m_Barrel0);
        Pair(m_Target, m_Barrel1, m_Barrel2);
    }

    /// <summary>
    /// One physics bullet from <paramref name="barrel"/> along its up axis with the owner's soul, pierce, guidance and
    /// bounces, the hero bullets' life time and <see cref="GetBulletSpeed"/>, and the gun's explosion when it has one.
    /// A barrel the template lacks fires nothing.
    /// </summary>
    public void Shot(bool isMain, GameObject? target, Transform? barrel)
    {
        if (!isMain || barrel is null || !barrel || m_Owner?.m_Soul is not { } soul) return;
        if (Ombrix.instance is not { } pool || !pool) return;
        var bullet = pool.GetObjectFromPool(BulletPool, barrel.Position, barrel.Rotation)?.GetComponent<Projectile>();
        if (bullet is null) return;
        var dir = barrel.Up;
        var speed = GetBulletSpeed();
        if (m_Explosion)
            bullet.Shot(soul, target, dir, BULLET_MOVE.Physics, m_BulletType, HERO_BULLET_LIFETIME, speed, soul.m_Penetration, soul.m_Guided, soul.m_Bounce, m_Explosion);
        else
            bullet.Shot(soul, target, dir, BULLET_MOVE.Physics, m_BulletType, HERO_BULLET_LIFETIME, speed, soul.m_Penetration, soul.m_Guided, soul.m_Bounce);
    }

    /// <summary>The gun's speed − 12 with "BulletSpeedDown", + 10 with "BulletSpeedUp", + 28 with "BulletSpeedUpW"; all that apply add up, unclamped.</summary>
    public float GetBulletSpeed()
    {
        var speed = m_Speed;
        if (m_Owner?.m_Soul is not { } soul) return speed;
        if (soul.HaveBulletSpeedDown()) speed -= 12f;
        if (soul.HaveBulletSpeedUp()) speed += 10f;
        if (soul.HaveBulletSpeedUpW()) speed += 28f;
        return speed;
    }
}
