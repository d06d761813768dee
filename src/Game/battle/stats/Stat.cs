using System.Globalization;
using Engine.Json;

namespace Game;

/// <summary>
/// The 22 combat attributes of an actor, equipment piece, card, star bonus, run skill or buff. A value record:
/// copied on assignment, added fieldwise, scaled by level. A fresh record is all zeros (the neutral element).
/// </summary>
public struct Stat : IEquatable<Stat>
{
    public int MaxHp;
    public int Attack;
    public int AttackSpeed;
    public float DamageRatio;
    public int FixedDamage;
    public float CriticalRate;
    public float CriticalMagnification;
    public float DefIgnoreRate;
    public float BodyCrashRate;
    public float BulletDefRate;
    public float CrashDefRate;
    public int MaxShield;
    public float EvasionRate;
    public int Defense;
    public int MoveSpeed;
    public int Jump;
    public int Barrel;
    public int Shot;
    public int Guided;
    public int Penetration;
    public int Ricochet;
    public int Bounce;

    /// <summary>Number of stat columns of a comma-separated or positional row.</summary>
    public const int ColumnCount = 22;

    /// <summary>
    /// Fills the record from a keyed row: each field under its <see cref="StatKeys"/> name. Int fields need a 32-bit
    /// integer, the seven rates a double; "damageRatio" is read through its text, so any numeric form serves.
    /// </summary>
    public void Set(JsonObject values)
    {
        MaxHp = Int(values, nameof(StatKeys.hp));
        Attack = Int(values, nameof(StatKeys.atk));
        Defense = Int(values, nameof(StatKeys.def));
        AttackSpeed = Int(values, nameof(StatKeys.aspd));
        MoveSpeed = Int(values, nameof(StatKeys.mspd));
        FixedDamage = Int(values, nameof(StatKeys.fixedDamage));
        CriticalRate = Rate(values, nameof(StatKeys.criticalRate));
        CriticalMagnification = Rate(values, nameof(StatKeys.criticalMagnification));
        DefIgnoreRate = Rate(values, nameof(StatKeys.defIgnoreRate));
        BodyCrashRate = Rate(values, nameof(StatKeys.bodyCrashRate));
        BulletDefRate = Rate(values, nameof(StatKeys.bulletDefRate));
        CrashDefRate = Rate(values, nameof(StatKeys.crashDefRate));
        MaxShield = Int(values, nameof(StatKeys.shield));
        EvasionRate = Rate(values, nameof(StatKeys.evasionRate));
        Jump = Int(values, nameof(StatKeys.jump));
        Barrel = Int(values, nameof(StatKeys.barrel));
        Shot = Int(values, nameof(StatKeys.shot));
        Guided = Int(values, nameof(StatKeys.guided));
        Penetration = Int(values, nameof(StatKeys.penet));
        Ricochet = Int(values, nameof(StatKeys.ricochet));
        Bounce = Int(values, nameof(StatKeys.bounce));
        var ratio = RowReader.Value(values, nameof(StatKeys.damageRatio)).ToText();
        DamageRatio = ParseFloat(ratio, nameof(StatKeys.damageRatio));
    }

    /// <summary>
    /// Fills the record from text columns starting at <paramref name="n"/>, in <see cref="StatKeys"/> order.
    /// Returns the first column after the stats (n + 22).
    /// </summary>
    public int Set(IReadOnlyList<string> columns, int n)
    {
        if (n < 0 || columns.Count < n + ColumnCount)
            throw new DesignDataException($"a stat row needs {ColumnCount} columns from column {n}, it has {columns.Count} columns");
        var i = n;
        MaxHp = ParseInt(columns[i++], i);
        Attack = ParseInt(columns[i++], i);
        Defense = ParseInt(columns[i++], i);
        AttackSpeed = ParseInt(columns[i++], i);
        MoveSpeed = ParseInt(columns[i++], i);
        FixedDamage = ParseInt(columns[i++], i);
        CriticalRate = ParseFloat(columns[i++], i);
        CriticalMagnification = ParseFloat(columns[i++], i);
        DefIgnoreRate = ParseFloat(columns[i++], i);
        BodyCrashRate = ParseFloat(columns[i++], i);
        BulletDefRate = ParseFloat(columns[i++], i);
        CrashDefRate = ParseFloat(columns[i++], i);
        MaxShield = ParseInt(columns[i++], i);
        EvasionRate = ParseFloat(columns[i++], i);
        Jump = ParseInt(columns[i++], i);
        Barrel = ParseInt(columns[i++], i);
        Shot = ParseInt(columns[i++], i);
        Guided = ParseInt(columns[i++], i);
        Penetration = ParseInt(columns[i++], i);
        Ricochet = ParseInt(columns[i++], i);
        Bounce = ParseInt(columns[i++], i);
        DamageRatio = ParseFloat(columns[i++], i);
        return i;
    }

    public static Stat operator +(Stat a, Stat b) => new()
    {
        MaxHp = a.MaxHp + b.MaxHp,
        Attack = a.Attack + b.Attack,
        AttackSpeed = a.AttackSpeed + b.AttackSpeed,
        DamageRatio = a.DamageRatio + b.DamageRatio,
        FixedDamage = a.FixedDamage + b.FixedDamage,
        CriticalRate = a.CriticalRate + b.CriticalRate,
        CriticalMagnification = a.CriticalMagnification + b.CriticalMagnification,
        DefIgnoreRate = a.DefIgnoreRate + b.DefIgnoreRate,
        BodyCrashRate = a.BodyCrashRate + b.BodyCrashRate,
        BulletDefRate = a.BulletDefRate + b.BulletDefRate,
        CrashDefRate = a.CrashDefRate + b.CrashDefRate,
        MaxShield = a.MaxShield + b.MaxShield,
        EvasionRate = a.EvasionRate + b.EvasionRate,
        Defense = a.Defense + b.Defense,
        MoveSpeed = a.MoveSpeed + b.MoveSpeed,
        Jump = a.Jump + b.Jump,
        Barrel = a.Barrel + b.Barrel,
        Shot = a.Shot + b.Shot,
        Guided = a.Guided + b.Guided,
        Penetration = a.Penetration + b.Penetration,
        Ricochet = a.Ricochet + b.Ricochet,
        Bounce = a.Bounce + b.Bounce,
    };

    /// <summary>
    /// Level scaling: the five whole values grow by (value × level × 0.1) truncated toward zero, the seven rates by
    /// value × level × 0.1; speeds, damage ratio and the gun counts stay.
    /// </summary>
    public static Stat operator *(Stat stat, int level)
    {
        var b = level * 0.1f;
        var r = stat;
        r.MaxHp = Grow(stat.MaxHp, b);
        r.Attack = Grow(stat.Attack, b);
        r.FixedDamage = Grow(stat.FixedDamage, b);
        r.MaxShield = Grow(stat.MaxShield, b);
        r.Defense = Grow(stat.Defense, b);
        r.CriticalRate = stat.CriticalRate + stat.CriticalRate * b;
        r.CriticalMagnification = stat.CriticalMagnification + stat.CriticalMagnification * b;
        r.DefIgnoreRate = stat.DefIgnoreRate + stat.DefIgnoreRate * b;
        r.BodyCrashRate = stat.BodyCrashRate + stat.BodyCrashRate * b;
        r.BulletDefRate = stat.BulletDefRate + stat.BulletDefRate * b;
        r.CrashDefRate = stat.CrashDefRate + stat.CrashDefRate * b;
        r.EvasionRate = stat.EvasionRate + stat.EvasionRate * b;
        return r;
    }

    /// <summary>Monster level bonus: hit points and shield (and, unless <paramref name="onlyHp"/>, attack and fixed damage) grow by level × 0.1.</summary>
    public static Stat MonsterLvAdd(Stat stat, int level, bool onlyHp)
    {
        var x = level * 0.1f;
        var r = stat;
        r.MaxHp = Grow(stat.MaxHp, x);
        r.MaxShield = Grow(stat.MaxShield, x);
        if (!onlyHp)
        {
            r.Attack = Grow(stat.Attack, x);
            r.FixedDamage = Grow(stat.FixedDamage, x);
        }
        return r;
    }

    public readonly Stat Clone() => this;

    /// <summary>Field by field, without boxing (a bullet's snapshot is reused while its shooter's stats stay equal).</summary>
    public readonly bool Equals(Stat o) =>
        MaxHp == o.MaxHp && Attack == o.Attack && AttackSpeed == o.AttackSpeed && DamageRatio == o.DamageRatio
        && FixedDamage == o.FixedDamage && CriticalRate == o.CriticalRate && CriticalMagnification == o.CriticalMagnification
        && DefIgnoreRate == o.DefIgnoreRate && BodyCrashRate == o.BodyCrashRate && BulletDefRate == o.BulletDefRate
        && CrashDefRate == o.CrashDefRate && MaxShield == o.MaxShield && EvasionRate == o.EvasionRate && Defense == o.Defense
        && MoveSpeed == o.MoveSpeed && Jump == o.Jump && Barrel == o.Barrel && Shot == o.Shot && Guided == o.Guided
        && Penetration == o.Penetration && Ricochet == o.Ricochet && Bounce == o.Bounce;

    public override readonly bool Equals(object? obj) => obj is Stat o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(MaxHp, Attack, Defense, CriticalRate, MaxShield, MoveSpeed, AttackSpeed, Barrel);

    /// <summary>The field named by a <see cref="StatType"/>: whole for the int kinds, decimal for the rates; 0 for none.</summary>
    public readonly StatNumber GetStat(StatType type) => type switch
    {
        StatType.ATK => StatNumber.Of(Attack),
        StatType.BODYCRASH => StatNumber.Of(BodyCrashRate),
        StatType.FIX_DAMAGE => StatNumber.Of(FixedDamage),
        StatType.DEF_IGNORE => StatNumber.Of(DefIgnoreRate),
        StatType.CRI_RATE => StatNumber.Of(CriticalRate),
        StatType.CRI_MAGNI => StatNumber.Of(CriticalMagnification),
        StatType.ASPD => StatNumber.Of(AttackSpeed),
        StatType.HP => StatNumber.Of(MaxHp),
        StatType.SHILD => StatNumber.Of(MaxShield),
        StatType.DEF => StatNumber.Of(Defense),
        StatType.BULLET_DEF => StatNumber.Of(BulletDefRate),
        StatType.CRASH_DEF => StatNumber.Of(CrashDefRate),
        StatType.EVASION => StatNumber.Of(EvasionRate),
        StatType.MSPD => StatNumber.Of(MoveSpeed),
        _ => StatNumber.Of(0),
    };

    /// <summary>True for the stat types whose field is a decimal rate.</summary>
    public static bool IsDecimalStat(StatType type) => type is StatType.BODYCRASH or StatType.DEF_IGNORE
        or StatType.CRI_RATE or StatType.CRI_MAGNI or StatType.BULLET_DEF or StatType.CRASH_DEF or StatType.EVASION;

    static int Grow(int value, float factor) => value + (int)(value * factor);

    static int Int(JsonObject row, string key) => RowReader.Int(row, key);

    static float Rate(JsonObject row, string key) => RowReader.Float(row, key);

    static int ParseInt(string text, int column) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new DesignDataException($"column {column - 1}: \"{text}\" is not a whole number");

    static float ParseFloat(string text, int column) =>
        ParseFloat(text, "column " + (column - 1));

    static float ParseFloat(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new DesignDataException($"{where}: \"{text}\" is not a number");
}
