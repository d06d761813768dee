/*
 * Tests PlayerPrefsManager, the typed layer over the platform's Preferences. Several tests write
 * through one of the two and read through the other, which fixes the stored form: the enum
 * member's name as key and an integer for a bool. Stored data depends on that form, so renaming a
 * PlayerPrefsKey member would cut off values saved earlier.
 */
using Engine.Platform;

namespace Game.Tests;

public class PlayerPrefsManagerTests : GameTest
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.True(PlayerPrefsManager.GetBool(PlayerPrefsKey.SOCIAL_LOGIN_ON, true));
        Assert.Equal(0, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
        Assert.Equal(1, PlayerPrefsManager.GetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1));
        // The push getters take no default from the caller; theirs is true.
        Assert.True(PlayerPrefsManager.GetServerPushNotiOn());
        Assert.True(PlayerPrefsManager.GetLocalPushNotiOn());
    }

    [Fact]
    public void Bools_are_stored_as_integers_under_the_member_name()
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, true);
        // The default of -9 is neither 0 nor 1, so a missing key cannot pass for a stored bool.
        Assert.Equal(1, Preferences.GetInt("USER_AGREEMENT", -9));
        PlayerPrefsManager.SetBool(PlayerPrefsKey.USER_AGREEMENT, false);
        Assert.Equal(0, Preferences.GetInt("USER_AGREEMENT", -9));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_stored_integer_reads_as_a_bool_when_above_zero(int stored, bool expected)
    {
        Preferences.SetInt("LOW_SPEC_MODE_ON", stored);
        // The default is the opposite of the expected answer, so falling back to it would fail the
        // test.
        Assert.Equal(expected, PlayerPrefsManager.GetBool(PlayerPrefsKey.LOW_SPEC_MODE_ON, !expected));
    }

    /// <summary>
    /// The spelling of each member is the stored key, odd ones included.
    /// </summary>
    [Theory]
    [InlineData(PlayerPrefsKey.EQIUPVIEW_TAP, "EQIUPVIEW_TAP")]
    [InlineData(PlayerPrefsKey.ReviewDate, "ReviewDate")]
    [InlineData(PlayerPrefsKey.EventMapSelect, "EventMapSelect")]
    [InlineData(PlayerPrefsKey.BossMapSelect, "BossMapSelect")]
    public void The_stored_key_is_the_member_name(PlayerPrefsKey key, string text)
    {
        PlayerPrefsManager.SetString(key, "x");
        Assert.Equal("x", Preferences.GetString(text, ""));
        Assert.Equal(text, PlayerPrefsManager.Key(key));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default_and_keys_can_be_removed()
    {
        PlayerPrefsManager.SetString(PlayerPrefsKey.STAGE, "3");
        // The stored string is not parsed as a number, so the caller's 7 comes back and not 3.
        Assert.Equal(7, PlayerPrefsManager.GetInt(PlayerPrefsKey.STAGE, 7));
        PlayerPrefsManager.SetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, 0.25f);
        Assert.Equal(0.25f, PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, 1));
        // The string overloads take keys built at run time, and their read gives false once the
        // key is gone.
        PlayerPrefsManager.SetBool("EventMapDiff_3", true);
        Assert.True(PlayerPrefsManager.GetBool("EventMapDiff_3"));
        PlayerPrefsManager.DeletePrefs("EventMapDiff_3");
        Assert.False(PlayerPrefsManager.GetBool("EventMapDiff_3"));
        PlayerPrefsManager.DeleteAllPlayerPrefs();
        Assert.Equal(1f, PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, 1));
    }

    [Fact]
    public void The_enumeration_has_its_40_keys_in_order()
    {
        var keys = Enum.GetValues<PlayerPrefsKey>();
        Assert.Equal(40, keys.Length);
        // Values must run from 0 to 39 without gaps, so an explicit number or a removed member
        // fails here.
        Assert.Equal(Enumerable.Range(0, 40), keys.Select(k => (int)k));
    }
}
