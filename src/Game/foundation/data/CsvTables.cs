namespace Game;

/// <summary>Attack-speed level → seconds between shots ("Data/table_aspd").</summary>
public sealed class Table_Aspd : Tool_TableParser
{
    public Dictionary<int, float> m_Dic = [];

    public void Load()
    {
        m_Dic = [];
        Read_Resources_Bytes("Data/table_aspd", Parser_);
    }

    void Parser_(string[] cells)
    {
        if (cells[0] == "index") return;
        m_Dic.Add(ParseInt(cells[0]), ParseFloat(cells[1]));
    }

    /// <summary>The ratio of a level; a level not in the table reads row 1 when below the row count, else the row keyed by the count.</summary>
    public float GetAttackSpeedRatio(int level)
    {
        if (m_Dic.TryGetValue(level, out var ratio)) return ratio;
        var n = m_Dic.Count;
        var key = level < n ? 1 : n;
        return m_Dic.TryGetValue(key, out ratio) ? ratio : throw new KeyNotFoundException($"attack-speed table has no level {key}");
    }
}

/// <summary>Move-speed level → world units per second ("Data/table_mspd").</summary>
public sealed class Table_Mspd : Tool_TableParser
{
    /// <summary>The speed an empty table answers.</summary>
    public const float EmptySpeed = 16f;

    public Dictionary<int, float> m_Dic = [];

    public void Load()
    {
        m_Dic = [];
        Read_Resources_Bytes("Data/table_mspd", Parser_);
    }

    void Parser_(string[] cells)
    {
        if (cells[0] == "index") return;
        m_Dic.Add(ParseInt(cells[0]), ParseFloat(cells[1]));
    }

    /// <summary>The speed of a level clamped to 1 .. row count; 16 when the table is empty.</summary>
    public float GetSpeedRatio(int level)
    {
        if (m_Dic.Count == 0) return EmptySpeed;
        var n = m_Dic.Count;
        var key = level <= 0 ? 1 : level > n ? n : level;
        return m_Dic.TryGetValue(key, out var ratio) ? ratio : throw new KeyNotFoundException($"move-speed table has no level {key}");
    }
}

/// <summary>Run level → experience needed to leave it ("Data/table_needexp").</summary>
public sealed class Table_NeedExp : Tool_TableParser
{
    public Dictionary<int, int> m_Dic = [];

    public void Load()
    {
        m_Dic = [];
        Read_Resources_Bytes("Data/table_needexp", Parser_);
    }

    void Parser_(string[] cells)
    {
        if (cells[0] == "Level") return;
        m_Dic.Add(ParseInt(cells[0]), ParseInt(cells[1]));
    }
}

/// <summary>One buff row: id, effect resource, command, duration (−1 = no end) and the 22 stats from cell 4.</summary>
public sealed class Info_Buff
{
    public string m_Index;
    public float m_Duration;
    public string m_Command;
    public Stat m_Stat;
    public string m_ResName;

    public Info_Buff(string[] cells)
    {
        m_Index = cells[0];
        m_ResName = cells[1];
        m_Command = cells[2];
        m_Duration = float.Parse(cells[3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
        m_Stat.Set(cells, 4);
    }

    /// <summary>True for a buff without end.</summary>
    public bool IsEndless => m_Duration < 0;
}

/// <summary>Buff id → buff row ("Data/table_buff").</summary>
public sealed class Table_Buff : Tool_TableParser
{
    public Dictionary<string, Info_Buff> m_Dic = new(StringComparer.Ordinal);

    public void Load()
    {
        m_Dic = new(StringComparer.Ordinal);
        Read_Resources_Bytes("Data/table_buff", Parser_);
    }

    void Parser_(string[] cells)
    {
        if (cells[0] == "index") return;
        m_Dic.Add(cells[0], new Info_Buff(cells));
    }
}

/// <summary>
/// The comma-separated world-reward sheet ("Data/WorldReward"). Its parser keeps nothing: world rewards are read
/// from the JSON table of the same name (<see cref="WorldRewardInfo"/>).
/// </summary>
public sealed class Table_WorldReward : Tool_TableParser
{
    public Dictionary<int, WorldRewardData> m_Dic = [];

    public void Load()
    {
        m_Dic = [];
        Read_Resources_Bytes("Data/WorldReward", Parser_);
    }

    static void Parser_(string[] cells)
    {
        if (cells[0] == "index") return;
    }
}
