/*
 * Checks Info_User, the account state: the login record, later reply records, balances,
 * attendance, names, world scores and wearable equipment. Records come from a shared user fixture
 * that a test alters through UserRecord before passing it on. Login and reply records are applied
 * whole or not at all, so a malformed one must throw before a field changes. When a lobby is
 * attached and alive, changed balances are also reported to it; RecordingLobby notes those calls
 * so their order can be compared.
 */
using Engine.Json;
using Engine.Platform;

namespace Game.Tests;

public class Info_UserTests : GameTest
{
    readonly Info_User _user;

    public Info_UserTests()
    {
        Hold(TestPacks.Content());
        _user = GameData.User;
    }

    /// <summary>
    /// The optional change runs on the record before it is returned, so one field can be altered or
    /// removed while the others stay valid.
    /// </summary>
    static JsonObject UserRecord(Action<JsonObject>? change = null)
    {
        var record = RecordFixtures.Object("user.json");
        change?.Invoke(record);
        return record;
    }

    [Fact]
    public void The_login_record_fills_the_account()
    {
        _user.SetLoginUserInfo(UserRecord());
        Assert.Equal(("7KQ2M9XW4TBD", "Rover", "N", "English"), (_user.m_User_id, _user.m_Nickname, _user.m_UserStatus, _user.m_NowLanguage));
        Assert.Equal((1, 3, 120), (_user.m_RepreHero, _user.m_userLv, _user.m_userExp));
        // The total of 340 is the paid gems, 0, plus the free gems, 340.
        Assert.Equal((2500, 0, 340, 340, 25, 40), (_user.m_Gold, _user.m_Gem, _user.m_FreeGem, _user.m_totalGem, _user.m_Energy, _user.m_battlePassPoint));
        Assert.Equal((true, 1, false, 0), (_user.bTutorialClear, _user.m_inventoryExpansionIndex, _user.m_purchased, _user.nPurchasedTotal));
        Assert.Equal(new DateTime(2024, 3, 1, 9, 30, 0), _user.m_staminaUseTime);
        Assert.Equal((false, false, false), (_user.bAttendYN, _user.bEventAttendYN, _user.bNewAttendYN));
    }

    /// <summary>
    /// Only a missing language takes the device language. An empty one counts as given and is kept
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(null, SystemLanguage.German, "German")]
    [InlineData("", SystemLanguage.German, "")]
    [InlineData("Korean", SystemLanguage.German, "Korean")]
    public void An_absent_language_takes_the_device_language(string? language, SystemLanguage device, string expected)
    {
        Host.Runtime.Device.SystemLanguage = device;
        _user.SetLoginUserInfo(UserRecord(r =>
        {
            if (language is null) r.Remove("language");
            else r["language"] = language;
        }));
        Assert.Equal(expected, _user.m_NowLanguage);
    }

    /// <summary>
    /// The three faults are a number sent as text, a flag sent as a number, and a missing field.
    /// </summary>
    [Theory]
    [InlineData("gold", "\"2500\"")]
    [InlineData("tutorial_yn", "1")]
    [InlineData("stamina", null)]
    public void A_malformed_login_record_changes_nothing(string key, string? literal)
    {
        _user.SetLoginUserInfo(UserRecord());
        var bad = UserRecord(r =>
        {
            // Nickname and gold get new valid values before the fault is applied, so a record
            // applied field by field would show up as "Changed".
            r["nickname"] = "Changed";
            r["gold"] = 1;
            if (literal is null) r.Remove(key);
            else r[key] = JsonValue.Parse(literal);
        });
        Assert.Throws<RecordFormatException>(() => _user.SetLoginUserInfo(bad));
        Assert.Equal(("Rover", 2500), (_user.m_Nickname, _user.m_Gold));
    }

    [Fact]
    public void Reply_counters_apply_in_order_and_the_level_last_without_a_counter()
    {
        var lobby = new RecordingLobby();
        _user.SetLobbyUI(lobby);
        _user.UpdateUserInfo(UserRecord(r =>
        {
            r["gem_f"] = 10;
            r["gem_c"] = 5;
            r["user_level"] = 4;
        }));
        // The gem counter shows the sum, 10 + 5 = 15, not the two kinds apart. The level changes
        // to 4 without a counter of its own.
        Assert.Equal([(LobbyGoods.Gold, 2500), (LobbyGoods.Stamina, 25), (LobbyGoods.Gem, 15), (LobbyGoods.Exp, 120), (LobbyGoods.PassPoint, 40)], lobby.Counters);
        Assert.Equal((15, 4, 1, 1), (_user.m_totalGem, _user.m_userLv, lobby.StaminaChecks, lobby.PassChecks));
    }

    [Fact]
    public void A_malformed_reply_record_changes_no_counter()
    {
        var lobby = new RecordingLobby();
        _user.SetLobbyUI(lobby);
        _user.m_Gold = 7;
        // The pass point is the last counter to be reported. Leaving it out proves that the record
        // is read completely before gold, the first one, is touched.
        Assert.Throws<RecordFormatException>(() => _user.UpdateUserInfo(UserRecord(r => r.Remove("battle_pass_point"))));
        Assert.Equal(7, _user.m_Gold);
        Assert.Empty(lobby.Counters);
    }

    /// <summary>
    /// With false no lobby is ever attached; with true one is attached but no longer alive. Values
    /// must change in both cases without a call to the lobby.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_the_lobby_values_change_silently(bool hudGone)
    {
        var lobby = new RecordingLobby { IsAlive = false };
        if (hudGone) _user.SetLobbyUI(lobby);
        _user.UpdateBattlePassPoint(90);
        // The amount is signed and the balance is not held at zero, so it goes from 0 to -30.
        _user.AddGold(-30);
        _user.AddEnergy(5);
        _user.AddGem(3, free: true);
        _user.AddGem(2, free: false);
        Assert.Equal((90, -30, 5, 3, 2), (_user.m_battlePassPoint, _user.m_Gold, _user.m_Energy, _user.m_FreeGem, _user.m_Gem));
        Assert.Empty(lobby.Counters);
        Assert.Equal(0, lobby.PassChecks);
    }

    [Fact]
    public void Attendance_flags_and_the_stamina_time()
    {
        // Only a capital Y counts as yes, so the lower-case "y" reads as false.
        _user.UpdateAttendanceInfo(JsonValue.Parse("""{"attendance_yn":"Y","event_attendance_yn":"N","new_attendance_yn":"y"}""").AsObject);
        Assert.Equal((true, false, false), (_user.bAttendYN, _user.bEventAttendYN, _user.bNewAttendYN));
        // Text that is no time gives DateTime.MinValue instead of an exception.
        _user.SetStaminaUseTime("not a time");
        Assert.Equal(DateTime.MinValue, _user.m_staminaUseTime);
    }

    /// <summary>
    /// The mask keeps the first visible character and adds five asterisks, whatever the length. An
    /// emoji takes two chars and an accented e may be a letter plus a combining mark, so cutting
    /// after one char would break them. An empty name becomes Noname, unmasked.
    /// </summary>
    [Theory]
    [InlineData("", "Noname", "Noname")]
    [InlineData("Rox", "Rox", "R*****")]
    [InlineData("R", "R", "R*****")]
    [InlineData("😀abc", "😀abc", "😀*****")]
    [InlineData("e\u0301t", "e\u0301t", "e\u0301*****")]
    public void Chat_and_masked_names(string nickname, string chat, string masked)
    {
        _user.m_Nickname = nickname;
        Assert.Equal((chat, masked), (_user.GetChatName(), _user.GetShopSecretName()));
    }

    [Fact]
    public void The_best_world_is_the_highest_index_and_a_fresh_world_1_without_records()
    {
        // Without records a world 1 entry is returned but not stored, so merely asking leaves the
        // dictionary empty.
        Assert.Equal(1, _user.GetUserBestWorldData().m_worldIndex);
        Assert.Empty(_user.userWorldDataDic);
        // World 3 is added before world 2, so the best world must be found by index and not by
        // being last. The totals add up over the worlds: 10 + 30 + 20 = 60 and 1 + 3 + 2 = 6.
        foreach (var w in new[] { 1, 3, 2 }) _user.userWorldDataDic[w] = new UserWorldData(w) { m_bestScoreValue = w * 10, m_season_bestScoreValue = w };
        Assert.Equal(3, _user.GetUserBestWorldData().m_worldIndex);
        Assert.Equal((60, 6), (_user.GetTotalHighScore(), _user.GetTotalSeasonHighScore()));
    }

    [Fact]
    public void Wearable_equipment_is_an_unworn_piece_of_that_slot()
    {
        _user.InventorySetting(Rows.Of(
            """{"id":1,"item_id":811002,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"Y"}""",
            """{"id":2,"item_id":802000,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"N"}"""));
        // The only head piece is already worn, so nothing is left to put on. The weapon is unworn
        // and counts, and no body piece exists.
        Assert.False(_user.IsHaveWearableEquip(EquipType.Head));
        Assert.True(_user.IsHaveWearableEquip(EquipType.Weapon));
        Assert.False(_user.IsHaveWearableEquip(EquipType.Body));
    }
}
