using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The pooled pick-up of a room (pool "DropItem"): a coin, a battle point, an item box or a heart, thrown out with a
/// push (<see cref="SetDropForce"/>) onto the ground. What it is worth was counted when it was rolled; the drop is
/// the visible part. At the room clear it flies into the hero's "Center" (<see cref="MoveToPlayer"/>, sent by the
/// room-clear object), where a box
/// or a battle point refreshes its HUD counter, and is collected (<see cref="Delete"/>). A heart flies as soon as it
/// touches the "Ground" layer and heals the hero 20 % of its maximum when it arrives. The drop's layer "Item" meets
/// only "Ground", so drops fall through one-way platforms.
/// </summary>
public class DropItem : Component, IDropItem, IDropPickup, ICollisionEnterHandler
{
    public const string EffectLooting = "Effect_Looting";
    public const string SoundCoin = "Coins (3) Audio Extracted", SoundBox = "Special & Powerup (13)";
    public const string IconCoin = "Drop_Coin", IconBattlePoint = "Drop_Battlepoint", IconBox = "Drop_Itembox", IconHeart = "Drop_Heart";
    /// <summary>The heal of a heart, of the hero's maximum hit points.</summary>
    public const float HeartHeal = 0.2f;
    /// <summary>The range the flight time is drawn from on the object's first frame.</summary>
    public const float ClearTimeMin = 0.5f, ClearTimeMax = 0.9f;

    /// <summary>−1 coin (also hearts, capsules and points), 0 battle point, 1 item box.</summary>
    public int m_Index = Ingame.DropCoin;
    public bool m_IsHeart;
    /// <summary>Where the flight to the hero started.</summary>
    public Vector3 m_StartPosition;
    /// <summary>The hero while flying; none otherwise.</summary>
    public Transform? m_Target;
    /// <summary>Game time the flight started.</summary>
    public float m_StartTime;
    /// <summary>Flight time: 0.7 s until the object's first frame draws it from [0.5, 0.9].</summary>
    public float m_ClearTime = 0.7f;
    /// <summary>An item-name label over the drop, when one was attached.</summary>
    public UGUI_HUD_Text? m_Text;

    /// <summary>A drop slower than this (units a second) for <see cref="RestSteps"/> physics steps has come to rest.</summary>
    public const float RestSpeed = 0.05f;
    public const int RestSteps = 10;

    // the flight's end point: the target's "Center" (or the target itself), found once per flight
    Transform? m_Center;
    RigidBody? m_Body;
    int m_StillSteps;

    public override void Awake() => m_Body = GetComponent<RigidBody>();

    /// <summary>
    /// A drop that has come to rest stops being simulated (its body turns kinematic, standing where it lies) until
    /// its flight or its next throw: a room full of lying drops costs the physics nothing.
    /// </summary>
    public override void FixedUpdate()
    {
        if (m_Target is not null || m_Body is not { Kind: BodyKind.Dynamic } body) return;
        if (body.Velocity.LengthSquared() >= RestSpeed * RestSpeed) m_StillSteps = 0;
        else if (++m_StillSteps >= RestSteps) body.Kind = BodyKind.Kinematic;
    }

    /// <summary>Draws the flight time once for the object's whole pooled life.</summary>
    public override void Start() => m_ClearTime = GameRandom.Shared.Range(ClearTimeMin, ClearTimeMax);

    /// <summary>Sets the kind and its icon, then throws the drop (a drop just taken from the pool).</summary>
    public virtual void Set(int index, int drop)
    {
        m_Index = index;
        ShowIcon(index < 0 ? IconCoin : index == 0 ? IconBattlePoint : IconBox);
        SetDropForce(drop);
    }

    /// <summary>Makes the drop a heart (kind −1) and throws it.</summary>
    public void Set_Heart(int drop)
    {
        m_Index = Ingame.DropCoin;
        m_IsHeart = true;
        ShowIcon(IconHeart);
        SetDropForce(drop);
    }

    /// <summary>The push of throw <paramref name="drop"/>, added once to the drop's body (<see cref="DropForce"/>).</summary>
    public void SetDropForce(int drop)
    {
        if (m_Body is not { } body) return;
        m_StillSteps = 0;
        body.Kind = BodyKind.Dynamic;
        body.AddForce(DropForce(drop));
    }

    /// <summary>
    /// The throw table: throws 1 to 8 alternate left and right at 40, 80, 120 and 160 sideways with 4 upward; 9 and 10
    /// go left and right at 200 with no lift; 0 and any other number only rise by 4.
    /// </summary>
    public static Vector2 DropForce(int drop)
    {
        if (drop is < 1 or > 10) return new Vector2(0f, 4f);
        var side = drop % 2 == 1 ? -1f : 1f;
        var strength = 40f * ((drop + 1) / 2);
        return new Vector2(side * strength, drop >= 9 ? 0f : 4f);
    }

    /// <summary>Starts the flight from here to the object tagged "Player" (nothing without one).</summary>
    public void MoveToPlayer()
    {
        if (GameObject.FindWithTag("Player") is not { } hero) return;
        m_StartPosition = Transform.Position;
        m_Target = hero.Transform;
        m_Center = hero.Transform.Find(Controller_Enemy.CenterName) ?? hero.Transform;
        m_StartTime = GameTime.Time;
        // the flight places the drop itself: the body no longer falls or rests on anything
        if (m_Body is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.Kind = BodyKind.Kinematic;
        }
        if (GetComponent<BoxCollider>() is { } box) box.IsTrigger = true;
    }

    /// <summary>
    /// The flight, while there is a target: the straight line from the start to the target's "Center" by the share of
    /// the flight time gone; past it, a box refreshes the HUD's box counter, a battle point the boss-pass counter, and
    /// the drop is collected.
    /// </summary>
    public override void Update()
    {
        if (m_Target is null) return;
        if (!m_Target || !m_Center)
        {
            m_Target = null;
            return;
        }
        var gone = GameTime.Time - m_StartTime;
        var p = Math.Clamp(gone / m_ClearTime, 0f, 1f);
        Transform.Position = m_StartPosition + (m_Center!.Position - m_StartPosition) * p;
        if (gone <= m_ClearTime) return;
        if (Ingame.Current is { } stage)
        {
            if (m_Index == Ingame.DropBox) stage.GetBox();
            else if (m_Index == Ingame.DropBattlePoint) stage.GetKillPoint();
        }
        Delete();
    }

    /// <summary>
    /// Collects the drop: the looting effect, the coin sound (the box sound for a box), a heart's heal of the hero it
    /// flew to, its name label back to the pool; then reset and back to the pool.
    /// </summary>
    public virtual void Delete()
    {
        var pool = Ombrix.instance is { } p && p ? p : null;
        pool?.GetObjectFromPool(EffectLooting, Transform.Position, Quaternion.Identity);
        SoundManager.Current.PlayEffect(m_Index > 0 ? SoundBox : SoundCoin);
        if (m_IsHeart && m_Target && m_Target!.GameObject.GetComponent<Controller_Base>() is { } hero && hero.m_Soul is not null)
            hero.TakeHeal(0, HeartHeal);
        if (m_Text is { } label)
        {
            m_Text = null;
            if (label) label.Delete();
        }
        SetDefault();
        if (pool is not null && GetComponent<PoolObject>() is not null) pool.ReturnObjectToPool(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>Ready for the pool: no target, not a heart, layer "Item", a solid box on a falling body.</summary>
    public virtual void SetDefault()
    {
        m_Target = null;
        m_Center = null;
        m_IsHeart = false;
        GameObject.Layer = Rule.LAYER_ITEM;
        if (GetComponent<BoxCollider>() is { } box) box.IsTrigger = false;
        m_StillSteps = 0;
        if (m_Body is { } body)
        {
            body.Kind = BodyKind.Dynamic;
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>An item-name label over the drop (item <paramref name="index"/> ≥ 0, with an effect pool).</summary>
    public void Set_Name(int index)
    {
        if (index < 0 || Ombrix.instance is not { } pool || !pool) return;
        m_Text = pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>();
        m_Text?.SetItemName(Transform, index);
    }

    /// <summary>A heart touching the "Ground" layer becomes a trigger (it rests on nothing now) and flies to the hero; other drops ignore collisions.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (!m_IsHeart || m_Target is not null || collision.GameObject.Layer != Rule.LAYER_GROUND) return;
        if (GetComponent<BoxCollider>() is { } box) box.IsTrigger = true;
        MoveToPlayer();
    }

    void ShowIcon(string name)
    {
        if (GameObject.GetComponentInChildren<SpriteRenderer>() is not { } look) return;
        if (Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.DropItem, name) is { } sprite) look.Sprite = sprite;
    }
}
