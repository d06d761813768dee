/*
 * Checks GameData, the singleton that holds the player's account, run state and tables. The
 * constructor holds the standard content pack before a test first touches Data, since creating the
 * singleton already reads rules and saved preferences. The tests cover small static rules,
 * rewards, inventory capacity, stage progress and the language used for texts. The last ones
 * follow the object's lifetime: a full destroy must lead to a fresh instance, while a scene load
 * must keep the same one.
 */
using Engine;
using Engine.Json;
using Engine.Platform;

namespace Game.Tests;

public class GameDataTests : GameTest
{
    public GameDataTests() => Hold(TestPacks.Content());

    /// <summary>
    /// Looks the singleton up on every access, so after a restart it returns the new instance.
    /// Tests that compare old and new keep the old one in a local.
    /// </summary>
    static GameData Data => Singleton.Get<GameData>();

    /// <summary>
    /// Grade 6 lies past the coloured grades and gets the same colour as grade 0.
    /// </summary>
    [Theory]
    [InlineData(0, "#725B43")]
    [InlineData(1, "#61D13F")]
    [InlineData(5, "#F5A701")]
    [InlineData(6, "#725B43")]
    public void Grade_colours(int grade, string colour) => Assert.Equal(colour, GameData.GetGradeColor(grade));

    /// <summary>
    /// Only Korean weekday names are recognised, counted from Monday as 1 to Sunday as 7. Other
    /// text and null give -1.
    /// </summary>
    [Theory]
    [InlineData("일요일", 7)]
    [InlineData("월요일", 1)]
    [InlineData("Sunday", -1)]
    [InlineData(null, -1)]
    public void The_server_weekday(string? name, int day)
    {
        Data.SetServerDay(name);
        Assert.Equal(day, Data.n_ServerDayType);
    }

    /// <summary>
    /// An amount of 5 is offered each time. Item and BuyGem leave the four balances at zero, so
    /// paid gems are not credited through this path.
    /// </summary>
    [Theory]
    [InlineData(PriceType.Item, 0, 0, 0)]
    [InlineData(PriceType.FreeGem, 5, 0, 0)]
    [InlineData(PriceType.Gold, 0, 5, 0)]
    [InlineData(PriceType.Stamina, 0, 0, 5)]
    [InlineData(PriceType.BuyGem, 0, 0, 0)]
    public void Confirmed_rewards_credit_free_gems_gold_and_stamina_only(PriceType type, int gems, int gold, int stamina)
    {
        Data.UpdateMyItem(type, 5);
        var user = Data.m_Info_User;
        Assert.Equal((gems, 0, gold, stamina), (user.m_FreeGem, user.m_Gem, user.m_Gold, user.m_Energy));
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void The_inventory_is_full_when_equipment_fills_the_capacity(int pieces, bool full)
    {
        // Replaces the expansion table so that index 1 allows exactly 30 pieces, which keeps the
        // limit independent of the standard pack.
        var capacity = Rows.Of("""{"index":1,"price":0,"equipInventoryCnt":30}""").ToJson();
        GameDatabase.Initialize();
        Hold(TestPacks.ContentWith((TestPacks.Json("InventoryExpansion"), capacity)));
        // The extra material stack of 500 must not count. With 29 pieces it makes 30 inventory
        // entries, yet the inventory is still not full.
        var rows = Enumerable.Range(1, pieces).Select(i => $$"""{"id":{{i}},"item_id":802000,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"N"}""")
            .Append("""{"id":900,"item_id":1,"item_type":"M","item_level":0,"item_count":500,"item_loading_yn":"N"}""");
        Data.m_Info_User.InventorySetting(Rows.Of([.. rows]));
        Assert.Equal(full, Data.IsInventoryFull());
    }

    [Theory]
    [InlineData(ItemGroup.Weapon, true)]
    [InlineData(ItemGroup.Pet, true)]
    [InlineData(ItemGroup.Card, false)]
    [InlineData(ItemGroup.Box, false)]
    public void Equipment_groups(ItemGroup group, bool equip) => Assert.Equal(equip, GameData.IsEquipType(group));

    [Fact]
    public void Creation_resolves_the_rules_and_reads_the_stage_step()
    {
        // The preference has to be written before the first use of Data, because the stage step is
        // read when the singleton is created.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.STAGE, 4);
        Assert.Equal(4, Data.m_Stage_Step);
        Assert.Equal(Rule.NameToLayer("Ground"), Rule.LAYER_GROUND);
        Data.m_StageId = 6;
        Data.StageClear();
        Assert.Equal((6, 6), (Data.m_Stage_Step, PlayerPrefsManager.GetInt(PlayerPrefsKey.STAGE, 0)));
        Data.ResetStageStep();
        // The default of -1 tells a stored 0 from a deleted key: the reset writes 0.
        Assert.Equal(0, PlayerPrefsManager.GetInt(PlayerPrefsKey.STAGE, -1));
    }

    [Fact]
    public void The_lobby_start_clears_the_run_start_flag()
    {
        // Parsing a stage scene name raises the run start flag, which gives Reset something to
        // clear.
        Data.m_Info_Ingame.SceneNameparser("Stage1_0");
        Data.Reset();
        Assert.False(Data.m_Info_Ingame.bGameStart);
    }

    [Fact]
    public void Texts_follow_the_account_language()
    {
        var data = Data;
        // The device language is left alone here. The account's Japanese must be in place before
        // TextLoad, since loaded texts do not change language later.
        data.m_Info_User.SetLoginUserInfo(RecordFixtures.Object("user.json").Also(u => u["language"] = "Japanese"));
        data.TextLoad();
        Assert.Equal("キャンセル", data.GetTextTable().GetText("Btn_Cancel"));
    }

    [Fact]
    public void Asking_for_texts_before_the_login_takes_the_device_language()
    {
        Host.Runtime.Device.SystemLanguage = SystemLanguage.Spanish;
        // No TextLoad is called: asking for the table loads it on demand, and also stores the
        // device language as the account's current one.
        Assert.Equal("Cancelar", Data.GetTextTable().GetText("Btn_Cancel"));
        Assert.Equal("Spanish", Data.m_Info_User.m_NowLanguage);
    }

    [Fact]
    public void A_restart_destroys_the_game_state_with_its_tables_and_the_next_one_starts_fresh()
    {
        var data = Data;
        data.LoadData();
        data.m_Info_User.SetLoginUserInfo(RecordFixtures.Object("user.json"));
        data.TextLoad();
        Host.Step(2);
        var table = data.m_Table_Buff!;
        Utils.AllDestroy();
        // Liveness is checked one step after AllDestroy, once the frame has run. The tables must
        // die with the game state and the database must let go of its pack.
        Host.Step();
        Assert.False(EngineObject.IsAlive(data));
        Assert.False(EngineObject.IsAlive(table));
        Assert.Null(GameDatabase.Instance.gameDatapack);

        // The database has no pack after the restart, so one must be held again before the new
        // GameData is created.
        Hold(TestPacks.Content());
        var fresh = Data;
        Assert.NotSame(data, fresh);
        Assert.Equal(("", -1, 0), (fresh.m_Info_User.m_User_id, fresh.m_Info_User.m_userLv, fresh.m_Info_User.m_Gold));
        Assert.Null(fresh.m_Table_Text);
        Assert.Empty(fresh.m_Info_Player.m_MyHeroDic);
    }

    [Fact]
    public void The_game_state_survives_scene_loads()
    {
        Host.Runtime.Scenes.Register("Lobby", () => { });
        var data = Data;
        Host.Step();
        Host.LoadScene("Lobby");
        Host.Step();
        Assert.Same(data, Data);
        Assert.True(EngineObject.IsAlive(data));
    }
}

static class JsonTestExtensions
{
    /// <summary>
    /// Applies the change to the given object itself and returns that same object, so a fixture can
    /// be edited inside a call expression.
    /// </summary>
    public static JsonObject Also(this JsonObject obj, Action<JsonObject> change)
    {
        change(obj);
        return obj;
    }
}
