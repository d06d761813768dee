/*
 * Checks the Stat record: reading it from a JSON object or from text columns, adding records,
 * scaling them by level and reading one number by its type. Nearly every test starts from the same
 * keyed row, through Keyed or a freshly parsed copy that it then damages. Both readers must agree
 * on the 22 fields and throw DesignDataException on a bad row. Stat is a value type, so each test
 * works on its own copy.
 */
using System.Globalization;
using Engine.Json;

namespace Game.Tests;

public class StatTests
{
    /// <summary>
    /// The keys stand in the order of the column form. Rates are written with a decimal point and
    /// counts without, because the keyed reader rejects the wrong kind of number.
    /// </summary>
    const string KeyedRow = """
        {"hp":1000,"atk":50,"def":7,"aspd":5,"mspd":6,"fixedDamage":3,"criticalRate":0.2,"criticalMagnification":0.5,
         "defIgnoreRate":0.1,"bodyCrashRate":1.5,"bulletDefRate":0.05,"crashDefRate":0.25,"shield":40,"evasionRate":0.15,
         "jump":1,"barrel":2,"shot":1,"guided":1,"penet":0,"ricochet":1,"bounce":2,"damageRatio":0.3}
        """;

    static JsonObject Row(string json) => JsonValue.Parse(json).AsObject;

    static Stat Keyed(string json = KeyedRow)
    {
        var s = new Stat();
        s.Set(Row(json));
        return s;
    }

    [Fact]
    public void Keyed_and_column_forms_of_the_same_numbers_give_equal_records()
    {
        var columns = "1000,50,7,5,6,3,0.2,0.5,0.1,1.5,0.05,0.25,40,0.15,1,2,1,1,0,1,2,0.3".Split(',');
        var fromColumns = new Stat();
        // Set returns the column after the last one it read: starting at 0 with 22 fields gives
        // 22.
        Assert.Equal(22, fromColumns.Set(columns, 0));
        Assert.Equal(Keyed(), fromColumns);
        Assert.Equal(1000, fromColumns.MaxHp);
        Assert.Equal(7, fromColumns.Defense);
        Assert.Equal(0.3f, fromColumns.DamageRatio);
        Assert.Equal(2, fromColumns.Bounce);
    }

    [Fact]
    public void Column_form_starts_at_the_given_column_and_returns_the_next()
    {
        // Four columns of the buff itself come before the stat, so reading starts at 4 and ends at
        // 4 + 22 = 26. A reader that ignored the start would meet the text Poison.
        var buffLine = "Poison,Buff_R_Poison,None,3.0,0,0,0,0,0,0,0.0,0.0,0.0,0.0,0.0,0.0,0,0.0,0,0,0,0,0,0,0,0.0".Split(',');
        var s = new Stat();
        Assert.Equal(26, s.Set(buffLine, 4));
        Assert.Equal(default, s);
    }

    /// <summary>
    /// The last row still has 22 columns, as the split 0,2 makes up for a missing last field. It is
    /// caught because everything after it moves by one and the whole-number shield column receives
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData("1000,50,7,5,6,3,0.2,0.5,0.1,1.5,0.05,0.25,40,0.15,1,2,1,1,0,1,2")] // 21 columns
    [InlineData("1000,50,7,5,6,3,0.2,0.5,0.1,1.5,0.05,0.25,40,0.15,1,2,1,1,0,1,x,0.3")]
    [InlineData("1000.5,50,7,5,6,3,0.2,0.5,0.1,1.5,0.05,0.25,40,0.15,1,2,1,1,0,1,2,0.3")]
    [InlineData("1000,50,7,5,6,3,0,2,0.5,0.1,1.5,0.05,0.25,40,0.15,1,2,1,1,0,1,2")] // comma decimal shifts a column
    public void Bad_columns_abandon_the_row(string line) =>
        Assert.Throws<DesignDataException>(() => new Stat().Set(line.Split(','), 0));

    [Theory]
    [InlineData("criticalRate", "1", "an integer under a rate key")]
    [InlineData("hp", "1000.0", "a double under an int key")]
    [InlineData("hp", "\"1000\"", "a text under an int key")]
    [InlineData("damageRatio", "\"x\"", "a text that is not a number")]
    public void Keyed_form_rejects_wrong_kinds(string key, string literal, string because)
    {
        // The row is parsed anew for each case, so replacing one key cannot spoil the row of
        // another case.
        var obj = Row(KeyedRow);
        obj[key] = JsonValue.Parse(literal);
        Assert.True(Assert.Throws<DesignDataException>(() => new Stat().Set(obj)) is not null, because);
    }

    [Fact]
    public void Keyed_form_needs_every_key_and_takes_damage_ratio_in_any_numeric_form()
    {
        var missing = Row(KeyedRow);
        missing.Remove("bounce");
        Assert.Throws<DesignDataException>(() => new Stat().Set(missing));

        // The damage ratio is the exception among the rates: a whole number and a number in quotes
        // are accepted as well.
        foreach (var literal in new[] { "1", "\"0.5\"", "0.5" })
        {
            var obj = Row(KeyedRow);
            obj["damageRatio"] = JsonValue.Parse(literal);
            var s = new Stat();
            s.Set(obj);
            Assert.Equal(float.Parse(JsonValue.Parse(literal).ToText(), CultureInfo.InvariantCulture), s.DamageRatio);
        }
    }

    [Fact]
    public void Column_form_reads_invariant_numbers_under_a_comma_decimal_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // In German number format the point groups digits, so a reader using the current
            // culture would not get 0.5 from the text 0.5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var s = new Stat();
            s.Set("1,2,3,4,5,6,0.5,0.5,0.5,0.5,0.5,0.5,7,0.5,1,1,1,1,1,1,1,0.5".Split(','), 0);
            Assert.Equal(0.5f, s.CriticalRate);
            Assert.Equal(0.5f, s.DamageRatio);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when a check
            // fails, or later tests would inherit it.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Addition_is_fieldwise_and_zero_is_neutral()
    {
        var a = Keyed();
        Assert.Equal(a, a + default(Stat));
        var twice = a + a;
        Assert.Equal(2000, twice.MaxHp);
        Assert.Equal(0.4f, twice.CriticalRate);
        Assert.Equal(4, twice.Bounce);
        Assert.Equal(0.6f, twice.DamageRatio);
    }

    /// <summary>
    /// A level is a tenth of the value, and it is the bonus that is cut, not the sum. For 15 at
    /// level -1 the bonus of -1.5 becomes -1, giving 14; cutting the sum of 13.5 would give 13.
    /// Likewise 7 at level 2 gains 1.4, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(15, 1, 16)]
    [InlineData(1000, 3, 1300)]
    [InlineData(15, -1, 14)]
    [InlineData(15, 0, 15)]
    [InlineData(7, 2, 8)]
    public void Level_scaling_truncates_the_whole_values_toward_zero(int hp, int level, int expected)
    {
        var s = new Stat { MaxHp = hp, Attack = hp, FixedDamage = hp, MaxShield = hp, Defense = hp };
        var r = s * level;
        Assert.All(new[] { r.MaxHp, r.Attack, r.FixedDamage, r.MaxShield, r.Defense }, v => Assert.Equal(expected, v));
    }

    [Fact]
    public void Level_scaling_raises_rates_and_leaves_speeds_and_gun_counts()
    {
        // Five levels add half: 0.2 becomes 0.3 and 1.5 becomes 2.25. Rates are not cut to whole
        // numbers. The damage ratio stays at 0.3 like the speeds and gun counts.
        var r = Keyed() * 5;
        Assert.Equal(0.3f, r.CriticalRate, 5);
        Assert.Equal(0.75f, r.CriticalMagnification, 5);
        Assert.Equal(2.25f, r.BodyCrashRate, 5);
        Assert.Equal(5, r.AttackSpeed);
        Assert.Equal(6, r.MoveSpeed);
        Assert.Equal(0.3f, r.DamageRatio);
        Assert.Equal((1, 2, 1, 1, 0, 1, 2), (r.Jump, r.Barrel, r.Shot, r.Guided, r.Penetration, r.Ricochet, r.Bounce));
    }

    /// <summary>
    /// Fixed damage is cut as in level scaling: 3 gains 0.3 and stays 3 at one level, but gains 1.5
    /// and becomes 4 at five. Unlike the multiplication, this bonus leaves defence and the critical
    /// rate alone, even at five levels.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1100, 50, 3, 44)]
    [InlineData(false, 1, 1100, 55, 3, 44)]
    [InlineData(false, 5, 1500, 75, 4, 60)]
    public void Monster_level_bonus_raises_hp_and_shield_and_attack_unless_hp_only(bool onlyHp, int level, int hp, int atk, int fixedDamage, int shield)
    {
        var r = Stat.MonsterLvAdd(Keyed(), level, onlyHp);
        Assert.Equal(hp, r.MaxHp);
        Assert.Equal(shield, r.MaxShield);
        Assert.Equal(atk, r.Attack);
        Assert.Equal(fixedDamage, r.FixedDamage);
        Assert.Equal(7, r.Defense);
        Assert.Equal(0.2f, r.CriticalRate);
    }

    /// <summary>
    /// None and a number outside the enumeration give a plain 0 instead of failing. The tag on the
    /// result must agree with IsDecimalStat.
    /// </summary>
    [Theory]
    [InlineData(StatType.ASPD, false, 5f)]
    [InlineData(StatType.EVASION, true, 0.15f)]
    [InlineData(StatType.None, false, 0f)]
    [InlineData((StatType)99, false, 0f)]
    [InlineData(StatType.SHILD, false, 40f)]
    [InlineData(StatType.CRI_MAGNI, true, 0.5f)]
    public void GetStat_gives_a_tagged_number(StatType type, bool isDecimal, float value)
    {
        var n = Keyed().GetStat(type);
        Assert.Equal(isDecimal, n.IsDecimal);
        Assert.Equal(value, n.Value);
        Assert.Equal(isDecimal, Stat.IsDecimalStat(type));
    }

    [Fact]
    public void Fix_damage_and_none_are_not_decimal()
    {
        Assert.False(Stat.IsDecimalStat(StatType.FIX_DAMAGE));
        Assert.False(Stat.IsDecimalStat(StatType.None));
    }

    [Fact]
    public void A_record_is_a_value_copied_on_assignment()
    {
        var a = Keyed();
        var b = a;
        b.MaxHp = 1;
        // Clone has to be as independent as the assignment above: neither change may reach the
        // first record.
        var c = a.Clone();
        c.Attack = 2;
        Assert.Equal(1000, a.MaxHp);
        Assert.Equal(50, a.Attack);
    }
}
