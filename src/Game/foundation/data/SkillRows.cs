/*
 * Turns the rows of two design tables into typed records and keeps them in dictionaries for lookup
 * by index. Each table class hands its rows to RowIndex.Fill, which runs the record's constructor
 * on a row and then adds the record under its key. A missing key, a value of the wrong kind, a
 * null row or a repeated key throws out of the table's constructor, so no partly filled table is
 * returned.
 */
using Engine.Json;

namespace Game;

/// <summary>The kinds of skill draw a run skill belongs to.</summary>
public enum SkillType
{
    Normal = 0,
    SecretAgentEvent = 1,
    ADReward = 2,
    StartBonus = 3,
    ForceReward = 4,
}

/// <summary>
/// Rows carry these numbers in "skillType" and are cast straight to this enum, so renumbering a
/// member changes what existing rows mean.
/// </summary>
public enum SpecailSkillType
{
    FreshArea = 1,
    CrashPower = 2,
    Genius = 3,
}

/// <summary>One run-skill row of "SkillStat".</summary>
public sealed class Info_Skill
{
    public int m_Index;
    public string? m_Command;
    public int m_Type;
    public int m_skillGrade;
    public int m_needSkill = -1;
    public bool m_bool_duplicable;
    public int m_openWorldIdx = 99;
    public int m_GetRate;
    public Stat m_Stat;

    public Info_Skill(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_Command = RowReader.Text(row, "command");
        m_skillGrade = RowReader.Int(row, "skillGrade");
        m_needSkill = RowReader.Int(row, "needSkill");
        // Any kind of value is accepted here: true or "TRUE" sets the flag, while 1 or "yes"
        // leaves it false without an error.
        m_bool_duplicable = RowReader.Flag(row, "duplicable");
        m_openWorldIdx = RowReader.Int(row, "openWorld");
        m_GetRate = RowReader.Int(row, "getRate");
        m_Type = RowReader.Int(row, "type");
        // Stat gets the whole row and picks out its own keys.
        m_Stat = RowReader.KeyedStat(row);
    }
}

/// <summary>"SkillStat" by skill index.</summary>
public sealed class SkillStats
{
    public readonly Dictionary<int, Info_Skill> m_SkillStats = [];

    public SkillStats(JsonArray rows) => RowIndex.Fill(m_SkillStats, rows, r => new Info_Skill(r), i => i.m_Index, "skill");

    public Dictionary<int, Info_Skill> skillStats => m_SkillStats;

    /// <summary>The row of a skill index, or none.</summary>
    public Info_Skill? GetSkillStat(int index) => m_SkillStats.GetValueOrDefault(index);
}

/// <summary>One special-skill row of "SpecailSkillStat".</summary>
public sealed class specailSkillData
{
    public int m_id;
    public int m_specailSkillIdx;
    public SpecailSkillType m_skillType;
    public int m_Damage;
    public int m_Range;
    /// <summary>Seconds the skill runs once fired (the button's countdown).</summary>
    public float m_safetyTime;
    public float m_skillValue;
    public int m_Grade;

    public specailSkillData(JsonObject row)
    {
        m_id = RowReader.Int(row, "index");
        m_specailSkillIdx = RowReader.Int(row, "speSkillIdx");
        // The cast checks no range: a 7 is kept as a value without a name.
        m_skillType = (SpecailSkillType)RowReader.Int(row, "skillType");
        m_Damage = RowReader.Int(row, "damage");
        // Read as whole seconds and widened to float; 2.5 would throw.
        m_safetyTime = RowReader.Int(row, "safetyTimer");
        // Needs a fraction in the literal: 2.0 loads, 2 throws.
        m_skillValue = RowReader.Float(row, "value");
        m_Grade = RowReader.Int(row, "grade");
    }
}

/// <summary>"SpecailSkillStat" by special-skill index ("speSkillIdx", not "index").</summary>
public sealed class SpecailSkills
{
    public readonly Dictionary<int, specailSkillData> m_specailSkills = [];

    public SpecailSkills(JsonArray rows)
        => RowIndex.Fill(m_specailSkills, rows, r => new specailSkillData(r), i => i.m_specailSkillIdx, "special skill");

    public Dictionary<int, specailSkillData> specailSkills => m_specailSkills;
}
