/*
 * Starts real servers to check what they do about ports, database ownership and listening
 * addresses. No fixture is shared here: each test starts its own servers, because it depends on
 * how they start, fail or stop.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.Storage;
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
        // Only the port clashes, as the folder is new. The start below reuses that folder and so
        // proves that the failed one let go of the database.
        await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync(configure: s => s.ApiPort = first.Host.ApiAddress.Port, folder: folder));

        await using var second = await TestServer.StartAsync(folder: folder);
        Assert.Equal(200, (await second.GetAsync("v1/server/status")).Code);
    }

    [Fact]
    public async Task A_second_server_on_the_same_database_is_refused_with_a_clear_message()
    {
        await using var first = await TestServer.StartAsync();
        var refused = await Assert.ThrowsAsync<DatabaseInUseException>(() => TestServer.StartAsync(folder: first.Folder));
        Assert.Contains(first.DatabasePath, refused.Message);
        Assert.Contains("Another development server", refused.Message);
        // The refused start must not disturb the server that already holds the database.
        Assert.Equal(200, (await first.GetAsync("v1/server/status")).Code);

        // Stopping releases the database, so the same folder can be opened again before the first
        // server is disposed.
        await first.Host.StopAsync();
        await using var next = await TestServer.StartAsync(folder: first.Folder);
        Assert.Equal(200, (await next.GetAsync("v1/server/status")).Code);
    }

    public static TheoryData<string, string, string> ForeignListeners => new()
    {
        // name, variable, value ("{port}" = a free port)
        { "a Kestrel endpoint in the configuration", "Kestrel__Endpoints__Everyone__Url", "http://0.0.0.0:{port}" },
        { "hosting URLs that claim to win", "ASPNETCORE_URLS", "http://0.0.0.0:{port}" },
    };

    [Theory]
    [MemberData(nameof(ForeignListeners))]
    public async Task Other_listeners_in_the_configuration_are_not_bound(string name, string variable, string value)
    {
        var port = FreePort();
        // Both cases also ask for hosting URLs to be preferred, the setting that would let them
        // override the server's own address.
        var environment = new Dictionary<string, string>
        {
            [variable] = value.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ["ASPNETCORE_PREFERHOSTINGURLS"] = "true",
        };
        using var server = await ServerProcess.StartAsync(Path.Combine(TestServer.NewFolder(), "devserver.db"), environment);
        using var http = new HttpClient { BaseAddress = server.Address };
        // Shows first that the server is up on its own address; otherwise the refused connection
        // below would prove nothing.
        Assert.True((await http.GetAsync("v1/server/status?session=")).IsSuccessStatusCode, name);

        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var error = await Assert.ThrowsAsync<SocketException>(async () => await probe.ConnectAsync(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The number is read before the
    /// listener is disposed, which frees the port again.
    /// </summary>
    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public async Task Only_a_loopback_address_is_accepted()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(configure: s => s.Host = "0.0.0.0"));
        Assert.Contains("loopback", error.Message);
    }
}
