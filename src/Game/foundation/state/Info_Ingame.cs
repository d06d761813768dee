using System.Globalization;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The stage run in progress: world and room, run level and experience, run skills, gains, capsules, the HP carried
/// between rooms, the rooms already used, and whether it is an event-map run. Lives across the room scenes.
/// </summary>
[SharedOnCopy] // the current run: one per game, never a copy's own
public sealed class Info_Ingame
{
    /// <summary>The run level cap.</summary>
    public const int MaxLevel = 15;

    /// <summary>Experience need of a level missing from the table: no further level-up.</summary>
    public const int UnknownNeedExp = 999999;

    public int m_Level;
    public int m_Exp;
    public int m_NeedExp = UnknownNeedExp;
    public int m_nSaveHP;
    public int m_Gain_Gold;
    public int m_Gain_Item;
    public int m_BossKillCount;
    public int m_Gain_Score;
    public bool bNewRecord;
    /// <summary>Capsules a run needs for its special skill unless something changes it.</summary>
    public const int DefaultNeedCapsules = 5;
    public int m_NowCapsuleCnt;
    public int m_NeedCapsuleCnt = DefaultNeedCapsules;
    public bool bIsResurrection;
    public List<int> m_List_ClearStage = [];
    public List<int> m_List_Index_Skill = [];
    public bool bIsEventMapMode;
    public EventMapInfo? c_EventInfo;
    public bool bGameStart;
    public int n_NowStageWorld;
    public int n_NowStageSub;
    public Info_StageGroup? c_NowStageInfo;
    public bool bFirstPlayCheck;

    /// <summary>Resets the run; event-map mode, the map, the world and the start flag stay as the callers set them.</summary>
    public void SetDefault()
    {
        m_Level = 1;
        m_Exp = 0;
        NeedExpSetting();
        m_nSaveHP = 0;
        m_Gain_Gold = 0;
        m_Gain_Item = 0;
        m_BossKillCount = 0;
        m_Gain_Score = 0;
        bNewRecord = false;
        bIsResurrection = false;
        bFirstPlayCheck = false;
        m_NowCapsuleCnt = 0;
        m_NeedCapsuleCnt = DefaultNeedCapsules;
        m_List_Index_Skill.Clear();
        m_List_ClearStage.Clear();
        n_NowStageSub = 0;
        c_NowStageInfo = null;
    }

    /// <summary>The experience needed at the current level, from the run-level table; 999999 (and a log line) when the level is missing.</summary>
    public void NeedExpSetting()
    {
        var table = Singleton.TryGet<GameData>()?.m_Table_NeedExp;
        if (table is not null && table.m_Dic.TryGetValue(m_Level, out var need))
        {
            m_NeedExp = need;
            return;
        }
        m_NeedExp = UnknownNeedExp;
        Log.Warning($"no experience need for run level {m_Level}");
    }

    /// <summary>Reads world and room from the active scene when a room scene starts.</summary>
    public void SceneNameparser() => SceneNameparser(Scenes.ActiveName);

    internal void SceneNameparser(string sceneName)
    {
        if (sceneName.Contains("Work", StringComparison.Ordinal)) return;
        if (bIsEventMapMode)
        {
            n_NowStageSub++;
            bGameStart = true;
            return;
        }
        if (bGameStart)
        {
            n_NowStageSub++;
            return;
        }
        var parts = sceneName.Replace("Stage", "", StringComparison.Ordinal).Split('_');
        if (parts.Length < 2)
        {
            Log.Error("scene name without a room: " + sceneName);
            Notices.Show("error", "load stage fail");
            return;
        }
        n_NowStageWorld = ParseOrZero(parts[0]);
        n_NowStageSub = ParseOrZero(parts[1]);
        bGameStart = true;
    }

    /// <summary>Marks an event-map run of the given map; its world is the map's difficulty + 100.</summary>
    public void SetEventMapMode(EventMapInfo map)
    {
        bIsEventMapMode = true;
        c_EventInfo = map;
        n_NowStageWorld = map.difficulty + 100;
    }

    /// <summary>Starts the run with the equipment's skills, when there is at least one.</summary>
    public void SetStartingEquipSkill(List<int> skills)
    {
        if (skills.Count > 0) m_List_Index_Skill = [.. skills];
    }

    /// <summary>Adds experience below the level cap; true when a level-up is due.</summary>
    public bool GetAddExp(int exp)
    {
        if (IsMaxLv()) return false;
        m_Exp += exp;
        return m_Exp >= m_NeedExp;
    }

    /// <summary>One level-up when due: the surplus experience carries over, and the stage HUD shows it (<see cref="IRunLevelUpView"/>).</summary>
    public void LevelUp()
    {
        if (m_Exp < m_NeedExp) return;
        m_Level++;
        m_Exp -= m_NeedExp;
        NeedExpSetting();
        GameObject.FindObjectOfType<IRunLevelUpView>()?.LevelupEff();
    }

    public bool IsMaxLv() => m_Level > MaxLevel - 1;

    /// <summary>Progress towards the next level; 1 at the cap (it can exceed 1 while a level-up waits).</summary>
    public float GetExpRatio() => IsMaxLv() ? 1f : (float)m_Exp / m_NeedExp;

    /// <summary>Adds a run skill; a skill that is not duplicable is kept once. A skill without a row is not added.</summary>
    public void AddSkill(int index)
    {
        var row = GameDatabase.Instance.skillstats.GetSkillStat(index);
        if (row is null)
        {
            Log.Error($"run skill {index} has no row");
            return;
        }
        if (!row.m_bool_duplicable && m_List_Index_Skill.Contains(index)) return;
        m_List_Index_Skill.Add(index);
    }

    public bool IsHaveSkill(int index) => m_List_Index_Skill.Contains(index);

    /// <summary>The stage key of the room being played.</summary>
    public int GetWorldStage() => CommonDataType.GetDicIdxByStage(n_NowStageWorld, n_NowStageSub);

    static int ParseOrZero(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}

/// <summary>
/// The stage HUD's answer to a run level-up (its level label, and the level-up skill draw while the hero lives):
/// the stage HUD implements it; a level-up with none in the scene only changes the run.
/// </summary>
public interface IRunLevelUpView
{
    void LevelupEff();
}
