using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Starting and stopping the server as the game and the tests do.</summary>
public sealed class HostingTests
{
    [Fact]
    public async Task A_taken_port_fails_the_start_and_a_later_start_on_the_same_database_works()
    {
        await using var first = await TestServer.StartAsync();
        var folder = TestServer.NewFolder();
        await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync(configure: s => s.ApiPort = first.Host.ApiAddress.Port, folder: folder));

        await using var second = await TestServer.StartAsync(folder: folder);
        Assert.Equal(200, (await second.GetAsync("v1/server/status")).Code);
    }

    [Fact]
    public async Task Only_a_loopback_address_is_accepted()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(configure: s => s.Host = "0.0.0.0"));
        Assert.Contains("loopback", error.Message);
    }
}
