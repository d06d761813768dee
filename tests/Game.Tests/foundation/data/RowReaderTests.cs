/*
 * Pins down how RowReader turns the values of one JSON row into flags, numbers, texts, prices,
 * dates and stats. Each test parses a small literal with Row, or builds the object itself, and
 * calls one reader on it. Some readers fall back to a default on odd input, as Flag and Price do,
 * while Int, Double, Text and Date throw DesignDataException. PositionalStat differs from the
 * rest: it goes by the order of the keys and not by their names.
 */
using System.Globalization;
using Engine.Json;

namespace Game.Tests;

public class RowReaderTests
{
    static JsonObject Row(string json) => JsonValue.Parse(json).AsObject;

    /// <summary>
    /// Three spellings of the text count as true. "tRUE" does not, so the comparison is not simply
    /// case-blind, and a number or null gives false without an exception.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"true\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"True\"", true)]
    [InlineData("\"tRUE\"", false)]
    [InlineData("\"Y\"", false)]
    [InlineData("1", false)]
    [InlineData("null", false)]
    [InlineData("false", false)]
    public void Flag_compares_the_text_form(string literal, bool expected) =>
        Assert.Equal(expected, RowReader.Flag(Row($$"""{"f":{{literal}}}"""), "f"));

    [Fact]
    public void A_double_key_needs_a_fraction()
    {
        Assert.Throws<DesignDataException>(() => RowReader.Double(Row("""{"d":50}"""), "d"));
        Assert.Equal(50.0, RowReader.Double(Row("""{"d":50.0}"""), "d"));
        // The exponent is enough to make 5e2 a fractional literal, although its value is whole.
        Assert.Equal(500.0, RowReader.Double(Row("""{"d":5e2}"""), "d"));
    }

    /// <summary>
    /// 1.0 fails for its form, 3000000000 because it is above 2147483647, and the last case because
    /// the key "i" is absent.
    /// </summary>
    [Theory]
    [InlineData("""{"i":1.0}""")]
    [InlineData("""{"i":"1"}""")]
    [InlineData("""{"i":3000000000}""")]
    [InlineData("""{"i":null}""")]
    [InlineData("""{"j":1}""")]
    public void An_int_key_needs_a_32_bit_integer(string json) =>
        Assert.Throws<DesignDataException>(() => RowReader.Int(Row(json), "i"));

    [Fact]
    public void Texts_may_be_null_but_not_another_kind()
    {
        Assert.Null(RowReader.Text(Row("""{"t":null}"""), "t"));
        Assert.Equal("x", RowReader.Text(Row("""{"t":"x"}"""), "t"));
        Assert.Throws<DesignDataException>(() => RowReader.Text(Row("""{"t":1}"""), "t"));
        // An absent key is an error even though a null value is allowed.
        Assert.Throws<DesignDataException>(() => RowReader.Text(Row("""{}"""), "t"));
    }

    /// <summary>
    /// Case matters: "G" is Gold but "g" is None. Null gives None as well and does not throw.
    /// </summary>
    [Theory]
    [InlineData("\"G\"", PriceType.Gold)]
    [InlineData("null", PriceType.None)]
    [InlineData("\"g\"", PriceType.None)]
    public void Price_letters_convert(string literal, PriceType expected) =>
        Assert.Equal(expected, RowReader.Price(Row($$"""{"p":{{literal}}}"""), "p"));

    /// <summary>The pack's own date form is read by hand; whatever the text, the result is the general invariant parse's.</summary>
    [Theory]
    [InlineData("2024-03-09 17:05:00")]
    [InlineData("2099-12-31 23:59:59")]
    [InlineData("0001-01-01 00:00:00")]
    [InlineData("2024-02-29 12:00:00")]
    [InlineData("2023-02-29 12:00:00")]
    [InlineData("2024-13-01 00:00:00")]
    [InlineData("2024-00-10 00:00:00")]
    [InlineData("2024-01-01 24:00:00")]
    [InlineData("2024-01-01 23:60:00")]
    [InlineData("2024-01-01 23:59:60")]
    [InlineData("0000-01-01 00:00:00")]
    [InlineData("2024-01-01T00:00:00")]
    [InlineData("2024-1-01 00:00:00")]
    [InlineData("2024-01-01 00:00:0x")]
    [InlineData("2024/01/01 00:00:00")]
    [InlineData("2024-01-01")]
    [InlineData(" 2024-01-01 00:00")]
    public void Dates_read_as_the_invariant_parse_reads_them(string text)
    {
        // The expected result is computed here, so the cases need none of their own. When the
        // parse fails, expected is the default DateTime, and TryDate must hand back that value
        // too.
        var parsed = DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var expected);
        var row = new JsonObject().Add("d", text);
        Assert.Equal(parsed, RowReader.TryDate(row, "d", out var value));
        Assert.Equal(expected, value);
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
        Assert.Equal(expected.Kind, value.Kind);
    }

    [Fact]
    public void Dates_parse_with_the_invariant_culture()
    {
        Assert.Equal(new DateTime(2024, 3, 9, 17, 5, 0), RowReader.Date(Row("""{"d":"2024-03-09 17:05:00"}"""), "d"));
        Assert.False(RowReader.TryDate(Row("""{"d":"soon"}"""), "d", out _));
        Assert.Throws<DesignDataException>(() => RowReader.Date(Row("""{"d":"soon"}"""), "d"));
    }

    /// <summary>
    /// The order of these keys matters, because the stat is read by position. There are no braces,
    /// so tests can put other keys before or after.
    /// </summary>
    const string Stats = "\"hp\":100,\"atk\":10,\"def\":2,\"aspd\":5,\"mspd\":6,\"fixedDamage\":0,\"criticalRate\":0.05,\"criticalMagnification\":0.0,\"defIgnoreRate\":0.0,\"bodyCrashRate\":1.0,\"bulletDefRate\":0.0,\"crashDefRate\":0.0,\"shield\":0,\"evasionRate\":0.0,\"jump\":1,\"barrel\":0,\"shot\":0,\"guided\":0,\"penet\":0,\"ricochet\":0,\"bounce\":0,\"damageRatio\":0.0";

    [Fact]
    public void Positional_stat_reads_from_hp_in_key_order()
    {
        // The four keys in front of hp are passed over; counting starts at hp.
        var stat = RowReader.PositionalStat(Row("{\"index\":101,\"chaID\":1,\"Lv\":1,\"model\":\"Cha_01\"," + Stats + "}"));
        Assert.Equal(100, stat.MaxHp);
        Assert.Equal(6, stat.MoveSpeed);
        Assert.Equal(0.05f, stat.CriticalRate);
        Assert.Equal(1, stat.Jump);
    }

    [Fact]
    public void Positional_stat_reads_whatever_stands_in_the_stat_positions()
    {
        // A key placed between the stats shifts them: a number is read as the next stat, a text fails.
        var shifted = Stats.Replace("\"def\":2,", "\"note\":7,\"def\":2,");
        // The critical rate position now holds fixedDamage, a whole 0, and the jump position holds
        // 0.0. Both are accepted, so the positional read is looser about fractions than Int and
        // Double are.
        var stat = RowReader.PositionalStat(Row("{" + shifted + ",\"tail\":0}"));
        Assert.Equal(7, stat.Defense);
        Assert.Equal(2, stat.AttackSpeed);

        var text = Stats.Replace("\"def\":2,", "\"note\":\"x\",\"def\":2,");
        Assert.Throws<DesignDataException>(() => RowReader.PositionalStat(Row("{" + text + "}")));
        // Without an hp key there is no place to start, and the read fails.
        Assert.Throws<DesignDataException>(() => RowReader.PositionalStat(Row("""{"index":1}""")));
    }

    [Fact]
    public void Rows_must_be_objects_and_nulls_are_skipped_only_when_asked()
    {
        var rows = JsonValue.Parse("""[{"a":1},null,{"a":2}]""").AsArray;
        Assert.Equal(2, RowReader.Rows(rows, skipNull: true).Count());
        // ToList walks the whole sequence, so the null in second place is reached even if rows are
        // produced one at a time.
        Assert.Throws<DesignDataException>(() => RowReader.Rows(rows).ToList());
    }
}
