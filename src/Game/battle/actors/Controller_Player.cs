using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Clocks;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// The hero of a stage room, on the actor base and its movement body. It reads the on-screen joystick, the jump
/// button and the keyboard or gamepad; runs the jump state machine with air jumps and the early release that cuts a
/// rise to a quarter; drops through floating platforms; every 0.05 s aims at the nearest enemy in clear line of
/// sight (else the nearest); fires its guns at the rate of its stats whenever it has a target; sets up its stats,
/// gauges and guns; and plays one-off animations and footsteps. What a hit, heal, death or revival does is the
/// damage half of the class.
/// <para>
/// Partial files: the per-frame control (Controller_Player.Control.cs).
/// </para>
/// </summary>
public sealed partial class Controller_Player : Controller_Base
{
    public const string JoystickName = "Dynamic Joystick";
    public const string HpGaugePath = "Panel_HUD/Gauge_Hp_Player";
    public const string ShieldGaugePath = "Panel_HUD/Gauge_Shield_Player";
    public const string IngameCanvasName = "Canvas_Ingame";
    public const string PlayerClock = "Player";
    /// <summary>Height above the collider at which the HP bar hangs (the shield bar above it).</summary>
    public const float HpGaugeLift = 0.5f, ShieldGaugeLift = 0.76f;
    const string SoundFootstepR = "fx_u_0053-R", SoundFootstepF = "fx_u_0053-L";

    /// <summary>False: the hero reads no input and stands still.</summary>
    public bool m_IsPlaying = true;
    /// <summary>Air jumps made since the last landing.</summary>
    public int m_AirJumpCount;
    /// <summary>Template value, not used.</summary>
    public GameObject? m_AimLine;
    /// <summary>The shot-skill template; one instance per gun.</summary>
    public GameObject? m_Shot;
    /// <summary>The shot skill of the second (left-hand) gun.</summary>
    public Skill? m_Skill_L;
    /// <summary>The shot skill of the main gun.</summary>
    public Skill? m_Skill_R;
    public UGUI_Gauge? m_Gauge_Hp;
    public UGUI_Gauge? m_Gauge_Shield;
    public FloatingJoystick? m_JoyStick;
    /// <summary>The line-of-sight test's hits.</summary>
    public PhysicsHit[] m_RH_enemy = new PhysicsHit[10];

    Action<TrackEntry, string>? m_OnSkeletonEvent;

    /// <summary>
    /// After the base's creation step: the joystick (reset by a press and a release, then put at its rest place),
    /// the skeleton's tracks (the stance pose on 0, 1 and 2 empty, "aim" on 3) and the footstep handler, and the HUD's
    /// HP bar anchored over the hero and shown full.
    /// </summary>
    public override void Awake()
    {
        base.Awake();
        m_JoyStick = GameObject.Find(JoystickName)?.GetComponent<FloatingJoystick>();
        if (m_JoyStick is { } stick)
        {
            var events = EventSystem.Current;
            stick.OnPointerDown(events.NewPointerEvent());
            stick.OnPointerUp(events.NewPointerEvent());
            stick.StartPosSetup();
        }
        if (m_Skeleton?.State is { } state)
        {
            var pose = GetAni_Stance(Rule.ANIM_STANCE);
            if (!state.IsPlaying(0, pose)) state.SetAnimation(0, pose, true);
            state.SetEmptyAnimation(1);
            state.SetEmptyAnimation(2);
            state.SetAnimation(3, Rule.ANIM_AIM, true);
            m_OnSkeletonEvent = OnSkeletonEvent;
            state.Event += m_OnSkeletonEvent;
        }
        m_Gauge_Hp = GameObject.Find(HpGaugePath)?.GetComponent<UGUI_Gauge>();
        if (m_Gauge_Hp is null) return;
        AnchorGauge(m_Gauge_Hp, HpGaugeLift);
        m_Gauge_Hp.SetDefault(1f, m_Soul?.m_Hp ?? 0);
    }

    public override void OnDestroy()
    {
        if (m_OnSkeletonEvent is not null && m_Skeleton?.State is { } state) state.Event -= m_OnSkeletonEvent;
        CancelInvoke();
    }

    /// <summary>Footsteps, only while walking on the ground: "Footstep_R" and "Footstep_F" play the right and left step.</summary>
    void OnSkeletonEvent(TrackEntry entry, string name)
    {
        if (m_Velocity.X == 0f || m_JumpState != JumpState.Grounded) return;
        if (name == "Footstep_R") SoundManager.Current.PlayEffect(SoundFootstepR);
        else if (name == "Footstep_F") SoundManager.Current.PlayEffect(SoundFootstepF);
    }

    /// <summary>The soul does not hold "Stun".</summary>
    public bool IsPlayAble() => m_Soul is null || !m_Soul.HaveStun();

    // ---- stats, gauges and guns ----

    /// <summary>
    /// The hero's stats from the game state: the representative hero, its weapon, the card deck and the run's skills.
    /// Hit points are those carried from the previous room when there are any, else the maximum, and the HP bar shows
    /// them at once; the shield is full, and its bar opens when the hero has a shield (else it is hidden).
    /// </summary>
    public void SetSoul()
    {
        m_Soul = GetComponent<Soul>() ?? AddComponent<Soul>();
        var player = GameData.Player;
        var run = GameData.CurrentRun;
        m_Soul.Set(player.CorrentHero(), player.CorrentWeapon(), player.m_userCardSlotData, run.m_List_Index_Skill);
        m_Soul.m_Hp = run.m_nSaveHP > 0 ? run.m_nSaveHP : m_Soul.m_Stat.MaxHp;
        m_Gauge_Hp?.SetDefault(m_Soul.HpRatio(), m_Soul.m_Hp);
        m_Soul.m_Shield = m_Soul.m_Stat.MaxShield;
        m_Gauge_Shield = GameObject.FindIncludingInactive(ShieldGaugePath)?.GetComponent<UGUI_Gauge>();
        if (m_Soul.IsUseShield()) ShieldUseOpen();
        else HideShield();
    }

    /// <summary>Shows the shield bar over the hero, at once at the shield's ratio with the shield as text.</summary>
    public void ShieldUseOpen()
    {
        if (m_Gauge_Shield is not { } gauge || m_Soul is null) return;
        gauge.GameObject.SetActive(true);
        AnchorGauge(gauge, ShieldGaugeLift);
        gauge.SetDefault(m_Soul.ShieldRatio(), m_Soul.m_Shield);
    }

    /// <summary>Hides the shield bar.</summary>
    [Operation]
    public void HideShield()
    {
        if (m_Gauge_Shield) m_Gauge_Shield!.GameObject.SetActive(false);
    }

    /// <summary>The HP bar, and the shield bar when it shows, hang above the hero's new height (a bigger hero's head would cover them).</summary>
    protected override void SizeChanged()
    {
        if (m_Gauge_Hp) AnchorGauge(m_Gauge_Hp!, HpGaugeLift);
        if (m_Gauge_Shield && m_Gauge_Shield!.GameObject.ActiveSelf) AnchorGauge(m_Gauge_Shield, ShieldGaugeLift);
    }

    /// <summary>A bar's HUD anchor follows the hero on the stage canvas, <paramref name="lift"/> above the collider's height.</summary>
    void AnchorGauge(UGUI_Gauge gauge, float lift)
    {
        if (gauge.GetComponent<UGUI_HUDAncher>() is not { } anchor) return;
        if (GameObject.Find(IngameCanvasName)?.GetComponent<Canvas>() is { } canvas) anchor.Set(canvas, Transform, GetColliderOffset() + lift);
        else anchor.Set(Transform, GetColliderOffset() + lift);
    }

    /// <summary>The main gun: the base takes its skeleton, muzzle and stance; a fresh shot skill replaces the previous one.</summary>
    public override void SetEquip_R(GameObject? weapon, Info_Equip? row)
    {
        base.SetEquip_R(weapon, row);
        if (m_Skill_R) Destroy(m_Skill_R!.GameObject);
        m_Skill_R = MakeGun(row);
    }

    /// <summary>The second (left-hand) gun, the same way.</summary>
    public override void SetEquip_L(GameObject? weapon, Info_Equip? row)
    {
        base.SetEquip_L(weapon, row);
        if (m_Skill_L) Destroy(m_Skill_L!.GameObject);
        m_Skill_L = MakeGun(row);
    }

    /// <summary>
    /// A new instance of <see cref="m_Shot"/> under the hero, set to the weapon row's bullet kind with the skill's own
    /// life time and speed, and to the row's weapon type (fire sound, explosion). None without a shot template.
    /// </summary>
    Skill? MakeGun(Info_Equip? row)
    {
        if (!m_Shot) return null;
        var skill = GameObject.Instantiate(m_Shot!, Transform).GetComponent<Skill>();
        if (skill is null) return null;
        skill.Set(Rule.ItemFormToBulletType(row?.m_Form ?? 0), skill.m_LifeTime, skill.m_Speed);
        if (skill is Skill_HeroShot gun) gun.SetGunType((WeaponType)(row?.m_WeaponType ?? 0));
        return skill;
    }

    // ---- reference points ----

    /// <summary>The world position of the child "Center".</summary>
    public override System.Numerics.Vector3 GetCenter() => (Transform.Find("Center") ?? Transform).Position;

    // ---- one-off animations ----

    /// <summary>Plays <paramref name="name"/> once on a track, then what the track played before (special skills).</summary>
    public void OnAnimation(int track, string name, Action<TrackEntry, string>? callback) => StartRoutine(OnAnimation_(track, name, callback));

    /// <summary>
    /// Locks the track, listens with <paramref name="callback"/>, plays <paramref name="name"/> once with the track's
    /// previous animation queued after it (with its loop flag; an empty track stays empty), and after the duration
    /// of <paramref name="name"/> stops listening and unlocks the track.
    /// </summary>
    IEnumerator OnAnimation_(int track, string name, Action<TrackEntry, string>? callback)
    {
        if (m_Skeleton?.State is not { } state || (uint)track >= (uint)m_IsLock_AniTrack.Length) yield break;
        m_IsLock_AniTrack[track] = true;
        if (callback is not null) state.Event += callback;
        var before = state.GetCurrent(track);
        var name0 = before?.Name;
        var loop0 = before?.Loop ?? false;
        state.SetAnimation(track, name, false);
        if (name0 is null || name0 == SkeletonData.EmptyName) state.QueueEmptyAnimation(track);
        else state.QueueAnimation(track, name0, loop0);
        yield return Wait.Seconds(state.Data.Duration(name));
        if (callback is not null) state.Event -= callback;
        m_IsLock_AniTrack[track] = false;
    }

    // ---- small operations ----

    /// <summary>A warp or world gate took the hero: its bars hide and it leaves the room.</summary>
    public void OnClear()
    {
        if (m_Gauge_Hp) m_Gauge_Hp!.GameObject.SetActive(false);
        HideShield();
        GameObject.SetActive(false);
    }

    public void SetPlaying() => m_IsPlaying = true;

    /// <summary>Drops the target and puts the aim bone back.</summary>
    public void LockOff()
    {
        m_Target = null;
        ResetAimBone();
    }

    public UGUI_Gauge? GetHpGage() => m_Gauge_Hp;

    public UGUI_Gauge? GetShieldGage() => m_Gauge_Shield;

    /// <summary>The hero's clock at a tenth of its speed (a developer check).</summary>
    public void Test() => Clocks.Get(PlayerClock).LocalTimeScale = 0.1f;

    /// <summary>The hero's clock back at full speed.</summary>
    public void Test1() => Clocks.Get(PlayerClock).LocalTimeScale = 1f;

    void ResetAimBone()
    {
        m_AimAtTarget = false;
        if (m_AimBone is not null) m_AimBone.LocalPosition = m_DefaultAimPosition;
    }
}
