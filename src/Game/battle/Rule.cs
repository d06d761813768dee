using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>A renderer colour override ("property block"): none leaves the material's own colours.</summary>
public readonly record struct PropertyBlock(string? Property, Color? Value)
{
    public bool IsEmpty => Property is null;
}

/// <summary>
/// The battle's rule book: physics layers and masks, hit-flash colours, animation and bone names, facing rotations,
/// layer-to-tag mappings and the damage formulas. The tables and the values derived from them are constants of the
/// game, the same for every runtime; what belongs to a runtime (its physics world's layers, the last bullet ratio)
/// is kept with it. The game state calls <see cref="Init"/> once per runtime.
/// </summary>
public sealed class Rule
{
    public enum BULLET_TYPE
    {
        Normal = 0,
        Sniper = 1,
        Missile = 2,
        Beam = 3,
        Bounce = 4,
    }

    public enum BULLET_MOVE
    {
        Physics = 0,
        Transform = 1,
        Slerp = 2,
        NotUse = 10,
    }

    /// <summary>The game's physics layers by name and number.</summary>
    public static readonly IReadOnlyList<(string Name, int Number)> Layers =
    [
        ("Character", 8), ("Player", 9), ("Bullet_Player", 10), ("Enemy", 11), ("Bullet_Enemy", 12),
        ("Ground", 13), ("Floating", 14), ("Event", 15), ("Item", 16),
    ];

    /// <summary>The pairs of layers that collide or trigger (the collision matrix); every other pair ignores each other.</summary>
    public static readonly IReadOnlyList<(string A, string B)> CollisionPairs =
    [
        ("Character", "Ground"), ("Character", "Floating"),
        ("Player", "Enemy"), ("Player", "Bullet_Enemy"), ("Player", "Event"),
        ("Enemy", "Bullet_Player"), ("Enemy", "Event"),
        ("Bullet_Player", "Ground"), ("Bullet_Player", "Event"),
        ("Bullet_Enemy", "Ground"), ("Bullet_Enemy", "Event"),
        ("Event", "Ground"),
        ("Item", "Ground"),
    ];

    public static readonly int LAYER_CHARACTER = NameToLayer("Character"), LAYER_PLAYER = NameToLayer("Player"),
        LAYER_PLAYER_BULLET = NameToLayer("Bullet_Player"), LAYER_ENEMY = NameToLayer("Enemy"),
        LAYER_ENEMY_BULLET = NameToLayer("Bullet_Enemy"), LAYER_GROUND = NameToLayer("Ground"),
        LAYER_FLOATING = NameToLayer("Floating"), LAYER_EVENT = NameToLayer("Event"), LAYER_ITEM = NameToLayer("Item");

    public static readonly int LMASK_CHARACTER = Mask(LAYER_CHARACTER), LMASK_PLAYER = Mask(LAYER_PLAYER),
        LMASK_PLAYER_BULLET = Mask(LAYER_PLAYER_BULLET), LMASK_ENEMY = Mask(LAYER_ENEMY), LMASK_ENEMY_BULLET = Mask(LAYER_ENEMY_BULLET),
        LMASK_GROUND = Mask(LAYER_GROUND), LMASK_FLOATING = Mask(LAYER_FLOATING), LMASK_EVENT = Mask(LAYER_EVENT);

    /// <summary>Ignores triggers; its mask is the collision mask of the enemy-bullet layer.</summary>
    public static readonly ContactFilter CFILTER_ENEMY_BULLET = new(GetCollisionMask(LAYER_ENEMY_BULLET), ignoreTriggers: true);

    public static readonly PropertyBlock MPB_DEFAULT = new(null, null), MPB_RED = new("_Color", new Color(1, 0, 0, 1)),
        MPB_CYAN = new("_Color", new Color(0, 1, 1, 1));

    public const string ANIM_IDLE = "idle";
    public const string ANIM_IDLE_LAUNCHER = "idlelauncher";
    public const string ANIM_STANCE = "setup";
    public const string ANIM_RUN = "run";
    public const string ANIM_JUMP = "jump";
    public const string ANIM_AIM = "aim";
    public const string ANIM_FIRE = "fire";
    public const string ANIM_DIE = "die";
    public const string BONE_MUZZLE = "Muzzle_1";
    public const string BONE_SHELL = "Shell_1";

    /// <summary>Facing toward +x (unrotated).</summary>
    public static readonly Quaternion QTN_LEFT = Quaternion.Identity;

    /// <summary>Facing toward −x: half a turn about the vertical axis.</summary>
    public static readonly Quaternion QTN_RIGHT = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static readonly Color COLOR_FROZEN = new(0.46f, 0.78f, 1f, 1f);
    public static readonly Color COLOR_POISON = new(0.35f, 0.91f, 0.14f, 1f);
    public static readonly Color COLOR_BURNING = new(0.84f, 0.34f, 0.06f, 1f);
    public static readonly Color COLOR_ELECTRIC = new(0.72f, 0.24f, 1f, 1f);
    public static readonly Color COLOR_DODGE = new(0.03f, 0.58f, 0.84f, 1f);
    public static readonly Color COLOR_LUCKY = new(0.84f, 0.03f, 0.6f, 1f);
    public static readonly Color COLOR_CRI = new(1f, 0.82f, 0f, 1f);
    public static readonly Color COLOR_STUN = new(1f, 0.8f, 0f, 1f);

    public const float HERO_BULLET_LIFETIME = 5.0f;
    public const float DEFAULT_CD_RATIO = 1.4f;

    sealed class LastRatio
    {
        public float value = 1f;
    }

    /// <summary>The result of the current runtime's last <see cref="CalcDamageDecre"/> (1 before any).</summary>
    public static float rst
    {
        get => ProcessState.Of<LastRatio>().value;
        private set => ProcessState.Of<LastRatio>().value = value;
    }

    public Rule() { }

    /// <summary>Puts the layer table and the collision matrix above into the physics world of the running engine.</summary>
    public static void Init() => RegisterPhysicsLayers(PhysicsWorld.Current.Layers);

    /// <summary>Names the game's layers and sets their rows of the collision matrix: listed pairs meet, other game pairs do not.</summary>
    public static void RegisterPhysicsLayers(PhysicsLayers layers)
    {
        foreach (var (name, number) in Layers) layers.Define(number, name);
        foreach (var (_, a) in Layers)
            foreach (var (_, b) in Layers)
                layers.SetCollision(a, b, false);
        foreach (var (a, b) in CollisionPairs) layers.SetCollision(NameToLayer(a), NameToLayer(b), true);
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        foreach (var (n, number) in Layers)
            if (n == name) return number;
        return -1;
    }

    /// <summary>The mask of the layers that collide with <paramref name="layer"/> (its row of the collision matrix).</summary>
    public static int GetCollisionMask(int layer)
    {
        var mask = 0;
        foreach (var (a, b) in CollisionPairs)
        {
            int la = NameToLayer(a), lb = NameToLayer(b);
            if (la == layer) mask |= Mask(lb);
            if (lb == layer) mask |= Mask(la);
        }
        return mask;
    }

    /// <summary>1 shifted left by the layer number, modulo 32.</summary>
    static int Mask(int layer) => 1 << (layer & 31);

    /// <summary>Forms and bullet kinds share their numbers.</summary>
    public static BULLET_TYPE ItemFormToBulletType(int form) => (BULLET_TYPE)form;

    /// <summary>The tag an attack of a layer aims at: "Enemy" from the player's side, "Player" from the enemy's, else none.</summary>
    public static string TargetTag(int layer) =>
        layer == LAYER_PLAYER || layer == LAYER_PLAYER_BULLET ? "Enemy"
        : layer == LAYER_ENEMY || layer == LAYER_ENEMY_BULLET ? "Player"
        : "";

    public static int TagToBulletLayer(string? tag) => tag == "Player" ? LAYER_PLAYER_BULLET : LAYER_ENEMY_BULLET;

    public static string BulletPoolName(int layer) =>
        layer == LAYER_ENEMY || layer == LAYER_ENEMY_BULLET ? "Bullet_Enemy" : "Bullet_Player";

    /// <summary>The colour of an item grade's name: grey, white, green, blue, magenta, yellow; red for any other.</summary>
    public static Color Color_ItemGrade(int grade) => grade switch
    {
        0 => new Color(0.5f, 0.5f, 0.5f),
        1 => new Color(1, 1, 1),
        2 => new Color(0, 1, 0),
        3 => new Color(0, 0, 1),
        4 => new Color(1, 0, 1),
        5 => new Color(1, 0.92156863f, 0.015686275f),
        _ => new Color(1, 0, 0),
    };

    public static float CalcTotalDefense(Stat stat) => MathF.Max(0, (1 - stat.DefIgnoreRate) * stat.Defense);

    public static float CalcTotalAttack(Stat stat) => stat.Attack;

    public static float CalcTotalDamage(float attack, float defence) => attack > defence ? attack - defence : 0;

    /// <summary>A normal hit: the defender's bullet resistance, the attacker's damage ratio and the hit's ratio on (attack − defence), plus fixed damage.</summary>
    public static int CalcFinalDamage(Stat attacker, Stat defender, float damageRatio, float decreRatio)
    {
        var baseDamage = CalcTotalDamage(CalcTotalAttack(attacker), CalcTotalDefense(defender));
        var x = (1 - defender.BulletDefRate) * baseDamage * damageRatio * decreRatio;
        return attacker.FixedDamage + RoundToEven(x);
    }

    /// <summary>A critical hit: the normal hit (fixed damage included) times 1.4 + the attacker's critical magnification.</summary>
    public static int CalcFinalDamageCritical(Stat attacker, Stat defender, float damageRatio, float decreRatio)
    {
        var normal = CalcFinalDamage(attacker, defender, damageRatio, decreRatio);
        return RoundToEven((DEFAULT_CD_RATIO + attacker.CriticalMagnification) * normal);
    }

    public static float CalcTotalCrashAttack(Stat stat) => stat.BodyCrashRate * stat.Attack;

    /// <summary>Contact damage: body-crash attack minus defence, lowered by the defender's collision resistance, plus fixed damage.</summary>
    public static int CalcFinalCrashDamage(Stat attacker, Stat defender)
    {
        var a = CalcTotalCrashAttack(attacker);
        var def = CalcTotalDefense(defender);
        var x = (1 - defender.CrashDefRate) * (a > def ? a - def : 0);
        return attacker.FixedDamage + RoundToEven(x);
    }

    /// <summary>The damage ratio of a bullet that has ricocheted, pierced or bounced: the factors multiply.</summary>
    public static float CalcDamageDecre(int ricochet, int penetration, int bounce)
    {
        var r = 1f;
        if (bounce > 0) r *= 0.5f;
        if (penetration is >= 1 and <= 9) r *= 0.66f;
        else if (penetration >= 10) r *= 0.25f;
        if (ricochet == 1) r *= 0.7f;
        else if (ricochet >= 2) r *= 0.49f;
        rst = r;
        return r;
    }

    /// <summary>A whole number from <paramref name="low"/> to <paramref name="high"/> − 1, as a float.</summary>
    public static float RandomRange(int low, int high) => GameRandom.Shared.Range(low, high);

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Random01() => GameRandom.Shared.Value01();

    /// <summary>Float to the nearest integer, halves to the even neighbour.</summary>
    public static int RoundToEven(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);
}
