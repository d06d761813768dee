namespace Game;

/// <summary>
/// Key names of the stat fields in keyed rows, and the column order of comma-separated and positional rows.
/// The member's name is the key text.
/// </summary>
public enum StatKeys
{
    hp = 0,
    atk = 1,
    def = 2,
    aspd = 3,
    mspd = 4,
    fixedDamage = 5,
    criticalRate = 6,
    criticalMagnification = 7,
    defIgnoreRate = 8,
    bodyCrashRate = 9,
    bulletDefRate = 10,
    crashDefRate = 11,
    shield = 12,
    evasionRate = 13,
    jump = 14,
    barrel = 15,
    shot = 16,
    guided = 17,
    penet = 18,
    ricochet = 19,
    bounce = 20,
    damageRatio = 21,
}

/// <summary>The stats that screens, passive cards and star bonuses address one by one.</summary>
public enum StatType
{
    None = -1,
    ATK = 0,
    BODYCRASH = 1,
    FIX_DAMAGE = 2,
    DEF_IGNORE = 3,
    CRI_RATE = 4,
    CRI_MAGNI = 5,
    ASPD = 6,
    HP = 7,
    SHILD = 8,
    DEF = 9,
    BULLET_DEF = 10,
    CRASH_DEF = 11,
    EVASION = 12,
    MSPD = 13,
}

/// <summary>A stat value that is either a whole number or a decimal, as <see cref="Stat.GetStat"/> reads it.</summary>
public readonly record struct StatNumber(bool IsDecimal, int Int, float Float)
{
    public static StatNumber Of(int value) => new(false, value, 0);
    public static StatNumber Of(float value) => new(true, 0, value);

    /// <summary>The value as a float whatever its kind.</summary>
    public float Value => IsDecimal ? Float : Int;

    public override string ToString() =>
        IsDecimal ? Float.ToString(System.Globalization.CultureInfo.InvariantCulture) : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
