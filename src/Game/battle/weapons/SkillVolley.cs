using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using static Game.Rule;

namespace Game;

/// <summary>
/// What the shot skills share: one bullet from each spawn point of a pattern (from the pool "Bullet_Enemy", along
/// the point's up axis, with the skill's bullet settings), the fire sound of a bullet kind, the mirroring of the
/// pattern with the owner's facing, and the timed waves of <see cref="Skill_Custom"/> and <see cref="Skill_SpinShot"/>.
/// </summary>
public static class SkillVolley
{
    public const string BulletPool = "Bullet_Enemy";
    /// <summary>The spawn root's turn while the owner faces left: half a turn about x, the pattern mirrored top to bottom.</summary>
    static readonly Quaternion Mirrored = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);

    /// <summary>The fire sound of a bullet kind; none for other kinds.</summary>
    public static string? SoundOf(BULLET_TYPE type) => type switch
    {
        BULLET_TYPE.Normal => "PLASMA_CANNON_Zap_Dropping_Tail_mono",
        BULLET_TYPE.Sniper => "BLASTER_Multiple_Layers_stereo",
        BULLET_TYPE.Missile => "BLASTER_Charge_Up_Release_Fade_Plasma_stereo",
        BULLET_TYPE.Beam => "BLASTER_Large_Short_Pitched_stereo",
        BULLET_TYPE.Bounce => "BLASTER_Wide_High_Pitch_stereo",
        _ => null,
    };

    public static void PlaySound(BULLET_TYPE type)
    {
        if (SoundOf(type) is { } clip) SoundManager.Current.PlayEffect(clip);
    }

    /// <summary>
    /// Mirrors <paramref name="root"/> with the owner's facing: half a turn about x while the owner's turn about y is
    /// below 180° (it faces left), none otherwise.
    /// </summary>
    public static void Facing(Transform? root, Controller_Base owner)
    {
        if (root is null || !root) return;
        root.LocalRotation = YawBelowHalfTurn(owner.Transform.Rotation) ? Mirrored : Quaternion.Identity;
    }

    /// <summary>Whether a turn about y lies in [0°, 180°): its quaternion's y and w share a sign and w is not 0.</summary>
    public static bool YawBelowHalfTurn(Quaternion q) => MathF.Abs(q.W) > 1e-5f && q.Y * q.W >= 0f;

    /// <summary>
    /// One volley: for each spawn point in order the skill's fire sound and one bullet of the skill's settings at
    /// the point toward its up axis; <paramref name="withExplosion"/> uses the launch form that hands
    /// <paramref name="explosion"/> (none allowed) to each bullet. Nothing without an effect pool or an owner's soul.
    /// </summary>
    public static void Fire(Skill skill, GameObject[] spawns, GameObject? target, bool withExplosion, GameObject? explosion)
    {
        if (Ombrix.instance is not { } pool || !pool || skill.m_Owner?.m_Soul is not { } soul) return;
        for (var i = 0; i < spawns.Length; i++)
        {
            var point = spawns[i];
            if (point is null || !point) continue;
            skill.FireSound();
            var t = point.Transform;
            var bullet = pool.GetObjectFromPool(BulletPool, t.Position, t.Rotation)?.GetComponent<Projectile>();
            if (bullet is null) continue;
            if (withExplosion)
                bullet.Shot(soul, target, t.Up, skill.m_BulletMove, skill.m_BulletType, skill.m_LifeTime, skill.m_Speed, skill.m_IsPenetration, skill.m_IsGuided, skill.m_Bounce, explosion);
            else
                bullet.Shot(soul, target, t.Up, skill.m_BulletMove, skill.m_BulletType, skill.m_LifeTime, skill.m_Speed, skill.m_IsPenetration, skill.m_IsGuided, skill.m_Bounce);
        }
    }

    /// <summary>
    /// The timed waves: up to <paramref name="count"/> volleys <paramref name="delay"/> seconds of game time apart,
    /// stopping before a wave once the owner is dead or inactive. The skill keeps its routines in
    /// <paramref name="kept"/> (one per run that flies at once) and fires again with a free one.
    /// </summary>
    public static IEnumerator Waves(List<WavesRoutine> kept, Skill skill, GameObject[] spawns, GameObject? target, int count, float delay) =>
        RoutineBody.Reuse(kept, static () => new WavesRoutine()).Restart(skill, spawns, target, count, delay);

    /// <summary>The routine of <see cref="Waves"/>.</summary>
    public sealed class WavesRoutine() : RoutineBody(nameof(Waves))
    {
        Skill _skill = null!;
        GameObject[] _spawns = [];
        GameObject? _target;
        int _count, _n;
        float _delay;

        public WavesRoutine Restart(Skill skill, GameObject[] spawns, GameObject? target, int count, float delay)
        {
            (_skill, _spawns, _target, _count, _delay) = (skill, spawns, target, count, delay);
            return this;
        }

        protected override bool Next()
        {
            if (Step == 0) _n = 0;
            // before each wave
            if (_n >= _count) return false;
            var owner = _skill.m_Owner;
            if (owner is null || !owner || !owner.IsLive() || !owner.GameObject.ActiveInHierarchy) return false;
            Fire(_skill, _spawns, _target, withExplosion: false, null);
            _n++;
            return Yield(1, YieldHelper.waitForSeconds((int)MathF.Round(_delay * 1000f)));
        }
    }
}
