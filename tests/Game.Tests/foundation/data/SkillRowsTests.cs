/*
 * Checks the skill and special skill tables: which literals count as a flag, which field is the
 * key, and how a row's stats are read. The builders Skill and Special write one JSON row each, and
 * most tests pass it straight to a table's constructor. One test goes through Store to check the
 * file name the special skill table is loaded from.
 */
namespace Game.Tests;

public class SkillRowsTests : GameTest
{
    /// <summary>
    /// The flag goes in as raw JSON, so a case can pass a boolean or a quoted text.
    /// </summary>
    static string Skill(string duplicable) =>
        "{\"index\":4,\"command\":\"BarrelEx1\",\"skillGrade\":2,\"needSkill\":-1,\"duplicable\":" + duplicable + ",\"openWorld\":0,\"getRate\":8,\"type\":0," + Rows.Stats + "}";

    [Theory]
    [InlineData("\"TRUE\"", true)]
    [InlineData("true", true)]
    [InlineData("\"Y\"", false)]
    [InlineData("false", false)]
    public void Duplicable_is_a_flag(string literal, bool expected) =>
        Assert.Equal(expected, new SkillStats(Rows.Of(Skill(literal))).GetSkillStat(4)!.m_bool_duplicable);

    static string Special(int index, int skillIdx, string timer = "3") =>
        $$"""{"index":{{index}},"speSkillIdx":{{skillIdx}},"skillType":1,"damage":120,"safetyTimer":{{timer}},"value":1.5,"grade":3}""";

    [Fact]
    public void Special_skill_timer_is_whole_seconds_and_the_table_is_keyed_by_its_index()
    {
        // The row's index is 10 and its speSkillIdx is 4; the table is keyed by 4.
        var table = new SpecailSkills(Rows.Of(Special(10, 4)));
        Assert.Equal(3f, table.specailSkills[4].m_safetyTime);
        Assert.Equal(SpecailSkillType.FreshArea, table.specailSkills[4].m_skillType);
        Assert.Throws<DesignDataException>(() => new SpecailSkills(Rows.Of(Special(10, 4, "3.5"))));
        // Indexes 1 and 2 differ, but both rows carry skill 4, and that repeat fails.
        Assert.Throws<DesignDataException>(() => new SpecailSkills(Rows.Of(Special(1, 4), Special(2, 4))));
    }

    [Fact]
    public void The_special_skill_asset_is_read_from_its_lower_cased_file()
    {
        // The path is spelled out in lower case, because a file held under that name must be the
        // one found.
        Hold(TestPacks.Of(("assets/jsondata/specailskillstat.json", "[" + Special(1, 1) + "]")));
        Assert.Single(Store.specailSkills.specailSkills);
    }

    [Fact]
    public void Skill_rows_read_their_stats_by_key()
    {
        var row = new SkillStats(Rows.Of(Skill("true"))).GetSkillStat(4)!;
        Assert.Equal(("BarrelEx1", 2, -1, 0, 8, 0), (row.m_Command, row.m_skillGrade, row.m_needSkill, row.m_openWorldIdx, row.m_GetRate, row.m_Type));
        Assert.Equal(100, row.m_Stat.MaxHp);
        // An unknown skill index gives null, not an exception.
        Assert.Null(new SkillStats(Rows.Of(Skill("true"))).GetSkillStat(5));
    }
}
