/*
 * Tests the Utils helpers and a few small classes around them: time formats, item names,
 * conversions, clean-up, support mail, the daily gate and object creation. Tests that need
 * localised text build a small data pack with Texts and pass it to Hold before calling the helper.
 * The device language then selects the column that is read. Effects outside the call, such as
 * opened links and destroyed objects, are read back from the host.
 */
using Engine;

namespace Game.Tests.foundation.util;

public class UtilsTests : GameTest
{
    /// <summary>
    /// Rows are raw JSON objects joined into the LocalText array; without rows the table is empty.
    /// The two slang tables are included but hold nothing.
    /// </summary>
    static Engine.Content.DataPackArchive Texts(params string[] rows) => TestPacks.Of(
        (TestPacks.Json("LocalText"), "[" + string.Join(",", rows) + "]"),
        (TestPacks.Json("SlangText"), "[]"),
        (TestPacks.Json("NameSlangText"), "[]"));

    /// <summary>
    /// Beside days, hours above zero are raised by one: 1 d 5 h 20 min shows 6, and 1 d 23 h shows
    /// 24 without carrying into a second day. Smaller units are dropped, as with the 59 minutes in
    /// the first case. Spans of zero or less show 0 seconds. The keys must match the text table
    /// letter by letter, TimeFomrat_mm included.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 59, 0, "TimeFormat_dd", 2, 0)]
    [InlineData(1, 5, 20, 0, "TimeFormat_ddhh", 1, 6)]
    [InlineData(1, 23, 0, 0, "TimeFormat_ddhh", 1, 24)]
    [InlineData(0, 3, 0, 40, "TimeFormat_hh", 3, 0)]
    [InlineData(0, 3, 15, 40, "TimeFormat_hhmm", 3, 15)]
    [InlineData(0, 0, 12, 5, "TimeFormat_mmss", 12, 5)]
    [InlineData(0, 0, 12, 0, "TimeFomrat_mm", 12, 0)]
    [InlineData(0, 0, 0, 45, "TimeFormat_ss", 45, 0)]
    [InlineData(0, 0, 0, 0, "TimeFormat_ss", 0, 0)]
    [InlineData(0, 0, 0, -5, "TimeFormat_ss", 0, 0)]
    [InlineData(-3, -2, 0, 0, "TimeFormat_ss", 0, 0)]
    public void Remaining_time_picks_its_format_from_the_largest_components(int d, int h, int m, int s, string key, int first, int second)
        => Assert.Equal((key, first, second), Utils.RemainTimeFormat(new TimeSpan(d, h, m, s)));

    [Fact]
    public void Remaining_time_fills_the_localised_format()
    {
        Hold(Texts("""{"Index":1,"Key":"TimeFormat_ddhh","Korean":"{0}일 {1}시간","English":"{0}d {1}h","ChineseSimplified":"","ChineseTraditional":"","German":"","Spanish":"","Russian":"","Japanese":"","French":""}"""));
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
        Assert.Equal("1d 6h", Utils.GetRemainTime(new TimeSpan(1, 5, 20, 0)));
    }

    /// <summary>
    /// The index shapes the result for Box and the name of Mileage. The other types ignore it, as
    /// the 900 of BossKillPoint shows.
    /// </summary>
    [Theory]
    [InlineData(PriceType.FreeGem, 0, "item_gem", "Item_Name_Gem")]
    [InlineData(PriceType.BuyGem, 0, "item_gem", "Item_Name_Gem")]
    [InlineData(PriceType.Gold, 0, "item_gold", "Item_Name_Gold")]
    [InlineData(PriceType.Stamina, 0, "item_energy", "Item_Name_Energy")]
    [InlineData(PriceType.XP, 0, "item_xp", "Item_Name_XP")]
    [InlineData(PriceType.BossKillPoint, 900, "item_pass_ticket", "None")]
    [InlineData(PriceType.Mileage, 5, "item_mileage", "Item_Name_5")]
    [InlineData(PriceType.Box, 3, "item_3", "Item_Name_3")]
    public void Item_icons_and_name_keys_by_price_type(PriceType type, int index, string sprite, string name)
    {
        Assert.Equal(sprite, Utils.GetItemSpriteName(type, index));
        Assert.Equal(name, Utils.GetItemName(type, index));
    }

    [Theory]
    [InlineData("Y", true)]
    [InlineData("y", false)]
    [InlineData("N", false)]
    [InlineData(null, false)]
    public void Server_flags_are_true_exactly_for_Y(string? flag, bool expected) => Assert.Equal(expected, Utils.WebBoolValueConverter(flag));

    [Fact]
    public void Guarded_calls_and_small_conversions()
    {
        var runs = 0;
        Utils.InvokeAction(null);
        Utils.InvokeAction(() => runs++);
        Utils.InvokeAction<int>(v => runs += v, 10);
        // The null action is skipped, the plain one adds 1 and the one with an argument adds 10.
        Assert.Equal(11, runs);
        Assert.Equal("", Utils.GetAppendedSentence(null));
        Assert.Equal("abc", Utils.GetAppendedSentence(["a", "b", "c"]));
        Assert.Equal(PriceType.Gold, Utils.ConvertStringToEnumData<PriceType>("Gold"));
        // Names are matched with their case, and an unknown one raises instead of giving a
        // default.
        Assert.Throws<ArgumentException>(() => Utils.ConvertStringToEnumData<PriceType>("gold"));
        // The argument is in milliseconds, and a second request for the same length returns the
        // same object, so callers share it.
        Assert.Same(YieldHelper.waitForSeconds(400), YieldHelper.waitForSeconds(400));
        Assert.Equal(0.4f, YieldHelper.waitForSeconds(400).Seconds);
    }

    [Fact]
    public void All_destroy_removes_registered_objects_and_unloads_the_pack()
    {
        var pack = TestPacks.Content();
        Hold(pack);
        var kept = new GameObject("Kept");
        kept.AddComponent<DontDestroy>();
        Host.Runtime.Scenes.Register("Other", () => { });
        Host.LoadScene("Other");
        // A GameObject converts to true while it exists. The marker component carried this one
        // through the scene change.
        Assert.True(kept);

        Utils.AllDestroy();
        Assert.False(kept);
        Assert.Null(Store.gameDatapack);
        Assert.False(pack.IsLoaded);
        // The registry itself is reset to null, so code that reads it after AllDestroy has to
        // expect that.
        Assert.Null(DontDestroy.dontdestroyObjects);
    }

    [Fact]
    public void Support_mail_carries_escaped_device_facts_and_the_account_under_a_fallback_subject_without_its_text()
    {
        // The table has no row for the subject's key, so the mail falls back to the subject "test"
        // and does not show the key.
        Hold(Texts());
        Host.Runtime.Device.DeviceModel = "PC X64";
        Utils.SendMail("1001", "Nick Name", "English");
        var link = Assert.Single(Host.Platform.OpenedLinks);
        Assert.StartsWith("mailto:" + GameSettings.Current.SupportMail + "?subject=test&body=", link);
        // The model is escaped by itself and again with the whole body, so its space ends up as
        // %2520, while the space in the nickname is escaped once to %20.
        Assert.Contains(Uri.EscapeDataString("DeviceModel : " + Uri.EscapeDataString("PC X64")), link);
        Assert.Contains(Uri.EscapeDataString("User Nickname : Nick Name"), link);
        // Form encoding would write spaces as plus signs, which mail programs can show literally.
        Assert.DoesNotContain("+", link);
        Assert.DoesNotContain(" ", link);
    }

    [Fact]
    public void Support_mail_subject_is_its_text_when_the_key_exists()
    {
        Hold(Texts("""{"Index":1,"Key":"btn_customer_service","Korean":"","English":"Contact us","ChineseSimplified":"","ChineseTraditional":"","German":"","Spanish":"","Russian":"","Japanese":"","French":""}"""));
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
        Utils.SendMail("1001", "Nick", "English");
        Assert.StartsWith("mailto:" + GameSettings.Current.SupportMail + "?subject=Contact%20us&body=", Assert.Single(Host.Platform.OpenedLinks));
    }

    [Fact]
    public void Daily_gate_passes_once_a_calendar_day()
    {
        var gate = new GameObject("gate").AddComponent<Tool_DailyOnceCheck>();
        var now = new DateTime(2026, 3, 1, 23, 0, 0);
        // The lambda reads the variable at each call, so assigning to now below moves the gate's
        // clock.
        gate.Now = () => now;
        Assert.True(gate.CheckAdd("a"));
        Assert.False(gate.CheckAdd("a"));
        // 23:00 plus two hours is 01:00 on the next day. The gate opens because the date changed,
        // although far less than 24 hours passed.
        now = now.AddHours(2);
        Assert.True(gate.Check("a"));
    }

    /// <summary>
    /// Exists to give the generic lookup a type to find on the created copy.
    /// </summary>
    sealed class Marker : Component { }

    [Fact]
    public void Created_object_sits_at_local_zero_under_its_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 5, 0);
        var template = new GameObject("row");
        template.AddComponent<Marker>();
        // Position and scale are set away from the defaults so that a copy which kept them would
        // fail; the result must sit at the parent's (5, 5, 0) with scale 1.
        template.Transform.Position = new System.Numerics.Vector3(9, 9, 0);
        template.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var marker = Utils.GetCreatedObjectComponent<Marker>(template, parent.Transform)!;
        Assert.Equal(parent.Transform.Position, marker.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.One, marker.Transform.LocalScale);
    }
}
