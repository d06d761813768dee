/*
 * Checks how GameSettings cleans its values and which runtime they belong to. Server addresses are
 * normalised or replaced by a fallback, and a settings file with bad entries still loads. The last
 * test switches between two runtimes to show that GameSettings.Current follows the current one.
 */
using Engine.Hosting;

namespace Game.Tests;

public sealed class GameSettingsTests
{
    /// <summary>
    /// A missing final slash is added. Another scheme, a query, a missing scheme or an empty value
    /// gives the fallback.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9000/", "http://127.0.0.1:9000/")]
    [InlineData("http://game.example:8080", "http://game.example:8080/")]
    [InlineData("https://game.example/api/", "https://game.example/api/")]
    [InlineData("ftp://game.example/", "http://fallback/")]
    [InlineData("http://game.example/?x=1", "http://fallback/")]
    [InlineData("game.example", "http://fallback/")]
    [InlineData("", "http://fallback/")]
    public void A_server_address_is_an_http_base_ending_in_a_slash(string value, string used) =>
        Assert.Equal(used, GameSettings.BaseAddress(value, "http://fallback/"));

    [Fact]
    public void The_settings_file_names_the_servers_and_the_time_out_and_bad_values_fall_back()
    {
        var file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{"apiAddressTest":"http://10.0.0.5:9100","apiAddressLive":"not an address","requestTimeoutSeconds":-3}""");
        try
        {
            var settings = GameSettings.Load(file);
            // One value for each outcome: the test address gains its slash, the check address is
            // absent and takes its default, and the live address and the time-out of -3 are
            // rejected for theirs.
            Assert.Equal(("http://10.0.0.5:9100/", "http://127.0.0.1:9001/", "http://127.0.0.1/", 20.0),
                (settings.ApiAddressTest, settings.ApiAddressCheck, settings.ApiAddressLive, settings.RequestTimeoutSeconds));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Settings_given_to_one_runtime_stay_with_it()
    {
        var first = new HeadlessHost();
        GameSettings.Current = new GameSettings { ApiAddressTest = "http://127.0.0.1:1111/" };
        _ = new HeadlessHost(); // another runtime, current now
        // Creating the second host made its runtime current, so the defaults are read here
        // although the first runtime still holds its own address.
        Assert.Equal(new GameSettings().ApiAddressTest, GameSettings.Current.ApiAddressTest);
        first.Runtime.MakeCurrent();
        Assert.Equal("http://127.0.0.1:1111/", GameSettings.Current.ApiAddressTest);
    }
}
