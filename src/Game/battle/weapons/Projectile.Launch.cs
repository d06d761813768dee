using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Game.Rule;

namespace Game;

public sealed partial class Projectile
{
    /// <summary>
    /// The effect pool names by side (player, enemy), effect kind (flying, muzzle flash, hit, guided enemy flying) and
    /// bullet kind: "Effect_" + tag + "_Bullet_" / "_Fire_" / "_Hit_" + kind, and "Effect_Enemy_Bullet_" + kind +
    /// "_Purple". Made once, so a launch builds no text.
    /// </summary>
    static readonly string[,,] EffectNames = MakeEffectNames();

    const int KindBullet = 0, KindFire = 1, KindHit = 2, KindPurple = 3;

    static string[,,] MakeEffectNames()
    {
        var types = Enum.GetValues<BULLET_TYPE>();
        var names = new string[2, 4, types.Length];
        string[] tags = ["Player", "Enemy"];
        for (var side = 0; side < 2; side++)
            foreach (var type in types)
            {
                var t = (int)type;
                names[side, KindBullet, t] = "Effect_" + tags[side] + "_Bullet_" + type;
                names[side, KindFire, t] = "Effect_" + tags[side] + "_Fire_" + type;
                names[side, KindHit, t] = "Effect_" + tags[side] + "_Hit_" + type;
                names[side, KindPurple, t] = side == 1 ? names[side, KindBullet, t] + "_Purple" : names[side, KindBullet, t];
            }
        return names;
    }

    /// <summary>Every pool name a bullet of either side can ask for (the templates must provide them all).</summary>
    public static IEnumerable<string> AllEffectNames()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in EffectNames)
            if (seen.Add(name)) yield return name;
    }

    // ---- launching ----

    /// <summary>Launches with an explosion template set off on impact (see the overload without one).</summary>
    public void Shot(Soul soul, GameObject? target, Vector3 dir, BULLET_MOVE moveType, BULLET_TYPE type, float lifeTime, float speed,
        bool isPenetration, bool isGuided, int bounce, GameObject? explosion)
    {
        m_Explosion = explosion;
        Shot(soul, target, dir, moveType, type, lifeTime, speed, isPenetration, isGuided, bounce);
    }

    /// <summary>
    /// Sets the bullet's kind, speed, life time, guidance, pierce and bounces, then launches it from where the skill
    /// placed it; a guided kinematic bullet (<see cref="BULLET_MOVE.Transform"/>) with a target homes on it at once.
    /// </summary>
    public void Shot(Soul soul, GameObject? target, Vector3 dir, BULLET_MOVE moveType, BULLET_TYPE type, float lifeTime, float speed,
        bool isPenetration, bool isGuided, int bounce)
    {
        m_BulletType = type;
        m_Speed = speed;
        m_LifeTime = lifeTime;
        m_Guided = isGuided;
        m_Penetration = isPenetration;
        m_Bounce = bounce;
        Shot(soul, target, dir, moveType);
        if (moveType == BULLET_MOVE.Transform && isGuided && target) SetGuide(target!);
    }

    /// <summary>
    /// Launches from the bullet's current position. A physics bullet takes the shooter's ricochets, gets a solid
    /// collider on a continuous dynamic body and the velocity dir × speed (the bullet itself is not turned). A
    /// kinematic bullet gets a trigger collider on a kinematic body when it pierces, else a solid one on a dynamic
    /// body, and a beam draws its line.
    /// </summary>
    public void Shot(Soul soul, GameObject? target, Vector3 dir, BULLET_MOVE moveType)
    {
        m_MoveType = moveType;
        Carry(soul);
        Effects(Transform.Position, dir);
        m_Target = target;
        m_Dir = dir;
        if (moveType == BULLET_MOVE.Physics)
        {
            m_Ricochet = m_Soul.m_Ricochet;
            GameObject.SetActive(true);
            Body(trigger: false, BodyKind.Dynamic);
            time.Velocity = new Vector2(dir.X, dir.Y) * m_Speed;
            return;
        }
        GameObject.SetActive(true);
        if (m_Penetration) Body(trigger: true, BodyKind.Kinematic);
        else Body(trigger: false, BodyKind.Dynamic);
        if (m_BulletType == BULLET_TYPE.Beam) Set_Beam(Transform.Position);
    }

    /// <summary>Launches from <paramref name="pos"/>, turned to the angle of <paramref name="dir"/> about z.</summary>
    public void Set(Soul soul, GameObject? target, Vector3 pos, Vector3 dir, BULLET_MOVE moveType)
    {
        Transform.Position = pos;
        Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(dir));
        Shot(soul, target, dir, moveType);
    }

    /// <summary>
    /// Launches a ricochet from <paramref name="pos"/> toward <paramref name="target"/> with the parent's soul (the
    /// same snapshot), ricochets left and done, and explosion; <paramref name="ignore"/> (the actor just hit) is on
    /// the hit list. Kind, motion, speed, life time, pierce, guidance, bounces and body are what this pooled object
    /// already holds.
    /// </summary>
    public void SetRicochet(Soul soul, GameObject? ignore, int ricochet, int ricochetCount, GameObject? explosion, GameObject? target, Vector3 pos, Vector3 dir)
    {
        Transform.Position = pos;
        Carry(soul);
        m_Explosion = explosion;
        Effects(pos, dir);
        m_Target = target;
        m_Dir = dir;
        m_Ricochet = ricochet;
        m_RicochetCount = ricochetCount;
        if (ignore is not null) m_Ignore.Add(ignore);
        GameObject.SetActive(true);
        time.Velocity = new Vector2(dir.X, dir.Y) * m_Speed;
    }

    /// <summary>
    /// The bullet flies with a snapshot of <paramref name="soul"/> (a snapshot passed in is shared as it is), leased
    /// until <see cref="Reset"/> hands it back; one held before is handed back first.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(m_Soul))]
    void Carry(Soul soul)
    {
        m_Soul?.Release();
        m_Soul = soul.Snapshot();
    }

    /// <summary>A bullet that stays where it is (speed 0) with only its flying effect, for <paramref name="lifeTime"/> seconds.</summary>
    public void SetCustom(Soul soul, float lifeTime, BULLET_MOVE moveType)
    {
        m_MoveType = moveType;
        Carry(soul);
        m_LifeTime = lifeTime;
        m_Speed = 0f;
        m_Dir = Vector3.Zero;
        ChooseEffectNames();
        AttachFlyingEffect(Transform.Position);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The developer tools' test launch, without a soul: a physics bullet with no bounce, guidance, pierce or
    /// ricochet, life 1 s and velocity dir × speed; any other a plain kinematic bullet along dir for 1 s.
    /// </summary>
    public void Test_Shot(Vector3 dir)
    {
        GameObject.SetActive(true);
        m_LifeTime = 1f;
        m_Guided = false;
        m_Penetration = false;
        if (m_MoveType == BULLET_MOVE.Physics)
        {
            m_Bounce = 0;
            m_Ricochet = 0;
            time.Velocity = new Vector2(dir.X, dir.Y) * m_Speed;
            return;
        }
        m_Dir = dir;
        m_MoveType = BULLET_MOVE.Transform;
    }

    void Body(bool trigger, BodyKind kind)
    {
        if (m_Coll) m_Coll!.IsTrigger = trigger;
        if (!m_Rigid) return;
        m_Rigid!.Kind = kind;
        m_Rigid.ContinuousCollision = true;
    }

    // ---- guidance ----

    /// <summary>
    /// Homing on <paramref name="target"/> (a shot, or an attraction area the bullet entered). A guided physics bullet
    /// that has flown at least <see cref="GuideDelay"/> stops and aims its raw offset at the target's centre (the
    /// next frame sends it there); a guided kinematic bullet steers toward the target from now on.
    /// </summary>
    public void SetGuide(GameObject target)
    {
        if (!m_Guided) return;
        if (m_MoveType == BULLET_MOVE.Physics)
        {
            if (m_Timer < GuideDelay) return;
            m_Target = target;
            m_Guiding = true;
            time.Velocity = Vector2.Zero;
            m_Dir = Aim2D.CenterOf(target) - Transform.Position;
            LookAt2D(m_Dir);
            return;
        }
        m_Target = target;
        m_Guiding = true;
    }

    /// <summary>A guided bullet forgets its target and stops homing.</summary>
    public void CancelGuide()
    {
        if (!m_Guided) return;
        m_Target = null;
        m_Guiding = false;
    }

    // ---- effects ----

    /// <summary>The side of the shooter: its tag, or the bullet's layer when the shooter is gone.</summary>
    int ShooterSide()
    {
        if (m_Soul?.Actor is { } actor) return actor.Tag == "Enemy" ? 1 : 0;
        return GameObject.Layer == LAYER_ENEMY_BULLET ? 1 : 0;
    }

    void ChooseEffectNames()
    {
        var side = ShooterSide();
        var type = (int)m_BulletType;
        m_EffectName_Bullet = EffectNames[side, side == 1 && m_Guided ? KindPurple : KindBullet, type];
        m_EffectName_Fire = EffectNames[side, KindFire, type];
        m_EffectName_Hit = EffectNames[side, KindHit, type];
    }

    /// <summary>The three pool names, the flying effect attached at <paramref name="at"/> and the muzzle flash turned to <paramref name="dir"/>.</summary>
    void Effects(Vector3 at, Vector3 dir)
    {
        ChooseEffectNames();
        AttachFlyingEffect(at);
        m_Effect_Fire = Effect(m_EffectName_Fire, at, Aim2D.AboutZ(Aim2D.Angle(dir)));
    }

    /// <summary>The flying effect from its pool, on the bullet with a local turn of 90° about z (its x axis along the bullet's up axis); a beam's line is its root's line renderer.</summary>
    void AttachFlyingEffect(Vector3 at)
    {
        m_Effect_Bullet = Effect(m_EffectName_Bullet, at, Quaternion.Identity);
        m_Dir_Effect = Vector2.Zero;
        if (m_Effect_Bullet is null) return;
        var t = m_Effect_Bullet.Transform;
        t.SetParent(Transform, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Aim2D.AboutZ(90f);
        if (m_BulletType == BULLET_TYPE.Beam) m_Effect_Line = m_Effect_Bullet.GetComponent<LineRenderer>();
    }

    /// <summary>
    /// Draws a beam from <paramref name="start"/>: a piercing beam reaches <see cref="BeamLength"/> along its direction;
    /// any other stops at the first ground a ray over that length meets. The line's object takes the bullet's layer
    /// and a <see cref="HitLinker"/> along the beam, the hit effect shows at the end, and the line's material repeats
    /// its texture every <see cref="m_Laser_Scale"/> units, shifted by the frame's time × speed.
    /// </summary>
    void Set_Beam(Vector3 start)
    {
        if (m_Effect_Line is not { } line || !line) return;
        line.PositionCount = 2;
        line.SetPosition(0, start);
        var along = Aim2D.Normalized(m_Dir);
        var end = Transform.Position + along * BeamLength;
        if (!m_Penetration)
        {
            var flat = Vector2.Normalize(new Vector2(m_Dir.X, m_Dir.Y));
            if (float.IsFinite(flat.X))
            {
                var count = PhysicsWorld.Current.Raycast(Aim2D.Flat(start), flat, BeamLength, LMASK_GROUND, m_BeamHits);
                if (count > 0) end = new Vector3(m_BeamHits[0].Point, 0f);
            }
        }
        line.SetPosition(1, end);
        line.GameObject.Layer = GameObject.Layer;
        line.GameObject.AddComponent<HitLinker>().Span(start, end);
        m_Effect_Hit = Effect(m_EffectName_Hit, end, Quaternion.Identity);
        if (line.SharedMaterial is { } material)
        {
            material.MainTextureScale = new Vector2(Vector3.Distance(start, end) / m_Laser_Scale, 1f);
            material.MainTextureOffset -= new Vector2(GameObject.Runtime.Time.DeltaTime * m_Speed, 0f);
        }
    }
}
