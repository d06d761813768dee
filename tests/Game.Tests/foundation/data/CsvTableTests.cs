/*
 * Loads CSV tables from packs made in memory and checks how lines are parsed and how lookups
 * answer outside the rows. A pack has to be held before a table's Load is called, since Load reads
 * its asset from there. Tables come from Singleton, and the last test checks that they live on
 * under the game data object when the scene changes.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

public class CsvTableTests : GameTest
{
    /// <summary>
    /// Rows are numbered from 1 and each ends in a line feed; a count of 0 leaves the header alone,
    /// which is how the empty tables are made.
    /// </summary>
    static string Lines(string header, int count, Func<int, string> row) =>
        header + "\n" + string.Concat(Enumerable.Range(1, count).Select(i => row(i) + "\n"));

    T Loaded<T>(string asset, string text, Action<T> load) where T : Tool_TableParser, new()
    {
        Hold(TestPacks.Of((TestPacks.Csv(asset), text)));
        var table = Singleton.Get<T>();
        load(table);
        return table;
    }

    Table_Aspd Aspd(int rows) => Loaded<Table_Aspd>("Data/table_aspd", Lines("index,ratio", rows, i => $"{i},{i}.5"), t => t.Load());

    /// <summary>
    /// Five rows map 1 to 1.5 up to 5 to 5.5. Levels below 1 get the first row's ratio and levels
    /// above 5 the last one's.
    /// </summary>
    [Theory]
    [InlineData(3, 3.5f)]
    [InlineData(0, 1.5f)]
    [InlineData(-2, 1.5f)]
    [InlineData(5, 5.5f)]
    [InlineData(9, 5.5f)]
    public void Attack_speed_lookup_falls_back_only_for_missing_levels(int level, float expected) =>
        Assert.Equal(expected, Aspd(5).GetAttackSpeedRatio(level));

    [Fact]
    public void Empty_attack_speed_table_has_no_answer() =>
        Assert.Throws<KeyNotFoundException>(() => Aspd(0).GetAttackSpeedRatio(1));

    /// <summary>
    /// With rows the level is clamped as for attack speed, but an empty table answers 16 for either
    /// level instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1.5f)]
    [InlineData(5, 7, 5.5f)]
    [InlineData(5, 4, 4.5f)]
    [InlineData(0, 3, 16f)]
    [InlineData(0, -1, 16f)]
    public void Move_speed_lookup_clamps_and_answers_16_when_empty(int rows, int level, float expected)
    {
        var table = Loaded<Table_Mspd>("Data/table_mspd", Lines("index,ratio", rows, i => $"{i},{i}.5"), t => t.Load());
        Assert.Equal(expected, table.GetSpeedRatio(level));
    }

    [Fact]
    public void Gapped_keys_fail_at_the_lookup()
    {
        // Level 2 lies between the keys 1 and 3, so clamping can't cover the gap: the load accepts
        // it and the lookup throws.
        var table = Loaded<Table_Mspd>("Data/table_mspd", "index,ratio\n1,2.0\n3,3.0\n", t => t.Load());
        Assert.Throws<KeyNotFoundException>(() => table.GetSpeedRatio(2));
    }

    [Fact]
    public void Header_lines_are_skipped_wherever_they_stand()
    {
        var text = "index,ratio\n" + string.Join("\n", Enumerable.Range(1, 38).Select(i => $"{i},0.5")) + "\nindex,ratio\n39,0.25\n";
        var table = Loaded<Table_Aspd>("Data/table_aspd", text, t => t.Load());
        Assert.Equal(39, table.m_Dic.Count);
        Assert.Equal(0.25f, table.m_Dic[39]);
    }

    [Fact]
    public void Need_experience_skips_level_headers_not_index_headers()
    {
        var ok = Loaded<Table_NeedExp>("Data/table_needexp", "Level,NeedExp\n1,20\n2,25\n", t => t.Load());
        Assert.Equal(new Dictionary<int, int> { [1] = 20, [2] = 25 }, ok.m_Dic);
        // This table skips only its own header word, so a line starting with "index" is parsed as
        // data and fails.
        Assert.Throws<DesignDataException>(() => Loaded<Table_NeedExp>("Data/table_needexp", "index,NeedExp\n1,20\n", t => t.Load()));
    }

    [Fact]
    public void Buff_line_has_id_resource_command_duration_then_stats()
    {
        // Four leading fields are followed by 22 stats. MaxHp is the 1st (10), MoveSpeed the 5th
        // (-1), EvasionRate the 14th (0.25) and DamageRatio the 22nd (0.5). The duration of -1 is
        // what makes the buff endless.
        var line = "Ice,Buff_R_Ice,None,-1,10,2,0,0,-1,0,0.0,0.0,0.0,0.0,0.0,0.0,0,0.25,0,0,0,0,0,0,0,0.5";
        var table = Loaded<Table_Buff>("Data/table_buff", "index,resName,command,duration\n" + line + "\n", t => t.Load());
        var buff = table.m_Dic["Ice"];
        Assert.Equal(("Ice", "Buff_R_Ice", "None"), (buff.m_Index, buff.m_ResName, buff.m_Command));
        Assert.True(buff.IsEndless);
        Assert.Equal(10, buff.m_Stat.MaxHp);
        Assert.Equal(-1, buff.m_Stat.MoveSpeed);
        Assert.Equal(0.25f, buff.m_Stat.EvasionRate);
        Assert.Equal(0.5f, buff.m_Stat.DamageRatio);
    }

    [Fact]
    public void World_reward_sheet_keeps_nothing()
    {
        // The last line has no fields to parse, yet the load doesn't throw, and the two
        // well-formed rows aren't kept either.
        var table = Loaded<Table_WorldReward>("Data/WorldReward", "index,world\n1,1\n2,1\nwhatever\n", t => t.Load());
        Assert.Empty(table.m_Dic);
    }

    /// <summary>
    /// The second text uses lone carriage returns and has no final line end. In the third, a mark
    /// left on the header would keep it from being recognised and skipped.
    /// </summary>
    [Theory]
    [InlineData("index,ratio\r\n1,0.5\r\n2,0.25\r\n")]
    [InlineData("index,ratio\r1,0.5\r2,0.25")]
    [InlineData("\uFEFFindex,ratio\n1,0.5\n2,0.25\n")]
    public void Line_ends_and_a_byte_order_mark_are_handled(string text)
    {
        var table = Loaded<Table_Aspd>("Data/table_aspd", text, t => t.Load());
        Assert.Equal([1, 2], table.m_Dic.Keys);
    }

    [Theory]
    [InlineData("index,ratio\n1,0.5\n2,x\n3,0.2\n", "line 3")]
    [InlineData("index,ratio\n1,0.5\n2\n3,0.2\n", "line 3")]
    [InlineData("index,ratio\n1,0.5\n1,0.4\n3,0.2\n", "line 3")]
    [InlineData("index,ratio\n1,0.5\n\n3,0.2\n", "line 3")]
    public void A_malformed_line_stops_the_table_and_keeps_the_rows_before(string text, string where)
    {
        // Loaded would throw before returning the table, so its steps are written out here to keep
        // hold of the table and see the rows it kept.
        Hold(TestPacks.Of((TestPacks.Csv("Data/table_aspd"), text)));
        var table = Singleton.Get<Table_Aspd>();
        var e = Assert.Throws<DesignDataException>(table.Load);
        Assert.Contains(where, e.Message);
        Assert.Equal([1], table.m_Dic.Keys);
    }

    [Fact]
    public void Load_rebuilds_the_table_from_the_asset()
    {
        var table = Aspd(3);
        // A stray key shows that Load empties the table first; without that, reading key 1 again
        // would also count as a repeat and fail.
        table.m_Dic[99] = 1f;
        table.Load();
        Assert.Equal([1, 2, 3], table.m_Dic.Keys);
    }

    [Fact]
    public void A_missing_asset_logs_and_leaves_the_table_empty_and_no_pack_is_an_error()
    {
        // The pack exists but lacks the table's asset, which is only logged. Holding no pack at
        // all, further down, throws instead.
        Hold(TestPacks.Of(("assets/jsondata/other.csv", "x")));
        using var log = new LogCapture();
        var table = Singleton.Get<Table_Mspd>();
        table.Load();
        Assert.True(log.Contains("asset == null"));
        Assert.Empty(table.m_Dic);
        Assert.Equal(Table_Mspd.EmptySpeed, table.GetSpeedRatio(4));

        Hold(null!);
        Assert.Throws<InvalidOperationException>(() => Singleton.Get<Table_Buff>().Load());
    }

    [Fact]
    public void Tables_survive_scene_loads_under_the_game_state_object()
    {
        Hold(TestPacks.Content());
        Host.Runtime.Scenes.Register("Next", () => { });
        var data = Singleton.Get<GameData>();
        data.LoadData();
        Host.Step(2);
        Host.LoadScene("Next");
        Host.Step(2);
        Assert.True(EngineObject.IsAlive(data.m_Table_Aspd));
        Assert.Same(data.m_Table_Aspd, Singleton.Get<Table_Aspd>());
        // The tables hang under the game data object, so they last as long as it does.
        Assert.Same(data.GameObject.Transform, data.m_Table_Buff!.Transform.Parent);
    }
}
