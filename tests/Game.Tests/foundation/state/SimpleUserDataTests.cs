/*
 * Builds SimpleUserData from a JSON summary record and from an Info_User, and checks the fields,
 * the gem total and the create_account event. The event is counted through the AnalyticsLauncher
 * that the constructor installs. xUnit creates the class anew for each test, so the installation
 * runs before each one.
 */
using Engine.Json;

namespace Game.Tests;

public class SimpleUserDataTests : GameTest
{
    public SimpleUserDataTests() => AnalyticsLauncher.Install(Host.Runtime);

    static JsonObject Record(string json) => JsonValue.Parse(json).AsObject;

    const string Full = """{"user_id":"u-7","user_level":12,"nickname":"Mira","gem_f":10,"gem_c":5,"device_id":"dev-1","login_check":"N"}""";

    int CreatedEvents() => AnalyticsLauncher.instance.Recorded.Count(e => e.Name == "create_account");

    [Fact]
    public void A_summary_record_fills_every_field_and_sums_the_gems()
    {
        var user = new SimpleUserData(Record(Full));
        Assert.Equal(("u-7", 12, "Mira", "dev-1"), (user.userId, user.userLevel, user.nickname, user.deviceId));
        Assert.Equal(15, user.gem);
        Assert.Equal(0, CreatedEvents());
    }

    [Fact]
    public void A_new_account_is_reported_once_per_summary_built()
    {
        // The quoted "N" occurs only as the login_check value, so this changes nothing else in the
        // record.
        var created = Full.Replace("\"N\"", "\"Y\"");
        _ = new SimpleUserData(Record(created));
        Assert.Equal(1, CreatedEvents());
        // Building from the same record again reports again: the constructor does not remember
        // accounts it has already reported.
        _ = new SimpleUserData(Record(created));
        Assert.Equal(2, CreatedEvents());
    }

    [Fact]
    public void Missing_texts_give_none_but_a_missing_number_is_a_format_error()
    {
        var user = new SimpleUserData(Record("""{"user_level":1,"gem_f":0,"gem_c":0}"""));
        Assert.Equal((null, null, null), (user.userId, user.nickname, user.deviceId));
        Assert.Equal(0, CreatedEvents());
        Assert.Throws<RecordFormatException>(() => new SimpleUserData(Record("""{"user_id":"u","gem_f":0,"gem_c":0}""")));
        // A number sent as text is not converted; "1" fails just as the absent user_level does
        // above.
        Assert.Throws<RecordFormatException>(() => new SimpleUserData(Record("""{"user_level":"1","gem_f":0,"gem_c":0}""")));
    }

    [Fact]
    public void The_current_account_gives_its_summary_without_a_device()
    {
        var account = new Info_User { m_User_id = "u-9", m_userLv = 30, m_Nickname = "Kai", m_FreeGem = 40, m_Gem = 2 };
        var user = new SimpleUserData(account);
        Assert.Equal(("u-9", 30, "Kai", (string?)null, 42), (user.userId, user.userLevel, user.nickname, user.deviceId, user.gem));
        // The two gem kinds stay readable apart from their sum, 40 + 2 = 42.
        Assert.Equal((40, 2), (user.m_freeGem, user.m_purchaseGem));
    }
}
